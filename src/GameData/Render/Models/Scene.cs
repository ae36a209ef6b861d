namespace Render.Models;

/// <summary>
/// The model of a playable scene. The branch conditions of if jobs (RunIfJobs, RunSceneIfJobs,
/// ConditionObjParse) are static members of this class that live beside the template strings, in
/// their own part of it.
/// </summary>
public partial class Scene : AbstractBaseScene
{
    public Scene(Structs.Game.Scene record) : base(record) { }
}
