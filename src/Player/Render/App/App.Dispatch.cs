/*
 * Drives one running game from scene to scene. Navigation enters through Dispatcher, which takes
 * the dispatching mark, picks a target and hands it to Play; Play builds the live scene, lets the
 * one before it leave, and releases the mark as the new scene starts. Mount callbacks then hand
 * elements over, run exit transitions and clear older scenes from the list. Gallery replays use
 * the same path with isCgPlaying set, and end by a forced dispatch that runs closing jobs or
 * starts the game again. Plugins are overlays with their own list, opened and closed by jobs that
 * scene and plugin models raise.
 */
using System.Globalization;
using Engine.Core;
using Newtonsoft.Json.Linq;
using Render.Models;
using Render.Scenes;
using Render.Structs.App;
using Render.Structs.Game;
using Render.Utils;
using GameScene = Render.Structs.Game.Scene;

namespace Render;

// Moving between scenes: the dispatcher, playing a scene, plugins, gallery replays and the model events.
public partial class App
{
    /// <summary>
    /// These ids are what RunPluginJob looks a plugin record up by. The advertisement's record is
    /// added to the game under its id once the store configuration has arrived.
    /// </summary>
    public const string MenuPluginId = "menu";
    public const string LanguagePluginId = "language";
    public const string AdvertisementPluginId = "advertisement";

    /// <summary>Wires the model's events to this object; assigned, so a model entered again is not wired twice.</summary>
    public void Subscribe(AbstractBaseScene sceneModel)
    {
        sceneModel.RunPluginJob = RunPluginJob;
        // Jobs navigate through this delegate, so their requests meet the same double-dispatch
        // check as the ones made by this class.
        sceneModel.Next = args => Dispatcher(args);
        sceneModel.CgPlayback = CgPlayback;
        sceneModel.Screen = OnScreen;
        sceneModel.Language = (action, code) =>
        {
            if (action == "change") ChangeLanguage(code);
        };
        sceneModel.Exit = () => Exit();
        sceneModel.Error = () => LogLog.Debug("Error");
    }

    /// <summary>
    /// The mark set here outlives the call when a scene has to leave first: Start in Play releases
    /// it. Paths that end without playing a scene must clear it themselves, or later unforced
    /// navigation would be dropped.
    /// </summary>
    public void Dispatcher(DispatchArgs args)
    {
        // A forced request passes although the mark is set; LeaveReplay depends on this, as it
        // dispatches from inside a running dispatch.
        if (dispatching && !args.payload.force)
        {
            LogLog.Debug("dispatching...prevent double dispatch");
            return;
        }
        dispatching = true;
        // Loading a saved record ends a replay, so the target is not tested against the gallery
        // entry in DispatchNext.
        if (args.payload.isLoadByRecord) isCgPlaying = false;
        switch (args.action)
        {
            case DispatchAction.ExitCgPlayback:
                DispatchExitCgPlayback(args);
                break;
            case DispatchAction.Next:
                DispatchNext(args);
                break;
            case DispatchAction.Init:
                DispatchInit(args);
                break;
            default:
                dispatching = false;
                LogLog.Debug(string.Format(CultureInfo.InvariantCulture, "scene.dispatcher: Error action with {0}", (int)args.action));
                break;
        }
    }

    /// <summary>
    /// Closing jobs, where the game defines them, take the place of the restart: with a non-empty
    /// list this returns after starting them, and without one the game begins again at its first
    /// scene.
    /// </summary>
    private void DispatchExitCgPlayback(DispatchArgs args)
    {
        // Cleared first, because both the closing jobs and the Init dispatch below may navigate
        // and would otherwise meet the mark.
        dispatching = false;
        isCgPlaying = false;
        var post = Game.data.app.meta.render.cgPlayback.postCgPlayback.jobs;
        if (post is { Count: > 0 })
        {
            NewestScene?.RunJobsAsync(post).Forget("Jobs after a gallery replay");
            return;
        }
        args.action = DispatchAction.Init;
        args.payload.Reset();
        Dispatcher(args);
    }

    /// <summary>
    /// Plays the scene named in the payload, or the one that follows the current scene when no name
    /// is given. An empty uuid on the result means there is nothing left to play.
    /// </summary>
    private void DispatchNext(DispatchArgs args)
    {
        var target = string.IsNullOrWhiteSpace(args.payload.to)
            ? Game.NextScene(currentScene, true)
            : Game.FindSceneByUuid(args.payload.to);
        while (target.type == "folder") target = Game.NextScene(target, true);

        if (!string.IsNullOrEmpty(target.uuid))
        {
            // A replay may move freely within its gallery entry; the first target outside it ends
            // the replay and is not played.
            if (!isCgPlaying || model!.CheckSceneInScene(currentCg, target)) Play(target, args.payload);
            else LeaveReplay();
            return;
        }
        if (isCgPlaying)
        {
            LeaveReplay();
            return;
        }
        dispatching = false;
        LogLog.Debug("GAME OVER");
    }

