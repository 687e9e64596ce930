/*
 * Collects the client's lines in a list guarded by its own lock, so writes and reads may come from
 * different threads.
 */
using Qarn.Platform;

namespace Ostrel.Sdk.Tests.Support;

/// <summary>The backend client's console lines of one test.</summary>
public sealed class RecordingClientLog : IClientLog
{
    readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines
    {
        get
        {
            // Returns a copy, so a test can enumerate it while more lines arrive.
            lock (_lines) return _lines.ToList();
        }
    }

    public void WriteLine(string text)
    {
        lock (_lines) _lines.Add(text);
    }
}
