/*
 * Toggles join while active and leave when disabled; one that turns on calls NotifyToggleOn, which
 * switches the others off through Toggle.Set.
 */
namespace Runtime.UI;

/// <summary>Keeps at most one of its toggles on; unless <see cref="allowSwitchOff"/>, exactly one once any is on.</summary>
public sealed class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> _toggles = [];

    public bool allowSwitchOff { get; set; }

    internal void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Turns every other toggle off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // The toggle must already be on, or Set would turn the last other one back on. The copy
        // lets listeners change the membership meanwhile.
        foreach (var other in _toggles.ToArray())
            if (!ReferenceEquals(other, toggle)) other.Set(false, sendCallback);
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn);

    public Toggle? GetFirstActiveToggle() => _toggles.FirstOrDefault(t => t.isOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var allow = allowSwitchOff;
        // Without this, Set would switch the last toggle straight back on.
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray()) t.Set(false, sendCallback);
        allowSwitchOff = allow;
    }

    protected override void Start()
    {
        // The first registered toggle is chosen, and its listeners hear it.
        if (!allowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].isOn = true;
    }
}
