/*
 * Exercises the shared widgets one at a time on a bare canvas, without loading the front-end
 * scene. The constructor initialises the managers and the canvas, each test builds a widget
 * through WidgetLayouts or adds a component directly, and the host is stepped wherever layout,
 * loading or tweens need frames. Colours, addresses and the current platform come from static
 * managers, so tests change those to steer a widget. The loopback server is started for each test
 * and supplies the remote pictures.
 */
using Engine.Core;
using Engine.Images;
using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;
using FrontEnd.Tests.Shell.Support;
using OVK.Common;
using OVK.Layouts;
using OVK.Manager;
using OVK.Utility;

namespace FrontEnd.Tests.Shell;

/// <summary>The common widgets: rows, footer links, remote pictures, screenshots and labels.</summary>
public sealed class WidgetTests : ShellTest, IAsyncLifetime
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the server is already listening when
    /// the host is created.
    /// </summary>
    private readonly LoopbackServer _server = LoopbackServer.Start();
    private readonly Node _canvas;

    public WidgetTests()
    {
        // No scene is loaded here, so nothing else would set the colours, image paths and platform
        // that the widgets read.
        InitManagers();
        _canvas = new Node("Canvas");
        var canvas = _canvas.AddComponent<Canvas>();
        canvas.referenceResolution = new System.Numerics.Vector2(1080, 1920);
        _canvas.RectTransform.StretchToParent();
    }

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// xUnit awaits this in addition to calling the base class's Dispose, so the server and the
    /// host are both closed after each test.
    /// </summary>
    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void The_price_row_colours_and_signs_follow_its_layout()
    {
        var row = WidgetLayouts.BuildTitleAndPrice(_canvas).GetComponent<TitleAndPrice>()!;
        // With the last flag set, the amount 50 is shown as "-50" in green although the value
        // passed in is positive.
        row.InitTitleAndPrice("Coupon", 50, false, true);
        Assert.Equal("-50", row.priceText!.text);
        Assert.Equal(ColorManager.ColorPopupGreenText, row.priceText.color);
        Assert.True(row.titleText!.Node.ActiveSelf);

        // The same row is reused: the third argument now moves the label to the coin block and
        // hides the plain title, so state from the coupon call must not linger.
        row.InitTitleAndPrice("Wallet", 1234, true, false);
        Assert.Equal("Wallet", row.coinText!.text);
        Assert.True(row.coinBlock!.Node.ActiveSelf);
        Assert.False(row.titleText.Node.ActiveSelf);
        Assert.Equal(ColorManager.ColorDefaultYellowText, row.priceText.color);

        // With both flags off the sign picks the colour: -10 takes the theme colour, and the
        // update to 5 turns the text white.
        row.InitTitleAndPrice("Tip", -10, false, false);
        Assert.Equal(ColorManager.ColorZindrovaTheme, row.priceText.color);
        row.UpdatePrice(5);
        Assert.Equal("5", row.priceText.text);
        Assert.Equal(Color.white, row.priceText.color);
        Assert.False(row.coinBlock.Node.ActiveSelf);
    }

    [Fact]
    public void A_wide_price_is_held_at_240_and_the_title_gets_the_rest_less_the_dot_minimum()
    {
        var row = WidgetLayouts.BuildTitleAndPrice(_canvas, 900).GetComponent<TitleAndPrice>()!;
        // Both texts are far too long for the row, so the price reaches its cap and the title has
        // to give way.
        row.InitTitleAndPrice(new string('T', 200), 123456789012345f, false, false);
        // Widths are worked out during frames, so they can be read only after some steps.
        Host.StepFrames(2);

        var spacing = row.layoutGroup!.spacing;
        var width = row.rectTransform.rect.width;
        Assert.Equal(240, row.priceLayoutElement!.preferredWidth);
        // The size fitter has to be off, or it would size the price to its text and override the
        // fixed 240.
        Assert.False(row.priceSizeFitter!.enabled);
        // The title gets what is left after the price, the dots' minimum of 100 and the two gaps
        // between three items. In a row 900 wide that is 900 - 240 - 100 = 560, less two spacings.
        Assert.Equal(width - 240 - 100 - 2 * spacing, row.maxTitleTextWidth);
        Assert.Equal(row.maxTitleTextWidth, row.titleLayoutElement!.preferredWidth);
        Assert.Equal(100, row.dotLayoutElement!.preferredWidth, 3);
    }

    [Fact]
    public void A_long_description_is_cut_to_the_room_the_title_and_the_dots_leave()
    {
        var row = WidgetLayouts.BuildTitleAndDesc(_canvas, 900).GetComponent<TitleAndDesc>()!;
        row.InitTitleAndDesc("Account", new string('d', 300));
        Host.StepFrames(2);

        var spacing = row.layoutGroup!.spacing;
        // Here the title keeps its natural width and the description is the part that shrinks, the
        // reverse of the price row.
        var title = row.titleText!.preferredWidth;
        Assert.Equal(row.rectTransform.rect.width - title - 100 - 2 * spacing, row.maxDescTextWidth, 3);
        Assert.True(row.descLayoutElement!.enabled);
        Assert.Equal(row.maxDescTextWidth, row.descLayoutElement.preferredWidth);
        Assert.Equal(100, row.dotLayoutElement!.preferredWidth, 3);

        // Short texts fit, so the width limit must be lifted at once and stay off after layout;
        // the dots then grow beyond their minimum of 100 to fill the row.
        row.InitTitleAndDesc("A", "b");
        Assert.False(row.descLayoutElement.enabled);
        Host.StepFrames(2);
        Assert.False(row.descLayoutElement.enabled);
        Assert.True(row.dotLayoutElement.preferredWidth > 100);
    }

    [Fact]
    public void The_footer_opens_the_current_platforms_pages_and_nothing_without_an_address()
    {
        var opened = new List<Uri>();
        // The opener is static and shared by the whole process, so it is swapped for a recorder
        // and put back in the finally block even when a check fails.
        var before = Render.WebBrowser.Opener;
        Render.WebBrowser.Opener = opened.Add;
        try
        {
            var footer = WidgetLayouts.BuildFooter(_canvas).GetComponent<Footer>()!;
            // No base address has been set yet, so the press must open nothing and only write to
            // the log.
            footer.privacyButton!.onClick.Invoke();
            Assert.Empty(opened);
            Assert.True(Logged("the web site address is not set to an http(s) address"));

            ParameterManager.ConfigUrls.Zindrova.baseUrl = "https://main.example";
            ParameterManager.ConfigUrls.OVK.baseUrl = "https://creator.example";
            // The platform changes after the footer was built, so the next presses pass only if
            // the address is looked up at press time.
            ParameterManager.CurrentPlatform = ParameterManager.OVK;
            footer.privacyButton.onClick.Invoke();
            footer.serviceButton!.onClick.Invoke();
            // A file address is not http(s), so this third press adds nothing and the list stays
            // at two entries.
            ParameterManager.ConfigUrls.OVK.baseUrl = "file:///etc";
            footer.serviceButton.onClick.Invoke();
            Assert.Equal(new[] { "https://creator.example/privacy", "https://creator.example/terms" }, opened.Select(u => u.AbsoluteUri));
            // The link colour follows the platform in a frame update, so one step is needed before
            // it is read.
            Host.Step();
            Assert.Equal(ColorManager.ColorOVKTheme, footer.privacyText!.color);
        }
        finally
        {
            Render.WebBrowser.Opener = before;
        }
    }

    [Fact]
    public void A_remote_picture_shows_the_placeholder_until_it_arrives_and_keeps_it_on_failure()
    {
        // The port is taken from a public URL because the picture base address has to point at the
        // server's files folder; "/pic.png" is then requested as "/files/pic.png".
        var port = new Uri(_server.GraphqlUrl).Port;
        ParameterManager.ConfigUrls.Zindrova.cdnBaseUrl = $"http://127.0.0.1:{port}/files";
        // The picture is 3 wide, which is how the check after the load recognises it.
        _server.Serve("pic.png", ImageCodec.EncodePng(new Texture(3, 2, "pic")));
        var image = WidgetLayouts.BuildGameImage(_canvas, "Picture", 100, 100).GetComponent<Image>()!;

        var loaded = Host.Run(async () =>
        {
            // Starts as null so that a callback that never comes fails the check, instead of
            // passing for a reported failure.
            bool? result = null;
            await CommonMethodUtility.LoadImageFromUrlAsync(image, "/pic.png", ok => result = ok);
            return result;
        });
        Assert.True(loaded);
        Assert.Equal(3, image.sprite!.width);
        Assert.Contains("/files/pic.png", _server.Gets);

        var failed = Host.Run(async () =>
        {
            bool? result = null;
            // Nothing is served under this name, so the server answers 404; the image still holds
            // the first picture, which the placeholder must replace.
            await CommonMethodUtility.LoadImageFromUrlAsync(image, "/absent.png", ok => result = ok);
            return result;
        });
        Assert.False(failed);
        Assert.Equal(ImageManager.ImagePathDefaultPlaceholder, image.sprite!.name);
        Assert.True(Logged($"Failed to load image from URL: http://127.0.0.1:{port}/files/absent.png. Error: "));

        var none = Host.Run(async () =>
        {
            bool? result = null;
            // An empty path must still call back with false, so that a caller waiting on the
            // result is not left hanging.
            await CommonMethodUtility.LoadImageFromUrlAsync(image, "", ok => result = ok);
            return result;
        });
        Assert.False(none);
        Assert.True(Logged("Image or Image URL is null or empty."));
    }

    [Fact]
    public void A_screenshot_uses_its_inner_picture_and_a_reset_shows_the_placeholder()
    {
        var template = WidgetLayouts.BuildGameScreenTemplate(_canvas);
        var copy = Node.Instantiate(template, _canvas);
        copy.SetActive(true);
        var screen = copy.GetComponent<GameImage>()!;
        Assert.True(screen._isGameScreenImage);
        // Compares with the picture found inside the copy, so the test fails if the copy still
        // refers to the template's own image.
        Assert.Same(copy.Find(GameImage.ScreenImagePath)!.GetComponent<Image>(), screen.image);
        screen.ResetGameImage();
        Assert.Equal(ImageManager.ImagePathDefaultPlaceholder, screen.image!.sprite!.name);
        Assert.Equal("", screen._src);

        var chip = WidgetLayouts.BuildGameLabelTemplate(_canvas, "Chip").GetComponent<GameLabel>()!;
        chip.InitGameLabel("RPG");
        Assert.Equal("RPG", chip.text!.text);
        chip.ResetGameLabel();
        Assert.Equal("", chip.GetGameLabelText());
    }

    [Fact]
    public void The_decorations_turn_the_screen_landscape_and_swing_back_and_forth_without_end()
    {
        // Starts from portrait so that the landscape value below can only come from the component.
        Screen.orientation = ScreenOrientation.Portrait;
        var node = new Node("Decorations", _canvas);
        var targets = Enumerable.Range(1, 5).Select(i => new Node("Object" + i, node).RectTransform).ToArray();
        var tweens = node.AddComponent<OVK.Animations.TweenAnimations>();
        (tweens.object1, tweens.object2, tweens.object3, tweens.object4, tweens.object5) = (targets[0], targets[1], targets[2], targets[3], targets[4]);
        Host.Step();
        Host.RunFor(1.5f);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        // After about 1.5 seconds the first swing is near its far end, close to 5 for the rotation
        // and 1.1 for the scale; ranges are used because frames do not land exactly on the peak.
        Assert.InRange(targets[0].localRotation, 4.5f, 5f);
        Assert.InRange(targets[1].localScale.X, 1.09f, 1.1f);
        Host.RunFor(1.5f);
        // Another 1.5 seconds bring the rotation back to about 0, so one full swing takes some 3
        // seconds.
        Assert.InRange(targets[0].localRotation, -0.5f, 0.5f);
        Host.RunFor(30f);
        // About 33 seconds have run by now, roughly eleven full swings, so a tween with a small
        // fixed number of loops would have ended.
        Assert.All(targets, t => Assert.True(Engine.Tweening.Tweens.IsTweening(t)));
    }
}
