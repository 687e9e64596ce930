namespace Kiln.UI;

/// <summary>At most one of its toggles is on; with <see cref="AllowSwitchOff"/> false, exactly one once any was.</summary>
public sealed class ToggleGroup : Behaviour
{
    readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    public bool AnyTogglesOn() => _toggles.Exists(static t => t.IsAlive() && t.IsOn);

    internal bool AnyOtherOn(Toggle toggle) => _toggles.Exists(t => !ReferenceEquals(t, toggle) && t.IsAlive() && t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(static t => t.IsAlive() && t.IsOn);

    /// <summary>Turns every toggle but <paramref name="toggle"/> off, each firing its own event, before the caller fires its own.</summary>
    internal void NotifyToggleOn(Toggle toggle, bool notify)
    {
        foreach (var other in _toggles.ToArray())
        {
            if (ReferenceEquals(other, toggle) || !other.IsAlive() || !other.IsOn) continue;
            if (notify) other.IsOn = false;
            else other.SetIsOnWithoutNotify(false);
        }
    }

    /// <summary>Turns every toggle off, even without switch-off allowed (a reset from code).</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray())
                if (t.IsAlive())
                {
                    if (notify) t.IsOn = false;
                    else t.SetIsOnWithoutNotify(false);
                }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }
}
