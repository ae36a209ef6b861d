using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Render.Utils;

namespace Render.Database;

/// <summary>The file-name stem of a game's files, made from the game's uuid.</summary>
internal static class GameFileName
{
    // The uuid comes from a downloaded document, so only a plain token may name a file.
    private static readonly Regex SafeToken = new(@"^[A-Za-z0-9_-]{1,64}\z", RegexOptions.CultureInvariant);

    public static bool IsSafe(string? text) => text != null && SafeToken.IsMatch(text);

    /// <summary>The uuid itself when it is a plain token, else the hex SHA-256 of its UTF-8 bytes.</summary>
    public static string For(string? uuid)
    {
        if (IsSafe(uuid)) return uuid!;
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(uuid ?? "")));
        LogLog.Error("The game's uuid is not a plain file name; its files are named " + hash);
        return hash;
    }
}
