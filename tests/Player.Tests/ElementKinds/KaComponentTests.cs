/*
 * Builds components from JSON definitions in a running game and checks their scale, the placing of
 * their children, the limits on nesting, their props, jobs, effects, repeated renders and
 * destruction. Many tests start from Library, insert jobs or further children by replacing text in
 * it, and place the component with Panel. They then reach it through game.El and its children
 * through GetGroupElements, and let time pass with Seconds or Frames.
 */
using System.Numerics;
using Player.Tests.Support;
using Render.Elements;
using Render.View;
using Xunit;

namespace Player.Tests.ElementKinds;

[Collection(PlayerStatics.Name)]
public sealed class KaComponentTests
{
    /// <summary>
    /// The panel is designed on a canvas of 800 by 600, with one picture in its top left corner and
    /// one text filled from a prop. Other tests insert into this text by searching for the exact
    /// characters of its "elements" key, so its spacing matters.
    /// </summary>
    private const string Library = """
        "components": [
          { "id": "panel", "meta": { "editorConfig": { "width": 800, "height": 600 } },
            "props": { "greeting": { "type": "text", "default": "hi" } },
            "elements": [
              { "_cid": "corner", "type": "img", "url": "images/cat.png", "style": { "left": "0", "top": "0", "width": "200", "height": "100" } },
              { "_cid": "label", "type": "text", "text": "${greeting}", "style": { "left": "400", "top": "300", "fontSize": "20" } }
            ] }
        ]
        """;

    private static readonly (string, byte[])[] Pictures = { ("images/cat.png", MediaFixtures.Png(30, 20)) };

    /// <summary>
    /// Single braces are literal JSON here and double ones insert a value. The style is passed as
    /// the inside of a JSON object, and further fields get their comma only when there are some,
    /// because a trailing comma would spoil the record.
    /// </summary>
    private static string Panel(string id, string style, string more = "") =>
        $$"""{ "_cid": "{{id}}", "type": "component", "from": "panel", "style": { {{style}} }{{(more.Length > 0 ? ", " + more : "")}} }""";

    /// <summary>
    /// Puts a data object with the jobs in front of the definition's elements. Replace leaves the
    /// text as it is when it finds no match, so after a change to Library's layout the jobs would
    /// be missing without any error from here.
    /// </summary>
    private static string WithJobs(string jobs) => Library.Replace("\"elements\": [", "\"data\": { \"jobs\": [ " + jobs + " ] },\n \"elements\": [", StringComparison.Ordinal);

    [Fact]
    public void A_component_is_scaled_from_its_editor_canvas_and_its_children_placed_on_it()
    {
        using var game = new KindsGame(
            Panel("half", "\"left\": \"100\", \"top\": \"100\", \"width\": \"400\"") + "," +
            Panel("both", "\"left\": \"100\", \"top\": \"100\", \"width\": \"400\", \"height\": \"300\""),
            extra: Library, assets: Pictures);

        // The scale is the styled size divided by the editor canvas: 400 / 800 = 0.5. This panel
        // has no height in its style, so its vertical scale stays at 1 and its rectangle has
        // height 0.
        var half = game.El<KaComponent>("half");
        Assert.Equal(new Vector2(0.5f, 1f), half.RectTransform!.localScale);
        Assert.Equal(new Vector2(800, 0), half.RectTransform.Size);
        var corner = Assert.IsType<KaSprite>(half.GetGroupElements().GetElement("corner"));
        // Children are placed as if the editor canvas lay in the middle of a 1920 by 1080 screen.
        // The left edge is 960 - 400 = 560 and the top edge 540 - 300 = 240, which is (-400, 300)
        // from the centre with y upwards.
        Assert.Equal(("560", "240"), (corner.GetConfig().x, corner.GetConfig().y));
        Assert.Equal(new Vector2(-400, 300), corner.RectTransform!.anchoredPosition);
        Assert.Equal("half", corner.parentId);
        Assert.Same(KindsGame.NodeOf(half), KindsGame.NodeOf(corner).Parent);

        // Shown at half size, the child's corner sits on the component's own top-left design position.
        var both = game.El<KaComponent>("both");
        // The rectangle keeps the size of the editor canvas and the shrinking comes from the scale
        // alone, so the picture of 200 by 100 is shown at 100 by 50.
        Assert.Equal(new Vector2(800, 600), both.RectTransform!.Size);
        var shown = both.GetGroupElements().GetElement("corner")!.RectTransform!.ScreenRect;
        Assert.Equal(new[] { 100f, 100f, 100f, 50f }, new[] { shown.x, shown.y, shown.width, shown.height }.Select(v => MathF.Round(v, 2)));
        // Children are found through their component only, not in the scene's own collection, so
        // two panels can both have a "corner".
        Assert.Null(game.Scene.Elements.GetElement("corner"));
    }

