using System.Globalization;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace EndToEnd.Tour;

/// <summary>A rectangle in screen pixels, top-left origin.</summary>
public readonly record struct Box(double X, double Y, double W, double H)
{
    public double Right => X + W;
    public double Bottom => Y + H;

    public static Box Of(JToken? t) => t is JArray a && a.Count == 4 ? new Box((double)a[0], (double)a[1], (double)a[2], (double)a[3]) : default;

    public Box Intersect(Box o)
    {
        double x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y), x1 = Math.Min(Right, o.Right), y1 = Math.Min(Bottom, o.Bottom);
        return new Box(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public bool IsEmpty => W <= 0.5 || H <= 0.5;

    /// <summary>Whether this box lies inside the other, give or take <paramref name="slack"/> pixels.</summary>
    public bool Inside(Box o, double slack) => X >= o.X - slack && Y >= o.Y - slack && Right <= o.Right + slack && Bottom <= o.Bottom + slack;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"[{X:0},{Y:0} {W:0}x{H:0}]");
}

/// <summary>One node of a snapshot's tree, as the program's dump describes it.</summary>
public sealed class DumpNode(JObject o)
{
    public string Path { get; } = (string?)o["path"] ?? "";
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];
    public int Order { get; } = (int?)o["order"] ?? 0;
    public Box Rect { get; } = Box.Of(o["rect"]);
    public Box Clip { get; } = Box.Of(o["clip"]);
    public double Alpha { get; } = (double?)o["alpha"] ?? 1;
    public JObject? Text { get; } = o["text"] as JObject;
    public JObject? Image { get; } = o["image"] as JObject;
    public bool IsButton { get; } = o["button"] is JObject b && (bool?)b["interactable"] != false;
    public bool IsInput { get; } = o["input"] is JObject;

    public string TextValue => (string?)Text?["value"] ?? "";
    public Box Drawn => Box.Of(Text?["drawn"]);
    public double[] Colour(JObject? part) => part?["color"] is JArray c ? c.Select(v => (double)v).ToArray() : [1, 1, 1, 1];

    public bool IsUnder(DumpNode other) => Path.StartsWith(other.Path + "/", StringComparison.Ordinal);
    public bool Related(DumpNode other) => this == other || IsUnder(other) || other.IsUnder(this);
}

/// <summary>What a screenshot shows, with the node tree the program wrote beside it.</summary>
public sealed class Snapshot
{
    public required string Name { get; init; }
    public required string? PngPath { get; init; }
    public required int ScreenWidth { get; init; }
    public required int ScreenHeight { get; init; }
    public required IReadOnlyList<DumpNode> Nodes { get; init; }
    private readonly Screenshot? _picture;

    /// <summary>The drawn frame; only kept shots have one (a peek at the tree has none).</summary>
    public Screenshot Picture => _picture ?? throw new InvalidOperationException($"the snapshot '{Name}' has no picture");

    public int PictureWidth { get; init; }
    public int PictureHeight { get; init; }

    private Snapshot(Screenshot? picture) => _picture = picture;

    public static Snapshot Load(string name, string jsonPath, string? pngPath) =>
        FromTree(name, JObject.Parse(File.ReadAllText(jsonPath)), pngPath == null ? null : Screenshot.Load(pngPath), pngPath);

    /// <summary>A snapshot from a node tree as the program writes it, and the picture drawn with it, if any.</summary>
    public static Snapshot FromTree(string name, JObject root, Screenshot? picture, string? pngPath = null) =>
        new(picture)
        {
            Name = name,
            PngPath = pngPath,
            ScreenWidth = (int)root["screenWidth"]!,
            ScreenHeight = (int)root["screenHeight"]!,
            Nodes = ((JArray)root["nodes"]!).OfType<JObject>().Select(o => new DumpNode(o)).ToList(),
            // A peek has no picture; the window is assumed to match the screen's shape at the same scale as shots.
            PictureWidth = picture?.Width ?? 0,
            PictureHeight = picture?.Height ?? 0,
        };

