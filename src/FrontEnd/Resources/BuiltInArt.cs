/*
 * Maps resource paths to functions that each paint one front-end picture on a new Painter. Looking
 * up a path draws nothing; invoking the function does, and nothing is cached here, so each call
 * repaints and hands back its own canvas. Paths are matched case-sensitively. Logos take one of
 * two mark drawers as a delegate, while coins, tickets and payment marks share a routine and
 * differ by colour, name or glyph kind. Within a routine order matters, since later shapes cover,
 * erase or clip what is already there.
 */
using System.Numerics;
using Engine.Rendering;

namespace OVK.Resources;

/// <summary>
/// The front end's built-in pictures, drawn from shapes: the platforms' logos, the default avatar, the
/// placeholder, coins, coupon tickets and payment-method marks. Payment marks are a plain card or wallet
/// glyph beside the method's name; no company's logo is reproduced.
/// </summary>
public static class BuiltInArt
{
    /// <summary>
    /// Drawn as logo text only; the resource paths spell their names out literally, so changing
    /// this value alters the picture but no key.
    /// </summary>
    public const string MainPlatformName = "Zindrova";
    public const string CreatorPlatformName = "OVK";

    /// <summary>
    /// Parsed when the class initialises, so a malformed value here makes the whole class unusable,
    /// whereas a bad colour inside a picture's function fails only when that picture is drawn.
    /// </summary>
    private static readonly Color MainTheme = Painter.Hex("FF6464");
    private static readonly Color CreatorTheme = Painter.Hex("2386F8");
    private static readonly Color Ink = Painter.Hex("1C1C21");

    /// <summary>Every picture by resource path (the paths of <c>ImageManager</c>), drawn on demand.</summary>
    public static IReadOnlyDictionary<string, Func<Painter>> Pictures { get; } = new Dictionary<string, Func<Painter>>(StringComparer.Ordinal)
    {
        ["OVK/image_default_avatar_3x"] = DefaultAvatar,
        ["OVK/image_placeholder_3x"] = Placeholder,
        ["OVK/logo_zindrova_horizontal_3x"] = () => Logo(MainPlatformName, MainTheme, 900, 180, MainMark),
        ["OVK/logo_ovk_zh_horizontal_3x"] = () => Logo(CreatorPlatformName + " 創作者", CreatorTheme, 900, 180, CreatorMark),
        ["OVK/logo_zindrova_horizontal_top_bar_3x"] = () => Logo(MainPlatformName, MainTheme, 720, 162, MainMark),
        ["OVK/logo_ovk_horizontal_top_bar_3x"] = () => Logo(CreatorPlatformName + " Creator", CreatorTheme, 720, 105, CreatorMark),
        ["OVK/icon_zindrova_pink_3x"] = PinkIcon,
        ["OVK/icon_zindrova_coin_3x"] = () => Coin(Painter.Hex("FFC84A"), Painter.Hex("C98A12")),
        ["OVK/icon_zindrova_coin_silver_3x"] = () => Coin(Painter.Hex("E3E6EC"), Painter.Hex("8D94A1")),
        ["OVK/icon_wechat_pay_3x"] = () => PaymentMark("WeChat Pay", Painter.Hex("2AAC60"), wallet: true),
        ["OVK/icon_ali_pay_3x"] = () => PaymentMark("Alipay", Painter.Hex("2386F8"), wallet: true),
        ["OVK/icon_jcb_pay_3x"] = () => PaymentMark("JCB", Painter.Hex("2F6FB5"), wallet: false),
        ["OVK/icon_mastercard_pay_3x"] = () => PaymentMark("Mastercard", Painter.Hex("E8743B"), wallet: false),
        ["OVK/icon_visa_pay_3x"] = () => PaymentMark("Visa", Painter.Hex("3557A8"), wallet: false),
        ["OVK/icon_sugoi_pay_3x"] = () => PaymentMark("SUGOI", Painter.Hex("9B59D0"), wallet: true),
        ["OVK/icon_line_pay_3x"] = () => PaymentMark("LINE Pay", Painter.Hex("30B84C"), wallet: true),
        ["OVK/icon_ticket_blue_3x"] = () => Ticket(Painter.Hex("2386F8"), Painter.Hex("6FB1FF")),
        ["OVK/icon_ticket_yellow_3x"] = () => Ticket(Painter.Hex("F2A93B"), Painter.Hex("FFD37A")),
    };

