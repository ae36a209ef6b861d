namespace Render.Formula;

/// <summary>The precedence class of a formula token.</summary>
public enum TKTYPE
{
    COMPARE = 0,
    ADDSUB = 1,
    MULDIV = 2,
    POWER = 3,
    GROUP = 4,
    LITERAL = 5,
    IDENTIFIER = 6,
    // "&" binds looser than "+" and tighter than the comparisons.
    CONCAT = 7,
}
