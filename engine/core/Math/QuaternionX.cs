using System.Numerics;

namespace Kiln;

/// <summary>
/// Rotation helpers that <see cref="Quaternion"/> lacks. Euler angles are <see cref="Euler"/>'s and the look
/// rotation is <see cref="Transform.LookRotation"/>; products are <see cref="Quaternion"/>'s own operator
/// (a * b turns by b first, then by a).
/// </summary>
public static class QuaternionX
{
    /// <summary>The angle in degrees between two rotations, in [0, 180].</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        // Within round-off of 1 the rotations are equal; acos would turn that noise into a visible angle.
        if (dot > 0.999999f) return 0f;
        return 2f * MathF.Acos(dot) * Euler.Rad2Deg;
    }

    /// <summary>Normalized linear interpolation along the shorter arc, with t clamped to [0, 1].</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Lerp(a, b, MathX.Clamp01(t)));

    /// <summary>Spherical interpolation along the shorter arc, with t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Slerp(a, b, MathX.Clamp01(t)));

    /// <summary>
    /// Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>, arriving
    /// exactly on <paramref name="to"/> when it is closer than that. A negative step turns nothing.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f || maxDegrees >= angle) return to;
        if (maxDegrees <= 0f) return from;
        return Slerp(from, to, maxDegrees / angle);
    }
}
