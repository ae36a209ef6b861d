/*
 * Gives access to the active search page through Singleton and holds its keyword field, result
 * list and label colours; Init only records that set-up has run, and OnSubmit passes control to
 * CreateContext.
 */
using Engine.Rendering;
using Engine.UI;
using Legacy;

namespace Render.View.Panel;

/// <summary>The older search page: a keyword field and a result list; its search has no query here.</summary>
public sealed class SearchPanel : Panel
{
    private static SearchPanel? _singleton;
    /// <summary>
    /// Shared by the whole class, so after the first Init the getter returns any later panel
    /// without calling it again.
    /// </summary>
    public static bool Inited;

    public InputField? Text_SearchKeyword;
    public SearchContent? SearchContentTemplate;
    public Engine.Nodes.RectTransform? Container;
    public List<SearchContent> SearchedResult = new();
    public List<Color> LabelColors = new();

    public static SearchPanel? Singleton
    {
        get
        {
            if (SceneLookup.IsLive(_singleton)) return _singleton;
            _singleton = SceneLookup.FindActive<SearchPanel>();
            if (_singleton != null && !Inited) _singleton.Init();
            return _singleton;
        }
    }

    public void Init() => Inited = true;

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshStoreStatus();
    }

    public void OnSubmit() => CreateContext();

    public void CreateContext() { }

    public void RefreshStoreStatus() { }
}
