namespace Render.Structs.Game;

/// <summary>The game: identity, default language, job packs and meta data.</summary>
public struct App
{
    public string? uuid;
    public string? name;
    public string? default_lang;
    public string? theme;
    public string? template;
    public List<AppPlugin>? plugins;
    public List<AppPack>? packs;
    public AppMeta meta;
    public string? created_at;
    public string? updated_at;
}
