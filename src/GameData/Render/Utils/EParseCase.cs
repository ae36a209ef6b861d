namespace Render.Utils;

/// <summary>Which letter cases of an enumeration name a parse accepts.</summary>
[Flags]
public enum EParseCase : byte
{
    None = 0,
    Matched = 1,
    Lower = 2,
    Upper = 4,
    All = 7,
}
