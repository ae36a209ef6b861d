using Engine.Logging;
using OVK.API;

namespace OVK.Base;

/// <summary>
/// What the sign-in screens show for a failed request: the service's own message as it came, but a message key
/// in the user's language when there was no answer to read (no connection, a time-out, an error page, a reply
/// that is no JSON). The technical reason goes to the log, named with the operation.
/// </summary>
public static class ServiceFailureText
{
    public const string NoConnectionKey = "Message/NoConnection";
    public const string FailedKey = "Message/Failed";

    public static string For(string _operation, Exception _error)
    {
        if (_error is not ApiRequestException { Failure: ApiFailure.Transport or ApiFailure.BadReply } failure) return _error.Message;
        LogConsole.LogError(_operation + " Error: " + failure.Message);
        return failure.Failure == ApiFailure.Transport ? NoConnectionKey : FailedKey;
    }
}
