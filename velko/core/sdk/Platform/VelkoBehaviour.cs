using System.Collections;
using System.Globalization;
using Kiln;

namespace Velko.Platform;

/// <summary>
/// The SDK's persistent main-thread pump: actions posted from any thread, each after a delay of game or real
/// time, run in posting order in the component's update; it also turns the application's pause, focus and
/// quit notifications into two events.
/// </summary>
/// <remarks>
/// Posts cross to the main thread through the engine's main-thread queue, stamped with the number of updates
/// done at posting time. A post made before an update is taken in at that update's end, one made after it at
/// the next update's end, so an action with no delay runs in the first or second update after its post, and
/// never in the update that was running when it was posted.
/// </remarks>
public sealed class VelkoBehaviour : Behaviour
{
    public delegate void PauseStatusChangeCallback(bool paused);

    public delegate void AppQuitCallback();

    readonly MainThreadQueue _queue = Runtime.Current.MainQueue;
    readonly List<MainThreadCallback> _callbackList = new();
    readonly List<MainThreadCallback> _executed = new();
    readonly List<MainThreadCallback> _addBuffer = new();
    int _updatesDone;
    bool _isPaused;

    public event PauseStatusChangeCallback? PauseStatusChanged;

    public event AppQuitCallback? ApplicationQuitting;

    /// <summary>Runs <paramref name="callback"/> on the main thread after <paramref name="delay"/> seconds; callable from any thread.</summary>
    public void AddMainThreadCallback(Action? callback, float delay, bool useScaledTime)
    {
        if (callback is null) return;
        var item = new MainThreadCallback(delay, useScaledTime, callback);
        int stamp = Volatile.Read(ref _updatesDone);
        _queue.Post(() => TakeIn(item, stamp));
    }

    void TakeIn(MainThreadCallback item, int stamp)
    {
        if (IsDestroyed) return;
        if (stamp < _updatesDone) _callbackList.Add(item);
        else _addBuffer.Add(item);
    }

    protected override void OnUpdate()
    {
        _executed.Clear();
        foreach (var callback in _callbackList)
        {
            bool ran;
            try
            {
                ran = callback.Process();
            }
            catch (Exception e)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "[VELKO-PLATFORM] Error: {0}, Stack Trace: {1}\n{2}", e.Message, e.StackTrace, e));
                ran = true;
            }
            if (ran) _executed.Add(callback);
        }
        if (_executed.Count > 0)
        {
            var executed = new HashSet<MainThreadCallback>(_executed, ReferenceEqualityComparer.Instance);
            _callbackList.RemoveAll(executed.Contains);
        }
        _callbackList.AddRange(_addBuffer);
        _addBuffer.Clear();
        Volatile.Write(ref _updatesDone, _updatesDone + 1);
    }

    /// <summary>Starts a routine on this component that waits until the condition holds, then runs the callback.</summary>
    public Routine DoAfter(Func<bool> condition, Action? callback) => StartRoutine(DoAfterHelper(condition, callback));

    /// <summary>The routine of <see cref="DoAfter"/>, not started.</summary>
    public IEnumerator DoAfterHelper(Func<bool> condition, Action? callback)
    {
        yield return new WaitUntil(condition);
        callback?.Invoke();
    }

    public bool IsPaused
    {
        get => _isPaused;
        set => SetPaused(value);
    }

    protected override void OnAppPause(bool paused) => SetPaused(paused);

    // Focus back while paused, or lost while running, is a resume or a pause.
    protected override void OnAppFocus(bool focused) => SetPaused(!focused);

    protected override void OnAppQuit()
    {
        SetPaused(true);
        ApplicationQuitting?.Invoke();
    }

    void SetPaused(bool paused)
    {
        if (paused == _isPaused) return;
        _isPaused = paused;
        PauseStatusChanged?.Invoke(paused);
    }
}
