using System.Numerics;

namespace Kiln.UI;

/// <summary>
/// How many screen pixels one layout unit covers: the screen is compared with the reference resolution on
/// each axis and the two ratios are blended in log space, so that a match of 0.5 treats a screen twice as
/// wide and one half as tall alike.
/// </summary>
public static class CanvasScaling
{
    public static readonly Vector2 DefaultReferenceResolution = new(1242f, 2208f);

    public const float DefaultMatchWidthOrHeight = 0.5f;

    public static float ScaleFactor(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
