/*
 * Builds two separate node trees under a root the caller gives: Build makes the screen of widgets,
 * BuildSprites the one in constant motion. Both take their canvas from MakeCanvas and hang
 * children on it through AddImage and AddText, which use Place to turn top-left coordinates into
 * anchors. What happens later runs in closures over local variables: button and field listeners, a
 * one-time Reporter callback, and a frame callback that turns the sprites.
 */
using System.Numerics;
using Engine.Core;
using Engine.Images;
using Engine.Logging;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace App.TestCanvases;

/// <summary>
/// The interface toolkit on the 1920x1080 screen: a picture, a rounded image, Latin and Chinese text, a button
/// that turns a status box green, an input field and a scrolling list laid out by a group. It logs
/// "widgets: ..." lines for clicks and typed text. A second canvas draws moving sprites and logs frame rates.
/// </summary>
public static class WidgetsCanvas
{
    public const string Name = "widgets";
    public const string SpritesName = "widgets-sprites";

    public static readonly Color Background = Color.FromBytes(24, 28, 40);
    public static readonly Color TopLeft = Color.FromBytes(255, 230, 0);
    public static readonly Color TopRight = Color.FromBytes(230, 0, 230);
    public static readonly Color BottomLeft = Color.FromBytes(0, 220, 220);
    public static readonly Color BottomRight = Color.FromBytes(40, 80, 230);
    public static readonly Color Rounded = Color.FromBytes(250, 150, 20);
    public static readonly Color ButtonColor = Color.FromBytes(40, 120, 220);
    public static readonly Color StatusBefore = Color.FromBytes(200, 30, 30);
    public static readonly Color StatusAfter = Color.FromBytes(30, 200, 60);

    private sealed class Reporter : Component
    {
        /// <summary>
        /// May stay null, as in BuildSprites. It is cleared after its run, so it fires once, when
        /// updates reach the node rather than while the tree is built.
        /// </summary>
        public Action? OnFirstUpdate;
        protected override void Update()
        {
            OnFirstUpdate?.Invoke();
            OnFirstUpdate = null;
        }
    }

