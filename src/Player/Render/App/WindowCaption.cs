namespace Render;

/// <summary>
/// The window's caption while a game plays: the game's name from its document, and the program's own caption
/// again once the game has ended; the window host supplies the switch.
/// </summary>
public static class WindowCaption
{
    /// <summary>Sets the caption; null asks for the program's own. Null without a window.</summary>
    public static Action<string?>? Backend { get; set; }

    /// <summary>The caption asked for last; null for the program's own.</summary>
    public static string? Current { get; private set; }

    /// <summary>Shows a game's name; a missing or blank name leaves the program's own caption.</summary>
    public static void ShowGame(string? name)
    {
        Current = Printable(name);
        Backend?.Invoke(Current);
    }

    /// <summary>Goes back to the program's own caption.</summary>
    public static void ShowProgram()
    {
        Current = null;
        Backend?.Invoke(null);
    }

    // A game's name is one line of text: line breaks and other control characters become blanks.
    private static string? Printable(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var chars = name.Trim().ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = ' ';
        return new string(chars);
    }
}
