namespace Velko.Common.Classes;

/// <summary>
/// The player's answer as an adaptor of an outside service must honour it: until consent has been applied once
/// in this run nothing may leave the device (what comes is kept, in order), then a yes sends what was kept and
/// what comes, a no drops both. The analytics and attribution adaptors all decide through this one gate.
/// </summary>
public sealed class ConsentGate
{
    readonly List<Action> _kept = new();
    bool _applied;
    bool _granted = true;

    /// <summary>True once the player's consent has been applied in this run.</summary>
    public bool Applied => _applied;

    /// <summary>The player agreed: sending is allowed.</summary>
    public bool Granted => _applied && _granted;

    /// <summary>The player declined: what is kept and what comes is dropped.</summary>
    public bool Declined => _applied && !_granted;

    /// <summary>How many calls wait for the answer.</summary>
    public int KeptCount => _kept.Count;

    /// <summary>Records the answer; then runs what was kept when it is a yes, or drops it when it is a no.</summary>
    public void Apply(bool granted)
    {
        _applied = true;
        _granted = granted;
        var kept = _kept.ToArray();
        _kept.Clear();
        if (!granted) return;
        foreach (var call in kept) call();
    }

    /// <summary>Runs <paramref name="call"/> now after a yes, keeps it before the answer, drops it after a no.</summary>
    public void Send(Action call)
    {
        if (Declined) return;
        if (Granted) call();
        else _kept.Add(call);
    }
}
