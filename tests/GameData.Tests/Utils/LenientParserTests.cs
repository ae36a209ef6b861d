/*
 * Checks the forgiving text parsers for integers, floats, colours and Base64, plus one coordinate
 * conversion. The number parsers take the first number they can read out of surrounding text and
 * give 0 when there is none, so bad input never throws here. Many cases run under several
 * cultures, because the result must not depend on the current culture's decimal sign or digits.
 */
using Render.Utils;
using Xunit;

namespace GameData.Tests.Utils;

public sealed class LenientParserTests
{
    /// <summary>
    /// Cultures with differing number formats; de-DE, for instance, writes the decimal sign as a
    /// comma.
    /// </summary>
    public static readonly string[] Cultures = { "en-US", "de-DE", "ar-SA" };

    /// <summary>
    /// Reading stops at the first character that doesn't continue the number, so 1 000 gives 1 and
    /// -3.7 gives -3. A run that overflows int gives 0, not a clamped value: 2147483647 is kept but
    /// 2147483648 is not.
    /// </summary>
    [Theory]
    [InlineData("12px", 12)]
    [InlineData("-3.7", -3)]
    [InlineData("a-5b", -5)]
    [InlineData("--5", -5)]
    [InlineData("5-", 5)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("99999999999", 0)]
    [InlineData("2147483648", 0)]
    [InlineData("2147483647", 2147483647)]
    [InlineData("-2147483648", -2147483648)]
    [InlineData("x\u0663\u0664 7", 7)] // digits of other scripts are not digits here
    [InlineData("1 000", 1)]
    public void NumberReadsTheFirstSignedRunOfDigits(string? text, int expected)
    {
        foreach (var culture in Cultures)
        {
            using var _ = new CultureScope(culture);
            Assert.Equal(expected, Number.FromString(text));
        }
    }

    [Theory]
    [InlineData("2147483648", 2147483648L)]
    [InlineData("-99999999999px", -99999999999L)]
    [InlineData("99999999999999999999", 0L)]
    [InlineData("none", 0L)]
    [InlineData(null, 0L)]
    public void LongReadsSixtyFourBitNumbers(string? text, long expected)
    {
        using var _ = new CultureScope("de-DE");
        Assert.Equal(expected, Long.FromString(text));
    }

    /// <summary>
    /// A number must begin with a digit, so .5 skips the point and reads 5. Exponents and commas
    /// end the number: 1e3 and 1,5 both give 1.
    /// </summary>
    [Theory]
    [InlineData("50%", 50f)]
    [InlineData("0.5s", 0.5f)]
    [InlineData(".5", 5f)]
    [InlineData("1e3", 1f)]
    [InlineData("-0.25em", -0.25f)]
    [InlineData("1.", 1f)]
    [InlineData("1,5", 1f)]
    [InlineData("a-2.75.3", -2.75f)]
    [InlineData("nothing", 0f)]
    [InlineData(null, 0f)]
    public void FloatReadsTheFirstDecimalNumberWithAPoint(string? text, float expected)
    {
        foreach (var culture in Cultures)
        {
            using var _ = new CultureScope(culture);
            Assert.Equal(expected, Float.FromString(text));
        }
    }

    /// <summary>
    /// There are two fallbacks. Hex of a valid length with bad digits gives opaque black (alpha 1),
    /// while a wrong length or an unknown form gives all zeros. Channels aren't clamped, so 300
    /// stays 300, and two spaces after a comma already spoil the match.
    /// </summary>
    [Theory]
    [InlineData("#ABC", 170, 187, 204, 1f)]
    [InlineData("#abc", 170, 187, 204, 1f)]
    [InlineData("#FF8000", 255, 128, 0, 1f)]
    [InlineData("#GGGGGG", 0, 0, 0, 1f)]
    [InlineData("#xyz", 0, 0, 0, 1f)]
    [InlineData("#12345", 0, 0, 0, 0f)]
    [InlineData("#FF800080", 0, 0, 0, 0f)]
    [InlineData("rgba(255, 128, 0, .5)", 255, 128, 0, 0.5f)]
    [InlineData("rgba(255,128,0,0.5)", 255, 128, 0, 0.5f)]
    [InlineData("RGBA(1,2,3,1)", 1, 2, 3, 1f)]
    [InlineData("color: rgb(10,20,30);", 10, 20, 30, 1f)]
    [InlineData("hsl(120, 50, 50)", 120, 50, 50, 1f)]
    [InlineData("rgb(300,0,0)", 300, 0, 0, 1f)]
    [InlineData("rgb(255,  0, 0)", 0, 0, 0, 0f)]
    [InlineData("rgba(0,0,0,0)", 0, 0, 0, 0f)]
    [InlineData("red", 0, 0, 0, 0f)]
    [InlineData("", 0, 0, 0, 0f)]
    [InlineData(null, 0, 0, 0, 0f)]
    public void ColourTextsAndTheirFallbacks(string? text, int r, int g, int b, float a)
    {
        foreach (var culture in Cultures)
        {
            using var _ = new CultureScope(culture);
            Assert.Equal(new ColorRgba(r, g, b, a), Color.ToRGBAObj(text));
        }
    }

    /// <summary>
    /// Each channel takes at least two digits but may take more: 300 is 12C, giving #12C0000. Alpha
    /// is scaled by 255 and rounded, so .1 becomes 25.5 and then 1A (26).
    /// </summary>
    [Theory]
    [InlineData("rgba(255,128,0,0.5)", "#FF8000", "#FF800080")]
    [InlineData("#abc", "#AABBCC", "#AABBCCFF")]
    [InlineData("rgb(300,0,0)", "#12C0000", "#12C0000FF")]
    [InlineData("red", "#000000", "#00000000")]
    [InlineData("rgba(1,2,3,.1)", "#010203", "#0102031A")]
    public void ColoursAreWrittenAsUpperCaseHex(string text, string hex, string rgbaHex)
    {
        using var _ = new CultureScope("de-DE");
        Assert.Equal(hex, Color.ToHex(text));
        Assert.Equal(rgbaHex, Color.ToRGBAHex(text));
    }

    /// <summary>
    /// Outer blanks are ignored and empty text counts as valid. Otherwise the length must be a
    /// multiple of four, with padding only at the end.
    /// </summary>
    [Theory]
    [InlineData("  QUJD  ", true)]
    [InlineData("QUI=", true)]
    [InlineData("QQ==", true)]
    [InlineData("", true)]
    [InlineData("   ", true)]
    [InlineData("QUJ", false)]
    [InlineData("Q=QQ", false)]
    [InlineData("QU-D", false)]
    [InlineData("====", false)]
    public void Base64TestWithoutTrialDecoding(string text, bool expected)
    {
        Assert.Equal(expected, Is.IsBase64String(text, false));
    }

    [Theory]
    [InlineData("QUJD", true)]
    [InlineData("QUJ", false)]
    [InlineData("Q=QQ", false)]
    public void Base64TestByTrialDecoding(string text, bool expected)
    {
        Assert.Equal(expected, Is.IsBase64String(text, true));
    }

    [Fact]
    public void WebCoordinatesBecomeCentreRelativeWithYUp()
    {
        // The origin moves to (960, 540) and Y flips: 100 - 960 = -860 and 540 - 40 = 500.
        var p = Position.WebConvertToOrbal(100, 40, 960, 540);
        Assert.Equal(-860f, p.X);
        Assert.Equal(500f, p.Y);
    }
}
