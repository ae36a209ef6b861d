using Engine.Nodes;

namespace Render.View;

/// <summary>A pooled node carrying the interface components one kind of element draws with.</summary>
public interface IViewObject
{
    bool Visible { get; }
    void Prepare();
    Node GetContainer();
    void SetTitle(string title);
    void EnableClick(bool enable);
    void SetConfig(object? config);
    void SetVisible(bool visible);
    void ResetView();
}
