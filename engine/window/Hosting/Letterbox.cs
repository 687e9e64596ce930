using System.Numerics;

namespace Kiln.Window;

/// <summary>
/// Where the game's frame sits in the window: the largest rectangle of the designed shape, centred, with
/// black bars beside or above and below it. The game is laid out for a portrait phone; a window of
/// another shape shows the same picture smaller instead of stretching the screens and the steering.
/// Window pixels, origin top left.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int designWidth, int designHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0));
        // Integer cross-multiplication: a window of exactly the designed shape keeps every pixel.
        long wide = (long)windowWidth * designHeight, tall = (long)windowHeight * designWidth;
        int width = wide > tall ? (int)Math.Round((double)windowHeight * designWidth / designHeight) : windowWidth;
        int height = wide < tall ? (int)Math.Round((double)windowWidth * designHeight / designWidth) : windowHeight;
        width = Math.Clamp(width, 1, windowWidth);
        height = Math.Clamp(height, 1, windowHeight);
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>Whether a window point falls on the frame rather than on a bar.</summary>
    public bool Contains(Vector2 window) => window.X >= X && window.Y >= Y && window.X < X + Width && window.Y < Y + Height;

    /// <summary>A window point in the game's screen pixels (origin bottom left of the frame).</summary>
    public Vector2 ToScreen(Vector2 window) => new(window.X - X, Y + Height - window.Y);
}
