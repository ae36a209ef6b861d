/*
 * Creates an account from the typed name and password, stores the chosen country and moves on to
 * the sign-in panel. Init binds the widgets by their path under Prefix and starts loading the
 * country list, which fills both CountryDatas and the drop-down. SignUp validates, calls the
 * server and turns the selected option's text back into a country code through GetAlpha2Code, so
 * the option texts must stay equal to the native names. Failures travel as exceptions whose
 * message lands in errorMsg.
 */
using Engine.Core;
using Engine.UI;
using Render.Apis;
using Render.Models;
using JSON = Render.Utils.JSON;

namespace Render.View.Panel;

/// <summary>The older sign-up panel: creates the account, sets its country and returns to sign-in.</summary>
public sealed class SignUpPanel : Panel
{
    public const string Prefix = "ZVCanvas/ZVPanelSignUp/";

    private static SignUpPanel? _singleton;

    public InputField? usernameInput;
    public Text? usernamePlaceholder;
    public InputField? passwordInput;
    public Text? passwordPlaceholder;
    public InputField? retypePasswordInput;
    public Text? retypePasswordPlaceholder;
    public Dropdown? CountryDropDown;
    public Text? errorMsg;
    public List<CountryData> CountryDatas = new();

    public static SignUpPanel? Singleton
    {
        get
        {
            if (SceneLookup.IsLive(_singleton)) return _singleton;
            _singleton = SceneLookup.FindFirst<SignUpPanel>();
            _singleton?.Init();
            return _singleton;
        }
    }

    /// <summary>
    /// A clone starts with an empty list of its own; its own Init loads the countries again.
    /// </summary>
    protected override void OnCloned(Engine.Nodes.Component original, Func<object, object> remap) => CountryDatas = new();

    protected override void Start() => Init();

    /// <summary>
    /// Both Singleton and Start call this, so it can run twice on one panel; each run looks the
    /// widgets up afresh and requests the country list again.
    /// </summary>
    public void Init()
    {
        usernameInput = Find<InputField>("InputFieldEmail");
        usernamePlaceholder = Find<Text>("InputFieldEmail/Placeholder");
        passwordInput = Find<InputField>("InputFieldPassword");
        passwordPlaceholder = Find<Text>("InputFieldPassword/Placeholder");
        retypePasswordInput = Find<InputField>("InputFieldCheckPassword");
        retypePasswordPlaceholder = Find<Text>("InputFieldCheckPassword/Placeholder");
        CountryDropDown = Find<Dropdown>("DropdownLocal");
        errorMsg = Find<Text>("TextErrorMessage");
        if (errorMsg != null) { TermText.Set(errorMsg, ""); errorMsg.text = ""; }
        GetCountryList().Forget("SignUpPanel.GetCountryList");
    }

    public async Task GetCountryList()
    {
        var list = await MobileRequest.GetCountryList();
        var datas = new List<CountryData>();
        var options = new List<string>();
        foreach (var entry in list)
        {
            var data = new CountryData
            {
                name = JSON.Get(entry, "name")?.ToString(),
                nativeName = JSON.Get(entry, "nativeName")?.ToString(),
                alpha2Code = JSON.Get(entry, "alpha2Code")?.ToString(),
            };
            datas.Add(data);
            options.Add(data.nativeName ?? "");
        }
        // Replaced in one step after the whole reply is read, so GetAlpha2Code never meets a
        // half-filled list. This happens even when there is no drop-down to fill.
        CountryDatas = datas;
        if (CountryDropDown == null) return;
        // The selection stays where it was; only the options change.
        var selected = CountryDropDown.value;
        CountryDropDown.ClearOptions();
        CountryDropDown.AddOptions(options);
        CountryDropDown.SetValueWithoutNotify(selected);
    }

    /// <summary>The code of the last country whose native name is the target; empty when none.</summary>
    public string GetAlpha2Code(string targetCountry)
    {
        var code = "";
        foreach (var c in CountryDatas)
            if (c.nativeName == targetCountry) code = c.alpha2Code ?? "";
        return code;
    }

    /// <summary>
    /// Reports the first broken rule by throwing, with a term key as the message, and returns
    /// normally when the input passes. A password of 5 characters is refused and one of 6 is
    /// accepted.
    /// </summary>
    public void Validate(string username, string password)
    {
        if (errorMsg != null) { TermText.Set(errorMsg, ""); errorMsg.text = ""; }
        if (string.IsNullOrEmpty(username)) throw new InvalidOperationException("errMsg/usernameRequired");
        if (string.IsNullOrEmpty(password)) throw new InvalidOperationException("errMsg/passwordRequired");
        if (password.Length < 6) throw new InvalidOperationException("errMsg/passwordInvalid");
    }

    public async Task SignUp()
    {
        var lang = Db.GetLanguage() ?? "";
        try
        {
            var username = usernameInput?.text ?? "";
            var password = passwordInput?.text ?? "";
            Validate(username, password);
            // The account comes first and the country second; a failure in a later step shows its
            // message but does not take the account back.
            await MobileRequest.FirebaseSignUp(username, password, lang);
            var dropdown = CountryDropDown ?? throw new InvalidOperationException("No country drop-down");
            if (dropdown.options.Count == 0) throw new InvalidOperationException("No country to choose");
            // Keeps the index inside the list whatever the drop-down holds: with 3 options, 5
            // becomes 2 and -1 becomes 0. An empty list has to be refused before this, as Clamp
            // throws when the maximum is below the minimum.
            var index = Math.Clamp(dropdown.value, 0, dropdown.options.Count - 1);
            var code = GetAlpha2Code(dropdown.options[index].text ?? "");
            await MobileRequest.SetUserCountry(code);
            var manager = PanelManager.Singleton ?? throw new InvalidOperationException("No panel manager");
            manager.ShowPanel(manager.LoginPanel ?? throw new InvalidOperationException("No sign-in panel"));
        }
        catch (Exception e)
        {
            TermText.Set(errorMsg, e.Message);
        }
    }

    private static T? Find<T>(string child) where T : class => SceneLookup.FindGlobal(Prefix + child)?.GetComponent<T>();
}
