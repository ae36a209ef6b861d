/*
 * Shows one video clip in its own node and tracks its plays. Render builds the node when there is
 * none, requests the clip and applies the layout; ClipArrived gives the clip to the player, and
 * PreparationCheck may autoplay once it is prepared. Play and ABRepeat reset the shared play
 * flags, then After starts _Play at once or after a delay. Plain plays end through the player's
 * loopPointReached event, section repeats through the frame check in Update, which also refreshes
 * the progress and subtitles. The overlay buttons drive the player directly and keep their own
 * isVideoPaused, apart from _isPlaying and _isPause.
 */
using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.Video;
using Newtonsoft.Json.Linq;
using Render.Media;
using Render.Models;
using Render.Scenes;
using Render.Structs.Game;
using Render.Utils;
using EText = Engine.UI.Text;
using Color = Engine.Rendering.Color;

namespace Render.Elements;

/// <summary>
/// A video of the game pack on the scene's canvas: a start time, a delay, counted repeats and an A-B
/// section repeat, sound at the player's video volume, subtitles in the current language and, in
/// mode "video", an overlay with a progress bar, the time and play, pause, rewind and skip buttons.
/// </summary>
public partial class KaVideo : KaGameObject
{
    /// <summary>
    /// The three subtitle measures are for a 1920 by 1080 frame; UpdateSubtitles multiplies them by
    /// the element's scale.
    /// </summary>
    public const int baseSubtitleFontSize = 40;
    public const int baseSubtitleBottomSpacing = 40;
    public const int baseSubtitleTxtAndBgSpacing = 16;

    /// <summary>Live video elements, for the line written when one goes.</summary>
    public static int instanceCount;

    /// <summary>
    /// The one pending start or repeat. After kills the old one before it sets another, so two
    /// delayed starts never wait together.
    /// </summary>
    private Sequence? _seq;
    public RawImage? rawImage;
    public VideoPlayer? video;
    public Node? subtitleBgGameObject, subtitleTxtGameObject;
    public List<AppMaterialUploadMetaSubtitleList> subtitleList;
    private bool _isABRepeat;
    private ABRepeat _abRepeat;
    /// <summary>
    /// True from the start of a section pass until the player's frame has moved off the section's
    /// last frame, so that one finish is not counted twice. CheckSectionEnd clears it.
    /// </summary>
    private bool _abRepeatNeedSkipCheckComplete;
    public Node? videoControlsUI;
    public RectTransform? videoControlsUIRectTransform;
    /// <summary>
    /// Layout by control name. The names must equal those given to Control, because
    /// SetVideoControls joins the two dictionaries by key and leaves a node without an entry
    /// unplaced.
    /// </summary>
    private readonly Dictionary<string, controlsUIElement> _controlsUIElementsConfig;
    private readonly Dictionary<string, Node> _controlsUIElements;
    public Node? progressBarBackground, progressBar, timeText, playButton, pauseButton, rewindButton, skipButton;
    public bool isVideoPaused;

    private CanvasGroup? _group;
    /// <summary>
    /// Entry name of the clip last given to the player; it lets a repeated render keep the loaded
    /// clip instead of replacing it.
    /// </summary>
    private string? _clipKey;
    private bool _preparedHandlerAdded;
    /// <summary>
    /// Null until the first subtitle update parses the list; from then on the parsed cues are
    /// reused and later changes to subtitleList are not seen.
    /// </summary>
    private List<Cue>? _cues;

    /// <summary>
    /// Start and End are in seconds, the unit of the player's time they are compared with.
    /// </summary>
    private readonly record struct Cue(double Start, double End, AppMaterialUploadMetaSubtitleList Record);

