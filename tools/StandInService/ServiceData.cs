namespace StandInService;

/// <summary>
/// The world a service starts with, as JSON texts. "{content}" in any text becomes the service's content
/// server address, so pictures can be named before the ports are known.
/// </summary>
public sealed class ServiceData
{
    /// <summary>Users with their sign-in passwords (array).</summary>
    public required string Users { get; init; }
    /// <summary>Authors and other public users not signing in (array of public user records).</summary>
    public required string Authors { get; init; }
    public required string Stores { get; init; }
    public required string Articles { get; init; }
    public required string Home { get; init; }
    public required string Countries { get; init; }
    public string Orders { get; init; } = "[]";
    public string Comments { get; init; } = "[]";
    /// <summary>Uuids of the authors every user follows (array).</summary>
    public string FollowedAuthors { get; init; } = "[]";
    /// <summary>The followed-store records every user has (array).</summary>
    public string FollowedStores { get; init; } = "[]";
    /// <summary>The wallet's top-up classify entries (array of { value: ... }).</summary>
    public string Classify { get; init; } = "[]";
    public string PaymentMethods { get; init; } = "[]";
    public string PaymentProviders { get; init; } = "[]";
    /// <summary>Game configurations by store id (object).</summary>
    public string StoreConfigs { get; init; } = "{}";
    public string RedemptionCode { get; init; } = "";
    /// <summary>The reply to the right redemption code.</summary>
    public string Redemption { get; init; } = "null";
    /// <summary>The content server's "/game.json".</summary>
    public string GameJson { get; init; } = "{}";
    /// <summary>The content server's pictures by path (as "/img/cover-3.png"); null when there is none.</summary>
    public Func<string, byte[]?>? Picture { get; init; }
    /// <summary>
    /// The content server's game packs by file name (as "101.ab" or "Trial_101.ab"); null when there is none,
    /// which the server answers with 404.
    /// </summary>
    public Func<string, byte[]?>? Pack { get; init; }
    /// <summary>Whether a purchase takes its billed price from the buyer's coins (and is refused when they fall short).</summary>
    public bool ChargesCoins { get; init; }
}
