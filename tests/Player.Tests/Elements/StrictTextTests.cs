/*
 * Pins how StrictText reads text as numbers and flags: input that does not parse as a whole gives
 * zero or false instead of an exception, and surrounding spaces are ignored.
 */
using Render.Elements;
using Xunit;

namespace Player.Tests.Elements;

public sealed class StrictTextTests
{
    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData(" -2e1 ", -20f)]
    [InlineData("abc", 0f)]
    [InlineData("NaN", 0f)]
    [InlineData("Infinity", 0f)]
    [InlineData("24px", 0f)]
    [InlineData(null, 0f)]
    public void Floats_parse_strictly_and_never_give_non_finite_values(string? text, float value)
    {
        Assert.Equal(value, StrictText.ToFloat(text));
    }

    /// <summary>
    /// The text has to be a whole number before it is divided by 1000, so "250" gives 0.25 seconds
    /// while "0.25" is refused and gives 0.
    /// </summary>
    [Theory]
    [InlineData("1500", 1.5f)]
    [InlineData("250", 0.25f)]
    [InlineData("0.25", 0f)]
    [InlineData("-1000", -1f)]
    public void Milliseconds_are_whole_numbers(string text, float seconds)
    {
        Assert.Equal(seconds, StrictText.MillisecondsToSeconds(text));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData(" TRUE ", true)]
    [InlineData("False", false)]
    [InlineData("", false)]
    [InlineData("yes", false)]
    public void Booleans_take_true_or_false_in_any_case(string text, bool value)
    {
        Assert.Equal(value, StrictText.ToBool(text));
    }
}