    public KaVideo(IElementScene scene, Element record)
    {
        // Starts as an empty list, never null, since BuildContainer reads its count to decide
        // whether subtitle nodes are needed.
        subtitleList = new List<AppMaterialUploadMetaSubtitleList>();
        _controlsUIElementsConfig = new Dictionary<string, controlsUIElement>(StringComparer.Ordinal)
        {
            ["progressBarBackground"] = new(0, 1080, 1920, 8, backgroundColor: 0x333333),
            ["progressBar"] = new(0, 1080, 1920, 8, backgroundColor: 0x2386F8),
            ["timeText"] = new(960, 1060, 240, 40, 24, color: "#cccccc"),
            ["playBtn"] = new(960, 460, 160, 160),
            ["pauseBtn"] = new(960, 460, 160, 160),
            ["rewindBtn"] = new(480, 469, 160, 160),
            ["skipBtn"] = new(1520, 469, 160, 160),
        };
        _controlsUIElements = new Dictionary<string, Node>(StringComparer.Ordinal);
        instanceCount++;
        kaType = "video";
        _config = record;
        _scene = scene;
        var materials = Game.data.appMaterials;
        if (materials is { Count: > 0 })
        {
            foreach (var m in materials)
            {
                // The upload whose path equals the element's url supplies the subtitles, and the
                // first match ends the search. Blank paths are passed over so that an element with
                // a blank url does not pick up an unrelated upload.
                if (string.IsNullOrWhiteSpace(m.upload.path) || m.upload.path != record.url) continue;
                if (m.upload.meta.subtitleList != null) subtitleList = m.upload.meta.subtitleList;
                break;
            }
        }
        // Runs after the subtitle list and both dictionaries are filled, because building the
        // container and placing the controls read them.
        Init();
        // Comes after Init because the overlay hangs under the container; BuildControls returns
        // without doing anything when there is none.
        if (_config.mode == "video") BuildControls();
    }

    public bool IsPlaying => _isPlaying;

    public bool IsABRepeat => _isABRepeat;

    /// <summary>The normalised section marks in force.</summary>
    public ABRepeat ABRepeatMarks => _abRepeat;

    // ------------------------------------------------------------------ render

    public override void Render(Dictionary<string, JToken?>? propsT, bool forTranslate, bool stopAllAnimations)
    {
        // The container is kept between renders and built again only when missing or destroyed. It
        // has to exist before the clip is requested, since ClipArrived drops a clip that finds no
        // player.
        if (_container == null || _container.IsDestroyed) BuildContainer();
        try
        {
            // Requested at every render; ClipArrived compares entry names, so an unchanged clip is
            // not loaded into the player again. A failure here is logged and the layout below is
            // still applied.
            Request.LoadVideoCallback(elementConfig.url, ClipArrived);
        }
        catch (Exception e)
        {
            LogLog.Error("Video " + GetId() + " cannot show " + MediaAddress.ForLog(elementConfig.url) + ": " + e.Message);
        }
        if (_group != null)
        {
            _group.blocksRaycasts = hasClickEvent;
            _group.alpha = elementConfig.alpha;
        }
        SetAngle(elementConfig.angle);
        if (_rectTransform != null)
        {
            _rectTransform.sizeDelta = new Vector2(elementConfig.width, elementConfig.height);
            _rectTransform.anchoredPosition = CalcAnchoredPosition(elementConfig.x, elementConfig.y);
        }
        SetPivotAndFlips();
        _container!.SetActive(elementConfig.visible);
        // Rescales the overlay to the size just set; before BuildControls has run this does
        // nothing.
        SetVideoControls();
    }

