/*
 * Pointer and selection events set flags here, and Update derives one state from them each frame
 * and moves the target graphic's tint towards that state's colour. ApplyTint starts a fade only
 * when the wanted colour differs from the one last aimed at, and Update advances that fade in
 * unscaled time. Enabling and disabling set the tint at once. An override of an event method must
 * call its base, or the flags and the tint go stale.
 */
using Engine.Core;
using Engine.Events;
using Engine.Nodes;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of the controls: interactable flag (also off under a non-interactable canvas group), hover, press and
/// selection state, and the colour tint of its target graphic with a fade between states.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    /// <summary>
    /// Ends of the fade. _tintTo is also the colour last aimed at, which ApplyTint compares against
    /// to notice a change.
    /// </summary>
    private Color _tintFrom = Color.white, _tintTo = Color.white;
    private float _fadeElapsed, _fadeDuration;
    /// <summary>
    /// The graphic last handled by ApplyTint, kept so that a swapped targetGraphic is noticed.
    /// </summary>
    private Graphic? _tinted;

    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>The graphic tinted for the state; the node's first graphic when not set.</summary>
    public Graphic? targetGraphic;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // _interactable is already false here, so code reacting to the deselection sees a
            // disabled control.
            if (!value && EventSystem.current?.currentSelected == Node) EventSystem.current.SetSelected(null);
        }
    }

    public bool isPointerInside { get; private set; }
    public bool isPointerDown { get; private set; }
    public bool hasSelection { get; private set; }

    /// <summary>The state the tint shows.</summary>
    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown ? SelectionState.Pressed
        : hasSelection ? SelectionState.Selected
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>
    /// Evaluated on each call, so a change in a canvas group reaches the tint at the next Update
    /// without an event.
    /// </summary>
    public bool IsInteractable() => _interactable && CanvasGroup.IsInteractable(Node);

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        _ = EventSystem.current;
        ApplyTint(instant: true);
    }

    protected override void OnDisable()
    {
        // Cleared before ApplyTint, which reads these flags to choose the colour.
        isPointerInside = isPointerDown = hasSelection = false;
        ApplyTint(instant: true);
    }

    protected override void Update()
    {
        ApplyTint(instant: false);
        if (_fadeElapsed < _fadeDuration && _tinted is ITintable t)
        {
            _fadeElapsed += Time.unscaledDeltaTime;
            t.tint = Color.Lerp(_tintFrom, _tintTo, _fadeDuration <= 0 ? 1 : _fadeElapsed / _fadeDuration);
        }
    }

    private void ApplyTint(bool instant)
    {
        var graphic = targetGraphic;
        if (!ReferenceEquals(graphic, _tinted))
        {
            // The graphic being left goes back to white, so it does not keep this control's state
            // colour; the new one takes its colour without a fade.
            if (_tinted is ITintable old) old.tint = Color.white;
            _tinted = graphic;
            instant = true;
        }
        if (graphic is not ITintable t) return;
        var target = transition == Transition.ColorTint ? StateColor(currentSelectionState) : Color.white;
        if (!instant && target == _tintTo) return;
        if (instant || colors.fadeDuration <= 0)
        {
            _tintFrom = _tintTo = target;
            _fadeElapsed = _fadeDuration = 0;
            t.tint = target;
            return;
        }
        // Starts from the tint now showing, so a fade interrupted halfway turns towards the new
        // colour without a jump.
        _tintFrom = t.tint;
        _tintTo = target;
        _fadeElapsed = 0;
        _fadeDuration = colors.fadeDuration;
    }

    private Color StateColor(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Selected => colors.selectedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
        var m = colors.colorMultiplier;
        // Capped at 1 per channel: 0.8 with a multiplier of 2 gives 1, not 1.6. The multiplier
        // scales alpha too.
        return new Color(Math.Min(1, c.r * m), Math.Min(1, c.g * m), Math.Min(1, c.b * m), Math.Min(1, c.a * m));
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != 0 || !IsInteractable()) return;
        isPointerDown = true;
        EventSystem.current?.SetSelected(Node);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Does not ask IsInteractable, so a control disabled during a press still lets go of it.
        if (eventData.button == 0) isPointerDown = false;
    }

    public virtual void OnSelect(BaseEventData eventData) => hasSelection = true;

    public virtual void OnDeselect(BaseEventData eventData) => hasSelection = false;

    /// <summary>Makes this the selected control.</summary>
    public void Select()
    {
        if (IsInteractable()) EventSystem.current?.SetSelected(Node);
    }
}
