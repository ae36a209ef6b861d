using Newtonsoft.Json.Linq;
using Xunit;

namespace EndToEnd.Tour;

/// <summary>
/// The legibility checks on small node trees with pictures painted to match, where each case shows one rule:
/// what a modal layer or a menu covers is not read, real overlaps are still found, data is not taken for an
/// object name, and a picture slot is judged by what is drawn in it.
/// </summary>
public sealed class LegibilityTests
{
    private static readonly double[] White = [1, 1, 1, 1];
    private static readonly double[] Grey = [0.3, 0.3, 0.3, 1];
    private static readonly double[] Card = [0.11, 0.11, 0.13, 1];
    private const string Page = "OVK/OVKCanvas/PlatPanelHome";

    [Theory]
    [InlineData(0.64, false)] // a popup's backdrop: the page under it is dimmed, not read
    [InlineData(0.0, true)] // a see-through layer over the whole screen hides nothing
    public void What_lies_under_a_modal_layer_is_neither_read_nor_overlapped(double backdropAlpha, bool pageRead)
    {
        var tree = new TreeFixture()
            // A page text too faint to read and a page button, both under the backdrop of a popup.
            .Text(Page + "/TextFaint", new Box(10, 10, 120, 20), "Popular now", Grey).Paint(new Box(10, 10, 120, 20), 20, 20, 20)
            .Button(Page + "/ButtonBanner", new Box(10, 40, 180, 40))
            .Picture("OVK/OVKCanvas/PlatPanelSwitchLanguage", new Box(0, 0, 200, 200), [0, 0, 0, backdropAlpha])
            .Picture("OVK/OVKCanvas/PlatPanelSwitchLanguage/Card", new Box(20, 30, 160, 60), Card)
            .Text("OVK/OVKCanvas/PlatPanelSwitchLanguage/Card/TextTitle", new Box(30, 35, 100, 20), "Choose a language")
            // The options are drawn beside the card, over the page's texts and buttons.
            .Button("OVK/OVKCanvas/PlatPanelSwitchLanguage/Option_en-US", new Box(20, 5, 160, 30))
            .Text("OVK/OVKCanvas/PlatPanelSwitchLanguage/Option_en-US/Text", new Box(30, 10, 100, 20), "English");

        var breaches = Legibility.Check(tree.Snapshot());

        Assert.Equal(pageRead, breaches.Any(b => b.Contains("TextFaint: text \"Popular now\" contrast", StringComparison.Ordinal)));
        Assert.Equal(pageRead, breaches.Any(b => b.Contains("\"Popular now\" overlaps text OVK/OVKCanvas/PlatPanelSwitchLanguage/Option_en-US/Text", StringComparison.Ordinal)));
        if (!pageRead) Assert.Empty(breaches);
    }

    [Fact]
    public void Overlaps_within_one_screen_are_still_breaches_under_a_popup_and_without_one()
    {
        var popup = "OVK/OVKCanvas/PlatPanelSwitchLanguage";
        var tree = new TreeFixture()
            .Picture(popup, new Box(0, 0, 200, 200), [0, 0, 0, 0.64])
            .Picture(popup + "/Card", new Box(0, 0, 200, 200), Card)
            .Input(popup + "/Card/InputFieldEmail", new Box(10, 60, 180, 30))
            .Text(popup + "/Card/TextTitle", new Box(10, 10, 150, 20), "Choose a language")
            .Text(popup + "/Card/TextHint", new Box(40, 20, 150, 20), "Pick one")
            .Button(popup + "/Card/ButtonSignUp", new Box(10, 80, 180, 30))
            .Text(popup + "/Card/ButtonSignUp/Text", new Box(20, 80, 100, 20), "Sign up");

        var breaches = Legibility.Check(tree.Snapshot());

        Assert.Contains(breaches, b => b.Contains("TextTitle: text \"Choose a language\" overlaps text " + popup + "/Card/TextHint", StringComparison.Ordinal));
        Assert.Contains(breaches, b => b.Contains("ButtonSignUp/Text: text \"Sign up\" overlaps input " + popup + "/Card/InputFieldEmail", StringComparison.Ordinal));
        Assert.Equal(2, breaches.Count);
    }

