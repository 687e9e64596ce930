using Backend.TestSupport;
using Velko.Platform.Core;

namespace Velko.Backend.Tests.Harness;

/// <summary>
/// A clock and delay source on the shared virtual clock that moves only when a test runs it. Virtual time advances
/// to the next due wait once everything that can run has come to rest: every client loop waits on a delay, on its
/// attempt in progress while the peer holds it on a virtual delay, or behind that attempt for its turn on the
/// service client (the client counts those). The client's attempt timers are told from its loop waits by their
/// duration (the attempt timeouts); the peer's holds are registered as such. An advance goes ahead only under the
/// change signal under which the rest was seen, so nothing registered in between is skipped over.
/// </summary>
public sealed class VirtualTime : IUtcClock, IAsyncDelay
{
    static readonly TimeSpan[] AttemptTimeouts = [TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(10)];
    static readonly TimeSpan RealPatience = TimeSpan.FromSeconds(15);
    // A loop that starts waiting for its turn on the service client changes no wait, so rest is looked at again this often.
    static readonly TimeSpan TurnCheck = TimeSpan.FromMilliseconds(2);

    enum Kind { Loop, Timer, Peer }

    enum Step { Advanced, NothingWaits, BeyondLimit, Changed }

    readonly VirtualClock<Kind> _clock;
    // Guarded by the clock's lock: touched only inside its registration callback and its inspections.
    readonly HashSet<CancellationToken> _loopTokens = new();
    readonly DateTime _start;

    public VirtualTime(DateTime startUtc)
    {
        _clock = new VirtualClock<Kind>(startUtc);
        _start = _clock.UtcNow;
    }

    /// <summary>How many attempts of the client wait for their turn on its service client: loops resting behind a held call.</summary>
    public Func<int> WaitingForTheirTurn { get; set; } = () => 0;

    /// <summary>
    /// How many loops the client runs now, as its log tells. A loop becomes known to the clock only when it first
    /// waits on a delay; one started but not yet there (a work loop started by a login, on a pool thread that a busy
    /// machine has not run yet) is running, and nothing rests until it has parked.
    /// </summary>
    public Func<int> LoopsRunning { get; set; } = () => 0;

    /// <summary>False for tests that start attempt timers with no call behind them: then a waiting timer is all there is.</summary>
    public bool AttemptsCallThePeer { get; set; } = true;

    public DateTime UtcNow => _clock.UtcNow;

    public Task DelayAsync(TimeSpan duration, CancellationToken cancellationToken) =>
        Register(duration, cancellationToken, AttemptTimeouts.Contains(duration) ? Kind.Timer : Kind.Loop);

    /// <summary>A hold of the peer: the peer answers once this much virtual time has passed.</summary>
    public Task PeerDelayAsync(TimeSpan duration, CancellationToken cancellationToken) =>
        Register(duration, cancellationToken, Kind.Peer);

    /// <summary>
    /// Runs virtual time until <paramref name="done"/> holds; fails when it does not within <paramref name="within"/>.
    /// <paramref name="attempt"/> is an attempt the test itself started outside the loops: it rests only while the peer holds it.
    /// </summary>
    public async Task RunUntilAsync(Func<bool> done, TimeSpan? within = null, Task? attempt = null)
    {
        var limit = UtcNow + (within ?? TimeSpan.FromMinutes(5));
        while (true)
        {
            var restingUnder = await WaitUntilSettledAsync(attempt);
            if (done()) return;
            switch (TryAdvance(limit, restingUnder))
            {
                case Step.BeyondLimit:
                    throw new TimeoutException("Condition not reached in virtual time. " + Describe());
                case Step.NothingWaits when !await WaitForChangeAsync(restingUnder):
                    throw new TimeoutException("Condition not reached and nothing waits. " + Describe());
            }
        }
    }

