using Velko.Platform.Core;

namespace Velko.Backend.Tests.Harness;

/// <summary>Keeps every line the client writes, for assertions and for waiting on a line in real time.</summary>
public sealed class LogRecorder : IClientLog
{
    readonly object _gate = new();
    readonly List<string> _lines = new();
    readonly List<string> _warnings = new();
    readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);
    TaskCompletionSource _changed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void WriteLine(string text)
    {
        TaskCompletionSource old;
        lock (_gate)
        {
            _lines.Add(text);
            _counts[text] = _counts.GetValueOrDefault(text) + 1;
            old = _changed;
            _changed = new(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        old.TrySetResult();
    }

    /// <summary>A warning is a line too, and also kept apart: the lines a person sees on the console.</summary>
    public void Warning(string text)
    {
        lock (_gate) _warnings.Add(text);
        WriteLine(text);
    }

    public IReadOnlyList<string> Warnings
    {
        get { lock (_gate) return _warnings.ToArray(); }
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public int Count(string text)
    {
        lock (_gate) return _counts.GetValueOrDefault(text);
    }

    public bool Contains(string text) => Lines.Contains(text);

    /// <summary>Waits in real time (bounded) until a line equal to <paramref name="text"/> has been written.</summary>
    public Task WaitForAsync(string text, TimeSpan? patience = null) => WaitForCountAsync(text, 1, patience);

    /// <summary>Waits in real time (bounded) until <paramref name="count"/> lines equal to <paramref name="text"/> have been written.</summary>
    public async Task WaitForCountAsync(string text, int count, TimeSpan? patience = null)
    {
        var deadline = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(10));
        while (true)
        {
            Task changed;
            lock (_gate)
            {
                if (_lines.Count(l => l == text) >= count) return;
                changed = _changed.Task;
            }
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || await Task.WhenAny(changed, Task.Delay(left)) != changed)
            {
                throw new TimeoutException($"The line \"{text}\" was not written {count} times.");
            }
        }
    }
}
