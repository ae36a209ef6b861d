using Engine.Events;

namespace Engine.UI;

/// <summary>A control that raises <see cref="onClick"/> when pressed and released over it with the left button.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0 || !IsInteractable()) return;
        onClick.Invoke();
    }
}