    public static void Build(Node root)
    {
        var canvas = MakeCanvas(root);
        var bg = new Node("Background", canvas).AddComponent<Image>();
        bg.color = Background;
        bg.rectTransform.StretchToParent();

        var picture = AddImage(canvas, "Picture", 100, 100, 256, 256, Color.white);
        picture.sprite = Sprite.Create(QuadrantTexture());

        var rounded = AddImage(canvas, "Rounded", 420, 100, 300, 200, Rounded);
        rounded.cornerRadius = 60;

        AddText(canvas, "Latin", 100, 420, 800, 90, "Hello, widgets!", "NotoSans-Medium", 56, Color.white);
        AddText(canvas, "Chinese", 100, 520, 800, 90, "你好，世界", "NotoSansCJKsc-Medium", 56, Color.white);

        var status = AddImage(canvas, "Status", 1450, 100, 120, 120, StatusBefore);
        var buttonImage = AddImage(canvas, "Button", 1000, 100, 400, 120, ButtonColor);
        buttonImage.cornerRadius = 16;
        var button = buttonImage.Node.AddComponent<Button>();
        var label = AddText(buttonImage.Node, "Label", 0, 0, 400, 120, "Press me", "NotoSans-Medium", 40, Color.white);
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        var clicks = 0;
        // The counter is a local that the listener keeps alive, so a third click logs 3; the
        // status box takes the same green each time, so only the first click changes it.
        button.onClick.AddListener(() =>
        {
            clicks++;
            status.color = StatusAfter;
            LogConsole.Log($"widgets: button clicked {clicks}");
            FrameCapture.Capture(ReportCapture);
        });

        var fieldImage = AddImage(canvas, "InputField", 1000, 300, 700, 90, Color.white);
        var field = fieldImage.Node.AddComponent<InputField>();
        // Inset by 20 at the sides and 10 above and below in the 700x90 field: 700 - 40 = 660 and
        // 90 - 20 = 70. The placeholder has the same rectangle, so the hint sits where typed text
        // will appear.
        var fieldText = AddText(fieldImage.Node, "Text", 20, 10, 660, 70, "", "NotoSans-Medium", 40, Color.black);
        fieldText.alignment = TextAnchor.MiddleLeft;
        var placeholder = AddText(fieldImage.Node, "Placeholder", 20, 10, 660, 70, "Type here", "NotoSans-Medium", 40, Color.gray);
        placeholder.alignment = TextAnchor.MiddleLeft;
        placeholder.fontStyle = FontStyle.Italic;
        field.textComponent = fieldText;
        field.placeholder = placeholder;
        field.caretColor = Color.black;
        field.onValueChanged.AddListener(t => LogConsole.Log("widgets: input text: " + t));
        field.onEndEdit.AddListener(t => LogConsole.Log("widgets: input ended: " + t));

        var viewImage = AddImage(canvas, "List", 1000, 450, 400, 400, Color.FromBytes(50, 56, 72));
        viewImage.Node.AddComponent<Mask>();
        var content = new Node("Content", viewImage.Node);
        var crt = content.RectTransform;
        // Anchored along the view's whole top edge with its pivot there, so the content is as wide
        // as the view and grows downwards; the zero height is only a start, which the fitter
        // replaces.
        crt.anchorMin = new Vector2(0, 1);
        crt.anchorMax = new Vector2(1, 1);
        crt.pivot = new Vector2(0.5f, 1);
        crt.sizeDelta = Vector2.Zero;
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10, 10, 10, 10);
        group.spacing = 8;
        group.childForceExpandHeight = false;
        // Twenty rows of 50, 19 gaps of 8 and padding of 10 at both ends come to 1000 + 152 + 20 =
        // 1172, so a view 400 high leaves 772 to scroll.
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (var i = 1; i <= 20; i++)
        {
            var row = new Node("Row " + i, content).AddComponent<Image>();
            row.color = i % 2 == 0 ? Color.FromBytes(70, 80, 110) : Color.FromBytes(90, 100, 140);
            row.Node.AddComponent<LayoutElement>().preferredHeight = 50;
            var t = AddText(row.Node, "Text", 10, 0, 360, 50, $"Row {i} 第{i}行", "NotoSansCJKsc-Medium", 28, Color.white);
            t.alignment = TextAnchor.MiddleLeft;
            t.raycastTarget = false;
        }
        var scroll = viewImage.Node.AddComponent<ScrollRect>();
        scroll.content = crt;
        scroll.horizontal = false;

