namespace Render.Structs.Game;

/// <summary>Languages, translations and player settings of the game.</summary>
public struct AppMeta
{
    public List<string?>? languages;
    public List<AppMetaLangConfig>? langConfigList;
    public string? logo;
    public AppMetaRender render;
    public List<I18nConfig>? t;
}