    /// <summary>
    /// A member's position counts from the component's canvas and not from its group. With the
    /// component at 100 and the member at 100 it shows at 200, where adding the group's own 100
    /// would give 300. The order of the two records must not matter.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_group_inside_a_component_shows_its_members_where_they_were_designed(bool membersFirst)
    {
        var group = """{ "_cid": "g", "type": "group", "style": { "left": "100", "top": "100" } }""";
        var member = """{ "_cid": "m", "type": "img", "groupId": "g", "url": "images/cat.png", "style": { "left": "100", "top": "100", "width": "50", "height": "50" } }""";
        var children = membersFirst ? member + "," + group : group + "," + member;
        var library = $$"""
            "components": [ { "id": "box", "meta": { "editorConfig": { "width": 800, "height": 600 } }, "elements": [ {{children}} ] } ]
            """;
        using var game = new KindsGame("""{ "_cid": "k", "type": "component", "from": "box", "style": { "left": "100", "top": "100", "width": "800", "height": "600" } }""",
            extra: library, assets: Pictures);
        var inner = Assert.IsType<KaGroup>(game.El<KaComponent>("k").GetGroupElements().GetElement("g"));
        var shown = inner.GetGroupElements().GetElement("m")!.RectTransform!.ScreenRect;
        Assert.Equal(new[] { 200f, 200f, 50f, 50f }, new[] { shown.x, shown.y, shown.width, shown.height }.Select(v => MathF.Round(v, 2)));
    }

    [Theory]
    [InlineData("a")]
    [InlineData("b")]
    public void A_component_among_its_own_ancestors_is_not_built_and_the_rest_is(string innerOfB)
    {
        // "a" holds "b"; "b" holds a picture and either "a" (A in B in A) or itself.
        string Holder(string cid, string from) => $$"""{ "_cid": "{{cid}}", "type": "component", "from": "{{from}}", "style": { "left": "0", "top": "0" } }""";
        var library = $$"""
            "components": [
              { "id": "a", "meta": { "editorConfig": { "width": 800, "height": 600 } }, "elements": [ {{Holder("inA", "b")}} ] },
              { "id": "b", "meta": { "editorConfig": { "width": 800, "height": 600 } },
                "elements": [ { "_cid": "pic", "type": "img", "url": "images/cat.png", "style": { "width": "10", "height": "10" } }, {{Holder("inB", innerOfB)}} ] }
            ]
            """;
        using var game = new KindsGame(Holder("top", "a"), extra: library, assets: Pictures);
        // With "a" as the inner kind the chain is top (a), inA (b), inB (a), and with "b" it is a,
        // b, b. In both cases inB is the one left out, with one error, while the picture beside it
        // is still built.
        var b = Assert.IsType<KaComponent>(game.El<KaComponent>("top").GetGroupElements().GetElement("inA"));
        Assert.NotNull(b.GetGroupElements().GetElement("pic"));
        Assert.Null(b.GetGroupElements().GetElement("inB"));
        Assert.Single(game.Game.Errors, e => e.Contains("contains itself", StringComparison.Ordinal));
    }

