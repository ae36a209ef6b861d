namespace OVK.API;

/// <summary>A failed platform request; the message is the text the screens show or log.</summary>
public sealed class ApiRequestException : Exception
{
    public ApiRequestException(ApiFailure failure, string message, Exception? inner = null)
        : base(message, inner)
    {
        Failure = failure;
    }

    public ApiFailure Failure { get; }
}
