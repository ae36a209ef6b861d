/*
 * Pins down the JSON helper's path lookup, typed getters, in-place writes, parsing and printing.
 * Most tests parse a fresh document, look something up by a text path, and compare the token found
 * or the fallback. Getters and Set share the same path rules: a path that leads nowhere, or can't
 * be read, yields a fallback or no change, not an exception. Parse alone is expected to throw, on
 * malformed text.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Render.Utils;
using Xunit;

namespace GameData.Tests.Utils;

public sealed class JsonHelperTests
{
    /// <summary>
    /// Parses anew on each call, so a test may change its document without affecting another.
    /// </summary>
    private static JToken Doc() => JSON.Parse("""
        {"data": {"list": [{"name": "a", "n": 2.5}, {"name": "b", "n": 3.5}], "flag": true, "text": "true", "count": 7, "five": "5"},
         "list": [10, 20], "when": "2024-03-05T14:07:33+08:00", "big": 99999999999, "nothing": null,
         "huge": 1e300, "bigint": 123456789012345678901234567890, "nan": NaN}
        """);

    /// <summary>
    /// A number after a dot works like a bracketed index, so list.1 and list[1] both give 20.
    /// Lookup starts at the root and doesn't search deeper: count is null although data.count is 7.
    /// Unreadable paths such as data.. also give null.
    /// </summary>
    [Theory]
    [InlineData("list.1", "20")]
    [InlineData("list[1]", "20")]
    [InlineData("data.list.0.name", "a")]
    [InlineData("data.list[1].name", "b")]
    [InlineData("data.count", "7")]
    [InlineData("count", null)]
    [InlineData("when", "2024-03-05T14:07:33+08:00")]
    [InlineData("data.list[x]", null)]
    [InlineData("data..", null)]
    [InlineData("missing.path", null)]
    public void GetFollowsPathsAndRewritesDottedIndexes(string path, string? expected)
    {
        var found = JSON.Get(Doc(), path);
        // Compact printing puts quotes around string tokens, so they are trimmed to let one
        // expected column serve strings and numbers.
        Assert.Equal(expected, found?.ToString(Formatting.None).Trim('"'));
    }

    [Theory]
    [InlineData("1", "20")]
    [InlineData("0", "10")]
    [InlineData("5", null)]
    [InlineData("", "[10,20]")]
    public void GetOnAnArrayTakesDigitsAsAnIndex(string path, string? expected)
    {
        var found = JSON.Get(JSON.Parse("[10, 20]"), path);
        Assert.Equal(expected, found?.ToString(Formatting.None));
    }

    [Fact]
    public void APlainNameIsOnlyAMemberOfAnObject()
    {
        Assert.Equal("data", JSON.Get(JSON.Parse("""{"x.y": 1, "name": "data"}"""), "name")!.ToString());
        Assert.Null(JSON.Get(JSON.Parse("[1]"), "name"));
        Assert.Null(JSON.Get(null, "name"));
        // A member holding JSON null is found and comes back as a token of type Null, unlike a
        // miss, which is a C# null.
        Assert.Equal(JTokenType.Null, JSON.Get(Doc(), "nothing")!.Type);
    }

    [Fact]
    public void TypedGettersFallBackOnMissesAndOtherKinds()
    {
        var doc = Doc();
        Assert.Equal(7, JSON.IntGet(doc, "data.count"));
        // Halves round to the even neighbour: 2.5 gives 2 and 3.5 gives 4, so neither truncation
        // nor rounding up would pass both lines.
        Assert.Equal(2, JSON.IntGet(doc, "data.list.0.n"));
        Assert.Equal(4, JSON.IntGet(doc, "data.list.1.n"));
        Assert.Equal(0, JSON.IntGet(doc, "data.five"));
        // Numbers outside the int range, and NaN, give 0 instead of being clamped or throwing.
        Assert.Equal(0, JSON.IntGet(doc, "big"));
        Assert.Equal(0, JSON.IntGet(doc, "huge"));
        Assert.Equal(0, JSON.IntGet(doc, "bigint"));
        Assert.Equal(0, JSON.IntGet(doc, "nan"));
        Assert.Equal(1.2345679e29f, JSON.FloatGet(doc, "bigint"));
        Assert.Equal(99999999999f, JSON.FloatGet(doc, "big"));
        Assert.Equal(-2, JSON.IntGet(JSON.Parse("-2.5"), ""));
        Assert.Equal(-4, JSON.IntGet(JSON.Parse("-3.5"), ""));
        Assert.Equal(0, JSON.IntGet(doc, "absent"));
        Assert.Equal(2.5f, JSON.FloatGet(doc, "data.list.0.n"));
        Assert.Equal(7f, JSON.FloatGet(doc, "data.count"));
        Assert.Equal(0f, JSON.FloatGet(doc, "data.five"));
        Assert.True(JSON.BoolGet(doc, "data.flag"));
        Assert.False(JSON.BoolGet(doc, "data.text"));
        Assert.False(JSON.BoolGet(null, "data.flag"));

        // A found array is the live one, so adding 30 makes the document's own list three long. A
        // miss or another kind gives an empty container, detached from the document.
        var list = JSON.JArrayGet(doc, "list");
        list.Add(30);
        Assert.Equal(3, ((JArray)doc["list"]!).Count);
        var none = JSON.JArrayGet(doc, "absent");
        Assert.Empty(none);
        Assert.Null(none.Parent);
        Assert.Empty(JSON.JArrayGet(doc, "data"));
        Assert.Empty(JSON.JObjectGet(doc, "list"));
        Assert.Same(doc["data"], JSON.JObjectGet(doc, "data"));
    }

    [Fact]
    public void SetReplacesFoundValuesAndIgnoresMisses()
    {
        var doc = Doc();
        var before = doc.ToString();
        // An index past the end, a broken path and the root itself are all left alone; Set creates
        // nothing.
        JSON.Set(doc, "data.list.9.name", "z");
        JSON.Set(doc, "data[", "z");
        JSON.Set(doc, "", "z");
        Assert.Equal(before, doc.ToString());

        JSON.Set(doc, "data.list.1.name", "z");
        JSON.Set(doc, "list", new JArray(1));
        // Null is stored as a JSON null, so the key stays in the object.
        JSON.Set(doc, "data.count", null);
        Assert.Equal("z", (string?)doc["data"]!["list"]![1]!["name"]);
        Assert.Equal("[1]", doc["list"]!.ToString(Formatting.None));
        Assert.Equal(JTokenType.Null, doc["data"]!["count"]!.Type);
    }

    [Fact]
    public void ParseKeepsDateLikeTextsAndRejectsMalformedText()
    {
        using var _ = new CultureScope("de-DE");
        var doc = JSON.Parse("""{"at": "2024-03-05T14:07:33.1234567+08:00", "n": 1.5}""");
        Assert.Equal(JTokenType.String, doc["at"]!.Type);
        Assert.Equal("2024-03-05T14:07:33.1234567+08:00", (string?)doc["at"]);
        Assert.Throws<JsonReaderException>(() => JSON.Parse("{\"a\": "));
        Assert.Throws<JsonReaderException>(() => JSON.Parse("{} {}"));
        Assert.Throws<JsonReaderException>(() => JSON.Parse(""));
    }

    [Fact]
    public void StringifyWritesIndentedJsonWithAPoint()
    {
        using var _ = new CultureScope("de-DE");
        var text = JSON.Stringify(JSON.Parse("""{"a":[1,2],"b":1.5}"""));
        // Indented output uses the platform's line ending, so it is normalised before comparing.
        Assert.Equal("{\n  \"a\": [\n    1,\n    2\n  ],\n  \"b\": 1.5\n}", text.Replace("\r\n", "\n"));
    }
}
