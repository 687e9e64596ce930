using System.Numerics;

namespace Kiln.Physics;

/// <summary>
/// Exact overlap tests between the two volumes colliders have, boxes and spheres, each grown by a margin. They
/// decide whether a pair touches far more cheaply than a general narrow phase, which matters because every
/// resting pair is tested again each step.
/// </summary>
internal static class OverlapTests
{
    /// <summary>Whether two colliders' volumes, as the solver last placed them, come within <paramref name="margin"/>.</summary>
    public static bool Touch(Collider a, Collider b, float margin)
    {
        WorldPose(a, out var ca, out var qa);
        WorldPose(b, out var cb, out var qb);
        return (a is SphereCollider, b is SphereCollider) switch
        {
            (true, true) => Vector3.DistanceSquared(ca, cb) <= Square(a.WorldRadius + b.WorldRadius + margin),
            (true, false) => SphereBox(ca, a.WorldRadius + margin, cb, qb, b.HalfExtents),
            (false, true) => SphereBox(cb, b.WorldRadius + margin, ca, qa, a.HalfExtents),
            _ => BoxBox(ca, qa, a.HalfExtents + new Vector3(margin), cb, qb, b.HalfExtents),
        };
    }

    public static bool SphereTouches(Vector3 centre, float radius, Collider c)
    {
        WorldPose(c, out var cc, out var qc);
        return c is SphereCollider
            ? Vector3.DistanceSquared(centre, cc) <= Square(radius + c.WorldRadius)
            : SphereBox(centre, radius, cc, qc, c.HalfExtents);
    }

    public static bool BoxTouches(Vector3 centre, Quaternion rotation, Vector3 halfExtents, Collider c)
    {
        WorldPose(c, out var cc, out var qc);
        return c is SphereCollider
            ? SphereBox(cc, c.WorldRadius, centre, rotation, halfExtents)
            : BoxBox(centre, rotation, halfExtents, cc, qc, c.HalfExtents);
    }

    /// <summary>The centre and rotation of a collider's volume in the world, from its host body's pose.</summary>
    public static void WorldPose(Collider c, out Vector3 centre, out Quaternion rotation)
    {
        var host = c.Host!;
        Quaternion hostRotation = host.Orientation;
        Vector3 hostPosition = host.Position;
        centre = hostPosition + Vector3.Transform(c.ShapeOffset, hostRotation);
        rotation = hostRotation * c.ShapeRotation;
    }

    static bool SphereBox(Vector3 sphere, float radius, Vector3 boxCentre, Quaternion boxRotation, Vector3 halfExtents)
    {
        var local = Vector3.Transform(sphere - boxCentre, Quaternion.Conjugate(boxRotation));
        var closest = Vector3.Clamp(local, -halfExtents, halfExtents);
        return Vector3.DistanceSquared(local, closest) <= radius * radius;
    }

    /// <summary>
    /// The separating-axis test of two oriented boxes: the 3 + 3 face axes and the 9 edge cross axes, in A's frame
    /// (R holds B's axes seen from A's, t the centre offset).
    /// </summary>
    static bool BoxBox(Vector3 ca, Quaternion qa, Vector3 ea, Vector3 cb, Quaternion qb, Vector3 eb)
    {
        var toA = Quaternion.Conjugate(qa);
        var relative = toA * qb;
        var b0 = Vector3.Transform(Vector3.UnitX, relative);
        var b1 = Vector3.Transform(Vector3.UnitY, relative);
        var b2 = Vector3.Transform(Vector3.UnitZ, relative);
        var t = Vector3.Transform(cb - ca, toA);
        // R[i][j] = A_i · B_j. A small bias keeps near-parallel edges from making a zero cross axis look separating.
        const float bias = 1e-6f;
        float r00 = b0.X, r01 = b1.X, r02 = b2.X;
        float r10 = b0.Y, r11 = b1.Y, r12 = b2.Y;
        float r20 = b0.Z, r21 = b1.Z, r22 = b2.Z;
        float a00 = MathF.Abs(r00) + bias, a01 = MathF.Abs(r01) + bias, a02 = MathF.Abs(r02) + bias;
        float a10 = MathF.Abs(r10) + bias, a11 = MathF.Abs(r11) + bias, a12 = MathF.Abs(r12) + bias;
        float a20 = MathF.Abs(r20) + bias, a21 = MathF.Abs(r21) + bias, a22 = MathF.Abs(r22) + bias;

        // A's face axes.
        if (MathF.Abs(t.X) > ea.X + eb.X * a00 + eb.Y * a01 + eb.Z * a02) return false;
        if (MathF.Abs(t.Y) > ea.Y + eb.X * a10 + eb.Y * a11 + eb.Z * a12) return false;
        if (MathF.Abs(t.Z) > ea.Z + eb.X * a20 + eb.Y * a21 + eb.Z * a22) return false;
        // B's face axes.
        if (MathF.Abs(t.X * r00 + t.Y * r10 + t.Z * r20) > ea.X * a00 + ea.Y * a10 + ea.Z * a20 + eb.X) return false;
        if (MathF.Abs(t.X * r01 + t.Y * r11 + t.Z * r21) > ea.X * a01 + ea.Y * a11 + ea.Z * a21 + eb.Y) return false;
        if (MathF.Abs(t.X * r02 + t.Y * r12 + t.Z * r22) > ea.X * a02 + ea.Y * a12 + ea.Z * a22 + eb.Z) return false;
        // A0 x B0, B1, B2.
        if (MathF.Abs(t.Z * r10 - t.Y * r20) > ea.Y * a20 + ea.Z * a10 + eb.Y * a02 + eb.Z * a01) return false;
        if (MathF.Abs(t.Z * r11 - t.Y * r21) > ea.Y * a21 + ea.Z * a11 + eb.X * a02 + eb.Z * a00) return false;
        if (MathF.Abs(t.Z * r12 - t.Y * r22) > ea.Y * a22 + ea.Z * a12 + eb.X * a01 + eb.Y * a00) return false;
        // A1 x B0, B1, B2.
        if (MathF.Abs(t.X * r20 - t.Z * r00) > ea.X * a20 + ea.Z * a00 + eb.Y * a12 + eb.Z * a11) return false;
        if (MathF.Abs(t.X * r21 - t.Z * r01) > ea.X * a21 + ea.Z * a01 + eb.X * a12 + eb.Z * a10) return false;
        if (MathF.Abs(t.X * r22 - t.Z * r02) > ea.X * a22 + ea.Z * a02 + eb.X * a11 + eb.Y * a10) return false;
        // A2 x B0, B1, B2.
        if (MathF.Abs(t.Y * r00 - t.X * r10) > ea.X * a10 + ea.Y * a00 + eb.Y * a22 + eb.Z * a21) return false;
        if (MathF.Abs(t.Y * r01 - t.X * r11) > ea.X * a11 + ea.Y * a01 + eb.X * a22 + eb.Z * a20) return false;
        if (MathF.Abs(t.Y * r02 - t.X * r12) > ea.X * a12 + ea.Y * a02 + eb.X * a21 + eb.Y * a20) return false;
        return true;
    }

    static float Square(float x) => x * x;
}