    /// <summary>
    /// Called while the Next dispatch still holds the mark, hence the force flag, which is set
    /// after Reset so that Reset cannot undo it.
    /// </summary>
    private void LeaveReplay()
    {
        var payload = new DispatchPayload(config.width, config.height);
        payload.Reset();
        payload.force = true;
        Dispatcher(new DispatchArgs(DispatchAction.ExitCgPlayback, payload));
    }

    /// <summary>
    /// Starts the game from the beginning. With sceneCanvas and currentScene emptied, Play finds no
    /// scene to destroy and no uuid to fill in for an exit transition.
    /// </summary>
    private void DispatchInit(DispatchArgs args)
    {
        isCgPlaying = false;
        sceneCanvas = null;
        currentScene = default;
        StopAll("");
        InstallDb(model!, true);
        // The search starts from a made-up record with position -1, which lies before position 0,
        // so the first scene can be found too.
        var first = Game.NextScene(new GameScene { seq = -1 });
        if (string.IsNullOrEmpty(first.uuid))
        {
            // Nothing to play: the mark must not block what comes next.
            dispatching = false;
            LogLog.Debug("GAME OVER");
            return;
        }
        // Set before Play, since the offer check made as the scene starts compares the scene's id
        // with it.
        _homeSceneUuid = first.uuid;
        var payload = args.payload;
        payload.Reset();
        Play(first, payload);
    }

    /// <summary>
    /// Prepares the live scene completely, callbacks included, before the old one is told to leave.
    /// The old scene stays in the scenes list until the mount callbacks remove it.
    /// </summary>
    private void Play(GameScene next, DispatchPayload payload)
    {
        bool stopPlugins = payload.stopAllPlugin || isCgPlaying;
        payload.width = config.width;
        payload.height = config.height;
        if (string.IsNullOrWhiteSpace(payload.exitTransitionSceneUuid) && !string.IsNullOrEmpty(currentScene.uuid))
            payload.exitTransitionSceneUuid = currentScene.uuid;

        // Models are kept per uuid, so a scene entered again gets its earlier model with a new
        // live scene around it.
        var sceneModel = _sceneModels.FirstOrDefault(m => m.Uuid == next.uuid);
        if (sceneModel == null)
        {
            sceneModel = new Models.Scene(next);
            _sceneModels.Add(sceneModel);
        }
        Subscribe(sceneModel);

        Db.SetCurrentSceneUuid(next.uuid);
        Db.SetCgUnlock(next.parent_uuid);
        currentSceneUuid = next.uuid ?? "";

        var previous = sceneCanvas;
        // Read now because the mount callback needs the id even though it lets go of the scene
        // itself.
        var previousId = previous?.GetId() ?? "";

        var live = new KaScene(this, sceneModel, payload) { jobKinds = jobKinds, elementKinds = elementKinds };
        live.FireWatchHandler = path => WatchHandler(path);
        // Only the scene that raised it: by the time its before-create list ends, a navigation from that
        // list may already have made another scene the newest.
        live.BeforeCreateAction = stopAllEvents =>
        {
            live.stopAllPlugin = stopPlugins;
            live.stopAllEvents = stopAllEvents;
        };
        // The scene before is needed once, when this one mounts; held on to after that, every scene would
        // keep the one before it (and its elements and media) alive for the rest of the game.
        live.BeforeBeforeMount = exitId =>
        {
            var before = previous;
            previous = null;
            BeforeBeforeMountOf(live, before, previousId, exitId, stopPlugins);
        };
        live.OnMounted = exitId => MountedOf(live, exitId);
        live.OnSnapshot = Snapshot;
        live.isCgPlaying = isCgPlaying;
        sceneCanvas = live;

        // The order matters: the offer check works on the newest scene, so the list is filled
        // first, and the mark is released before SetAndStart so that a scene may navigate away
        // while it starts.
        void Start()
        {
            scenes.Add(live);
            currentScene = next;
            currentKaScene = live;
            dispatching = false;
            CheckIfPopupSignAd();
            live.SetAndStart();
        }

        // With a scene to leave, Start is handed to its Destroy as the callback, and the
        // dispatching mark stays set until it runs.
        if (previous is { } leaving) leaving.Destroy(Start).Forget("Scene change");
        else Start();
    }

