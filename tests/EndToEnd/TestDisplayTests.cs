using System.Globalization;
using Xunit;

namespace EndToEnd;

/// <summary>Which display numbers a private Xvfb may take.</summary>
public sealed class TestDisplayTests
{
    // Far above the numbers the tests use, so no real server is disturbed.
    private const int Number = 4711;
    private static readonly string LockFile = $"/tmp/.X{Number}-lock";

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_display_is_taken_only_while_the_server_of_its_lock_runs(bool serverRuns, bool taken)
    {
        // A finished child's id names no process any more, as a killed server's lock does.
        int pid = Environment.ProcessId;
        if (!serverRuns)
        {
            using var gone = System.Diagnostics.Process.Start("true")!;
            gone.WaitForExit();
            pid = gone.Id;
        }
        File.WriteAllText(LockFile, pid.ToString(CultureInfo.InvariantCulture).PadLeft(10) + "\n");
        try
        {
            Assert.Equal(taken, TestDisplay.InUse(Number));
            Assert.Equal(taken, File.Exists(LockFile));
        }
        finally { File.Delete(LockFile); }
    }
}
