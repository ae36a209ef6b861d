/*
 * Walks the node trees of enabled root canvases in draw order and serialises them to one JSON
 * file. Write starts each tree with the full screen as its clip, and Walk adds one record per
 * active node before recursing into its children. The records form a flat list, so nesting shows
 * only through each node's path. A running order number and a clip box narrowed by masks are
 * handed down the recursion, while ToWindow turns local rectangles into the boxes that are
 * written.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Nodes;
using Engine.UI;

namespace App;

/// <summary>
/// Writes the visible part of the node tree as JSON, for checks that read what a screenshot shows: every
/// active node of every canvas with its rectangle in screen pixels (top-left origin, y down), the clip its
/// masks give it, its opacity, and what it draws (text with its measures, picture, button, input field).
/// </summary>
public static class NodeTreeDump
{
    public static void Write(string path)
    {
        var canvases = new List<Canvas>();
        Canvas.GetCanvasesInDrawOrder(canvases);
        int height = Screen.height;
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteNumber("screenWidth", Screen.width);
            w.WriteNumber("screenHeight", height);
            w.WriteStartArray("nodes");
            int order = 0;
            foreach (var canvas in canvases)
            {
                // Nested canvases are skipped because Walk reaches them through their root's
                // children; starting from them too would list their nodes twice.
                if (!canvas.enabled || !canvas.Node.ActiveInHierarchy || !canvas.isRootCanvas) continue;
                Walk(w, canvas.Node, new Box(0, 0, Screen.width, height), height, ref order);
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // The finished bytes go to a neighbouring file that then replaces the target, so a reader
        // polling for the path does not meet half-written JSON.
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, stream.ToArray());
        File.Move(temp, path, overwrite: true);
    }

    private readonly record struct Box(float X, float Y, float W, float H)
    {
        public Box Intersect(Box o)
        {
            float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y), x1 = MathF.Min(X + W, o.X + o.W), y1 = MathF.Min(Y + H, o.Y + o.H);
            // Boxes that don't overlap give a zero size instead of a negative one: spans 0 to 100
            // and 150 to 200 give 100 - 150 = -50, written as 0.
            return new Box(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
    }

    private static Box ToWindow(RectTransform rt, float x0, float y0, float x1, float y1)
    {
        var m = rt.GetWorldMatrix();
        // All four corners are needed because the node may be rotated. With only two opposite
        // corners, a square turned by 45 degrees could collapse to zero width.
        Span<Vector2> c = [Vector2.Transform(new(x0, y0), m), Vector2.Transform(new(x0, y1), m), Vector2.Transform(new(x1, y1), m), Vector2.Transform(new(x1, y0), m)];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in c)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        return new Box(minX, minY, maxX - minX, maxY - minY);
    }

    private static void Walk(Utf8JsonWriter w, Node node, Box clip, int height, ref int order)
    {
        // Returning here drops the whole subtree and uses up no order number.
        if (!node.ActiveInHierarchy) return;
        var rt = node.RectTransform;
        var r = rt.rect;
        var box = ToWindow(rt, r.xMin, r.yMin, r.xMax, r.yMax);
        float alpha = CanvasGroup.AlphaOf(node);
        w.WriteStartObject();
        w.WriteString("path", node.Path);
        w.WriteNumber("order", order++);
        WriteBox(w, "rect", box);
        // This clip comes from the ancestors' masks only, and "rect" is not cut by it; the visible
        // area is the overlap of the two.
        WriteBox(w, "clip", clip);
        w.WriteNumber("alpha", alpha);
        foreach (var component in node.Components)
        {
            if (component is not { enabled: true }) continue;
            switch (component)
            {
                case Text t:
                {
                    var layout = t.GetLayout();
                    w.WriteStartObject("text");
                    w.WriteString("value", t.text);
                    w.WriteNumber("fontSize", t.fontSize);
                    // Window pixels per local unit: a 200 wide rectangle shown 300 wide gives 1.5.
                    // The floor avoids a division by zero, whose result the JSON writer would
                    // reject. The box is axis-aligned, so rotation changes this figure too.
                    w.WriteNumber("scale", box.W / MathF.Max(r.width, 1e-3f));
                    WriteColor(w, t.color * t.tint);
                    w.WriteString("horizontalOverflow", t.horizontalOverflow.ToString());
                    w.WriteString("verticalOverflow", t.verticalOverflow.ToString());
                    w.WriteNumber("lines", layout.Lines.Count);
                    w.WriteNumber("allLines", layout.AllLines.Count);
                    w.WriteNumber("layoutWidth", layout.Width);
                    w.WriteNumber("layoutHeight", layout.Height);
                    // The drawn lines' box in window pixels.
                    if (layout.Lines.Count > 0 && t.text.Length > 0)
                    {
                        float lx0 = layout.Lines.Min(l => l.X), lx1 = layout.Lines.Max(l => l.X + l.Width);
                        // Relies on the lines being ordered from top to bottom.
                        float top = layout.Lines[0].Top, bottom = layout.Lines[^1].Top + layout.LineHeight;
                        // Line tops count downwards from the rectangle's upper edge while local y
                        // grows upwards, hence the subtraction. With yMax 50, one line at top 10
                        // and height 20 spans local y 20 to 40.
                        WriteBox(w, "drawn", ToWindow(rt, r.xMin + lx0, r.yMax - bottom, r.xMin + lx1, r.yMax - top));
                    }
                    w.WriteEndObject();
                    break;
                }
                case Image i:
                    w.WriteStartObject("image");
                    w.WriteString("sprite", i.sprite?.name ?? "");
                    w.WriteNumber("spriteWidth", i.sprite?.texture.Width ?? 0);
                    w.WriteNumber("spriteHeight", i.sprite?.texture.Height ?? 0);
                    WriteColor(w, i.color * i.tint);
                    // False when an enabled mask on the same node hides its own graphic, so the
                    // image only shapes the clip.
                    w.WriteBoolean("drawn", !node.Components.Any(c => c is Mask { enabled: true, showMaskGraphic: false }));
                    w.WriteEndObject();
                    break;
                case RawImage raw:
                    w.WriteStartObject("rawImage");
                    w.WriteNumber("textureWidth", raw.texture?.Width ?? 0);
                    w.WriteNumber("textureHeight", raw.texture?.Height ?? 0);
                    WriteColor(w, raw.color);
                    w.WriteEndObject();
                    break;
                case InputField f:
                    w.WriteStartObject("input");
                    w.WriteBoolean("interactable", f.IsInteractable());
                    w.WriteEndObject();
                    break;
                case Button b:
                    w.WriteStartObject("button");
                    w.WriteBoolean("interactable", b.IsInteractable());
                    w.WriteEndObject();
                    break;
            }
        }
        w.WriteEndObject();
        bool masks = node.Components.Any(c => c is Mask { enabled: true });
        // The mask narrows the children's clip, not the node's own, and nested masks keep
        // shrinking it. A rotated mask clips by its bounding box here, which is larger than its
        // real shape.
        var childClip = masks ? clip.Intersect(box) : clip;
        foreach (var child in node.Children) Walk(w, child, childClip, height, ref order);
    }

    private static void WriteBox(Utf8JsonWriter w, string name, Box b)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(MathF.Round(b.X, 1));
        w.WriteNumberValue(MathF.Round(b.Y, 1));
        w.WriteNumberValue(MathF.Round(b.W, 1));
        w.WriteNumberValue(MathF.Round(b.H, 1));
        w.WriteEndArray();
    }

    /// <summary>
    /// Three decimals keep neighbouring 8-bit levels apart: on a 0 to 1 scale, 1/255 and 2/255
    /// become 0.004 and 0.008.
    /// </summary>
    private static void WriteColor(Utf8JsonWriter w, Engine.Rendering.Color c)
    {
        w.WriteStartArray("color");
        w.WriteNumberValue(MathF.Round(c.r, 3));
        w.WriteNumberValue(MathF.Round(c.g, 3));
        w.WriteNumberValue(MathF.Round(c.b, 3));
        w.WriteNumberValue(MathF.Round(c.a, 3));
        w.WriteEndArray();
    }
}
