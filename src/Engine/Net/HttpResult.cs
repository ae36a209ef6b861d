using System.Text;

namespace Engine.Net;

/// <summary>What one HTTP request gave: its status, headers and body, or why it failed.</summary>
public sealed class HttpResult
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    private string? _text;

    /// <summary>The HTTP status, or 0 when no response arrived (connection error, time-out, cancellation).</summary>
    public int StatusCode { get; init; }

    /// <summary>True for a 2xx status with the whole body received.</summary>
    public bool Succeeded => Error == null && StatusCode is >= 200 and <= 299;

    /// <summary>The request ran past its time-out, or the server stopped sending for too long.</summary>
    public bool TimedOut { get; init; }

    /// <summary>The caller's cancellation token stopped the request.</summary>
    public bool Cancelled { get; init; }

    /// <summary>No HTTP status arrived (transport failure, time-out or cancellation).</summary>
    public bool IsConnectionError => StatusCode == 0;

    /// <summary>The server answered with a status outside 2xx.</summary>
    public bool IsProtocolError => StatusCode != 0 && StatusCode is < 200 or > 299;

    /// <summary>Why the request failed ("HTTP/1.1 404 Not Found", a transport message, a time-out), or null on success.</summary>
    public string? Error { get; init; }

    /// <summary>The body (an error status's body too); empty for a file download, whose body went to the file.</summary>
    public byte[] Data { get; init; } = [];

    /// <summary>Response and content headers, names case-insensitive, repeated values joined by ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = NoHeaders;

    /// <summary>For a successful file download, the file written.</summary>
    public string? FilePath { get; init; }

    /// <summary>The body as text, in the charset the response names (UTF-8 otherwise), without a byte-order mark.</summary>
    public string Text => _text ??= Decode();

    /// <summary>
    /// The body as a text reader in its charset, without a byte-order mark: for parsers that read a
    /// stream, so a large body is not also held as one string.
    /// </summary>
    public TextReader OpenText()
    {
        if (_text != null) return new StringReader(_text);
        var encoding = BodyEncoding();
        var span = Data.AsSpan();
        var skip = encoding.Preamble.Length > 0 && span.StartsWith(encoding.Preamble) ? encoding.Preamble.Length : 0;
        return new StreamReader(new MemoryStream(Data, skip, Data.Length - skip, writable: false), encoding, detectEncodingFromByteOrderMarks: false);
    }

    private string Decode()
    {
        var encoding = BodyEncoding();
        var span = Data.AsSpan();
        var preamble = encoding.Preamble;
        if (preamble.Length > 0 && span.StartsWith(preamble)) span = span[preamble.Length..];
        return encoding.GetString(span);
    }

    private Encoding BodyEncoding()
    {
        var encoding = Encoding.UTF8;
        if (Headers.TryGetValue("Content-Type", out var type))
        {
            var at = type.IndexOf("charset=", StringComparison.OrdinalIgnoreCase);
            if (at >= 0)
            {
                var name = type[(at + 8)..].Split(';')[0].Trim().Trim('"');
                try { encoding = Encoding.GetEncoding(name); }
                catch (ArgumentException) { }
            }
        }
        return encoding;
    }
}
