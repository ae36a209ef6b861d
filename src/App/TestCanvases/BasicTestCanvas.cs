using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.Rendering;

namespace App.TestCanvases;

/// <summary>
/// A canvas of known shapes on the 1920x1080 screen for checking the drawing path: solid rectangles,
/// a canvas-group blend, a rotated square, a clipped bar and a PNG texture made in code.
/// </summary>
public static class BasicTestCanvas
{
    public const string Name = "basic";

    public static readonly Color Background = Color.FromBytes(32, 32, 48);
    public static readonly Color Red = Color.FromBytes(220, 40, 40);
    public static readonly Color Green = Color.FromBytes(40, 200, 60);
    public static readonly Color Blue = Color.FromBytes(40, 80, 230);
    public static readonly Color Orange = Color.FromBytes(250, 150, 20);
    public static readonly Color ToggleOff = Color.FromBytes(128, 128, 128);
    public static readonly Color ToggleOn = Color.FromBytes(255, 255, 255);
    public static readonly Color Typed = Color.FromBytes(200, 100, 255);
    public static readonly Color TexTopLeft = Color.FromBytes(255, 230, 0);
    public static readonly Color TexTopRight = Color.FromBytes(230, 0, 230);
    public static readonly Color TexBottomLeft = Color.FromBytes(0, 220, 220);

    private sealed class Box : Graphic { }

    private sealed class Picture : Graphic
    {
        public Texture? Texture;

        public override void Populate(DrawList list, Rect rect, in Matrix3x2 world, float alpha) =>
            list.AddRect(Texture, rect, world, color.WithAlpha(color.a * alpha));
    }

    /// <summary>A coverage picture (as a glyph page is) drawn in a colour with a blend mode, as text is.</summary>
    private sealed class CoverageStrip : Graphic
    {
        public Texture? Texture;
        public BlendMode Blend;

        public override void Populate(DrawList list, Rect rect, in Matrix3x2 world, float alpha)
        {
            var unit = new Matrix3x2(rect.width, 0, 0, -rect.height, rect.x, rect.yMax);
            list.AddQuad(Texture, unit * world, new Rect(0, 0, 1, 1), color.WithAlpha(color.a * alpha), Blend);
        }
    }

    /// <summary>Coverage of the four cells of each strip, left to right.</summary>
    public static readonly byte[] StripCoverage = [255, 128, 64, 0];
    public static readonly Color StripColour = new(40 / 255f, 200 / 255f, 230 / 255f, 0.6f);
    public static readonly BlendMode[] StripBlends = [BlendMode.Normal, BlendMode.Additive, BlendMode.Multiply, BlendMode.Screen];

    /// <summary>Flips between grey and white on every press inside it.</summary>
    private sealed class ClickToggle : Component
    {
        protected override void Update()
        {
            var input = Engine.Input.InputState.Current;
            if (input == null || !input.GetMouseButtonDown(0) || !rectTransform.ContainsScreenPoint(input.MousePosition)) return;
            var box = Node.GetComponent<Box>()!;
            box.color = box.color == ToggleOff ? ToggleOn : ToggleOff;
        }
    }

    /// <summary>Grows by 20 pixels for every character typed.</summary>
    private sealed class TypedBar : Component
    {
        protected override void Update()
        {
            var typed = Engine.Input.InputState.Current?.TextInput;
            if (string.IsNullOrEmpty(typed)) return;
            rectTransform.sizeDelta += new Vector2(20 * new System.Globalization.StringInfo(typed).LengthInTextElements, 0);
        }
    }

    private sealed class Clip : Component, IDrawScope
    {
        public void BeginChildren(DrawList list, Rect rect, in Matrix3x2 world) => list.PushClip(rectTransform.ScreenRect);
        public void EndChildren(DrawList list) => list.PopClip();
    }

    public static void Build(Node root)
    {
        var canvasNode = new Node("Canvas", root);
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920, 1080);
        canvas.matchWidthOrHeight = 0.5f;

        var bg = Add(canvasNode, "Background", Background);
        bg.RectTransform.StretchToParent();

        // Top-left corner: screen 100..500 x 100..300.
        var red = Add(canvasNode, "Red", Red);
        Place(red, anchor: new(0, 1), pivot: new(0, 1), pos: new(100, -100), size: new(400, 200));

