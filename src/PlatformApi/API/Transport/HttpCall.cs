namespace OVK.API;

/// <summary>One HTTP request as the transport hands it to the HTTP layer.</summary>
internal sealed record HttpCall(
    HttpMethod Method,
    string Url,
    string? Json,
    IReadOnlyList<KeyValuePair<string, string>> Headers,
    TimeSpan? Timeout);
