using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using OVK.API;
using OVK.Localization;
using OVK.Manager;

namespace OVK.Layouts;

/// <summary>
/// Builds the front-end scene "OVK": the main component, then the canvas "OVKCanvas" with the panels
/// the screens register and the shell's overlays on top of them.
/// </summary>
public static class FrontEndScene
{
    private static readonly Dictionary<string, Action<Node>> _panelBuilders = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers the builder of a panel; it must create one child of the canvas named <paramref name="panelName"/>
    /// carrying the panel's component. A panel without a builder is left out and the registry logs it.
    /// </summary>
    public static void RegisterPanelBuilder(string panelName, Action<Node> buildUnderCanvas)
    {
        lock (_panelBuilders) _panelBuilders[panelName] = buildUnderCanvas;
    }

    /// <summary>Registers the scene "OVK" with the running host.</summary>
    public static void Register() => SceneManager.Register(Main.Main.SceneName, root => Build(root));

    /// <summary>Fills the scene's root; <paramref name="configure"/> sets the main component's settings before it starts.</summary>
    public static Main.Main Build(Node root, Action<Main.Main>? configure = null)
    {
        // The main component comes first so its start-up runs before any overlay's first frame.
        var mainNode = new Node("Main", root);

        // The canvas is built inactive and its panels stay hidden, so no panel activates (and requests
        // anything) before the main component has given the client its endpoint and the registry shows one.
        var canvasNode = new Node(PanelNames.Canvas, root);
        canvasNode.SetActive(false);
        canvasNode.RectTransform.StretchToParent();
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080, 1920);
        canvas.matchWidthOrHeight = 0.5f;

        Action<Node>[] builders;
        string[] names;
        lock (_panelBuilders)
        {
            names = PanelNames.Panels.Where(_panelBuilders.ContainsKey).ToArray();
            builders = names.Select(n => _panelBuilders[n]).ToArray();
        }
        for (int i = 0; i < builders.Length; i++)
        {
            try { builders[i](canvasNode); }
            catch (Exception e) { LogConsole.LogError($"FrontEndScene: the panel \"{names[i]}\" could not be built: {e.Message}"); }
        }
        foreach (var name in PanelNames.Panels) canvasNode.Find(name)?.SetActive(false);

        OverlayLayouts.BuildWebView(canvasNode);
        OverlayLayouts.BuildTopBar(canvasNode);
        OverlayLayouts.BuildBottomNavigation(canvasNode);
        OverlayLayouts.BuildFloating(canvasNode);
        OverlayLayouts.BuildSwitchLanguage(canvasNode);
        OverlayLayouts.BuildLoading(canvasNode);
        OverlayLayouts.BuildNotice(canvasNode);

        // The localisation facility knows the languages the switch offers.
        LanguageManager.InitLanguageManager();
        foreach (var option in LanguageManager.GetLanguageOptions())
        {
            if (!string.IsNullOrEmpty(option.I2String)) LocalizationManager.AddLanguage(option.I2String);
        }
        LocalizationManager.RememberIn(SignInState.Preferences);

        canvasNode.SetActive(true);
        var main = mainNode.AddComponent<Main.Main>();
        configure?.Invoke(main);
        return main;
    }
}
