using Render.Structs.Game;

namespace Render.Elements;

/// <summary>
/// A container of the scene elements that name it as their group: a component whose definition the
/// element builder makes from those members.
/// </summary>
public class KaGroup : KaComponent
{
    public KaGroup(IElementScene scene, Element record) : base(scene, record)
    {
        // Set after construction, so the first preparation and render still run as a component.
        kaType = "group";
    }
}
