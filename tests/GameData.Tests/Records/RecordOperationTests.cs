/*
 * Pins down the small operations that the game records carry: reading on/off texts, merging,
 * cloning, filtering, text conversion and writing as JSON. Each test builds its records in memory
 * or from a short JSON text, calls one operation and checks the resulting fields. Much of the
 * checking is about ownership: whether a result has its own list, dictionary or JSON token or
 * shares the source's, shown either by reference comparison or by changing the copy and looking at
 * the source. The tests share no state, so they can run in any order.
 */
using Newtonsoft.Json.Linq;
using Render.Structs.App;
using Render.Structs.Game;
using Xunit;

namespace GameData.Tests.Records;

public sealed class RecordOperationTests
{
    /// <summary>
    /// A missing text counts as on, so a record that never mentions the flag stays active.
    /// Otherwise only the word true counts, whatever its case and surrounding spaces; "1", "no" and
    /// the empty text are all off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData(" True ", true)]
    [InlineData("false", false)]
    [InlineData("False", false)]
    [InlineData("no", false)]
    [InlineData("", false)]
    [InlineData("1", false)]
    public void OnOffTextsReadLeniently(string? text, bool on)
    {
        // The same text goes through four accessors on three record types, so a change to the rule
        // for one of them shows up as a difference here.
        Assert.Equal(on, new Element { isActive = text }.IsActive());
        Assert.Equal(on, new Element { isWebPosition = text }.IsWebPosition());
        Assert.Equal(on, new Job { isActive = text }.IsActive());
        Assert.Equal(on, new ElementAnimation { autoplay = text }.IsAutoplay());
    }

    [Fact]
    public void OnOffReadsTheDocumentsBooleansAsTexts()
    {
        // The flags are held as texts, so a JSON false must arrive as a text that reads as off.
        // The third element has no key at all and falls under the rule that missing means on,
        // which gives false, true, true.
        var root = Root.FromJson("""{"scenes": [{"elements": [{"isActive": false}, {"isActive": true}, {}]}]}""");
        Assert.Equal(new[] { false, true, true }, root.scenes![0].elements!.Select(e => e.IsActive()));
    }

    [Fact]
    public void MergeTakesWhatTheSourceSetsAndKeepsTheRest()
    {
        // These two instances are kept in variables so that the merge can be checked for handing
        // over the very same list and token instead of copies.
        var sharedEffects = new List<Effect> { new() { type = "fade" } };
        var sourceParam = new JObject { ["n"] = 1 };
        var target = new Element
        {
            type = "text", url = "old.png", text = "old", newVolume = 0.4f, isPlaying = true,
            component = new Component { id = "c1" },
            style = new ElementStyle { left = "10", top = "20", color = "#fff" },
            fadeIn = new ElementFade { isActive = "true", duration = "100" },
            animation = new ElementAnimation { repeat = "2" },
            config = new Animation { meta = new AnimationMeta { image = "keep.png" } },
            paramsObj = new Dictionary<string, JToken?> { ["keep"] = 1, ["n"] = 0 },
        };
        // Each field stands for one case of the merge: set on both sides, set only here, blank, or
        // not to be taken. The empty url and the blank style texts differ on purpose, because the
        // merge treats them differently.
        var source = new Element
        {
            type = "img", url = "", effects = sharedEffects, newVolume = 1f, isPlaying = false,
            component = new Component { id = "c2" },
            style = new ElementStyle { left = "  ", top = "", color = "#000", anchor = new List<float> { 0.5f } },
            fadeIn = new ElementFade { duration = "300" },
            animation = new ElementAnimation { delay = "5" },
            config = new Animation { meta = new AnimationMeta { image = "ignored.png" } },
            paramsObj = new Dictionary<string, JToken?> { ["n"] = sourceParam },
            abRepeat = new ABRepeat { b = "9" },
        };

        // The target is passed by reference and changed in place, while the source is only read.
        Element.Merge(ref target, source);

        // Type, volume, playing state and component stay the target's own although the source sets
        // all four.
        Assert.Equal("text", target.type);
        Assert.Equal(0.4f, target.newVolume);
        Assert.True(target.isPlaying);
        Assert.Equal("c1", target.component.id);
        // For a plain text field only null means unset: the empty url replaces "old.png", while
        // the text the source leaves null stays "old".
        Assert.Equal("", target.url);
        Assert.Equal("old", target.text);
        Assert.Same(sharedEffects, target.effects);
        // Style texts follow a stricter rule, in which empty or blank counts as unset: "  " and ""
        // leave 10 and 20 standing, and "#000" is taken.
        Assert.Equal("10", target.style.left);
        Assert.Equal("20", target.style.top);
        Assert.Equal("#000", target.style.color);
        Assert.Same(source.style.anchor, target.style.anchor);
        // Nested records are merged field by field, not replaced whole: the fade keeps its own
        // isActive and takes only the duration 300.
        Assert.Equal("true", target.fadeIn.isActive);
        Assert.Equal("300", target.fadeIn.duration);
        Assert.Equal("2", target.animation.repeat);
        Assert.Equal("5", target.animation.delay);
        Assert.Equal("keep.png", target.config.meta.image); // a sheet without frames is not taken
        Assert.Null(target.abRepeat.a);
        Assert.Equal("9", target.abRepeat.b);
        // Parameters are merged key by key. "keep" survives because the source lacks it, and "n"
        // goes from 0 to the source's own token, which both elements then share.
        Assert.Equal(1, (int)target.paramsObj!["keep"]!);
        Assert.Same(sourceParam, target.paramsObj["n"]);

        // An empty frame list is enough for the sheet to be taken, since what counts is that the
        // list is present, not that it has entries.
        var withFrames = new Element { config = new Animation { meta = new AnimationMeta { image = "sheet.png" }, frames = new() } };
        Element.Merge(ref target, withFrames);
        Assert.Equal("sheet.png", target.config.meta.image);
    }

