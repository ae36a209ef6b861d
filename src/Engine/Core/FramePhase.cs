namespace Engine.Core;

/// <summary>Points in the frame where other parts of the engine plug in their per-frame work.</summary>
public enum FramePhase
{
    /// <summary>Step 1, after input is sampled: the event system dispatches here.</summary>
    Input,
    /// <summary>Step 3, after component updates and routines.</summary>
    AfterUpdate,
    /// <summary>Step 5, after late updates: layouts marked dirty are rebuilt here.</summary>
    Layout,
    /// <summary>Step 6, after the canvases were drawn into the draw list (only when the frame is drawn).</summary>
    Overlay,
    /// <summary>After everything else, before a pending scene load.</summary>
    EndOfFrame,
}
