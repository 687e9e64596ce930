/*
 * Collects a client's console texts under a lock, so that loops can write while a test reads, and
 * runs hooks for texts with a chosen prefix. Writing stores the line and picks the matching hooks
 * in one locked step; the searches work on snapshots.
 */
using Qarn.Platform;

namespace Qarn.PlatformClient.Tests.Support;

/// <summary>Keeps every console text of a client, and can act when a text begins a certain way.</summary>
internal sealed class RecordingConsole : IClientLog
{
    private readonly object _gate = new();
    private readonly List<string> _lines = [];
    private readonly List<(string Prefix, Action Action)> _hooks = [];

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToList();
            }
        }
    }

    public void WriteLine(string text)
    {
        List<Action> actions;
        lock (_gate)
        {
            _lines.Add(text);
            actions = _hooks.Where(hook => text.StartsWith(hook.Prefix, StringComparison.Ordinal)).Select(hook => hook.Action).ToList();
        }

        // The actions run after the lock is released and the line is stored, so a hook can wait
        // for another thread that uses this console without a deadlock.
        foreach (var action in actions)
        {
            action();
        }
    }

    /// <summary>Runs <paramref name="action"/> on the writing thread, right when a matching text is written.</summary>
    public void When(string prefix, Action action)
    {
        lock (_gate)
        {
            _hooks.Add((prefix, action));
        }
    }

    public bool Has(string prefix) => Lines.Any(line => line.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Returns a position in the whole list, also when from is above 0, or -1.
    /// </summary>
    public int IndexOf(string prefix, int from = 0)
    {
        var lines = Lines;
        for (var i = from; i < lines.Count; i++)
        {
            if (lines[i].StartsWith(prefix, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public Task WaitForAsync(string prefix) => Until.TrueAsync(() => Has(prefix), $"the line \"{prefix}\"");
}
