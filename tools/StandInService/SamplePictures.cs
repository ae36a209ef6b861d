/*
 * Turns a picture path into PNG bytes. Draw matches the path, reads kind, number and optional part
 * from it, and picks the method that paints that kind. Covers, banners and screenshots share
 * Scene, while avatars and plan coins have their own drawing. Shapes are painted from back to
 * front, so the order of the calls matters, and nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Rendering;
using OVK.Resources;

namespace StandInService;

/// <summary>
/// The sample catalogue's pictures, drawn on request: covers, banners and screenshots as small night and day
/// scenes in a palette chosen by the store's id, avatars, and top-up plan coins. The same path always gives
/// the same picture.
/// </summary>
public static partial class SamplePictures
{
    /// <summary>
    /// Hex colours for the top and bottom of the background and for the accent. Lookups take a
    /// remainder of the length, so palettes can be added, but that recolours existing pictures.
    /// </summary>
    private static readonly (string Top, string Bottom, string Accent)[] Palettes =
    [
        ("1B2A49", "5B4B8A", "F6D98A"), ("0F3D3E", "3F8F7F", "F2E8CF"), ("3A1C32", "B34E6A", "FFD6A5"), ("102542", "1F7A8C", "BFDBF7"),
        ("2B193D", "6C4AB6", "FFB4A2"), ("1D3557", "457B9D", "F1FAEE"), ("3D0C11", "D71313", "F4E869"), ("132A13", "4F772D", "ECF39E"),
    ];

    [GeneratedRegex(@"^/img/(cover|banner|shot|avatar|plan)-(\d+|player)(?:-(\d+))?\.png$")]
    private static partial Regex PathPattern();

    /// <summary>The PNG of a picture path such as "/img/cover-101.png"; null for a path that names none.</summary>
    public static byte[]? Draw(string path)
    {
        // A path of another form, such as "/img/missing-108.png", fails here and yields null,
        // which the catalogue uses to show its placeholder.
        var m = PathPattern().Match(path);
        if (!m.Success) return null;
        var kind = m.Groups[1].Value;
        // The player's avatar has no number and becomes 0, which no author uses.
        var number = m.Groups[2].Value == "player" ? 0 : int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        var part = m.Groups[3].Success ? int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) : 0;
        int index = number - SampleCatalogue.FirstStoreId;
        bool isStore = kind is "cover" or "banner" or "shot";
        // Ids outside the catalogue stop here, before Title and Palettes are indexed: "cover-129"
        // gives index 28 and null.
        if (isStore && (index < 0 || index >= SampleCatalogue.StoreCount)) return null;
        return kind switch
        {
            "cover" => Scene(800, 600, index, null, 0).ToPng(),
            "banner" => Scene(1040, 540, index, SampleCatalogue.Title(index), 0).ToPng(),
            "shot" => Screenshot(index, part).ToPng(),
            "avatar" => Avatar(number).ToPng(),
            "plan" => Plan(number).ToPng(),
            _ => null,
        };
    }

    private static Painter Scene(int w, int h, int index, string? title, int variant)
    {
        var (top, bottom, accent) = Palettes[(index + variant) % Palettes.Length];
        var p = new Painter(w, h);
        p.FillRect(0, 0, w, h, Painter.Linear(0, 0, Painter.Hex(top), 0, h, Painter.Hex(bottom)));
        // Seeding from index and variant repeats the same stars on each call. The order of the
        // random draws is part of the picture.
        var rnd = new Random(index * 31 + variant * 7 + 5);
        for (int s = 0; s < 40; s++)
            p.FillCircle(rnd.NextSingle() * w, rnd.NextSingle() * h * 0.55f, 1 + rnd.NextSingle() * 2.2f, Painter.Solid(Color.white.WithAlpha(0.4f + rnd.NextSingle() * 0.5f)));
        var acc = Painter.Hex(accent);
        float r = MathF.Min(w, h) * (0.14f + index % 3 * 0.04f);
        // Places the moon between 25% and 74% of the width; index 1 gives 0.62, or 496 of 800.
        float cx = w * (0.25f + (index * 37 % 50) / 100f), cy = h * 0.3f;
        p.FillCircle(cx, cy, r * 1.35f, Painter.Solid(acc.WithAlpha(0.18f)));
        p.FillCircle(cx, cy, r, Painter.Solid(acc));
        if (index % 4 == 3) p.FillStar(w * 0.8f, h * 0.18f, r * 0.45f, r * 0.2f, 5, Painter.Solid(acc));
        // Three ranges of hills, darker towards the front.
        for (int layer = 0; layer < 3; layer++)
        {
            // The outline runs from the bottom left corner over 13 crest points to the bottom
            // right.
            var pts = new List<Vector2> { new(0, h) };
            // At height 600 the first crest lies between 282 and 330.
            float baseY = h * (0.55f + layer * 0.12f), amp = h * (0.08f - layer * 0.015f);
            for (int x = 0; x <= 12; x++)
                pts.Add(new Vector2(w * x / 12f, baseY - amp * (0.5f + 0.5f * MathF.Sin(x * (1.1f + layer * 0.4f) + index + layer * 2))));
            pts.Add(new Vector2(w, h));
            var shade = Color.Lerp(Painter.Hex(bottom), Color.black, 0.35f + layer * 0.2f);
            p.FillPolygon(pts, Painter.Solid(shade));
        }
        if (title != null)
        {
            // The title gets a darkened strip over the lowest fifth, to keep white text readable.
            float band = h * 0.2f;
            p.FillRect(0, h - band, w, band, Painter.Linear(0, h - band, Color.black.WithAlpha(0), 0, h, Color.black.WithAlpha(0.75f)));
            p.TextCentered(title, w / 2f, h - band * 0.42f, MathF.Min(w, h) * 0.075f, Color.white, w * 0.86f, bold: true);
        }
        return p;
    }

    private static Painter Screenshot(int index, int part)
    {
        var p = Scene(540, 960, index, null, part);
        // A dialogue box with a speaker tag and lines of text, as a scene of the game would show.
        p.FillRoundRect(24, 700, 492, 230, 24, Painter.Solid(Painter.Hex("101014").WithAlpha(0.85f)));
        // The tag uses the store's own accent, without the part, so it stays the same across its
        // screenshots.
        p.FillRoundRect(44, 676, 180, 48, 16, Painter.Solid(Painter.Hex(Palettes[index % Palettes.Length].Accent)));
        for (int l = 0; l < 3; l++) p.FillRoundRect(52, 752 + l * 48, 430 - (l == 2 ? 160 : 0), 18, 9, Painter.Solid(Color.white.WithAlpha(0.7f)));
        return p;
    }

    private static Painter Avatar(int number)
    {
        // Steps of 3 over 8 palettes give the player and authors 1 to 3 the distinct entries 1, 4,
        // 7 and 2.
        var (top, bottom, accent) = Palettes[(number * 3 + 1) % Palettes.Length];
        var p = new Painter(256, 256);
        p.FillRect(0, 0, 256, 256, Painter.Linear(0, 0, Painter.Hex(bottom), 256, 256, Painter.Hex(top)));
        var face = Painter.Solid(Painter.Hex(accent));
        p.FillCircle(128, 104, 50, face);
        p.FillRoundRect(48, 170, 160, 140, 70, face);
        return p;
    }

    private static Painter Plan(int number)
    {
        var p = new Painter(256, 256);
        // Keeps at least one coin, and at most six so that the stack fits.
        int coins = Math.Clamp(number, 1, 6);
        var gold = Painter.Hex("FFB731");
        var edge = Painter.Hex("C98A12");
        for (int c = 0; c < coins; c++)
        {
            float y = 210 - c * 16;
            p.FillRoundRect(58, y - 18, 140, 40, 20, Painter.Solid(edge));
            p.FillRoundRect(58, y - 26, 140, 40, 20, Painter.Solid(gold));
        }
        // With six coins this is 124, so the large coin's centre is at 64 and its ring of radius
        // 46 stays inside the picture.
        float topY = 210 - (coins - 1) * 16 - 6;
        p.StrokeCircle(128, topY - 60, 46, 8, Painter.Solid(edge));
        p.FillCircle(128, topY - 60, 40, Painter.Solid(gold));
        p.FillStar(128, topY - 60, 24, 10, 5, Painter.Solid(edge));
        return p;
    }
}
