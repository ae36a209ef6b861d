using Newtonsoft.Json.Linq;
using Render.Elements;
using Render.Scenes;
using Render.Structs.App;
using Job = Render.Structs.Game.Job;

namespace Player.Tests.SignInPopup;

/// <summary>A live scene that is never started, whose model hands its plugin jobs to the test.</summary>
internal sealed class SceneStandIn : ISceneApp
{
    public IReadOnlyList<KaGameObject> Audios { get; } = new List<KaGameObject>();

    public void CaptureScreenshot(string path)
    {
    }

    public static KaScene With(Action<string?, Job, Dictionary<string, JToken?>?> pluginJob)
    {
        var model = new Render.Models.Scene(new Render.Structs.Game.Scene { uuid = "s1", id = "s1" });
        model.RunPluginJob = pluginJob;
        return new KaScene(new SceneStandIn(), model, new DispatchPayload(1920, 1080, "s1"));
    }
}
