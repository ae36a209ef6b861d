namespace OVK.API;

/// <summary>Why a platform request failed.</summary>
public enum ApiFailure
{
    /// <summary>No reply, or an HTTP error status below 200 or above 400.</summary>
    Transport,
    /// <summary>The reply text was not a JSON object.</summary>
    BadReply,
    /// <summary>The reply's "code" was not 0.</summary>
    Envelope,
    /// <summary>A refresh was due but no refresh token is stored.</summary>
    NotSigned,
    /// <summary>The operation itself refused the input or the reply.</summary>
    Operation,
}
