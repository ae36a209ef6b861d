using System.Globalization;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>Keeps an unreadable file aside under "&lt;name&gt;.corrupt-&lt;UTC stamp&gt;" so nothing overwrites it.</summary>
internal static class CorruptFile
{
    /// <summary>Renames the file aside and writes an error line; false (with an error line) when it could not be moved.</summary>
    public static bool MoveAside(string path, string what, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            LogConsole.LogError($"{what} '{path}' could not be read ({reason}); it was kept as '{aside}' and a new one is started");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogConsole.LogError($"{what} '{path}' could not be read ({reason}) nor moved aside ({e.Message}); it will not be written over");
            return false;
        }
    }
}
