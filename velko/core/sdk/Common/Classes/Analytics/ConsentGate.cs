namespace Velko.Common.Classes.Analytics;

/// <summary>
/// What an outside analytics service is sent, held back until the player's consent is known: an item goes out at
/// once when the service may take it, waits while the answer (or the service) is not there yet, and is dropped when
/// the player declined. <see cref="Release"/>, called when the answer or the service's readiness changes, sends
/// what waited, in order, or drops it. The gate asks its owner for the answer, so the one place that stores it
/// (an adaptor, the rewards kit's consent watch) stays the only one. Main thread only.
/// </summary>
public sealed class ConsentGate<T>
{
    readonly List<T> _held = new();
    readonly Action<T> _send;
    readonly Func<bool> _maySend;
    readonly Func<bool> _declined;

    /// <param name="send">Hands one item to the service.</param>
    /// <param name="maySend">The service is ready and the player agreed.</param>
    /// <param name="declined">The player's answer is known and is no.</param>
    public ConsentGate(Action<T> send, Func<bool> maySend, Func<bool> declined)
    {
        _send = send;
        _maySend = maySend;
        _declined = declined;
    }

    /// <summary>What waits for the answer or the service, oldest first.</summary>
    public IReadOnlyList<T> Held => _held;

    public void Submit(T item)
    {
        // Declined: dropped here rather than kept, as it may never be sent.
        if (_declined()) return;
        // What comes while older items still wait goes behind them, so the service sees them in order.
        if (_maySend() && _held.Count == 0) _send(item);
        else _held.Add(item);
    }

    public void Release()
    {
        if (_declined())
        {
            _held.Clear();
            return;
        }
        if (!_maySend()) return;
        var held = _held.ToArray();
        _held.Clear();
        foreach (var item in held) _send(item);
    }
}
