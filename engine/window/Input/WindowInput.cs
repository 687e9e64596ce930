using System.Text;
using Raylib_cs;

namespace Kiln.Window;

/// <summary>
/// Turns the window's mouse and keyboard into the runtime's input once a frame: the left mouse button is
/// touch 0, positions are flipped to core's screen pixels (origin bottom left), and a focus loss while the
/// button is held cancels the touch. Every press and release between two frames is kept and handed on one
/// per frame, so a tap shorter than a frame still counts once.
/// </summary>
sealed class WindowInput : IDisposable
{
    /// <summary>Above every raylib key code.</summary>
    const int KeyCodes = 512;

    readonly PointerTouchTracker _pointer = new();
    readonly PressQueue _button = new();
    readonly RawButtonEvents? _clicks = RawButtonEvents.Open();
    readonly PressQueue[] _keys = new PressQueue[KeyMap.All.Length];
    readonly int[] _keyIndex = new int[KeyCodes];
    readonly int[] _presses = new int[KeyMap.All.Length];
    // Sets, which the input state copies without boxing an enumerator.
    readonly HashSet<Key> _held = new(), _down = new(), _up = new();
    readonly StringBuilder _typed = new();

    public WindowInput()
    {
        Array.Fill(_keyIndex, -1);
        for (int i = 0; i < _keys.Length; i++)
        {
            _keys[i] = new PressQueue();
            _keyIndex[(int)KeyMap.All[i].Raylib] = i;
        }
    }

    /// <summary>A focus loss seen while input is not sampled (minimised) still cancels the held touch.</summary>
    public void NoteFocusLost() => _pointer.NoteFocusLost();

    /// <summary>Drops the clicks of a time the game does not sample (minimised), so none arrives late.</summary>
    public void Discard()
    {
        _clicks?.Drain(_button, acceptPresses: false);
        _button.Clear();
    }

    /// <param name="frame">Where the game's screen sits in the window: presses on the bars beside it are not the game's.</param>
    public void Sample(InputState input, Letterbox frame, bool focused, bool focusLost)
    {
        var mouse = Raylib.GetMousePosition();
        var position = frame.ToScreen(mouse);
        bool onFrame = focused && frame.Contains(mouse);
        if (_clicks is not null) _clicks.Drain(_button, onFrame);
        else _button.Observe(onFrame && Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0, Raylib.IsMouseButtonDown(MouseButton.Left) && (onFrame || _button.IsDown));
        if (focusLost || !focused) _button.Clear();
        bool buttonDown = _button.Next(out _, out _);
        var touches = _pointer.Sample(position, buttonDown, focusLost, out bool pressed, out bool released);

        // raylib queues every key press of the frame; a key that is up again by now was tapped in between.
        Array.Clear(_presses);
        for (int code = Raylib.GetKeyPressed(); code > 0; code = Raylib.GetKeyPressed())
            if (code < KeyCodes && _keyIndex[code] >= 0) _presses[_keyIndex[code]]++;
        _held.Clear();
        _down.Clear();
        _up.Clear();
        for (int i = 0; i < _keys.Length; i++)
        {
            var (core, key) = KeyMap.All[i];
            var queue = _keys[i];
            queue.Observe(_presses[i], Raylib.IsKeyDown(key));
            if (queue.Next(out bool keyPressed, out bool keyReleased)) _held.Add(core);
            if (keyPressed) _down.Add(core);
            if (keyReleased) _up.Add(core);
        }

        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c is >= 32 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));

        input.Set(touches, position, _pointer.IsHeld, pressed, released, _held, _down, _up, _typed.Length == 0 ? "" : _typed.ToString(),
            onFrame ? Raylib.GetMouseWheelMove() : 0f);
    }

    public void Dispose() => _clicks?.Dispose();
}
