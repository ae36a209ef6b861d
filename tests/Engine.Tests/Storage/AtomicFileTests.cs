/*
 * Exercises AtomicFile on real files in a TempFolder: replacing content, surviving interruptions,
 * permissions and sweeping up leftovers. Interruptions are simulated through two callbacks of
 * AtomicFile.Write: the first produces the content, and the last receives the temporary file's
 * path once the content is written but before the rename. Throwing from either one must leave the
 * target as it was. The sweeping tests plant temporary files themselves and back-date them,
 * because RemoveLeftovers goes by age as well as by name.
 */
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
        // "sub" is not created here, so the write has to make the parent folder.
        var path = Path.Combine(dir.Path, "sub", "game-sys");
        AtomicFile.WriteAllText(path, "первый");
        Assert.Equal("первый"u8.ToArray(), File.ReadAllBytes(path));

        // The first text takes 12 bytes in UTF-8 and this one 5 with its byte order mark, so a
        // stale tail would show up in the exact comparison.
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
        // The old file is twice as long as the 50,000 new bytes, so a partial overwrite or a
        // truncation would both be noticed.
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
            // The full length seen through a separate FileInfo shows that no content is still
            // sitting in a stream buffer when the rename is due.
            Assert.Equal(50_000, new FileInfo(temp).Length);
            throw new IOException("power cut");
        }));

        Assert.Equal(when == "while writing" ? "disk full" : "power cut", e.Message);
        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Equal(new[] { "save.json" }, dir.Names());
        // It stays null in the "while writing" case, where the last callback is not reached. The
        // temporary file must share the target's folder, since a rename is only atomic within one
        // file system.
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
        // No mode is passed this time, so the replacement must take over the mode of the file it
        // replaces.
        AtomicFile.WriteAllBytes(secret, [2]);
        Assert.Equal(AtomicFile.OwnerOnly, File.GetUnixFileMode(secret));

        var folder = Path.Combine(dir.Path, "made");
        AtomicFile.WriteAllBytes(Path.Combine(folder, "f"), [1]);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
    }

    [Fact]
    public void The_temporary_files_of_writes_cut_short_are_distinct_and_swept_at_the_next_start()
    {
        using var dir = new TempFolder();
        var temps = new List<string>();
        for (var i = 0; i < 50; i++)
            Assert.Throws<IOException>(() => AtomicFile.Write(dir.File("save.json"), s => s.WriteByte(1), null, temp =>
            {
                temps.Add(temp);
                throw new IOException("power cut");
            }));
        // The failed writes clean up after themselves; a crash would not, so stand their files back in place.
        foreach (var temp in temps)
        {
            File.WriteAllText(temp, "x");
            // One hour old is well past the one-minute minimum age passed to RemoveLeftovers
            // below.
            File.SetLastWriteTimeUtc(temp, DateTime.UtcNow.AddHours(-1));
        }

        Assert.Equal(temps.Count, temps.Distinct().Count());
        Assert.All(temps, t => Assert.Matches(@"^\.save\.json\.[0-9a-f]{12}\.tmp$", Path.GetFileName(t)));
        Assert.Equal(temps.Count, AtomicFile.RemoveLeftovers(dir.Path, TimeSpan.FromMinutes(1)));
        Assert.Empty(dir.Names());
    }

    [Fact]
    public void Leftovers_of_interrupted_writes_are_removed_and_nothing_else()
    {
        using var dir = new TempFolder();
        var sub = Directory.CreateDirectory(Path.Combine(dir.Path, "game", "screenshots")).FullName;
        string Plant(string folder, string name, bool old)
        {
            var path = Path.Combine(folder, name);
            File.WriteAllText(path, "x");
            if (old) File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(-1));
            return path;
        }
        // These cover both hex lengths (12 and 32 digits), both endings (.tmp and .part) and a
        // nested folder, so the sweep has to recurse.
        var leftovers = new[]
        {
            Plant(dir.Path, ".preferences.json.0a1b2c3d4e5f.tmp", true),
            Plant(sub, ".slot1.png.0123456789abcdef0123456789abcdef.tmp", true),
            Plant(sub, ".pack.ab.00aa11bb22cc.part", true),
        };
        // Each name breaks one condition: a further suffix, no leading dot or hex part, letters
        // that are not hex, a file too young because its write may still be running, and an
        // ordinary file.
        var kept = new[]
        {
            Plant(dir.Path, ".preferences.json.0a1b2c3d4e5f.tmp.keep", true),
            Plant(dir.Path, "notes.tmp", true),
            Plant(dir.Path, ".x.NOTHEX123456.tmp", true),
            Plant(sub, ".in-flight.png.ffffffffffff.tmp", false),
            Plant(sub, "slot1.png", true),
        };

        Assert.Equal(3, AtomicFile.RemoveLeftovers(dir.Path, TimeSpan.FromMinutes(1)));
        Assert.All(leftovers, p => Assert.False(File.Exists(p), p));
        Assert.All(kept, p => Assert.True(File.Exists(p), p));
    }
}
