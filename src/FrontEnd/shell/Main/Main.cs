using Engine.Core;
using Engine.Nodes;
using OVK.API;
using OVK.Manager;

namespace OVK.Main;

/// <summary>The front end's main component: configures the platform client and starts the managers on the scene "OVK".</summary>
public sealed class Main : Component
{
    public const string SceneName = "OVK";

    /// <summary>Where the program reads the platform service's endpoints; named when none is set.</summary>
    public static string ServiceSettingsFile { get; set; } = "api-settings.json";

    /// <summary>What the front end shows when it has no service address: short enough for one line of a panel.</summary>
    public static string NoServiceAddressMessage() => $"No service address: set it in {Path.GetFileName(ServiceSettingsFile)}";

    /// <summary>The log line for the same case, with the whole path of the settings file.</summary>
    public static string NoServiceAddressLogLine() =>
        $"No service address: the platform service's endpoints are not set; put them in {ServiceSettingsFile}";

    public Node? ovkCanvas;

    /// <summary>The API platform string; set by the scene.</summary>
    public string _platform = "";

    /// <summary>The platform's GraphQL endpoint; the configured front-end endpoint unless the scene sets one.</summary>
    public string _apiGraphqlUrl = ApiSettings.Current.FrontEndDefaultEndpoint;

    protected override void Awake() => ovkCanvas = FindActive(Node.Root, PanelNames.Canvas);

    protected override void Start() => InitMain();

    public void InitMain()
    {
        SetAPIPlatformAndUrl();
        Screen.orientation = ScreenOrientation.Portrait;
        if (SceneManager.ActiveSceneName == SceneName) InitManagers();
    }

    public void SetAPIPlatformAndUrl()
    {
        Request.platform = _platform;
        Request.defaultGraphqlUrl = _apiGraphqlUrl;
        ApiHooks.CurrentPlatformName = () => ParameterManager.CurrentPlatform.name ?? "";
        ApiHooks.CurrentAppCatalog = () => ParameterManager.CurrentAppCatelog ?? "";
        // The older screens' sign-in panel exists only while their own scene is loaded, never beside this one.
        ApiHooks.ShowOlderLoginPanel = null;
    }

    public void InitManagers()
    {
        ColorManager.InitColorManager();
        ImageManager.InitImageManager();
        LanguageManager.InitLanguageManager();
        ParameterManager.InitParameterManager();
        PurchaseManager.InitPurchaseManager();
        Render.View.CommonUtilities.RemoveLeftoverPartialFiles();
        if (ovkCanvas != null) PlatPanelManager.InitPlatPanelManager(ovkCanvas);
        else Engine.Logging.LogConsole.LogWarning($"Main: no \"{PanelNames.Canvas}\" in the scene; no panel is shown");
    }

    private static Node? FindActive(Node node, string name)
    {
        if (node.Name == name && node.ActiveInHierarchy) return node;
        foreach (var child in node.Children)
        {
            if (FindActive(child, name) is { } found) return found;
        }
        return null;
    }
}