    private void BuildContainer()
    {
        _container = new Node(GetFormattedId());
        _group = _container.AddComponent<CanvasGroup>();
        rawImage = _container.AddComponent<RawImage>();
        // Blank until the first frame arrives, when the player gives it the clip's size.
        var target = new Texture(2, 2, "video");
        rawImage.texture = target;
        video = _container.AddComponent<VideoPlayer>();
        video.targetTexture = target;
        video.playOnAwake = false;
        // Attached here, once per player, so each arrival at the clip's end is counted once.
        video.loopPointReached += DefaultOnComplete;
        _rectTransform = _container.RectTransform;
        if (_config.mode == "video")
        {
            InputEnable();
            OnClick = _ => ToggleControls();
            if (pointerHandler != null) pointerHandler.OnPointerClickHandler += OnClick;
        }
        // Subtitle nodes exist only when the list has entries; Update tests them for null before
        // it touches subtitles.
        if (subtitleList.Count > 0)
        {
            subtitleBgGameObject = new Node("BackgroundSubtitle", _container);
            var bgRect = subtitleBgGameObject.RectTransform;
            // Anchor and pivot at the bottom centre make the background's anchored position its
            // height above the video's lower edge, which UpdateSubtitles relies on.
            bgRect.anchorMin = bgRect.anchorMax = bgRect.pivot = new Vector2(0.5f, 0f);
            var bg = subtitleBgGameObject.AddComponent<Image>();
            bg.color = new Color(44 / 255f, 44 / 255f, 44 / 255f, 0.8f);
            // Not a raycast target, like the text in it, so subtitles do not take the clicks that
            // toggle the overlay.
            bg.raycastTarget = false;
            subtitleTxtGameObject = new Node("TextSubtitle", subtitleBgGameObject);
            var text = subtitleTxtGameObject.AddComponent<EText>();
            text.color = Color.white;
            text.alignment = Engine.Text.TextAnchor.MiddleCenter;
            text.raycastTarget = false;
            var fitter = subtitleTxtGameObject.AddComponent<ContentSizeFitter>();
            fitter.horizontalFit = FitMode.PreferredSize;
            fitter.verticalFit = FitMode.PreferredSize;
            subtitleTxtGameObject.RectTransform.sizeDelta = new Vector2(elementConfig.width, 0);
            subtitleTxtGameObject.RectTransform.anchoredPosition = Vector2.Zero;
        }
    }

    private void ClipArrived(ArchiveVideoClip? clip)
    {
        // The clip may come after the element was destroyed; OnDestroyed sets video to null, so a
        // late arrival ends here.
        if (clip == null || video == null || video.IsDestroyed) return;
        var key = clip.EntryName;
        if (_clipKey != key || video.clip == null)
        {
            _clipKey = key;
            video.clip = new VideoClip(clip.EntryName, clip.ReadBytes);
        }
        // A prepared player needs no event to wait for, so the check runs at once.
        if (video.isPrepared)
        {
            PreparationCheck();
            return;
        }
        // One handler per element: renders while the clip prepares do not stack them.
        if (!_preparedHandlerAdded)
        {
            _preparedHandlerAdded = true;
            video.prepareCompleted += Prepared;
        }
        video.Prepare();
    }

    // The player shows the clip's first frame once prepared, paused.
    private void Prepared(VideoPlayer source)
    {
        if (source != video) return;
        PreparationCheck();
    }

    private void PreparationCheck()
    {
        // Autoplay happens only in the "beforeMount" stage and only when nothing plays yet, so a
        // later render does not restart the video from the beginning.
        if (_lifecycle == "beforeMount" && elementConfig.autoplay && !_isPlaying) Play(0);
        PostRender();
    }

    // ------------------------------------------------------------------ playing

    public override void Invoke(string funcName, Element payload)
    {
        switch (funcName)
        {
            case "play": Play(StrictText.ToInt(payload.currentTime)); break;
            case "pause": Pause(); break;
            case "resume": Resume(); break;
            case "stop": Stop(); break;
            case "abRepeat": ABRepeat(payload.abRepeat.a, payload.abRepeat.b); break;
        }
    }

    /// <summary>
    /// The common guard of the playback methods: a live player, a clip in it and a scene that is
    /// not destroyed. The delayed _Play asks it again because the answer can change while it waits.
    /// </summary>
    private bool CheckCanPlay() => video != null && !video.IsDestroyed && video.clip != null && !(_scene?.IsSceneDestroyed ?? false);

