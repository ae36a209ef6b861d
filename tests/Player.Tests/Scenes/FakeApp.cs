using Render.Elements;
using Render.Scenes;

namespace Player.Tests.Scenes;

/// <summary>The application object as scenes see it: the global audio list and screenshots.</summary>
internal sealed class FakeApp(SceneWorld world) : ISceneApp
{
    public List<KaGameObject> AudioList { get; } = new();

    public List<string> Screenshots { get; } = new();

    public SceneWorld World { get; } = world;

    public IReadOnlyList<KaGameObject> Audios => AudioList;

    public void CaptureScreenshot(string path) => Screenshots.Add(path);
}
