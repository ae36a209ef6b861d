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

    public static readonly Kit.Term NoConnection = new(NoConnectionKey, "No connection to the service.");
    public static readonly Kit.Term Failed = new(FailedKey, "Something went wrong. Please try again.");

    /// <summary>The notice for a screen whose data did not come: no connection when there was no answer at all,
    /// otherwise that something went wrong (the reason itself is for the log, not the user).</summary>
    public static Kit.Term NoticeFor(string? _error) => _error == NoConnectionKey ? NoConnection : Failed;

    /// <summary>Whether a failure text is one of the two message keys, so the user is to be told.</summary>
    public static bool IsMessageKey(string? _error) => _error is NoConnectionKey or FailedKey;

    /// <summary>
    /// For a screen that loads data: the message key of any failed request (no connection when there was no
    /// answer, otherwise that something went wrong), never the exception's text. The reason goes to the log.
    /// </summary>
    public static string KeyFor(string _operation, Exception _error)
    {
        LogConsole.LogError(_operation + " Error: " + _error.Message);
        return _error is ApiRequestException { Failure: ApiFailure.Transport } ? NoConnectionKey : FailedKey;
    }

    public static string For(string _operation, Exception _error)
    {
        if (_error is not ApiRequestException { Failure: ApiFailure.Transport or ApiFailure.BadReply } failure) return _error.Message;
        LogConsole.LogError(_operation + " Error: " + failure.Message);
        return failure.Failure == ApiFailure.Transport ? NoConnectionKey : FailedKey;
    }
}
