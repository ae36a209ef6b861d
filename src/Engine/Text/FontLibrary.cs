using Engine.Logging;

namespace Engine.Text;

/// <summary>
/// Font resources by name, mapped to font files found under the font folders (the "fonts" folder beside the
/// program first, then the system's). Faces load on first use and are shared.
/// </summary>
public sealed class FontLibrary
{
    public const string DefaultFontName = "Default";

    private static readonly FontFamilyFiles DejaVu = new("DejaVu Sans",
        new("truetype/dejavu/DejaVuSans.ttf"), new("truetype/dejavu/DejaVuSans-Bold.ttf"),
        new("truetype/dejavu/DejaVuSans-Oblique.ttf"), new("truetype/dejavu/DejaVuSans-BoldOblique.ttf"));

    private static readonly FontFamilyFiles Loma = new("Loma",
        new("truetype/tlwg/Loma.ttf"), new("truetype/tlwg/Loma-Bold.ttf"),
        new("truetype/tlwg/Loma-Oblique.ttf"), new("truetype/tlwg/Loma-BoldOblique.ttf"));

    // Faces of the Noto Sans CJK collections: 0 JP, 1 KR, 2 SC, 3 TC.
    private static FontFamilyFiles NotoCjk(int face) => new($"Noto Sans CJK #{face}",
        new("opentype/noto/NotoSansCJK-Regular.ttc", face), new("opentype/noto/NotoSansCJK-Bold.ttc", face));

    private static readonly Dictionary<string, FontFamilyFiles[]> Map = new(StringComparer.Ordinal)
    {
        [DefaultFontName] = [NotoCjk(2), DejaVu, Loma],
        // Noto Sans CJK's Latin letters are the nearest to Noto Sans on the system, and keep mixed lines even.
        ["NotoSans-Medium"] = [NotoCjk(2), DejaVu, Loma],
        ["NotoSansCJKsc-Medium"] = [NotoCjk(2), DejaVu, Loma],
        ["NotoSansCJKtc-Medium"] = [NotoCjk(3), DejaVu, Loma],
        ["NotoSansCJKjp-Medium"] = [NotoCjk(0), DejaVu, Loma],
        ["NotoSansCJKkr-Medium"] = [NotoCjk(1), DejaVu, Loma],
        ["NotoSansThai-Medium"] = [Loma, DejaVu, NotoCjk(2)],
        // No NanumSquare Neo on the system: the Korean face of Noto stands in.
        ["NanumSquareNeo-Variable"] = [NotoCjk(1), DejaVu, Loma],
    };

    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontFace?> _faces = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>The library every widget uses unless given another.</summary>
    public static FontLibrary Shared { get; } = new();

    /// <summary>Every resource name with its own mapping.</summary>
    public static IReadOnlyCollection<string> ResourceNames => Map.Keys;

    /// <summary>Folders searched in order for the font files.</summary>
    public IReadOnlyList<string> SearchFolders { get; set; } =
        [Path.Combine(AppContext.BaseDirectory, "fonts"), "/usr/share/fonts", "/usr/local/share/fonts"];

    /// <summary>The font for a resource name; an unknown or blank name gets the Default font, logged once.</summary>
    public Font Get(string? resourceName)
    {
        var name = string.IsNullOrWhiteSpace(resourceName) ? DefaultFontName : resourceName;
        lock (_gate)
        {
            if (_fonts.TryGetValue(name, out var font)) return font;
            if (!Map.TryGetValue(name, out var families))
            {
                WarnOnce("font:" + name, $"Font '{name}' is not known; the {DefaultFontName} font is used");
                return _fonts[name] = Get(DefaultFontName);
            }
            if (name == "NanumSquareNeo-Variable")
                WarnOnce("font:" + name, "Font 'NanumSquareNeo-Variable' is not installed; Noto Sans CJK KR is used in its place");
            return _fonts[name] = new Font(name, this, families);
        }
    }

    internal FontFace? LoadFace(FontFile file)
    {
        var key = file.ToString();
        lock (_gate)
        {
            if (_faces.TryGetValue(key, out var cached)) return cached;
        }
        FontFace? face = null;
        var path = Locate(file.RelativePath);
        if (path == null)
            WarnOnce("file:" + file.RelativePath, $"Font file '{file.RelativePath}' was not found under {string.Join(", ", SearchFolders)}; text falls back to the next font");
        else
        {
            try
            {
                face = FontFace.Map(key, path, file.FaceIndex);
                LogConsole.Log(file.FaceIndex == 0 ? $"Font loaded: {path}" : $"Font loaded: {path} (face {file.FaceIndex})");
            }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or UnauthorizedAccessException)
            {
                WarnOnce("file:" + key, $"Font file '{path}' could not be loaded ({e.Message}); text falls back to the next font");
            }
        }
        lock (_gate)
        {
            // Another thread may have loaded it meanwhile; keep one instance so glyph caches are shared.
            if (_faces.TryGetValue(key, out var other)) return other;
            _faces[key] = face;
            return face;
        }
    }

    private string? Locate(string relativePath)
    {
        var fileName = Path.GetFileName(relativePath);
        foreach (var folder in SearchFolders)
        {
            if (!Directory.Exists(folder)) continue;
            var direct = Path.Combine(folder, relativePath);
            if (File.Exists(direct)) return direct;
            var flat = Path.Combine(folder, fileName);
            if (File.Exists(flat)) return flat;
        }
        foreach (var folder in SearchFolders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                var hit = Directory.EnumerateFiles(folder, fileName, SearchOption.AllDirectories).FirstOrDefault();
                if (hit != null) return hit;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    private void WarnOnce(string key, string message)
    {
        lock (_gate)
        {
            if (!_warned.Add(key)) return;
        }
        LogConsole.LogWarning(message);
    }
}
