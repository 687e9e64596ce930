using System.Globalization;
using Kiln;

namespace WindowProbe;

/// <summary>
/// Writes one line to standard output for each press the game sees: "tap X Y" (screen pixels) for the
/// mouse, "key NAME" for a key, "screen W H" when the game's screen size changes; "ready" once the first
/// frame runs, and "done" at quit.
/// </summary>
public sealed class InputRecorder : Behaviour
{
    int _width, _height;

    protected override void OnStart() => Say("ready");

    protected override void OnUpdate()
    {
        if ((Screen.Width, Screen.Height) != (_width, _height))
        {
            (_width, _height) = (Screen.Width, Screen.Height);
            Say(string.Create(CultureInfo.InvariantCulture, $"screen {_width} {_height}"));
        }
        if (Input.MouseButtonDown)
            Say(string.Create(CultureInfo.InvariantCulture, $"tap {Input.MousePosition.X:0} {Input.MousePosition.Y:0}"));
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None && Input.KeyDown(key)) Say("key " + key);
    }

    protected override void OnAppQuit() => Say("done");

    static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
