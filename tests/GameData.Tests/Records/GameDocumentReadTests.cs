/*
 * Pins down how Root.FromJson turns a game document into records. One test reads a broad fixture
 * and checks it field by field, from renamed keys to numbers kept as text. The others take short
 * documents for absent objects, nulls, values of the wrong kind and keys that begin with a dollar
 * sign. Records are value types, so a missing object reads as an empty record and chains of field
 * accesses need no null checks, while missing lists stay null.
 */
using GameData.Tests.Utils;
using Newtonsoft.Json.Linq;
using Render.Structs.Game;
using Xunit;

namespace GameData.Tests.Records;

public sealed class GameDocumentReadTests
{
    /// <summary>
    /// The asserts of the next test reach these values by position, such as scenes[0].mounted[2],
    /// so reordering a list means changing them too.
    /// </summary>
    private const string Fixture = """
        {
          "dataVersion": 3,
          "app": {
            "uuid": "game-1", "Name": "Fixture", "default_lang": "en", "updated_at": "2024-03-05T14:07:33+08:00",
            "meta": {
              "languages": ["en", "de"],
              "langConfigList": [{"code": "de", "short": "DE", "title": "Deutsch"}],
              "render": {
                "initSysVolume": {"music": "0.3", "voice": null},
                "textOffset": {"de": {"left": 2, "top": -1}},
                "textFontFamily": [{"lang": "ja-JP", "value": "NanumSquareNeo-Variable"}]
              },
              "t": [{"key": "hello", "value": "Hallo", "lang": "de"}]
            },
            "packs": [{"name": "greet", "props": {"who": {"default": {"n": 1}, "list": ["a"]}}}]
          },
          "store": {"id": "42", "uuid": "store-42", "game_pack_type": "official"},
          "build": {"ab": {"list": [{"key": "main"}, {"key": "voice", "timestamp": 5}, {"key": "main"}]}},
          "db": {
            "base": {
              "keepAlive": true,
              "items": {"properties": {"name": {"type": "string", "maxLength": 20, "minLength": "2", "minimum": true, "default": "hero"}}},
              "default": [{"id": 1, "born": "2020-01-01T00:00:00Z", "none": null}]
            }
          },
          "scenes": [
            {
              "uuid": "s1", "seq": 0, "type": "default", "layout": true, "tags": [1, false],
              "elements": [
                {"_cid": "e1", "type": "text", "isActive": false, "for": "title", "text": 12.5, "params": {"speed": 2},
                 "style": {"left": 10, "anchor": [0.5, "1"]}, "fadeIn": {"isActive": "true"}}
              ],
              "mounted": [
                {"_cid": "j1", "for": "default", "event": "click", "else": {"to": "s2"}, "from": {"from": [1, "a"]},
                 "ifs": [{"type": "oneOf", "conds": [{"a": {"from": "${x}"}, "b": {"from": 3}, "op": "="}]}],
                 "useAsync": true, "__sortOrder": 4, "payload": {"url": "a.png"}, "args": {"volume": 0.5}},
                {"type": null},
                {"TYPE": "db"}
              ]
            }
          ],
          "plugins": [{"id": "menu", "type": "default"}],
          "extra": {"ignored": [1, 2, 3]}
        }
        """;