        // A white square at half alpha through a canvas group: screen 300..700 x 200..400, half over the red one.
        var group = new Node("Faded", canvasNode);
        group.AddComponent<CanvasGroup>().alpha = 0.5f;
        group.RectTransform.StretchToParent();
        var white = Add(group, "White", Color.white);
        Place(white, anchor: new(0, 1), pivot: new(0, 1), pos: new(300, -200), size: new(400, 200));

        // Centre: screen 810..1110 x 390..690.
        var green = Add(canvasNode, "Green", Green);
        Place(green, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: Vector2.Zero, size: new(300, 300));

        // A square turned by 45 degrees centred at screen (1620, 780).
        var blue = Add(canvasNode, "Blue", Blue);
        Place(blue, anchor: new(1, 0), pivot: new(0.5f, 0.5f), pos: new(-300, 300), size: new(200, 200));
        blue.RectTransform.localRotation = 45;

        // A clip of screen 100..400 x 700..900 cutting a bar of 50..450 x 750..850.
        var clip = new Node("Clip", canvasNode);
        clip.AddComponent<Clip>();
        Place(clip, anchor: new(0, 1), pivot: new(0, 1), pos: new(100, -700), size: new(300, 200));
        var bar = Add(clip, "Bar", Orange);
        Place(bar, anchor: new(0, 1), pivot: new(0, 1), pos: new(-50, -50), size: new(400, 100));

        // Input checks: a toggle at screen 800..1000 x 850..950 and a bar from x 1100 growing by 20 per typed character.
        var toggle = Add(canvasNode, "Toggle", ToggleOff);
        Place(toggle, anchor: new(0, 1), pivot: new(0, 1), pos: new(800, -850), size: new(200, 100));
        toggle.AddComponent<ClickToggle>();
        var typed = Add(canvasNode, "Typed", Typed);
        Place(typed, anchor: new(0, 1), pivot: new(0, 1), pos: new(1100, -850), size: new(0, 100));
        typed.AddComponent<TypedBar>();

        // A 64x64 picture drawn 4x at screen 1500..1756 x 100..356: quadrants yellow, magenta, cyan, clear.
        var picture = new Node("Picture", canvasNode).AddComponent<Picture>();
        picture.Texture = MakeQuadrantTexture();
        Place(picture.Node, anchor: new(0, 1), pivot: new(0, 1), pos: new(1500, -100), size: new(64, 64));
        picture.Node.RectTransform.localScale = new Vector2(4, 4);

        // Over an orange panel at screen 1200..1800 x 420..625: one strip a blend mode, 1200..1800 x (430 + 50 k)..(470 + 50 k),
        // each of four 150-pixel cells of the coverage above, in the strip colour.
        var panel = Add(canvasNode, "CoveragePanel", Orange);
        Place(panel, anchor: new(0, 1), pivot: new(0, 1), pos: new(1200, -420), size: new(600, 205));
        var coverage = Texture.OfCoverage(StripCoverage.Length, 1, (byte[])StripCoverage.Clone(), "coverage-strip");
        coverage.NearestFilter = true;
        for (int k = 0; k < StripBlends.Length; k++)
        {
            var strip = new Node("Coverage" + StripBlends[k], canvasNode).AddComponent<CoverageStrip>();
            strip.Texture = coverage;
            strip.Blend = StripBlends[k];
            strip.color = StripColour;
            Place(strip.Node, anchor: new(0, 1), pivot: new(0, 1), pos: new(1200, -(430 + 50 * k)), size: new(600, 40));
        }
    }

    private static Node Add(Node parent, string name, Color color)
    {
        var n = new Node(name, parent);
        n.AddComponent<Box>().color = color;
        return n;
    }

    private static void Place(Node n, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var rt = n.RectTransform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
    }

    /// <summary>Goes through PNG on purpose, so the decoder is part of what the picture checks.</summary>
    private static Texture MakeQuadrantTexture()
    {
        var t = new Texture(64, 64, "quadrants");
        t.FillRect(0, 0, 32, 32, TexTopLeft);
        t.FillRect(32, 0, 32, 32, TexTopRight);
        t.FillRect(0, 32, 32, 32, TexBottomLeft);
        t.FillRect(32, 32, 32, 32, Color.clear);
        return Texture.Decode(t.EncodePng(), "quadrants.png");
    }
}
