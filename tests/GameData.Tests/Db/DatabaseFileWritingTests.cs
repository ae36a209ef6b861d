/*
 * Checks that DatabaseFile.Serialize gives exactly the text that a Newtonsoft serializer,
 * configured here, gives for the same value. Each theory case carries just a name; ValueOf turns
 * the name into a value, SerializerText produces the expected text, and the test compares the two
 * strings. The values run from whole tables of rows down to a bare number, null and a record.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Render.Database;
using Xunit;

namespace GameData.Tests.GameDatabase;

/// <summary>A database's file text is what the general-purpose serializer wrote for the same value, byte for byte.</summary>
public sealed class DatabaseFileWritingTests
{
    private const string Rows = """
        [{"id": 1, "name": "Ann \"A\" \u00e9\u4e2d\n", "score": 1.0, "ratio": 0.1, "big": 123456789012345678901234567890,
          "born": "2020-01-01T00:00:00Z", "none": null, "tags": [1, [2, {}], []], "flag": false, "empty": {}}, {}]
        """;

    public static TheoryData<string> Values() => new()
    {
        "tables of rows", "value tree with dates", "map of plain values", "list of plain values", "text", "number", "nothing", "record",
    };

    private static object? ValueOf(string which)
    {
        // Parsing gives tokens of several kinds from one text: by default Newtonsoft turns the ISO
        // text in "born" into a date token, and the 30-digit "big" into a big integer.
        var rows = JArray.Parse(Rows).Cast<JObject>().ToList();
        switch (which)
        {
            case "tables of rows":
                // The keys are neither sorted nor in reverse order, so a writer that reorders
                // tables would give a different text.
                var tables = new OrderedDictionary<string, List<JObject>>(StringComparer.Ordinal) { ["base"] = rows, ["zeta"] = [], ["alpha"] = [rows[1]] };
                return tables;
            case "value tree with dates":
                return JToken.Parse("""{"at": "2020-01-01T00:00:00Z", "local": "2020-01-01T08:00:00+08:00", "n": [1.5e300, -0.0]}""");
            case "map of plain values":
                return new Dictionary<string, object?> { ["a"] = 1, ["b"] = "x", ["c"] = null, ["d"] = 2.5f, ["e"] = new DateTime(2021, 3, 4, 5, 6, 7, DateTimeKind.Utc), ["f"] = rows[0] };
            case "list of plain values":
                return new List<object?> { true, 3L, 0.1, 1m, "t", null, new DateTimeOffset(2021, 3, 4, 5, 6, 7, TimeSpan.FromHours(2)) };
            case "text": return "just text";
            case "number": return 42;
            case "nothing": return null;
            case "record": return new Render.Structs.Game.I18nConfig("k", "v", "de");
        }
        throw new ArgumentException(which);
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void The_file_text_is_the_serializers_text(string which)
    {
        // German formatting uses a decimal comma, so a number written with the current culture
        // would come out as 0,1 instead of 0.1 and fail the comparison.
        using var _ = new Utils.CultureScope("de-DE");
        var value = ValueOf(which);
        Assert.Equal(SerializerText(value), DatabaseFile.Serialize(value));
    }

    private static string SerializerText(object? value)
    {
        var serializer = JsonSerializer.Create(new JsonSerializerSettings
        {
            Formatting = Formatting.Indented,
            DateFormatHandling = DateFormatHandling.IsoDateFormat,
            DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
            Culture = CultureInfo.InvariantCulture,
        });
        // JsonTextWriter takes its line breaks from this writer; without the setting they would
        // follow the platform, "\r\n" on Windows.
        var text = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
        // The writer is disposed before the text is read, so that everything it holds has been
        // flushed.
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.Indented, Indentation = 2, IndentChar = ' ' })
            serializer.Serialize(writer, value);
        return text.ToString();
    }
}