    [Fact]
    public void TheFixtureReadsIntoRecordsByTheDocumentsOwnRules()
    {
        // German writes a decimal comma, so a conversion that used the current culture could turn
        // 12.5 into 12,5 or misread 0.5.
        using var _ = new CultureScope("de-DE");
        var root = Root.FromJson(Fixture);

        Assert.Equal("3", root.dataVersion);
        Assert.Equal("Fixture", root.app.name); // a key in another letter case still matches
        // Date text must come through as written. Json.NET by default turns such strings into
        // dates, which could lose the +08:00 form.
        Assert.Equal("2024-03-05T14:07:33+08:00", root.app.updated_at);
        Assert.Equal("DE", root.app.meta.langConfigList![0].shortName);
        Assert.Equal(2, root.app.meta.render.textOffset!["de"].left);
        Assert.Equal("ja-JP", root.app.meta.render.textFontFamily![0].lang);
        Assert.Equal(new I18nConfig("hello", "Hallo", "de"), root.app.meta.t![0]);
        Assert.Equal(42, root.store.id);

        var volumes = root.app.meta.render.initSysVolume;
        Assert.Equal("0.3", volumes.music);
        // sound and video are missing from the document and take the default 0.6, but voice is
        // there as null, and a written null wins over the default.
        Assert.Equal("0.6", volumes.sound);
        Assert.Null(volumes.voice);
        Assert.Equal("0.6", volumes.video);

        var scene = root.scenes![0];
        Assert.Equal("True", scene.layout);
        // Numbers and booleans in a text field become text the .NET way, so false gives False. A
        // value that is already text, such as the "true" in fadeIn, is kept letter for letter.
        Assert.Equal(new[] { "1", "False" }, scene.tags!);
        var element = scene.elements![0];
        Assert.Equal("title", element.forString);
        Assert.Equal("12.5", element.text);
        Assert.Equal("False", element.isActive);
        Assert.Equal(2, (int)element.paramsObj!["speed"]!);
        Assert.Equal("10", element.style.left);
        // anchor mixes the number 0.5 with the text "1", and both become floats.
        Assert.Equal(new[] { 0.5f, 1f }, element.style.anchor!);
        Assert.Equal("true", element.fadeIn.isActive);

        var job = scene.mounted![0];
        // The document gives this job no type, and bind is the default. The next two jobs show the
        // limits: a written null stays null, and TYPE matches type and gives db.
        Assert.Equal("bind", job.type);
        Assert.Equal("default", job.forString);
        Assert.Equal("click", job.eventName);
        Assert.Equal("s2", job.elseObj.to);
        // The outer from is a record with a field of the same name, which keeps its JSON as a
        // token: here an array, in the condition below text or a number.
        Assert.Equal(JTokenType.Array, job.from.from!.Type);
        Assert.Equal("oneOf", job.ifs![0].type);
        Assert.Equal("${x}", (string?)job.ifs[0].conds![0].a.from);
        Assert.Equal(3, (int)job.ifs[0].conds![0].b.from!);
        Assert.True(job.useAsync);
        Assert.Equal(4, job.__sortOrder);
        Assert.Equal("a.png", job.payload.url);
        Assert.Equal("0.5", job.args.volume);
        Assert.Null(scene.mounted[1].type);
        Assert.Equal("db", scene.mounted[2].type);

        var pack = root.app.packs![0];
        Assert.Equal(1, (int)pack.props!["who"].defaultValue!["n"]!);

        var table = root.db!["base"];
        Assert.True(table.keepAlive);
        Assert.Equal("hero", (string?)table.items.properties!["name"].defaultValue);
        // A date in a table row stays a string token, not a date token, and a null stays an entry
        // of kind Null instead of vanishing.
        Assert.Equal(JTokenType.String, table.defaultValue![0]!["born"]!.Type);
        Assert.Equal("2020-01-01T00:00:00Z", (string?)table.defaultValue[0]!["born"]);
        Assert.Equal(JTokenType.Null, table.defaultValue[0]!["none"]!.Type);
        Assert.Equal("20", table.items.properties["name"].maxLengthStr);
        Assert.Equal("2", table.items.properties["name"].minLengthStr);
        // minimum is written as true, which is neither number nor text and gives null, the same as
        // maximum, which isn't written.
        Assert.Null(table.items.properties["name"].minimumStr);
        Assert.Null(table.items.properties["name"].maximumStr);
    }

