using System.Collections;
using System.Globalization;
using Kiln;

namespace OstrelSDK;

/// <summary>
/// Moves the SDK's work onto the main thread, each callback after a delay of real or game time. Callbacks
/// cross through the engine's main-thread queue into this run's pending list; once a frame the one live
/// dispatcher runs those that are due and then adopts the pending ones, so a callback never runs inside the
/// call that queued it and one queued with no delay runs one or two frames later, in queue order.
/// </summary>
/// <remarks>
/// The lists belong to the run, not to a dispatcher: what is queued while none is alive waits for the next one.
/// A callback that throws is logged once and dropped: run again every frame, it would fail every frame.
/// </remarks>
public sealed class MainThreadDispatcher : Behaviour
{
    sealed class State
    {
        public readonly List<MainThreadCallback> Active = new();
        public readonly List<MainThreadCallback> Executed = new();
        public readonly List<MainThreadCallback> Pending = new();
        public MainThreadDispatcher? Running;
    }

    static State S => PerRun.Get<State>();

    /// <summary>The dispatcher that runs this run's callbacks; none while no SDK object is alive.</summary>
    public static MainThreadDispatcher? Instance => S.Running is { IsDestroyed: false } running ? running : null;

    /// <summary>True while the application is paused or out of focus; dispatching goes on.</summary>
    public bool IsPaused { get; set; }

    /// <summary>Queues <paramref name="callback"/> for the main thread; callable from any thread of the run.</summary>
    public static void AddMainThreadCallback(Action? callback, float delay, bool useScaledTime)
    {
        if (callback is null) return;
        var item = new MainThreadCallback(delay, useScaledTime, callback);
        MainThread.Post(() => S.Pending.Add(item));
    }

    /// <summary>Runs <paramref name="callback"/> on the first frame on which <paramref name="condition"/> holds.</summary>
    public Routine DoAfter(Func<bool> condition, Action? callback) => StartRoutine(WaitThen(condition, callback));

    static IEnumerator WaitThen(Func<bool> condition, Action? callback)
    {
        yield return new WaitUntil(condition);
        callback?.Invoke();
    }

    protected override void OnWake()
    {
        if (Instance is null) S.Running = this;
    }

    protected override void OnUpdate()
    {
        var state = S;
        if (!ReferenceEquals(state.Running, this))
        {
            if (Instance is not null) return;
            state.Running = this;
        }

        state.Executed.Clear();
        foreach (var callback in state.Active)
        {
            if (!callback.CountDown()) continue;
            state.Executed.Add(callback);
            try
            {
                callback.Action();
            }
            catch (Exception e)
            {
                OzmLogger.LogError(string.Format(CultureInfo.InvariantCulture, "[OSTREL-ERROR] {0}, Stack Trace: {1}\n{2}", e.Message, e.StackTrace, e));
            }
        }

        if (state.Executed.Count > 0)
        {
            var executed = new HashSet<MainThreadCallback>(state.Executed, ReferenceEqualityComparer.Instance);
            state.Active.RemoveAll(executed.Contains);
        }

        state.Active.AddRange(state.Pending);
        state.Pending.Clear();
    }

    protected override void OnAppPause(bool paused) => IsPaused = paused;

    protected override void OnAppFocus(bool focused) => IsPaused = !focused;

    protected override void OnAppQuit() => IsPaused = true;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(S.Running, this)) S.Running = null;
    }
}
