using System.Numerics;

namespace Engine.Rendering;

/// <summary>One corner of a drawn triangle: where it lands on the screen (pixels, y down), its texture point (v down) and its straight colour.</summary>
public readonly record struct DrawVertex(Vector2 Position, Vector2 Uv, Color Color);
