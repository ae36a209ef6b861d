namespace Render.Structs.Game;

/// <summary>The lenient on/off reading of record texts: missing means on, anything but a boolean text means off.</summary>
public static class OnOff
{
    public static bool Read(string? text) => text == null || (bool.TryParse(text.Trim(), out var on) && on);
}
