using Render.Models;
using Render.Structs.App;

namespace Render.Scenes;

/// <summary>The live player of one plugin overlay (a menu, a language chooser, an advertisement) opened over the scenes.</summary>
public class KaPlugin : KaScene
{
    public KaPlugin(ISceneApp app, AbstractBaseScene model, DispatchPayload config) : base(app, model, config) { }

    /// <summary>A plugin that fails to set up lets the failure reach the code that opened it.</summary>
    protected override void BeforeInit()
    {
        _type = "plugin";
        Init();
    }
}
