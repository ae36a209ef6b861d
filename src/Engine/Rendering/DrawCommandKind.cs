namespace Engine.Rendering;

/// <summary>What one entry of a draw list does.</summary>
public enum DrawCommandKind
{
    /// <summary>A textured (or white) quad.</summary>
    Quad,
    /// <summary>Starts clipping to <see cref="DrawCommand.Clip"/> (already intersected with the enclosing clip).</summary>
    PushClip,
    /// <summary>Returns to the clip that was in force before the matching push.</summary>
    PopClip,
    /// <summary>Textured triangles: <see cref="DrawCommand.IndexCount"/> indices from <see cref="DrawCommand.FirstIndex"/> into the list's vertices.</summary>
    Triangles,
}
