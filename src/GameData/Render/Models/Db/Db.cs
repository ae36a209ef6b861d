using System.Globalization;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Render.Database;
using Render.Structs.Game;
using Render.Utils;

namespace Render.Models;

/// <summary>
/// The game database: game state read and written by paths database.table.field.id ("db" holds the
/// game's own tables, "sys" the player's system tables), with the schema rules and save slots.
/// </summary>
public static partial class Db
{
    private const string GameDb = "db";
    private const string SystemDb = "sys";

    // Everything but word characters, the separator and the function mark is dropped from a path.
    private static readonly Regex PathNoise = new(@"[^\w./]", RegexOptions.CultureInvariant);

    private static readonly Dictionary<string, PathStruct> _cachedPath = new();

    // Accessors hold no rows, only their table's name: one of each serves every call.
    private static readonly Dictionary<string, DataAccessObject> GameTables = new();
    private static readonly Sys.Save SaveTable = new();
    private static readonly Sys.Env EnvTable = new();
    private static readonly Sys.Cg CgTable = new();
    private static readonly Sys.GameLog GameLogTable = new();

    private static Dictionary<string, DbSchema>? _dbConfig;

    static Db()
    {
        LocalDb.GameChanged += ForgetGame;
    }

    /// <summary>A path completed to its four parts: x is db.base.x.1, a.b is db.a.b.1, a.b.c is a.b.c.1; five or more parts are the empty path.</summary>
    public static string FormatPath(string? path, char separator)
    {
        var clean = PathNoise.Replace(path ?? "", "");
        var parts = clean.Split(separator).Length;
        return parts switch
        {
            1 => string.Format(CultureInfo.InvariantCulture, "db{0}base{1}{2}{3}1", separator, separator, clean, separator),
            2 => string.Format(CultureInfo.InvariantCulture, "db{0}{1}{2}1", separator, clean, separator),
            3 => string.Format(CultureInfo.InvariantCulture, "{0}{1}1", clean, separator),
            4 => clean,
            _ => "",
        };
    }

    /// <summary>The parts of a path, remembered for each distinct path text.</summary>
    public static PathStruct PathParse(string? path, char separator)
    {
        var key = separator == '.' ? path ?? "" : separator + (path ?? "");
        if (_cachedPath.TryGetValue(key, out var cached)) return cached;

        var formatted = FormatPath(path, separator);
        PathStruct parsed;
        if (formatted.Length == 0)
        {
            parsed = new PathStruct("", "", "", 0);
        }
        else
        {
            var parts = formatted.Split(separator);
            var id = int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0;
            parsed = new PathStruct(parts[0], parts[1], parts[2], id);
        }
        _cachedPath[key] = parsed;
        return parsed;
    }

    /// <summary>The accessor of the table: any table of "db", the four system tables of "sys", else none.</summary>
    public static DataAccessObject? GetDao(string? database, string? table) => database switch
    {
        GameDb when table != null => GameTable(table),
        SystemDb => table switch
        {
            "save" => SaveTable,
            "env" => EnvTable,
            "cg" => CgTable,
            "game_log" => GameLogTable,
            _ => null,
        },
        _ => null,
    };

    private static DataAccessObject GameTable(string table)
    {
        if (!GameTables.TryGetValue(table, out var dao)) GameTables[table] = dao = new DataAccessObject(table);
        return dao;
    }