    /// <summary>Runs virtual time forward by exactly <paramref name="span"/>.</summary>
    public async Task RunForAsync(TimeSpan span)
    {
        var target = UtcNow + span;
        while (true)
        {
            var restingUnder = await WaitUntilSettledAsync(null);
            var step = TryAdvance(target, restingUnder);
            if (step is Step.BeyondLimit or Step.NothingWaits) break;
        }
        _clock.TryMoveTo(target);
        await WaitUntilSettledAsync(null);
    }

    Task Register(TimeSpan duration, CancellationToken cancellationToken, Kind kind) =>
        _clock.Register(duration, cancellationToken, kind, () =>
        {
            if (kind == Kind.Loop && cancellationToken.CanBeCanceled) _loopTokens.Add(cancellationToken);
        });

    Step TryAdvance(DateTime limit, Task restingUnder)
    {
        var (step, next) = _clock.Inspect((waits, changed) =>
        {
            if (changed != restingUnder) return (Step.Changed, default);
            if (waits.Count == 0) return (Step.NothingWaits, default);
            var due = waits.Min(w => w.Due);
            return due > limit ? (Step.BeyondLimit, due) : (Step.Advanced, due);
        });
        if (step != Step.Advanced) return step;
        return _clock.TryMoveTo(next, restingUnder) ? Step.Advanced : Step.Changed;
    }

    /// <summary>Waits in real time until everything rests; returns the change signal under which it did.</summary>
    async Task<Task> WaitUntilSettledAsync(Task? attempt)
    {
        var deadline = DateTime.UtcNow + RealPatience;
        while (true)
        {
            var (changed, settled) = _clock.Inspect((waits, signal) => (signal, Settled(waits, attempt)));
            if (settled) return changed;
            // Neither the test's own attempt completing nor a loop starting to wait for its turn changes a wait,
            // so both are looked at again shortly.
            await Task.WhenAny(changed, Task.Delay(TurnCheck));
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The client never came to rest. " + Describe());
        }
    }

    static async Task<bool> WaitForChangeAsync(Task changed) =>
        await Task.WhenAny(changed, Task.Delay(RealPatience)) == changed;

    bool Settled(IReadOnlyList<VirtualClock<Kind>.Wait> waits, Task? attempt)
    {
        _loopTokens.RemoveWhere(t => t.IsCancellationRequested);
        int parkedLoops = waits.Count(w => w.Kind == Kind.Loop);
        int timers = waits.Count(w => w.Kind == Kind.Timer);
        // Only a hold made after the newest attempt timer belongs to the attempt now running: the hold of an attempt
        // that timed out stays registered until the peer notices the dropped call, which on a busy machine can be
        // after the next attempt has started its timer.
        long newestTimer = waits.Where(w => w.Kind == Kind.Timer).Select(w => w.Order).DefaultIfEmpty(0).Max();
        int held = waits.Count(w => w.Kind == Kind.Peer && w.Order > newestTimer);
        // An attempt in progress that the peer is not holding is still running on the client or the network.
        if (AttemptsCallThePeer && timers > 0 && held == 0) return false;
        if (attempt is { IsCompleted: false } && !(timers > 0 && held > 0)) return false;
        // A loop rests on a delay of its own, on the attempt it has in flight (timed and held), or behind that
        // attempt, waiting for its turn on the service client. A loop counts as waiting for its turn from just
        // before it asks for the turn until just after it got it, so with no timed attempt in flight (the turn is
        // free) it is running, not resting: a busy machine can hold its thread in that window for long.
        int resting = parkedLoops + (timers > 0 ? 1 + WaitingForTheirTurn() : 0);
        return resting >= Math.Max(_loopTokens.Count, LoopsRunning());
    }

    string Describe() =>
        _clock.Inspect((waits, _) =>
            $"Virtual {(_clock.UtcNow - _start).TotalMilliseconds} ms; loops known {_loopTokens.Count}; waits: " +
            string.Join(", ", waits.Select(w => $"{w.Kind}@{(w.Due - _start).TotalMilliseconds}")));
}
