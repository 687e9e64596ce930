using System.Collections;
using Velko.Platform.TessikClient;

namespace Velko.Platform;

/// <summary>
/// The analytics events handed to the backend client and not yet acknowledged, oldest first. Every event has its
/// own replay id, so an event is found again by it (and by value). Not thread-safe by itself: the set object is
/// also the lock that its users, and every reader that enumerates it, hold.
/// </summary>
public sealed class PendingEventSet : IReadOnlyCollection<AnalyticsEvent>
{
    readonly LinkedList<AnalyticsEvent> _order = new();
    readonly Dictionary<string, LinkedListNode<AnalyticsEvent>> _byReplayId = new(StringComparer.Ordinal);

    public int Count => _order.Count;

    /// <summary>False when an equal event is already pending.</summary>
    public bool Add(AnalyticsEvent analyticsEvent)
    {
        string id = analyticsEvent.Replay_id ?? "";
        if (_byReplayId.ContainsKey(id)) return false;
        _byReplayId[id] = _order.AddLast(analyticsEvent);
        return true;
    }

    public bool Remove(AnalyticsEvent analyticsEvent)
    {
        if (!_byReplayId.TryGetValue(analyticsEvent.Replay_id ?? "", out var node) || !node.Value.Equals(analyticsEvent)) return false;
        _byReplayId.Remove(analyticsEvent.Replay_id ?? "");
        _order.Remove(node);
        return true;
    }

    public bool Contains(AnalyticsEvent analyticsEvent) =>
        _byReplayId.TryGetValue(analyticsEvent.Replay_id ?? "", out var node) && node.Value.Equals(analyticsEvent);

    public bool ContainsReplayId(string replayId) => _byReplayId.ContainsKey(replayId);

    /// <summary>Takes out and returns the oldest pending event.</summary>
    public AnalyticsEvent RemoveOldest()
    {
        var oldest = _order.First ?? throw new InvalidOperationException("no event is pending");
        _order.RemoveFirst();
        _byReplayId.Remove(oldest.Value.Replay_id ?? "");
        return oldest.Value;
    }

    public IEnumerator<AnalyticsEvent> GetEnumerator() => _order.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
