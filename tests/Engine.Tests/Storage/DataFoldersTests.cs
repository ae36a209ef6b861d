/*
 * Pins down where data folders are resolved, passing the environment lookup and home folder as
 * arguments so the real environment is left alone.
 */
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Storage;

public class DataFoldersTests
{
    [Theory]
    [InlineData("/tmp/ovk-data", "/xdg", "/tmp/ovk-data")]
    [InlineData(null, "/xdg", "/xdg/ovk-player")]
    [InlineData("", "/xdg", "/xdg/ovk-player")]
    [InlineData(null, "relative/xdg", "/home/u/.local/share/ovk-player")]
    [InlineData(null, null, "/home/u/.local/share/ovk-player")]
    public void PersistentFolderComesFromSettingThenXdgThenHome(string? dataDir, string? xdg, string expected)
    {
        // An empty setting counts as unset, and a relative XDG path is ignored: "relative/xdg"
        // falls through to /home/u/.local/share/ovk-player.
        var env = new Dictionary<string, string?> { ["OVK_DATA_DIR"] = dataDir, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataFolders.DefaultPersistentDataPath(k => env.GetValueOrDefault(k), "/home/u"));
    }

    [Fact]
    public void ReadOnlyFolderIsDataBesideTheProgram()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "data"), DataFolders.ReadOnlyDataPath);
    }
}
