using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.Tweening;
using Engine.UI;
using Render.Structs.Game;
using Render.Utils;
using Animation = Render.Components.Animation;
using EColor = Engine.Rendering.Color;

namespace Render.Scenes;

// Scene effects (fades, zooms, shakes, flashes) and the enter and exit transitions.
public partial class KaScene
{
    /// <summary>Plays the animate effects on the scene's canvas and completes when every effect that started has ended.</summary>
    public async Task RunEffects(List<Effect>? effects)
    {
        if (effects == null || !effects.Any(e => e.type == "animate")) return;
        int done = 0, started = 0;
        var group = rootGameObject?.GetComponent<CanvasGroup>();
        var transform = subGameObject?.RectTransform;

        foreach (var effect in effects.ToArray())
        {
            if (effect.type != "animate") continue;
            var formatted = Animation.FormattedTweenConfig(effect, null, props);
            var delay = RealOrZero(formatted.tweenConfig.delay) / 1000f;
            var duration = RealOrZero(formatted.tweenConfig.duration) / 1000f;
            // A killed tween ends its part of the wait as a completed one does.
            void Count() => done++;
            Tween? tween = null;
            switch (effect.forString)
            {
                case "fadeIn" when group != null:
                    tween = Tweens.Fade(group, 0f, 0f).SetDelay(delay);
                    var drop = tween;
                    drop.OnKill(() =>
                    {
                        if (drop.IsComplete) Tweens.Fade(group, 1f, duration).OnKill(Count);
                        else Count();
                    });
                    break;
                case "fadeOut" when group != null:
                    tween = Tweens.Fade(group, 0f, duration).SetDelay(delay).OnKill(Count);
                    break;
                case "zoomIn" or "zoomOut" or "scale" when transform != null:
                    var zoom = Float.FromString(formatted.tweenConfig.props.zoom);
                    tween = Tweens.Scale(transform, new Vector2(zoom, zoom), duration).SetDelay(delay).OnKill(Count);
                    break;
                case "shake" when transform != null:
                    var intensity = RealOrZero(effect.intensity);
                    tween = Tweens.ShakePosition(transform, duration, new Vector2(intensity * 2000f, intensity * 2000f), 100, 90, fadeOut: true)
                        .SetDelay(delay).OnKill(Count);
                    break;
                case "flash":
                    tween = Flash(effect, delay, duration, Count);
                    break;
            }
            if (tween != null) started++;
        }
        while (done < started) await Delay.Milliseconds(10);
    }

    private Tween Flash(Effect effect, float delay, float duration, Action count)
    {
        var light = new Node("Light");
        var image = light.AddComponent<Image>();
        image.color = HtmlColour(Color.ToHex(effect.flashColor));
        light.RectTransform.sizeDelta = new Vector2(config.width, config.height);
        var fade = Tweens.Fade(image, 0f, duration).SetDelay(delay);
        fade.OnPlay(() =>
        {
            if (rootGameObject != null && !light.IsDestroyed && light.Parent == null) light.SetParent(rootGameObject);
        });
        fade.OnKill(() =>
        {
            count();
            light.Destroy();
        });
        return fade;
    }

    private static EColor HtmlColour(string hex)
    {
        static float Channel(string h, int at) => int.Parse(h.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return hex.Length == 7 ? new EColor(Channel(hex, 1), Channel(hex, 3), Channel(hex, 5)) : EColor.white;
    }

    /// <summary>Runs the before-mount "sceneTransition" jobs and waits for them.</summary>
    public Task EnterTransition()
    {
        var transitions = model.BeforeMount?.Where(j => j.type == "sceneTransition").ToList();
        return transitions is { Count: > 0 } ? RunJobsAsync(transitions) : Task.CompletedTask;
    }

    // A fade-in without delay that is about to play keeps the scene invisible from its first frame.
    private void PrepareFadeIn()
    {
        var group = rootGameObject?.GetComponent<CanvasGroup>();
        if (group == null || model.BeforeMount == null) return;
        foreach (var job in model.BeforeMount.ToArray())
        {
            if (job.type != "sceneTransition" || job.effects == null) continue;
            foreach (var effect in job.effects)
                if (effect.forString == "fadeIn" && RealOrZero(effect.tweenConfig.delay) <= 0) group.alpha = 0f;
        }
    }

    /// <summary>Exit transition runs started and not yet ended (a delayed or repeated job starts its run later).</summary>
    public int pendingTransitions;

    /// <summary>
    /// Plays the exit transition over the next scene, then recycles the scene: once its transition jobs have
    /// ended, also the delayed ones, or at once when none of them plays (inactive or failing jobs).
    /// </summary>
    public async Task ExitTransition(Action? callback)
    {
        var catcher = _sceneViewObj?.GetUIImage();
        if (catcher != null) catcher.color = new EColor(0, 0, 0, 1);
        if (exitTransitionJobs.Count == 0)
        {
            RecycleOrClear();
        }
        else
        {
            if (_type == "scene") _sceneViewObj?.SetSortingOrder(11);
            await RunJobsAsync(exitTransitionJobs);
            if (pendingTransitions > 0 && !isDestroyed) await Delay.Until(() => pendingTransitions <= 0 || isDestroyed);
            // The scene must not stay over the next one, whatever became of its transition.
            RecycleOrClear();
        }
        if (callback != null) MainThread.Post(callback);
    }

    private static float RealOrZero(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;
}
