using Engine.Nodes;
using Render.View;

namespace Render.Host;

/// <summary>Builds the player scene "Render": the scenes' canvas, the loading views and the host.</summary>
public static class PlayerScene
{
    /// <summary>Fills the scene's root; <paramref name="configure"/> sets the host's settings before it starts.</summary>
    public static RenderScene Build(Node root, Action<RenderScene>? configure = null)
    {
        var sceneCanvas = new Node("SceneCanvas", root);
        var canvas = sceneCanvas.AddComponent<Canvas>();
        canvas.referenceResolution = new System.Numerics.Vector2(1920, 1080);
        sceneCanvas.RectTransform.StretchToParent();
        PopupSigninSignupLayout.Build(LoadingViewsLayout.BuildPopupCanvas(root));
        var hostNode = new Node("RenderScene", root);
        var host = hostNode.AddComponent<RenderScene>();
        configure?.Invoke(host);
        return host;
    }
}
