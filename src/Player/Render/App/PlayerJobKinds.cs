/*
 * Builds the table that turns a record's type word into a new job object. Each entry pairs a
 * factory with the class name that KaJobFactory.GetJobName derives from the word, and NewJob
 * derives its lookup name the same way, so the two agree.
 */
using Render.Scenes.Jobs;

namespace Render;

/// <summary>The player's thirteen job kinds by the class names their type words give.</summary>
public static class PlayerJobKinds
{
    /// <summary>
    /// Only a word's first letter is upper-cased: "sceneTransition" gives
    /// Render.Scenes.Jobs.SceneTransitionJob.KaSceneTransitionJob, and the rest must match the
    /// record's case.
    /// </summary>
    public static KaJobRegistry Registry { get; } = new(new[]
    {
        KaJobKinds.Entry("bind", () => new Scenes.Jobs.BindJob.KaBindJob()),
        KaJobKinds.Entry("db", () => new Scenes.Jobs.DbJob.KaDbJob()),
        KaJobKinds.Entry("element", () => new Scenes.Jobs.ElementJob.KaElementJob()),
        KaJobKinds.Entry("if", () => new Scenes.Jobs.IfJob.KaIfJob()),
        KaJobKinds.Entry("pack", () => new Scenes.Jobs.PackJob.KaPackJob()),
        KaJobKinds.Entry("plugin", () => new Scenes.Jobs.PluginJob.KaPluginJob()),
        KaJobKinds.Entry("prop", () => new Scenes.Jobs.PropJob.KaPropJob()),
        KaJobKinds.Entry("sceneTransition", () => new Scenes.Jobs.SceneTransitionJob.KaSceneTransitionJob()),
        KaJobKinds.Entry("webview", () => new Scenes.Jobs.WebviewJob.KaWebviewJob()),
        KaJobKinds.Entry("autoplay", () => new Scenes.Jobs.AutoplayJob.KaAutoplayJob()),
        KaJobKinds.Entry("audio", () => new Scenes.Jobs.AudioJob.KaAudioJob()),
        KaJobKinds.Entry("default", () => new Scenes.Jobs.DefaultJob.KaDefaultJob()),
        KaJobKinds.Entry("sys", () => new Scenes.Jobs.SysJob.KaSysJob()),
    });
}
