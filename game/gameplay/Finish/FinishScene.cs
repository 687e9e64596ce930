using System.Numerics;
using Kiln;
using Kiln.Effects;
using Kiln.Physics;

/// <summary>
/// The finish's parts of the level scene: the ground the building stands on (it travels with the level end, so
/// blasted bricks land on it), the demolition with its meteor, launch points and coin, and the building list.
/// The screens of the finish (bar, scope, hints) are added by the level's screens.
/// </summary>
public static class FinishScene
{
    static readonly Material MeteorRock = Shapes.Mat("MeteorRock", 0.42f, 0.22f, 0.16f);
    static readonly Material MeteorGlow = Shapes.Mat("MeteorGlow", 1f, 0.55f, 0.12f);
    static readonly Material FinishGround = Shapes.Mat("FinishGround", 0.82f, 0.78f, 0.7f);

    public static void AddTo(LevelTemplates templates, Entity levelEnd, FinishObjectManager manager)
    {
        var point = levelEnd.Find("FinishObjectPoint")!;
        var ground = Shapes.Box(levelEnd, "FinishGround", point.Transform.LocalPosition + new Vector3(0f, -0.5f, 0f), new Vector3(70f, 1f, 70f), FinishGround);
        ground.Tag = LayersAndTags.Ground;
        ground.Layer = LayersAndTags.GroundLayer;
        ground.AddComponent<BoxCollider>();

        var destroyer = new Entity("FinishObjectDestroyer").AddComponent<FinishObjectDestroyer>();
        destroyer.levelEnd = levelEnd;
        destroyer.meteorPrefab = Meteor(templates.Explosion);
        destroyer.coinPrefab = templates.Coin;
        destroyer.scoreUpPrefab = templates.ScoreUp;
        // Sweep bounds of the scope on the 1242 × 2208 screen, round its centre: wide enough to cover the
        // building in the camera's demolition view, and clear of the screen's edges.
        destroyer.minXAim = -420f;
        destroyer.maxXAim = 420f;
        destroyer.minYAim = -380f;
        destroyer.maxYAim = 620f;
        destroyer.aimSpeed = 60f;
        // High on either side of where the building stands after its glide, so a meteor comes down on it.
        destroyer.meteorLeftPoint = Shapes.Child(levelEnd, "MeteorLeftPoint", new Vector3(-70f, 110f, 40f));
        destroyer.meteorRightPoint = Shapes.Child(levelEnd, "MeteorRightPoint", new Vector3(70f, 110f, 40f));
        manager.destroyer = destroyer;
    }

    static Entity Meteor(Entity explosion)
    {
        var meteor = Entity.CreateTemplate("Meteor");
        // The trail is the first child: the meteor lets it go when it dies, so it fades out behind the blast.
        var trail = Shapes.Child(meteor, "Trail", Vector3.Zero).AddComponent<ParticleSystem>();
        trail.Settings = new ParticleSettings
        {
            RatePerUnit = 1.5f, Loop = true, MaxParticles = 300,
            LifetimeMin = 0.5f, LifetimeMax = 0.8f,
            Shape = ParticleShape.Sphere, ShapeRadius = 1.5f,
            SpeedMin = 0f, SpeedMax = 1f,
            SizeMin = 2.5f, SizeMax = 3.5f, EndSizeFactor = 0.2f, FadeOutShare = 0.7f,
            SpinMax = 180f,
            Colors = [new Color(1f, 0.55f, 0.15f), new Color(1f, 0.85f, 0.3f), new Color(0.45f, 0.4f, 0.38f)],
        };
        Shapes.Ball(meteor, "Rock", Vector3.Zero, 5f, MeteorRock);
        Shapes.Ball(meteor, "Glow", new Vector3(0f, 0.6f, -0.6f), 4.2f, MeteorGlow);
        var body = meteor.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        body.Mass = 20f;
        var collider = meteor.AddComponent<SphereCollider>();
        collider.Radius = 2.5f;
        var controller = meteor.AddComponent<MeteorController>();
        controller.effect = explosion;
        return meteor;
    }
}
