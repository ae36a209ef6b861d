/*
 * Builds the loading scene in a headless host and checks its download panel, fast-forward ring,
 * popup canvas and bouncing popup. xunit creates a new instance for each test case, so the
 * constructor loads a new scene every time and Dispose takes it down. The tests reach the views
 * through their static singletons, which rely on that scene having been loaded and stepped once.
 */
using Engine.Core;
using Engine.Nodes;
using Player.Tests.Support;
using Render.View;
using Xunit;

namespace Player.Tests.App;

[Collection(PlayerStatics.Name)]
public sealed class LoadingViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HeadlessHost.Scope _scope;

    public LoadingViewTests()
    {
        // The host is entered before the static SceneManager is used, and the scene is registered
        // before it is loaded by name. The step lets the new scene run a frame before a test
        // touches it.
        _scope = _host.Enter();
        SceneManager.Register("Render", root => LoadingViewsLayout.BuildPopupCanvas(root));
        SceneManager.LoadScene("Render");
        _host.Step();
    }

    public void Dispose()
    {
        // The scope is left while its host still exists.
        _scope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void The_panel_shows_download_progress_as_a_bar_and_a_percentage()
    {
        var panel = PopupLoadingPanel.Singleton!;
        Assert.False(panel.ProgressShown);
        panel.Display(true, 0.456f, "default");
        Assert.True(panel.isActive);
        Assert.True(panel.ProgressShown);
        // The bar is 302 units wide when full: 0.456 × 302 = 137.712, compared to three decimals.
        Assert.Equal(137.712f, panel.ProgressBarCurrentWidth, 3);
        // The percentage is cut, not rounded: 45.6 shows as 45.
        Assert.Equal("資源下載中...45%", panel.ProgressText);
        panel.Close();
        Assert.False(panel.isActive);
        Assert.False(panel.Node.ActiveSelf);
    }

    /// <summary>
    /// The expected text for de-DE still holds its {0}, because a plain lookup fills in no number.
    /// A key found in no table comes back as itself.
    /// </summary>
    [Theory]
    [InlineData("en-US", "error/resources-download-fail", "資源下載失敗，請重啟遊戲再次嘗試！")]
    [InlineData("zh-TW", "error/resources-download-fail", "資源下載失敗，請重啟遊戲再次嘗試！")]
    [InlineData("de-DE", "progress", "資源下載中...{0}%")]
    [InlineData("xx", "no/such/key", "no/such/key")]
    public void Panel_texts_fall_back_to_the_default_table_then_to_the_key(string lang, string key, string expected)
    {
        var panel = PopupLoadingPanel.Singleton!;
        panel.Display(true, lang);
        Assert.Equal(expected, panel.GetLangConfigValue(key));
        panel.SetText(key);
        Assert.Equal(expected, panel.ProgressText);
        Assert.True(panel.ProgressShown);
    }

    /// <summary>
    /// Case does not matter and either "-" or "_" may separate the parts. Unknown names and null
    /// give Default instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("zh-TW", ELocaleType.ZH_TW)]
    [InlineData("ZH_cn", ELocaleType.ZH_CN)]
    [InlineData("default", ELocaleType.Default)]
    [InlineData("pt-br", ELocaleType.PT_BR)]
    [InlineData("klingon", ELocaleType.Default)]
    [InlineData(null, ELocaleType.Default)]
    public void Language_texts_choose_their_locale(string? lang, ELocaleType expected) => Assert.Equal(expected, LoadingLocale.Parse(lang));

    /// <summary>
    /// Italian expects the English wording, while the other three have their own.
    /// </summary>
    [Theory]
    [InlineData("it-IT", "Fast-Forward")]
    [InlineData("zh-TW", "長按快進")]
    [InlineData("ja-JP", "長押しで早送り")]
    [InlineData("fr-FR", "Accélérer")]
    public void The_ring_shows_its_tip_in_the_language(string lang, string tip)
    {
        var ring = LoadingCycle.Singleton;
        ring.SetFill(0.2f, lang);
        Assert.Equal(tip, ring.TipText);
        // The scene root's name is stripped so that the check covers only the path below it.
        Assert.Equal("LoadingView/LoadingCycle(Clone)/Tip", ring.tip!.Node.Path.Replace(ring.Node.Root.Name + "/", "", StringComparison.Ordinal));
    }

    /// <summary>
    /// The mask is one minus the clamped fill: 1.7 is stored as 1 and leaves 0, and 0.25 leaves
    /// 0.75. These values are exact in binary, so no tolerance is needed.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f, 0f)]
    [InlineData(-1f, 0f, 1f)]
    [InlineData(0.25f, 0.25f, 0.75f)]
    public void The_ring_fill_is_clamped_and_its_mask_empties_as_it_fills(float fill, float stored, float mask)
    {
        var ring = LoadingCycle.Singleton;
        ring.SetFill(fill, "default");
        Assert.True(ring.Node.ActiveSelf);
        Assert.Equal(stored, ring.CurrentPercentage);
        Assert.Equal(mask, ring.UImg_Mask!.fillAmount);
        Assert.Equal(LoadingCycle.SortingOrder, ring.Node.Parent!.GetComponent<Canvas>()!.sortingOrder);
        ring.Display(false);
        Assert.False(ring.Node.ActiveSelf);
    }

    /// <summary>
    /// Portrait gives 0 and landscape gives 1; a square screen counts as landscape.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1000, 1000, 1f)]
    public void A_popup_canvas_matches_the_side_of_the_screen_orientation(int width, int height, float match)
    {
        var popup = SceneManager.ActiveSceneRoot!.Find("Popup")!.GetComponent<Popup>()!;
        _host.Resize(width, height);
        // The canvas is read only after a step, which gives the popup a frame to react to the new
        // size.
        _host.Step();
        Assert.Equal(match, popup.GetComponent<Canvas>()!.matchWidthOrHeight);
    }

    [Fact]
    public void The_three_square_popup_bounces_while_shown_and_stops_when_hidden()
    {
        var popup = PopupLoading.Singleton!;
        var square = popup.Square3!;
        // Read before the popup is shown, because the bounce moves the square away from this
        // position.
        var home = square.rectTransform.anchoredPosition;
        popup.Display(true);
        Assert.True(Engine.Tweening.Tweens.IsTweening(popup));
        _host.RunFor(0.05f);
        Assert.True(square.rectTransform.anchoredPosition.X > home.X);
        popup.Display(false);
        Assert.False(popup.Node.ActiveSelf);
        Assert.False(popup.IsDisplayed);
        Assert.False(Engine.Tweening.Tweens.IsTweening(popup));
        // Hiding in mid-bounce must put the square back exactly, or the next showing would start
        // from a shifted place.
        Assert.Equal(home, square.rectTransform.anchoredPosition);
    }
}