    /// <summary>
    /// Resets the flags, the count and the section marks but leaves a pending delay running; that
    /// delay is made harmless by the flag checks in _Play or replaced by the next After.
    /// </summary>
    private void ClearPlayState()
    {
        _isABRepeat = false;
        _playCount = 0;
        _isPlaying = _isPause = _isStop = _isCompleted = false;
        _abRepeat = default;
        _abRepeatNeedSkipCheckComplete = false;
    }

    /// <summary>Plays from <paramref name="startTime"/> milliseconds after the element's delay.</summary>
    public void Play(int startTime)
    {
        // The old state is cleared even when playing turns out to be impossible, so a failed Play
        // leaves the element marked as not playing.
        ClearPlayState();
        if (!CheckCanPlay()) return;
        _isPlaying = true;
        // The start event is raised before the delay, not when the picture begins to move.
        OnStart();
        After(elementConfig.delay, () => _Play(startTime));
    }

    private void After(float seconds, Action then)
    {
        _seq?.Kill();
        _seq = null;
        // Without a positive delay the action runs inside this call, so the caller's state must be
        // complete before it calls After.
        if (seconds <= 0)
        {
            then();
            return;
        }
        _seq = new Sequence(this);
        _seq.AppendInterval(seconds);
        _seq.AppendCallback(then);
    }

    private void _Play(int startTime)
    {
        // A Stop during the delay clears _isPlaying and sets _isStop, so the waiting start ends
        // here.
        if (!CheckCanPlay() || !_isPlaying || _isStop) return;
        // In a section repeat mark a replaces the argument, which is why the section code can pass
        // 0. Times come in milliseconds and the player takes seconds: 1500 becomes 1.5.
        if (_isABRepeat && !StrictText.IsBlank(_abRepeat.a)) startTime = StrictText.ToInt(_abRepeat.a);
        video!.time = startTime / 1000.0;
        // The volume is read at each start, so a changed player setting is heard from the next
        // play or repeat on.
        video.SetDirectAudioVolume(0, VideoVolume());
        video.Play();
    }

    /// <summary>The player's video volume setting times the element's own volume, kept between 0 and 1.</summary>
    public float VideoVolume()
    {
        // A setting of 0.5 and an element volume of 0.8 give 0.4; a product that is not finite
        // gives silence.
        var level = Float.FromString(KaSceneHelper.TextOf(Db.Get("sys.env.video.1"))) * elementConfig.volume;
        return float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : 0f;
    }

    public void Pause()
    {
        if (!CheckCanPlay()) return;
        // The pause event is raised even when nothing is playing; only the player and the flag
        // depend on _isPlaying. Resume follows the same pattern.
        OnPause();
        if (!_isPlaying) return;
        video!.Pause();
        _isPause = true;
    }

    public void Resume()
    {
        if (!CheckCanPlay()) return;
        OnResume();
        if (!_isPlaying) return;
        video!.Play();
        _isPause = false;
    }

    public void Stop()
    {
        // Clearing comes first because it also resets _isStop, which must be true afterwards. The
        // player is paused where it is, not rewound.
        ClearPlayState();
        _isStop = true;
        if (!CheckCanPlay()) return;
        OnStop();
        video!.Pause();
    }

    private void DefaultOnComplete(VideoPlayer source)
    {
        // While a section repeats, reaching the clip's end is not a finish of its own;
        // CheckSectionEnd does the counting.
        if (source != video || _isABRepeat) return;
        _playCount++;
        OnEachComplete();
        var repeat = elementConfig.repeat;
        // The count already includes the play that just ended, so repeat is the number of extra
        // plays: with 2, counts 1 and 2 start again and count 3 completes, three plays in all.
        // Zero plays once and a negative number repeats without end.
        if (repeat < 0 || (repeat != 0 && repeat >= _playCount))
        {
            // Repeats begin at the clip's start even when the first play began at a later time.
            After(elementConfig.repeatDelay, () => _Play(0));
            return;
        }
        _isCompleted = true;
        OnComplete();
        ShowPausedControls();
    }

