using System.Numerics;
using System.Globalization;
using Kiln;
using Kiln.Window;

namespace WindowProbe;

/// <summary>
/// A window with nothing in it but an input recorder, for tests that drive a real window from outside
/// (clicks and keys sent through the X server) and read back what the game saw.
/// Arguments: frames [width height]; or "world-texts FILE": a few frames of world texts, saved as a screenshot.
/// </summary>
public static class Program
{
    public const string Title = "Kiln input probe";

    public static int Main(string[] args)
    {
        if (args is ["world-texts", var shot]) return WorldTexts(shot);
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

    /// <summary>The cream of the level's ground, behind the texts.</summary>
    public static readonly Color Ground = new(0.98f, 0.95f, 0.75f);

    public static readonly Color Ink = new(0.11f, 0.13f, 0.2f);

    /// <summary>
    /// One outlined yellow "+1" up on the left; down on the right a stack of two: a white one in front, listed
    /// first, and a red one a little behind it, listed after it.
    /// </summary>
    static int WorldTexts(string shot)
    {
        Log.EchoToStandardOutput = false;
        using var host = WindowHost.Open(new WindowOptions { Title = Title, FrameLimit = 5, ScreenshotPath = shot });
        if (host is null) return 1;
        Scenes.Register("Texts", () =>
        {
            new Entity("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>().Background = Ground;
            new Entity("Texts").AddComponent<Texts>();
        });
        return host.Run("Texts");
    }

    sealed class Texts : Renderable
    {
        public override void Emit(DrawList list)
        {
            var outlined = new WorldTextDraw("+1", new Vector3(-1.5f, 2.5f, 10f), 1.2f, new Color(1f, 0.92f, 0.3f), Bold: true,
                Outline: Ink, OutlineWidth: 0.08f, Shadow: Ink with { A = 0.6f }, ShadowOffset: new Vector2(0f, 0.1f));
            list.WorldTexts.Add(outlined);
            list.WorldTexts.Add(outlined with { Text = "+1", Position = new Vector3(1.5f, -2.5f, 10f), Color = Color.White });
            list.WorldTexts.Add(outlined with { Text = "+1", Position = new Vector3(1.5f, -2.5f, 10.6f), Color = new Color(0.9f, 0.1f, 0.1f) });
        }
    }
}
