/*
 * Checks how Font chooses a font for a locale and how a game's settings override that choice.
 * Overrides are written into the static Font.FontFamily map and outlast the game that brought
 * them. Each test instance therefore copies the map before its test runs, and Dispose puts the
 * copy back.
 */
using Render.Models;
using Render.Structs.Game;
using Render.Utils;
using Xunit;

namespace GameData.Tests.Utils;

[Collection(SharedStateCollection.Name)]
public sealed class FontTests : IDisposable
{
    private readonly Dictionary<Font.ELocaleType, string> _before = new(Font.FontFamily);

    public void Dispose()
    {
        // Clearing first also removes keys that a test added, which copying the old entries back
        // would leave behind.
        Font.FontFamily.Clear();
        foreach (var (k, v) in _before) Font.FontFamily[k] = v;
        new Game(new Root()).Destroy();
    }

    private static void RunGameWith(params (string? lang, string? value)[] overrides)
    {
        var root = new Root();
        root.app.meta.render.textFontFamily = overrides.Select(o => new AppMetaTextFontFamily { lang = o.lang, value = o.value }).ToList();
        new Game(root);
    }

    [Fact]
    public void AGamesWhiteListedOverridesApplyAndStayAfterTheGame()
    {
        // The ja-JP entry takes effect and the later JA_JP one does not replace it. Comic Sans is
        // not an accepted font, so Korean keeps its own; the unknown locale and the null entry are
        // ignored.
        RunGameWith(("ja-JP", "NanumSquareNeo-Variable"), ("JA_JP", "NotoSans-Medium"), ("ko-KR", "Comic Sans"), ("xx", "NotoSans-Medium"), (null, null));
        Assert.Equal("NanumSquareNeo-Variable", Font.GetFontFamily("ja_jp"));
        Assert.Equal("NotoSansCJKkr-Medium", Font.GetFontFamily(Font.ELocaleType.KO_KR));
        Assert.Equal("NotoSans-Medium", Font.GetFontFamily(Font.ELocaleType.EN_US));

        new Game(new Root()).Destroy();
        Assert.Equal("NanumSquareNeo-Variable", Font.GetFontFamily(Font.ELocaleType.JA_JP));
    }

    [Fact]
    public void AnUnknownLocaleNameSkipsTheOverridesAndGivesDefault()
    {
        RunGameWith(("default", "NanumSquareNeo-Variable"));
        // Overrides are applied by a lookup, not when the game is built. An unknown name skips
        // that step and gets the old default; after the en_us lookup applies them, the same name
        // gives the new one.
        Assert.Equal("NotoSans-Medium", Font.GetFontFamily("nowhere"));
        Assert.Equal("NanumSquareNeo-Variable", Font.GetFontFamily("en_us"));
        Assert.Equal("NanumSquareNeo-Variable", Font.GetFontFamily("nowhere"));
    }

    /// <summary>
    /// Names match in full upper or full lower case with an underscore. Mixed case or a hyphen
    /// gives the default font, although overrides accept ja-JP.
    /// </summary>
    [Theory]
    [InlineData("ZH_TW", "NotoSansCJKtc-Medium")]
    [InlineData("zh_tw", "NotoSansCJKtc-Medium")]
    [InlineData("zh_TW", "NotoSans-Medium")]
    [InlineData("zh-tw", "NotoSans-Medium")]
    [InlineData("ko_kr", "NotoSansCJKkr-Medium")]
    [InlineData("en_us", "NotoSans-Medium")]
    [InlineData("EN_US", "NotoSans-Medium")]
    [InlineData(null, "NotoSans-Medium")]
    public void LocaleNamesChooseTheirFont(string? locale, string expected)
    {
        Assert.Equal(expected, Font.GetFontFamily(locale));
    }
}
