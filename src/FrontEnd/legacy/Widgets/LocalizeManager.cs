using Engine.Nodes;

namespace Legacy;

/// <summary>The older scene's localisation holder; it does nothing of its own.</summary>
public sealed class LocalizeManager : Component
{
}
