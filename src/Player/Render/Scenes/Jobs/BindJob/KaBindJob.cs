/*
 * Attaches a job list to one event of one element. Execute checks the target, remembers the scene
 * and sets BindClick as the event's handler; BindClick later starts the list in that scene.
 * Because the handler keeps using this object, the kind leaves LeavesNothingBehind false and the
 * object is not reused for another run.
 */
using Engine.Core;
using Render.Elements;

namespace Render.Scenes.Jobs.BindJob;

/// <summary>Makes an element run the job's list when one of its events fires.</summary>
public class KaBindJob : KaJob
{
    private static readonly HashSet<string> PointerEvents = new(StringComparer.Ordinal)
    {
        "pointerenter", "pointerleave", "click", "pointerdown", "pointerup", "pointermove",
    };

    private KaScene? _scene;

    public override void Execute(KaScene scene)
    {
        var id = jobConfig.element;
        var eventName = jobConfig.eventName;
        if (string.IsNullOrWhiteSpace(id) || string.IsNullOrEmpty(eventName)) return;
        var element = scene.Elements.GetElementIncludeGroup(id);
        if (element == null) return;
        // A member of a group is left unbound when the scene's CreatedBind has a job for its
        // parent, whatever event that job names.
        if (!string.IsNullOrEmpty(element.parentId) && ParentIsBound(scene, element.parentId)) return;
        if ((element.Mode == "background" || element.Mode == "video")
            && (eventName.StartsWith("pointer", StringComparison.Ordinal) || eventName.StartsWith("click", StringComparison.Ordinal))) return;

        _scene = scene;
        // Pointer input is switched on only for the events that need it; "start" or "complete"
        // leave it as it was.
        if (PointerEvents.Contains(eventName)) element.InputEnable();
        switch (eventName)
        {
            // Handlers are assigned, not added, so a later bind of the same event on this element
            // replaces the earlier one.
            case "pointerenter": element.OnPointerEnter = _ => BindClick(); break;
            case "pointerleave": element.OnPointerLeave = _ => BindClick(); break;
            case "click": element.OnClick = _ => BindClick(); break;
            case "pointerdown": element.OnPointerDown = _ => BindClick(); break;
            case "pointerup": element.OnPointerUp = _ => BindClick(); break;
            case "pointermove": element.OnPointerMove = _ => BindClick(); break;
            case "start": element.OnStart = BindClick; break;
            case "pause": element.OnPause = BindClick; break;
            case "resume": element.OnResume = BindClick; break;
            case "stop": element.OnStop = BindClick; break;
            case "eachcomplete": element.OnEachComplete = BindClick; break;
            case "complete": element.OnComplete = BindClick; break;
        }
        element.Binding(eventName);
    }

    // The parent's own binding wins over a member's.
    private static bool ParentIsBound(KaScene scene, string parentId) =>
        scene.model.CreatedBind?.Exists(j => j.element == parentId) ?? false;

    /// <summary>Runs the bound list; while the scene's events are stopped only the menu button still answers.</summary>
    public void BindClick()
    {
        var scene = _scene;
        if (scene == null) return;
        if (scene.stopAllEvents && jobConfig.element != "scene_el_menu") return;
        // The list is started without waiting, so the rerender after a click can come before its
        // delayed jobs finish. stopAllEvents is read again there because a job may have set it
        // meanwhile.
        KaJobFactory.RunJobsAsync(scene, jobConfig.jobs, "element", default).Forget("Bound job list");
        if (jobConfig.eventName == "click" && !scene.stopAllEvents) scene.RerenderAll(false);
    }
}
