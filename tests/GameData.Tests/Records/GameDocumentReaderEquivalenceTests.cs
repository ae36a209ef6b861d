/*
 * Holds Root.FromJson against SerializerReading.Read on the same JSON, with no expected results
 * written out. AssertReadAlike runs both readers, turns each outcome into text and compares the
 * texts: Describe writes a record out in full, and a failure becomes the word "fails" with its
 * path. The inputs are values put into places, odd documents written by hand, one that Filled
 * generates from the record types, and the sample game. One more test checks the way back, from
 * records to JSON trees and text.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Render.Structs.Game;
using Xunit;

namespace GameData.Tests.Records;

/// <summary>The document's own reader reads every document as the general-purpose serializer did, failures included.</summary>
public sealed class GameDocumentReaderEquivalenceTests
{
    // Places of each kind of field, with "@" where the value goes.
    private static readonly string[] Places =
    [
        """{"scenes": [{"seq": @}]}""",                                 // whole number
        """{"scenes": [{"name": @}]}""",                                // text
        """{"scenes": [{"mounted": [{"useAsync": @}]}]}""",             // boolean
        """{"scenes": [{"elements": [{"newVolume": @}]}]}""",           // number
        """{"scenes": [{"tags": @}]}""",                                // list of texts
        """{"scenes": [{"elements": [{"anchor": @}]}]}""",              // list of numbers
        """{"scenes": [{"elements": [{"params": @}]}]}""",              // map of tokens
        """{"scenes": [{"mounted": [{"from": {"from": @}}]}]}""",       // token
        """{"scenes": [{"elements": [{"style": @}]}]}""",               // record
        """{"db": @}""",                                                // map of records
        """{"scenes": @}""",                                            // list of records
        """{"db": {"t": {"default": [@]}}}""",                          // list of maps of tokens
    ];

    /// <summary>
    /// Raw JSON texts, some of them odd: 99999999999 is too large for an int and the 30-digit
    /// number for a long, one object has the same key in two letter cases, and one list is followed
    /// by a comment.
    /// </summary>
    private static readonly string[] Values =
    [
        "\"12\"", "\"-3\"", "\"1.5\"", "\"abc\"", "\"\"", "\"true\"", "\"False\"", "\"2020-01-01T00:00:00Z\"",
        "3", "-0", "0", "1.5", "1e3", "99999999999", "123456789012345678901234567890",
        "true", "false", "null", "{}", "[]", "[1, \"a\", null, true]", "[[2]]", "{\"a\": 1, \"b\": [null]}",
        "{\"left\": 4, \"LEFT\": \"5\"}", "[\"x\"] /* note */", "\"\\u00e9\\n\"",
    ];

    /// <summary>
    /// Crosses 12 places with 26 values into 312 documents. Some values are wrong for their field,
    /// such as "abc" for a whole number, and then both readers must fail at the same path.
    /// </summary>
    public static TheoryData<string> ValuesInPlaces()
    {
        var data = new TheoryData<string>();
        foreach (var place in Places)
            foreach (var value in Values)
                data.Add(place.Replace("@", value));
        return data;
    }

    [Theory]
    [MemberData(nameof(ValuesInPlaces))]
    public void Every_kind_of_value_in_every_kind_of_field_reads_alike(string json) => AssertReadAlike(json);

    /// <summary>
    /// No row says whether it should read or fail, or which of two repeated keys wins; the outcome
    /// of the reference reading decides.
    /// </summary>
    [Theory]
    [InlineData("""{"scenes": [{"tags": ["a"], "tags": ["b", 2]}]}""")]
    [InlineData("""{"scenes": [{"tags": ["a"], "TAGS": ["b"]}], "Scenes": [{"uuid": "again"}]}""")]
    [InlineData("""{"scenes": [{"props": {"a": {"default": 1}}, "props": {"b": {"type": "x"}}}]}""")]
    [InlineData("""{"scenes": [{"elements": [{"style": {"left": 1}, "style": {"top": 2}}]}]}""")]
    [InlineData("""{"app": {"meta": {"render": {"initSysVolume": {"music": null}}}}, "APP": {"uuid": "u"}}""")]
    [InlineData("""{"scenes": [{"mounted": [{}, {"type": null}, {"TYPE": "db", "Type": "x"}, null]}]}""")]
    [InlineData("""{"scenes": [{"$id": "1", "uuid": "a", "$type": "System.Object"}, {"$ref": "1"}], "$values": [1]}""")]
    [InlineData("""{"extra": {"deep": [1, {"x": [2, 3]}]}, "app": {"unknown": null, "uuid": "u"}}""")]
    [InlineData("""/* lead */ {"app": /* in */ {"uuid": "u" /* after */}, "scenes": [/* none */]} // end""")]
    [InlineData("""{"app": {"uuid": "u"}} {"app": {}}""")]
    [InlineData("""{"app": {"uuid": "u"}""")]
    [InlineData("""{"scenes": [{"tags": ["a", """)]
    [InlineData("""{"db": {"t": {"items": {"properties": {"n": {"minLength": "2", "maximum": true, "default": [1]}}}}}}""")]
    [InlineData("""{"app": {"meta": {"t": [{"key": "k", "value": 1, "lang": null}], "languages": ["en", 3]}}}""")]
    [InlineData("""{"build": {"ab": {"list": [{"key": "main", "timestamp": "5"}, null]}}, "store": {"id": "42"}}""")]
    public void Repeated_keys_letter_case_comments_and_broken_ends_read_alike(string json) => AssertReadAlike(json);

    [Fact]
    public void The_sample_game_reads_alike()
    {
        var json = File.ReadAllText(SampleGamePath());
        AssertReadAlike(json);
        // AssertReadAlike also passes when both readers fail alike, so this makes sure that the
        // sample really reads and has scenes.
        Assert.NotEmpty(Root.FromJson(json).scenes!);
    }

    [Fact]
    public void Every_record_the_document_holds_has_a_reading_for_each_of_its_fields()
    {
        // A document that sets every field of every record reachable from the root, each to an empty value of its kind.
        var json = Filled(typeof(Root), depth: 0);
        // Filled writes values unlike the defaults, such as 7, "s" and true, so a field that the
        // reader forgets stays 0, null or false and shows up as a difference.
        AssertReadAlike(json);
    }

    /// <summary>
    /// These are names, not JSON: "sample game" picks the file, and any other name gets the
    /// generated document.
    /// </summary>
    public static TheoryData<string> Documents() => new() { "every field", "sample game" };

    [Theory]
    [MemberData(nameof(Documents))]
    public void Records_are_written_and_read_back_as_the_serializer_did(string which)
    {
        var root = Root.FromJson(which == "sample game" ? File.ReadAllText(SampleGamePath()) : Filled(typeof(Root), depth: 0));
        var scenes = (root.scenes ?? []).Concat(root.cg ?? []).Concat(root.plugins ?? []).ToList();
        // Without this an empty result would pass, since the loop would have nothing to check.
        Assert.NotEmpty(scenes);
        foreach (var scene in scenes)
        {
            var tree = GameRecords.ToJObject(scene);
            Assert.Equal(Shape(JObject.FromObject(scene)), Shape(tree));
            // Both sides read the one tree, so only reading is compared here; writing was compared
            // just before.
            Assert.Equal(Describe(scene.ToObjectThroughSerializer(tree)), Describe(GameRecords.Read<Scene>(tree)));
            var elements = scene.elements ?? [];
            Assert.Equal(Shape(JArray.FromObject(elements)), Shape(GameRecords.ToJArray(elements)));
            foreach (var element in elements)
                Assert.Equal(JsonConvert.SerializeObject(element, Formatting.None), element.toString());
        }
    }

    /// <summary>A value tree in full: its text and the kind and stored type of every value in it.</summary>
    private static string Shape(JToken token)
    {
        // The text alone would hide a difference of stored type: an int 7 and a long 7 both print
        // as 7, but add Integer:Int32 and Integer:Int64.
        var text = new StringBuilder(token.ToString(Formatting.None));
        var values = token is JContainer container ? container.DescendantsAndSelf().OfType<JValue>() : [(JValue)token];
        foreach (var v in values)
            text.Append(' ').Append(v.Type).Append(':').Append(v.Value?.GetType().Name ?? "null");
        return text.ToString();
    }

    /// <summary>
    /// Builds JSON for a type by reflection and recursion. A List&lt;string&gt; gives ["s"] and a
    /// Dictionary&lt;string, int&gt; gives {"k": 7}, so lists and maps hold one entry. Only going
    /// into a record's field adds to depth; lists and maps pass it on unchanged.
    /// </summary>
    private static string Filled(Type type, int depth)
    {
        if (type == typeof(string)) return "\"s\"";
        if (type == typeof(int)) return "7";
        if (type == typeof(bool)) return "true";
        if (type == typeof(float) || type == typeof(double)) return "0.25";
        // Has to come before the record case at the end, which would otherwise list the fields of
        // a token class. A plain JToken or a JObject gets an object, which suits both.
        if (typeof(JToken).IsAssignableFrom(type)) return type == typeof(JArray) ? "[1]" : type == typeof(JValue) ? "1" : "{\"k\": [1]}";
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return "[" + Filled(type.GetGenericArguments()[0], depth) + "]";
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return "{\"k\": " + Filled(type.GetGenericArguments()[1], depth) + "}";
        // Root is at depth 0, so records at depths 0 to 3 are filled and deeper ones are left as
        // {}. The limit also ends the recursion for a type that reaches itself through a list.
        if (depth > 3) return "{}";
        var members = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(JsonIgnoreAttribute)))
            .Select(f => "\"" + (f.GetCustomAttribute<JsonPropertyAttribute>()?.PropertyName ?? f.Name) + "\": " + Filled(f.FieldType, depth + 1));
        return "{" + string.Join(", ", members) + "}";
    }

    private static void AssertReadAlike(string json)
    {
        using var _ = new Utils.CultureScope("de-DE");
        string Outcome(Func<string, Root> read)
        {
            // Only GameDocumentException counts as a failed read. Another exception goes through
            // and fails the test, even if both readers would throw it.
            try { return Describe(read(json)); }
            catch (GameDocumentException e) { return "fails" + PathOf(e.Message); }
        }
        var expected = Outcome(SerializerReading.Read);
        var actual = Outcome(Root.FromJson);
        Assert.Equal(expected, actual);
    }

    private static string PathOf(string message)
    {
        var m = Regex.Match(message, @"Path '([^']*)'");
        return m.Success ? " at '" + m.Groups[1].Value + "'" : "";
    }

    /// <summary>A value in full: every field of every record, list and map entries in order, tokens with their kinds.</summary>
    private static string Describe(object? value)
    {
        var text = new StringBuilder();
        Describe(value, text);
        return text.ToString();
    }

    private static void Describe(object? value, StringBuilder text)
    {
        switch (value)
        {
            case null:
                text.Append("null");
                return;
            // Stands before the list case because Json.NET containers are lists too, and there the
            // kind of the container would be lost.
            case JToken token:
                text.Append("J(").Append(token.Type).Append(')').Append(token.ToString(Formatting.None));
                if (token is JContainer container)
                {
                    // The kinds of nested values, which the text form does not show (an integer or a float written as 1.0).
                    foreach (var v in container.DescendantsAndSelf().OfType<JValue>()) text.Append(' ').Append(v.Type);
                }
                return;
            case string s:
                text.Append('"').Append(s).Append('"');
                return;
            case float f:
                text.Append("f:").Append(f.ToString("R", CultureInfo.InvariantCulture));
                return;
            case double d:
                text.Append("d:").Append(d.ToString("R", CultureInfo.InvariantCulture));
                return;
            case int or bool:
                text.Append(value.GetType().Name).Append(':').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
                return;
            case IDictionary map:
                text.Append(value.GetType().Name).Append('{');
                foreach (DictionaryEntry entry in map)
                {
                    text.Append(entry.Key).Append('=');
                    Describe(entry.Value, text);
                    text.Append(';');
                }
                text.Append('}');
                return;
            case IList list:
                text.Append(value.GetType().Name).Append('[');
                foreach (var item in list)
                {
                    Describe(item, text);
                    text.Append(',');
                }
                text.Append(']');
                return;
        }
        var type = value.GetType();
        // Whatever reaches this point must be one of the record structs. Another type stops the
        // test here, because its public fields might not show everything it holds.
        Assert.True(type.IsValueType && type.Namespace == typeof(Root).Namespace, "unexpected value of type " + type);
        text.Append(type.Name).Append('{');
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            text.Append(field.Name).Append('=');
            Describe(field.GetValue(value), text);
            text.Append(';');
        }
        text.Append('}');
    }

    /// <summary>
    /// Climbs from the folder of the test binaries towards the root until a folder holds the
    /// sample, so it works at whatever depth below the repository the build output lies.
    /// </summary>
    private static string SampleGamePath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "samples", "android", "Assets", "AssetBundleResources", "game.json");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("the sample game's document was not found above " + AppContext.BaseDirectory);
    }
}

internal static class SerializerRecordReading
{
    /// <summary>
    /// The receiver's value is ignored; it only lets the compiler infer T from a variable, as in
    /// scene.ToObjectThroughSerializer(tree).
    /// </summary>
    public static T ToObjectThroughSerializer<T>(this T _, JToken tree) => tree.ToObject<T>()!;
}
