using Engine.Nodes;
using Engine.UI;

namespace Legacy;

/// <summary>Gives its text a key made of its object's place in the tree, and an optional fixed text.</summary>
public sealed class LocalizeText : Component
{
    public string Key = "";
    public string LocalizedString = "";
    public Text? _text;

    protected override void Awake() => Localize(findText: true);

    protected override void OnEnable() => Localize(findText: true);

    public void ForceLocalize() => Localize(findText: false);

    private void Localize(bool findText)
    {
        if (findText) _text = GetComponent<Text>();
        if (string.IsNullOrEmpty(Key)) Key = MakeKey(Node);
        if (!string.IsNullOrEmpty(LocalizedString) && _text != null) _text.text = LocalizedString;
    }

    /// <summary>The names of up to three nearest ancestors and the object, joined by "/"; empty without a parent.</summary>
    public static string MakeKey(Node node)
    {
        var names = new List<string> { node.Name };
        var p = node.Parent;
        while (p != null && names.Count < 4)
        {
            names.Insert(0, p.Name);
            p = p.Parent;
        }
        return names.Count == 1 ? "" : string.Join("/", names);
    }
}
