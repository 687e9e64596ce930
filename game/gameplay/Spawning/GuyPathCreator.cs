/*
 * Turns a list of curvy roads into one Bezier path for the runner. BuildPoints walks the roads in
 * the order given, carrying the current heading from one to the next, and CreatePath hands the
 * points to a path component that Path and Bezier then expose. The roads must be in travel order
 * and already initialised, since their startPos and endPos become anchors.
 */
using System.Numerics;
using Kiln;
using Kiln.Paths;

/// <summary>
/// Lays the runner's path on a level with curvy roads: straight stretches between the roads and a bend through
/// each road, from the runner to the finish.
/// </summary>
public class GuyPathCreator : Behaviour
{
    public enum DIR
    {
        FORWARD = 0,
        RIGHT = 1,
        LEFT = 2,
        BACK = 3,
    }

    public Entity? pathPrefab;
    public float curvePointOffset = 13f;
    BezierPathComponent? pathComponent;

    /// <summary>
    /// Null until CreatePath has run.
    /// </summary>
    public VertexPath? Path => pathComponent?.Path;

    public BezierPath? Bezier => pathComponent?.Bezier;

    public void CreatePath(Vector3 guyPos, Vector3 endPosition, List<CurvyRoad> curvyRoads)
    {
        var holder = pathPrefab is not null ? Entity.Instantiate(pathPrefab, Vector3.Zero, Quaternion.Identity) : new Entity("GuyPath");
        pathComponent = holder.GetComponent<BezierPathComponent>() ?? holder.AddComponent<BezierPathComponent>();
        pathComponent.Bezier = new BezierPath(BuildPoints(guyPos, endPosition, curvyRoads, curvePointOffset), 90f);
    }

    /// <summary>Anchors and control points, in order: anchor, control, control, anchor, ...</summary>
    public static List<Vector3> BuildPoints(Vector3 guyPos, Vector3 endPosition, IReadOnlyList<CurvyRoad> roads, float k)
    {
        // Every road adds six points, giving 6n + 4 in all, which makes 2n + 1 cubic segments.
        // With k 13, a right turn from (0,0,50) to (20,0,70) gets bend controls (0,0,63) and
        // (7,0,70).
        var points = new List<Vector3> { guyPos, guyPos + new Vector3(0f, 0f, 1f) };
        var d = DIR.FORWARD;
        foreach (var road in roads)
        {
            var u = GetDirectionVector(d);
            points.Add(road.startPos - u);
            points.Add(road.startPos);
            points.Add(road.startPos + u * k);
            var next = GetNextDirection(d, road.direction);
            var u2 = GetDirectionVector(next);
            points.Add(road.endPos - u2 * k);
            points.Add(road.endPos);
            points.Add(road.endPos + u2);
            // The exit heading of this road is the entry heading of the next, so one wrong
            // direction bends all later controls.
            d = next;
        }
        points.Add(endPosition - GetDirectionVector(d));
        points.Add(endPosition);
        return points;
    }

    public static Vector3 GetDirectionVector(DIR dir) => dir switch
    {
        DIR.FORWARD => new Vector3(0f, 0f, 1f),
        DIR.RIGHT => new Vector3(1f, 0f, 0f),
        DIR.LEFT => new Vector3(-1f, 0f, 0f),
        _ => new Vector3(0f, 0f, -1f),
    };

    /// <summary>
    /// Turns are relative to the heading: a right turn from RIGHT gives BACK, a left turn from
    /// RIGHT gives FORWARD.
    /// </summary>
    public static DIR GetNextDirection(DIR startDir, int dir) => (startDir, dir == 1) switch
    {
        (DIR.FORWARD, true) => DIR.RIGHT,
        (DIR.FORWARD, false) => DIR.LEFT,
        (DIR.RIGHT, true) => DIR.BACK,
        (DIR.RIGHT, false) => DIR.FORWARD,
        (DIR.LEFT, true) => DIR.FORWARD,
        (DIR.LEFT, false) => DIR.BACK,
        (DIR.BACK, true) => DIR.LEFT,
        (DIR.BACK, false) => DIR.RIGHT,
        _ => DIR.FORWARD,
    };
}
