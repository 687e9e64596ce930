namespace Kiln;

/// <summary>One log line as the main thread's listeners hear it: an exception's stack trace apart from its message.</summary>
public readonly record struct LogMessage(LogLevel Level, string Message, string StackTrace, bool IsException);

/// <summary>
/// The lines of one run written on that run's main thread, handed to its listeners as they are written (the
/// in-game log views). Lines written on other threads are not heard: a listener touches the screen, and the
/// screen belongs to the main thread. A listener that itself logs is not heard again (its lines still reach the
/// file), and a listener that throws is skipped for that line, so a faulty view cannot stop the log.
/// </summary>
public static class LogMessages
{
    sealed class Listeners
    {
        public Action<LogMessage>[] All = [];
    }

    public static event Action<LogMessage> Received
    {
        add
        {
            MainThread.Assert("Subscribing to the log's lines");
            var listeners = PerRun.Get<Listeners>();
            listeners.All = [.. listeners.All, value];
        }
        remove
        {
            if (Runtime.Current.Services.TryGetValue(typeof(Listeners), out var found) && found is Listeners listeners)
                listeners.All = listeners.All.Where(l => l != value).ToArray();
        }
    }

    internal static void Notify(LogLevel level, string message, string stackTrace, bool isException)
    {
        var run = Runtime.OfThisFlow;
        if (run is null || Environment.CurrentManagedThreadId != run.MainThreadId) return;
        if (!run.Services.TryGetValue(typeof(Listeners), out var found) || found is not Listeners { All.Length: > 0 } listeners) return;
        var line = new LogMessage(level, message, stackTrace, isException);
        foreach (var listener in listeners.All)
        {
            try
            {
                listener(line);
            }
            catch (Exception)
            {
                // Reporting it would be a log line of its own, which this listener would hear and fail on again.
            }
        }
    }
}
