using Engine.Events;
using Engine.Nodes;

namespace Engine.UI;

/// <summary>A control that raises <see cref="onClick"/> when pressed and released over it with the left button.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; private set; } = new();

    // Listeners belong to the original: a copy starts with none.
    protected override void OnCloned(Component original, Func<object, object> remap) => onClick = new UIEvent();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0 || !IsInteractable()) return;
        onClick.Invoke();
    }
}
