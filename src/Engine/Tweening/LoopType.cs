namespace Engine.Tweening;

/// <summary>How a looping tween starts each further cycle.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start and plays forward again.</summary>
    Restart,
    /// <summary>Plays backward, then forward, and so on.</summary>
    Yoyo,
}
