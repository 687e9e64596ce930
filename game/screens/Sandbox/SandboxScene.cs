/*
 * Assembles a development scene entirely in code. Build takes the shared templates from
 * LevelScene, applies a theme, fixes the camera, then creates each demonstration object in turn;
 * Box and Point make the plain entities that it dresses with components. The two nested behaviours
 * hold what has to wait until their entities start: arming the target and timing the removal of a
 * ball.
 */
using System.Numerics;
using Kiln;
using Kiln.Effects;
using Kiln.Physics;

/// <summary>
/// The "Sandbox" scene (development only): the five standalone components at work on a lit plane in the level's
/// look: a pusher the mouse drags, an armed target, a spawner throwing balls, an arc line, and a ground item that
/// A flattens.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Build()
    {
        var templates = LevelScene.BuildCommon();
        // Applied before CurrentTheme is read, because the plane's material comes from that theme.
        LevelSpawner.ApplyTheme(1);
        var theme = ThemeManager.Instance?.CurrentTheme;
        if (Entity.FindFirst<CameraFollow>() is { } follow)
        {
            // Following is switched off so that the fixed pose set here is not overwritten.
            follow.Enabled = false;
            follow.Transform.Position = new Vector3(0f, 16f, -20f);
            follow.Transform.Rotation = Euler.ToQuaternion(38f, 0f, 0f);
        }

        var plane = Entity.Instantiate(templates.Ground, new Vector3(0f, -0.5f, 10f), Quaternion.Identity);
        plane.Transform.LocalScale = new Vector3(30f, 1f, 40f);
        LevelSpawner.ApplyMaterial(plane, theme?.ground);

        var pusher = Box("Pusher", new Vector3(-5f, 0.6f, 2f), new Vector3(1.6f, 1.2f, 2.4f), new Color(0.95f, 0.3f, 0.25f));
        var body = pusher.AddComponent<PhysicsBody>();
        body.Constraints = BodyConstraints.FreezeRotation;
        pusher.AddComponent<BoxCollider>();
        // No level starts in this scene, so the pusher's level-start call is made by hand.
        pusher.AddComponent<PusherController>().OnLevelStart();

        var target = new Entity("Target");
        target.Transform.Position = new Vector3(5f, 1f, 4f);
        // Without keeping world placement, the zero position counts from the target, so both parts
        // sit at (5, 1, 4) and not at the world's origin. The core is 0.4 deep against the ring's
        // 0.3, so it stands out 0.05 on either face and stays visible.
        Box("Ring", Vector3.Zero, new Vector3(1.4f, 1.4f, 0.3f), new Color(1f, 0.78f, 0.12f)).SetParent(target, keepWorldPlacement: false);
        Box("Core", Vector3.Zero, new Vector3(0.6f, 0.6f, 0.4f), new Color(1f, 1f, 1f)).SetParent(target, keepWorldPlacement: false);
        target.AddComponent<BoxCollider>().IsTrigger = true;
        var take = target.AddComponent<TargetController>();
        take.takeEffect = templates.Puff;
        target.AddComponent<ArmOnStart>();

        // A template for the spawner to copy; whatever each ball needs, its timed removal
        // included, must be added here.
        var ball = Entity.CreateTemplate("Ball");
        var ballLook = ball.AddComponent<MeshRenderer>();
        ballLook.Mesh = Mesh.Sphere;
        ballLook.SharedMaterial = new Material("SandboxBall", new Color(0.23f, 0.6f, 1f));
        ball.Transform.LocalScale = new Vector3(0.6f);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<PhysicsBody>().Mass = 1f;
        ball.AddComponent<SelfDestruct>();
        var spawner = new Entity("TestSpawner").AddComponent<TestSpawner>();
        spawner.ballPrefab = ball;
        spawner.spawnPoints = [Point("SpawnLeft", new Vector3(-2f, 6f, 14f)).Transform, Point("SpawnRight", new Vector3(2f, 6f, 14f)).Transform];

        var arc = new Entity("Trajectory");
        arc.Transform.Position = new Vector3(-9f, 0.1f, 8f);
        arc.Transform.Rotation = Euler.ToQuaternion(0f, -90f, 0f);
        var line = arc.AddComponent<LineRenderer>();
        // Points are read relative to the arc's entity, so the position and the quarter turn above
        // place the whole curve.
        line.UseWorldSpace = false;
        line.Width = 0.25f;
        line.Color = new Color(1f, 1f, 1f);
        var trajectory = arc.AddComponent<TrajectoryController>();
        trajectory.line = line;
        // For scale, a plain ballistic throw with these numbers lands about 12.1 units away (121 ×
        // sin 100° / 9.81) and peaks near 3.6.
        trajectory.velocity = 11f;
        trajectory.angle = 50f;
        trajectory.gravity = 9.81f;
        trajectory.resolution = 30;

        var item = Box("GroundItem", new Vector3(4f, 1.5f, 12f), new Vector3(2f, 3f, 2f), new Color(0.55f, 0.38f, 0.9f));
        item.AddComponent<BoxCollider>();
        var ground = item.AddComponent<GroundItemController>();
        ground.takeEffect = templates.Puff;
        ground.scoreUp = templates.ScoreUp;
    }

    /// <summary>
    /// The position is the box's centre, so one standing on y = 0 needs half its height there: 0.6
    /// for the pusher's 1.2, 1.5 for the ground item's 3.
    /// </summary>
    static Entity Box(string name, Vector3 position, Vector3 size, Color color)
    {
        var e = new Entity(name);
        e.Transform.Position = position;
        e.Transform.LocalScale = size;
        var look = e.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Cube;
        look.SharedMaterial = new Material("Sandbox" + name, color);
        return e;
    }

    static Entity Point(string name, Vector3 position)
    {
        var e = new Entity(name);
        e.Transform.Position = position;
        // Pitched the opposite way to the camera's downward 38 degrees, so the point faces 30
        // degrees above level.
        e.Transform.Rotation = Euler.ToQuaternion(-30f, 0f, 0f);
        return e;
    }

    /// <summary>Arms the target once it has woken (and hidden itself), as a level would when its moment comes.</summary>
    sealed class ArmOnStart : Behaviour
    {
        protected override void OnStart() => GetComponent<TargetController>()?.Activate();
    }

    /// <summary>A thrown ball is gone after a few seconds, so the sandbox does not fill up.</summary>
    sealed class SelfDestruct : Behaviour
    {
        /// <summary>
        /// Destroys the entity, not just this component, so the ball's mesh, collider and body go
        /// with it.
        /// </summary>
        protected override void OnStart() => Destroy(Entity, 4f);
    }
}