    /// <summary>Screen pixels to picture pixels: the screen is letterboxed, centred, in the picture.</summary>
    public (double Scale, double OffsetX, double OffsetY) ToPicture()
    {
        int pw = PictureWidth > 0 ? PictureWidth : WindowWidth, ph = PictureHeight > 0 ? PictureHeight : WindowHeight;
        double s = Math.Min((double)pw / ScreenWidth, (double)ph / ScreenHeight);
        return (s, (pw - ScreenWidth * s) / 2, (ph - ScreenHeight * s) / 2);
    }

    /// <summary>The window's size, for snapshots without a picture.</summary>
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }

    /// <summary>The centre of a node in window pixels (for clicks).</summary>
    public (int X, int Y) CentreInWindow(DumpNode node)
    {
        var (s, ox, oy) = ToPicture();
        var visible = node.Rect.Intersect(node.Clip);
        var b = visible.IsEmpty ? node.Rect : visible;
        return ((int)Math.Round(ox + (b.X + b.W / 2) * s), (int)Math.Round(oy + (b.Y + b.H / 2) * s));
    }

    public DumpNode? Find(Func<DumpNode, bool> match) => Nodes.FirstOrDefault(match);

    public DumpNode? FindPath(string suffix) => Nodes.FirstOrDefault(n => n.Path.EndsWith(suffix, StringComparison.Ordinal) && IsOnScreen(n));

    public bool IsOnScreen(DumpNode n) => n.Alpha > 0.01 && !n.Rect.Intersect(n.Clip).Intersect(new Box(0, 0, ScreenWidth, ScreenHeight)).IsEmpty;
}

/// <summary>
/// The legibility rules every screenshot is held to, measured from the node tree and the drawn pixels. Each
/// breach names the screen, the object path and the measure.
/// </summary>
public static partial class Legibility
{
    // Captions a scene leaves when nobody set a text.
    [GeneratedRegex(@"^(?:Text|Label|Item Label|Placeholder|New Text|Button)$")]
    private static partial Regex DefaultCaptionPattern();

    // An object name of more than one word ("ContentMain", "TemplateGameCard"), which no caption is.
    [GeneratedRegex(@"^(?:[A-Z][a-z0-9]+){2,}$")]
    private static partial Regex CompoundNamePattern();

    // Message keys: "errMsg/usernameRequired", "EMAIL_NOT_FOUND", "Login_UserTerms", "Nav/Home".
    [GeneratedRegex(@"^[A-Za-z]+/[A-Za-z]+$|^[A-Z]+(?:_[A-Z]+)+$|^[A-Z][a-z]+_[A-Z][A-Za-z]+$")]
    private static partial Regex MessageKeyPattern();

