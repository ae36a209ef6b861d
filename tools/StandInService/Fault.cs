namespace StandInService;

/// <summary>How the service misbehaves for a request: a delay, a status, or a broken or altered reply.</summary>
public sealed record Fault
{
    public int DelayMilliseconds { get; init; }
    public int? Status { get; init; }
    public string? RawBody { get; init; }
    /// <summary>Replaces "code" with this JSON text; "" removes the member.</summary>
    public string? CodeJson { get; init; }
    public string? ErrorMessage { get; init; }
    /// <summary>Replaces the value of the request's root field (JSON text).</summary>
    public string? DataJson { get; init; }
    /// <summary>Only requests whose root field is this one are hit; null hits every request.</summary>
    public string? RootField { get; init; }
    /// <summary>How many requests it hits.</summary>
    public int Times { get; init; } = 1;

    public static Fault Delay(int ms) => new() { DelayMilliseconds = ms };
    public static Fault HttpStatus(int status, string body = "") => new() { Status = status, RawBody = body };
    public static Fault EnvelopeError(string message) => new() { CodeJson = "1", ErrorMessage = message };
    public static Fault Malformed() => new() { RawBody = "{\"code\": 0, \"data\": " };
    public static Fault EmptyBody() => new() { RawBody = "" };
    public static Fault Body(string text) => new() { RawBody = text };
    public static Fault Code(string codeJson) => new() { CodeJson = codeJson };
    public static Fault Data(string rootField, string json) => new() { RootField = rootField, DataJson = json };
}
