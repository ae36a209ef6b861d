/*
 * Loads the countries for the sign-up drop-down, creates the account and stores its country. Each
 * request method catches its exceptions and returns them as false with a message, so callers test
 * the flag instead of catching. A null response counts as a failure too.
 */
using Engine.Logging;
using Engine.UI;
using Newtonsoft.Json.Linq;
using OVK.API.User;
using OVK.Base;
using OVK.Struct;
using Render.Models;

namespace OVK.PlatPanelSignUp;

/// <summary>The sign-up panel's model: the country list, the new account and its country.</summary>
public class Model : BaseModel
{
    /// <summary>
    /// Runs parallel to _optionDatas: the same index names the same country in both, so a chosen
    /// option leads back to its alpha2Code.
    /// </summary>
    public List<Country> _countrys = new();
    public List<DropdownOption> _optionDatas = new();

    public List<Country> GetCountrys() => _countrys;

    public async Task<(bool, string?, List<DropdownOption>?, int)> GetCountryListAsync()
    {
        try
        {
            var countries = await UserRequest.GetCountryList();
            if (countries == null || countries.Count == 0) return (false, "GetCountryList Error: response is null or empty", null, 0);
            var read = new List<Country>();
            var options = new List<DropdownOption>();
            // Stays 0, the first option, when no entry has the code "TW".
            var taiwanIndex = 0;
            foreach (var entry in countries)
            {
                var name = Required(entry, "name");
                // Skipped before anything is added, so the two lists stay in step; the other
                // fields of these entries are not even read.
                if (name == "Eritrea" || name == "Ethiopia") continue;
                var country = new Country { name = name, nativeName = Required(entry, "nativeName"), alpha2Code = Required(entry, "alpha2Code") };
                read.Add(country);
                options.Add(new DropdownOption(country.nativeName));
                // Counts kept options, not source entries: with Eritrea second and Taiwan third in
                // the source, Taiwan gets index 1.
                if (country.alpha2Code == "TW") taiwanIndex = options.Count - 1;
            }
            // Stored only after every entry was read, so a failure half way leaves the earlier
            // lists untouched.
            _countrys = read;
            _optionDatas = options;
            return (true, null, _optionDatas, taiwanIndex);
        }
        catch (Exception e)
        {
            return (false, e.Message, null, 0);
        }
    }

    public async Task<(bool, string?)> FirebaseSignUpAsync(string _email, string _password)
    {
        try
        {
            var response = await UserRequest.FirebaseSignUp(_email, _password, Db.GetLanguage() ?? "");
            if (response == null) return (false, "FirebaseSignUp Error: response is null or empty");
            // Any non-null response counts as success; its content is not examined here.
            return (true, null);
        }
        catch (Exception e)
        {
            return (false, e.Message);
        }
    }

    public async Task<(bool, string?)> SetUserCountryAsync(string _alpha2Code)
    {
        try
        {
            var response = await UserRequest.SetUserCountry(_alpha2Code);
            if (response == null) return (false, "SetUserCountry Error: response is null or empty");
            LogConsole.Log("Registration successful, automatically logging in.");
            return (true, null);
        }
        catch (Exception e)
        {
            return (false, e.Message);
        }
    }

    private static string Required(JToken entry, string key)
    {
        // An entry that is no object or lacks the key throws, which fails the whole list through
        // the catch in GetCountryListAsync. A key that is present with a JSON null gives an empty
        // string instead.
        if (entry is not JObject o || !o.TryGetValue(key, out var value))
            throw new InvalidOperationException($"GetCountryList Error: a country lacks \"{key}\"");
        return value.Type == JTokenType.Null ? "" : value.ToString();
    }
}
