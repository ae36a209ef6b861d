using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Render.Utils;

namespace Render.Database;

/// <summary>
/// The accessor of one table of the file store. It holds no rows itself: every operation works on the
/// cached database, and changes reach the file at the next save point.
/// </summary>
public class DataAccessObject
{
    public DataAccessObject(string tableName)
    {
        this.tableName = tableName;
    }

    /// <summary>The database the table belongs to ("db" unless a system table says otherwise).</summary>
    public string dbName { get; protected set; } = "db";

    public string tableName { get; protected set; }

    /// <summary>The first row whose "id", read as text, is that integer (an unreadable id counts as 0).</summary>
    public virtual JObject? FindById(int id)
    {
        foreach (var row in Get())
        {
            if (RowId(row) is { } rowId && rowId == id) return row;
        }
        return null;
    }

    /// <summary>Appends the row with the next id and both time stamps, and writes the table back.</summary>
    public virtual JObject InsertOne(JObject row)
    {
        BeforeChange();
        var rows = Get();
        var largest = 0;
        var any = false;
        foreach (var existing in rows)
        {
            if (RowId(existing) is not { } id) continue;
            largest = any ? Math.Max(largest, id) : id;
            any = true;
        }
        row["id"] = (any ? largest : 0) + 1;
        var now = Now();
        row["created_at"] = now;
        row["updated_at"] = now;
        rows.Add(row);
        Set(rows);
        return row;
    }

    /// <summary>Tables that can create a row on update override this; here it only reports the misuse.</summary>
    public virtual JObject? UpdateOrCreateOne(JObject condition, JObject row)
    {
        LogLog.Error("Internal Error: Please override this method");
        return null;
    }

    /// <summary>The table's rows; an absent table gives a new empty list that is not part of the database yet.</summary>
    public List<JObject> Get()
    {
        BeforeRead();
        var database = LocalDb.Tables(dbName);
        return database != null && database.TryGetValue(tableName, out var rows) ? rows : new List<JObject>();
    }

    /// <summary>Puts the rows into the database as this table.</summary>
    public List<JObject> Set(List<JObject> rows)
    {
        BeforeChange();
        var database = LocalDb.Tables(dbName) ?? new OrderedDictionary<string, List<JObject>>();
        database[tableName] = rows;
        LocalDb.StoreTables(dbName, database);
        return rows;
    }

    /// <summary>
    /// Runs before the table's rows are handed out. The save table overrides it: a held-back write of
    /// the store (a save slot kept up to date lazily) lands there, so it is made before anyone looks.
    /// </summary>
    internal virtual void BeforeRead()
    {
    }

    /// <summary>
    /// Runs before the table is changed through this accessor. A held-back save slot copies the game
    /// tables and the backlog as they were when it was held back, so it is made before they change;
    /// tables it does not copy override this.
    /// </summary>
    internal virtual void BeforeChange() => LocalDb.CompleteHeldBackWrite();

    /// <summary>The first row of the table matching every condition.</summary>
    public JObject? FindOne(JObject conditions) => Find(Get(), conditions);

    /// <summary>
    /// The first row matching every condition: the row has each key, holding a value of the same JSON
    /// kind and value (integers of any width numerically, texts exactly; objects and arrays only when
    /// they are the very same). No conditions match no row.
    /// </summary>
    public static JObject? Find(IEnumerable<JObject> rows, JObject conditions)
    {
        if (!conditions.HasValues) return null;
        foreach (var row in rows)
        {
            if (Matches(row, conditions)) return row;
        }
        return null;
    }

    /// <summary>Copies the given fields into the first matching row and writes the table back.</summary>
    public JObject? UpdateOne(JObject conditions, JObject row)
    {
        BeforeChange();
        var rows = Get();
        var matched = Find(rows, conditions);
        if (matched != null)
        {
            foreach (var field in row.Properties())
            {
                matched[field.Name] = field.Value;
            }
        }
        Set(rows);
        return matched;
    }

    /// <summary>Removes the first matching row and writes the table back; nothing changes when none matches.</summary>
    public JObject? DeleteOne(JObject conditions)
    {
        BeforeChange();
        var rows = Get();
        var matched = Find(rows, conditions);
        if (matched == null) return null;
        rows.Remove(matched);
        Set(rows);
        return matched;
    }

    /// <summary>The current local time, the form of every "created_at" and "updated_at".</summary>
    protected static DateTime Now() => DateTime.Now;

    /// <summary>A value's text form, as the tables read ids and keys.</summary>
    protected internal static string ValueText(JToken? value) => value switch
    {
        null => "",
        JValue { Value: null } => "",
        JValue { Value: string s } => s,
        JValue { Value: bool b } => b ? "True" : "False",
        JValue { Value: DateTime d } => d.ToString("o", CultureInfo.InvariantCulture),
        JValue { Value: IFormattable f } => f.ToString(null, CultureInfo.InvariantCulture),
        JValue v => v.Value?.ToString() ?? "",
        _ => value.ToString(Newtonsoft.Json.Formatting.None),
    };

    private static int? RowId(JObject row)
    {
        var id = row["id"];
        if (id == null || id.Type == JTokenType.Null) return null;
        // A whole-number id reads as its text would, without the text.
        if (id is JValue { Value: long whole }) return whole is >= int.MinValue and <= int.MaxValue ? (int)whole : 0;
        return int.TryParse(ValueText(id), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
    }

    private static bool Matches(JObject row, JObject conditions)
    {
        foreach (var condition in conditions.Properties())
        {
            if (!row.TryGetValue(condition.Name, out var value) || !SameValue(value, condition.Value)) return false;
        }
        return true;
    }

    private static bool SameValue(JToken stored, JToken wanted)
    {
        if (stored is not JValue a || wanted is not JValue b) return ReferenceEquals(stored, wanted);
        if (a.Type != b.Type) return false;
        return a.Type switch
        {
            JTokenType.Integer => ToBigInteger(a.Value) == ToBigInteger(b.Value),
            JTokenType.String => string.Equals((string?)a.Value, (string?)b.Value, StringComparison.Ordinal),
            JTokenType.Null or JTokenType.Undefined => true,
            _ => Equals(a.Value, b.Value),
        };
    }

    private static BigInteger ToBigInteger(object? value) => value switch
    {
        BigInteger big => big,
        ulong u => u,
        null => BigInteger.Zero,
        _ => Convert.ToInt64(value, CultureInfo.InvariantCulture),
    };
}
