/*
 * Loads a sprite sheet's frames and shows them in turn on an image. Render builds the node,
 * requests the sheet when its address changes and may autoplay before mounting; FramesArrived
 * stores the frames and sizes the node. Play leads, after an optional wait, to StartRound; from
 * then on Update queues a Step that can move on one frame, and EndOfRound schedules another round
 * or completes. Playing needs a sprite on the image and a scene that is not destroyed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Images;
using Engine.Logging;
using Engine.Nodes;
using Engine.Tweening;
using Engine.UI;
using Newtonsoft.Json.Linq;
using Render.Media;
using Render.Structs.Game;
using Render.Utils;

namespace Render.Elements;

/// <summary>
/// A frame-by-frame animation cut from a sprite sheet: the frames follow each other at a fixed
/// interval, round after round, with a start delay and a pause between rounds.
/// </summary>
public class KaAnimation : KaGameObject
{
    private string _textureSource = "";
    public List<Sprite> sprites = new();
    private int _frameIndex;
    private int _frameCount;
    private float _deltaTime;
    private Sequence? _seq;
    /// <summary>
    /// Play and EndOfRound switch this off for the wait before a round, while _isPlaying stays on.
    /// </summary>
    public bool animPlaying;
    public Image? image;
    public float delay;
    public float repeatDelay;
    /// <summary>
    /// Rounds after the first: 0 plays one round, a negative number goes on without end.
    /// </summary>
    public int repeat = -1;
    public float interval = 100f;
    public bool autoplay = true;
    /// <summary>
    /// Once the settings are read this holds seconds per frame, not frames per second: an interval
    /// of 100 ms gives 1 / (1000 / 100) = 0.1.
    /// </summary>
    public float frameRate = 10f;
    private CanvasGroup? _group;
    private bool _stepQueued;

    public KaAnimation(IElementScene scene, Element record)
    {
        kaType = "animation";
        _config = record;
        _scene = scene;
        Init();
    }

    /// <summary>The frame shown.</summary>
    public int FrameIndex => _frameIndex;

    public bool IsPlaying => _isPlaying;

    public override void PatchConfig(Element newConfig)
    {
        Element.Merge(ref _config, newConfig);
        SetConfig();
        ReadPlayingSettings();
    }

    // Texts present replace their field; absent ones leave it as it was.
    private void ReadPlayingSettings()
    {
        var a = _config.animation;
        if (a.delay != null) delay = StrictText.ToFloat(a.delay) / 1000f;
        if (a.repeatDelay != null) repeatDelay = StrictText.ToFloat(a.repeatDelay) / 1000f;
        if (a.repeat != null) repeat = StrictText.ToInt(a.repeat);
        if (a.autoplay != null) autoplay = StrictText.ToBool(a.autoplay);
        if (a.interval != null) interval = StrictText.ToFloat(a.interval);
        // An interval of 0 would make the frame time 0, and every step would then move on a frame.
        if (interval == 0) interval = 100f;
        frameRate = 1f / (1000f / interval);
    }

    public override void Render(Dictionary<string, JToken?>? propsT, bool forTranslate, bool stopAllAnimations)
    {
        if (_container == null || _container.IsDestroyed)
        {
            _container = new Node(GetFormattedId());
            _group = _container.AddComponent<CanvasGroup>();
            image = _container.AddComponent<Image>();
            _rectTransform = _container.RectTransform;
            // Nothing shows until the sheet's frames have arrived.
            _rectTransform.sizeDelta = Vector2.Zero;
        }
        var address = elementConfig.textureSource ?? "";
        // The same address on a later render only sizes and places the node again, without another
        // request.
        if (string.IsNullOrWhiteSpace(_textureSource) || _textureSource != address)
        {
            _textureSource = address;
            try
            {
                Request.LoadAnimationSpritesheetCallback(address, _config.config, FramesArrived);
            }
            catch (Exception e)
            {
                LogLog.Error("Animation " + GetId() + " cannot load " + MediaAddress.ForLog(address) + ": " + e.Message);
            }
        }
        else
        {
            SizeAndPosition();
        }
        // Must come before the autoplay test, since Play depends on the delay and autoplay read
        // here.
        ReadPlayingSettings();
        if (_lifecycle == "beforeMount" && autoplay && !_isPlaying) Play();
        ApplySharedPlacement(_group, null);
    }

    private void FramesArrived(List<Sprite> frames)
    {
        // An empty sheet leaves the earlier frames in place, and frames that arrive after the node
        // is gone are dropped.
        if (frames.Count == 0 || image == null || _container == null || _container.IsDestroyed) return;
        _frameCount = frames.Count;
        sprites = frames;
        SetImage(image, frames[0]);
        SizeAndPosition();
    }

    private void SizeAndPosition()
    {
        if (_rectTransform == null) return;
        var picture = image?.sprite;
        // A size that is not positive is filled from the picture: width 0 with a 64 pixel wide
        // frame becomes 64.
        if (elementConfig.width <= 0 && picture != null) elementConfig.width = picture.width;
        if (elementConfig.height <= 0 && picture != null) elementConfig.height = picture.height;
        _rectTransform.sizeDelta = new Vector2(elementConfig.width, elementConfig.height);
        _rectTransform.anchoredPosition = CalcAnchoredPosition(elementConfig.x, elementConfig.y);
    }

    public override void Invoke(string funcName, Element payload)
    {
        switch (funcName)
        {
            case "play": Play(); break;
            case "pause": Pause(); break;
            case "resume": Resume(); break;
            case "stop": Stop(); break;
        }
    }

    private bool CheckCanPlay() => image != null && image.sprite != null && !(_scene?.IsSceneDestroyed ?? false);

    /// <summary>
    /// Starts over from the first round. The state is cleared before the check, so a call that
    /// cannot play leaves the element not playing. OnStart runs before the start delay, not after
    /// it.
    /// </summary>
    public void Play()
    {
        animPlaying = false;
        _frameIndex = 0;
        _playCount = 0;
        _isPlaying = _isPause = _isStop = _isCompleted = false;
        if (!CheckCanPlay()) return;
        _isPlaying = true;
        OnStart();
        if (delay <= 0) StartRound();
        else After(delay, StartRound);
    }

    private void StartRound()
    {
        // Stop does not kill a pending wait, so the flags are tested again when it ends. A pause
        // does not cancel the round: it shows frame 0 and Step holds there until Resume.
        if (!CheckCanPlay() || !_isPlaying || _isStop) return;
        _frameIndex = 0;
        ShowFrame(0);
        animPlaying = true;
    }

    private void After(float seconds, Action then)
    {
        // One wait is kept at a time; a new one replaces the last.
        _seq?.Kill();
        _seq = new Sequence(this);
        _seq.AppendInterval(seconds);
        _seq.AppendCallback(then);
    }

    public void Pause()
    {
        if (!CheckCanPlay()) return;
        // OnPause runs even when nothing is playing; only the flags below depend on _isPlaying.
        // Resume follows the same rule.
        OnPause();
        if (!_isPlaying) return;
        animPlaying = false;
        _isPause = true;
    }

    public void Resume()
    {
        if (!CheckCanPlay()) return;
        OnResume();
        if (!_isPlaying) return;
        animPlaying = true;
        _isPause = false;
    }

    public void Stop()
    {
        // The frame on screen stays as it is; only the counters and flags go back.
        animPlaying = false;
        _frameIndex = 0;
        _playCount = 0;
        _isPlaying = _isPause = _isCompleted = false;
        _isStop = true;
        if (CheckCanPlay()) OnStop();
    }

    // The step runs later on the main thread, after the scene's loop over its elements.
    public override void Update()
    {
        // Several updates before the queued step has run still give a single step.
        if (_stepQueued) return;
        _stepQueued = true;
        MainThread.Post(() =>
        {
            _stepQueued = false;
            Step(Time.deltaTime);
        });
    }

    /// <summary>Moves on at most one frame once a frame's interval has gathered.</summary>
    public void Step(float frameTime)
    {
        if (_lifecycle == "destroyed" || !CheckCanPlay() || !animPlaying || _isPause) return;
        _deltaTime += frameTime;
        if (_deltaTime < frameRate) return;
        // The remainder is carried over to keep the average pace. With 0.1 s per frame, a step of
        // 0.25 s moves on one frame and leaves 0.15 s, so the next step moves on again at once.
        _deltaTime -= frameRate;
        _frameIndex++;
        if (_frameIndex >= _frameCount) EndOfRound();
        if (_frameIndex < _frameCount) ShowFrame(_frameIndex);
    }

    private void EndOfRound()
    {
        _playCount++;
        animPlaying = false;
        OnEachComplete();
        // With repeat 2 the count is 1, then 2, and both go on; at 3 the animation completes, so
        // three rounds are shown. During the pause the index stays past the end, which keeps the
        // last frame on screen.
        if (repeat < 0 || (repeat != 0 && repeat >= _playCount))
        {
            if (CheckCanPlay()) After(repeatDelay, StartRound);
            return;
        }
        _isCompleted = true;
        _frameIndex = Math.Max(0, _frameCount - 1);
        OnComplete();
    }

    private void ShowFrame(int index)
    {
        if (image == null || index < 0 || index >= sprites.Count) return;
        SetImage(image, sprites[index]);
    }

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        // Ends a pending wait so that it cannot start a round on a destroyed element.
        _seq?.Kill();
        _seq = null;
        Tweens.KillAll(this);
        _container?.Destroy();
        _container = null;
    }
}
