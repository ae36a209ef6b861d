using Engine.Net;

namespace OVK.API;

/// <summary>What came back: the status (0 without a reply), the HTTP layer's error text, and the body.</summary>
internal sealed class HttpReply
{
    private readonly HttpResult? _result;
    private string? _text;

    /// <summary>A reply whose body is already text (tests standing in for the wire).</summary>
    public HttpReply(int status, string? error, string text)
    {
        Status = status;
        Error = error;
        _text = text;
    }

    /// <summary>A reply as the HTTP layer received it; the body is decoded only when read.</summary>
    public HttpReply(HttpResult result)
    {
        Status = result.StatusCode;
        Error = result.Error;
        _result = result;
    }

    public int Status { get; }

    public string? Error { get; }

    public bool IsError => Error != null;

    /// <summary>The body as one text.</summary>
    public string Text => _text ??= _result?.Text ?? "";

    /// <summary>The body as a reader, for the JSON parser to read from without a copy as one string.</summary>
    public TextReader OpenText() => _text != null || _result == null ? new StringReader(Text) : _result.OpenText();
}
