using System.Numerics;

namespace Engine.Nodes;

/// <summary>
/// A drawing surface covering the screen. Canvases draw by sorting order (higher on top), then in
/// scene order. With reference-resolution scaling the canvas keeps the reference size and scales by
/// width, height or a blend of both (<see cref="matchWidthOrHeight"/>: 0 width, 1 height).
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public bool scaleWithScreenSize = true;
    public Vector2 referenceResolution = new(1920, 1080);
    public float matchWidthOrHeight;

    /// <summary>Used when <see cref="scaleWithScreenSize"/> is off.</summary>
    public float constantScale = 1f;

    /// <summary>Screen pixels per canvas pixel, as of the last layout.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>A canvas without an enabled canvas above it; only these draw on their own.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var n = Node.Parent; n != null; n = n.Parent)
                if (n.GetComponent<Canvas>() is { enabled: true }) return false;
            return true;
        }
    }

    /// <summary>The canvases of the running host in the order they draw (the last one on top).</summary>
    public static void GetCanvasesInDrawOrder(List<Canvas> into)
    {
        Core.EngineHost.Current?.Scene.SortedCanvases(into);
    }

    protected override void OnEnable()
    {
        var host = Node.Host;
        if (host == null) return;
        host.Scene.AddCanvas(this);
        Layout(host.ScreenWidth, host.ScreenHeight);
    }

    protected override void OnDisable()
    {
        Node.Host?.Scene.RemoveCanvas(this);
        rectTransform._driven = false;
    }

    /// <summary>Fits a root canvas to the screen; a nested one is laid out like any node.</summary>
    internal void Layout(int screenWidth, int screenHeight)
    {
        var rt = rectTransform;
        if (!isRootCanvas)
        {
            rt._driven = false;
            return;
        }
        float s = constantScale;
        if (scaleWithScreenSize && referenceResolution.X > 0 && referenceResolution.Y > 0)
        {
            float logW = MathF.Log2(screenWidth / referenceResolution.X);
            float logH = MathF.Log2(screenHeight / referenceResolution.Y);
            s = MathF.Pow(2, logW + (logH - logW) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
        }
        if (!(s > 0) || float.IsInfinity(s)) s = 1f;
        scaleFactor = s;
        rt._driven = true;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt._drivenSize = new Vector2(screenWidth / s, screenHeight / s);
        rt._drivenMatrix = new Matrix3x2(s, 0, 0, -s, screenWidth / 2f, screenHeight / 2f);
    }
}
