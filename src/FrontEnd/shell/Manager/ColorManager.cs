/*
 * Holds a fixed palette in static fields that other code reads directly. InitColorManager is the
 * entry point: it first sets the fields to Color.clear, then fills them from hexadecimal literals
 * through HexToColor. Until SetColorManager has run, a field does not hold its theme colour, so
 * initialise before drawing anything that reads one. A new colour needs a field, a line in the
 * reset and a line in the setter.
 */
using System.Globalization;
using Engine.Rendering;

namespace OVK.Manager;

/// <summary>The front end's theme colours of both platforms and the text and background colours the screens share.</summary>
public static class ColorManager
{
    public static Color ColorOVKTheme;
    public static Color ColorZindrovaTheme;
    public static Color ColorUnselectButtonText;
    public static Color ColorLogCardOddBackground;
    public static Color ColorLogCardEvenBackground;
    public static Color ColorDefaultEditButton;
    public static Color ColorAddFavoriteStar;
    public static Color ColorStoreBottomSheetBackground;
    public static Color ColorPopupGreenText;
    public static Color ColorUnselectImageBackground;
    public static Color colorDefaultOrangeText;
    public static Color ColorDefaultYellowText;
    public static Color ColorDefaultGreenText;

    public static void InitColorManager()
    {
        ResetColorManager();
        SetColorManager();
    }

    public static void ResetColorManager()
    {
        ColorOVKTheme = Color.clear;
        ColorZindrovaTheme = Color.clear;
        ColorUnselectButtonText = Color.clear;
        ColorLogCardOddBackground = Color.clear;
        ColorLogCardEvenBackground = Color.clear;
        ColorDefaultEditButton = Color.clear;
        ColorAddFavoriteStar = Color.clear;
        ColorStoreBottomSheetBackground = Color.clear;
        ColorPopupGreenText = Color.clear;
        ColorUnselectImageBackground = Color.clear;
        colorDefaultOrangeText = Color.clear;
        ColorDefaultYellowText = Color.clear;
        ColorDefaultGreenText = Color.clear;
    }

    public static void SetColorManager()
    {
        ColorOVKTheme = HexToColor("2386F8");
        ColorZindrovaTheme = HexToColor("FF6464");
        ColorUnselectButtonText = HexToColor("848484");
        // White at alpha 26 of 255 is about 10 percent opaque, a faint tint over whatever lies
        // behind the card.
        ColorLogCardOddBackground = HexToColor("FFFFFF", 26);
        // Alpha 0 makes this white fully transparent, so even cards show the surface behind them.
        ColorLogCardEvenBackground = HexToColor("FFFFFF", 0);
        ColorDefaultEditButton = HexToColor("FFFFFF", 13);
        ColorAddFavoriteStar = HexToColor("FFC364");
        ColorStoreBottomSheetBackground = HexToColor("474747");
        ColorPopupGreenText = HexToColor("2AAC60");
        ColorUnselectImageBackground = HexToColor("2C2C2C");
        colorDefaultOrangeText = HexToColor("F2994A");
        ColorDefaultYellowText = HexToColor("FFB731");
        ColorDefaultGreenText = HexToColor("30D273");
    }

    /// <summary>A colour from six hexadecimal digits "RRGGBB" (no "#") and an alpha byte.</summary>
    public static Color HexToColor(string _hex, byte _alpha = 255)
    {
        // Reads the two digits at position i * 2, so "2386F8" gives "23" = 35, "86" = 134 and "F8"
        // = 248. A string shorter than six digits throws, as does a character that is no
        // hexadecimal digit; digits after the sixth are ignored.
        byte Pair(int i) => byte.Parse(_hex.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return Color.FromBytes(Pair(0), Pair(1), Pair(2), _alpha);
    }
}
