namespace Velko.Common.Classes;

/// <summary>
/// The player's answer as an adaptor of an outside service must honour it: until consent has been applied once
/// in this run nothing may leave the device, then a yes lets it go and a no holds it back for good. What waits
/// meanwhile is kept by a <see cref="Analytics.ConsentGate{T}"/> that asks this answer.
/// </summary>
public sealed class ConsentAnswer
{
    bool _applied;
    bool _granted = true;

    /// <summary>True once the player's consent has been applied in this run.</summary>
    public bool Applied => _applied;

    /// <summary>The player agreed: sending is allowed.</summary>
    public bool Granted => _applied && _granted;

    /// <summary>The player declined: what is kept and what comes is dropped.</summary>
    public bool Declined => _applied && !_granted;

    public void Apply(bool granted)
    {
        _applied = true;
        _granted = granted;
    }
}
