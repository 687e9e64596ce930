using System.Numerics;

namespace Kiln.Window;

/// <summary>
/// The six planes of a camera's view volume, taken from its view-projection matrix, to leave out meshes that
/// lie wholly outside it: on a software rasteriser every triangle sent costs its vertex work and clipping even
/// when no pixel of it shows (the clouds behind the camera, the track far behind).
/// </summary>
struct ViewFrustum
{
    Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <param name="viewProjection">Row-vector form: clip = point * viewProjection, depth in -w..w.</param>
    public static ViewFrustum From(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new ViewFrustum { _left = w + x, _right = w - x, _bottom = w + y, _top = w - y, _near = w + z, _far = w - z };
    }

    /// <summary>A mesh's box placed by <paramref name="world"/>, as the world-aligned box around it.</summary>
    public static (Vector3 Centre, Vector3 Half) Place(in (Vector3 Min, Vector3 Max) bounds, in Matrix4x4 world)
    {
        var localCentre = (bounds.Min + bounds.Max) * 0.5f;
        var localHalf = (bounds.Max - bounds.Min) * 0.5f;
        var centre = Vector3.Transform(localCentre, world);
        // The placed box's half extent along each world axis.
        var half = new Vector3(
            MathF.Abs(world.M11) * localHalf.X + MathF.Abs(world.M21) * localHalf.Y + MathF.Abs(world.M31) * localHalf.Z,
            MathF.Abs(world.M12) * localHalf.X + MathF.Abs(world.M22) * localHalf.Y + MathF.Abs(world.M32) * localHalf.Z,
            MathF.Abs(world.M13) * localHalf.X + MathF.Abs(world.M23) * localHalf.Y + MathF.Abs(world.M33) * localHalf.Z);
        return (centre, half);
    }

    /// <summary>The squared distance from a point to a world-aligned box (0 inside it).</summary>
    public static float DistanceSquared(Vector3 point, Vector3 centre, Vector3 half)
    {
        var outside = Vector3.Max(Vector3.Abs(point - centre) - half, Vector3.Zero);
        return outside.LengthSquared();
    }

    /// <summary>Whether a world-aligned box may show: false only when it lies wholly outside one plane.</summary>
    public readonly bool MayShow(Vector3 centre, Vector3 half)
    {
        return Inside(_left, centre, half) && Inside(_right, centre, half) && Inside(_bottom, centre, half)
            && Inside(_top, centre, half) && Inside(_near, centre, half) && Inside(_far, centre, half);
    }

    static bool Inside(Vector4 plane, Vector3 centre, Vector3 half)
    {
        float distance = plane.X * centre.X + plane.Y * centre.Y + plane.Z * centre.Z + plane.W;
        float reach = MathF.Abs(plane.X) * half.X + MathF.Abs(plane.Y) * half.Y + MathF.Abs(plane.Z) * half.Z;
        return distance >= -reach;
    }
}