    [GeneratedRegex(@"Icon|Avatar|Logo|Cover|ImageGame")]
    private static partial Regex PictureSlotPattern();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    /// <summary>
    /// The breaches of one shot. <paramref name="termKeys"/> are the keys of the term tables: a text that is one
    /// is a key shown instead of its term.
    /// </summary>
    public static List<string> Check(Snapshot shot, IReadOnlySet<string>? termKeys = null)
    {
        var breaches = new List<string>();
        var screen = new Box(0, 0, shot.ScreenWidth, shot.ScreenHeight);
        // Whatever lies under a modal layer is dimmed page, not something to read or press.
        int modal = ModalLayerOrder(shot);
        bool Shown(DumpNode n, Box box) => n.Order >= modal && shot.IsOnScreen(n) && !IsCovered(shot, n, box);
        var visibleTexts = shot.Nodes.Where(n => n.Text != null && n.TextValue.Trim().Length > 0 && n.Colour(n.Text)[3] > 0.05 && Shown(n, n.Drawn)).ToList();
        var controls = shot.Nodes.Where(n => (n.IsButton || n.IsInput) && Shown(n, n.Rect)).ToList();
        var compoundNames = shot.Nodes.Select(n => ObjectName(n.Name)).Where(n => CompoundNamePattern().IsMatch(n)).ToHashSet(StringComparer.Ordinal);
        void Breach(DumpNode n, string measure) => breaches.Add($"{shot.Name}: {n.Path}: {measure}");

        foreach (var t in visibleTexts)
        {
            var drawn = t.Drawn;
            if (drawn.IsEmpty)
            {
                Breach(t, $"text \"{Short(t.TextValue)}\" is not drawn: its box {t.Rect} is lower than one line");
                continue;
            }
            // Text a scroll view cuts at its edge is scrolled, not misplaced: only whole texts are measured,
            // and of a cut one only what its scroll view shows has to be on the screen.
            bool whole = drawn.Inside(t.Clip, 1);
            bool masked = !screen.Inside(t.Clip, 1);
            if (!(masked ? drawn.Intersect(t.Clip) : drawn).Inside(screen, 1)) Breach(t, $"text \"{Short(t.TextValue)}\" {drawn} runs off the screen");
            if (whole && !drawn.Inside(t.Rect, 2)) Breach(t, $"text \"{Short(t.TextValue)}\" {drawn} runs out of its box {t.Rect}");
            int hidden = (int?)t.Text!["allLines"] - (int?)t.Text["lines"] ?? 0;
            if (hidden > 0 && !t.TextValue.TrimEnd().EndsWith('…')) Breach(t, $"text \"{Short(t.TextValue)}\" loses {hidden} line(s) without an ellipsis");
            if (IsObjectName(shot, t, compoundNames)) Breach(t, $"text \"{t.TextValue}\" is an object name");
            var trimmed = t.TextValue.Trim();
            if (MessageKeyPattern().IsMatch(trimmed) || termKeys?.Contains(trimmed) == true) Breach(t, $"text \"{t.TextValue}\" is a message key");
            if (!whole) continue;
            foreach (var other in visibleTexts)
            {
                if (other.Order <= t.Order || other.Related(t)) continue;
                // Only the part of the other text its scroll view shows can cover this one.
                var overlap = drawn.Intersect(other.Drawn.Intersect(other.Clip));
                if (overlap.W > 2 && overlap.H > 2 && !Layered(shot, t, other, overlap)) Breach(t, $"text \"{Short(t.TextValue)}\" overlaps text {other.Path} by {overlap}");
            }
            var ownControl = controls.Where(c => t.IsUnder(c)).MaxBy(c => c.Order);
            foreach (var c in controls)
            {
                if (t.Related(c)) continue;
                // A control laid on a larger one drawn before it (a button on a card) is layered, not overlapping.
                if (ownControl != null && c.Order < ownControl.Order && ownControl.Rect.Inside(c.Rect, 1)) continue;
                var overlap = drawn.Intersect(c.Rect.Intersect(c.Clip));
                if (overlap.W > 2 && overlap.H > 2 && !(c.Order < t.Order ? Layered(shot, c, t, overlap) : Layered(shot, t, c, overlap)))
                    Breach(t, $"text \"{Short(t.TextValue)}\" overlaps {(c.IsInput ? "input" : "button")} {c.Path} by {overlap}");
            }
            var contrast = Contrast(shot, t);
            double sizeInDesign = ((double?)t.Text["fontSize"] ?? 0) * ((double?)t.Text["scale"] ?? 1) * 1080.0 / shot.ScreenWidth;
            double needed = sizeInDesign >= 40 ? 3.0 : 4.5;
            if (contrast is double ratio && ratio < needed)
                Breach(t, string.Create(CultureInfo.InvariantCulture, $"text \"{Short(t.TextValue)}\" contrast {ratio:0.00}:1 against the pixels behind it, below {needed}:1"));
        }

        foreach (var b in controls.Where(c => c.IsButton))
        {
            bool caption = visibleTexts.Any(t => t.IsUnder(b) || t == b);
            bool icon = shot.Nodes.Any(n => (n == b || n.IsUnder(b)) && n.Image != null && shot.IsOnScreen(n) && (int?)n.Image["spriteWidth"] > 1);
            if (!caption && !icon) Breach(b, "button has neither a caption nor an icon");
        }

        foreach (var n in shot.Nodes.Where(n => n.Image != null && Shown(n, n.Rect)))
        {
            var sprite = (string?)n.Image!["sprite"] ?? "";
            if (n.Colour(n.Image)[3] < 0.05 || (bool?)n.Image["drawn"] == false) continue;
            var area = n.Rect.Intersect(n.Clip);
            // A picture slot (icon, avatar, logo, cover) drawn as a plain box, with no picture or text drawn in it
            // either: a slot that frames its picture (an avatar's row, the avatar menu) shows what it holds.
            if (sprite.Length == 0)
            {
                if (PictureSlotPattern().IsMatch(n.Name) && !HoldsSomething(shot, n, visibleTexts)) Breach(n, "picture slot shows no picture, only a plain box");
                continue;
            }
            if ((int?)n.Image["spriteWidth"] <= 1 && (int?)n.Image["spriteHeight"] <= 1) Breach(n, $"picture \"{sprite}\" is the 1x1 fallback");
            else if (IsBlank(shot, area)) Breach(n, $"picture \"{sprite}\" is drawn blank (one flat colour)");
        }
        return breaches.Distinct().ToList();
    }

