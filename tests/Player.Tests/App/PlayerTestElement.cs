/*
 * Serves as the element class in tests, so they can see what the application asks of its elements.
 * Kinds registers it for each known element word; an element then records its volume and the
 * functions invoked on it, and draws nothing. Sound kinds stay in the static App.audios list from
 * construction until OnDestroyed.
 */
using Engine.Nodes;
using Newtonsoft.Json.Linq;
using Render;
using Render.Elements;
using Render.Scenes;
using Render.Scenes.Jobs.SysJob.Subjobs;
using Render.Structs.Game;

namespace Player.Tests.App;

/// <summary>A plain element for application tests; sound kinds join the game's audio list and report their level.</summary>
internal sealed class PlayerTestElement : KaGameObject, IAudioLevel
{
    public PlayerTestElement(KaScene scene, Element record)
    {
        kaType = record.type ?? "img";
        _config = record;
        _scene = scene;
        if (kaType is "music" or "sound" or "voice")
        {
            // The comparison is exact: autoplay "True" or "1" does not count as playing.
            IsSoundPlaying = record.isPlaying || record.autoplay == "true";
            global::Render.App.audios.Add(this);
        }
        Init();
    }

    /// <summary>
    /// Stays -1 until SetVolume is called, so a test can tell an untouched element from one set to
    /// 0.
    /// </summary>
    public float Volume { get; private set; } = -1;
    public bool IsSoundPlaying { get; set; }
    public List<string> Invoked { get; } = new();

    public static KaElementKinds Kinds()
    {
        // With returns the extended set, so its result has to be carried through the loop.
        var kinds = KaElementKinds.Standard;
        foreach (var word in KaElementKinds.Words) kinds = kinds.With(word, (scene, record) => new PlayerTestElement(scene, record));
        return kinds;
    }

    public void SetVolume(float volume) => Volume = volume;

    public override void Prepare()
    {
        _container ??= new Node(GetFormattedId());
        _container.GetOrAddComponent<CanvasGroup>();
        _rectTransform = _container.RectTransform;
    }

    public override void Render(Dictionary<string, JToken?>? propsT, bool forTranslate, bool stopAllAnimations) { }

    public override void Invoke(string funcName, Element payload)
    {
        Invoked.Add(funcName);
        if (funcName == "stop") IsSoundPlaying = false;
        if (funcName == "play") IsSoundPlaying = true;
    }

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        _container?.Destroy();
        global::Render.App.audios.Remove(this);
    }
}
