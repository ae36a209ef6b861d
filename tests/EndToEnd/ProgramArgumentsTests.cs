using System.Diagnostics;
using Xunit;

namespace EndToEnd;

public class ProgramArgumentsTests
{
    private static (int Code, string Output) RunProgram(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(RunningProgram.FindProgram());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60000))
        {
            p.Kill(true);
            throw new TimeoutException("the program did not end");
        }
        p.WaitForExit();
        return (p.ExitCode, output.Result + error.Result);
    }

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
        if (args[0] != "--test-canvas") Assert.Contains("usage: ovk-player", output);
    }

    [Fact]
    public void HeadlessRunPlaysTheTestCanvasForTheGivenEngineTimeWithoutADisplay()
    {
        var (code, output) = RunProgram("--headless", "--seconds", "3", "--test-canvas", "basic");
        Assert.Equal(0, code);
        Assert.Contains("Headless run ended after 180 frames", output);
    }
}
