namespace OVK.Struct;

/// <summary>A reply shown under a review.</summary>
public class ReplyComment
{
    public string? comment;
    public string? nickname;
}