    private void BeforeBeforeMountOf(KaScene live, KaScene? previous, string previousId, string? exitId, bool stopPlugins)
    {
        // Taken out of the field before the call, so the hook runs for the first scene mounted and
        // not again unless it is assigned anew.
        var hook = Mounted;
        Mounted = null;
        hook?.Invoke();

        if (previous != null)
        {
            foreach (var element in previous.Elements.ToArray())
            {
                var kind = element.GetKaType();
                if (kind is not ("animation" or "spine" or "video")) continue;
                // Hand-over needs a key: elements without one stay with their scene for its exit.
                var key = element.GetHandoffKey();
                if (string.IsNullOrEmpty(key)) continue;
                foreach (var record in live.modelElements)
                {
                    // An element moves over when the new scene has an active record of the same
                    // type with the same key; one match is enough.
                    if (record.type != kind || record.handoffKey != key || !record.IsActive()) continue;
                    live.HandoffElements.AddElement(element);
                    break;
                }
            }
            // Taken from the old scene before its exit transition starts below, so that the
            // transition does not carry off elements the new scene now owns.
            foreach (var element in live.HandoffElements.ToArray()) previous.Elements.RemoveElement(element);
        }

        // For exit id "a" and previous id "b" both scenes leave; when the two are equal, the
        // second line alone handles it.
        if (!string.IsNullOrEmpty(exitId) && exitId != previousId) LeaveWithTransition(exitId, stopPlugins);
        if (!string.IsNullOrEmpty(previousId)) LeaveWithTransition(previousId, stopPlugins);
    }

    /// <summary>
    /// The transition is started but not awaited, and the scene leaves the list at once. When no
    /// scene has the id, just the stopping of plugins remains.
    /// </summary>
    private void LeaveWithTransition(string id, bool stopPlugins)
    {
        var leaving = scenes.FirstOrDefault(s => s.GetId() == id);
        leaving?.ExitTransition(null).Forget("Exit transition");
        if (stopPlugins) StopAll("plugin");
        if (leaving != null) scenes.Remove(leaving);
    }

    /// <summary>
    /// Walks down from the mounted scene and clears the older ones, sparing the scene named by
    /// exitId. With scenes a, b, c, where c has mounted and a is exiting, b is cleared and a and c
    /// remain.
    /// </summary>
    private void MountedOf(KaScene live, string? exitId)
    {
        // A scene that left the list while its mounted list ran (it navigated from there) has no older
        // scenes to clear: the ones now in the list belong to the scene that replaced it.
        int at = scenes.IndexOf(live);
        if (at < 0) return;
        for (int i = at; i >= 0; i--)
        {
            // Clearing a scene could shorten the list during the walk, so an index past its end is
            // skipped.
            if (i >= scenes.Count) continue;
            var other = scenes[i];
            if (other.GetKaType() != "scene" || other.GetId() == live.GetId() || other.GetId() == exitId) continue;
            other.RecycleOrClear();
            scenes.RemoveAt(i);
        }
    }

    /// <summary>Hides the open plugins (options menus stay) for a picture; the callback gets the way to show them again.</summary>
    public void Snapshot(Action<Action>? callback)
    {
        foreach (var plugin in plugins)
            if (!plugin.GetId().Contains("option", StringComparison.Ordinal)) plugin.rootGameObject?.SetActive(false);
        callback?.Invoke(() =>
        {
            // Walks the list as it is at that moment, so a plugin opened since the picture was
            // asked for is shown as well.
            foreach (var plugin in plugins) plugin.rootGameObject?.SetActive(true);
        });
    }

    /// <summary>Opens or closes a plugin overlay.</summary>
    public void RunPluginJob(string? pluginId, Job job, Dictionary<string, JToken?>? parameters)
    {
        // Unknown plugins end here, as do requests that would change nothing: opening an open
        // plugin or closing one that is not open.
        var record = Game.FindPluginByUuid(pluginId);
        if (string.IsNullOrWhiteSpace(record.id)) return;
        var open = FindPluginByUuid(record.id);
        switch (job.action)
        {
            case "open" when open == null:
                OpenPlugin(record, job, parameters);
                break;
            case "close" when open != null:
                // A plugin on its way out ignores being closed again.
                if (!_closingPlugins.Add(open)) return;
                // The plugin leaves the list after its exit transition. Until then it still counts
                // as open, so a request to open it again is ignored.
                open.Destroy(() => open.ExitTransition(() =>
                {
                    plugins.Remove(open);
                    _closingPlugins.Remove(open);
                }).Forget("Plugin exit transition")).Forget("Plugin close");
                break;
        }
    }

