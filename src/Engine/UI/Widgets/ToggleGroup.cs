/*
 * Member toggles register themselves while active and call NotifyToggleOn when they come on, upon
 * which the group switches the others off. The group itself never switches a toggle on;
 * AllowSwitchOff is enforced in the toggle's own setter, with the help of HasOtherOn.
 */
namespace Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.IsOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles()
    {
        // Evaluated lazily over the live list, so copy the result before enabling, disabling or
        // regrouping toggles in the loop.
        foreach (var t in _toggles) if (t.IsOn) yield return t;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var allow = AllowSwitchOff;
        // Lifted for the loop, since the last toggle still on would otherwise refuse to go off.
        AllowSwitchOff = true;
        // Iterates a copy, because a listener may disable a toggle and so change the list.
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = allow;
    }

    internal void Register(Toggle t)
    {
        // Registering twice is harmless, so a toggle is listed once.
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool HasOtherOn(Toggle except)
    {
        foreach (var t in _toggles) if (!ReferenceEquals(t, except) && t.IsOn) return true;
        return false;
    }

    internal void NotifyToggleOn(Toggle on, bool sendCallback = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (ReferenceEquals(t, on) || !t.IsOn) continue;
            if (sendCallback) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = allow;
    }
}
