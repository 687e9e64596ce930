using Kiln;

namespace Platform;

/// <summary>
/// How the stand-ins answer: on a worker thread (as task-based services do) or on the main thread in a
/// later frame (as callback-based services do). Tests may swap the worker for one that runs at once.
/// </summary>
public static class ServiceAnswers
{
    sealed class State
    {
        public Action<Action> Worker = static action => Task.Run(action);
    }

    /// <summary>Runs an answer off the main thread; set for one run (a test's).</summary>
    public static Action<Action> Worker { get => PerRun.Get<State>().Worker; set => PerRun.Get<State>().Worker = value; }

    public static void OnWorker(Action answer) => Worker(answer);

    internal static void Reset() => PerRun.Reset<State>();

    /// <summary>Runs an answer on the main thread at the start of the next frame.</summary>
    public static void NextFrame(Action answer) => MainThread.Post(answer);
}
