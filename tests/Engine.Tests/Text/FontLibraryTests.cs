/*
 * Checks how font names resolve to faces and how faces are read from plain fonts and from
 * collections. Tests about warnings, missing files and lazy loading create their own FontLibrary,
 * so nothing already loaded in the shared one can hide an event, and they watch it through log
 * listeners. The listeners lock their lists because other threads may log at the same time. The
 * collection tests share a two-face file assembled in memory from DejaVu Sans and Loma, which must
 * be installed at fixed paths.
 */
using System.Buffers.Binary;
using Engine.Logging;
using Engine.Text;
using Xunit;

namespace Engine.Tests.Text;

public class FontLibraryTests
{
    [Fact]
    public void EveryResourceNameResolvesToFacesCoveringItsScript()
    {
        foreach (var name in FontLibrary.ResourceNames)
        {
            var font = FontLibrary.Shared.Get(name);
            // Index 0 is the missing-glyph box, so a found face counts only if its glyph index is
            // not zero.
            Assert.True(font.TryFindGlyph(FontStyle.Normal, 'A', out _, out var latin) && latin != 0, name);
            Assert.True(font.TryFindGlyph(FontStyle.Normal, '你', out _, out var cjk) && cjk != 0, name);
            Assert.True(font.TryFindGlyph(FontStyle.Normal, 'ก', out _, out var thai) && thai != 0, name);
        }
    }

    [Fact]
    public void UnknownNameFallsBackToDefaultWithOneWarning()
    {
        var library = new FontLibrary();
        var lines = new List<string>();
        using (LogConsole.AddListener((l, s) => { if (l == LogLevel.Warning) lock (lines) lines.Add(s); }))
        {
            // The fallback must be the very same Font object as the default. The repeated request
            // below must stay silent, or Assert.Single would find two warnings.
            Assert.Same(library.Get(FontLibrary.DefaultFontName), library.Get("NoSuchFont-Bold"));
            library.Get("NoSuchFont-Bold");
        }
        // The filter on the name ignores warnings that tests on other threads may log meanwhile.
        lock (lines) Assert.Single(lines, s => s.Contains("NoSuchFont-Bold"));
    }

    [Fact]
    public void MissingFontFilesAreLoggedAndTextMeasuresEmpty()
    {
        // A folder name with a fresh GUID does not exist, so no font file can be found. Layout
        // must then give zero width instead of throwing.
        var library = new FontLibrary { SearchFolders = [Path.Combine(Path.GetTempPath(), "no-fonts-" + Guid.NewGuid().ToString("N"))] };
        var lines = new List<string>();
        using (LogConsole.AddListener((l, s) => { lock (lines) lines.Add(s); }))
        {
            var layout = TextGenerator.Layout("hello", new TextSettings(library.Get("NotoSans-Medium"), 20));
            Assert.Equal(0, layout.Width);
        }
        lock (lines) Assert.Contains(lines, s => s.Contains("DejaVuSans.ttf") && s.Contains("not found"));
    }

    [Fact]
    public void ExtractedCollectionFaceIsAWorkingStandaloneFont()
    {
        // A two-face collection built here from two plain fonts: face 1 must come back as Loma.
        var (dejavu, loma, ttc) = TwoFaceCollection();

        Assert.Equal(2, TtcFaceExtractor.FaceCount(ttc));
        var face = FontFace.Load("test", ttc, 1);
        Assert.NotEqual(0, face.GlyphIndex('ก'));
        // Loma loaded on its own is the reference: both faces must give the same advance for the
        // same glyph index.
        Assert.Equal(FontFace.Load("loma", loma).Advance(face.GlyphIndex('ก')), face.Advance(face.GlyphIndex('ก')));
        // Two faces allow indexes 0 and 1, so 2 is an argument error. A plain font lacks the
        // collection header, so there the data is wrong, not the index.
        Assert.Throws<ArgumentOutOfRangeException>(() => TtcFaceExtractor.ExtractFace(ttc, 2));
        Assert.Throws<InvalidDataException>(() => TtcFaceExtractor.ExtractFace(loma, 0));
    }

