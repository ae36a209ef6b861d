/*
 * Tracks registered toggles and switches the others off when one comes on. A Toggle registers when
 * enabled, sets its own state first and then calls NotifyToggleOn, which sets the others through
 * their own setters. Those setters ask IsOnlyOneOn back before going off.
 */
using Engine.Nodes;

namespace Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    private List<Toggle> _toggles = new();

    public bool allowSwitchOff;

    public IReadOnlyList<Toggle> toggles => _toggles;

    // A copy's toggles register themselves when they are enabled.
    protected override void OnCloned(Component original, Func<object, object> remap) => _toggles = new List<Toggle>();

    public void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    public void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    public bool AnyTogglesOn() => _toggles.Any(t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        // Toggle refuses to switch off the only one on unless this is set, so it is raised for the
        // loop and then restored.
        var keep = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = keep;
    }

    internal bool IsOnlyOneOn(Toggle toggle) => toggle.isOn && _toggles.Count(t => t.isOn) == 1 && _toggles.Contains(toggle);

    /// <summary>Turns every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        var keep = allowSwitchOff;
        allowSwitchOff = true;
        // A copy is walked because value-changed listeners may register or unregister toggles
        // meanwhile.
        foreach (var t in _toggles.ToArray())
        {
            if (ReferenceEquals(t, toggle) || !t.isOn) continue;
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = keep;
    }
}
