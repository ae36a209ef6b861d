/*
 * Pins down how zip archives are read: exact entry names, one exception type for bad data, and
 * limits on how far an entry may inflate. Each test builds its zip in memory with `ZipFixture`,
 * sometimes damages the bytes or falsifies the sizes, and then opens it through `ResourceArchive`.
 * The last test covers `ArchiveTable`, which holds archives by key and can unload them together.
 */
using Engine.Archives;
using Xunit;

namespace Engine.Tests.Archives;

public class ResourceArchiveTests
{
    private const string GameJson = "Assets/AssetBundleResources/game.json";

    [Fact]
    public void ReadsEntriesByExactNameFromMemoryAndFile()
    {
        // A UTF-8 byte order mark stands before the JSON; `ReadText` must drop it, as the expected
        // text below starts at the brace.
        var bom = new byte[] { 0xEF, 0xBB, 0xBF };
        var zip = ZipFixture.Build(
            (GameJson, bom.Concat(ZipFixture.Utf8("{\"名\":1}")).ToArray()),
            ("Assets/AssetBundleResources/a.bytes", new byte[] { 0, 1, 2, 255 }),
            ("../escape.txt", ZipFixture.Utf8("only a key")));

        var dir = Directory.CreateTempSubdirectory("ovk-archive-");
        try
        {
            var path = Path.Combine(dir.FullName, "pack.ab");
            File.WriteAllBytes(path, zip);
            // The same checks run on an archive held in memory and on one opened from disk, so the
            // two sources cannot drift apart.
            foreach (var archive in new[] { ResourceArchive.FromBytes(zip, "mem"), ResourceArchive.Open(path) })
            {
                using (archive)
                {
                    Assert.Equal("{\"名\":1}", archive.ReadText(GameJson));
                    Assert.Equal(new byte[] { 0, 1, 2, 255 }, archive.ReadBytes("Assets/AssetBundleResources/a.bytes"));
                    Assert.Equal("only a key", archive.ReadText("../escape.txt"));
                    Assert.Equal(3, archive.Names.Count);
                    Assert.True(archive.Contains(GameJson));

                    // Exact names only: no case folding, no leading slash, no path normalisation.
                    Assert.Null(archive.ReadText(GameJson.ToLowerInvariant()));
                    Assert.Null(archive.ReadBytes("/" + GameJson));
                    Assert.Null(archive.ReadBytes("Assets/AssetBundleResources/../AssetBundleResources/game.json"));
                    Assert.False(archive.Contains("missing"));
                }
                // After disposal the archive acts as an empty one: lookups give null instead of
                // throwing.
                Assert.False(archive.IsLoaded);
                Assert.Empty(archive.Names);
                Assert.Null(archive.ReadText(GameJson));
            }
            // Reading never wrote an entry out beside the archive.
            Assert.Equal(new[] { "pack.ab" }, Directory.GetFiles(dir.FullName).Select(Path.GetFileName));
            // The entry named `../escape.txt` would land here, one level above the temporary
            // folder, if names were ever used as paths.
            Assert.False(File.Exists(Path.Combine(dir.FullName, "..", "escape.txt")));
        }
        finally { dir.Delete(true); }
    }