    /// <summary>
    /// Every level has a definition of its own, so the check for a component containing itself
    /// cannot end the chain first. The last definition is empty, and the four extra levels make
    /// sure that the limit is what stops the nesting.
    /// </summary>
    [Fact]
    public void Components_nest_no_deeper_than_the_limit()
    {
        // c0 holds c1 holds c2 ... each a different definition, deeper than the limit allows.
        int levels = KaComponent.MaxNesting + 4;
        var definitions = Enumerable.Range(0, levels).Select(i => i + 1 < levels
            ? $$"""{ "id": "c{{i}}", "meta": { "editorConfig": { "width": 800, "height": 600 } }, "elements": [ { "_cid": "in{{i}}", "type": "component", "from": "c{{i + 1}}" } ] }"""
            : $$"""{ "id": "c{{i}}", "meta": { "editorConfig": { "width": 800, "height": 600 } }, "elements": [] }""");
        using var game = new KindsGame("""{ "_cid": "top", "type": "component", "from": "c0" }""", extra: "\"components\": [ " + string.Join(",", definitions) + " ]");
        // Starts at 1 and grows by one for each component found, so it ends one higher than their
        // number. Expecting MaxNesting + 1 therefore means exactly MaxNesting components, the
        // outermost one included.
        int depth = 1;
        for (KaComponent? at = game.El<KaComponent>("top"); at != null; depth++)
            at = at.GetGroupElements().ToArray().OfType<KaComponent>().SingleOrDefault();
        Assert.Equal(KaComponent.MaxNesting + 1, depth);
        Assert.Single(game.Game.Errors, e => e.Contains("nest more than", StringComparison.Ordinal));
    }

    /// <summary>
    /// The scale is 0 / 800 = 0 on both axes, and the rectangle keeps its 800 by 600 because only
    /// the scale follows the style.
    /// </summary>
    [Fact]
    public void A_width_of_zero_scales_to_nothing_without_breaking_the_rectangle()
    {
        using var game = new KindsGame(Panel("flat", "\"width\": \"0\", \"height\": \"0\""), extra: Library, assets: Pictures);
        var rect = game.El<KaComponent>("flat").RectTransform!;
        Assert.Equal(new Vector2(800, 600), rect.Size);
        Assert.Equal(Vector2.Zero, rect.localScale);
    }

    /// <summary>
    /// Without params the definition's default, "hi", fills the label, and a value in params
    /// replaces it. PropsT must hold the same value that the child shows.
    /// </summary>
    [Theory]
    [InlineData("", "hi")]
    [InlineData(""" "params": { "greeting": "hello" } """, "hello")]
    public void Children_resolve_against_the_component_props(string parameters, string shown)
    {
        // The raw string needs spaces around its inner quotes, and Trim takes them off. An empty
        // argument stays empty, so Panel adds no comma.
        using var game = new KindsGame(Panel("k", "\"left\": \"0\"", parameters.Trim()), extra: Library, assets: Pictures);
        var label = Assert.IsType<KaText>(game.El<KaComponent>("k").GetGroupElements().GetElement("label"));
        Assert.Equal(shown, label.GetText()!.text);
        Assert.Equal(shown, game.El<KaComponent>("k").PropsT["greeting"]!.ToString());
    }

