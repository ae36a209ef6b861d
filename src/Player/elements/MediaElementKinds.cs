using Render.Scenes;
using Render.Structs.Game;

namespace Render.Elements;

/// <summary>The sound, video, frame-animation and skeletal-animation kinds, by their type words.</summary>
public static class MediaElementKinds
{
    /// <summary>Each media type word with the class that plays it.</summary>
    public static IEnumerable<KeyValuePair<string, Func<KaScene, Element, KaGameObject?>>> Entries { get; } =
        new KeyValuePair<string, Func<KaScene, Element, KaGameObject?>>[]
        {
            new("sound", (scene, record) => new KaAudio(scene, record)),
            new("music", (scene, record) => new KaAudio(scene, record)),
            new("voice", (scene, record) => new KaAudio(scene, record)),
            new("animation", (scene, record) => new KaAnimation(scene, record)),
            new("spine", (scene, record) => new KaSpine(scene, record)),
            new("video", (scene, record) => new KaVideo(scene, record)),
        };
}