    public static TheoryData<string, byte[]> BrokenArchives()
    {
        // The last two cases are cut from this valid zip. A zip ends with a 22-byte end record
        // when it has no comment, so dropping 10 bytes leaves that record incomplete while the
        // entry data stays whole.
        var good = ZipFixture.Build((GameJson, ZipFixture.Utf8(new string('x', 5000))));
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "text", ZipFixture.Utf8("{\"not\":\"a zip\"}") },
            { "png header", new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 } },
            { "truncated", good[..(good.Length / 2)] },
            { "cut before the end record", good[..(good.Length - 10)] },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenArchives))]
    public void BrokenDataGivesArchiveException(string what, byte[] data)
    {
        var e = Assert.Throws<ArchiveException>(() => ResourceArchive.FromBytes(data, what));
        // The message has to carry the name given to `FromBytes`, so that a failure can be traced
        // to its archive.
        Assert.Contains(what, e.Message);
        Assert.Contains("zip", e.Message);
    }

    [Fact]
    public void MissingFileGivesArchiveException()
    {
        var path = Path.Combine(Path.GetTempPath(), $"ovk-none-{Guid.NewGuid():N}.ab");
        var e = Assert.Throws<ArchiveException>(() => ResourceArchive.Open(path));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void DamagedEntryDataGivesArchiveException()
    {
        var zip = ZipFixture.Build((GameJson, ZipFixture.Utf8(string.Concat(Enumerable.Range(0, 2000).Select(i => i.ToString())))));
        // Flip bytes inside the compressed data (after the 30-byte local header and the name).
        int start = 30 + GameJson.Length;
        // The name is 37 bytes long, so the data starts at 67 and bytes 69 to 106 are changed. XOR
        // with a non-zero value alters every one of them. The central directory is untouched, so
        // opening succeeds and the failure comes only when the entry is read.
        for (int i = start + 2; i < start + 40; i++) zip[i] ^= 0x5A;
        using var archive = ResourceArchive.FromBytes(zip, "damaged");
        Assert.Throws<ArchiveException>(() => archive.ReadBytes(GameJson));
    }

    [Fact]
    public void EntryOverTheLimitIsRefusedByItsHeader()
    {
        var zip = ZipFixture.Build(("big.bin", new byte[10_000]), ("small.bin", new byte[100]));
        using var archive = ResourceArchive.FromBytes(zip, "pack");
        // The header states 10,000 bytes, ten times the limit. The refusal concerns that entry
        // alone: the 100-byte one still reads from the same archive.
        archive.MaxEntryBytes = 1000;
        var e = Assert.Throws<ArchiveException>(() => archive.ReadBytes("big.bin"));
        Assert.Contains("big.bin", e.Message);
        Assert.Contains("1000", e.Message);
        Assert.Equal(100, archive.ReadBytes("small.bin")!.Length);
    }

    [Fact]
    public void BombWhoseHeaderLiesIsRefusedWhileInflating()
    {
        var zip = ZipFixture.Build(("bomb.bin", new byte[8 * 1024 * 1024]));
        // Eight megabytes of zeros pack into less than 64 KB, which confirms that the fixture
        // really is a bomb.
        Assert.True(zip.Length < 64 * 1024);
        ZipFixture.LieAboutSize(zip, 10);
        using var archive = ResourceArchive.FromBytes(zip, "bomb");
        // The header now claims 10 bytes and so passes a check against this limit. Only watching
        // the data as it inflates can reveal the excess.
        archive.MaxEntryBytes = 64 * 1024;
        Assert.Throws<ArchiveException>(() => archive.ReadBytes("bomb.bin"));
    }

    [Fact]
    public void A_header_that_claims_far_more_than_the_data_costs_no_memory_up_front()
    {
        var zip = ZipFixture.Build(("claim.bin", new byte[100]));
        ZipFixture.LieAboutSize(zip, 536_000_000);
        using var archive = ResourceArchive.FromBytes(zip, "claim");
        // The counter covers this thread alone, so tests running in parallel do not disturb it. A
        // buffer sized from the claimed 536,000,000 bytes would far exceed the 4 MB allowed below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<ArchiveException>(() => archive.ReadBytes("claim.bin"));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4 * 1024 * 1024);
    }

    /// <summary>
    /// The sizes cover an empty entry, a single byte, exactly 1 MB, one byte past it, and several
    /// megabytes with an uneven rest, where a reader working in chunks could lose or repeat data.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1024 * 1024)]
    [InlineData(1024 * 1024 + 1)]
    [InlineData(5 * 1024 * 1024 + 17)]
    public void Entries_of_every_size_read_back_exactly(int size)
    {
        var data = new byte[size];
        // Seeding with the size makes each case repeatable, and random bytes show up a shifted or
        // repeated chunk that zeros would hide.
        new Random(size).NextBytes(data);
        using var archive = ResourceArchive.FromBytes(ZipFixture.Build(("e.bin", data)), "sizes");
        Assert.Equal(data, archive.ReadBytes("e.bin"));
    }

    [Fact]
    public void A_reader_can_ask_for_a_smaller_limit_than_the_archive_s()
    {
        using var archive = ResourceArchive.FromBytes(ZipFixture.Build(("doc.json", new byte[5000])), "pack");
        var e = Assert.Throws<ArchiveException>(() => archive.ReadBytes("doc.json", 4096));
        Assert.Contains("over the limit of 4096 bytes", e.Message);
        // The limit is inclusive: 5000 bytes pass at 5000. The refused call before it does not
        // spoil the archive for this one.
        Assert.Equal(5000, archive.ReadBytes("doc.json", 5000)!.Length);
    }

    [Fact]
    public void TableFindsUnloadsAndKeepsOrder()
    {
        var table = new ArchiveTable();
        var main = ResourceArchive.FromBytes(ZipFixture.Build(("a", [1])), "main");
        var voice = ResourceArchive.FromBytes(ZipFixture.Build(("b", [2])), "voice");
        table.Register("main", main);
        table.Register("voice", voice);
        Assert.Same(main, table.Get("main"));
        // Keys are case-sensitive, like entry names.
        Assert.Null(table.Get("MAIN"));
        Assert.Equal(new[] { "main", "voice" }, table.Keys);

        Assert.True(table.Remove("voice"));
        // `Remove` only takes the archive out of the table; it stays loaded and remains the
        // caller's to dispose.
        Assert.True(voice.IsLoaded);
        Assert.False(table.Remove("voice"));

        // Registered again, so that `UnloadAll` has both archives to dispose as well as the table
        // to empty.
        table.Register("voice", voice);
        table.UnloadAll();
        Assert.Empty(table);
        Assert.False(main.IsLoaded);
        Assert.False(voice.IsLoaded);
    }
}
