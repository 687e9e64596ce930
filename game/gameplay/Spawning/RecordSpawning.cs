using System.Numerics;
using Kiln;

/// <summary>
/// What the level's and the bonus level's builders place alike from a level record: ground blocks, coins,
/// platforms and saws, each under its container with the record's scale, and the switch that keeps only the
/// objects near the player on their detailed mesh.
/// </summary>
static class RecordSpawning
{
    public static Vector3 V(double x, double y, double z) => new((float)x, (float)y, (float)z);

    public static Quaternion Rotation(double x, double y, double z) => Euler.ToQuaternion((float)x, (float)y, (float)z);

    public static Quaternion Yaw(double degrees) => Euler.ToQuaternion(0f, (float)degrees, 0f);

    public static void Grounds(Entity? template, LevelJSONGround[] grounds, Entity? parent, Material? material)
    {
        if (template is null) return;
        foreach (var g in grounds)
        {
            var e = Entity.Instantiate(template, V(g.x, g.y, g.z), Rotation(g.rX, g.rY, g.rZ), parent);
            e.Transform.LocalScale = V(g.sX, g.sY, g.sZ);
            LevelSpawner.ApplyMaterial(e, material);
        }
    }

    public static void Coins(Entity? template, LevelJSONCoin[] coins, Entity? parent)
    {
        if (template is null) return;
        foreach (var c in coins)
            Entity.Instantiate(template, V(c.x, c.y, c.z), Quaternion.Identity, parent).GetComponent<CoinController>()?.Init(c);
    }

    /// <param name="turned">Whether the records' yaw applies; the bonus level keeps its platforms square to the track.</param>
    public static void Platforms(Entity? template, LevelJSONPlatform[] platforms, Entity? parent, Material? material, bool turned)
    {
        if (template is null) return;
        foreach (var p in platforms)
        {
            var e = Entity.Instantiate(template, V(p.x, p.y, p.z), turned ? Yaw(p.rY) : Quaternion.Identity, parent);
            e.Transform.LocalScale = V(p.sX, p.sY, p.sZ);
            LevelSpawner.ApplyMaterial(e, material);
            e.GetComponent<PlatformController>()?.Init(p);
        }
    }

    /// <summary>A saw for every obstacle record, whatever its type, scaled alike on every axis.</summary>
    /// <param name="turned">Whether the records' yaw applies; the bonus level keeps its saws square to the track.</param>
    public static void Saws(Entity? template, LevelJSONObstacle[] obstacles, Entity? parent, bool turned)
    {
        if (template is null) return;
        foreach (var o in obstacles)
        {
            var e = Entity.Instantiate(template, V(o.x, o.y, o.z), turned ? Yaw(o.rY) : Quaternion.Identity, parent);
            e.Transform.LocalScale = new Vector3((float)o.sc);
            e.GetComponent<MovableObstacle>()?.Init(o);
        }
    }

    /// <summary>Whether the periodic detail check is due: the frame time adds up, and past the period it starts again.</summary>
    public static bool DetailCheckDue(ref float counter, float period)
    {
        counter += Clock.DeltaTime;
        if (counter <= period) return false;
        counter = 0f;
        return true;
    }

    /// <summary>
    /// An object closer than <paramref name="distance"/> to <paramref name="at"/> shows its detailed mesh, a farther one
    /// its plain mesh; one that shows neither mesh (or is gone) is left alone.
    /// </summary>
    public static void SwitchDetail(Entity item, Vector3 at, float distance, Mesh? high, Mesh? low)
    {
        if (!item.IsAlive() || (item.GetComponent<MeshRenderer>() ?? item.GetComponentInChildren<MeshRenderer>()) is not { } r) return;
        bool near = GameUtils.IsDistanceLessThan(item.Transform.Position, at, distance);
        if (near && ReferenceEquals(r.Mesh, low)) r.Mesh = high;
        else if (!near && ReferenceEquals(r.Mesh, high)) r.Mesh = low;
    }
}
