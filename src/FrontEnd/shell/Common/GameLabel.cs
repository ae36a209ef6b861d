/*
 * Keeps a label string and mirrors it into a child Text; the string is held even when the Text is
 * missing.
 */
using Engine.Nodes;
using Engine.UI;

namespace OVK.Common;

/// <summary>A label chip.</summary>
public sealed class GameLabel : Component
{
    public const string TextPath = "ImageBackground/TextLabel";

    public static readonly IReadOnlyList<string> ChildPaths = new[] { TextPath };

    public Text? text;
    public string _label = "";

    protected override void Awake() => text ??= Node.Find(TextPath)?.GetComponent<Text>();

    public void InitGameLabel(string _label)
    {
        // Repeats the lookup of Awake so that a label can be filled before Awake has run.
        text ??= Node.Find(TextPath)?.GetComponent<Text>();
        ResetGameLabel();
        // The parameter hides the field, hence "this."; the reset above has just emptied the
        // field.
        this._label = _label;
        SetGameLabelText();
    }

    public void ResetGameLabel()
    {
        _label = "";
        if (text != null) text.text = "";
    }

    public void SetGameLabelText()
    {
        if (text != null) text.text = _label;
    }

    public string GetGameLabelText() => _label;

    public void SetGameLabelActive(bool _isActive) => Node.SetActive(_isActive);
}
