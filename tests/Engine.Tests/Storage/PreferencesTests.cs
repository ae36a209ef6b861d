/*
 * Tests the preference stores: plain file, encrypted file and memory. Most file tests write
 * through one instance and read through a second one on the same path, which proves that values
 * came from disk. The remaining ones cover damaged files, which must be moved aside unchanged and
 * reported, and saves that fail without losing the values in memory.
 */
using System.Text;
using Engine.Logging;
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Storage;

public class PreferencesTests
{
    /// <summary>
    /// EncryptedPreferences is used through its base type, so both kinds run through the same
    /// assertions.
    /// </summary>
    private static FilePreferences Open(string kind, string path) =>
        kind == "encrypted" ? new EncryptedPreferences(path) : new FilePreferences(path);

    public static TheoryData<string> Kinds() => new() { "plain", "encrypted" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ValuesSurviveReopeningWithTheirTypes(string kind)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var prefs = Open(kind, path);
        prefs.SetString("email", "名@example.com");
        prefs.SetInt("tokenTimestamp", int.MinValue);
        prefs.SetFloat("volume", 0.1f);
        prefs.SetString("gone", "x");
        prefs.DeleteKey("gone");
        prefs.SetInt("retyped", 3);
        // Setting a key with another type replaces the earlier value, so the int 3 must not come
        // back after reopening.
        prefs.SetString("retyped", "now text");

        var again = Open(kind, path);
        Assert.Equal("名@example.com", again.GetString("email"));
        Assert.Equal(int.MinValue, again.GetInt("tokenTimestamp"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal("now text", again.GetString("retyped"));

        // Another kind or a missing key gives the default.
        Assert.Equal(7, again.GetInt("email", 7));
        // There is no conversion between types: an int read as a float yields the caller's
        // default, even though the number would convert.
        Assert.Equal(-1f, again.GetFloat("tokenTimestamp", -1f));
        Assert.Equal("", again.GetString("volume"));
        Assert.Equal("d", again.GetString("missing", "d"));

        again.DeleteAll();
        // Reopening shows that DeleteAll reached the file too, not just the instance.
        Assert.False(Open(kind, path).HasKey("email"));

        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(AtomicFile.OwnerOnly, File.GetUnixFileMode(path));
            if (kind == "encrypted") Assert.Equal(AtomicFile.OwnerOnly, File.GetUnixFileMode(path + ".key"));
        }
    }

    [Fact]
    public void EncryptedFileHoldsNoPlainText()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.bin");
        var prefs = new EncryptedPreferences(path);
        prefs.SetString("rememberedEmail", "someone@example.com");
        foreach (var file in Directory.GetFiles(dir.Path))
        {
            var text = Encoding.Latin1.GetString(File.ReadAllBytes(file));
            Assert.DoesNotContain("someone", text);
            Assert.DoesNotContain("rememberedEmail", text);
        }
    }

    [Fact]
    public void WithoutAutoSaveNothingIsWrittenUntilSave()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var prefs = new FilePreferences(path) { AutoSave = false };
        prefs.SetInt("a", 1);
        // AutoSave is on by default, as the other tests rely on; with it off, SetInt must not even
        // create the file.
        Assert.False(File.Exists(path));
        prefs.Save();
        Assert.Equal(1, new FilePreferences(path).GetInt("a"));
    }

    /// <summary>
    /// The second value is usually the file's content, but "tampered" and "key lost" are
    /// instructions that the test acts on. The numbers probe range checks: 99999999999 exceeds
    /// int's 2147483647, 9223372036854775808 is one more than long can hold, and 1e300 is beyond
    /// float's limit of about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> CorruptFiles() => new()
    {
        { "plain", "{\"strings\":{\"a\":" },
        { "plain", "not json at all" },
        { "plain", "[1,2,3]" },
        { "plain", "{\"ints\":{\"a\":\"text\"}}" },
        { "plain", "{\"ints\":{\"a\":99999999999}}" },
        { "plain", "{\"ints\":{\"a\":9223372036854775808}}" },
        { "plain", "{\"floats\":{\"a\":123456789012345678901234567890}}" },
        { "plain", "{\"floats\":{\"a\":1e300}}" },
        { "encrypted", "plain text where a sealed file belongs" },
        { "encrypted", "tampered" },
        { "encrypted", "key lost" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void UnreadableFileIsKeptAsideNotOverwritten(string kind, string content)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        if (kind == "encrypted" && content is "tampered" or "key lost")
        {
            new EncryptedPreferences(path).SetString("a", "b");
            var bytes = File.ReadAllBytes(path);
            // Flipping the lowest bit of the last byte keeps the length the same, so only an
            // integrity check can notice the change.
            if (content == "tampered") { bytes[^1] ^= 1; File.WriteAllBytes(path, bytes); }
            else File.Delete(path + ".key");
        }
        else File.WriteAllText(path, content);
        // Read after the damage is done, so it holds the bytes that must be found again in the
        // file kept aside.
        var original = File.ReadAllBytes(path);

        using var log = new LogCapture();
        var prefs = Open(kind, path);

        Assert.False(prefs.HasKey("a"));
        var aside = Directory.GetFiles(dir.Path, "prefs.json.corrupt-*");
        Assert.Single(aside);
        // The suffix is a UTC time to the second, such as 20240131T235959Z.
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}T\d{6}Z$", aside[0]);
        Assert.Equal(original, File.ReadAllBytes(aside[0]));
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.text.Contains(path) && l.text.Contains(aside[0]));

        prefs.SetInt("fresh", 1);
        Assert.Equal(1, Open(kind, path).GetInt("fresh"));
        // Saving new values afterwards must not touch the copy kept aside.
        Assert.Equal(original, File.ReadAllBytes(aside[0]));
    }

    [Fact]
    public void AFailedSaveIsLoggedAndKeepsTheValues()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("blocker"), "a file where the folder should be");
        using var log = new LogCapture();
        // The path runs through a plain file, so the folder can never be made and the automatic
        // save in SetString fails. The error must go to the log and not to the caller.
        var prefs = new FilePreferences(Path.Combine(dir.File("blocker"), "prefs.json"));
        prefs.SetString("a", "kept in memory");
        Assert.Equal("kept in memory", prefs.GetString("a"));
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.text.Contains("could not be saved"));
        Assert.Equal("a file where the folder should be", File.ReadAllText(dir.File("blocker")));
    }

    [Fact]
    public void MemoryPreferencesFollowTheSameRules()
    {
        IPreferences prefs = new MemoryPreferences();
        prefs.SetFloat("f", 2.5f);
        Assert.Equal(2.5f, prefs.GetFloat("f"));
        Assert.Equal(0, prefs.GetInt("f"));
        prefs.SetInt("f", 4);
        // One key holds one value of one type, in memory as in the files: storing the int 4
        // removes the float 2.5.
        Assert.Equal(0f, prefs.GetFloat("f"));
        Assert.Equal(4, prefs.GetInt("f"));
        prefs.DeleteAll();
        Assert.False(prefs.HasKey("f"));
    }
}
