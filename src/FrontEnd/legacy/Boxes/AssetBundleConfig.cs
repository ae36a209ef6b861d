namespace OVK.Game;

/// <summary>Settings of the earlier game layout: where packs were built; nothing reads them.</summary>
public sealed class AssetBundleConfig
{
    public const string ResourceName = "AssetBundleConfigAsset";

    private static AssetBundleConfig? config;

    public string destPath = "Builds";

    /// <summary>The settings, made once; there is no settings resource here, so the defaults stand.</summary>
    public static AssetBundleConfig LoadConfig() => config ??= new AssetBundleConfig();
}