    private void ShowPausedControls()
    {
        if (_config.mode != "video") return;
        isVideoPaused = true;
        playButton?.SetActive(true);
        pauseButton?.SetActive(false);
    }

    /// <summary>Repeats the section from mark a to mark b (milliseconds; blanks mean the clip's start and end).</summary>
    public void ABRepeat(string? a, string? b)
    {
        ClearPlayState();
        if (!CheckCanPlay()) return;
        // Mark b may lie up to about one percent beyond the clip: for a 10 second clip the limit
        // is just under 10100 milliseconds. A blank or larger b becomes this limit.
        double limit = video!.length * (double)1.01f * 1000.0;
        if (StrictText.IsBlank(a) || StrictText.ToInt(a) < 0) a = "0";
        if (StrictText.IsBlank(b) || StrictText.ToInt(b) > limit) b = limit.ToString(CultureInfo.InvariantCulture);
        _abRepeat = new ABRepeat { a = a, b = b };
        _isPlaying = _isABRepeat = _abRepeatNeedSkipCheckComplete = true;
        // The player is paused and moved to mark a before the delay, so it waits at the section's
        // start instead of running on.
        video.Pause();
        video.time = StrictText.ToInt(a) / 1000.0;
        OnStart();
        After(elementConfig.delay, () => _Play(0));
    }

    // ------------------------------------------------------------------ per frame

    public override void Update()
    {
        try
        {
            UpdateProgress();
            if (subtitleBgGameObject != null && subtitleTxtGameObject != null) UpdateSubtitles();
            if (_isABRepeat) CheckSectionEnd();
        }
        catch (Exception e)
        {
            LogConsole.LogError("Error updating video: " + e.Message);
        }
    }

    private void UpdateProgress()
    {
        // Has its own catch so that a failure in the progress display does not keep Update from
        // the subtitles and the section check.
        try
        {
            if (video == null || video.clip == null || progressBar == null || progressBarBackground == null || timeText == null) return;
            // Also refreshed while the overlay is paused, so a rewind or skip made then shows at
            // once.
            if (!video.isPlaying && !isVideoPaused) return;
            var length = video.length;
            // A clip of unknown or zero length gives an empty bar rather than a division by zero.
            // At 3 of 12 seconds the fraction is 0.25, which is 480 of the background's 1920
            // units.
            var fraction = length > 0 ? (float)Math.Clamp(video.time / length, 0, 1) : 0f;
            var bar = progressBar.RectTransform;
            bar.sizeDelta = new Vector2(fraction * progressBarBackground.RectTransform.sizeDelta.X, bar.sizeDelta.Y);
            var text = timeText.GetComponent<EText>();
            if (text != null) text.text = Clock(video.time) + " / " + Clock(length);
        }
        catch (Exception e)
        {
            LogConsole.LogError("Error updating video progress bar and time text: " + e.Message);
        }
    }

