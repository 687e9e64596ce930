using System.Numerics;

/// <summary>
/// How an editor part writes a number into its record: rounded to two decimals in single precision (halves to
/// even), kept as that float's decimal, so a file shows 2.67 rather than the float's binary tail.
/// </summary>
static class EditorRecord
{
    public static double Round(float value)
    {
        float rounded = GameUtils.RoundDecimals(value, 2);
        return float.IsFinite(rounded) && MathF.Abs(rounded) < 1e20f ? (double)(decimal)rounded : rounded;
    }

    public static Vector3 V(double x, double y, double z) => new((float)x, (float)y, (float)z);
}
