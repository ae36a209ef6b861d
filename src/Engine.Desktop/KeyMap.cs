/*
 * Turns a MonoGame key code into the engine's Key, by offset for runs of letters, digits and
 * function keys and by a switch for the rest; it keeps no state, so the result depends on the
 * argument alone.
 */
using Engine.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Engine.Desktop;

/// <summary>Translates MonoGame's key codes into the engine's.</summary>
internal static class KeyMap
{
    public static Key From(XnaKeys k)
    {
        // C lies 2 past A, so it gives Key.A + 2; this holds only while Key lists its letters
        // unbroken and in the same order, and the three runs below need the same of theirs.
        if (k >= XnaKeys.A && k <= XnaKeys.Z) return Key.A + (k - XnaKeys.A);
        if (k >= XnaKeys.D0 && k <= XnaKeys.D9) return Key.Digit0 + (k - XnaKeys.D0);
        // Number pad digits stay apart from the top row: NumPad7 gives Key.NumPad0 + 7, not
        // Key.Digit7.
        if (k >= XnaKeys.NumPad0 && k <= XnaKeys.NumPad9) return Key.NumPad0 + (k - XnaKeys.NumPad0);
        // F13 and above miss this range and end as Key.None.
        if (k >= XnaKeys.F1 && k <= XnaKeys.F12) return Key.F1 + (k - XnaKeys.F1);
        // Codes without an arm, such as the number pad's Add, give Key.None instead of throwing.
        return k switch
        {
            XnaKeys.Space => Key.Space,
            XnaKeys.Enter => Key.Enter,
            XnaKeys.Escape => Key.Escape,
            XnaKeys.Back => Key.Backspace,
            XnaKeys.Tab => Key.Tab,
            XnaKeys.Delete => Key.Delete,
            XnaKeys.Insert => Key.Insert,
            XnaKeys.Home => Key.Home,
            XnaKeys.End => Key.End,
            XnaKeys.PageUp => Key.PageUp,
            XnaKeys.PageDown => Key.PageDown,
            XnaKeys.Left => Key.Left,
            XnaKeys.Right => Key.Right,
            XnaKeys.Up => Key.Up,
            XnaKeys.Down => Key.Down,
            XnaKeys.LeftShift => Key.LeftShift,
            XnaKeys.RightShift => Key.RightShift,
            XnaKeys.LeftControl => Key.LeftControl,
            XnaKeys.RightControl => Key.RightControl,
            XnaKeys.LeftAlt => Key.LeftAlt,
            XnaKeys.RightAlt => Key.RightAlt,
            XnaKeys.LeftWindows => Key.LeftSuper,
            XnaKeys.RightWindows => Key.RightSuper,
            XnaKeys.OemMinus => Key.Minus,
            XnaKeys.OemPlus => Key.Plus,
            XnaKeys.OemComma => Key.Comma,
            XnaKeys.OemPeriod => Key.Period,
            XnaKeys.OemQuestion => Key.Slash,
            XnaKeys.OemPipe => Key.Backslash,
            XnaKeys.OemSemicolon => Key.Semicolon,
            XnaKeys.OemQuotes => Key.Quote,
            XnaKeys.OemOpenBrackets => Key.OpenBracket,
            XnaKeys.OemCloseBrackets => Key.CloseBracket,
            XnaKeys.OemTilde => Key.Tilde,
            XnaKeys.CapsLock => Key.CapsLock,
            _ => Key.None,
        };
    }
}