    [Fact]
    public void A_fallback_face_loads_only_when_a_glyph_is_missing_from_the_faces_before_it()
    {
        var library = new FontLibrary();
        var loaded = new List<string>();
        // Other tests load fonts at the same time; only this thread's loads belong to this library.
        var thread = Environment.CurrentManagedThreadId;
        using (LogConsole.AddListener((_, s) =>
        {
            if (Environment.CurrentManagedThreadId == thread && s.StartsWith("Font loaded", StringComparison.Ordinal)) lock (loaded) loaded.Add(s);
        }))
        {
            var settings = new TextSettings(library.Get("NotoSans-Medium"), 20);
            Assert.True(TextGenerator.Layout("Hello, 你好", settings).Width > 0);
            // The first face holds both the Latin and the Chinese characters, so exactly one load
            // is logged up to here.
            lock (loaded) Assert.Contains("NotoSansCJK-Regular.ttc", Assert.Single(loaded));
            // No earlier face has Thai, which forces Loma to load. Faces between them may load as
            // well, so the check below asks only that Loma is among them.
            Assert.True(TextGenerator.Layout("สวัสดี", settings).Width > 0);
        }
        lock (loaded) Assert.Contains(loaded, s => s.Contains("Loma.ttf"));
    }

    [Fact]
    public void A_mapped_collection_face_reads_like_the_plain_font_and_a_cut_file_is_refused()
    {
        var (dejavu, loma, ttc) = TwoFaceCollection();
        var path = Path.Combine(Path.GetTempPath(), "mapped-" + Guid.NewGuid().ToString("N") + ".ttc");
        var cut = path + ".cut";
        File.WriteAllBytes(path, ttc);
        // Keeps the header, the whole of face 0 and the first 100 bytes of Loma, so the tables of
        // face 1 reach past the end of the file.
        File.WriteAllBytes(cut, ttc.AsSpan(0, 20 + dejavu.Length + 100).ToArray());
        try
        {
            var plain = FontFace.Load("loma", loma);
            var mapped = FontFace.Map("mapped", path, 1);
            int glyph = mapped.GlyphIndex('ก');
            Assert.Equal(plain.GlyphIndex('ก'), glyph);
            Assert.Equal(plain.Advance(glyph), mapped.Advance(glyph));
            Assert.Equal(plain.Rasterize(glyph, 32).Coverage, mapped.Rasterize(glyph, 32).Coverage);
            Assert.Throws<ArgumentOutOfRangeException>(() => FontFace.Map("mapped", path, 2));
            Assert.Throws<InvalidDataException>(() => FontFace.Map("cut", cut, 1));
        }
        finally
        {
            File.Delete(path);
            File.Delete(cut);
        }
    }

    // A collection of DejaVu Sans (face 0) and Loma (face 1), built here from the two plain fonts.
    private static (byte[] dejavu, byte[] loma, byte[] ttc) TwoFaceCollection()
    {
        var dejavu = File.ReadAllBytes("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
        var loma = File.ReadAllBytes("/usr/share/fonts/truetype/tlwg/Loma.ttf");
        var ttc = new byte[20 + dejavu.Length + loma.Length];
        // The collection header is big-endian: the tag "ttcf", version 1.0, the face count, then
        // one file offset per face. 12 fixed bytes plus 2 × 4 make 20, where face 0 starts; face 1
        // follows it directly.
        BinaryPrimitives.WriteUInt32BigEndian(ttc, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(8), 2);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(12), 20);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(16), (uint)(20 + dejavu.Length));
        Relocate(dejavu, 20).CopyTo(ttc, 20);
        Relocate(loma, 20 + dejavu.Length).CopyTo(ttc, 20 + dejavu.Length);
        return (dejavu, loma, ttc);
    }

    /// <summary>
    /// Shifts a clone, because the caller also returns the untouched bytes for comparison.
    /// </summary>
    private static byte[] Relocate(byte[] font, int at)
    {
        // Table offsets in a collection count from the start of the collection file.
        var copy = (byte[])font.Clone();
        // The table count is at byte 4 and the 16-byte table records start at byte 12, each with
        // its offset field 8 bytes in. The first offset is therefore at byte 20, the second at 36.
        // With a shift of 20, an offset of 300 becomes 320.
        var tables = BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(4));
        for (var i = 0; i < tables; i++)
        {
            var rec = copy.AsSpan(12 + 16 * i + 8);
            BinaryPrimitives.WriteUInt32BigEndian(rec, BinaryPrimitives.ReadUInt32BigEndian(rec) + (uint)at);
        }
        return copy;
    }
}
