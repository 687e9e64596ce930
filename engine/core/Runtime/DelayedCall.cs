/*
 * Holds actions to be run once game time reaches their due time. Schedule adds a call to one
 * shared list, and RunDue walks that list, fires what is due and then removes the entries no
 * longer pending. Cancelling, by handle, owner or name, only sets a flag, so it never changes the
 * list while RunDue is walking it.
 */
namespace Kiln;

/// <summary>A call scheduled on a behaviour in game time. Cancel it, or let it fire once.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Behaviour owner, double due, Action action, string? name)
    {
        Owner = owner;
        Due = due;
        Action = action;
        Name = name;
    }

    public Behaviour Owner { get; }
    public string? Name { get; }
    internal double Due { get; }
    internal Action Action { get; }
    public bool IsCancelled { get; private set; }
    public bool HasFired { get; internal set; }

    public bool IsPending => !IsCancelled && !HasFired;

    public void Cancel() => IsCancelled = true;
}

/// <summary>The runtime's delayed calls, run after the routines in the order they were scheduled.</summary>
public sealed class DelayedCallScheduler
{
    readonly List<DelayedCall> _calls = new();
    readonly Runtime _runtime;

    internal DelayedCallScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Includes cancelled calls until the next RunDue sweeps them out.
    /// </summary>
    public int Count => _calls.Count;

    internal DelayedCall Schedule(Behaviour owner, float delaySeconds, Action action, string? name)
    {
        // A negative delay counts as zero: at time 10, a delay of 2.5 is due at 12.5 and one of -1
        // at 10.
        var call = new DelayedCall(owner, _runtime.TimeD + Math.Max(0f, delaySeconds), action, name);
        if (owner.IsDestroyed) call.Cancel();
        else _calls.Add(call);
        return call;
    }

    internal void Cancel(Behaviour owner, string? name)
    {
        foreach (var c in _calls)
            if (ReferenceEquals(c.Owner, owner) && (name is null || c.Name == name)) c.Cancel();
    }

    internal bool IsPending(Behaviour owner, string name)
    {
        foreach (var c in _calls)
            if (c.IsPending && ReferenceEquals(c.Owner, owner) && c.Name == name) return true;
        return false;
    }

    /// <summary>Cancels every call whose owner is being destroyed, in one pass.</summary>
    internal void DropOwnedByDestroyed()
    {
        foreach (var c in _calls)
            if (c.IsPending && (c.Owner.DestroyScheduled || c.Owner.IsDestroyed)) c.Cancel();
    }

    internal void RunDue()
    {
        // Fixed before the loop, so a call scheduled by a running action waits for the next
        // RunDue, even with zero delay.
        int count = _calls.Count;
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (!c.IsPending) { any = true; continue; }
            if (c.Owner.IsDestroyed) { c.Cancel(); any = true; continue; }
            if (_runtime.TimeD < c.Due) continue;
            // Marked before the action runs, so a call that throws is logged and not retried, and
            // the action already sees itself as no longer pending.
            c.HasFired = true;
            any = true;
            try
            {
                c.Action();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Delayed call {c.Name ?? "(action)"} on {c.Owner} failed");
            }
        }
        if (any) _calls.RemoveAll(static c => !c.IsPending);
    }

    internal void Clear() => _calls.Clear();
}
