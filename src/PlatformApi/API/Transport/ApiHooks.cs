namespace OVK.API;

/// <summary>
/// What the platform client needs of the screens and the player, filled in by them at start so that
/// references run one way. With nothing set, each hook stands for the quiet default: the main
/// platform, the default catalogue, no player platform string, and no older sign-in panel.
/// </summary>
public static class ApiHooks
{
    /// <summary>The current platform's name (the platform key of catalogue queries).</summary>
    public static Func<string>? CurrentPlatformName { get; set; }

    /// <summary>The current app catalogue sent with the home query.</summary>
    public static Func<string>? CurrentAppCatalog { get; set; }

    /// <summary>The player's platform string (the application object's <c>platform</c>).</summary>
    public static Func<string>? PlayerPlatform { get; set; }

    /// <summary>
    /// Shows the older screens' sign-in panel when their scene is loaded; a non-null text goes into the
    /// panel's error text. Unset while no older panel manager exists.
    /// </summary>
    public static Action<string?>? ShowOlderLoginPanel { get; set; }

    internal const string MainPlatformName = "zindrova";

    internal static string PlatformName => CurrentPlatformName?.Invoke() ?? MainPlatformName;

    internal static string AppCatalog => CurrentAppCatalog?.Invoke() ?? OVK.Struct.AppCatelog.BoyR18;

    internal static string PlayerPlatformString => PlayerPlatform?.Invoke() ?? "";

    internal static void OpenOlderLoginPanel(string? errorMsg) => ShowOlderLoginPanel?.Invoke(errorMsg);
}
