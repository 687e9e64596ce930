using System.Numerics;

namespace Kiln;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame. Positions are in screen pixels, origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Tab, Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    Minus, Equal, KeypadMinus, KeypadPlus, Delete,
}

/// <summary>What the host sampled at the start of the frame.</summary>
public sealed class InputState
{
    internal readonly List<Touch> Touches = new(4);
    internal readonly HashSet<int> ConsumedFingers = new();
    internal readonly HashSet<Key> Held = new();
    internal readonly HashSet<Key> DownThisFrame = new();
    internal readonly HashSet<Key> UpThisFrame = new();
    internal string TypedText = "";

    public Vector2 MousePosition { get; internal set; }
    public bool MouseHeld { get; internal set; }
    public bool MouseDownThisFrame { get; internal set; }
    public bool MouseUpThisFrame { get; internal set; }

    /// <summary>The mouse wheel's turn this frame, in notches: positive away from the player (up the page).</summary>
    public float MouseWheel { get; internal set; }

    /// <summary>Every touch of this frame, including those a UI element took.</summary>
    public IReadOnlyList<Touch> AllTouches => Touches;

    public bool IsConsumed(int fingerId) => ConsumedFingers.Contains(fingerId);

    /// <summary>The host's sample of one frame: the touches, the pointer and the keys.</summary>
    public void Set(IReadOnlyList<Touch> touches, Vector2 mouse, bool mouseHeld, bool mouseDown, bool mouseUp,
        IEnumerable<Key> held, IEnumerable<Key> down, IEnumerable<Key> up, string typed = "", float wheel = 0f)
    {
        MouseWheel = wheel;
        Touches.Clear();
        Touches.AddRange(touches);
        ConsumedFingers.Clear();
        MousePosition = mouse;
        MouseHeld = mouseHeld;
        MouseDownThisFrame = mouseDown;
        MouseUpThisFrame = mouseUp;
        Held.Clear();
        Held.UnionWith(held);
        DownThisFrame.Clear();
        DownThisFrame.UnionWith(down);
        UpThisFrame.Clear();
        UpThisFrame.UnionWith(up);
        TypedText = typed;
    }
}

/// <summary>
/// Touch, mouse and key queries for gameplay. A touch that a UI element took is hidden here unless
/// the element passes it through; <see cref="InputState.AllTouches"/> still lists it.
/// </summary>
public static class Input
{
    static InputState State => Runtime.Current.Input;

    public static int TouchCount
    {
        get
        {
            int n = 0;
            foreach (var t in State.Touches)
                if (!State.ConsumedFingers.Contains(t.FingerId)) n++;
            return n;
        }
    }

    /// <summary>The index-th touch that no UI element took.</summary>
    public static Touch GetTouch(int index)
    {
        int n = 0;
        foreach (var t in State.Touches)
        {
            if (State.ConsumedFingers.Contains(t.FingerId)) continue;
            if (n++ == index) return t;
        }
        throw new ArgumentOutOfRangeException(nameof(index), "no such touch this frame");
    }

    public static Vector2 MousePosition => State.MousePosition;

    /// <summary>Whether the primary button went down this frame, outside any UI element that took it.</summary>
    public static bool MouseButtonDown => State.MouseDownThisFrame && !State.ConsumedFingers.Contains(0);

    public static bool MouseButtonHeld => State.MouseHeld && !State.ConsumedFingers.Contains(0);

    public static bool MouseButtonUp => State.MouseUpThisFrame && !State.ConsumedFingers.Contains(0);

    /// <summary>The mouse wheel's turn this frame, in notches (positive up).</summary>
    public static float MouseWheel => State.MouseWheel;

    public static bool KeyDown(Key key) => State.DownThisFrame.Contains(key);

    public static bool KeyHeld(Key key) => State.Held.Contains(key);

    public static bool KeyUp(Key key) => State.UpThisFrame.Contains(key);

    /// <summary>Text typed this frame (for input fields).</summary>
    public static string TypedText => State.TypedText;

    /// <summary>Marks a finger as taken by a UI element, so gameplay does not also see it as a tap.</summary>
    public static void Consume(int fingerId) => State.ConsumedFingers.Add(fingerId);
}

/// <summary>
/// Turns a single pointer (the mouse, or a test's presses) into touch 0: press is began, a move while held
/// is moved, held still is stationary, release is ended, and focus loss while held is cancelled.
/// </summary>
public sealed class PointerTouchTracker
{
    bool _held, _focusLostSinceSample;
    Vector2 _last;
    readonly Touch[] _one = new Touch[1];

    /// <summary>
    /// Records a focus loss that the next sample must honour: a host may skip sampling while it is
    /// away (a minimised window) and be focused again by then, and a touch held across it is cancelled, not ended.
    /// </summary>
    public void NoteFocusLost() => _focusLostSinceSample = true;

    public IReadOnlyList<Touch> Sample(Vector2 position, bool down, bool focusLost, out bool pressed, out bool released)
    {
        pressed = false;
        released = false;
        focusLost |= _focusLostSinceSample;
        _focusLostSinceSample = false;
        if (_held && focusLost)
        {
            _held = false;
            released = true;
            _one[0] = new Touch(0, position, position - _last, TouchPhase.Canceled);
            _last = position;
            return _one;
        }
        if (!_held && down)
        {
            _held = true;
            pressed = true;
            _one[0] = new Touch(0, position, Vector2.Zero, TouchPhase.Began);
        }
        else if (_held && down)
        {
            var delta = position - _last;
            _one[0] = new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        }
        else if (_held && !down)
        {
            _held = false;
            released = true;
            _one[0] = new Touch(0, position, position - _last, TouchPhase.Ended);
        }
        else
        {
            _last = position;
            return Array.Empty<Touch>();
        }
        _last = position;
        return _one;
    }

    public bool IsHeld => _held;
}