        // Logged from the first update, so the line shows that frames are running, not merely that
        // the tree was built.
        canvas.AddComponent<Reporter>().OnFirstUpdate = () => LogConsole.Log("widgets: ready");
    }

    // A quarter-size PNG of the composed frame, read back: the picture's yellow quadrant must be in it.
    private static void ReportCapture(Texture? frame)
    {
        if (frame == null) return;
        var png = FrameCapture.Encode(frame, CaptureFormat.Png, width: frame.Width / 4);
        var jpeg = FrameCapture.EncodeBase64(frame, CaptureFormat.Jpeg, width: frame.Width / 4, jpegQuality: 80);
        var small = ImageCodec.Load(png, "capture.png");
        // In a 1920x1080 frame the picture's top-left quadrant covers 100 to 228 on both axes, or
        // 25 to 57 at quarter size, and 150 / 4 = 37 falls inside it. The pixel is logged, not
        // checked; TopLeft itself would read FFE600.
        var (r, g, b, _) = small.GetPixel(150 / 4, 150 / 4).ToBytes();
        LogConsole.Log($"widgets: captured {frame.Width}x{frame.Height} as {small.Width}x{small.Height} PNG ({png.Length} bytes, JPEG base64 {jpeg.Length} chars), pixel #{r:X2}{g:X2}{b:X2}");
    }

    /// <summary>500 moving 64x64 sprites over the whole screen; the frame rate is logged once a second.</summary>
    public static void BuildSprites(Node root)
    {
        var canvas = MakeCanvas(root);
        // DesktopHost takes 0 as no fixed time step. The setting belongs to the whole application,
        // not to this canvas.
        Application.targetFrameRate = 0; // as fast as it can draw, to measure
        var sprite = Sprite.Create(QuadrantTexture());
        // A fixed seed gives the same starting places on each run.
        var random = new Random(7);
        var images = new List<Image>();
        for (var i = 0; i < 500; i++)
        {
            // The upper bounds are exclusive: 1920 - 64 = 1856 and 1080 - 64 = 1016 keep each
            // sprite's starting square inside the reference screen.
            var image = AddImage(canvas, "Sprite " + i, random.Next(0, 1856), random.Next(0, 1016), 64, 64, Color.white);
            image.sprite = sprite;
            image.raycastTarget = false;
            images.Add(image);
        }
        var frames = 0;
        var since = 0.0;
        canvas.AddComponent<Reporter>();
        EngineHost.Current!.AddFrameCallback(FramePhase.AfterUpdate, () =>
        {
            var t = Time.unscaledTime;
            // Turns 40 degrees a second, each sprite one degree ahead of the one before: at 10
            // seconds sprite 5 stands at 405 % 360 = 45. The constant change matters because
            // DesktopHost skips drawing a frame equal to the last.
            for (var i = 0; i < images.Count; i++)
                images[i].rectTransform.localRotation = (float)(t * 40 + i) % 360;
            frames++;
            // Divides by the time really passed, which can be more than a second: 150 updates in
            // 1.25 seconds are logged as 120.
            if (t - since >= 1)
            {
                LogConsole.Log($"widgets-sprites: fps {frames / (t - since):0.0}");
                frames = 0;
                since = t;
            }
        });
    }

    private static Node MakeCanvas(Node root)
    {
        var node = new Node("Canvas", root);
        var canvas = node.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920, 1080);
        canvas.matchWidthOrHeight = 0.5f;
        return node;
    }

    // Places a node by its top-left corner in its parent, x right and y down, as screens are described.
    private static void Place(Node n, float x, float y, float w, float h)
    {
        var rt = n.RectTransform;
        // Anchor and pivot both sit at the top left, and equal anchors make sizeDelta the size
        // itself. Anchored y grows upwards, hence the minus: 100 right and 420 down becomes (100,
        // -420).
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(w, h);
    }

    private static Image AddImage(Node parent, string name, float x, float y, float w, float h, Color color)
    {
        var n = new Node(name, parent);
        Place(n, x, y, w, h);
        var image = n.AddComponent<Image>();
        image.color = color;
        return image;
    }

    private static Engine.UI.Text AddText(Node parent, string name, float x, float y, float w, float h, string text, string font, int size, Color color)
    {
        var n = new Node(name, parent);
        Place(n, x, y, w, h);
        var t = n.AddComponent<Engine.UI.Text>();
        t.font = FontLibrary.Shared.Get(font);
        t.fontSize = size;
        t.text = text;
        t.color = color;
        // Text lets the pointer through, so a label does not keep clicks from the button or field
        // beneath it.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A 64x64 picture in four colour quadrants, decoded from PNG so the decoder is in the path.</summary>
    private static Texture QuadrantTexture()
    {
        var t = new Texture(64, 64, "quadrants");
        t.FillRect(0, 0, 32, 32, TopLeft);
        t.FillRect(32, 0, 32, 32, TopRight);
        t.FillRect(0, 32, 32, 32, BottomLeft);
        t.FillRect(32, 32, 32, 32, BottomRight);
        // The decoded copy is returned, not t; PNG is lossless, so the quadrant colours survive
        // the round trip.
        return ImageCodec.Load(ImageCodec.EncodePng(t), "quadrants.png");
    }
}
