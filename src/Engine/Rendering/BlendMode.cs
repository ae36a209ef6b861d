namespace Engine.Rendering;

/// <summary>How a drawn colour combines with what is already on the screen (colours premultiplied).</summary>
public enum BlendMode
{
    /// <summary>Over: the source covers the destination by its alpha.</summary>
    Normal,
    /// <summary>The source's colour is added to the destination.</summary>
    Additive,
    /// <summary>The destination is darkened by the source's colour.</summary>
    Multiply,
    /// <summary>The destination is lightened by the source's colour (inverse multiply).</summary>
    Screen,
}