    /// <summary>
    /// A job without a delay has already taken effect when the game is ready. Repeat "2" means two
    /// runs after the first, each one delay apart, at 0.5, 1 and 1.5 s.
    /// </summary>
    [Fact]
    public void Jobs_run_at_once_or_after_their_delay_as_often_as_they_repeat()
    {
        // The fade lasts only 10 ms, so each run is over long before the next one starts half a
        // second later.
        var fade = """ "effects": [ { "type": "animate", "for": "fadeIn", "toAlpha": "1", "tweenConfig": { "duration": "10" } } ] """;
        var jobs = $$"""
            { "type": "element", "element": "label", "payload": { "text": "at once" } },
            { "type": "element", "element": "corner", "delay": "500", "repeat": "2", "payload": { {{fade}} } }
            """;
        using var game = new KindsGame(Panel("k", "\"left\": \"0\""), extra: WithJobs(jobs), assets: Pictures);
        var component = game.El<KaComponent>("k");
        Assert.Equal("at once", ((KaText)component.GetGroupElements().GetElement("label")!).GetText()!.text);

        var counts = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            counts.Add(component.animationCount);
            game.Seconds(0.25f);
        }
        // Sampled every quarter second from the start: one run per half second, three in all.
        Assert.Equal(new[] { 0, 0, 1, 1, 2, 2, 3, 3 }, counts.Select(c => Math.Min(c, 3)));
        // A further second would reveal a fourth run. Once the repeats are used up, no timer may
        // remain either.
        game.Seconds(1f);
        Assert.Equal(3, component.animationCount);
        Assert.Equal(0, component.PendingTimers);
    }

    /// <summary>
    /// Rendering again must reuse what is there: the same child objects, no view object taken from
    /// or given to the pools, and the running chain left alone. Only the script's timers start
    /// afresh.
    /// </summary>
    [Fact]
    public void A_render_restarts_the_script_without_duplicating_children_or_replaying_chains()
    {
        // A negative repeat makes the job endless here, so one timer is pending at any time and a
        // second one left behind by the new render would show in PendingTimers.
        var jobs = """{ "type": "element", "element": "corner", "delay": "400", "repeat": "-2", "payload": { "text": "tick" } }""";
        // Five seconds is long enough for the chain to be still playing at each check, so when it
        // completes at the end, the last render has done it.
        var effects = """ "effects": [ { "type": "animate", "for": "fadeIn", "toAlpha": "1", "tweenConfig": { "duration": "5000" } } ] """;
        var library = WithJobs(jobs).Replace("\"_cid\": \"label\",", "\"_cid\": \"label\", " + effects + ",", StringComparison.Ordinal);
        using var game = new KindsGame(Panel("k", "\"left\": \"0\""), extra: library, assets: Pictures);
        var component = game.El<KaComponent>("k");
        var label = component.GetGroupElements().GetElement("label")!;
        var chain = Assert.Single(component.animations);
        Assert.True(chain.isPlaying);
        Assert.Equal(1, component.PendingTimers);
        // Idle counts are noted before the render, because a child built a second time would take
        // a view object out of its pool.
        var texts = ViewObjectManager.IdleCount<KaTextViewObject>();
        var images = ViewObjectManager.IdleCount<KaImageViewObject>();

        component.Render(null, false, false);
        Assert.Same(label, component.GetGroupElements().GetElement("label"));
        Assert.Equal(2, component.GetGroupElements().Count());
        Assert.Equal(texts, ViewObjectManager.IdleCount<KaTextViewObject>());
        Assert.Equal(images, ViewObjectManager.IdleCount<KaImageViewObject>());
        Assert.Single(component.animations);
        Assert.False(chain.IsCompleted);
        Assert.Equal(1, component.PendingTimers); // the endless timer of the first run was stopped, a new one started

        // With the last argument true the render completes the running chains, where false let
        // this one play on.
        component.Render(null, false, true);
        Assert.True(chain.IsCompleted);
    }

    /// <summary>
    /// The delayed job must survive the handling of the job after it. The picture's alpha changes
    /// at once and the label's text follows after 0.3 s.
    /// </summary>
    [Fact]
    public void A_delayed_job_still_runs_when_an_if_job_follows_it()
    {
        // The branch has an empty list of conditions, which counts as fulfilled, so its inner job
        // runs straight away.
        var jobs = """
            { "type": "element", "element": "label", "delay": "300", "payload": { "text": "later" } },
            { "type": "if", "ifs": [ { "conds": [], "jobs": [ { "type": "element", "element": "corner", "payload": { "style": { "alpha": "0.5" } } } ] } ] }
            """;
        using var game = new KindsGame(Panel("k", "\"left\": \"0\""), extra: WithJobs(jobs), assets: Pictures);
        var label = (KaText)game.El<KaComponent>("k").GetGroupElements().GetElement("label")!;
        var corner = game.El<KaComponent>("k").GetGroupElements().GetElement("corner")!;
        Assert.Equal(0.5f, corner.elementConfig.alpha);
        game.Seconds(0.5f);
        Assert.Equal("later", label.GetText()!.text);
    }

    /// <summary>
    /// Placing a child shifts its record from canvas to screen coordinates, 0 to 560 across. If
    /// each render shifted it again, the child would stand at 1120 after two. It has to appear at
    /// the same (-400, 300) as any child designed at 0, 0.
    /// </summary>
    [Fact]
    public void A_child_shown_later_by_an_element_job_is_placed_once_however_often_the_component_rendered()
    {
        // The child is inactive, so it is not built at first and the component knows it only as a
        // record.
        var library = Library.Replace("\"elements\": [", "\"elements\": [ { \"_cid\": \"hidden\", \"type\": \"img\", \"isActive\": \"False\", \"url\": \"images/cat.png\", \"style\": { \"left\": \"0\", \"top\": \"0\", \"width\": \"10\", \"height\": \"10\" } },", StringComparison.Ordinal);
        using var game = new KindsGame(Panel("k", "\"left\": \"0\""), extra: library, assets: Pictures);
        var component = game.El<KaComponent>("k");
        Assert.Null(component.GetGroupElements().GetElement("hidden"));
        component.Render(null, false, false);
        component.Render(null, false, false);
        // The job is handed to the component directly, so it runs at this point, after both
        // renders, and not as part of the definition's own script.
        component.HandlerRunJobsAsyncCallback(new Render.Structs.Game.Job { type = "element", element = "hidden", payload = new Render.Structs.Game.Element { isActive = "True" } });
        var shown = component.GetGroupElements().GetElement("hidden")!;
        Assert.Equal(new Vector2(-400, 300), shown.RectTransform!.anchoredPosition);
    }

    /// <summary>
    /// The component steps its direct animations and its nested components, and these step their
    /// own children in turn. A video gets no steps from it, and neither does an animation that
    /// belongs to a group.
    /// </summary>
    [Fact]
    public void Animated_children_and_nested_components_are_stepped_every_frame_but_videos_and_groups_are_not()
    {
        var library = """
            "components": [
              { "id": "inner", "meta": { "editorConfig": { "width": 100, "height": 100 } },
                "elements": [ { "_cid": "deep", "type": "animation" } ] },
              { "id": "outer", "meta": { "editorConfig": { "width": 400, "height": 400 } },
                "elements": [
                  { "_cid": "spin", "type": "animation" },
                  { "_cid": "clip", "type": "video", "url": "v.mp4" },
                  { "_cid": "nested", "type": "component", "from": "inner", "style": { "width": "100", "height": "100" } },
                  { "_cid": "g", "type": "group" },
                  { "_cid": "member", "type": "animation", "groupId": "g" }
                ] }
            ]
            """;
        // The kinds given here make the animations and the video SteppedElement objects, which
        // count how often they are stepped.
        using var game = new KindsGame("""{ "_cid": "k", "type": "component", "from": "outer", "style": { "width": "400", "height": "400" } }""",
            extra: library, kinds: SteppedElement.Kinds());
        var outer = game.El<KaComponent>("k");
        var children = outer.GetGroupElements();
        var nested = (KaComponent)children.GetElement("nested")!;
        var group = (KaGroup)children.GetElement("g")!;
        SteppedElement Of(IElementCollection c, string id) => (SteppedElement)c.GetElement(id)!;
        // Frames may already have run while the game was built, so steps are compared with this
        // starting count. The video and the group's member must have had none from the beginning.
        var before = (Of(children, "spin").Steps, Of(nested.GetGroupElements(), "deep").Steps);
        game.Frames(10);
        Assert.Equal(before.Item1 + 10, Of(children, "spin").Steps);
        Assert.Equal(before.Item2 + 10, Of(nested.GetGroupElements(), "deep").Steps);
        Assert.Equal(0, Of(children, "clip").Steps);
        Assert.Equal(0, Of(group.GetGroupElements(), "member").Steps);
    }

    /// <summary>
    /// A render for a new language resolves the definition again, which alone would put "hi" back,
    /// and then runs the jobs. The job's text has to be applied last to win over both the
    /// definition and the patched text.
    /// </summary>
    [Fact]
    public void After_a_language_change_an_element_job_text_wins_over_the_definition()
    {
        var jobs = """{ "type": "element", "element": "label", "payload": { "text": "from the job" } }""";
        using var game = new KindsGame(Panel("k", "\"left\": \"0\""), extra: WithJobs(jobs), assets: Pictures);
        var component = game.El<KaComponent>("k");
        var label = (KaText)component.GetGroupElements().GetElement("label")!;
        label.PatchConfig(new Render.Structs.Game.Element { text = "changed meanwhile" });
        component.Render(null, true, false);
        Assert.Equal("from the job", label.GetText()!.text);
    }

    /// <summary>
    /// The second record brings a definition along, but one without an id, and it stays empty too.
    /// InlineCard is built because the id of its definition equals its "from". A missing definition
    /// is no error, and the component still mounts.
    /// </summary>
    [Theory]
    [InlineData("""{ "_cid": "k", "type": "component", "from": "nothing" }""")]
    [InlineData("""{ "_cid": "k", "type": "component", "from": "nothing", "component": { "elements": [ { "_cid": "x", "type": "img" } ] } }""")]
    public void A_component_without_a_definition_is_empty(string record)
    {
        using var game = new KindsGame(record, extra: Library, assets: Pictures);
        var component = game.El<KaComponent>("k");
        Assert.Empty(component.GetGroupElements());
        Assert.Equal("mounted", component.Lifecycle);
        Assert.Empty(game.Game.Errors);
    }

    /// <summary>
    /// The job is still waiting for its first run when the component is destroyed, so its timer has
    /// to be stopped as well.
    /// </summary>
    [Fact]
    public void Destroying_a_component_destroys_its_children_and_stops_its_timers()
    {
        var jobs = """{ "type": "element", "element": "label", "delay": "300", "repeat": "5", "payload": { "text": "tick" } }""";
        using var game = new KindsGame(Panel("k", "\"left\": \"0\""), extra: WithJobs(jobs), assets: Pictures);
        var component = game.El<KaComponent>("k");
        var label = (KaText)component.GetGroupElements().GetElement("label")!;
        // Taken just before Destroy, so a rise of exactly one shows that each view object went
        // back to its pool, and only once.
        var components = ViewObjectManager.IdleCount<KaComponentViewObject>();
        var texts = ViewObjectManager.IdleCount<KaTextViewObject>();
        component.Destroy();
        Assert.Equal(0, component.PendingTimers);
        Assert.Equal("destroyed", label.Lifecycle);
        Assert.Equal(components + 1, ViewObjectManager.IdleCount<KaComponentViewObject>());
        Assert.Equal(texts + 1, ViewObjectManager.IdleCount<KaTextViewObject>());
        // Long enough for the job to have come due several times. A timer that was still alive
        // would act on the destroyed label.
        game.Seconds(1f);
        Assert.Empty(game.Game.Errors);
    }

    /// <summary>
    /// The definition sits in the record itself, under an id that Library does not have. Its canvas
    /// is as large as its style, 400 by 200, so the scale is 1 and the picture keeps its size of
    /// 200 by 100.
    /// </summary>
    private const string InlineCard = """
        { "_cid": "k", "type": "component", "from": "card", "style": { "left": "500", "top": "100", "width": "400", "height": "200" },
          "component": { "id": "card", "meta": { "editorConfig": { "width": 400, "height": 200 } },
            "elements": [ { "_cid": "corner", "type": "img", "url": "images/cat.png", "style": { "left": "0", "top": "0", "width": "200", "height": "100" } } ] } }
        """;

    /// <summary>
    /// At scale 1 the picture in the card's corner shows exactly at the card's own position, 500,
    /// 100.
    /// </summary>
    [Fact]
    public void An_inline_definition_under_a_name_the_library_lacks_is_built_in_a_scene()
    {
        using var game = new KindsGame(InlineCard, extra: Library, assets: Pictures);
        var corner = Assert.IsType<KaSprite>(game.El<KaComponent>("k").GetGroupElements().GetElement("corner"));
        var shown = corner.RectTransform!.ScreenRect;
        Assert.Equal(new[] { 500f, 100f, 200f, 100f }, new[] { shown.x, shown.y, shown.width, shown.height }.Select(v => MathF.Round(v, 2)));
    }

    /// <summary>
    /// The same inline card must also be built when it is a child in a library definition and not a
    /// record of the scene.
    /// </summary>
    [Fact]
    public void An_inline_definition_inside_a_library_component_is_built()
    {
        // The inserted card has an "elements" key of its own, but Replace searches only the text
        // it started from, so the insertion happens once. Moved to 200, the card covers 200 to 600
        // of the panel's 800 wide canvas.
        var library = Library.Replace("\"elements\": [", "\"elements\": [ " + InlineCard.Replace("\"left\": \"500\"", "\"left\": \"200\"", StringComparison.Ordinal) + ",", StringComparison.Ordinal);
        using var game = new KindsGame(Panel("outer", "\"left\": \"0\", \"top\": \"0\""), extra: library, assets: Pictures);
        var inner = Assert.IsType<KaComponent>(game.El<KaComponent>("outer").GetGroupElements().GetElement("k"));
        Assert.IsType<KaSprite>(inner.GetGroupElements().GetElement("corner"));
    }
}
