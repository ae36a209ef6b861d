namespace Render.Utils;

/// <summary>The player's environment word; debug lines are written only while it is "dev".</summary>
public static class PlayerEnvironment
{
    /// <summary>Environment variable read when no word was set in code.</summary>
    public const string VariableName = "RENDER_ENV";

    /// <summary>The word that turns debug lines on.</summary>
    public const string Development = "dev";

    private static string? _word;
    private static bool _set;
    private static string? _fromVariable;

    /// <summary>
    /// The environment word: what was last set (the app's command-line option), else the
    /// RENDER_ENV variable, else empty. The player itself only reads it.
    /// </summary>
    public static string Word
    {
        get => _set ? _word ?? "" : _fromVariable ??= Environment.GetEnvironmentVariable(VariableName) ?? "";
        set { _word = value; _set = true; }
    }

    public static bool IsDevelopment => Word == Development;

    /// <summary>Forgets a word set in code and reads the environment variable afresh on next use.</summary>
    public static void Clear()
    {
        _word = null;
        _set = false;
        _fromVariable = null;
    }
}
