/*
 * Checks when the log writes debug lines, how it labels them and which colours it may pick. The
 * debug switch, the colour map and the player's environment word are static, so each test starts
 * from a reset log with an empty word and cleans up after itself. The tests then set the word,
 * log, and read the console lines back through LogCapture.
 */
using Engine.Logging;
using Render.Utils;
using Xunit;

namespace GameData.Tests.Utils;

[Collection(SharedStateCollection.Name)]
public sealed class LogLogTests : IDisposable
{
    public LogLogTests()
    {
        // Reset turns the debug latch off again; without it, a test that switched debug on would
        // leave it on for the next one.
        LogLog.Reset();
        PlayerEnvironment.Word = "";
    }

    public void Dispose()
    {
        PlayerEnvironment.Clear();
        LogLog.Reset();
    }

    [Fact]
    public void DebugLinesAreWrittenOnlyInDevelopmentAndStayOnOnceStarted()
    {
        using var log = new LogCapture();
        LogLog.Debug("quiet-one");
        Assert.False(LogLog.enableDebug);
        Assert.Empty(log.Containing("quiet-one"));

        LogLog.Error("loud-one");
        var error = Assert.Single(log.Lines, l => l.Text.Contains("loud-one"));
        Assert.Equal(LogLevel.Error, error.Level);
        // Error lines carry a dot and one to three digits before the text, but no source label,
        // and appear even while debug is off.
        Assert.Matches(@"^\.\d{1,3} loud-one$", error.Text);

        PlayerEnvironment.Word = "dev";
        LogLog.Debug("spoken-one");
        Assert.True(LogLog.enableDebug);

        // Once a debug call has seen the word dev, debug stays on, so spoken-two is written
        // although the word is now prod.
        PlayerEnvironment.Word = "prod";
        LogLog.Debug("spoken-two");
        Assert.Single(log.Containing("spoken-one"));
        Assert.Single(log.Containing("spoken-two"));
    }

    [Theory]
    [InlineData("dev", true)]
    [InlineData("Dev", false)]
    [InlineData("", false)]
    public void TheEnvironmentVariableTurnsDebugOnWhenNothingWasSet(string word, bool expected)
    {
        // The variable belongs to the whole process, so its old value is kept and put back in the
        // finally block even when the assertion fails.
        var old = Environment.GetEnvironmentVariable(PlayerEnvironment.VariableName);
        try
        {
            // The constructor set an empty word, which would count as set; clearing it lets the
            // variable decide. The comparison is case-sensitive, so Dev does not enable debug.
            PlayerEnvironment.Clear();
            Environment.SetEnvironmentVariable(PlayerEnvironment.VariableName, word);
            LogLog.Debug("from-variable");
            Assert.Equal(expected, LogLog.enableDebug);
        }
        finally
        {
            Environment.SetEnvironmentVariable(PlayerEnvironment.VariableName, old);
        }
    }

    [Fact]
    public void DebugLinesCarryTheSourceFileFromRenderOnTheMemberAndOneColourPerFile()
    {
        PlayerEnvironment.Word = "dev";
        using var log = new LogCapture();
        LogLog.Debug("first", "/home/me/game/Render/Scenes/RenderScene.cs", "Init");
        LogLog.Debug("second", "/home/me/game/Render/Scenes/RenderScene.cs", "Step");
        LogLog.Debug("third", "/home/me/records/Element.cs", "Merge");

        var first = Assert.Single(log.Containing("] first"));
        var second = Assert.Single(log.Containing("] second"));
        var third = Assert.Single(log.Containing("] third"));
        // the console strips the colour tag; the colour itself is kept per path
        Assert.Matches(@"^\.\d{1,3} \[Render/Scenes/RenderScene\.cs:Init\] first$", first);
        Assert.Matches(@"^\.\d{1,3} \[Render/Scenes/RenderScene\.cs:Step\] second$", second);
        // A path with no Render folder is shown whole, whereas the two above are cut to start at
        // Render.
        Assert.Matches(@"^\.\d{1,3} \[/home/me/records/Element\.cs:Merge\] third$", third);
        Assert.Contains(LogLog.filepathColor["/home/me/game/Render/Scenes/RenderScene.cs"], LogLog.colors);
        // Three lines came from two files, so the map holds two entries. This needs the map to be
        // empty at the start of the test.
        Assert.Equal(2, LogLog.filepathColor.Count);
    }

    [Fact]
    public void ARealCallSiteIsLabelledWithItsPathUnderRender()
    {
        PlayerEnvironment.Word = "dev";
        using var log = new LogCapture();
        // Five hex digits are an invalid length, which makes the colour parser log from its own
        // source. The label then comes from the real call site, so the expected path uses this
        // platform's separator.
        Color.ToRGBAObj("#12345");
        var line = Assert.Single(log.Containing("hex string format invalid: #12345"));
        var sep = Path.DirectorySeparatorChar;
        Assert.Contains($"[Render{sep}Utils{sep}Color.cs:ToRGBAObj]", line);
    }

    [Fact]
    public void AMissingMessageWritesAnEmptyText()
    {
        PlayerEnvironment.Word = "dev";
        using var log = new LogCapture();
        LogLog.Error(null);
        LogLog.Debug(null, "Render/X.cs", "Nothing");
        // A null message is written as empty text, which leaves the space after the prefix as the
        // end of the line.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && System.Text.RegularExpressions.Regex.IsMatch(l.Text, @"^\.\d{1,3} $"));
        Assert.Contains(log.Lines, l => l.Text.EndsWith("[Render/X.cs:Nothing] "));
    }

    [Fact]
    public void TheColourTableIsSortedDistinctAndHoldsNoGreyOrDarkColour()
    {
        Assert.Equal(76, LogLog.colors.Count);
        Assert.Equal(LogLog.colors.OrderBy(c => c, StringComparer.Ordinal), LogLog.colors);
        Assert.Equal(76, LogLog.colors.Distinct().Count());
        Assert.Equal(new[] { "#0000CC", "#0000FF", "#0033CC", "#0033FF", "#0066CC", "#0066FF" }, LogLog.colors.Take(6));
        Assert.Equal(new[] { "#FF9900", "#FF9933", "#FFCC00", "#FFCC33" }, LogLog.colors.TakeLast(4));
        foreach (var c in LogLog.colors)
        {
            Assert.Matches("^#[0-9A-F]{6}$", c);
            var channels = new[] { c[1..3], c[3..5], c[5..7] }.Select(h => Convert.ToInt32(h, 16)).ToArray();
            // Each channel is a multiple of 0x33 (51), and the largest must exceed 0x99 (153). For
            // #0033CC the channels are 0, 51 and 204: all multiples, not all equal, and 204 is
            // bright enough.
            Assert.All(channels, v => Assert.Equal(0, v % 0x33));
            Assert.False(channels[0] == channels[1] && channels[1] == channels[2], c + " is grey");
            Assert.True(channels.Max() > 0x99, c + " is too dark");
        }
    }
}
