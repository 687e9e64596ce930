using System.Globalization;
using Kiln;
using Kiln.Window;

namespace WindowProbe;

/// <summary>
/// A window with nothing in it but an input recorder, for tests that drive a real window from outside
/// (clicks and keys sent through the X server) and read back what the game saw.
/// Arguments: frames [width height].
/// </summary>
public static class Program
{
    public const string Title = "Kiln input probe";

    public static int Main(string[] args)
    {
        int frames = int.Parse(args[0], CultureInfo.InvariantCulture);
        int width = args.Length > 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 540;
        int height = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 960;
        Log.EchoToStandardOutput = false;
        using var host = WindowHost.Open(new WindowOptions { Title = Title, FrameLimit = frames, Width = width, Height = height });
        if (host is null) return 1;
        Scenes.Register("Probe", () =>
        {
            new Entity("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            new Entity("Recorder").AddComponent<InputRecorder>();
        });
        return host.Run("Probe");
    }
}
