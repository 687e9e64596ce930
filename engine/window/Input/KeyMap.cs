/*
 * Pairs engine keys with raylib keys in one flat array, built once by the static initializer, so a
 * key that Build doesn't add has no entry.
 */
using Raylib_cs;

namespace Kiln.Window;

/// <summary>Core's keys and the keyboard keys that stand for them.</summary>
static class KeyMap
{
    public static readonly (Key Core, KeyboardKey Raylib)[] All = Build();

    static (Key, KeyboardKey)[] Build()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Adding an offset works only while both enums number these keys consecutively in the same
        // order: i = 2 pairs Key.A + 2 with raylib's C. A member inserted inside a run would
        // silently shift the later pairs.
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        // These keys are paired by name, so their numeric order in either enum doesn't matter.
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Left, KeyboardKey.Left));
        map.Add((Key.Right, KeyboardKey.Right));
        map.Add((Key.Up, KeyboardKey.Up));
        map.Add((Key.Down, KeyboardKey.Down));
        map.Add((Key.Minus, KeyboardKey.Minus));
        map.Add((Key.Equal, KeyboardKey.Equal));
        map.Add((Key.KeypadMinus, KeyboardKey.KpSubtract));
        map.Add((Key.KeypadPlus, KeyboardKey.KpAdd));
        map.Add((Key.Delete, KeyboardKey.Delete));
        return map.ToArray();
    }
}