    [Theory]
    [InlineData(1.0, false)] // a menu on its own opaque surface hides the page under it
    [InlineData(0.0, true)] // a see-through menu's caption runs over the page's button
    public void A_menu_over_the_page_is_layered_only_where_its_surface_hides_the_page(double surfaceAlpha, bool breach)
    {
        var tree = new TreeFixture()
            .Button(Page + "/ButtonBanner", new Box(0, 40, 200, 100))
            .Text(Page + "/ButtonBanner/TextTitle", new Box(10, 120, 100, 20), "Moon Garden")
            .Picture("OVK/OVKCanvas/PlatPanelTopBar/AvatarToolTip", new Box(100, 20, 100, 80), [0.15, 0.15, 0.18, surfaceAlpha])
            // The menu's row reaches from above the banner into it.
            .Button("OVK/OVKCanvas/PlatPanelTopBar/AvatarToolTip/ButtonProfile", new Box(100, 25, 100, 30))
            .Text("OVK/OVKCanvas/PlatPanelTopBar/AvatarToolTip/ButtonProfile/Text", new Box(110, 30, 80, 20), "Profile")
            .Paint(new Box(112, 36, 60, 8), 255, 255, 255);

        var breaches = Legibility.Check(tree.Snapshot());

        Assert.Equal(breach, breaches.Any(b => b.Contains("\"Profile\" overlaps button " + Page + "/ButtonBanner", StringComparison.Ordinal)));
        Assert.Equal(breach ? 1 : 0, breaches.Count);
    }

    [Fact]
    public void The_part_of_a_text_its_scroll_view_cuts_off_covers_nothing()
    {
        var popup = "OVK/OVKCanvas/PlatPanelSwitchLanguage";
        var viewport = new Box(10, 50, 180, 140);
        var tree = new TreeFixture()
            .Text(popup + "/TextTitle", new Box(10, 10, 150, 30), "Choose a language")
            // An option scrolled up past the top of the list: its box reaches under the title, its text is cut.
            .Text(popup + "/ScrollRectLanguage/Viewport/Option_es-ES/Text", new Box(20, 30, 100, 30), "Español", clip: viewport);

        Assert.Empty(Legibility.Check(tree.Snapshot()));
    }

