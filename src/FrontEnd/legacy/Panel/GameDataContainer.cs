/*
 * Loads the sprites of a home module's entries at start, so entries have to be in GameDatas by
 * then, and offers its rectangle to HomePanel, which stacks the modules.
 */
using Engine.Images;
using Engine.Nodes;
using Legacy;

namespace Render.View.Panel;

/// <summary>Base of the older home modules: their entries and their rectangle.</summary>
public class GameDataContainer : Component
{
    public string key = "";
    public int sortOrder;
    public new RectTransform? rectTransform;
    public List<UI_GameData> GameDatas = new();
    public List<Sprite> LoadedSprs = new();

    /// <summary>
    /// Gives the clone new lists, so that entries added to it don't end up in the template's.
    /// </summary>
    protected override void OnCloned(Component original, Func<object, object> remap)
    {
        GameDatas = new List<UI_GameData>();
        LoadedSprs = new List<Sprite>();
    }

    protected override void Start()
    {
        foreach (var entry in GameDatas) entry.LoadSpritesFromRemote();
    }

    /// <summary>
    /// Looks the rectangle up on first use and keeps it, unless one is already assigned.
    /// </summary>
    public RectTransform GetRectTransform() => rectTransform ??= Node.RectTransform;
}
