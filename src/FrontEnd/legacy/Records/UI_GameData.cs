using Engine.Images;
using Newtonsoft.Json;

namespace Legacy;

/// <summary>One entry of an older home module.</summary>
public class UI_GameData
{
    public List<LanguageValue> t = new();
    public int id;
    public string src = "";
    public string _cid = "";
    public string path = "";
    public string type = "";
    public string uuid = "";
    [JsonIgnore] public Sprite? CoverSprite;
    [JsonIgnore] public bool IsCoverLoaded;

    public string GetCDNPath() => src;

    /// <summary>The entry's picture; the older home loads none.</summary>
    public Task<Sprite?> LoadSpritesFromRemote() => Task.FromResult<Sprite?>(null);
}
