/*
 * Plays effect chains on elements under one canvas in a headless engine and checks three results:
 * the node's position, rotation, scale or alpha, the texts written back to the element's record,
 * and the moment the chain counts as completed. A typical test makes its target with Element,
 * describes the effects with Fx, starts them with Play and then moves time forward by stepping
 * _host, often through SecondsUntilComplete. The constructor enters the host before it creates
 * nodes, and Dispose leaves the host before disposing of it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Player.Tests.Support;
using Animation = Render.Components.Animation;
using Render.Components.Effects;
using Render.Structs.Game;
using Xunit;

namespace Player.Tests.Effects;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. The effect pools are
/// reached through static EffectFactory calls and counted by tests, so a parallel test taking
/// effects could upset those counts.
/// </summary>
[Collection(PlayerStatics.Name)]
public sealed class EffectChainTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HeadlessHost.Scope _scope;
    private readonly TestScene _scene = new("chain");
    private readonly Node _canvas;

    /// <summary>
    /// xUnit makes a new instance for each test case, so a case gets its own host, scene and
    /// canvas. The host is entered before the first Node is created, and one step runs with the
    /// canvas in place before a test adds elements to it.
    /// </summary>
    public EffectChainTests()
    {
        _scope = _host.Enter();
        _canvas = new Node("SceneCanvas");
        _canvas.AddComponent<Canvas>();
        _host.Step();
    }

    /// <summary>
    /// Undoes the constructor in reverse order, leaving the scope while its host still exists.
    /// </summary>
    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The defaults are the numbers behind the write-back checks: a move by 50 from x "100" must
    /// leave "150" in the record. The node is put under the canvas because percentage moves are
    /// measured against the parent.
    /// </summary>
    private TestElement Element(string id, string x = "100", string y = "200", string w = "50", string h = "40")
    {
        var e = new TestElement(_scene, TestElement.Record(id, x, y, w, h));
        e.GetGameObject()!.SetParent(_canvas);
        return e;
    }

    /// <summary>
    /// Takes its values as text, as the records hold them, with times in milliseconds: duration
    /// "500" plays for half a second. An argument left null stays absent from the configuration,
    /// which the effects treat differently from a text they cannot read.
    /// </summary>
    private static Effect Fx(string kind, string? duration = "500", EffectTweenConfigProps props = default,
        string? repeat = null, string? yoyo = null, string? delay = null, string? repeatDelay = null) => new()
    {
        forString = kind,
        tweenConfig = new EffectTweenConfig { duration = duration, repeat = repeat, yoyo = yoyo, delay = delay, repeatDelay = repeatDelay, props = props },
    };

    /// <summary>
    /// Prepare comes before PlayAnim, and both have run before the first frame is stepped. The null
    /// stands for the chain's props, so targets containing templates need a chain built by hand.
    /// </summary>
    private Animation Play(TestElement e, params Effect[] effects)
    {
        var chain = new Animation(e, effects.ToList(), null);
        chain.Prepare();
        chain.PlayAnim();
        return chain;
    }

    /// <summary>
    /// Counts fixed steps until the chain is done, so the result can overshoot the true length by
    /// up to a frame, which is why callers compare to one decimal. A chain that is already complete
    /// gives 0 without a step, and one that does not finish gives about the limit instead of
    /// hanging the test.
    /// </summary>
    private float SecondsUntilComplete(Animation chain, float limit = 30)
    {
        float t = 0;
        while (!chain.IsCompleted && t < limit)
        {
            _host.Step();
            t += _host.FixedDelta;
        }
        return t;
    }

    /// <summary>
    /// With no start alpha given the fade begins at 0, so after a single frame of a half-second
    /// fade the alpha must still be low. The end value goes into the record twice, as alpha and as
    /// opacity.
    /// </summary>
    [Fact]
    public void A_fade_runs_from_its_start_alpha_and_writes_its_end_alpha_back()
    {
        var e = Element("f");
        var group = e.View!.GetCanvasGroup()!;
        var fade = Fx("fadeIn", "500");
        fade.toAlpha = "1";
        var chain = Play(e, fade);
        _host.Step();
        Assert.True(group.alpha < 0.2f, $"alpha {group.alpha} should start near 0");
        Assert.Equal(0.5f, SecondsUntilComplete(chain), 1);
        Assert.Equal(1f, group.alpha);
        Assert.Equal("1", e.GetConfig().style.alpha);
        Assert.Equal("1", e.GetConfig().style.opacity);
    }

    /// <summary>
    /// Each run lasts 0.1 s. Repeat 2 gives 3 runs, 0.3 s, and yoyo doubles that to 0.6 s. The
    /// pause also follows the last run: repeat 0 with a 1 s pause takes 0.1 + 1 = 1.1 s, and repeat
    /// 1 with 0.5 s takes 2 × (0.1 + 0.5) = 1.2 s.
    /// </summary>
    [Theory]
    [InlineData("2", null, null, 0.3f)]
    [InlineData("2", "true", null, 0.6f)]
    [InlineData("0", null, "1000", 1.1f)]
    [InlineData("1", null, "500", 1.2f)]
    public void Runs_repeat_loop_and_pause_after_every_run(string repeat, string? yoyo, string? repeatDelay, float seconds)
    {
        var e = Element("r");
        var chain = Play(e, Fx("move", "100", new EffectTweenConfigProps { x = "10" }, repeat, yoyo, repeatDelay: repeatDelay));
        Assert.Equal(seconds, SecondsUntilComplete(chain), 1);
    }

    /// <summary>
    /// Repeat "-1" has no last run, so after 5 s, the length of fifty runs, the chain is still
    /// going and only CompleteAnim ends it.
    /// </summary>
    [Fact]
    public void An_endless_repeat_runs_until_stopped()
    {
        var e = Element("endless");
        var chain = Play(e, Fx("rotate", "100", new EffectTweenConfigProps { angle = "10" }, "-1"));
        _host.RunFor(5);
        Assert.False(chain.IsCompleted);
        chain.CompleteAnim(true);
        Assert.True(chain.IsCompleted);
    }

    /// <summary>
    /// The canvas is 1920 wide, so "10%" moves by 192 and the record's x goes from 100 to 292. The
    /// record's y grows downwards while anchoredPosition.Y grows upwards, so y "10" lowers the node
    /// by 10 yet raises the record from 200 to 210. A target of 136.6 moves by 136.
    /// </summary>
    [Fact]
    public void Moves_drop_fractions_take_percentages_of_the_parent_and_grow_the_record()
    {
        var e = Element("m");
        var start = e.RectTransform!.anchoredPosition;
        var chain = Play(e, Fx("move", "200", new EffectTweenConfigProps { x = "10%", y = "10" }));
        SecondsUntilComplete(chain);
        Assert.Equal(start + new Vector2(192, -10), e.RectTransform.anchoredPosition);
        Assert.Equal("292", e.GetConfig().x);
        Assert.Equal("210", e.GetConfig().y);

        var f = Element("m2");
        var before = f.RectTransform!.anchoredPosition;
        var c2 = Play(f, Fx("move", "100", new EffectTweenConfigProps { x = "136.6" }));
        SecondsUntilComplete(c2);
        Assert.Equal(before.X + 136, f.RectTransform.anchoredPosition.X, 3);
    }

    /// <summary>
    /// Record angles turn clockwise and localRotation counts the other way, so 90 ends at -90,
    /// which normalises to 270. A target of 450 is one full turn more and ends in the same place.
    /// Written angles are compared after normalising, so -45 and 315 would both pass.
    /// </summary>
    [Theory]
    [InlineData("90", 270f, "90")]
    [InlineData("450", 270f, "90")]
    [InlineData("-45", 45f, "-45")]
    public void Rotations_end_turned_clockwise_and_write_the_angle_back(string target, float z, string written)
    {
        var e = Element("rot");
        var chain = Play(e, Fx("rotate", "300", new EffectTweenConfigProps { angle = target }));
        SecondsUntilComplete(chain);
        Assert.Equal(z, Render.Elements.KaGameObject.NormalizeDegrees(e.RectTransform!.localRotation), 2);
        var angle = float.Parse(e.GetConfig().style.angle!, System.Globalization.CultureInfo.InvariantCulture);
        var expected = float.Parse(written, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Render.Elements.KaGameObject.NormalizeDegrees(expected), Render.Elements.KaGameObject.NormalizeDegrees(angle), 2);
    }

    /// <summary>
    /// In the effect's own scale text, "150%" scales both axes by 1.5, while "2" without the sign
    /// leaves the element at scale 1. Plain numbers in the tween's scaleX and scaleY are read
    /// differently, as pixel sizes.
    /// </summary>
    [Theory]
    [InlineData("150%", 1.5f, 1.5f)]
    [InlineData("2", 1f, 1f)]
    public void The_scale_text_is_a_factor_only_with_a_percent_sign(string scale, float sx, float sy)
    {
        var e = Element("sc");
        var fx = Fx("scale", "200");
        fx.scale = scale;
        var chain = Play(e, fx);
        SecondsUntilComplete(chain);
        Assert.Equal(new Vector2(sx, sy), e.RectTransform!.localScale);
    }

    /// <summary>
    /// Only scaleY is given, so X must stay at 1 and not fall to 0 for want of a target.
    /// </summary>
    [Fact]
    public void A_scale_naming_one_axis_keeps_the_other()
    {
        var e = Element("one", w: "50", h: "40");
        var chain = Play(e, Fx("scale", "200", new EffectTweenConfigProps { scaleY = "200%" }));
        SecondsUntilComplete(chain);
        Assert.Equal(new Vector2(1, 2), e.RectTransform!.localScale);
    }

    /// <summary>
    /// The factor is the target size divided by the element's size: 100 / 50 = 2 across and 20 / 40
    /// = 0.5 down.
    /// </summary>
    [Fact]
    public void A_plain_scale_target_is_a_size_in_pixels()
    {
        var e = Element("px", w: "50", h: "40");
        var chain = Play(e, Fx("scale", "200", new EffectTweenConfigProps { scaleX = "100", scaleY = "20" }));
        SecondsUntilComplete(chain);
        Assert.Equal(new Vector2(2, 0.5f), e.RectTransform!.localScale);
    }

    /// <summary>
    /// The element starts with size 0 and scale 0. Its record has a size of 1 by 1 as soon as Play
    /// returns, before any frame, and "200%" then ends at 2, which a factor applied to the starting
    /// scale of 0 could not reach.
    /// </summary>
    [Fact]
    public void A_scale_on_an_element_of_no_size_gives_it_a_size_first()
    {
        var e = Element("zero", w: "0", h: "0");
        e.RectTransform!.localScale = Vector2.Zero;
        var chain = Play(e, Fx("scale", "100", new EffectTweenConfigProps { scaleX = "200%", scaleY = "200%" }));
        Assert.Equal("1", e.GetConfig().style.width);
        Assert.Equal("1", e.GetConfig().style.height);
        SecondsUntilComplete(chain);
        Assert.Equal(new Vector2(2, 2), e.RectTransform.localScale);
    }

    /// <summary>
    /// An intensity of "0.01" allows 20 units to either side, and the extra 0.001 covers float
    /// rounding. The lower limit of 1 proves that the element moved at all. The shake is horizontal
    /// only, so Y is checked in every frame.
    /// </summary>
    [Fact]
    public void A_shake_stays_within_its_strength_and_ends_where_it_began()
    {
        var e = Element("sh");
        var start = e.RectTransform!.anchoredPosition;
        var fx = Fx("shake", "500");
        fx.intensity = "0.01";
        var chain = Play(e, fx);
        float widest = 0;
        while (!chain.IsCompleted)
        {
            _host.Step();
            var offset = e.RectTransform.anchoredPosition - start;
            widest = MathF.Max(widest, MathF.Abs(offset.X));
            Assert.Equal(0, offset.Y, 3);
        }
        Assert.InRange(widest, 1f, 20.001f);
        Assert.Equal(start, e.RectTransform.anchoredPosition);
    }

    /// <summary>
    /// Without a duration, typewriter1 takes its delay for each character: 40 × 50 ms = 2 s. With
    /// typewriter2 the duration alone decides, so five letters take the full 3 s. Both must end
    /// with the whole text shown.
    /// </summary>
    [Fact]
    public void Typewriters_type_for_the_delay_per_character_or_their_duration()
    {
        var one = new TestTextElement(_scene, new Element { _cid = "t1", text = new string('a', 40) });
        var fx1 = Fx("typewriter1", null, delay: "50");
        var c1 = new Animation(one, new List<Effect> { fx1 }, null);
        c1.Prepare();
        Assert.Equal("", one.GetText()!.text);
        Assert.True(c1.HasTypewriter());
        c1.PlayAnim();
        Assert.Equal(2f, SecondsUntilComplete(c1), 1);
        Assert.Equal(new string('a', 40), one.GetText()!.text);

        var two = new TestTextElement(_scene, new Element { _cid = "t2", text = "short" });
        var c2 = new Animation(two, new List<Effect> { Fx("typewriter2", "3000") }, null);
        c2.Prepare();
        c2.PlayAnim();
        Assert.Equal(3f, SecondsUntilComplete(c2), 1);
        Assert.Equal("short", two.GetText()!.text);
    }

    /// <summary>
    /// The element has no text to type, so the chain is complete when Play returns, with no frame
    /// stepped. Otherwise it would hold up whatever waits for the chain.
    /// </summary>
    [Fact]
    public void A_typewriter_on_an_image_completes_at_once()
    {
        var e = Element("img");
        var chain = Play(e, Fx("typewriter", "1000"));
        Assert.True(chain.IsCompleted);
    }

    /// <summary>
    /// The fade ends at 0.2 s and the typing at 1 s, so at 0.5 s the chain must still be open. The
    /// half second already run is added to the measured rest, and five further frames show that
    /// completion is not reported again.
    /// </summary>
    [Fact]
    public void A_chain_completes_when_all_its_effects_have_and_reports_it_once()
    {
        var text = new TestTextElement(_scene, new Element { _cid = "both", text = "hello" });
        var fade = Fx("fadeIn", "200");
        fade.toAlpha = "1";
        var chain = new Animation(text, new List<Effect> { fade, Fx("typewriter2", "1000") }, null);
        int reported = 0;
        chain.OnAnimationComplete += _ => reported++;
        chain.Prepare();
        chain.PlayAnim();
        _host.RunFor(0.5f);
        Assert.False(chain.IsCompleted);
        Assert.Equal(1f, SecondsUntilComplete(chain) + 0.5f, 1);
        _host.StepFrames(5);
        Assert.Equal(1, reported);
    }

    /// <summary>
    /// At 0.2 s the second move is still waiting out its 5 s delay, yet completing the chain
    /// applies it in full. The node ends 50 right and 30 down, and the record goes from 100 and 200
    /// to 150 and 230. The list of effects is empty afterwards.
    /// </summary>
    [Fact]
    public void Completing_a_running_chain_jumps_to_the_end_and_writes_back_delayed_effects_too()
    {
        var e = Element("jump");
        var start = e.RectTransform!.anchoredPosition;
        var fade = Fx("fadeOut", "1000");
        fade.toAlpha = "0";
        fade.fromAlpha = "1";
        var chain = Play(e, Fx("move", "1000", new EffectTweenConfigProps { x = "50" }), Fx("move", "1000", new EffectTweenConfigProps { y = "30" }, delay: "5000"), fade);
        int reported = 0;
        chain.OnAnimationComplete += _ => reported++;
        _host.RunFor(0.2f);
        // False asks for the end values to be applied and written back. The tests that only need
        // to stop a chain pass true.
        chain.CompleteAnim(false);
        Assert.True(chain.IsCompleted);
        Assert.Equal(start + new Vector2(50, -30), e.RectTransform.anchoredPosition);
        Assert.Equal("150", e.GetConfig().x);
        Assert.Equal("230", e.GetConfig().y);
        Assert.Equal(0f, e.View!.GetCanvasGroup()!.alpha);
        Assert.Equal(1, reported);
        Assert.Empty(chain.Effects);
    }

    /// <summary>
    /// Repeat "0" with yoyo is one run out and one back, so the element ends where it began and the
    /// record's x must not take the 40 of the outward run.
    /// </summary>
    [Fact]
    public void A_yoyo_effect_leaves_the_record_untouched()
    {
        var e = Element("yo");
        var before = e.GetConfig();
        var chain = Play(e, Fx("move", "100", new EffectTweenConfigProps { x = "40" }, "0", "true"));
        SecondsUntilComplete(chain);
        Assert.Equal(before.x, e.GetConfig().x);
        Assert.Null(e.GetConfig().style.angle);
    }

    /// <summary>
    /// The constructor already sorts the kinds: two of the three names have no effect behind them
    /// and are left out without an exception, and "MOVE" finds Move. The chain then plays without a
    /// call to Prepare.
    /// </summary>
    [Fact]
    public void Unknown_kinds_are_skipped_and_capitals_find_the_same_kind()
    {
        var e = Element("mix");
        var chain = new Animation(e, new List<Effect> { Fx("sparkle"), Fx("kaeffect"), Fx("MOVE", "100", new EffectTweenConfigProps { x = "5" }) }, null);
        var kind = Assert.Single(chain.Effects);
        Assert.IsType<Move>(kind);
        chain.PlayAnim();
        Assert.True(SecondsUntilComplete(chain) < 1);
    }

    /// <summary>
    /// The pool's key is the scene's id followed by the element's. A pool is filled with eight
    /// effects on first use, so the count read beforehand may be lower, and Math.Max gives the
    /// number to expect once the pool exists. Two moves are taken out, and stopping the chain puts
    /// both back.
    /// </summary>
    [Fact]
    public void Killed_chains_give_their_effects_back_to_the_pools_they_came_from()
    {
        var e = Element("pooled");
        var key = _scene.GetId() + "pooled";
        var idle = EffectFactory.IdleCount(key, "move");
        var chain = Play(e, Fx("move", "1000", new EffectTweenConfigProps { x = "5" }), Fx("move", "1000", new EffectTweenConfigProps { x = "5" }));
        // Copied into a list of its own, because a finished chain empties Effects and the later
        // check needs to know which instances were handed out.
        var taken = chain.Effects.ToList();
        Assert.Equal(Math.Max(idle, 8) - 2, EffectFactory.IdleCount(key, "move"));
        chain.CompleteAnim(true);
        Assert.Equal(Math.Max(idle, 8), EffectFactory.IdleCount(key, "move"));

        var again = Play(e, Fx("move", "100", new EffectTweenConfigProps { x = "5" }));
        Assert.Contains(again.Effects[0], taken);
        SecondsUntilComplete(again);
        again.CompleteAnim(true);
    }

    /// <summary>
    /// The chain resolves targets against the props given to its constructor, so x becomes 25 here.
    /// </summary>
    [Fact]
    public void Templates_in_targets_resolve_against_the_chains_props()
    {
        var e = Element("tpl");
        var start = e.RectTransform!.anchoredPosition;
        var props = new Dictionary<string, Newtonsoft.Json.Linq.JToken?> { ["dx"] = 25 };
        // This is an ordinary string and not an interpolated one, so both dollar signs and the
        // braces reach the chain as written.
        var chain = new Animation(e, new List<Effect> { Fx("move", "100", new EffectTweenConfigProps { x = "$${dx}" }) }, props);
        chain.PlayAnim();
        SecondsUntilComplete(chain);
        Assert.Equal(start.X + 25, e.RectTransform.anchoredPosition.X, 3);
    }

    /// <summary>
    /// The record still takes the result, 100 + 5 = 105, but the element must not be rendered again
    /// once its scene is marked as destroyed.
    /// </summary>
    [Fact]
    public void Write_back_skips_rendering_into_a_destroyed_scene()
    {
        var e = Element("gone");
        var renders = e.RenderCount;
        var chain = Play(e, Fx("move", "100", new EffectTweenConfigProps { x = "5" }));
        _scene.Destroyed = true;
        SecondsUntilComplete(chain);
        Assert.Equal(renders, e.RenderCount);
        Assert.Equal("105", e.GetConfig().x);
    }

    /// <summary>
    /// The one-second delay is run off first and then a single frame, so alpha is still at the
    /// fade's start value to one decimal. "0.5s" reads as 0.5, a missing text as 0, and a negative
    /// number keeps the alpha the element already has, 0.8.
    /// </summary>
    [Theory]
    [InlineData("0.5s", 0.5f)]
    [InlineData(null, 0f)]
    [InlineData("-1", 0.8f)]
    public void Fades_start_from_the_leniently_read_start_alpha_unless_it_is_negative(string? fromAlpha, float start)
    {
        var e = Element("fa");
        e.View!.GetCanvasGroup()!.alpha = 0.8f;
        var fade = Fx("fadeIn", "1000", delay: "1000");
        fade.toAlpha = "1";
        fade.fromAlpha = fromAlpha;
        Play(e, fade);
        var group = e.View.GetCanvasGroup()!;
        _host.RunFor(1f);
        _host.Step();
        Assert.Equal(start, group.alpha, 1);
    }

    /// <summary>
    /// The unit after the number is ignored: "90deg" ends at 270 just as "90" does.
    /// </summary>
    [Fact]
    public void The_rotate_target_is_read_leniently()
    {
        var e = Element("deg");
        var chain = Play(e, Fx("rotate", "100", new EffectTweenConfigProps { angle = "90deg" }));
        SecondsUntilComplete(chain);
        Assert.Equal(270f, Render.Elements.KaGameObject.NormalizeDegrees(e.RectTransform!.localRotation), 2);
    }

    /// <summary>
    /// A run of length 0 uses up none of the frame's time, so a player that kept starting runs
    /// until the time was spent would not return. Getting past these thirty frames is the main
    /// check.
    /// </summary>
    [Fact]
    public void An_endless_effect_of_no_length_does_not_stall_the_frame()
    {
        var e = Element("zero-length");
        var chain = Play(e, Fx("move", "0", new EffectTweenConfigProps { x = "5" }, "-1"));
        _host.StepFrames(30);
        Assert.False(chain.IsCompleted);
        chain.CompleteAnim(true);
        Assert.True(chain.IsCompleted);
    }

    /// <summary>
    /// At 200% an image keeps 50 by 40 in its record, while a component or group records the scaled
    /// size, 100 by 80. The position in the record stays the same for all three.
    /// </summary>
    [Theory]
    [InlineData("img", "50", "40")]
    [InlineData("component", "100", "80")]
    [InlineData("group", "100", "80")]
    public void A_scale_writes_back_the_size_and_components_count_their_scale_in(string kind, string width, string height)
    {
        var e = new TestElement(_scene, TestElement.Record("size-" + kind, "100", "200", "50", "40"), kind);
        e.GetGameObject()!.SetParent(_canvas);
        var fx = Fx("scale", "100");
        fx.scale = "200%";
        var chain = Play(e, fx);
        SecondsUntilComplete(chain);
        Assert.Equal(width, e.GetConfig().style.width);
        Assert.Equal(height, e.GetConfig().style.height);
        Assert.Equal("100", e.GetConfig().x);
        Assert.Equal("200", e.GetConfig().y);
    }
}
