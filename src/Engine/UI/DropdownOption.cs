using Engine.Images;

namespace Engine.UI;

/// <summary>One choice of a dropdown: its text and an optional picture.</summary>
public sealed record DropdownOption(string text, Sprite? image = null);