    /// <summary>Hours (of the day), minutes and seconds, two digits each.</summary>
    public static string Clock(double seconds)
    {
        // Times that are negative or not finite show as zero. 3725.9 seconds give 01:02:05, and
        // 90000 seconds, 25 hours, give 01:00:00 because whole days are dropped.
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        var t = TimeSpan.FromSeconds(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{t.Hours:00}:{t.Minutes:00}:{t.Seconds:00}");
    }

    private void CheckSectionEnd()
    {
        if (!CheckCanPlay()) return;
        long end = 0;
        if (!StrictText.IsBlank(_abRepeat.b))
        {
            // Parsed as a double because ABRepeat may have stored the clip limit, which can have
            // decimals.
            var ms = double.TryParse(_abRepeat.b, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : 0;
            var frameNumber = Math.Floor(ms / 1000 * video!.frameRate);
            // The section ends about one percent early, so it is noticed even if the last frames
            // are not reported. With b at 5000 and 30 frames a second, frame 150 becomes 148.
            end = (long)Math.Floor(frameNumber * 0.99);
        }
        var current = video!.frame;
        // After a restart the player can still report the old frame for a while. With an end of
        // 148 the flag stays set while the frame reads 147, and any other frame clears it.
        if (_abRepeatNeedSkipCheckComplete) _abRepeatNeedSkipCheckComplete = end == current + 1;
        if (current + 1 < end || _abRepeatNeedSkipCheckComplete) return;
        _playCount++;
        OnEachComplete();
        var repeat = elementConfig.repeat;
        // Counts as DefaultOnComplete does, but _Play takes the repeat back to mark a.
        if (repeat < 0 || (repeat != 0 && repeat >= _playCount))
        {
            _abRepeatNeedSkipCheckComplete = true;
            After(elementConfig.repeatDelay, () => _Play(0));
            return;
        }
        // Ends the section check in Update and lets DefaultOnComplete count again. The marks stay,
        // so a can still be read below to return the player to the section's start.
        _isABRepeat = false;
        _isCompleted = true;
        OnComplete();
        video.Pause();
        video.time = StrictText.ToInt(_abRepeat.a) / 1000.0;
        ShowPausedControls();
    }

    // ------------------------------------------------------------------ subtitles

    private void UpdateSubtitles()
    {
        _cues ??= ParseCues();
        var t = video?.time ?? 0;
        var locale = (I18n.locale ?? "").Replace('-', '_').ToLowerInvariant();
        var lines = new List<string>();
        foreach (var cue in _cues)
        {
            // Both ends are included, so cues that touch show together at the shared instant;
            // overlapping cues are stacked in list order.
            if (cue.Start > t || t > cue.End) continue;
            // A copy of the cue's lines, so that putting translations in does not change the
            // record.
            var own = new List<string>((cue.Record.content ?? new List<string?>()).Select(l => l ?? ""));
            if (cue.Record.t != null)
            {
                foreach (var entry in cue.Record.t)
                {
                    if ((entry.lang ?? "").Replace('-', '_').ToLowerInvariant() != locale) continue;
                    var key = entry.key ?? "";
                    if (!key.StartsWith("content.", StringComparison.Ordinal)) continue;
                    // The digits after "content." are the zero-based line to replace: "content.1"
                    // replaces the second line. Signs, spaces and indexes beyond the cue's lines
                    // are ignored, so those lines keep their own text.
                    if (int.TryParse(key.AsSpan(8), NumberStyles.None, CultureInfo.InvariantCulture, out var i) && i >= 0 && i < own.Count)
                        own[i] = entry.value ?? "";
                }
            }
            lines.AddRange(own);
        }
        var text = subtitleTxtGameObject!.GetComponent<EText>()!;
        text.text = string.Join("\n", lines);
        var font = Request.LoadFont(global::Render.Utils.Font.GetFontFamily(locale));
        if (font != null) text.font = font;
        // The smaller of the two ratios keeps the text within the frame's tighter side: 960 by 540
        // gives 0.5, so font size 20, 8 units of extra background and 20 units above the lower
        // edge.
        float s = Math.Min(elementConfig.width / 1920f, elementConfig.height / 1080f);
        if (!float.IsFinite(s) || s < 0) s = 0;
        text.fontSize = (int)Math.Round(s * baseSubtitleFontSize, MidpointRounding.ToEven);
        // Measured only after text, font and size are set, since the preferred size depends on all
        // three; the background is then sized from it.
        var size = new Vector2(text.preferredWidth, text.preferredHeight);
        subtitleTxtGameObject.RectTransform.sizeDelta = size;
        var bgRect = subtitleBgGameObject!.RectTransform;
        bgRect.sizeDelta = size + new Vector2(s * baseSubtitleTxtAndBgSpacing, s * baseSubtitleTxtAndBgSpacing);
        bgRect.anchoredPosition = new Vector2(0, s * baseSubtitleBottomSpacing);
        var bg = subtitleBgGameObject.GetComponent<Image>()!;
        // With nothing to show the background is made transparent rather than inactive.
        bg.color = bg.color.WithAlpha(lines.Count == 0 || text.text.Length == 0 ? 0f : 1f);
    }

    // Cue times are read once; a cue whose time is not of the form 00:01:02,500 is left out with one line.
    private List<Cue> ParseCues()
    {
        var cues = new List<Cue>();
        foreach (var record in subtitleList)
        {
            if (CueTime(record.start) is { } start && CueTime(record.end) is { } end) cues.Add(new Cue(start, end, record));
            else LogLog.Error("Video " + GetId() + ": subtitle cue " + (record._cid ?? record.id) + " has a time that is not of the form 00:00:00,000; it is left out");
        }
        return cues;
    }

    /// <summary>Seconds of a cue time "hh:mm:ss,fff", or null when it has another form.</summary>
    public static double? CueTime(string? text)
    {
        if (text == null || text.Length != 12 || text[2] != ':' || text[5] != ':' || text[8] != ',') return null;
        // NumberStyles.None accepts digits only, so a sign or space inside a field makes the whole
        // time null.
        static int? Part(string s, int at, int len) =>
            int.TryParse(s.AsSpan(at, len), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : null;
        if (Part(text, 0, 2) is not { } h || Part(text, 3, 2) is not { } m || Part(text, 6, 2) is not { } s || Part(text, 9, 3) is not { } ms) return null;
        // "00:01:02,500" gives 60 + 2 + 0.5, which is 62.5 seconds.
        return h * 3600 + m * 60 + s + ms / 1000.0;
    }

    // ------------------------------------------------------------------ overlay

    private void BuildControls()
    {
        if (_container == null) return;
        videoControlsUI = new Node("ControlsUI", _container);
        videoControlsUIRectTransform = videoControlsUI.RectTransform;
        videoControlsUIRectTransform.sizeDelta = Vector2.Zero;

        progressBarBackground = Bar("progressBarBackground", new Color(0.2f, 0.2f, 0.2f));
        progressBar = Bar("progressBar", new Color(0x23 / 255f, 0x86 / 255f, 0xF8 / 255f));

        timeText = Control("timeText");
        var label = timeText.AddComponent<EText>();
        label.color = Color.white;
        label.fontSize = 24;
        label.alignment = Engine.Text.TextAnchor.MiddleCenter;
        label.text = "00:00:00 / 00:00:00";
        label.raycastTarget = false;
        var font = Request.LoadFont("NotoSans-Medium");
        if (font != null) label.font = font;
        else LogConsole.LogError("Failed to load NotoSans-Medium font.");

        playButton = IconButton("playBtn", VideoControlIcons.Play, PlayVideo);
        pauseButton = IconButton("pauseBtn", VideoControlIcons.Pause, PauseVideo);
        rewindButton = IconButton("rewindBtn", VideoControlIcons.Rewind, RewindVideo, "+5");
        skipButton = IconButton("skipBtn", VideoControlIcons.Skip, SkipVideo, "+5");
        playButton.SetActive(false);
        SetUIVisibility(false);
        // Control creates its nodes with zero size, so this call is what gives them their place
        // and size.
        SetVideoControls();
    }

    private Node Control(string name)
    {
        var node = new Node(name, videoControlsUI);
        node.RectTransform.sizeDelta = Vector2.Zero;
        // Registering the node here is what makes SetVideoControls lay it out.
        _controlsUIElements[name] = node;
        return node;
    }

    // The bars hang from their left end, so the progress grows from the frame's left edge to its right edge.
    private Node Bar(string name, Color colour)
    {
        var node = Control(name);
        node.RectTransform.pivot = new Vector2(0f, 0.5f);
        var image = node.AddComponent<Image>();
        image.color = colour;
        image.raycastTarget = false;
        return node;
    }

    private Node IconButton(string name, Engine.Images.Sprite icon, Action action, string? caption = null)
    {
        var node = Control(name);
        var image = node.AddComponent<Image>();
        image.sprite = icon;
        var button = node.AddComponent<Button>();
        button.onClick.AddListener(action);
        if (caption != null)
        {
            var labelNode = new Node("Label", node);
            labelNode.RectTransform.anchorMin = new Vector2(0, 0);
            // The caption fills the lower 35 percent of the button and follows its size through
            // the anchors.
            labelNode.RectTransform.anchorMax = new Vector2(1, 0.35f);
            labelNode.RectTransform.sizeDelta = Vector2.Zero;
            var text = labelNode.AddComponent<EText>();
            text.text = caption;
            text.fontSize = 28;
            text.color = Color.white;
            text.alignment = Engine.Text.TextAnchor.MiddleCenter;
            text.raycastTarget = false;
        }
        return node;
    }

    /// <summary>Places every control from its layout entry and scales the overlay to the element.</summary>
    public void SetVideoControls()
    {
        if (videoControlsUI == null || videoControlsUIRectTransform == null) return;
        foreach (var (name, node) in _controlsUIElements)
        {
            if (!_controlsUIElementsConfig.TryGetValue(name, out var layout)) continue;
            // Only place and size are taken from the layout entry; colours and font sizes are set
            // where the controls are built.
            node.RectTransform.sizeDelta = new Vector2(layout.width, layout.height);
            node.RectTransform.anchoredPosition = Position.WebConvertToOrbal(layout.left, layout.top, 960, 540);
        }
        // Each axis has its own scale, so the overlay covers the whole element even when it is not
        // 16 to 9; at 960 by 540 a button of 160 shows as 80.
        videoControlsUIRectTransform.localScale = new Vector2(elementConfig.width / 1920f, elementConfig.height / 1080f);
    }

    /// <summary>Shows or hides the overlay; the play and pause buttons follow the overlay's pause state.</summary>
    public void SetUIVisibility(bool visible)
    {
        if (_config.mode != "video") return;
        progressBarBackground?.SetActive(visible);
        progressBar?.SetActive(visible);
        timeText?.SetActive(visible);
        playButton?.SetActive(visible && isVideoPaused);
        pauseButton?.SetActive(visible && !isVideoPaused);
        rewindButton?.SetActive(visible);
        skipButton?.SetActive(visible);
    }

    private void ToggleControls()
    {
        if (progressBarBackground == null) return;
        // The progress background stands for the whole overlay: its active state tells whether the
        // next click hides or shows the controls.
        SetUIVisibility(!progressBarBackground.ActiveSelf);
    }

    public void PlayVideo()
    {
        // Acts on the player alone and raises no element event; it continues from the player's
        // current time, and _isPlaying and _isPause stay as they were.
        video?.Play();
        isVideoPaused = false;
        playButton?.SetActive(false);
        pauseButton?.SetActive(true);
    }

    public void PauseVideo()
    {
        video?.Pause();
        isVideoPaused = true;
        playButton?.SetActive(true);
        pauseButton?.SetActive(false);
    }

    public void RewindVideo()
    {
        // Stops at the clip's start: from 3 seconds it goes to 0, not to a negative time.
        if (video != null) video.time = Math.Max(0, video.time - 5);
    }

    public void SkipVideo()
    {
        // Stops at the clip's end: at 8 seconds of a 10 second clip it goes to 10.
        if (video != null) video.time = Math.Min(video.length, video.time + 5);
    }

    public override void OnDestroyed()
    {
        // Pairs with the increment in the constructor.
        instanceCount--;
        LogConsole.Log(string.Format(CultureInfo.InvariantCulture, "Destroying KaVideo instance. Current count: {0}", instanceCount));
        base.OnDestroyed();
        _container?.Destroy();
        _container = null;
        video = null;
        // Kills a waiting start or repeat so that its callback does not run for a destroyed
        // element.
        _seq?.Kill();
        _seq = null;
        Tweens.KillAll(this);
    }
}