    [Fact]
    public void AbsentObjectsAreEmptyRecordsWithoutDefaults()
    {
        var root = Root.FromJson("""{"app": {"meta": {"render": {}}}, "scenes": [{"uuid": "s"}]}""");
        var volumes = root.app.meta.render.initSysVolume;
        Assert.Null(volumes.music);
        // The default of 0.6 applies only when initSysVolume is written as an object. Here it is
        // absent, so sound is null too.
        Assert.Null(volumes.sound);
        Assert.Null(root.scenes![0].mounted);
        Assert.Null(root.scenes[0].elements);
        Assert.Equal(0, root.scenes[0].seq);
        Assert.Null(root.scenes[0].parent_uuid);
        Assert.Null(root.build.ab.list);
        Assert.Null(root.store.uuid);
        Assert.Null(root.app.meta.render.cgPlayback.preCgPlayback.jobs);
    }

    [Fact]
    public void ANestedRecordWrittenAsNullIsAnEmptyRecord()
    {
        var root = Root.FromJson("""
            {"store": null, "db": {"t": null}, "app": {"meta": {"render": {"initSysVolume": null}}},
             "scenes": [{"elements": [{"style": null, "url": null}], "mounted": [{"from": null, "to": "x"}, null]}, null]}
            """);
        // A null among the scenes keeps its place as an empty record, so the positions of the
        // others don't shift.
        Assert.Equal(default, root.scenes![1]);
        Assert.Null(root.scenes[0].mounted![1].type); // an absent job keeps all fields empty, its type too
        Assert.Equal(default, root.db!["t"]);
        Assert.Null(root.app.meta.render.initSysVolume.music);
        Assert.Equal(default, root.store);
        Assert.Equal(default, root.scenes![0].elements![0].style);
        Assert.Null(root.scenes[0].mounted![0].from.from);
        Assert.Equal("x", root.scenes[0].mounted![0].to);
    }

    [Theory]
    [InlineData("""{"scenes": [{"elements": [{"style": "big"}]}]}""", "scenes[0].elements[0].style")]
    [InlineData("""{"store": []}""", "store")]
    [InlineData("""{"scenes": [{"name": {"a": 1}}]}""", "scenes[0].name")]
    [InlineData("""{"app": {"uuid": ["x"]}}""", "app.uuid")]
    [InlineData("""{"scenes": [{"seq": "first"}]}""", "scenes[0].seq")]
    [InlineData("""{"scenes": [{"elements": [{"style": {"left": {}}}]}]}""", "scenes[0].elements[0].style.left")]
    [InlineData("""{"scenes": [{"uuid": "s"}""", "")]
    [InlineData("""{"app": {}} trailing""", "")]
    [InlineData("""[{"app": {}}]""", "")]
    [InlineData("", "")]
    [InlineData("""{"scenes": [{"tags": ["a", """, "")]
    [InlineData("""{"app": {"meta": {"languages": ["en" """, "")]
    [InlineData("""{"scenes": [{"uuid": "s", "name": """, "")]
    public void AValueOfTheWrongKindFailsTheWholeReadNamingWhere(string json, string where)
    {
        // One bad value fails the whole document: no Root comes back with the rest filled in. The
        // message has a fixed opening and names the JSON path, such as scenes[0].seq for the text
        // "first" in a whole-number field.
        var error = Assert.Throws<GameDocumentException>(() => Root.FromJson(json));
        Assert.StartsWith("The game document could not be read: ", error.Message);
        Assert.Contains(where, error.Message);
    }

    [Fact]
    public void ReferenceAndTypeKeysAreOrdinaryData()
    {
        // Json.NET can treat $id, $ref and $type as instructions. Here the second scene must not
        // become a copy of the first, so its uuid is null, and $type mustn't change what is
        // created.
        var root = Root.FromJson("""{"scenes": [{"$id": "1", "uuid": "a"}, {"$ref": "1"}, {"$type": "System.Object", "uuid": "c"}]}""");
        Assert.Equal(new[] { "a", null, "c" }, root.scenes!.Select(s => s.uuid));
    }
}