    [Theory]
    [InlineData("LinePay", false)] // a payment method's own name
    [InlineData("Moon Garden", false)] // a title from the service
    [InlineData("Content Main", true)] // an object of the screen, its name split into words
    [InlineData("ContentMain", true)]
    [InlineData("TextPaymentName", true)] // the text's own object
    [InlineData("TemplatePaymentMethod", true)] // an object the text lies in
    [InlineData("New Text", true)] // a caption nobody set
    public void A_text_is_an_object_name_only_when_an_object_of_the_screen_has_it(string caption, bool breach)
    {
        var card = Page + "/ContentMain/TemplatePaymentMethod(Clone)";
        var tree = new TreeFixture()
            .Picture(Page + "/ContentMain", new Box(0, 0, 200, 200), [0, 0, 0, 1])
            .Node(card, new Box(0, 0, 200, 60))
            .Text(card + "/TextPaymentName", new Box(10, 10, 180, 30), caption);

        var breaches = Legibility.Check(tree.Snapshot());

        Assert.Equal(breach, breaches.Any(b => b.EndsWith($"text \"{caption}\" is an object name", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("tipText", true)] // a key of the term tables
    [InlineData("errMsg/usernameRequired", true)]
    [InlineData("Tip the author", false)]
    public void A_text_that_is_a_term_key_is_a_message_key(string caption, bool breach)
    {
        var tree = new TreeFixture().Text(Page + "/TextTip", new Box(10, 10, 180, 30), caption);

        var breaches = Legibility.Check(tree.Snapshot(), new HashSet<string>(StringComparer.Ordinal) { "tipText", "Account/Email" });

        Assert.Equal(breach, breaches.Any(b => b.EndsWith($"text \"{caption}\" is a message key", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("picture", false)] // a row that frames the avatar picture drawn in it
    [InlineData("text", false)] // a menu whose captions are drawn on it
    [InlineData("nothing", true)] // a slot with nothing in it
    public void A_picture_slot_is_judged_by_what_is_drawn_in_it(string holds, bool breach)
    {
        var slot = Page + "/ContentAvatar";
        var tree = new TreeFixture().Picture(slot, new Box(10, 10, 180, 60), Card).Paint(new Box(10, 10, 180, 60), 28, 28, 33);
        if (holds == "picture")
            tree.Picture(slot + "/ImageAvatar", new Box(20, 20, 40, 40), White, sprite: "avatar-player.png", spriteSize: 256)
                .Paint(new Box(20, 20, 40, 20), 200, 120, 90).Paint(new Box(20, 40, 40, 20), 90, 120, 200);
        if (holds == "text")
            tree.Text(slot + "/ButtonProfile/Text", new Box(20, 20, 100, 30), "Profile").Paint(new Box(22, 30, 60, 8), 255, 255, 255);

        var breaches = Legibility.Check(tree.Snapshot());

        Assert.Equal(breach ? [$"tree: {slot}: picture slot shows no picture, only a plain box"] : Array.Empty<string>(), breaches);
    }

    [Theory]
    [InlineData(20, false)] // a page scrolled up under a scroll view that starts lower: the view cuts the text
    [InlineData(0, true)]   // no scroll view cuts it: the text runs off the top of the screen
    public void A_text_its_scroll_view_cuts_at_the_top_does_not_run_off_the_screen(double viewTop, bool breach)
    {
        var tree = new TreeFixture()
            .Text(Page + "/ScrollRectStore/Viewport/Content/TextIntro", new Box(10, -40, 150, 80), "Every night a door opens",
                clip: new Box(0, viewTop, 200, 200 - viewTop))
            .Paint(new Box(10, 0, 150, 40), 40, 40, 40);

        var breaches = Legibility.Check(tree.Snapshot());

        Assert.Equal(breach, breaches.Any(b => b.Contains("runs off the screen", StringComparison.Ordinal)));
    }

    /// <summary>A node tree as the program writes it, with a picture painted by hand; black where nothing is painted.</summary>
    private sealed class TreeFixture
    {
        private const int Size = 200;
        private readonly JArray _nodes = [];
        private readonly byte[] _rgba = new byte[Size * Size * 4];

        public TreeFixture() => Paint(new Box(0, 0, Size, Size), 0, 0, 0);

        public TreeFixture Node(string path, Box rect, JObject? parts = null, Box? clip = null)
        {
            var node = new JObject
            {
                ["path"] = path, ["order"] = _nodes.Count, ["rect"] = Array(rect), ["clip"] = Array(clip ?? new Box(0, 0, Size, Size)), ["alpha"] = 1,
            };
            if (parts != null) node.Merge(parts);
            _nodes.Add(node);
            return this;
        }

        public TreeFixture Text(string path, Box rect, string value, double[]? colour = null, Box? clip = null) =>
            Node(path, rect, new JObject
            {
                ["text"] = new JObject
                {
                    ["value"] = value, ["fontSize"] = 30, ["scale"] = 1, ["color"] = new JArray(colour ?? White),
                    ["lines"] = 1, ["allLines"] = 1, ["drawn"] = Array(rect),
                },
            }, clip);

        public TreeFixture Picture(string path, Box rect, double[] colour, string sprite = "", int spriteSize = 0) =>
            Node(path, rect, new JObject
            {
                ["image"] = new JObject { ["sprite"] = sprite, ["spriteWidth"] = spriteSize, ["spriteHeight"] = spriteSize, ["color"] = new JArray(colour), ["drawn"] = true },
            });

        public TreeFixture Button(string path, Box rect) =>
            Node(path, rect, new JObject
            {
                ["image"] = new JObject { ["sprite"] = "", ["spriteWidth"] = 0, ["spriteHeight"] = 0, ["color"] = new JArray(0, 0, 0, 0), ["drawn"] = true },
                ["button"] = new JObject { ["interactable"] = true },
            });

        public TreeFixture Input(string path, Box rect) => Node(path, rect, new JObject { ["input"] = new JObject { ["interactable"] = true } });

        public TreeFixture Paint(Box box, byte r, byte g, byte b)
        {
            for (int y = (int)box.Y; y < (int)box.Bottom; y++)
                for (int x = (int)box.X; x < (int)box.Right; x++)
                {
                    int i = (y * Size + x) * 4;
                    (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]) = (r, g, b, 255);
                }
            return this;
        }

        public Snapshot Snapshot() =>
            EndToEnd.Tour.Snapshot.FromTree("tree", new JObject { ["screenWidth"] = Size, ["screenHeight"] = Size, ["nodes"] = _nodes },
                Screenshot.FromPixels(Size, Size, (byte[])_rgba.Clone()));

        private static JArray Array(Box b) => new(b.X, b.Y, b.W, b.H);
    }
}
