namespace Render.Utils;

/// <summary>Flag tests on <see cref="EParseCase"/>.</summary>
public static class ParseCaseExtension
{
    /// <summary>Every bit of flag is set in c (so None is always included).</summary>
    public static bool Include(this EParseCase c, EParseCase flag) => (c & flag) == flag;

    /// <summary>No bit of flag is set in c.</summary>
    public static bool Exclude(this EParseCase c, EParseCase flag) => (c & flag) == 0;
}
