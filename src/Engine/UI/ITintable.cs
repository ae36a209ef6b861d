using Engine.Rendering;

namespace Engine.UI;

/// <summary>A graphic whose colour a control can tint (hover, press...) without touching its own colour.</summary>
public interface ITintable
{
    Color tint { get; set; }
}
