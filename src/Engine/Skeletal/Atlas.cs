using System.Globalization;
using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>
/// A texture atlas read from its text (the line-based page and region format, old "xy/size/orig/offset"
/// and newer "bounds/offsets" spellings alike) with the page pictures it names.
/// </summary>
public sealed class Atlas
{
    private readonly Dictionary<string, AtlasRegion> _regions = new(StringComparer.Ordinal);

    private Atlas() { }

    public List<AtlasPage> Pages { get; } = new();

    public IReadOnlyCollection<AtlasRegion> Regions => _regions.Values;

    public AtlasRegion? FindRegion(string name) => _regions.GetValueOrDefault(name);

    /// <summary>
    /// Reads the atlas text; each page takes the picture named like it (with or without extension),
    /// else the picture at its position in <paramref name="textures"/>.
    /// </summary>
    /// <exception cref="FormatException">The text is not an atlas.</exception>
    public static Atlas Parse(string text, IReadOnlyList<Texture> textures)
    {
        ArgumentNullException.ThrowIfNull(text);
        var atlas = new Atlas();
        AtlasPage? page = null;
        AtlasRegion? region = null;
        int lineNo = 0;
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0)
            {
                // A blank line ends a page; the next name line starts a new one.
                page = null;
                region = null;
                continue;
            }
            var colon = line.IndexOf(':');
            if (colon < 0)
            {
                if (page == null)
                {
                    page = new AtlasPage(line);
                    atlas.Pages.Add(page);
                }
                else
                {
                    region = new AtlasRegion(line, page);
                    atlas._regions.TryAdd(line, region);
                }
                continue;
            }
            if (page == null) throw new FormatException($"atlas line {lineNo}: a property before any page name");
            var key = line[..colon].Trim();
            var values = line[(colon + 1)..].Split(',', StringSplitOptions.TrimEntries);
            if (region == null) ReadPageProperty(page, key, values);
            else ReadRegionProperty(region, key, values, lineNo);
        }
        foreach (var r in atlas._regions.Values)
        {
            if (r.OriginalWidth <= 0) r.OriginalWidth = r.Width;
            if (r.OriginalHeight <= 0) r.OriginalHeight = r.Height;
        }
        for (int i = 0; i < atlas.Pages.Count; i++)
        {
            var p = atlas.Pages[i];
            var bare = Path.GetFileNameWithoutExtension(p.Name);
            p.Texture = textures.FirstOrDefault(t => t.Name == p.Name || Path.GetFileNameWithoutExtension(t.Name) == bare)
                ?? (i < textures.Count ? textures[i] : null);
            if (p.PremultipliedAlpha && p.Texture != null) UndoSecondPremultiply(p.Texture);
            if (p.Texture != null) p.Texture.NearestFilter = p.NearestFilter;
        }
        return atlas;
    }

    // A page saved with premultiplied colours was premultiplied once more when decoded; dividing by
    // alpha once gives the stored, correctly premultiplied colours back.
    private static void UndoSecondPremultiply(Texture texture)
    {
        var px = texture.Pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a is 0 or 255) continue;
            px[i] = (byte)Math.Min(a, (px[i] * 255 + a / 2) / a);
            px[i + 1] = (byte)Math.Min(a, (px[i + 1] * 255 + a / 2) / a);
            px[i + 2] = (byte)Math.Min(a, (px[i + 2] * 255 + a / 2) / a);
        }
        texture.MarkChanged();
    }

    private static void ReadPageProperty(AtlasPage page, string key, string[] v)
    {
        switch (key)
        {
            case "size":
                page.Width = Int(v, 0);
                page.Height = Int(v, 1);
                break;
            case "filter":
                // Minification and magnification filters; a page is drawn by nearest pixel only when magnified so.
                var mag = v.Length > 1 ? v[1] : v.Length > 0 ? v[0] : "";
                page.NearestFilter = mag.Equals("Nearest", StringComparison.OrdinalIgnoreCase);
                break;
            case "pma":
                page.PremultipliedAlpha = v.Length > 0 && v[0].Equals("true", StringComparison.OrdinalIgnoreCase);
                break;
        }
    }

    private static void ReadRegionProperty(AtlasRegion r, string key, string[] v, int lineNo)
    {
        switch (key)
        {
            case "xy": r.X = Int(v, 0); r.Y = Int(v, 1); break;
            case "size": r.Width = Int(v, 0); r.Height = Int(v, 1); break;
            case "bounds": r.X = Int(v, 0); r.Y = Int(v, 1); r.Width = Int(v, 2); r.Height = Int(v, 3); break;
            case "orig": r.OriginalWidth = Int(v, 0); r.OriginalHeight = Int(v, 1); break;
            case "offset": r.OffsetX = Int(v, 0); r.OffsetY = Int(v, 1); break;
            case "offsets":
                r.OffsetX = Int(v, 0); r.OffsetY = Int(v, 1);
                r.OriginalWidth = Int(v, 2); r.OriginalHeight = Int(v, 3);
                break;
            case "index": r.Index = Int(v, 0); break;
            case "rotate":
                var word = v.Length > 0 ? v[0] : "";
                if (word.Equals("true", StringComparison.OrdinalIgnoreCase)) r.Rotated = true;
                else if (word.Equals("false", StringComparison.OrdinalIgnoreCase)) r.Rotated = false;
                else if (int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var degrees))
                {
                    if (degrees is not (0 or 90)) throw new FormatException($"atlas line {lineNo}: region '{r.Name}' turned {degrees} degrees is not supported");
                    r.Rotated = degrees == 90;
                }
                break;
        }
    }

    private static int Int(string[] v, int i) =>
        i < v.Length && int.TryParse(v[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
