namespace Render.Utils;

/// <summary>Where the font chooser finds the running game's per-language font overrides.</summary>
internal static class GameFontOverrides
{
    public static IEnumerable<(string? lang, string? value)>? Current() => null;
}
