using Kiln;
using Kiln.Effects;

/// <summary>
/// Draws the arc of a throw at <see cref="velocity"/> and <see cref="angle"/> under <see cref="gravity"/>, from the
/// origin to where it lands, in <see cref="resolution"/> steps. An arc with no steps, no gravity or no speed has no
/// landing point: it draws nothing and says so once.
/// </summary>
public class TrajectoryController : Behaviour
{
    public LineRenderer? line;
    public float velocity, angle, gravity;
    public int resolution;
    public float radAngle;
    bool _warned;

    protected override void OnUpdate()
    {
        if (line is null) return;
        radAngle = angle * MathF.PI / 180f;
        if (resolution <= 0 || gravity == 0f || velocity == 0f)
        {
            line.PositionCount = 0;
            if (!_warned) Log.Warning($"[TRAJECTORY] {Entity.Name}: an arc needs a resolution, a gravity and a velocity other than 0; none is drawn");
            _warned = true;
            return;
        }
        var points = Points(velocity, radAngle, gravity, resolution);
        line.PositionCount = points.Length;
        line.SetPositions(points);
    }

    /// <summary>The arc's resolution + 1 points, from the origin to the landing point.</summary>
    public static System.Numerics.Vector3[] Points(float velocity, float radAngle, float gravity, int resolution)
    {
        float range = velocity * velocity * MathF.Sin(2f * radAngle) / gravity;
        float cos = MathF.Cos(radAngle);
        var points = new System.Numerics.Vector3[resolution + 1];
        for (int i = 0; i <= resolution; i++)
        {
            float x = range * i / resolution;
            float y = x * MathF.Tan(radAngle) - gravity * x * x / (2f * velocity * velocity * cos * cos);
            points[i] = new System.Numerics.Vector3(x, y, 0f);
        }
        return points;
    }
}
