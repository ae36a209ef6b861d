using Engine.Core;
using Engine.Nodes;
using Engine.Tweening;
using Engine.UI;

namespace Render.View;

/// <summary>A three-square loading popup; the player only ever hides it.</summary>
public sealed class PopupLoading : Component
{
    private static PopupLoading? _singleton;

    public RawImage? Square1;
    public RawImage? Square2;
    public RawImage? Square3;
    public float repeatTime = 1f;
    public float bounceTime = 0.1f;
    public float bounceWidth = 50f;
    private bool _display;
    private readonly List<RawImage> _squares = new();

    public static PopupLoading? Singleton
    {
        get
        {
            if (_singleton == null || _singleton.IsDestroyed)
            {
                _singleton = SceneManager.ActiveSceneRoot?.GetComponentInChildren<PopupLoading>(true);
                _singleton?.GatherSquares();
            }
            return _singleton;
        }
    }

    public bool IsDisplayed => _display;

    private void GatherSquares()
    {
        _squares.Clear();
        foreach (var square in new[] { Square1, Square2, Square3 })
            if (square != null) _squares.Add(square);
    }

    public void Display(bool display)
    {
        _display = display;
        if (!display)
        {
            foreach (var square in _squares) Tweens.KillAll(square.Node);
            Node.SetActive(false);
            return;
        }
        Node.SetActive(true);
    }
}
