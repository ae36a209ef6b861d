using Engine.Input;
using Engine.Nodes;

namespace Render.View;

/// <summary>Reports the scroll wheel's movement of each frame in which it moved.</summary>
public sealed class MouseHandler : Component
{
    /// <summary>
    /// Design pixels one wheel notch stands for. The backlog moves its rows by the value it is given,
    /// so the wheel is reported in design pixels rather than notches.
    /// </summary>
    public const float PixelsPerNotch = 60f;

    /// <summary>Signed wheel movement in design pixels; positive when the wheel turns away from the user.</summary>
    public event Action<float>? OnMouseWheel;

    protected override void Update()
    {
        var input = InputState.Current;
        if (input == null) return;
        var value = input.ScrollDelta * PixelsPerNotch;
        if (value != 0f) OnMouseWheel?.Invoke(value);
    }
}
