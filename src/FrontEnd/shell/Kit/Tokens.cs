using Engine.Rendering;
using OVK.Manager;
using OVK.Utility;

namespace OVK.Kit;

/// <summary>
/// The front end's look in numbers: colours, type sizes, spacing, radii and bar heights, in design pixels of
/// the 1080x1920 canvas. Screens take these instead of their own values so every screen reads alike.
/// </summary>
public static class Tokens
{
    // Colours.
    public static readonly Color Background = Rgb(0x12, 0x12, 0x15);
    public static readonly Color Surface = Rgb(0x1C, 0x1C, 0x21);
    public static readonly Color SurfaceRaised = Rgb(0x26, 0x26, 0x2D);
    public static readonly Color Line = Color.FromBytes(0xFF, 0xFF, 0xFF, 20);
    public static readonly Color Text = Color.white;
    public static readonly Color TextMuted = Rgb(0xB4, 0xB4, 0xBC);
    /// <summary>Dark text for light fills (a light theme colour, the price pill's yellow).</summary>
    public static readonly Color TextOnLight = Rgb(0x12, 0x12, 0x15);
    /// <summary>Behind a popup or sheet: dims the page under it.</summary>
    public static readonly Color Scrim = new(0, 0, 0, 0.64f);
    public static readonly Color Transparent = Color.clear;

    /// <summary>Unselected tabs and buttons (the shared colour once the colours are set up).</summary>
    public static Color TextUnselected => Or(ColorManager.ColorUnselectButtonText, Rgb(0x84, 0x84, 0x84));

    /// <summary>The current platform's theme colour: selected tab, primary buttons, progress.</summary>
    public static Color Accent => Or(CommonMethodUtility.GetCurrentThemeColor(), Rgb(0x23, 0x86, 0xF8));

    public static Color Price => Or(ColorManager.ColorDefaultYellowText, Rgb(0xFF, 0xB7, 0x31));
    public static Color Green => Or(ColorManager.ColorDefaultGreenText, Rgb(0x30, 0xD2, 0x73));
    public static Color Orange => Or(ColorManager.colorDefaultOrangeText, Rgb(0xF2, 0x99, 0x4A));

    // Type sizes.
    public const int PageTitle = 56;
    public const int SectionTitle = 44;
    public const int CardTitle = 38;
    public const int Body = 34;
    public const int Secondary = 30;
    public const int Caption = 26;
    /// <summary>The smallest a fixed-size control's caption is drawn before it is cut with "…".</summary>
    public const int SmallestCaption = 24;
    /// <summary>
    /// Height of a box for one line of a type size: the text system's line (ascent to descent, about 1.45 em
    /// for the fonts it maps) with a little room, so a one-line box never cuts its line.
    /// </summary>
    public static float LineOf(int size) => MathF.Ceiling(size * 1.5f);

    // Spacing on the 8 px grid.
    public const float Grid = 8;
    public const float PageMargin = 40;
    public const float CardGap = 24;
    public const float CardPadding = 24;
    public const float CanvasWidth = 1080;
    public const float CanvasHeight = 1920;
    /// <summary>Width of a page's content between its margins.</summary>
    public const float ContentWidth = CanvasWidth - 2 * PageMargin;

    // Shapes.
    public const float CardRadius = 24;
    public const float ControlRadius = 16;
    public const float TouchTarget = 96;
    public const float ButtonHeight = 112;
    public const float InputHeight = 112;
    public const float ChipHeight = 64;
    public const float RowHeight = 112;
    public const float TopBarHeight = 144;
    public const float BottomNavigationHeight = 168;
    public const float IconSize = 56;

    /// <summary>White or dark text, whichever reads better on a fill.</summary>
    public static Color TextOn(Color fill) => Contrast(Text, fill) >= Contrast(TextOnLight, fill) ? Text : TextOnLight;

    /// <summary>Contrast ratio of two opaque colours (1 to 21).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Relative luminance of a colour's red, green and blue.</summary>
    public static float Luminance(Color c)
    {
        static float Channel(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Channel(c.r) + 0.7152f * Channel(c.g) + 0.0722f * Channel(c.b);
    }

    private static Color Rgb(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    // The shared colours are clear until they are set up; a screen built before that still gets its colour.
    private static Color Or(Color value, Color fallback) => value.a <= 0 ? fallback : value;
}
