using System.Text;
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void WritesReplacesAndLeavesNoTemporaryFile()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "sub", "game-sys");
        AtomicFile.WriteAllText(path, "первый");
        Assert.Equal("первый"u8.ToArray(), File.ReadAllBytes(path));

        AtomicFile.WriteAllText(path, "{}", new UTF8Encoding(true));
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}' }, File.ReadAllBytes(path));

        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Equal(new[] { "game-sys" }, Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    public static TheoryData<string> Interruptions() => new() { "while writing", "between temp file and rename" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void InterruptedWriteKeepsTheOldFileWhole(string when)
    {
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        var old = Encoding.UTF8.GetBytes(new string('o', 100_000));
        File.WriteAllBytes(path, old);
        string? tempSeen = null;

        var e = Assert.Throws<IOException>(() => AtomicFile.Write(path, s =>
        {
            s.Write(new byte[50_000]);
            if (when == "while writing") throw new IOException("disk full");
        }, null, temp =>
        {
            tempSeen = temp;
            Assert.True(File.Exists(temp));
            Assert.Equal(50_000, new FileInfo(temp).Length);
            throw new IOException("power cut");
        }));

        Assert.Equal(when == "while writing" ? "disk full" : "power cut", e.Message);
        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Equal(new[] { "save.json" }, dir.Names());
        if (tempSeen != null) Assert.Equal(dir.Path, Path.GetDirectoryName(tempSeen));
    }

    [Fact]
    public void SetsOrKeepsPermissions()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var secret = dir.File("secret");
        AtomicFile.WriteAllBytes(secret, [1], AtomicFile.OwnerOnly);
        Assert.Equal(AtomicFile.OwnerOnly, File.GetUnixFileMode(secret));
        AtomicFile.WriteAllBytes(secret, [2]);
        Assert.Equal(AtomicFile.OwnerOnly, File.GetUnixFileMode(secret));

        var folder = Path.Combine(dir.Path, "made");
        AtomicFile.WriteAllBytes(Path.Combine(folder, "f"), [1]);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
    }
}
