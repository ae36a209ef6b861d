/*
 * Gives tests an element with a bare node that loads no media and shows through Steps how often
 * its Update was called. Kinds registers it for both the animation and the video type, and the
 * result is passed to a KindsGame, whose player then builds it from matching records.
 */
using Engine.Nodes;
using Newtonsoft.Json.Linq;
using Render.Elements;
using Render.Scenes;
using Render.Structs.Game;

namespace Player.Tests.ElementKinds;

/// <summary>A stand-in for the media kinds a component steps: a node of its own, counting its frame steps.</summary>
internal sealed class SteppedElement : KaGameObject
{
    public SteppedElement(IElementScene scene, Element record)
    {
        // Type, record and scene are set before Init, because the formatted id that names the node
        // in Prepare is built from them.
        kaType = record.type ?? "animation";
        _config = record;
        _scene = scene;
        Init();
    }

    public int Steps { get; private set; }

    public static KaElementKinds Kinds() => KaElementKinds.Standard
        .With("animation", (scene, record) => new SteppedElement(scene, record))
        .With("video", (scene, record) => new SteppedElement(scene, record));

    public override void Prepare()
    {
        _container = new Node(GetFormattedId());
        _container.AddComponent<CanvasGroup>();
        _rectTransform = _container.RectTransform;
    }

    public override void Render(Dictionary<string, JToken?>? propsT, bool forTranslate, bool stopAllAnimations) => PostRender();

    public override void Update() => Steps++;

    public override void OnDestroyed()
    {
        // The base clean-up runs while the node still exists; only then is the node destroyed and
        // let go.
        base.OnDestroyed();
        _container?.Destroy();
        _container = null;
    }
}