    /// <summary>The keys of a term table (the first column of each row after the heading).</summary>
    public static HashSet<string> TermKeys(string termsTsv) =>
        File.ReadLines(termsTsv).Skip(1).Select(l => l.Split('\t')[0].Trim()).Where(k => k.Length > 0).ToHashSet(StringComparer.Ordinal);

    private static bool HoldsSomething(Snapshot shot, DumpNode slot, List<DumpNode> visibleTexts) =>
        visibleTexts.Any(t => t.IsUnder(slot))
        || shot.Nodes.Any(n => n.IsUnder(slot) && n.Image != null && (int?)n.Image["spriteWidth"] > 1 && n.Colour(n.Image)[3] > 0.05
            && (bool?)n.Image["drawn"] != false && shot.IsOnScreen(n));

    private static string ObjectName(string name) => name.Replace("(Clone)", "", StringComparison.Ordinal);

    /// <summary>
    /// Whether a text shows an object's name rather than a caption: a scene's default caption, the name of the
    /// text's own object or one it lies in, or, spaces left out, a name of more than one word that an object of
    /// this screen has ("Content Main"). A text that merely looks like a name (a payment method's "LinePay", a
    /// title from the service) is data, not a name.
    /// </summary>
    private static bool IsObjectName(Snapshot shot, DumpNode t, HashSet<string> compoundNames)
    {
        var text = t.TextValue.Trim();
        if (DefaultCaptionPattern().IsMatch(text)) return true;
        if (shot.Nodes.Any(n => (n == t || t.IsUnder(n)) && ObjectName(n.Name) == text)) return true;
        return compoundNames.Contains(Spaces().Replace(text, ""));
    }

    // The first two levels of a path are the canvas; the third is the panel a node belongs to.
    private static string Panel(DumpNode n)
    {
        var parts = n.Path.Split('/');
        return string.Join('/', parts.Take(3));
    }

    private static bool IsOpaque(DumpNode o) =>
        o.Image != null && o.Alpha > 0.95 && o.Colour(o.Image)[3] > 0.95 && (bool?)o.Image["drawn"] != false && !o.Rect.IsEmpty;

    /// <summary>
    /// Whether two things that meet in <paramref name="area"/> are layered rather than overlapping: the later one
    /// belongs to another panel (a menu, a popup) whose opaque surface, drawn after the earlier one, covers the
    /// area, so the earlier one does not show there. Within one panel, covering is overlapping.
    /// </summary>
    private static bool Layered(Snapshot shot, DumpNode under, DumpNode over, Box area)
    {
        var layer = Panel(over);
        return layer != Panel(under) && shot.Nodes.Any(o => o.Order > under.Order && o.Order <= over.Order && Panel(o) == layer
            && IsOpaque(o) && area.Inside(o.Rect.Intersect(o.Clip), 0.5));
    }

