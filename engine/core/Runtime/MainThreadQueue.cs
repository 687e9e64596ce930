using System.Collections.Concurrent;

namespace Kiln;

/// <summary>Work posted from any thread, run on the main thread at the start of the next frame, in posting order.</summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    public int Pending => _queue.Count;

    /// <summary>Runs what was posted before this call began; work posted while it runs waits for the next drain.</summary>
    internal void Drain()
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Main-thread action failed");
            }
        }
    }
}

/// <summary>The main thread of the running game: post work to it, and check whether code runs on it.</summary>
public static class MainThread
{
    public static void Post(Action action) => Runtime.Current.MainQueue.Post(action);

    public static bool IsCurrent => Environment.CurrentManagedThreadId == Runtime.Current.MainThreadId;

    /// <summary>
    /// Throws when called off the main thread, in every build: the shipped game must refuse a wrong-thread call
    /// as the tests do, not corrupt the state behind it.
    /// </summary>
    public static void Assert(string what)
    {
        if (!IsCurrent) throw new InvalidOperationException($"{what} must be called on the main thread");
    }
}
