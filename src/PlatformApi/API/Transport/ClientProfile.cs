namespace OVK.API;

/// <summary>The settings in which the three clients differ.</summary>
internal sealed record ClientProfile
{
    /// <summary>Refreshes an old access token before a request.</summary>
    public required bool Refreshes { get; init; }

    /// <summary>Moves to a fallback endpoint on a transport failure.</summary>
    public required bool FailsOver { get; init; }

    /// <summary>Writes "POST " and the URL before sending.</summary>
    public required bool WritesPostLine { get; init; }

    /// <summary>Error lines go to the player's log rather than the engine's.</summary>
    public required bool ErrorsToPlayerLog { get; init; }

    /// <summary>The envelope error line leaves out the URL.</summary>
    public required bool ShortEnvelopeLine { get; init; }

    public static readonly ClientProfile FrontEnd = new()
    {
        Refreshes = true, FailsOver = false, WritesPostLine = true, ErrorsToPlayerLog = false, ShortEnvelopeLine = false,
    };

    public static readonly ClientProfile OlderScreens = new()
    {
        Refreshes = true, FailsOver = true, WritesPostLine = true, ErrorsToPlayerLog = true, ShortEnvelopeLine = false,
    };

    public static readonly ClientProfile Player = new()
    {
        Refreshes = false, FailsOver = true, WritesPostLine = false, ErrorsToPlayerLog = true, ShortEnvelopeLine = true,
    };
}