    /// <summary>
    /// The draw order of the last modal layer: a picture over the whole screen, tinted enough to dim what lies
    /// under it (a popup's backdrop). Nothing drawn before it can be read or pressed; 0 when there is none.
    /// </summary>
    public static int ModalLayerOrder(Snapshot shot)
    {
        var screen = new Box(0, 0, shot.ScreenWidth, shot.ScreenHeight);
        return shot.Nodes.Where(o => o.Image != null && (bool?)o.Image["drawn"] != false && o.Alpha * o.Colour(o.Image)[3] >= 0.3
                && screen.Inside(o.Rect.Intersect(o.Clip), 1))
            .Select(o => o.Order).DefaultIfEmpty(0).Max();
    }

    private static string Short(string s) => s.Length <= 40 ? s.Replace('\n', ' ') : s[..39].Replace('\n', ' ') + "…";

    // A later-drawn, opaque picture or panel that wholly covers the box hides it (a popup over a page).
    private static bool IsCovered(Snapshot shot, DumpNode node, Box box) =>
        shot.Nodes.Any(o => o.Order > node.Order && !o.Related(node) && IsOpaque(o) && box.Inside(o.Rect.Intersect(o.Clip), 0.5));

    private static double Luminance(double r, double g, double b)
    {
        static double Lin(double c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(r) + 0.7152 * Lin(g) + 0.0722 * Lin(b);
    }

    /// <summary>
    /// The contrast of a text with what is drawn behind it: the text's own colour against the pixels of its
    /// box that are farthest from that colour (the background between the strokes).
    /// </summary>
    public static double? Contrast(Snapshot shot, DumpNode t)
    {
        var (s, ox, oy) = shot.ToPicture();
        var box = t.Drawn.Intersect(t.Clip);
        int x0 = (int)Math.Floor(ox + box.X * s), y0 = (int)Math.Floor(oy + box.Y * s);
        int x1 = (int)Math.Ceiling(ox + box.Right * s), y1 = (int)Math.Ceiling(oy + box.Bottom * s);
        x0 = Math.Clamp(x0, 0, shot.Picture.Width); x1 = Math.Clamp(x1, 0, shot.Picture.Width);
        y0 = Math.Clamp(y0, 0, shot.Picture.Height); y1 = Math.Clamp(y1, 0, shot.Picture.Height);
        if (x1 - x0 < 2 || y1 - y0 < 2) return null;
        var c = t.Colour(t.Text);
        var pixels = new List<(double R, double G, double B, double D)>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = shot.Picture.Pixel(x, y);
                double r = p.R / 255.0, g = p.G / 255.0, b = p.B / 255.0;
                pixels.Add((r, g, b, Math.Abs(r - c[0]) + Math.Abs(g - c[1]) + Math.Abs(b - c[2])));
            }
        var far = pixels.OrderByDescending(p => p.D).Take(Math.Max(1, pixels.Count * 2 / 5)).ToList();
        double br = far.Average(p => p.R), bg = far.Average(p => p.G), bb = far.Average(p => p.B);
        // A see-through text colour is blended over the background, as it is drawn.
        double a = Math.Clamp(c[3], 0, 1);
        double tr = c[0] * a + br * (1 - a), tg = c[1] * a + bg * (1 - a), tb = c[2] * a + bb * (1 - a);
        double l1 = Luminance(tr, tg, tb), l2 = Luminance(br, bg, bb);
        return (Math.Max(l1, l2) + 0.05) / (Math.Min(l1, l2) + 0.05);
    }

    private static bool IsBlank(Snapshot shot, Box box)
    {
        var (s, ox, oy) = shot.ToPicture();
        int x0 = Math.Clamp((int)(ox + box.X * s) + 1, 0, shot.Picture.Width), x1 = Math.Clamp((int)(ox + box.Right * s) - 1, 0, shot.Picture.Width);
        int y0 = Math.Clamp((int)(oy + box.Y * s) + 1, 0, shot.Picture.Height), y1 = Math.Clamp((int)(oy + box.Bottom * s) - 1, 0, shot.Picture.Height);
        if (x1 - x0 < 8 || y1 - y0 < 8) return false;
        var first = shot.Picture.Pixel(x0, y0);
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var p = shot.Picture.Pixel(x, y);
                if (Math.Abs(p.R - first.R) + Math.Abs(p.G - first.G) + Math.Abs(p.B - first.B) > 12) return false;
            }
        return true;
    }
}
