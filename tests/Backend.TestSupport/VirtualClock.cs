namespace Backend.TestSupport;

/// <summary>
/// The virtual clock under both backend clients' tests: a time that moves only when a test moves it, and the
/// waits registered on it, each completed once the clock reaches its due time (waits due together in the order
/// they were registered) or cancelled with its token. Every registration, cancellation and move takes a new change
/// signal, so a test can wait for the next change instead of polling. How a test decides when to move the clock is
/// its own policy, built on top.
/// </summary>
/// <typeparam name="TKind">What the policy tells its waits apart by.</typeparam>
public sealed class VirtualClock<TKind>
{
    public sealed class Wait
    {
        internal Wait(DateTime due, long order, TimeSpan duration, TKind kind, bool continueOnMover)
        {
            Due = due;
            Order = order;
            Duration = duration;
            Kind = kind;
            Done = new(continueOnMover ? TaskCreationOptions.None : TaskCreationOptions.RunContinuationsAsynchronously);
        }

        public DateTime Due { get; }
        public long Order { get; }
        public TimeSpan Duration { get; }
        public TKind Kind { get; }
        internal TaskCompletionSource Done { get; }
        internal CancellationTokenRegistration Registration { get; set; }
    }

    readonly object _gate = new();
    readonly bool _continueOnMover;
    readonly List<Wait> _waits = new();
    DateTime _now;
    long _order;
    TaskCompletionSource _changed = NewSignal();

    /// <param name="continueOnMover">
    /// Whether what awaits a wait runs on the thread that moves the clock, up to its next wait (so a move returns
    /// once the woken code has gone as far as it can), or on the thread pool.
    /// </param>
    public VirtualClock(DateTime startUtc, bool continueOnMover = false)
    {
        _now = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
        _continueOnMover = continueOnMover;
    }

    public DateTime UtcNow
    {
        get { lock (_gate) return _now; }
    }

    /// <summary>Completes at the next registration, cancellation or move of the clock after it was taken.</summary>
    public Task Changed
    {
        get { lock (_gate) return _changed.Task; }
    }

    /// <summary>Looks at the waits and the change signal together, under the clock's lock.</summary>
    public T Inspect<T>(Func<IReadOnlyList<Wait>, Task, T> look)
    {
        lock (_gate) return look(_waits, _changed.Task);
    }

    /// <summary>A wait that completes once the clock has moved <paramref name="duration"/> past now; <paramref name="registered"/> runs under the lock.</summary>
    public Task Register(TimeSpan duration, CancellationToken cancellationToken, TKind kind, Action? registered = null)
    {
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled(cancellationToken);
        Wait wait;
        TaskCompletionSource old;
        lock (_gate)
        {
            wait = new Wait(_now + (duration < TimeSpan.Zero ? TimeSpan.Zero : duration), ++_order, duration, kind, _continueOnMover);
            _waits.Add(wait);
            registered?.Invoke();
            old = SwapSignal();
        }
        old.TrySetResult();
        wait.Registration = cancellationToken.Register(() =>
        {
            TaskCompletionSource previous;
            lock (_gate)
            {
                _waits.Remove(wait);
                previous = SwapSignal();
            }
            wait.Done.TrySetCanceled(cancellationToken);
            previous.TrySetResult();
        });
        return wait.Done.Task;
    }

    /// <summary>
    /// Moves the clock to <paramref name="to"/> (never back) and completes every wait due by then, unless the
    /// waits changed since <paramref name="seenUnder"/> was taken (then false and nothing moves).
    /// </summary>
    public bool TryMoveTo(DateTime to, Task? seenUnder = null)
    {
        List<Wait> due;
        TaskCompletionSource old;
        lock (_gate)
        {
            if (seenUnder is not null && _changed.Task != seenUnder) return false;
            if (to > _now) _now = to;
            due = _waits.Where(w => w.Due <= _now).OrderBy(w => w.Due).ThenBy(w => w.Order).ToList();
            foreach (var w in due) _waits.Remove(w);
            old = SwapSignal();
        }
        foreach (var w in due)
        {
            w.Registration.Dispose();
            w.Done.TrySetResult();
        }
        old.TrySetResult();
        return true;
    }

    TaskCompletionSource SwapSignal()
    {
        var old = _changed;
        _changed = NewSignal();
        return old;
    }

    static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
