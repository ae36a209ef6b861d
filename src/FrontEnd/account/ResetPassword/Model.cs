/*
 * Sends the reset request with the stored language and turns the answer into a flag and a text.
 * The flag is true once a response came back, whatever its code; a null response or an exception
 * gives false and a message.
 */
using Newtonsoft.Json.Linq;
using OVK.API.User;
using Render.Models;
using Render.Utils;

namespace OVK.PlatPanelResetPassword;

/// <summary>Asks the platform service to send a password-reset e-mail.</summary>
public class Model
{
    public async Task<(bool, string)> FirebaseSendPasswordResetEmailAsync(string _email)
    {
        try
        {
            var response = await UserRequest.FirebaseSendPasswordResetEmail(_email, Db.GetLanguage() ?? "");
            if (response == null) return (false, "FirebaseSendPasswordResetEmail Error: response is null or empty");
            return (true, ProcessResponse(response));
        }
        catch (Exception e)
        {
            return (false, e.Message);
        }
    }

    /// <summary>
    /// Code 0 gives the fixed sentence; any other code gives the message of the first error, or an
    /// empty string if there is none.
    /// </summary>
    public string ProcessResponse(JObject response) =>
        JSON.IntGet(response, "code") != 0
            ? JSON.Get(response, "errors.0.message")?.ToString() ?? ""
            : "FirebaseSendPasswordResetEmail has been sent.";
}