    private static Painter DefaultAvatar()
    {
        var p = new Painter(288, 288);
        p.FillCircle(144, 144, 144, Painter.Solid(Painter.Hex("3A3A44")));
        var figure = Painter.Solid(Painter.Hex("9A9AA6"));
        p.FillCircle(144, 112, 52, figure);
        // The shoulders run to y = 330, past the 288-pixel canvas; Fill limits itself to the
        // canvas.
        p.FillRoundRect(60, 180, 168, 150, 76, figure);
        // Must come last: it trims the shoulders, whose lower corners lie outside the disc.
        p.ClipToCircle(144, 144, 144);
        return p;
    }

    private static Painter Placeholder()
    {
        var p = new Painter(480, 480);
        p.FillRect(0, 0, 480, 480, Painter.Solid(Painter.Hex("26262D")));
        var mark = Painter.Solid(Painter.Hex("4A4A56"));
        // A picture frame with a sun and two hills: reads as "picture coming".
        p.FillRoundRect(150, 170, 180, 140, 18, mark);
        // Painting the background colour over the solid block leaves a frame 12 pixels thick; a
        // new background colour has to be changed here too.
        p.FillRoundRect(162, 182, 156, 116, 10, Painter.Solid(Painter.Hex("26262D")));
        p.FillCircle(280, 212, 14, mark);
        p.FillPolygon([new Vector2(168, 292), new Vector2(214, 236), new Vector2(250, 276), new Vector2(270, 256), new Vector2(312, 292)], mark);
        return p;
    }

    private static Painter Logo(string name, Color theme, int w, int h, Action<Painter, float, float, float> mark)
    {
        var p = new Painter(w, h);
        // The badge is a square inset equally from the top, left and bottom. For h = 180, size is
        // 165.6 and top is 7.2.
        float size = h * 0.92f, top = (h - size) / 2;
        p.FillRoundRect(top, top, size, size, size * 0.26f, Painter.Linear(top, top, Color.Lerp(theme, Color.white, 0.18f), top + size, top + size, theme));
        mark(p, top, top, size);
        float textSize = h * 0.56f, left = top + size + h * 0.22f;
        // Keeps the same margin on the right as around the badge: for 900 by 180, left is 212.4
        // and room is 680.4.
        float room = w - left - top;
        float width = Painter.MeasureText(name, textSize, bold: true);
        // Measured width grows in proportion to size, so one scaling makes the name fit. This
        // precedes the drawing because the baseline offset also depends on the final size.
        if (width > room) textSize *= room / width;
        p.Text(name, left, h / 2f + textSize * 0.36f, textSize, Color.white, bold: true);
        return p;
    }

    // The main platform's mark: a bold Z made of two bars and a diagonal.
    private static void MainMark(Painter p, float x, float y, float s)
    {
        var white = Painter.Solid(Color.white);
        float t = s * 0.13f;
        // All coordinates are fractions of the badge side, so the mark scales with it. The strokes
        // share end points, and their round ends close the corners.
        p.Line(x + s * 0.28f, y + s * 0.3f, x + s * 0.72f, y + s * 0.3f, t, white);
        p.Line(x + s * 0.72f, y + s * 0.3f, x + s * 0.28f, y + s * 0.7f, t, white);
        p.Line(x + s * 0.28f, y + s * 0.7f, x + s * 0.72f, y + s * 0.7f, t, white);
    }

