using Xunit;

namespace EndToEnd;

/// <summary>A test that needs an X display; skipped, saying why, where there is none to be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (TestDisplay.UnavailableReason is string why) Skip = why;
    }
}
