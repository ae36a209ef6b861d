/*
 * Sends a tip and turns each outcome, a null response and an exception included, into a success
 * flag with an error text, so the caller needs no catch of its own.
 */
using OVK.API.User;
using OVK.Base;

namespace OVK.Popup.DonateAuthor;

/// <summary>The tip popup's model: sends coins to an author.</summary>
public class Model : BaseModel
{
    public async Task<(bool, string?)> AddUserSponsorshipAsync(string _uuid, int _amount)
    {
        try
        {
            var response = await UserRequest.AddUserSponsorship(_uuid, _amount);
            if (response == null) return (false, "AddUserSponsorship Error: response is null");
            return (true, null);
        }
        catch (Exception e)
        {
            return (false, e.Message);
        }
    }
}