    /// <summary>
    /// The value at the path (the live stored value, not a copy), the schema default of an empty game
    /// field, or null. "/count" as the field counts the table's rows. A whole number of an integer field
    /// stays the field's token: later writes of the field change it in place.
    /// </summary>
    public static JToken? Get(string? path, bool needTranslate = false)
    {
        var at = PathParse(path, '.');
        var dao = GetDao(at.dbName, at.tableName);
        if (dao == null) return null;
        var field = at.fieldName ?? "";

        if (field.Contains('/'))
        {
            if (field == "/count") return new JValue(dao.Get().Count);
            LogLog.Error("funcName not found!");
        }

        var row = dao.FindById(at.id);
        if (row == null)
        {
            LogLog.Debug("Db.Get null " + path);
            return null;
        }

        var value = row[field];
        if (value == null || value.Type == JTokenType.Null)
        {
            return at.dbName == GameDb && SchemaProperty(dao.tableName, field) is { } property
                ? property.defaultValue?.DeepClone()
                : null;
        }

        if (needTranslate && value.Type == JTokenType.String && !string.IsNullOrWhiteSpace(GetLanguage()))
        {
            var translations = row["t"] is JArray list ? list.OfType<JObject>().Select(entry => new I18nConfig(entry)).ToList() : null;
            return new JValue(I18n.Trans(field, translations, (string?)value));
        }
        return value;
    }

    /// <summary>
    /// Writes the value at the path, applying the schema's rules to game fields, and gives the value as
    /// stored, or null when nothing was stored. Game rows are never created; every game-table write
    /// refreshes the "global" slot.
    /// </summary>
    public static JToken? Set(string? path, JToken? value) => Write(path, value, null, handedOver: false);

    // Writes the given token, or the resolved text as a JSON text when no token is given (a text is
    // turned into a token only where one is stored as it is; a whole number goes into an integer field
    // without its text being made). handedOver: the value is the writer's to give away, so the row may
    // keep that very token.
    private static JToken? Write(string? path, JToken? given, TemplateResult? resolved, bool handedOver)
    {
        string? text = null;
        var value = given ?? (resolved == null ? JValue.CreateNull() : null);
        var at = PathParse(path, '.');
        var dao = GetDao(at.dbName, at.tableName);
        if (dao == null) return null;
        var field = at.fieldName ?? "";
        var gameTable = at.dbName == GameDb;

        var row = dao.FindById(at.id);
        if (row == null)
        {
            if (gameTable)
            {
                LogLog.Debug("Db.Set key not exists " + path);
                return null;
            }
            return CreateSystemRow(dao, at.id, field, value ?? new JValue(Text()));
        }

        var property = SchemaProperty(dao.tableName, field);
        var typed = !string.IsNullOrWhiteSpace(property?.type);
        var current = row[field];
        if (current == null || current.Type == JTokenType.Null)
        {
            if (!gameTable) return WriteNewSystemField(dao, row, field, value ?? new JValue(Text()));
            if (property?.defaultValue is { Type: not JTokenType.Null } fallback)
            {
                // A refused write still leaves the default in the row; the "global" slot that earlier
                // writes left to be written must not take it in.
                if (!typed) EnsureGlobalSlot();
                current = fallback.DeepClone();
                row[field] = current;
            }
        }

        if (!typed)
        {
            if (gameTable) return null;
            value ??= new JValue(Text());
        }
        else if (property!.Value.type == "integer")
        {
            var number = Integer(property.Value, value != null ? ValueText(value) : null, resolved);
            if (!gameTable) dao.BeforeChange();
            var stored = StoreInteger(row, field, current, number);
            if (gameTable) HoldBackGlobalSlot();
            return stored;
        }
        else
        {
            value = ApplyType(property.Value, value, value == null ? Text() : null);
        }

        if (!gameTable) dao.BeforeChange();
        // The row gets a value of its own: a token the caller may still hold is copied.
        if (!handedOver && ReferenceEquals(value, given) && value.Parent == null) value = value.DeepClone();
        row[field] = value;
        if (gameTable) HoldBackGlobalSlot();
        return row[field];

        string Text() => text ??= resolved!.Value.Text;
    }

