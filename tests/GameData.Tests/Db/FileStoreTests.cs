/*
 * Tests how LocalDb keeps its named databases in files: the exact bytes, when they are read and
 * written, and what happens when either goes wrong. A database is read from its file on first use
 * and then served from memory; changes reach the disk through Save, or directly through Insert,
 * Update and Delete. Reopening the GameFolder drops the memory, which is how the tests see what
 * the file really holds. File names combine the game's uuid, or a hash of it, with the database
 * name.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.Logging;
using GameData.Tests.Utils;
using Newtonsoft.Json.Linq;
using Render.Database;
using Xunit;

namespace GameData.Tests.GameDatabase;

/// <summary>
/// LocalDb.Singleton and LocalDb.WriteFileText are static, so tests that touch them must not run
/// side by side; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class FileStoreTests : IDisposable
{
    /// <summary>
    /// The UTF-8 byte order mark that is expected at the start of a saved file.
    /// </summary>
    private static readonly byte[] Bom = { 0xEF, 0xBB, 0xBF };

    private readonly GameFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static OrderedDictionary<string, List<JObject>> Sys() => LocalDb.Get("sys")!;

    [Fact]
    public void SysFileIsIndentedUtf8WithBomAndNoFinalLineBreak()
    {
        LocalDb.Set("sys", new OrderedDictionary<string, List<JObject>>
        {
            ["env"] = new() { new JObject { ["id"] = 1, ["language"] = "en", ["music"] = 0.6 } },
            ["save"] = new(),
        });

        Assert.True(LocalDb.Save("sys"));

        var expected = "{\n  \"env\": [\n    {\n      \"id\": 1,\n      \"language\": \"en\",\n      \"music\": 0.6\n    }\n  ],\n  \"save\": []\n}";
        Assert.Equal(Bom.Concat(Encoding.UTF8.GetBytes(expected)).ToArray(), File.ReadAllBytes(_folder.SysFile()));
        // Saving "sys" creates that one file: no "db" file appears and no temporary file stays
        // behind.
        Assert.Equal(new[] { "game-a-sys" }, _folder.Files());
    }

    [Fact]
    public void SaveWithNothingReadWritesTheFileBackReformattedOrAnEmptyObject()
    {
        // Nothing has been read and no file exists, so an empty object is written.
        Assert.True(LocalDb.Save("sys"));
        Assert.Equal(Bom.Concat("{}"u8.ToArray()).ToArray(), File.ReadAllBytes(_folder.SysFile()));

        File.WriteAllText(_folder.SysFile(), "{\"env\":[{\"id\":1}]}\n", new UTF8Encoding(false));
        // Dropping the memory makes the next Save read the compact file first. Had it written the
        // empty database, the "env" row would be lost.
        _folder.Reopen();
        Assert.True(LocalDb.Save("sys"));
        Assert.Equal(Bom.Concat("{\n  \"env\": [\n    {\n      \"id\": 1\n    }\n  ]\n}"u8.ToArray()).ToArray(), File.ReadAllBytes(_folder.SysFile()));
    }

    [Fact]
    public void TablesAndFieldsKeepTheirOrderAndDatesComeBackAsDates()
    {
        var log = new Sys.GameLog();
        var row = log.InsertOne(new JObject { ["title"] = "t", ["content"] = "c" });
        // The names are out of alphabetical order in both the tables and the fields, so sorting at
        // either level would be caught after reopening.
        new DataAccessObject("zeta").Set(new List<JObject> { new() { ["b"] = 1, ["a"] = 2 } });
        new DataAccessObject("alpha").Set(new List<JObject>());
        LocalDb.Save("sys");
        LocalDb.Save("db");

        // Local time with fractional seconds and the UTC offset.
        Assert.Matches(@"""created_at"": ""\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d(\.\d{1,7})?[+-]\d\d:\d\d""", File.ReadAllText(_folder.SysFile()));
        _folder.Reopen();

        Assert.Equal(new[] { "zeta", "alpha" }, LocalDb.Get("db")!.Keys);
        Assert.Equal(new[] { "b", "a" }, new DataAccessObject("zeta").Get()[0].Properties().Select(p => p.Name));
        var back = new Sys.GameLog().FindById(1)!;
        // The caller's fields come first, followed by the id and the two times that InsertOne
        // adds.
        Assert.Equal(new[] { "title", "content", "id", "created_at", "updated_at" }, back.Properties().Select(p => p.Name));
        Assert.Equal(JTokenType.Date, back["created_at"]!.Type);
        // Both sides are converted to UTC, so that the same moment compares equal even if the two
        // dates differ in kind.
        Assert.Equal(((DateTime)row["created_at"]!).ToUniversalTime(), ((DateTime)back["created_at"]!).ToUniversalTime());
    }

    [Fact]
    public void DatabasesComeFromTheFileOnceAndChangesReachItOnlyAtSavePoints()
    {
        var env = new Sys.Env();
        env.UpdateOrCreateOne(new JObject { ["id"] = 1 }, new JObject { ["id"] = 1, ["language"] = "en" });
        LocalDb.Save("sys");
        // This change stays in memory, because the save point was before it.
        env.UpdateOne(new JObject { ["id"] = 1 }, new JObject { ["language"] = "fr" });

        // The file changing under a running game does not matter: the cached database is used.
        File.WriteAllText(_folder.SysFile(), "{}");
        Assert.Equal("fr", (string?)env.FindById(1)!["language"]);

        LocalDb.Save("sys");
        // "de" is set after the last save, so reopening brings back "fr".
        env.UpdateOne(new JObject { ["id"] = 1 }, new JObject { ["language"] = "de" });
        _folder.Reopen();
        Assert.Equal("fr", (string?)new Sys.Env().FindById(1)!["language"]);
    }

    /// <summary>
    /// The cases are an empty or blank file, JSON cut off or malformed, and JSON that is valid but
    /// has the wrong shape: a root that is not an object, a table that is not a list, rows that are
    /// not objects, and a second value after the first.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  \n ")]
    [InlineData("{\"env\": [{\"id\": 1, \"language\": \"en\"")]
    [InlineData("{\"env\": [{\"id\": 1}]")]
    [InlineData("[{\"id\": 1}]")]
    [InlineData("{not json}")]
    [InlineData("{\"env\": 5}")]
    [InlineData("{\"env\": [1, 2]}")]
    [InlineData("{\"env\": []} {\"save\": []}")]
    public void AnUnreadableFileIsKeptAsideAndTheGameStartsEmpty(string content)
    {
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(_folder.SysFile(), bytes);
        _folder.Reopen();
        using var log = new LogCapture();

        // This first access reads the file, finds it unreadable and moves it aside. The whole
        // database starts empty, even where part of the text could have been parsed.
        Assert.Empty(new Sys.Env().Get());
        Assert.Empty(Sys());

        // The kept file has a suffix of its own after the database's name; its bytes must equal
        // the original ones, and the log must name both files.
        var aside = Assert.Single(_folder.Files(), f => f.StartsWith("game-a-sys.corrupt-", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_folder.Path, aside)));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("game-a-sys") && l.Text.Contains(aside));

        new Sys.Env().UpdateOrCreateOne(new JObject { ["id"] = 1 }, new JObject { ["id"] = 1, ["language"] = "ja" });
        Assert.True(LocalDb.Save("sys"));
        // Saving the new database writes the normal file and leaves the kept one untouched.
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_folder.Path, aside)));
        _folder.Reopen();
        Assert.Equal("ja", (string?)new Sys.Env().FindById(1)!["language"]);
    }

    /// <summary>
    /// Blank space around the object is allowed, and the byte order mark is optional. The single
    /// file left in the folder shows that nothing was moved aside.
    /// </summary>
    [Theory]
    [InlineData("{\"env\": [{\"id\": 1}]}\n")]
    [InlineData("\r\n  {\"env\": [{\"id\": 1}]}  \r\n")]
    [InlineData("\uFEFF{\"env\": [{\"id\": 1}]}")]
    public void SurroundingWhiteSpaceOrAMissingBomIsNotCorruption(string content)
    {
        File.WriteAllText(_folder.SysFile(), content, new UTF8Encoding(false));
        _folder.Reopen();

        Assert.NotNull(new Sys.Env().FindById(1));
        Assert.Equal(new[] { "game-a-sys" }, _folder.Files());
    }

    [Fact]
    public void AWriteCutOffBeforeTheRenameLeavesTheOldFileWhole()
    {
        var env = new Sys.Env();
        env.UpdateOrCreateOne(new JObject { ["id"] = 1 }, new JObject { ["id"] = 1, ["language"] = "en" });
        LocalDb.Save("sys");
        var before = File.ReadAllBytes(_folder.SysFile());
        env.UpdateOne(new JObject { ["id"] = 1 }, new JObject { ["language"] = "fr" });

        // The writer is a replaceable static delegate. It is restored in the finally block, since
        // a failed assertion would otherwise leave the throwing version in place for later tests.
        var write = LocalDb.WriteFileText;
        LocalDb.WriteFileText = (path, text) =>
        {
            // What a process killed at that point leaves behind: the whole new text in a temporary file.
            File.WriteAllText(path + ".partial.tmp", text);
            throw new IOException("killed");
        };
        using var log = new LogCapture();
        try
        {
            // Save catches the exception, logs it and reports false instead of letting it reach
            // the game.
            Assert.False(LocalDb.Save("sys"));
        }
        finally
        {
            LocalDb.WriteFileText = write;
        }

        Assert.Equal(before, File.ReadAllBytes(_folder.SysFile()));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("killed"));
        // The failed save does not undo the change in memory: the running game still has "fr",
        // while a reopened one reads "en" and ignores the leftover temporary file.
        Assert.Equal("fr", (string?)env.FindById(1)!["language"]);

        _folder.Reopen();
        Assert.Equal("en", (string?)new Sys.Env().FindById(1)!["language"]);
    }

    [Fact]
    public void AFailedWriteInsideTheAtomicWriterKeepsTheOldFileAndLeavesNoTemporaryFile()
    {
        new Sys.Env().UpdateOrCreateOne(new JObject { ["id"] = 1 }, new JObject { ["id"] = 1, ["language"] = "en" });
        LocalDb.Save("sys");
        var before = File.ReadAllBytes(_folder.SysFile());
        new Sys.Env().UpdateOne(new JObject { ["id"] = 1 }, new JObject { ["language"] = "fr" });

        var write = LocalDb.WriteFileText;
        // Here the real atomic writer runs and its callback fails after half of the text. In
        // contrast to a killed process, the writer gets the chance to remove its temporary file,
        // so the folder must hold the old file alone.
        LocalDb.WriteFileText = (path, text) => Engine.Storage.AtomicFile.Write(path, stream =>
        {
            stream.Write(Encoding.UTF8.GetBytes(text.Substring(0, text.Length / 2)));
            throw new IOException("disk full");
        });
        try
        {
            Assert.False(LocalDb.Save("sys"));
        }
        finally
        {
            LocalDb.WriteFileText = write;
        }

        Assert.Equal(before, File.ReadAllBytes(_folder.SysFile()));
        Assert.Equal(new[] { "game-a-sys" }, _folder.Files());
    }

    [Fact]
    public void TwoGamesInARowDoNotShareState()
    {
        new Sys.Env().UpdateOrCreateOne(new JObject { ["id"] = 1 }, new JObject { ["id"] = 1, ["language"] = "en" });
        LocalDb.Save("sys");
        var first = File.ReadAllBytes(_folder.SysFile());

        // The next game opens without the last one having been closed.
        LocalDb.Init("game-b");
        Assert.Null(new Sys.Env().FindById(1));
        new Sys.Env().UpdateOrCreateOne(new JObject { ["id"] = 1 }, new JObject { ["id"] = 1, ["language"] = "ko" });
        LocalDb.Save("sys");

        // Saving the second game must leave the first game's file byte for byte as it was.
        Assert.Equal(first, File.ReadAllBytes(_folder.SysFile()));
        _folder.Reopen("game-b");
        Assert.Equal("ko", (string?)new Sys.Env().FindById(1)!["language"]);
        _folder.Reopen();
        Assert.Equal("en", (string?)new Sys.Env().FindById(1)!["language"]);
    }

    /// <summary>
    /// A path separator, dots, an empty or null value and a trailing line break all rule out using
    /// the uuid as a file name. The last case is 65 characters long, one more than the longest
    /// accepted below.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("ok\n")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123X")]
    public void AUuidThatIsNotAPlainTokenNamesTheFilesByItsHash(string? uuid)
    {
        LocalDb.Init(uuid);
        new Sys.Env().UpdateOrCreateOne(new JObject { ["id"] = 1 }, new JObject { ["id"] = 1 });
        Assert.True(LocalDb.Save("sys"));

        // Null is hashed as an empty text, so a null and an empty uuid lead to the same file name.
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(uuid ?? "")));
        Assert.Equal(new[] { hash + "-sys" }, _folder.Files());
        // If "../outside" were used as it stands, the file would land next to the game folder
        // under this name.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_folder.Path)!, "outside-sys")));
    }

    /// <summary>
    /// Letters, digits, dashes and underscores are kept, up to 64 characters as in the last case.
    /// </summary>
    [Theory]
    [InlineData("3f2504e0-4f89-11d3-9a0c-0305e82c3301")]
    [InlineData("Game_1")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123")]
    public void APlainUuidNamesTheFilesItself(string uuid)
    {
        LocalDb.Init(uuid);
        LocalDb.Save("sys");
        Assert.Equal(new[] { uuid + "-sys" }, _folder.Files());
    }

    [Fact]
    public void WithNoGameOpenedNothingIsWritten()
    {
        // This second folder is set up without opening a game, so LocalDb has no save path. Rows
        // can still be written in memory, but Save gives false.
        using var closed = new GameFolder(open: false);
        new Sys.Env().UpdateOrCreateOne(new JObject { ["id"] = 1 }, new JObject { ["id"] = 1 });

        Assert.False(LocalDb.Save("sys"));
        Assert.Null(LocalDb.Singleton.baseSavePath);
        Assert.Empty(closed.Files());
        // The database name must not be appended to the bare folder path either, which would put a
        // file beside the folder.
        Assert.False(File.Exists(closed.Path + "-sys"));
    }

    [Fact]
    public void StoreOperationsByName()
    {
        var store = LocalDb.Singleton;
        var first = new OrderedDictionary<string, List<JObject>> { ["t"] = new() };
        // Insert writes the file at once, with no call to Save.
        store.Insert("db", first);
        Assert.True(File.Exists(Path.Combine(_folder.Path, "game-a-db")));

        // Insert writes only a file that is not there yet; Update always writes.
        var second = new OrderedDictionary<string, List<JObject>> { ["u"] = new() };
        // The file exists by now, so it keeps "t", but the database in memory is replaced by the
        // second one. Memory and file differ until Update writes.
        store.Insert("db", second);
        Assert.Contains("\"t\"", File.ReadAllText(Path.Combine(_folder.Path, "game-a-db")));
        Assert.Same(second, LocalDb.Get("db"));
        store.Update("db", second);
        Assert.Contains("\"u\"", File.ReadAllText(Path.Combine(_folder.Path, "game-a-db")));

        // Delete removes the file and the database in memory, and the next Get starts from an
        // empty one.
        store.Delete("db");
        Assert.False(File.Exists(Path.Combine(_folder.Path, "game-a-db")));
        Assert.Empty(LocalDb.Get("db")!);
    }

    [Fact]
    public async Task AsyncTwinsHaveTheSameEffect()
    {
        // The calls go through the interface, with Update creating a file that does not exist yet
        // and Select returning the very object that was stored.
        IDatabaseAsync store = LocalDb.Singleton;
        var database = new OrderedDictionary<string, List<JObject>> { ["t"] = new() };
        await store.UpdateAsync("db", database);
        Assert.Same(database, await store.SelectAsync("db"));
        Assert.True(File.Exists(Path.Combine(_folder.Path, "game-a-db")));
        await store.DeleteAsync("db");
        Assert.False(File.Exists(Path.Combine(_folder.Path, "game-a-db")));

        IDatabaseAsync cache = new CacheDb();
        await cache.InsertAsync("x", "a");
        // In CacheDb a second insert under the same key is ignored, so "a" stays until UpdateAsync
        // replaces it. LocalDb's Insert differs: it does replace the value in memory.
        await cache.InsertAsync("x", "b");
        Assert.Equal("a", await cache.SelectAsync("x"));
        await cache.UpdateAsync("x", "b");
        Assert.Equal("b", await cache.SelectAsync("x"));
    }
}
