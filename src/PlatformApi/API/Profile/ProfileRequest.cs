using System.Text;
using Newtonsoft.Json.Linq;
using OVK.API.Documents;

namespace OVK.API.Profile;

/// <summary>The profile page's operation: redeeming a quest code.</summary>
public static class ProfileRequest
{
    /// <summary>Sends the code as the Base64 text of its UTF-8 bytes, never as typed.</summary>
    public static Task<JObject> RedeemQuestRedemptionCode(string _code)
    {
        ApiLog.Warning("Call RedeemQuestRedemptionCode API");
        var encoded = Convert.ToBase64String(Encoding.UTF8.GetBytes(_code));
        return Request.GraphqlApiAsync(Ops.Body(FrontEndDocuments.RedeemQuestRedemptionCode, new JObject
        {
            ["redemption_code"] = encoded,
        }), null);
    }
}
