/*
 * Checks how effects are found by name, how the pools hand them out and take them back, and how an
 * effect turns its text configuration into numbers. The pools are static and outlive a test, so
 * each test that uses them has pool keys of its own. The configuration tests create effects
 * directly and call SetConfig, leaving the pools out of it.
 */
using Player.Tests.Support;
using Render.Components.Effects;
using Render.Structs.Game;
using Xunit;

namespace Player.Tests.Effects;

[Collection(PlayerStatics.Name)]
public sealed class EffectFactoryTests
{
    /// <summary>
    /// The word an effect reports has its own spelling whatever the case of the name asked for.
    /// "typewriter" and "typewriter1" are separate classes that report the same word. IsType
    /// demands the exact class, so a subclass would not pass.
    /// </summary>
    [Theory]
    [InlineData("fadein", typeof(FadeIn), "fadeIn")]
    [InlineData("fadeout", typeof(FadeOut), "fadeOut")]
    [InlineData("move", typeof(Move), "move")]
    [InlineData("rotate", typeof(Rotate), "rotate")]
    [InlineData("scale", typeof(Scale), "scale")]
    [InlineData("shake", typeof(Shake), "shake")]
    [InlineData("typewriter1", typeof(TypeWriter1), "typewriter1")]
    [InlineData("typewriter", typeof(TypeWriter), "typewriter1")]
    [InlineData("typewriter2", typeof(TypeWriter2), "typewriter2")]
    [InlineData("FadeIn", typeof(FadeIn), "fadeIn")]
    public void The_nine_kinds_are_found_by_name_in_any_case(string name, Type kind, string typeWord)
    {
        var effect = EffectFactory.Get("factory-kinds", name);
        Assert.NotNull(effect);
        Assert.IsType(kind, effect);
        Assert.Equal(typeWord, effect!.GetKaType());
    }

    /// <summary>
    /// Only the listed kinds count, so names of other types, and even the full name of Move, find
    /// nothing. A null name is answered in the same way and does not throw.
    /// </summary>
    [Theory]
    [InlineData("kaeffect")]
    [InlineData("KaEffect")]
    [InlineData("tweeneffect")]
    [InlineData("effectfactory")]
    [InlineData("Render.Components.Effects.Move")]
    [InlineData("")]
    [InlineData(null)]
    public void Any_other_name_gives_no_effect(string? name)
    {
        Assert.Null(EffectFactory.Get("factory-unknown", name));
        Assert.False(EffectFactory.TryGetPool("factory-unknown", name, out var pool));
        Assert.Null(pool);
    }

    /// <summary>
    /// The first Get fills the pool with eight and takes one, leaving 7. After a and then b come
    /// back, b lies on top and is handed out next. Returning a while it is still idle is logged and
    /// otherwise ignored, but returning null throws.
    /// </summary>
    [Fact]
    public void Pools_make_eight_up_front_hand_out_the_last_returned_and_refuse_duplicates()
    {
        const string key = "factory-pool";
        var a = EffectFactory.Get(key, "move")!;
        Assert.Equal(7, EffectFactory.IdleCount(key, "move"));
        var b = EffectFactory.Get(key, "move")!;
        EffectFactory.Recycle(key, a);
        EffectFactory.Recycle(key, b);
        Assert.Same(b, EffectFactory.Get(key, "move"));

        using var log = new LogCapture();
        EffectFactory.Recycle(key, a);
        Assert.Equal(1, log.Count("Duplicate item in pool."));
        var e = Assert.Throws<ArgumentNullException>(() => EffectFactory.Recycle(key, null));
        Assert.Contains("Effect is null.", e.Message);
    }

    /// <summary>
    /// The last returned effect is the next one out, so the same instance comes back here. A
    /// handler left from its earlier use would be called for someone else's run.
    /// </summary>
    [Fact]
    public void Handed_out_effects_have_no_subscribers_left()
    {
        const string key = "factory-clean";
        var effect = EffectFactory.Get(key, "fadein")!;
        int raised = 0;
        effect.OnEffectCompleted += () => raised++;
        EffectFactory.Recycle(key, effect);
        var again = EffectFactory.Get(key, "fadein")!;
        Assert.Same(effect, again);
        again.Start(new Render.Elements.KaGameObject(), _ => { });
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// The columns are repeat, yoyo, expected repeats and expected loops. Loops are repeats + 1,
    /// doubled by yoyo, so "2" with yoyo gives (2 + 1) × 2 = 6. Endless stays -1 with or without
    /// yoyo, and unreadable text counts as 0 repeats.
    /// </summary>
    public static TheoryData<string?, string?, int, int> Loops => new()
    {
        { null, null, 0, 1 },
        { "0", null, 0, 1 },
        { "2", null, 2, 3 },
        { "2", "true", 2, 6 },
        { "-1", null, -1, -1 },
        { "-1", "true", -1, -1 },
        { "abc", null, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_come_from_repeat_and_yoyo(string? repeat, string? yoyo, int repeats, int loops)
    {
        var effect = new Move();
        effect.SetConfig(new Effect { tweenConfig = new EffectTweenConfig { repeat = repeat, yoyo = yoyo } });
        Assert.Equal(repeats, effect.repeat);
        Assert.Equal(loops, effect.loops);
    }

    /// <summary>
    /// Milliseconds become seconds, fractions of x and y are cut towards zero (-136.6 gives -136),
    /// the angle changes its sign, and the alpha among the props becomes toAlpha.
    /// </summary>
    [Fact]
    public void Configuration_reads_units_and_keeps_fields_whose_text_is_absent()
    {
        var effect = new Shake();
        effect.SetConfig(new Effect
        {
            intensity = "0.01",
            fromAlpha = "0.2",
            tweenConfig = new EffectTweenConfig
            {
                duration = "500", delay = "250", repeatDelay = "1000",
                props = new EffectTweenConfigProps { x = "136.6", y = "-136.6", angle = "90", scaleX = "1.5", alpha = "0.7" },
            },
        });
        Assert.Equal(0.5f, effect.duration);
        Assert.Equal(0.25f, effect.delay);
        Assert.Equal(1f, effect.repeatDelay);
        Assert.Equal(20f, effect.intensity, 4);
        Assert.Equal(136, effect.x);
        Assert.Equal(-136, effect.y);
        Assert.Equal(-90f, effect.angle);
        Assert.Equal(1.5f, effect.scaleX);
        Assert.Equal(0.7f, effect.toAlpha);
        Assert.Equal(0.2f, effect.fromAlpha);

        // An unreadable text is not the same as an absent one: "oops" sets duration to 0, while
        // delay and x, which are missing here, keep their earlier values.
        effect.SetConfig(new Effect { tweenConfig = new EffectTweenConfig { duration = "oops" } });
        Assert.Equal(0f, effect.duration);
        Assert.Equal(0.25f, effect.delay);
        Assert.Equal(136, effect.x);
    }
}
