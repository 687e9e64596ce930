using Velko.Platform.Core;

namespace Velko.Backend.Tests.Harness;

/// <summary>
/// A clock and delay source that moves only when a test runs it. Virtual time advances to the next due wait once
/// everything that can run has come to rest: every client loop waits on a delay, and any attempt in progress is
/// held by the peer on a virtual delay. The client's attempt timers are told from its loop waits by their
/// duration (the attempt timeouts); the peer's holds are registered as such. Every change of the waits takes a
/// new change signal under the lock, and an advance goes ahead only when the signal is the one under which the
/// rest was seen, so nothing registered in between is skipped over.
/// </summary>
public sealed class VirtualTime : IUtcClock, IAsyncDelay
{
    static readonly TimeSpan[] AttemptTimeouts = [TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(10)];
    static readonly TimeSpan RealPatience = TimeSpan.FromSeconds(15);
    // How long nothing may change before a held call counts as the only thing left (a loop may wait for its turn behind it).
    static readonly TimeSpan QuietSpell = TimeSpan.FromMilliseconds(40);

    enum Kind { Loop, Timer, Peer }

    enum Step { Advanced, NothingWaits, BeyondLimit, Changed }

    sealed class Waiter
    {
        public required DateTime Due;
        public required long Order;
        public required Kind Kind;
        public required TaskCompletionSource Done;
        public CancellationTokenRegistration Registration;
    }

    readonly object _gate = new();
    readonly List<Waiter> _waiters = new();
    readonly HashSet<CancellationToken> _loopTokens = new();
    readonly DateTime _start;
    DateTime _now;
    long _order;
    TaskCompletionSource _changed = NewSignal();

    public VirtualTime(DateTime startUtc)
    {
        _start = _now = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
    }

    /// <summary>False for tests that start attempt timers with no call behind them: then a waiting timer is all there is.</summary>
    public bool AttemptsCallThePeer { get; set; } = true;

    public DateTime UtcNow
    {
        get { lock (_gate) return _now; }
    }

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
        TaskCompletionSource old;
        lock (_gate)
        {
            _now = target;
            old = SwapSignal();
        }
        old.TrySetResult();
        await WaitUntilSettledAsync(null);
    }

    Task Register(TimeSpan duration, CancellationToken cancellationToken, Kind kind)
    {
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled(cancellationToken);
        var waiter = new Waiter
        {
            Due = DateTime.MinValue,
            Order = Interlocked.Increment(ref _order),
            Kind = kind,
            Done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously),
        };
        TaskCompletionSource old;
        lock (_gate)
        {
            waiter.Due = _now + (duration < TimeSpan.Zero ? TimeSpan.Zero : duration);
            _waiters.Add(waiter);
            if (kind == Kind.Loop && cancellationToken.CanBeCanceled) _loopTokens.Add(cancellationToken);
            old = SwapSignal();
        }
        old.TrySetResult();
        waiter.Registration = cancellationToken.Register(() =>
        {
            TaskCompletionSource previous;
            lock (_gate)
            {
                _waiters.Remove(waiter);
                previous = SwapSignal();
            }
            waiter.Done.TrySetCanceled(cancellationToken);
            previous.TrySetResult();
        });
        return waiter.Done.Task;
    }

    Step TryAdvance(DateTime limit, Task restingUnder)
    {
        List<Waiter> due;
        TaskCompletionSource old;
        lock (_gate)
        {
            if (_changed.Task != restingUnder) return Step.Changed;
            if (_waiters.Count == 0) return Step.NothingWaits;
            var next = _waiters.Min(w => w.Due);
            if (next > limit) return Step.BeyondLimit;
            if (next > _now) _now = next;
            due = _waiters.Where(w => w.Due <= _now).OrderBy(w => w.Due).ThenBy(w => w.Order).ToList();
            foreach (var w in due) _waiters.Remove(w);
            old = SwapSignal();
        }
        foreach (var w in due)
        {
            w.Registration.Dispose();
            w.Done.TrySetResult();
        }
        old.TrySetResult();
        return Step.Advanced;
    }

    /// <summary>Waits in real time until everything rests; returns the change signal under which it did.</summary>
    async Task<Task> WaitUntilSettledAsync(Task? attempt)
    {
        var deadline = DateTime.UtcNow + RealPatience;
        while (true)
        {
            Task changed;
            bool settled, held;
            lock (_gate)
            {
                changed = _changed.Task;
                (settled, held) = Settled(attempt);
            }
            if (settled) return changed;
            // The test's own attempt signals nothing when it completes, so it is looked at again shortly.
            var wait = held ? Task.Delay(QuietSpell) : Task.Delay(attempt is null ? RealPatience : TimeSpan.FromMilliseconds(5));
            var first = await Task.WhenAny(changed, wait);
            if (first == wait && held) return changed;
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The client never came to rest. " + Describe());
        }
    }

    static async Task<bool> WaitForChangeAsync(Task changed) =>
        await Task.WhenAny(changed, Task.Delay(RealPatience)) == changed;

    (bool Settled, bool Held) Settled(Task? attempt)
    {
        _loopTokens.RemoveWhere(t => t.IsCancellationRequested);
        int parkedLoops = _waiters.Count(w => w.Kind == Kind.Loop);
        int timers = _waiters.Count(w => w.Kind == Kind.Timer);
        // Only a hold made after the newest attempt timer belongs to the attempt now running: the hold of an attempt
        // that timed out stays registered until the peer notices the dropped call, which on a busy machine can be
        // after the next attempt has started its timer.
        long newestTimer = _waiters.Where(w => w.Kind == Kind.Timer).Select(w => w.Order).DefaultIfEmpty(0).Max();
        int held = _waiters.Count(w => w.Kind == Kind.Peer && w.Order > newestTimer);
        // An attempt in progress that the peer is not holding is still running on the client or the network.
        if (AttemptsCallThePeer && timers > 0 && held == 0) return (false, false);
        if (attempt is { IsCompleted: false } && !(timers > 0 && held > 0)) return (false, false);
        int resting = parkedLoops + (timers > 0 ? 1 : 0);
        // A held call whose attempt timer is not registered yet is still starting up (a busy machine can take longer
        // than the quiet spell to get there), so only a timed, held call lets the quiet spell count as rest.
        bool quietCounts = held > 0 && (timers > 0 || !AttemptsCallThePeer);
        return (resting >= _loopTokens.Count, quietCounts);
    }

    string Describe()
    {
        lock (_gate)
        {
            return $"Virtual {(_now - _start).TotalMilliseconds} ms; loops known {_loopTokens.Count}; waits: " +
                string.Join(", ", _waiters.Select(w => $"{w.Kind}@{(w.Due - _start).TotalMilliseconds}"));
        }
    }

    TaskCompletionSource SwapSignal()
    {
        var old = _changed;
        _changed = NewSignal();
        return old;
    }

    static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
