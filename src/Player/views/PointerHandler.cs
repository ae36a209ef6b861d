using Engine.Nodes;
using Engine.Events;

namespace Render.View;

/// <summary>Forwards the pointer events of its node to the callbacks elements register.</summary>
public sealed class PointerHandler : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    // Field-like events add and remove by compare-and-swap and call in the order added.
    public event Action<PointerEventData>? OnPointerEnterHandler;
    public event Action<PointerEventData>? OnPointerExitHandler;
    public event Action<PointerEventData>? OnPointerDownHandler;
    public event Action<PointerEventData>? OnPointerUpHandler;
    public event Action<PointerEventData>? OnPointerClickHandler;

    public void OnPointerEnter(PointerEventData eventData) => OnPointerEnterHandler?.Invoke(eventData);
    public void OnPointerExit(PointerEventData eventData) => OnPointerExitHandler?.Invoke(eventData);
    public void OnPointerDown(PointerEventData eventData) => OnPointerDownHandler?.Invoke(eventData);
    public void OnPointerUp(PointerEventData eventData) => OnPointerUpHandler?.Invoke(eventData);
    public void OnPointerClick(PointerEventData eventData) => OnPointerClickHandler?.Invoke(eventData);
}
