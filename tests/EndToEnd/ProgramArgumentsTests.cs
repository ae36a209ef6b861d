/*
 * Checks the program's command line from outside: which arguments it refuses, what it prints and
 * which exit code it returns. Every test goes through RunProgram, which starts the program without
 * a display and collects its output. The codes expected are 0 for success, 2 for bad arguments and
 * 3 when a window is wanted but no display is set.
 */
using System.Diagnostics;
using Xunit;

namespace EndToEnd;

public class ProgramArgumentsTests
{
    /// <summary>
    /// Returns standard output followed by standard error, so messages are found whichever stream
    /// they went to, but their order across the two is lost.
    /// </summary>
    private static (int Code, string Output) RunProgram(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(RunningProgram.FindProgram());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        // Reading starts before the wait, so a program that prints a lot cannot stall on a full
        // pipe.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60000))
        {
            // Ends child processes as well, so that a hung run leaves nothing behind.
            p.Kill(true);
            throw new TimeoutException("the program did not end");
        }
        p.WaitForExit();
        return (p.ExitCode, output.Result + error.Result);
    }

    [Theory]
    [InlineData("--window", "640x360")]
    [InlineData("--test-canvas", "basic")]
    public void WithoutADisplayTheProgramSaysNoWindowCanBeOpenedInsteadOfRunningUnseen(params string[] args)
    {
        var data = Directory.CreateTempSubdirectory("ovk-nodisplay-").FullName;
        try
        {
            var (code, output) = RunProgram([.. args, "--data-dir", data]);
            Assert.True(code == 3, $"exit code {code}:\n{output}");
            Assert.Contains("no window can be opened on the display (DISPLAY is not set)", output);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>
    /// Each row starts with the expected message; the remaining values become the arguments. The
    /// size "10x10" has the right form and is refused all the same.
    /// </summary>
    [Theory]
    [InlineData("unknown argument '--bogus'", "--bogus")]
    [InlineData("--seconds wants a positive number, not 'soon'", "--seconds", "soon")]
    [InlineData("--seconds needs a value", "--seconds")]
    [InlineData("no test canvas named 'nope'", "--test-canvas", "nope")]
    [InlineData("--window wants WIDTHxHEIGHT, not '10x10'", "--window", "10x10")]
    public void BadArgumentsAreRefusedWithAMessageAndTheUsage(string message, params string[] args)
    {
        var (code, output) = RunProgram(args);
        Assert.Equal(2, code);
        Assert.Contains(message, output);
        // For an unknown canvas name only the message and the code are checked, not the usage.
        if (args[0] != "--test-canvas") Assert.Contains("usage: ovk-player", output);
    }

    [Fact]
    public void HeadlessRunPlaysTheTestCanvasForTheGivenEngineTimeWithoutADisplay()
    {
        var (code, output) = RunProgram("--headless", "--seconds", "3", "--test-canvas", "basic");
        Assert.Equal(0, code);
        // Three seconds of engine time at 60 frames a second make 180 frames.
        Assert.Contains("Headless run ended after 180 frames", output);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_the_usage_and_succeeds(string flag)
    {
        var (code, output) = RunProgram(flag);
        Assert.Equal(0, code);
        Assert.Contains("usage: ovk-player", output);
    }

    /// <summary>
    /// The rows cover a wrong type for a single value, inside a list and for the list itself, a
    /// document that is no object, and a text cut off after a NUL character.
    /// </summary>
    [Theory]
    [InlineData("""{"ProductionEndpoint": {}}""", "\"ProductionEndpoint\" must be a text")]
    [InlineData("""{"FallbackEndpoints": [[1]]}""", "\"FallbackEndpoints[0]\" must be a text")]
    [InlineData("""{"FallbackEndpoints": "http://x"}""", "\"FallbackEndpoints\" must be a list of texts")]
    [InlineData("[1, 2]", "must be a JSON object")]
    [InlineData("{\"ContentServer\": \"a\u0000", "are ignored")]
    public void A_damaged_settings_file_in_the_data_folder_is_named_ignored_and_the_program_goes_on(string content, string message)
    {
        var data = Directory.CreateTempSubdirectory("ovk-settings-");
        try
        {
            var file = Path.Combine(data.FullName, "api-settings.json");
            File.WriteAllText(file, content);
            var (code, output) = RunProgram("--headless", "--seconds", "1", "--test-canvas", "basic", "--data-dir", data.FullName);
            Assert.Equal(0, code);
            Assert.Contains(file, output);
            Assert.Contains(message, output);
            // The NUL from the last row must not reach the output, even if the message quotes the
            // damaged content.
            Assert.DoesNotContain('\0', output);
            Assert.Contains("Headless run ended", output);
        }
        finally
        {
            data.Delete(true);
        }
    }
}