    [Fact]
    public void DeepCloneHasItsOwnParamsButSharesListsAndDropsRunTimeFields()
    {
        var source = new Element
        {
            type = "btn", _cid = "b1", effects = new List<Effect>(), newVolume = 0.5f, isPlaying = true,
            component = new Component { id = "inline" },
            paramsObj = new Dictionary<string, JToken?> { ["a"] = 1 },
        };
        // Despite its name the clone is deep only for the parameter dictionary; callers that
        // change a list on the clone also change the source.
        var clone = source.DeepClone();

        Assert.Equal("btn", clone.type);
        Assert.Equal("b1", clone._cid);
        Assert.NotSame(source.paramsObj, clone.paramsObj);
        Assert.Equal(source.paramsObj.Keys, clone.paramsObj!.Keys);
        // Adding through the clone and counting on the source shows that both hold one effects
        // list.
        clone.effects!.Add(new Effect { type = "shake" });
        Assert.Single(source.effects);
        // Volume, playing state and the inline component are not carried over; the clone has their
        // defaults, 0, false and an empty component.
        Assert.Equal(0f, clone.newVolume);
        Assert.False(clone.isPlaying);
        Assert.Null(clone.component.id);

        // A source without parameters yields a clone without them, not one with an empty
        // dictionary.
        Assert.Null(new Element { type = "img" }.DeepClone().paramsObj);
    }

    [Fact]
    public void ACopiedRecordHasItsOwnFieldsAndSharesItsLists()
    {
        var scene = new Scene { uuid = "a", mounted = new List<Job>() };
        // Plain assignment copies the record's fields because Scene is a value type, yet the
        // copied field still refers to the same list. Setting uuid therefore stays local, and
        // adding a job does not.
        var copy = scene;
        copy.uuid = "b";
        copy.mounted!.Add(new Job());
        Assert.Equal("a", scene.uuid);
        Assert.Single(scene.mounted);
    }

    [Fact]
    public void EffectAndPropDeepClonesCopyTheirJsonValues()
    {
        // One nested object and one null entry: the first shows that the tokens themselves are
        // copied, the second that a null value passes through the copying.
        var effect = new Effect { type = "shake", paramsObj = new Dictionary<string, JToken?> { ["o"] = new JObject { ["x"] = 1 }, ["n"] = null } };
        var effectCopy = effect.DeepClone();
        ((JObject)effectCopy.paramsObj!["o"]!)["x"] = 2;
        // Setting x to 2 in the copy must leave 1 here; a copy of the dictionary alone would share
        // the inner object and give 2.
        Assert.Equal(1, (int)effect.paramsObj["o"]!["x"]!);
        Assert.Null(effectCopy.paramsObj["n"]);
        Assert.Equal("shake", effectCopy.type);
        Assert.Null(new Effect().DeepClone().paramsObj);

        var prop = new Prop
        {
            name = "who", defaultValue = new JArray(1), list = new List<string?> { "a" },
            t = new List<I18nConfig> { new("name", "Wer", "de") },
        };
        // Here the default value and both lists are copied, unlike the lists of an element's
        // clone, so each addition below must leave the source with a single entry.
        var propCopy = prop.DeepClone();
        ((JArray)propCopy.defaultValue!).Add(2);
        propCopy.list!.Add("b");
        propCopy.t!.Add(new I18nConfig("x", "y", "z"));
        Assert.Single((JArray)prop.defaultValue);
        Assert.Single(prop.list);
        Assert.Single(prop.t);
        // Translation entries compare by value, so equality holds whether or not the two lists
        // share an instance.
        Assert.Equal(prop.t[0], propCopy.t[0]);
    }

