using System.Numerics;
using Kiln;

namespace Game.Level.Tests;

/// <summary>The same sideways drag, played at a chosen frame rate.</summary>
static class Drags
{
    public static TheoryData<int> FrameRates() => [30, 40, 50, 60, 90, 120, 144];

    /// <summary>
    /// Puts a finger down, makes the drag's first move (which only anchors it) and waits; then drags
    /// <paramref name="pixels"/> to the right at an even pace over half a second, lifts the finger and waits again.
    /// How far <paramref name="x"/> moved meanwhile.
    /// </summary>
    public static float Drag(HeadlessHost host, int fps, float pixels, Func<float> x)
    {
        host.FrameSeconds = 1.0 / fps;
        var at = new Vector2(270f, 300f);
        host.PointerDown(at);
        host.Frame();
        at.X += 1f;
        host.PointerMove(at);
        host.RunFor(0.1);
        float from = x();
        int frames = fps / 2;
        for (int i = 0; i < frames; i++)
        {
            at.X += pixels / frames;
            host.PointerMove(at);
            host.Frame();
        }
        host.PointerUp();
        host.RunFor(0.1);
        return x() - from;
    }
}
