using System.Globalization;
using Engine.Logging;

namespace OVK.Utility;

/// <summary>Keeps an unreadable file under a ".corrupt-" name beside it so a new one can be written without losing it.</summary>
public static class FileAside
{
    /// <summary>Moves the file aside; the new name, or null when it could not be moved.</summary>
    public static string? Keep(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            LogConsole.LogError($"'{path}' could not be read; it was kept as '{aside}'");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogConsole.LogError($"'{path}' could not be read nor moved aside: {e.Message}");
            return null;
        }
    }
}
