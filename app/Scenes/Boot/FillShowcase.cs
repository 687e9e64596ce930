/*
 * Emits three sample shapes afresh on each call, placed from the current screen size with y
 * growing downwards. The bar is animated by the clock, while the ring and the square stay fixed.
 */
using System.Numerics;
using Kiln;

namespace App;

/// <summary>The screen fills the UI will use: a growing bar, a radial sweep and a turned, clipped square.</summary>
public sealed class FillShowcase : Renderable
{
    public override void Emit(DrawList list)
    {
        // Runs from 0 to 1 every four seconds: at 5 s, 1.25 wraps to 0.25 and the bar below is
        // filled to 0.4375.
        float t = (Clock.Time * 0.25f) % 1f;
        float bottom = Screen.Height - 120;
        var track = new Color(0.1f, 0.1f, 0.12f, 0.7f);
        var amber = new Color(1f, 0.7f, 0.15f);

        list.AddRect(new ScreenRectDraw(new Vector2(32, bottom), new Vector2(220, 28), track));
        list.AddRect(new ScreenRectDraw(new Vector2(32, bottom), new Vector2(220, 28), amber, Fill: ScreenFill.Horizontal, FillAmount: 0.25f + 0.75f * t));
        list.AddText(new ScreenTextDraw("carico", new Vector2(32, bottom + 32), new Vector2(220, 24), 18, Color.White, TextAlign.UpperCenter));

        var ring = new Vector2(Screen.Width - 150, bottom - 30);
        list.AddRect(new ScreenRectDraw(ring, new Vector2(90, 90), track));
        list.AddRect(new ScreenRectDraw(ring, new Vector2(90, 90), new Color(1f, 1f, 0.6f), Fill: ScreenFill.Radial360, FillAmount: 0.75f, FillOrigin: 2));

        var square = new Vector2(Screen.Width / 2f - 30, bottom - 10);
        // The clip starts 20 above the square and is 60 high, so it cuts off everything lower than
        // 40 into the square's 60.
        list.AddRect(new ScreenRectDraw(square, new Vector2(60, 60), new Color(0.9f, 0.9f, 0.9f), RotationDegrees: 20f,
            ClipRect: new Vector4(square.X - 20, square.Y - 20, 100, 60)));
    }
}
