/*
 * Pins down how a dotted path is completed, split and matched to an accessor. Db.FormatPath fills
 * in missing parts, Db.PathParse splits the completed path into database, table, field and id, and
 * Db.GetDao picks the accessor for the first two.
 */
using Render.Models;
using Xunit;

namespace GameData.Tests.GameDatabase;

[Collection(SharedStateCollection.Name)]
public sealed class DbPathTests
{
    /// <summary>
    /// One part becomes a field of db.base, two a table and field of db, three gain the id 1, and
    /// four stay as they are; five give an empty path. Dashes, spaces and brackets are dropped, so
    /// "a-b c.d" becomes db.abc.d.1, while the slash of "./count" survives.
    /// </summary>
    [Theory]
    [InlineData("hp", "db.base.hp.1")]
    [InlineData("chars.hp", "db.chars.hp.1")]
    [InlineData("sys.env.music", "sys.env.music.1")]
    [InlineData("db.chars.hp.x", "db.chars.hp.x")]
    [InlineData("a-b c.d", "db.abc.d.1")]
    [InlineData("a.b.c.d.e", "")]
    [InlineData("db.items./count", "db.items./count.1")]
    [InlineData("名前.値", "db.名前.値.1")]
    [InlineData("list[0]", "db.base.list0.1")]
    [InlineData(null, "db.base..1")]
    public void APathIsCompletedByItsNumberOfParts(string? path, string formatted)
    {
        Assert.Equal(formatted, Db.FormatPath(path, '.'));
    }

    /// <summary>
    /// An id that is not an int becomes 0, whether it is text such as "x" or a number too large,
    /// such as 99999999999.
    /// </summary>
    [Theory]
    [InlineData("hp", "db", "base", "hp", 1)]
    [InlineData("sys.save.snapshot.7", "sys", "save", "snapshot", 7)]
    [InlineData("db.chars.hp.x", "db", "chars", "hp", 0)]
    [InlineData("db.chars.hp.99999999999", "db", "chars", "hp", 0)]
    [InlineData("a.b.c.d.e", "", "", "", 0)]
    public void APathParsesIntoItsFourParts(string path, string database, string table, string field, int id)
    {
        var parsed = Db.PathParse(path, '.');
        Assert.Equal((database, table, field, id), (parsed.dbName, parsed.tableName, parsed.fieldName, parsed.id));
        Assert.Equal(parsed, Db.PathParse(path, '.'));
    }

    /// <summary>
    /// Any table name is accepted under "db", whereas "sys" has accessors for particular names and
    /// gives null for others.
    /// </summary>
    [Theory]
    [InlineData("db", "anything", "DataAccessObject")]
    [InlineData("sys", "env", "Env")]
    [InlineData("sys", "cg", "Cg")]
    [InlineData("sys", "save", "Save")]
    [InlineData("sys", "game_log", "GameLog")]
    [InlineData("sys", "other", null)]
    [InlineData("other", "env", null)]
    [InlineData("", "", null)]
    public void EachTableHasItsAccessor(string database, string table, string? accessor)
    {
        var dao = Db.GetDao(database, table);
        Assert.Equal(accessor, dao?.GetType().Name);
        if (dao != null) Assert.Equal((database, table), (dao.dbName, dao.tableName));
    }
}
