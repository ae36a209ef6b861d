/*
 * Sends a reward code through ProfileRequest and reports the result as a flag with an error text;
 * exceptions are caught and returned in the same form.
 */
using OVK.API.Profile;
using OVK.Base;
using Render.Utils;

namespace OVK.PlatPanelProfile;

/// <summary>The profile panel's model: redeems a reward code.</summary>
public class Model : BaseModel
{
    public async Task<(bool, string?)> RedeemQuestRedemptionCodeAsync(string _code)
    {
        try
        {
            var response = await ProfileRequest.RedeemQuestRedemptionCode(_code);
            if (response == null) return (false, "RedeemQuestRedemptionCode Error: response is null");
            // Any code but 0 is a failure, and the whole reply goes into the error text.
            if (JSON.IntGet(response, "code") != 0) return (false, "RedeemQuestRedemptionCode Error: " + JSON.Stringify(response));
            return (true, null);
        }
        catch (Exception e)
        {
            return (false, e.Message);
        }
    }
}
