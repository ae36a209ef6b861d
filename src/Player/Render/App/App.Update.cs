using Engine.Core;
using Engine.Input;
using Newtonsoft.Json.Linq;
using Render.Models;
using Render.Structs.Game;
using Render.Utils;
using Render.View;

namespace Render;

// The frame step: play time, the advance keys and the long press, Escape, and the offers on the main scenes.
public partial class App
{
    private static readonly Key[] PressKeys = { Key.LeftControl, Key.RightControl, Key.Space, Key.Z };

    // The part of a millisecond that a frame left over, carried into the next frame.
    private double _playTimeRemainder;

    /// <summary>The frame step, once per frame while a game plays.</summary>
    public void Update()
    {
        IncreasePlayTime(Time.deltaTime * 1000.0);

        var input = InputState.Current;
        if (input != null)
        {
            bool down = input.GetMouseButtonDown(0), held = input.GetMouseButton(0), up = input.GetMouseButtonUp(0);
            foreach (var key in PressKeys)
            {
                down |= input.GetKeyDown(key);
                held |= input.GetKey(key);
                up |= input.GetKeyUp(key);
            }
            if (down) BeginLongPress();
            if (held) HandleLongPress();
            if (up)
            {
                // A pointer release reaches the scene through its own click catcher.
                if (!input.GetMouseButtonUp(0) && NewestScene is { } newest && plugins.Count == 0 && !signInPopupActive) newest.OnClick(null);
                EndLongPress();
            }
        }

        for (int i = 0; i < audios.Count; i++) audios[i].Update();

        try
        {
            // Walked over copies: an update may open or close plugins and scenes. The copies are kept
            // for the next frame; a nested step makes its own.
            var pluginsNow = TakeCopy(ref _pluginsStepped, plugins);
            foreach (var plugin in pluginsNow) plugin.Update();
            GiveCopy(ref _pluginsStepped, pluginsNow);
            var scenesNow = TakeCopy(ref _scenesStepped, scenes);
            foreach (var live in scenesNow) live.Update();
            GiveCopy(ref _scenesStepped, scenesNow);
        }
        catch (Exception e)
        {
            LogLog.Error(e.ToString());
        }
    }

    private List<Scenes.KaPlugin>? _pluginsStepped;
    private List<Scenes.KaScene>? _scenesStepped;

    private static List<T> TakeCopy<T>(ref List<T>? kept, List<T> from)
    {
        var copy = kept ?? new List<T>(from.Count);
        kept = null;
        copy.AddRange(from);
        return copy;
    }

    private static void GiveCopy<T>(ref List<T>? kept, List<T> copy)
    {
        copy.Clear();
        kept = copy;
    }

    /// <summary>Adds a frame's milliseconds to the play time and announces what changed.</summary>
    public void IncreasePlayTime(double deltaMs)
    {
        long seconds = Long.FromString(JobText(Db.Get("sys.env.playtime.1")));
        long milliseconds = Long.FromString(JobText(Db.Get("sys.env.playtimeMs.1")));
        double exact = Math.Max(0, deltaMs) + _playTimeRemainder;
        long whole = (long)Math.Floor(exact);
        _playTimeRemainder = exact - whole;
        long total = milliseconds + whole;
        if (total / 1000 != seconds)
        {
            Db.Set("sys.env.playtime.1", new JValue(total / 1000));
            WatchHandler("sys.env.playtime.1");
        }
        Db.Set("sys.env.playtimeMs.1", new JValue(total));
        WatchHandler("sys.env.playtimeMs.1");
    }

    /// <summary>Forgets the carried fraction, for a play time that was set outright.</summary>
    public void ResetPlayTimeRemainder() => _playTimeRemainder = 0;

    public void BeginLongPress()
    {
        if (signInPopupActive) return;
        preventQuickPlay = false;
        _longPressTimer = 0;
        _longPressProgress = 0;
    }

    public void HandleLongPress()
    {
        if (signInPopupActive || plugins.Count > 0) return;
        float dt = Time.deltaTime;
        _longPressTimer += dt;
        if (_longPressTimer < _longPressStart || preventQuickPlay) return;
        _longPressProgress += dt;
        var ring = LoadingCycle.Singleton;
        ring.SetFill(_longPressProgress, Db.GetLanguage());
        ring.FollowCursor();
        if (_longPressProgress >= _longPressThreshold)
        {
            ring.SetFill(1, Db.GetLanguage());
            if (NewestScene is { } newest) newest.isQuickAutoplay = true;
        }
    }

    public void EndLongPress()
    {
        _longPressTimer = 0;
        _longPressProgress = 0;
        if (NewestScene is { } newest) newest.isQuickAutoplay = false;
        LoadingCycle.Singleton.Display(false);
    }

    /// <summary>Opens the game's menu, or closes it when it is open.</summary>
    public void OnKeypressEscape()
    {
        var newest = NewestScene;
        if (newest == null) return;
        var action = FindPluginByUuid(MenuPluginId) != null ? "close" : "open";
        newest.model.RunPluginJob?.Invoke(MenuPluginId, new Job { action = action }, null);
    }

    /// <summary>On the first scene and on main layouts: the sign-in and advertisement offers, and the language choice.</summary>
    public void CheckIfPopupSignAd()
    {
        var live = NewestScene;
        if (live == null) return;
        var pluginJob = live.model.RunPluginJob ?? RunPluginJob;
        pluginJob(AdvertisementPluginId, new Job { action = "close" }, null);
        if (live.GetId() != _homeSceneUuid && live.model.data.layout != "main") return;

        var lang = JobText(Db.Get("sys.env.selectLanguage.1"));
        var offerSignIn = IfPopupSigninSignup();
        if (offerSignIn) LogLog.Debug("The sign-in popup is offered in " + lang + " on " + live.GetId());
        if (PopupSigninSignup.Singleton is { } popup)
        {
            popup.currentKaScene = live;
            popup.Display(offerSignIn, lang);
        }
        if (IfPopupAdvertisement()) pluginJob(AdvertisementPluginId, new Job { action = "open" }, null);
        if (string.IsNullOrEmpty(lang)) pluginJob(LanguagePluginId, new Job { action = "open" }, null);
    }

    public bool IfPopupSigninSignup()
    {
        var lang = JobText(Db.Get("sys.env.selectLanguage.1"));
        if (string.IsNullOrEmpty(lang) || !NetworkReachability.IsReachable || string.IsNullOrEmpty(platform)) return false;
        if (!storeConfig.TryGetValue(storeId, out var config) || config.sign == null) return false;
        if (!config.sign.TryGetValue(platform, out var entry) || !(entry.supportLanguages?.Contains(lang) ?? false)) return false;
        // Asked last: the signed-in user lives in protected storage, which a game without a sign-in offer never opens.
        return string.IsNullOrEmpty(OVK.API.SignInState.User);
    }

    public bool IfPopupAdvertisement()
    {
        var lang = JobText(Db.Get("sys.env.selectLanguage.1"));
        if (string.IsNullOrEmpty(lang) || !NetworkReachability.IsReachable || string.IsNullOrEmpty(platform)) return false;
        if (!storeConfig.TryGetValue(storeId, out var config) || config.advertisement == null) return false;
        return config.advertisement.TryGetValue(platform, out var entry) && (entry.supportLanguages?.Contains(lang) ?? false);
    }
}