    // The creator platform's mark: a ring with a pen nib inside.
    private static void CreatorMark(Painter p, float x, float y, float s)
    {
        var white = Painter.Solid(Color.white);
        p.StrokeCircle(x + s / 2, y + s / 2, s * 0.3f, s * 0.09f, white);
        // The nib's tips lie 0.2 s from the centre and the ring's inner edge at 0.255 s, so the
        // two stay apart.
        p.FillPolygon([new Vector2(x + s * 0.5f, y + s * 0.3f), new Vector2(x + s * 0.62f, y + s * 0.5f), new Vector2(x + s * 0.5f, y + s * 0.7f), new Vector2(x + s * 0.38f, y + s * 0.5f)], white);
    }

    private static Painter PinkIcon()
    {
        var p = new Painter(96, 96);
        p.FillRoundRect(0, 0, 96, 96, 24, Painter.Solid(MainTheme));
        MainMark(p, 0, 0, 96);
        return p;
    }

    private static Painter Coin(Color face, Color edge)
    {
        var p = new Painter(96, 96);
        p.FillCircle(48, 48, 46, Painter.Solid(edge));
        // The face sits 2 pixels above the rim's centre and is smaller, leaving 4 pixels of rim at
        // the top and 8 at the bottom, which gives the coin thickness.
        p.FillCircle(48, 46, 40, Painter.Linear(20, 10, Color.Lerp(face, Color.white, 0.35f), 76, 86, face));
        p.StrokeCircle(48, 46, 32, 3, Painter.Solid(edge.WithAlpha(0.6f)));
        p.FillStar(48, 46, 20, 8.5f, 5, Painter.Solid(edge));
        return p;
    }

    private static Painter Ticket(Color body, Color light)
    {
        var p = new Painter(360, 160);
        p.FillRoundRect(4, 8, 352, 144, 22, Painter.Linear(0, 0, light, 360, 160, body));
        // Notches on both sides and a perforation between the stub and the body.
        p.EraseCircle(4, 80, 22);
        // Both notches are centred on the body's side edges, so half of each disc bites into it.
        // Erasing has to follow the body fill, or the fill would cover the holes.
        p.EraseCircle(356, 80, 22);
        // Seven holes, centred from y = 24 to y = 138 in steps of 19, all within the body's 8 to
        // 152.
        for (int d = 0; d < 7; d++) p.EraseCircle(250, 24 + d * 19, 4.5f);
        // x = 303 is the middle of the stub, between the perforation at 250 and the right edge at
        // 356.
        p.FillStar(303, 80, 30, 13, 5, Painter.Solid(Color.white));
        var white = Painter.Solid(Color.white.WithAlpha(0.9f));
        p.FillRoundRect(42, 50, 160, 20, 10, white);
        p.FillRoundRect(42, 90, 110, 16, 8, Painter.Solid(Color.white.WithAlpha(0.6f)));
        return p;
    }

    private static Painter PaymentMark(string name, Color hue, bool wallet)
    {
        var p = new Painter(216, 144);
        p.FillRoundRect(0, 0, 216, 144, 24, Painter.Solid(Color.white));
        var fill = Painter.Solid(hue);
        if (wallet)
        {
            p.FillRoundRect(72, 14, 72, 54, 12, fill);
            // The white tab overhangs the wallet's right edge by 6 pixels and merges with the
            // white card, so it reads as a cut-out; the dot then goes on top as the clasp.
            p.FillRoundRect(116, 30, 34, 22, 8, Painter.Solid(Color.white));
            p.FillCircle(128, 41, 5, fill);
        }
        else
        {
            p.FillRoundRect(68, 16, 80, 52, 10, fill);
            p.FillRect(68, 28, 80, 10, Painter.Solid(Ink.WithAlpha(0.55f)));
            p.FillRoundRect(78, 48, 26, 10, 4, Painter.Solid(Color.white.WithAlpha(0.85f)));
        }
        // Centred on the 216-pixel width and shrunk if wider than 196, which leaves at least 10
        // pixels on each side.
        p.TextCentered(name, 108, 104, 34, Ink, 196, bold: true);
        return p;
    }
}
