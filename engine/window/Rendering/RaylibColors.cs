/*
 * Turns core's float colours into raylib's 8-bit ones, clamping out-of-range channels.
 */
namespace Kiln.Window;

static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(this Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Clamp would let NaN through, so it becomes 0 first.
    /// </summary>
    static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
}
