using Engine.Logging;
using Engine.Nodes;

namespace Render.View;

/// <summary>
/// The base of the view-object kinds: a behaviour on its own node that adds its components once,
/// on first preparation, and keeps them for its whole life.
/// </summary>
public abstract class ViewObject : Component, IViewObject
{
    public bool Visible { get; protected set; }

    public bool IsPrepared { get; private set; }

    public void Prepare()
    {
        if (IsPrepared) return;
        try
        {
            OnPrepare();
        }
        catch (Exception e)
        {
            LogConsole.LogError(string.Format("Preparing view object failed : {0}", e));
        }
        // A failed preparation is not retried: the object keeps what it made before the failure.
        IsPrepared = true;
    }

    public Node GetContainer() => Node;

    public void SetTitle(string title) => Node.Name = title ?? "";

    public void SetVisible(bool visible)
    {
        Visible = visible;
        OnSetVisible(visible);
    }

    public virtual void EnableClick(bool enable) { }

    protected virtual void OnPrepare() { }

    public virtual void SetConfig(object? config) { }

    protected virtual void OnSetVisible(bool visible) => Node.SetActive(visible);

    public virtual void ResetView() => Node.SetActive(true);

    /// <summary>This node's component of type T, added when missing.</summary>
    protected T AddUniComponent<T>() where T : Component, new() => Node.GetOrAddComponent<T>();

    /// <summary>This node's component of type T; added when missing only if <paramref name="autoAdd"/>.</summary>
    protected T? GetUniComponent<T>(bool autoAdd) where T : Component, new() =>
        autoAdd ? Node.GetOrAddComponent<T>() : Node.GetComponent<T>();

    /// <summary>The same on the node of another component.</summary>
    protected static T? GetUniComponent<T>(Component component, bool autoAdd) where T : Component, new() =>
        autoAdd ? component.Node.GetOrAddComponent<T>() : component.Node.GetComponent<T>();
}