    // The number an integer field stores for a written value or text: the first whole number in its
    // text, then held within the field's bounds (both tested against the written number, the maximum last).
    private static long Integer(in DbSchemaProperty property, string? valueText, TemplateResult? resolved)
    {
        long number;
        if (valueText == null && resolved is { } r && r.TryWholeNumber(out var whole))
        {
            // What reading the number's text would give: the number itself where an int holds it.
            number = whole is >= int.MinValue and <= int.MaxValue ? (long)whole : 0;
        }
        else
        {
            number = Number.FromString(valueText ?? resolved?.Text);
        }

        var stored = number;
        if (Limit(property, upper: false, out var minimum) && number < minimum) stored = minimum;
        if (Limit(property, upper: true, out var maximum) && number > maximum) stored = maximum;
        return stored;
    }

    // A bound given as a whole number is that number; any other is read from its text, and a blank text is no bound.
    private static bool Limit(in DbSchemaProperty property, bool upper, out long value)
    {
        if ((upper ? property.maximum : property.minimum) is JValue { Value: long whole })
        {
            value = whole;
            return true;
        }

        var text = upper ? property.maximumStr : property.minimumStr;
        value = string.IsNullOrWhiteSpace(text) ? 0 : Long.FromString(text);
        return !string.IsNullOrWhiteSpace(text);
    }

    // An integer already in the field takes the new number in place; anything else is replaced.
    private static JToken StoreInteger(JObject row, string field, JToken? current, long number)
    {
        if (current is JValue { Type: JTokenType.Integer } cell)
        {
            cell.Value = number;
            return cell;
        }

        var stored = new JValue(number);
        row[field] = stored;
        return stored;
    }

    // The value as the field's type stores it; value is null when only its text was given.
    private static JToken ApplyType(DbSchemaProperty property, JToken? value, string? given)
    {
        switch (property.type)
        {
            case "string":
            {
                if (string.IsNullOrWhiteSpace(property.maxLengthStr)) return value ?? new JValue(given);
                var limit = Number.FromString(property.maxLengthStr);
                var text = value == null ? given! : ValueText(value);
                if (text.Length <= limit) return value ?? new JValue(given);
                int cut = Math.Max(0, limit);
                // Never between the two halves of a surrogate pair: a lone half is no text a file can hold.
                if (cut > 0 && char.IsHighSurrogate(text[cut - 1]) && char.IsLowSurrogate(text[cut])) cut--;
                return new JValue(text.Substring(0, cut));
            }
            default:
                return value ?? new JValue(given);
        }
    }

    // A path write to a system row that does not exist creates it with the path's id (a slot's key).
    private static JToken? CreateSystemRow(DataAccessObject dao, int id, string field, JToken value)
    {
        var fields = dao is Sys.Save
            ? new JObject { ["key"] = id.ToString(CultureInfo.InvariantCulture) }
            : new JObject { ["id"] = id };
        fields[field] = value;
        return dao.UpdateOrCreateOne(new JObject { ["id"] = id }, fields) == null ? null : fields[field];
    }

    // A new field of a system row goes into the row that was found, through the table's own update.
    private static JToken? WriteNewSystemField(DataAccessObject dao, JObject row, string field, JToken value)
    {
        var fields = new JObject { [field] = value };
        var condition = RowCondition(dao, row);
        if (dao is not Sys.GameLog && !condition.Properties().All(p => p.Value is JValue))
        {
            // An id that is itself an object or a list cannot be asked for; write the found row directly.
            row[field] = value;
            dao.Set(dao.Get());
            return row[field];
        }
        return dao.UpdateOrCreateOne(condition, fields) == null ? null : row[field];
    }

    // The condition that finds exactly this row again: its own key (save slots) or id, as stored.
    private static JObject RowCondition(DataAccessObject dao, JObject row)
    {
        var identity = dao is Sys.Save ? "key" : "id";
        return new JObject { [identity] = row[identity] ?? JValue.CreateNull() };
    }

    private static DbSchemaProperty? SchemaProperty(string table, string field)
    {
        if (_dbConfig == null || !_dbConfig.TryGetValue(table, out var schema)) return null;
        return schema.items.properties != null && schema.items.properties.TryGetValue(field, out var property) ? property : null;
    }

    private static string ValueText(JToken? value) => DataAccessObject.ValueText(value);
}
