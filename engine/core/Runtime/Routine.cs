using System.Collections;

namespace Kiln;

/// <summary>Yield to resume once <paramref name="seconds"/> of game (scaled) time have passed; never ends at time scale 0.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to resume once <paramref name="seconds"/> of real time have passed, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to resume in the first later frame in which the condition holds. It is first tested in the frame after the yield.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yield to resume in the first later frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yield to resume after this frame's drawing, before its destroys and scene load.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>
/// A running routine: an iterator that the runtime resumes frame by frame. Yield null (or any value
/// not listed) for the next frame, a wait object, another <see cref="Routine"/> to wait for it to end,
/// or an <see cref="IEnumerator"/> to run it inline as a nested routine.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, ScaledTime, RealTime, Until, While, EndOfFrame, Other }

    readonly Stack<IEnumerator> _stack = new(2);
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal Func<bool>? Condition;
    internal Routine? Other;
    internal long YieldFrame;

    internal Routine(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    /// <summary>Ends the routine; it is not resumed again.</summary>
    public void Stop()
    {
        IsDone = true;
        _stack.Clear();
        Condition = null;
        Other = null;
    }

    internal static Routine Finished(Behaviour owner)
    {
        var r = new Routine(owner);
        r.IsDone = true;
        return r;
    }

    internal void Push(IEnumerator e) => _stack.Push(e);

    /// <summary>Advances the iterator stack to its next yield, then records what it waits for.</summary>
    internal void Step(Runtime runtime)
    {
        while (!IsDone)
        {
            if (_stack.Count == 0) { Stop(); return; }
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine on {Owner} failed");
                Stop();
                return;
            }
            if (IsDone) return; // stopped from inside itself
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            var yielded = top.Current;
            YieldFrame = runtime.FrameCount;
            switch (yielded)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitSeconds s:
                    Wait = WaitKind.ScaledTime;
                    WaitUntilTime = runtime.TimeD + s.Seconds;
                    return;
                case WaitRealSeconds s:
                    Wait = WaitKind.RealTime;
                    WaitUntilTime = runtime.RealTimeD + s.Seconds;
                    return;
                case WaitUntil u:
                    Wait = WaitKind.Until;
                    Condition = u.Condition;
                    return;
                case WaitWhile w:
                    Wait = WaitKind.While;
                    Condition = w.Condition;
                    return;
                case WaitEndOfFrame:
                    Wait = WaitKind.EndOfFrame;
                    return;
                case Routine other:
                    Wait = WaitKind.Other;
                    Other = other;
                    return;
                default:
                    Wait = WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>Whether the routine should resume in the routine phase of the current frame.</summary>
    internal bool IsDue(Runtime runtime)
    {
        if (runtime.FrameCount <= YieldFrame) return false;
        switch (Wait)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.ScaledTime: return runtime.TimeD >= WaitUntilTime;
            case WaitKind.RealTime: return runtime.RealTimeD >= WaitUntilTime;
            case WaitKind.Other: return Other is null || Other.IsDone;
            case WaitKind.Until:
            case WaitKind.While:
                bool holds;
                try
                {
                    holds = Condition!();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Routine condition on {Owner} failed");
                    Stop();
                    return false;
                }
                return Wait == WaitKind.Until ? holds : !holds;
            default: return false;
        }
    }
}

/// <summary>The runtime's list of running routines, resumed once a frame after every update.</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> _routines = new();
    readonly Runtime _runtime;

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator iterator)
    {
        ArgumentNullException.ThrowIfNull(iterator);
        if (owner.IsDestroyed || !owner.Entity.ActiveInHierarchy)
        {
            Log.Error($"Routine could not be started on {owner}: its entity is inactive or destroyed");
            return Routine.Finished(owner);
        }
        var routine = new Routine(owner);
        routine.Push(iterator);
        _routines.Add(routine);
        routine.Step(_runtime);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (ReferenceEquals(r.Owner, owner)) r.Stop();
    }

    /// <summary>Stops every routine whose owner is being destroyed, in one pass.</summary>
    internal void StopOwnedByDestroyed()
    {
        foreach (var r in _routines)
            if (!r.IsDone && (r.Owner.DestroyScheduled || r.Owner.IsDestroyed)) r.Stop();
    }

    internal void StopForEntity(Entity entity)
    {
        foreach (var r in _routines)
            if (!r.IsDone && r.Owner.Entity.IsChildOf(entity)) r.Stop();
    }

    internal void ResumeDue()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.Wait == Routine.WaitKind.EndOfFrame) continue;
            if (r.IsDue(_runtime)) r.Step(_runtime);
        }
    }

    internal void ResumeEndOfFrame()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Wait == Routine.WaitKind.EndOfFrame) r.Step(_runtime);
        }
        _routines.RemoveAll(static r => r.IsDone);
    }

    internal void Clear()
    {
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
    }
}