    private void OpenPlugin(GameScene record, Job job, Dictionary<string, JToken?>? parameters)
    {
        var pluginModel = _pluginModels.FirstOrDefault(m => m.Uuid == record.id);
        if (pluginModel == null)
        {
            pluginModel = new Plugin(record);
            _pluginModels.Add(pluginModel);
        }
        // The model is reused between openings, so the parameters and the job of the last one have
        // to be replaced, even by null.
        pluginModel.Parameters = parameters;
        pluginModel.Job = job;
        Subscribe(pluginModel);
        var plugin = new KaPlugin(this, pluginModel, new DispatchPayload(config.width, config.height)) { jobKinds = jobKinds, elementKinds = elementKinds };
        plugin.FireWatchHandler = path => WatchHandler(path);
        // The callbacks are in place before SetAndStart, which may already reach the mounted step.
        plugin.OnMounted = _ => MoveMenuInto(plugin);
        plugin.OnSnapshot = Snapshot;
        plugin.SetAndStart();
        plugins.Add(plugin);
        // Puts the plugin above the open ones. If the highest order counted is 11 and the job asks
        // for 0, it gets 12; with a job value of 5 it gets 17. Orders above 30000 count as the
        // base order.
        plugin._sceneViewObj?.SetSortingOrder(GetPluginSortOrderMax(job.__sortOrder) + 1);
    }

    // The options plugin carries the scene's menu button while it is open.
    private void MoveMenuInto(KaPlugin plugin)
    {
        if (!plugin.GetId().Contains("option", StringComparison.Ordinal)) return;
        var menu = NewestScene?.Elements.GetElement("scene_el_menu")?.GetGameObject();
        if (menu == null || plugin.subGameObject == null) return;
        menu.SetParent(plugin.subGameObject);
    }

    /// <summary>Starts the replay of a gallery entry given by its uuid or its position from 1.</summary>
    public void CgPlayback(string? key)
    {
        var gallery = Game.data.cg ?? new List<GameScene>();
        GameScene entry;
        if (IsUUID(key))
        {
            entry = gallery.FirstOrDefault(s => s.uuid == key);
        }
        else
        {
            // Positions count from 1, so "3" picks index 2. Zero, or a number beyond the gallery,
            // returns before any replay state has changed.
            int n = Number.FromString(key);
            if (n < 1 || n > gallery.Count) return;
            entry = gallery[n - 1];
        }
        // The entry and the replay flag must be set before the dispatch, because DispatchNext
        // tests its target against them.
        currentCg = entry;
        isCgPlaying = true;
        InstallDb(model!, true);
        var pre = Game.data.app.meta.render.cgPlayback.preCgPlayback.jobs;
        // Started without waiting, so the dispatch below does not depend on these jobs having
        // finished.
        if (pre is { Count: > 0 }) NewestScene?.RunJobsAsync(pre).Forget("Jobs before a gallery replay");
        var payload = new DispatchPayload(config.width, config.height, to: entry.uuid, stopAllPlugin: true);
        Dispatcher(new DispatchArgs(DispatchAction.Next, payload));
    }

    /// <summary>
    /// The language is stored first, as the redraws and the offer check read it from there. Plugins
    /// also get their props set again from their model's own values; scenes are just redrawn.
    /// </summary>
    private void ChangeLanguage(string? code)
    {
        Db.SetLanguage(code, code);
        foreach (var plugin in plugins.ToArray())
        {
            plugin.SetProps(plugin.model.Props, plugin.model.Parameters, plugin.model.Job.t);
            plugin.needRenderAll = true;
            plugin.RerenderAll(true);
        }
        foreach (var live in scenes.ToArray())
        {
            live.needRenderAll = true;
            live.RerenderAll(true);
        }
        CheckIfPopupSignAd();
    }

    /// <summary>
    /// Type 2 means full screen, as it does for the stored resolution type in Init, and ignores the
    /// given size. Other types use the size for a window.
    /// </summary>
    private void OnScreen(int type, int width, int height)
    {
        if (type == 2) ScreenMode.SetFullScreen(Screen.width, Screen.height);
        // A stored window mode always brings a desktop player back out of full screen.
        else ScreenMode.SetWindowed(width, height);
    }
}
