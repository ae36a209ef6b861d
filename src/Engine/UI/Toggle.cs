using Engine.Events;
using Engine.Nodes;

namespace Engine.UI;

/// <summary>An on/off control; its <see cref="graphic"/> (the check mark) shows while on. In a group, one is on at a time.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? graphic;

    public UIEvent<bool> onValueChanged { get; private set; } = new();

    protected override void OnCloned(Component original, Func<object, object> remap) => onValueChanged = new UIEvent<bool>();

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (value != null && isActiveAndEnabled) value.RegisterToggle(this);
            if (value != null && _isOn) value.NotifyToggleOn(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group != null)
        {
            // A toggle joining a group that already has one on (a copy of a template that was on) comes in off.
            if (_isOn && _group.ActiveToggles().Any(t => !ReferenceEquals(t, this))) _isOn = false;
            _group.RegisterToggle(this);
        }
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // In a group that must keep one toggle on, the one that is on cannot be switched off directly.
        if (!value && _group != null && !_group.allowSwitchOff && _group.IsOnlyOneOn(this)) return;
        _isOn = value;
        if (value) _group?.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic.enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0 || !IsInteractable()) return;
        isOn = !isOn;
    }
}
