/*
 * Wires the floating button to a scene change and keeps a static reference to the component, set
 * when it wakes and renewed by a scene search once it is no longer live.
 */
using Engine.Core;
using Engine.Nodes;
using Engine.UI;
using Render.View.Panel;

namespace Legacy;

/// <summary>The older front end's floating button, which leaves for the current front end.</summary>
public sealed class FloatingManagerTmp : Component
{
    /// <summary>The scene the floating button opens.</summary>
    public const string FrontEndSceneName = "OVK";

    private static FloatingManagerTmp? instance;

    public Node? buttonFloating;

    public static FloatingManagerTmp? Instance
    {
        get
        {
            // The static field can outlast its scene, so a destroyed component is replaced by an
            // active one, or by null if there is none.
            if (SceneLookup.IsLive(instance)) return instance;
            instance = SceneLookup.FindActive<FloatingManagerTmp>();
            return instance;
        }
    }

    protected override void Awake()
    {
        instance = this;
        buttonFloating?.GetComponent<Button>()?.onClick.AddListener(ButtonFloatingClickEvent);
    }

    public void SetButtonFloatingActive(bool _isActive) => buttonFloating?.SetActive(_isActive);

    public void ButtonFloatingClickEvent() => SceneManager.LoadScene(FrontEndSceneName);
}
