/*
 * Runs the player to its end as a child process with no display set, and returns its exit code
 * with standard output followed by standard error. A run that outlasts the timeout is killed and
 * reported as an exception carrying its output.
 */
using System.Diagnostics;

namespace EndToEnd;

/// <summary>The built program run without a display; its output collected until it ends.</summary>
public static class PlayerHeadless
{
    public static (int Code, string Output) Run(TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(RunningProgram.FindProgram());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment["NO_COLOR"] = "1";
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs; otherwise a full pipe could block it and
        // it would never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            p.Kill(true);
            p.WaitForExit();
            throw new TimeoutException("the program did not end: " + output.Result + error.Result);
        }
        p.WaitForExit();
        return (p.ExitCode, output.Result + error.Result);
    }
}
