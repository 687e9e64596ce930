using System.Numerics;
using Kiln;

/// <summary>
/// Where the camera stands at the finish: looking at the middle of the runner and the building's footprint, from
/// behind and above, just far enough back that all of it fits the view. A small first building is
/// then seen from close by, and a large castle from further out, instead of every building from one far place.
/// </summary>
public static class FinishFraming
{
    /// <summary>
    /// The direction from the look point towards the camera, in the level end's axes (x right, y up, z on): from
    /// behind and a little to the right, so that the stretch from the runner to the building runs up the tall
    /// screen, and the building shows a side as well as its front.
    /// </summary>
    public static readonly Vector3 ViewFrom = Vector3.Normalize(new Vector3(8f, 60f, -40f));

    // Shares of the half-view that the framed points may reach: across, and up and down. The top quarter of the
    // screen holds the score and the building's bar, so nothing that matters is put under them.
    const float Across = 0.85f, Top = 0.5f, Bottom = -0.8f;

    const float Closest = 6f, Farthest = 400f;

    /// <summary>
    /// For points in the level end's own frame: the camera's offset (in the same axes, as the follow camera takes
    /// it) and the point to look at (in the same frame).
    /// </summary>
    public static (Vector3 Offset, Vector3 Look) Frame(IReadOnlyList<Vector3> points, float fieldOfViewDegrees, float aspect)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (points.Count == 0) min = max = Vector3.Zero;
        var centre = (min + max) / 2f;
        var rotation = Kiln.Transform.LookRotation(-ViewFrom, Vector3.UnitY);
        var toCamera = Quaternion.Inverse(rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float tanUp = MathF.Tan(fieldOfViewDegrees * Euler.Deg2Rad / 2f);
        float tanAcross = tanUp * aspect;

        // The farther back, the smaller everything looks: halve the range down to the nearest distance that fits.
        if (Fits(Closest, out var shift)) return Place(Closest, shift);
        float near = Closest, far = Farthest;
        for (int i = 0; i < 40; i++)
        {
            float mid = (near + far) / 2f;
            if (Fits(mid, out _)) far = mid;
            else near = mid;
        }
        Fits(far, out shift);
        return Place(far, shift);

        (Vector3, Vector3) Place(float distance, float s) => (centre + ViewFrom * distance + up * s, centre + up * s);

        // At a distance, the camera slides up or down (its direction kept) so the points sit in the middle of the
        // band left free between the bar and the bottom, and then they must all be inside it.
        bool Fits(float distance, out float s)
        {
            var eye = centre + ViewFrom * distance;
            s = 0f;
            if (!Extent(eye, out float low, out float high)) return false;
            s = ((low + high) / 2f - (Top + Bottom) / 2f) * distance * tanUp;
            return Extent(eye + up * s, out low, out high) && low >= Bottom && high <= Top;
        }

        bool Extent(Vector3 eye, out float low, out float high)
        {
            low = float.MaxValue;
            high = float.MinValue;
            foreach (var p in points)
            {
                var v = Vector3.Transform(p - eye, toCamera);
                if (v.Z <= 0f || MathF.Abs(v.X) > v.Z * tanAcross * Across) return false;
                float y = v.Y / (v.Z * tanUp);
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
            }
            return true;
        }
    }
}
