/*
 * Finds the loading popup in the active scene and runs or stops the looping bounce and fade of its
 * squares. Singleton caches the instance and has GatherSquares record the squares with their
 * resting positions, which Display and Animate then read. An instance should therefore be reached
 * through Singleton before Display, since with empty lists there is nothing to animate or put
 * back.
 */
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
    private Tween? _animation;
    /// <summary>
    /// Resting positions, index for index with _squares; GatherSquares fills both lists together.
    /// </summary>
    private readonly List<System.Numerics.Vector2> _homes = new();

    public static PopupLoading? Singleton
    {
        get
        {
            // A destroyed popup is looked up again, so the cache does not outlive its scene's
            // node.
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
        _homes.Clear();
        foreach (var square in new[] { Square1, Square2, Square3 })
        {
            // An unassigned square is skipped in both lists, so the indexes still match.
            if (square == null) continue;
            _squares.Add(square);
            _homes.Add(square.rectTransform.anchoredPosition);
        }
    }

    public void Display(bool display)
    {
        _display = display;
        if (!display)
        {
            _animation?.Kill();
            _animation = null;
            for (int i = 0; i < _squares.Count; i++)
            {
                Tweens.KillAll(_squares[i].rectTransform);
                Tweens.KillAll(_squares[i]);
                // A tween killed midway leaves its square displaced, and the next Animate starts
                // from home.
                _squares[i].rectTransform.anchoredPosition = _homes[i];
            }
            Node.SetActive(false);
            return;
        }
        Node.SetActive(true);
        // Showing an already displayed popup keeps its running loop instead of stacking a second
        // one.
        if (_animation == null || !_animation.IsActive) _animation = Animate();
    }

    // Every repeat the squares bounce right and back in turn, the last one first, fading in and out.
    private Tween Animate()
    {
        var loop = Tweens.Sequence(this);
        for (int i = 0; i < _squares.Count; i++)
        {
            var square = _squares[i];
            var rect = square.rectTransform;
            var home = _homes[i];
            // With three squares the starts are 0.2, 0.1 and 0 seconds.
            float start = 0.1f * (_squares.Count - 1 - i);
            var bounce = Tweens.Sequence(rect);
            bounce.Append(Tweens.AnchorMove(rect, home + new System.Numerics.Vector2(bounceWidth, 0), bounceTime / 2));
            bounce.Append(Tweens.AnchorMove(rect, home, bounceTime / 2));
            loop.Insert(start, bounce);
            var fade = Tweens.Sequence(square);
            fade.Append(Tweens.Fade(square, 1f, 0.8f));
            fade.Append(Tweens.Fade(square, 0f, 0.2f));
            loop.Insert(start, fade);
        }
        loop.SetLoops(-1);
        loop.Play();
        return loop;
    }
}
