using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Kiln.Window;

/// <summary>
/// Samples the window's mouse and keyboard once a frame into the runtime's input: the left mouse button is
/// touch 0, positions are flipped to core's screen pixels (origin bottom left), and a focus loss while the
/// button is held cancels the touch.
/// </summary>
sealed class WindowInput
{
    readonly PointerTouchTracker _pointer = new();
    readonly List<Key> _held = new(), _down = new(), _up = new();
    readonly StringBuilder _typed = new();

    /// <summary>A focus loss seen while input is not sampled (minimised) still cancels the held touch.</summary>
    public void NoteFocusLost() => _pointer.NoteFocusLost();

    public void Sample(InputState input, int screenHeight, bool focused, bool focusLost)
    {
        var mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, screenHeight - mouse.Y);
        bool buttonDown = focused && Raylib.IsMouseButtonDown(MouseButton.Left);
        var touches = _pointer.Sample(position, buttonDown, focusLost, out bool pressed, out bool released);

        _held.Clear();
        _down.Clear();
        _up.Clear();
        foreach (var (core, key) in KeyMap.All)
        {
            if (Raylib.IsKeyDown(key)) _held.Add(core);
            if (Raylib.IsKeyPressed(key)) _down.Add(core);
            if (Raylib.IsKeyReleased(key)) _up.Add(core);
        }

        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c is >= 32 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));

        input.Set(touches, position, _pointer.IsHeld, pressed, released, _held, _down, _up, _typed.Length == 0 ? "" : _typed.ToString());
    }
}