    [Fact]
    public void TheFilteredArchiveListDropsEveryMainEntry()
    {
        // "main" appears twice and apart, so removing only the first match would fail; the
        // remaining entries keep their order.
        var ab = new BuildAb { list = new List<BuildAbListObj> { new() { key = "main" }, new() { key = "voice" }, new() { key = "main" }, new() { key = "video" } } };
        Assert.Equal(new[] { "voice", "video" }, ab.GetFilteredList().Select(e => e.key));
        // The result is a separate list even for callers that only read it, and a record whose
        // list is null gives an empty result instead of null.
        Assert.NotSame(ab.list, ab.GetFilteredList());
        Assert.Empty(new BuildAb().GetFilteredList());
    }

    /// <summary>
    /// Only numbers and strings have a text form as a limit. A boolean, a JSON null, an array or an
    /// object gives null, just like a limit that is absent.
    /// </summary>
    [Theory]
    [InlineData("20", "20")]
    [InlineData("\"20\"", "20")]
    [InlineData("2.5", "2.5")]
    [InlineData("true", null)]
    [InlineData("null", null)]
    [InlineData("[1]", null)]
    [InlineData("{}", null)]
    public void SchemaLimitsAsText(string json, string? expected)
    {
        var property = new DbSchemaProperty { maxLength = JToken.Parse(json) };
        Assert.Equal(expected, property.maxLengthStr);
        Assert.Null(new DbSchemaProperty().maxLengthStr);
    }

    [Fact]
    public void ATranslationEntryFromAnObjectLeavesMissingMembersNull()
    {
        // Records compare by value here. Scalars of other kinds are turned into text, the number 1
        // into "1" and true into "True", while an absent lang and a null one both end as null.
        Assert.Equal(new I18nConfig("k", "v", null), new I18nConfig(JObject.Parse("""{"key": "k", "value": "v"}""")));
        Assert.Equal(new I18nConfig("1", "True", null), new I18nConfig(JObject.Parse("""{"key": 1, "value": true, "lang": null}""")));
    }

    [Fact]
    public void TheElementIsWrittenAsCompactJsonWithTheDocumentsKeys()
    {
        // These two members have JSON keys that differ from their C# names: forString is written
        // as "for" and paramsObj as "params".
        var text = new Element { type = "text", forString = "title", paramsObj = new() { ["a"] = 1 } }.toString();
        Assert.DoesNotContain("\n", text);
        var back = JObject.Parse(text);
        Assert.Equal("title", (string?)back["for"]);
        Assert.Equal(1, (int)back["params"]!["a"]!);
        Assert.Null(back["forString"]);
        // The written text is placed inside a minimal document and read by the game's own reader,
        // which shows that writer and reader agree on the keys.
        var reread = Root.FromJson("{\"scenes\": [{\"elements\": [" + text + "]}]}").scenes![0].elements![0];
        Assert.Equal("title", reread.forString);
    }

    [Fact]
    public void DispatchRecordsCopyTheirPayloadAndResetKeepsTheSize()
    {
        var payload = new DispatchPayload(1920, 1080, to: "s2", force: true, sounds: new List<Element>());
        // The arguments take a copy of the payload, so changing the local variable afterwards does
        // not reach them.
        var args = new DispatchArgs(DispatchAction.Next, payload);
        payload.to = "changed";
        Assert.Equal("s2", args.payload.to);

        // Reset works in place on the payload held by the arguments: it clears the target, the
        // sounds and the force flag but leaves the size at 1920 by 1080.
        args.payload.Reset();
        Assert.Equal((1920, 1080), (args.payload.width, args.payload.height));
        Assert.Null(args.payload.to);
        Assert.Null(args.payload.sounds);
        Assert.False(args.payload.force);

        var empty = new DispatchArgs(DispatchAction.ExitCgPlayback);
        Assert.Equal(DispatchAction.ExitCgPlayback, empty.action);
        Assert.Equal(default, empty.payload);
        // Fixes the numeric value as well as the name, so reordering the enum's members fails
        // here.
        Assert.Equal(2, (int)DispatchAction.ExitCgPlayback);

        var config = new Config(1920, 1080, "");
        Assert.Equal((1920, 1080, ""), (config.width, config.height, config.resourceBaseUrl));
    }
}
