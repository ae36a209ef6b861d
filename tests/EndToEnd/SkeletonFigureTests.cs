/*
 * Checks the program's rendering of a Spine skeleton by running it on a generated pack and
 * comparing its screenshot with a software rasteriser. The test builds the pack, waits for the
 * program to write its picture and exit, then draws the expected image at the screenshot's size
 * and counts pixels that disagree. Both sides depend on the same constants: `PagePixel` colours
 * the texture in the pack and is sampled again for the reference, while the mesh and pose are
 * repeated by hand and must change together with the skeleton text. The PNG writer makes the
 * pack's textures and the reference picture kept for inspection.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Xunit;

namespace EndToEnd;

/// <summary>
/// A skeleton with a weighted mesh arm bent by a two-bone IK constraint and pictures drawn additive,
/// multiplied and screened over a grey background, played in the window and compared with the same
/// figure drawn here from poses worked out by hand.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SkeletonFigureTests : IDisposable
{
    /// <summary>
    /// Green's zero channels help tell the blends apart: adding or screening it leaves red and blue
    /// as they were, while multiplying turns them to 0.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Red = (200, 40, 40), Blue = (40, 80, 220), Green = (0, 160, 0), Grey = (128, 128, 128);

    /// <summary>
    /// Holds the pack, the program's data directory and the screenshot, so one recursive delete in
    /// `Dispose` clears the whole run.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("ovk-skeleton-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The two regions split the 64 x 32 page at x = 32, the same border `PagePixel` uses. Nearest
    /// filtering matters because the reference reads one texel per pixel and never mixes
    /// neighbours.
    /// </summary>
    private const string Atlas = """
        fig.png
        size: 64, 32
        filter: Nearest, Nearest
        pma: false
        arm
        bounds: 0, 0, 32, 32
        badge
        bounds: 32, 0, 32, 32

        """;

    // Skeleton units are screen pixels (x right, y up from the bottom of the 1920 x 1080 frame).
    // The shoulder at (700, 400) and the elbow 300 further reach for the hand at (1000, 700): the upper
    // bone stays level and the lower one turns a quarter up. The arm mesh hangs on both, its elbow
    // vertices half on each.
    private const string Skeleton = """
        { "skeleton": { "spine": "4.1.24", "x": 0, "y": 0, "width": 1920, "height": 1080 },
          "bones": [
            { "name": "root" },
            { "name": "upper", "parent": "root", "x": 700, "y": 400, "length": 300 },
            { "name": "lower", "parent": "upper", "x": 300, "length": 300 },
            { "name": "hand", "parent": "root", "x": 1000, "y": 700 }
          ],
          "slots": [
            { "name": "arm", "bone": "root", "attachment": "arm" },
            { "name": "badge", "bone": "root", "attachment": "badge", "blend": "additive" },
            { "name": "dark", "bone": "root", "attachment": "badge", "blend": "multiply" },
            { "name": "light", "bone": "root", "attachment": "badge", "blend": "screen" }
          ],
          "ik": [ { "name": "reach", "bones": [ "upper", "lower" ], "target": "hand" } ],
          "skins": [ { "name": "default", "attachments": {
            "arm": { "arm": { "type": "mesh", "hull": 6,
              "uvs": [ 0, 0, 0.5, 0, 1, 0, 1, 1, 0.5, 1, 0, 1 ],
              "triangles": [ 0, 1, 4, 0, 4, 5, 1, 2, 3, 1, 3, 4 ],
              "vertices": [
                1, 1, 0, 30, 1,
                2, 1, 300, 30, 0.5, 2, 0, 30, 0.5,
                1, 2, 300, 30, 1,
                1, 2, 300, -30, 1,
                2, 1, 300, -30, 0.5, 2, 0, -30, 0.5,
                1, 1, 0, -30, 1 ] } },
            "badge": { "badge": { "x": 400, "y": 800, "width": 100, "height": 100 } },
            "dark": { "badge": { "x": 550, "y": 800, "width": 100, "height": 100 } },
            "light": { "badge": { "x": 700, "y": 800, "width": 100, "height": 100 } } } } ],
          "animations": { "idle": { } } }
        """;

    /// <summary>
    /// The grey background comes before the figure in the element list, since the three blended
    /// badges need a known colour beneath them. The `idle` animation has no keys in the skeleton
    /// text, so the pose rests on the setup values and the IK constraint alone, whichever frame is
    /// captured.
    /// </summary>
    private static string Game() => """
        {
          "app": { "uuid": "skeleton-figure", "default_lang": "en", "meta": { "t": [] } },
          "store": { "id": 3 },
          "db": {},
          "appMaterials": [ { "upload": { "path": "spine/fig.json", "meta": { "files": [
            { "path": "/spine/fig.txt" }, { "path": "/spine/fig.png" }, { "path": "/spine/fig.json" } ] } } } ],
          "scenes": [
            { "uuid": "title", "type": "default", "seq": 0,
              "elements": [ { "_cid": "grey", "type": "bg", "url": "images/grey.png", "style": { "left": "0", "top": "0", "width": "1920", "height": "1080" } },
                            { "_cid": "fig", "type": "spine", "url": "spine/fig.json", "anims": [ { "key": "idle" } ], "autoplay": "false",
                              "style": { "left": "0", "top": "0", "width": "1920", "height": "1080" } } ] }
          ]
        }
        """;

    // The page: the arm's region red above its middle and blue below, the badge's region green.
    private static (byte R, byte G, byte B) PagePixel(int x, int y) => x >= 32 ? Green : y < 16 ? Red : Blue;

    /// <summary>
    /// Returns the path of a finished archive: the `using` declarations close the zip and then the
    /// file as the method returns, and closing the zip is what writes its central directory.
    /// </summary>
    private string Pack()
    {
        var path = Path.Combine(_root, "figure.ab");
        using var file = File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        // Each entry's stream is closed before the next is created, because an archive in Create
        // mode allows only one open entry at a time.
        void Add(string name, byte[] bytes)
        {
            using var s = zip.CreateEntry(name).Open();
            s.Write(bytes);
        }
        Add(PlayerPacks.DocumentEntry, Encoding.UTF8.GetBytes(Game()));
        Add("Assets/AssetBundleResources/spine/fig.txt", Encoding.UTF8.GetBytes(Atlas));
        Add("Assets/AssetBundleResources/spine/fig.json", Encoding.UTF8.GetBytes(Skeleton));
        var rgba = new byte[64 * 32 * 4];
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++)
            {
                var (r, g, b) = PagePixel(x, y);
                // Four bytes a pixel, top row first: pixel (32, 1) starts at (64 + 32) * 4 = 384.
                int i = (y * 64 + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, 255);
            }
        Add("Assets/AssetBundleResources/spine/fig.png", Png.Encode(64, 32, rgba));
        // One flat colour, so scaling this small picture up to the frame cannot change any pixel
        // value.
        var grey = new byte[16 * 16 * 4];
        for (int i = 0; i < grey.Length; i += 4) (grey[i], grey[i + 1], grey[i + 2], grey[i + 3]) = (Grey.R, Grey.G, Grey.B, 255);
        Add("Assets/AssetBundleResources/images/grey.png", Png.Encode(16, 16, grey));
        return path;
    }

    /// <summary>The figure drawn here: world points of the posed vertices, texture points, nearest sampling.</summary>
    private static byte[] Reference(int width, int height, (byte R, byte G, byte B) background)
    {
        // Posed by hand: upper level at (700, 400); lower at (1000, 400) turned 90 degrees, so its
        // local (x, y) lands at (1000 - y, 400 + x).
        Vector2 Upper(float x, float y) => new(700 + x, 400 + y);
        // For example the hand end's vertex (300, 30) lands at (970, 700).
        Vector2 Lower(float x, float y) => new(1000 - y, 400 + x);
        // Same vertex order as the mesh's `uvs`. The elbow vertices are weighted half and half, so
        // each is the mean of its two posed positions: (1000, 430) and (970, 400) give (985, 415).
        Vector2[] world =
        [
            Upper(0, 30),
            (Upper(300, 30) + Lower(0, 30)) / 2,
            Lower(300, 30),
            Lower(300, -30),
            (Upper(300, -30) + Lower(0, -30)) / 2,
            Upper(0, -30),
        ];
        // Texture points and triangle indices repeat the skeleton text; a change to the mesh there
        // has to be made here too.
        Vector2[] uv = [new(0, 0), new(0.5f, 0), new(1, 0), new(1, 1), new(0.5f, 1), new(0, 1)];
        int[] triangles = [0, 1, 4, 0, 4, 5, 1, 2, 3, 1, 3, 4];
        var image = new byte[width * height * 3];
        for (int i = 0; i < width * height; i++) (image[i * 3], image[i * 3 + 1], image[i * 3 + 2]) = background;
        // Flips y, as the skeleton counts up from the bottom and the image down from the top, and
        // scales to the shot's size: (1000, 400) becomes (1000, 680) at 1920 x 1080.
        Vector2 Screen(Vector2 p) => new(p.X * width / 1920f, (1080 - p.Y) * height / 1080f);
        for (int t = 0; t < triangles.Length; t += 3)
        {
            Vector2 a = Screen(world[triangles[t]]), b = Screen(world[triangles[t + 1]]), c = Screen(world[triangles[t + 2]]);
            Fill(image, width, height, a, b, c, (wa, wb, wc) =>
            {
                var p = uv[triangles[t]] * wa + uv[triangles[t + 1]] * wb + uv[triangles[t + 2]] * wc;
                // A texture coordinate of 1 would give column 32, which is the badge's green; the
                // clamp to 31 keeps the sample inside the arm's region.
                return PagePixel((int)Math.Clamp(p.X * 32, 0, 31), (int)Math.Clamp(p.Y * 32, 0, 31));
            });
        }
        // The badges: 100-pixel green squares around (400, 800), (550, 800) and (700, 800), added to,
        // multiplied with and screened over what is below.
        Badge(400, (d, s) => Math.Min(255, d + s));
        Badge(550, (d, s) => d * s / 255);
        Badge(700, (d, s) => d + s - d * s / 255);
        void Badge(float centreX, Func<int, int, int> blend)
        {
            // With y pointing up, 850 is the upper edge, so at 1920 x 1080 the first badge runs
            // from (350, 230) up to but not including (450, 330).
            Vector2 top = Screen(new(centreX - 50, 850)), bottom = Screen(new(centreX + 50, 750));
            for (int y = (int)MathF.Round(top.Y); y < (int)MathF.Round(bottom.Y); y++)
                for (int x = (int)MathF.Round(top.X); x < (int)MathF.Round(bottom.X); x++)
                {
                    int i = (y * width + x) * 3;
                    // Blending reads the pixel already in the image, so the background and the arm
                    // have to be drawn first.
                    image[i] = (byte)blend(image[i], Green.R);
                    image[i + 1] = (byte)blend(image[i + 1], Green.G);
                    image[i + 2] = (byte)blend(image[i + 2], Green.B);
                }
        }
        return image;
    }

    // Pixel centres inside the triangle take the colour at their barycentric weights.
    private static void Fill(byte[] image, int width, int height, Vector2 a, Vector2 b, Vector2 c,
        Func<float, float, float, (byte R, byte G, byte B)> colour)
    {
        // Twice the signed area; the sign depends on the winding.
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // A triangle with no area covers no pixels and would make the divisions below meaningless.
        if (MathF.Abs(area) < 1e-6f) return;
        // The bounding box is cut to the image, so a triangle reaching outside it cannot index
        // past the buffer.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)))), x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)))), y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Dividing by the signed area makes the weights positive inside for either
                // winding. With a = (0, 0), b = (4, 0), c = (0, 4) the area value is 16, and the
                // centre (0.5, 0.5) gets weights 0.75, 0.125 and 0.125.
                float wa = ((b.X - p.X) * (c.Y - p.Y) - (b.Y - p.Y) * (c.X - p.X)) / area;
                float wb = ((c.X - p.X) * (a.Y - p.Y) - (c.Y - p.Y) * (a.X - p.X)) / area;
                float wc = 1 - wa - wb;
                // A centre exactly on an edge has a zero weight and is kept, so triangles sharing
                // that edge leave no gap between them.
                if (wa < 0 || wb < 0 || wc < 0) continue;
                int i = (y * width + x) * 3;
                (image[i], image[i + 1], image[i + 2]) = colour(wa, wb, wc);
            }
    }

    [DisplayFact]
    public void A_meshed_weighted_IK_bent_figure_draws_like_the_reference()
    {
        var pack = Pack();
        var shotPath = Path.Combine(_root, "figure.png");
        // The block disposes the program before its picture is read, and the process output goes
        // into each failure message.
        using (var program = RunningProgram.Start("--window", "1920x1080", "--pack", pack, "--data-dir", Path.Combine(_root, "data"),
                   "--screenshot", shotPath, "--frames", "90"))
        {
            Assert.True(program.WaitForExit(TimeSpan.FromSeconds(90)), "the program did not finish: " + program.Output);
            Assert.True(File.Exists(shotPath), "no screenshot: " + program.Output);
        }
        var shot = Screenshot.Load(shotPath);
        var background = Grey;
        // Probes a point far from the figure first: on a wrong background the blended badges would
        // all mismatch, and this message names the real cause.
        Assert.True(shot.IsColour(1800, 100, Grey), $"the grey background is not drawn: {shot.Pixel(1800, 100)}");
        var reference = Reference(shot.Width, shot.Height, background);
        // Both pictures are saved before the comparison, so a failing run leaves them behind to
        // look at.
        var artifacts = Artifacts.Folder("skeleton");
        File.Copy(shotPath, Path.Combine(artifacts, "figure-window.png"), overwrite: true);
        var rgba = new byte[shot.Width * shot.Height * 4];
        for (int i = 0; i < shot.Width * shot.Height; i++)
            (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = (reference[i * 3], reference[i * 3 + 1], reference[i * 3 + 2], 255);
        File.WriteAllBytes(Path.Combine(artifacts, "figure-reference.png"), Png.Encode(shot.Width, shot.Height, rgba));

        // Over the figure's area, pixels that differ clearly from the reference: only along edges.
        int differing = 0, figure = 0;
        // This window encloses the arm and the badges at 1920 x 1080; its coordinates are fixed
        // and do not scale with the shot.
        for (int y = 150; y < 800; y++)
            for (int x = 300; x < 1100; x++)
            {
                int i = (y * shot.Width + x) * 3;
                var want = (reference[i], reference[i + 1], reference[i + 2]);
                if (want != background) figure++;
                var got = shot.Pixel(x, y);
                // The tolerance of 40 a channel is still narrow enough to tell additive from
                // screen, whose greens over grey are 255 and 208.
                if (Math.Abs(got.R - want.Item1) > 40 || Math.Abs(got.G - want.Item2) > 40 || Math.Abs(got.B - want.Item3) > 40) differing++;
            }
        // The three badges make exactly 30000 pixels, so passing this also needs the arm, which
        // adds about 27000.
        Assert.True(figure > 30000, $"the reference figure covers only {figure} pixels");
        // Up to 2 percent may differ, roughly 1100 pixels, which leaves room for edge pixels that
        // the two rasterisers decide differently.
        Assert.True(differing < figure / 50, $"{differing} of the figure's {figure} pixels differ from the reference (see {artifacts})");
    }
}

/// <summary>The repository's git-ignored artifacts folder, where screenshot runs leave their pictures.</summary>
public static class Artifacts
{
    /// <summary>
    /// Walks up from the test binaries to the directory holding `OVK.slnx`. When no parent has it,
    /// `dir` ends as null and the folder is made under the system's temp path instead.
    /// </summary>
    public static string Folder(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "OVK.slnx"))) dir = dir.Parent;
        var path = Path.Combine(dir?.FullName ?? Path.GetTempPath(), "artifacts", name);
        Directory.CreateDirectory(path);
        return path;
    }
}

/// <summary>A plain RGBA PNG writer for test pictures.</summary>
public static class Png
{
    /// <summary>
    /// Expects `rgba` to hold width * height * 4 bytes, top row first. The order signature, IHDR,
    /// IDAT, IEND is required by the PNG format; header bytes 10 to 12 stay 0, meaning standard
    /// compression and filtering and no interlacing.
    /// </summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var output = new MemoryStream();
        output.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BigEndian(header, 0, width);
        BigEndian(header, 4, height);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);
        using var raw = new MemoryStream();
        // The compressor must be disposed before `raw` is read, since that flushes the last block
        // and the checksum; `leaveOpen` keeps `raw` usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Each row starts with its filter type; 0 means the bytes are stored unfiltered.
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        }
        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data together. For IHDR
    /// that is a length of 13, a body of 17 bytes and 25 bytes written in all.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, data.Length);
        s.Write(len);
        var body = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type).CopyTo(body, 0);
        data.CopyTo(body, 4);
        s.Write(body);
        var crc = new byte[4];
        BigEndian(crc, 0, (int)Crc(body));
        s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, worked bit by bit from the lowest bit without a lookup
    /// table; the register starts with all bits set and is inverted at the end.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>
    /// PNG stores integers with the highest byte first: 1920 is written as 0, 0, 7, 128.
    /// </summary>
    private static void BigEndian(byte[] into, int at, int v)
    {
        into[at] = (byte)(v >> 24);
        into[at + 1] = (byte)(v >> 16);
        into[at + 2] = (byte)(v >> 8);
        into[at + 3] = (byte)v;
    }
}
