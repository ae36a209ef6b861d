namespace OVK.API;

/// <summary>What came back: the status (0 without a reply), the HTTP layer's error text, and the body text.</summary>
internal sealed record HttpReply(int Status, string? Error, string Text)
{
    public bool IsError => Error != null;
}
