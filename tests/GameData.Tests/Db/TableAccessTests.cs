/*
 * Checks the plain table accessor: how it gives ids, finds rows, and updates or deletes them. An
 * accessor holds only a table name as far as callers can tell, so two made with the same name see
 * the same rows in the open store. Most tests fill the "items" table through Table and keep
 * references to the rows, which lets them check that a lookup returns the stored object itself.
 */
using Engine.Logging;
using GameData.Tests.Utils;
using Newtonsoft.Json.Linq;
using Render.Database;
using Xunit;

namespace GameData.Tests.GameDatabase;

[Collection(SharedStateCollection.Name)]
public sealed class TableAccessTests : IDisposable
{
    private readonly GameFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Replaces the whole "items" table with the given rows, which are stored as the same objects.
    /// Called without arguments it leaves an empty table.
    /// </summary>
    private static DataAccessObject Table(params JObject[] rows)
    {
        var table = new DataAccessObject("items");
        table.Set(rows.ToList());
        return table;
    }

    /// <summary>
    /// The first insert creates the missing table and starts at id 1. Later ids are one above the
    /// highest: with 7, "2" and a row without an id, the next is 8.
    /// </summary>
    [Fact]
    public void InsertGivesTheNextIdWhateverTheOrderAndOneTimeForBothStamps()
    {
        var empty = new DataAccessObject("absent");
        var first = empty.InsertOne(new JObject { ["name"] = "a" });
        Assert.Equal(1, (int)first["id"]!);
        Assert.Equal(first["created_at"], first["updated_at"]);
        Assert.Equal(JTokenType.Date, first["created_at"]!.Type);
        Assert.Same(first, Assert.Single(new DataAccessObject("absent").Get()));

        var table = Table(new JObject { ["id"] = 7 }, new JObject { ["id"] = "2" }, new JObject { ["name"] = "no id" });
        Assert.Equal(8, (int)table.InsertOne(new JObject())["id"]!);
    }

    /// <summary>
    /// A row added to the list from Get is lost while the table does not exist; it takes Set or
    /// InsertOne to create it.
    /// </summary>
    [Fact]
    public void AnAbsentTableReadsAsAnEmptyListThatIsNotPartOfTheDatabase()
    {
        var table = new DataAccessObject("absent");
        table.Get().Add(new JObject { ["id"] = 1 });
        Assert.Empty(table.Get());
        Assert.False(LocalDb.Get("db")!.ContainsKey("absent"));
    }

    /// <summary>
    /// FindById turns the stored id into a number, so "1" is found as 1 and the unreadable "x" as
    /// 0. The row without an id stands first yet is not taken for 0. FindOne does no such
    /// conversion, and an empty condition finds nothing.
    /// </summary>
    [Fact]
    public void FindByIdReadsTheIdAsTextWhileConditionsCompareJsonValues()
    {
        var text = new JObject { ["id"] = "1", ["name"] = "text id" };
        var table = Table(new JObject { ["name"] = "no id" }, text, new JObject { ["id"] = "x" });

        Assert.Same(text, table.FindById(1));
        Assert.Null(table.FindOne(new JObject { ["id"] = 1 }));
        Assert.Same(text, table.FindOne(new JObject { ["id"] = "1" }));
        Assert.Equal("x", (string?)table.FindById(0)!["id"]);
        Assert.Null(table.FindOne(new JObject()));
    }

    /// <summary>
    /// Token kinds must agree before values count: int and long are both integers and match, while
    /// 1 and 1.0 do not. Objects and arrays are expected not to match even when their contents are
    /// equal.
    /// </summary>
    public static TheoryData<JToken, JToken, bool> MatchCases() => new()
    {
        { 1, 1L, true },
        { long.MaxValue, long.MaxValue, true },
        { 1, 1.0, false },
        { 1, "1", false },
        { 1.5, 1.5, true },
        { "abc", "abc", true },
        { "abc", "ABC", false },
        { true, true, true },
        { true, "True", false },
        { JValue.CreateNull(), JValue.CreateNull(), true },
        { new JObject { ["a"] = 1 }, new JObject { ["a"] = 1 }, false },
        { new JArray(1), new JArray(1), false },
    };

    [Theory]
    [MemberData(nameof(MatchCases))]
    public void AConditionMatchesTheSameKindAndValue(JToken stored, JToken wanted, bool matches)
    {
        var table = Table(new JObject { ["v"] = stored });
        Assert.Equal(matches, table.FindOne(new JObject { ["v"] = wanted }) != null);
    }

    /// <summary>
    /// A row lacking one of the wanted keys is no match, even if its other values fit.
    /// </summary>
    [Fact]
    public void AllConditionsMustHoldAndTheFirstMatchingRowWins()
    {
        var a = new JObject { ["kind"] = "x", ["n"] = 1 };
        var b = new JObject { ["kind"] = "x", ["n"] = 2 };
        var rows = new List<JObject> { a, b };

        Assert.Same(a, DataAccessObject.Find(rows, new JObject { ["kind"] = "x" }));
        Assert.Same(b, DataAccessObject.Find(rows, new JObject { ["kind"] = "x", ["n"] = 2 }));
        Assert.Null(DataAccessObject.Find(rows, new JObject { ["kind"] = "x", ["missing"] = 2 }));
    }

    /// <summary>
    /// Both rows share id 1, so a change to the second would show. The update merges: hp becomes 9,
    /// mp is added and id stays. DeleteOne then returns that same updated row, leaving the one with
    /// hp 6. Without a match both return null and change nothing.
    /// </summary>
    [Fact]
    public void UpdateAndDeleteChangeOnlyTheFirstMatch()
    {
        var table = Table(new JObject { ["id"] = 1, ["hp"] = 5 }, new JObject { ["id"] = 1, ["hp"] = 6 });

        var updated = table.UpdateOne(new JObject { ["id"] = 1 }, new JObject { ["hp"] = 9, ["mp"] = 1 });
        Assert.Equal(new JObject { ["id"] = 1, ["hp"] = 9, ["mp"] = 1 }.ToString(), updated!.ToString());
        Assert.Equal(6, (int)table.Get()[1]["hp"]!);
        Assert.Null(table.UpdateOne(new JObject { ["id"] = 3 }, new JObject { ["hp"] = 1 }));

        Assert.Null(table.DeleteOne(new JObject { ["id"] = 3 }));
        Assert.Equal(2, table.Get().Count);
        Assert.Same(updated, table.DeleteOne(new JObject { ["id"] = 1 }));
        Assert.Equal(6, (int)Assert.Single(table.Get())["hp"]!);
    }

    /// <summary>
    /// Create-or-update exists only in table types that supply their own; here it logs an error,
    /// returns null and adds no row.
    /// </summary>
    [Fact]
    public void AGameTableHasNoCreateOrUpdate()
    {
        using var log = new LogCapture();
        Assert.Null(Table().UpdateOrCreateOne(new JObject { ["id"] = 1 }, new JObject { ["hp"] = 1 }));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.EndsWith("Internal Error: Please override this method"));
        Assert.Empty(new DataAccessObject("items").Get());
    }
}
