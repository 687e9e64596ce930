namespace Kiln;

/// <summary>
/// The presses and releases of one button or key that a host saw between two frames, handed to the game one
/// per frame. A tap that begins and ends between two frames then still shows: pressed one frame, released
/// the next, so a tap of any length counts once and the game never sees a press and its release at once.
/// </summary>
public sealed class PressQueue
{
    readonly Queue<bool> _pending = new();
    bool _tail, _level;

    /// <summary>Whether the button is down for the game this frame.</summary>
    public bool IsDown => _level;

    /// <summary>A press the host saw; a repeat while already pressed changes nothing.</summary>
    public void Press() => Enqueue(true);

    /// <summary>A release the host saw; a release while already released changes nothing.</summary>
    public void Release() => Enqueue(false);

    /// <summary>
    /// For a source that only tells how many presses began since the last frame and whether the button is down
    /// now: the releases between them are implied.
    /// </summary>
    public void Observe(int presses, bool downNow)
    {
        for (int i = 0; i < presses; i++)
        {
            Release();
            Press();
        }
        Enqueue(downNow);
    }

    /// <summary>Moves on one step and says whether the button went down or up this frame.</summary>
    public bool Next(out bool pressed, out bool released)
    {
        bool before = _level;
        if (_pending.Count > 0) _level = _pending.Dequeue();
        pressed = !before && _level;
        released = before && !_level;
        return _level;
    }

    /// <summary>
    /// Drops what is pending and releases the button at the next step (a focus loss, after which the real
    /// release may never come).
    /// </summary>
    public void Clear()
    {
        _pending.Clear();
        _tail = _level;
        Enqueue(false);
    }

    void Enqueue(bool down)
    {
        if (down == _tail) return;
        _tail = down;
        _pending.Enqueue(down);
    }
}
