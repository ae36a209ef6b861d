/*
 * Checks that colour and style markup is stripped from what log listeners and the log file
 * receive, and that colour tags can become ANSI escapes instead.
 */
using Engine.Logging;
using Xunit;

namespace Engine.Tests;

public class LogConsoleTests
{
    [Theory]
    [InlineData("<color=red>bad</color> thing", "bad thing")]
    [InlineData("<b>bold</b> and <i>it</i>", "bold and it")]
    [InlineData("a < b > c", "a < b > c")]
    public void StripsColourTagsOnly(string input, string expected) => Assert.Equal(expected, RichText.Strip(input));

    [Fact]
    public void ListenersAndLogFileGetPlainText()
    {
        var path = Path.Combine(Path.GetTempPath(), $"log-{Guid.NewGuid():N}.txt");
        var seen = new List<(LogLevel, string)>();
        // LogConsole is static, so lines logged by tests running in parallel can arrive here too;
        // hence the lock, and Contains rather than an exact match.
        using (LogConsole.AddListener((l, s) => { lock (seen) seen.Add((l, s)); }))
        {
            LogConsole.OpenLogFile(path);
            LogConsole.LogError("<color=#ff0000>boom</color>");
            LogConsole.CloseLogFile();
        }
        lock (seen) Assert.Contains((LogLevel.Error, "boom"), seen);
        Assert.Contains("[error] boom", File.ReadAllText(path));
        // The level's red (31) comes first, then the tag's own 255;0;0; the closing tag resets and
        // restores the level's red before the final reset.
        Assert.Equal("\u001b[31m\u001b[38;2;255;0;0mboom\u001b[0m\u001b[31m\u001b[0m", RichText.ToAnsi("<color=#ff0000>boom</color>", LogLevel.Error));
        File.Delete(path);
    }
}
