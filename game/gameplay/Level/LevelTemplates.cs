/*
 * Builds the level's reusable entities in code, as templates with meshes, materials, colliders and
 * controllers attached. ForRun is the cached way in and calls Build on first use; Build makes one
 * instance and lets the Build* steps fill its fields in a fixed order. Later steps read what
 * earlier ones stored: obstacles and pickups take the particle effects, and the texts are hooked
 * into the finished coin and key. Small static helpers set up each root entity, while Shapes adds
 * the visible child parts, which carry no collider unless one is added here.
 */
using System.Numerics;
using Kiln;
using Kiln.Animation;
using Kiln.Effects;
using Kiln.Paths;
using Kiln.Physics;

/// <summary>
/// The object templates of the level scene, built from the core meshes: bricks, ground and side ground, coins,
/// keys, jump pads, saws, walls, cylinders, bombs, fallers, platforms with their buttons, curvy roads, background
/// buildings, clouds, the effects and the floating texts.
/// </summary>
public sealed class LevelTemplates
{
    /// <summary>A brick: wide, half as tall as deep, the unit of the stacks and of the bridges.</summary>
    public static readonly Vector3 BrickSize = new(1.5f, 0.5f, 0.75f);

    /// <summary>The side of a curvy road's square: the bend of the runner's path and its sideways range fit on it.</summary>
    public const float CurvySize = 30f;

    /// <summary>
    /// The constructor leaves these fields null despite their non-null types; they hold values only
    /// once Build has run through its steps.
    /// </summary>
    public Mesh HighCube = null!, LowCube = null!;
    /// <summary>
    /// One material shared by the brick template and the finish buildings, so a change to this
    /// instance shows on both.
    /// </summary>
    public Material BrickMaterial = null!;
    public Entity Brick = null!, Ground = null!, SideGround = null!, SawCube = null!, Wall = null!, Cylinder = null!;
    public Entity Faller = null!, BrickBomb = null!, Jumper = null!, Key = null!, CurvyLeft = null!, CurvyRight = null!;
    public Entity Building = null!, Cloud1 = null!, Cloud2 = null!, Cloud3 = null!, Platform = null!, Button = null!, Saw = null!, Coin = null!;
    public Entity Confetti = null!, Puff = null!, Blood = null!, Explosion = null!, ScoreUp = null!, PerfectText = null!, Path = null!;
    public Entity[] FinishBuildings = [];
    public Entity Debris = null!;

    /// <summary>
    /// These palette materials are single static instances shared across templates: recolouring
    /// Dark, for example, changes the saw block, the saw post, the bomb's shell, the button plate
    /// and the jump pad's base together.
    /// </summary>
    static readonly Material Gold = Shapes.Mat("Gold", 1f, 0.78f, 0.12f);
    static readonly Material GoldRim = Shapes.Mat("GoldRim", 0.85f, 0.55f, 0.05f);
    static readonly Material SawSteel = Shapes.Mat("SawSteel", 0.78f, 0.82f, 0.88f);
    static readonly Material Danger = Shapes.Mat("Danger", 0.95f, 0.2f, 0.2f);
    static readonly Material Dark = Shapes.Mat("Dark", 0.14f, 0.14f, 0.17f);
    static readonly Material White = Shapes.Mat("White", 1f, 1f, 1f);
    /// <summary>
    /// Made directly rather than through Shapes.Mat, which sets only a name and a colour and leaves
    /// Unlit alone.
    /// </summary>
    static readonly Material CloudWhite = new("Cloud", new Color(0.97f, 0.98f, 1f)) { Unlit = true };

    /// <summary>
    /// This run's templates, built at the first level load and kept for the rest of the run: templates belong to
    /// no scene, so they outlive the level scene, and building them in code at every load was a good part of its time.
    /// </summary>
    public static LevelTemplates ForRun() => PerRun.Get<Kept>().Templates ??= Build();

    /// <summary>
    /// A mutable holder for the run's one set: ForRun fills Templates while it is null and returns
    /// the same object afterwards.
    /// </summary>
    sealed class Kept
    {
        public LevelTemplates? Templates;
    }

    /// <summary>
    /// Makes a fresh set on every call and does not touch the one ForRun keeps, so code that must
    /// share templates should go through ForRun.
    /// </summary>
    public static LevelTemplates Build()
    {
        var t = new LevelTemplates();
        // The two boxes together fill a unit cube's height: the body spans -0.5 to 0.38 and the
        // narrower cap 0.38 to 0.5. The brick's scale therefore gives its true outer size, and
        // stacked bricks meet without a gap.
        t.HighCube = Shapes.MergedBoxes("BrickHigh", (new Vector3(0f, -0.06f, 0f), new Vector3(1f, 0.88f, 1f)), (new Vector3(0f, 0.44f, 0f), new Vector3(0.9f, 0.12f, 0.88f)));
        t.LowCube = Mesh.Cube;
        t.BrickMaterial = Shapes.Mat("Brick", 0.9f, 0.38f, 0.24f);
        // The effects come before the object steps because the bomb copies Explosion, and the coin
        // and key copy Puff, into their controllers as they are built; a later assignment would
        // leave those references null.
        t.Confetti = ParticleEffects.Confetti();
        t.Puff = ParticleEffects.Puff();
        t.Blood = ParticleEffects.Blood();
        t.Explosion = ParticleEffects.Explosion();
        t.BuildBrick();
        t.BuildGround();
        t.BuildObstacles();
        t.BuildPickups();
        t.BuildRoads();
        t.BuildBackground();
        // Must follow BuildPickups, since it looks up the controllers on Coin and Key to give them
        // the score text.
        t.BuildTexts();
        t.BuildFinishBuildings();
        t.Path = Entity.CreateTemplate("GuyPath");
        t.Path.AddComponent<BezierPathComponent>();
        return t;
    }

    /// <summary>
    /// Tag and layer go on the root only. Shapes.Child does not pass them down, so a child that
    /// carries its own collider, such as a saw's hit box or a road's slab, has to be tagged
    /// separately.
    /// </summary>
    static Entity Template(string name, string tag = LayersAndTags.Untagged, int layer = LayersAndTags.DefaultLayer)
    {
        var e = Entity.CreateTemplate(name);
        e.Tag = tag;
        e.Layer = layer;
        return e;
    }

    /// <summary>
    /// The trigger flag has no default, so each caller must choose between a volume that only
    /// detects overlap and a solid one. The collider is returned for callers that go on to set its
    /// size and centre.
    /// </summary>
    static T Collider<T>(Entity e, bool trigger) where T : Collider, new()
    {
        var c = e.AddComponent<T>();
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Draws the mesh on the entity itself, not on a child as Shapes.Part does, so scaling the
    /// entity resizes this mesh directly.
    /// </summary>
    static MeshRenderer Renderer(Entity e, Mesh mesh, Material material)
    {
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    void BuildBrick()
    {
        Brick = Template("Brick", LayersAndTags.Brick, LayersAndTags.BrickLayer);
        // The mesh is one unit in each direction, so the scale alone makes the brick 1.5 wide, 0.5
        // high and 0.75 deep.
        Brick.Transform.LocalScale = BrickSize;
        Renderer(Brick, HighCube, BrickMaterial);
        Collider<BoxCollider>(Brick, trigger: true);
        Brick.AddComponent<BrickColor>();
    }

    void BuildGround()
    {
        Ground = Template("Ground", LayersAndTags.Ground, LayersAndTags.GroundLayer);
        Renderer(Ground, Mesh.Cube, Shapes.Mat("Ground", 0.9f, 0.8f, 0.6f));
        Collider<BoxCollider>(Ground, trigger: false);
        var kerb = Shapes.Mat("Kerb", 0.98f, 0.98f, 0.96f);
        // Positions and sizes are fractions of the block, because children follow its scale. Each
        // kerb covers 0.47 to 0.5 of the half-width, flush with the edge, and rises 0.02 above the
        // top.
        foreach (float side in new[] { -0.485f, 0.485f })
            Shapes.Box(Ground, "Kerb", new Vector3(side, 0.02f, 0f), new Vector3(0.03f, 1f, 1f), kerb);
        // The near face's strip sits just below the top, so the runner passes over a block at its own height and
        // crashes only into one that stands higher.
        var border = Shapes.Child(Ground, "Border", new Vector3(0f, -0.06f, -0.5f));
        border.Tag = LayersAndTags.GroundBorder;
        // Spans -0.5 to 0.38 of the block's height, leaving the top 12 percent free, and stands
        // 0.005 of the depth proud of the near face so that it is met before the block's own
        // collider.
        border.Transform.LocalScale = new Vector3(1f, 0.88f, 0.01f);
        Collider<BoxCollider>(border, trigger: false);

        SideGround = Template("SideGround", layer: LayersAndTags.BackgroundLayer);
        Renderer(SideGround, Mesh.Cube, Shapes.Mat("Side", 0.4f, 0.75f, 0.35f));

        Platform = Template("Platform", LayersAndTags.Ground, LayersAndTags.GroundLayer);
        Renderer(Platform, Mesh.Cube, Shapes.Mat("Platform", 0.95f, 0.85f, 0.6f));
        Collider<BoxCollider>(Platform, trigger: false);
        Platform.AddComponent<PlatformController>();

        Button = Template("FloorButton", LayersAndTags.Button, LayersAndTags.ItemLayer);
        var trigger = Collider<BoxCollider>(Button, trigger: true);
        // With the centre at 1.5, the volume reaches from the floor to 3 units up and extends
        // beyond the 3.2 by 1.8 plate on all sides.
        trigger.Size = new Vector3(5f, 3f, 2.5f);
        trigger.Center = new Vector3(0f, 1.5f, 0f);
        var buttonController = Button.AddComponent<ButtonController>();
        buttonController.activeMaterial = Shapes.Mat("ButtonOn", 0.3f, 0.9f, 0.35f);
        var plate = Shapes.Box(Button, "object", new Vector3(0f, 0.06f, 0f), new Vector3(3.2f, 0.12f, 1.8f), Dark);
        // A child of the plate, so its numbers are multiplied by the plate's scale: 2.5 × 0.12
        // gives a height of 0.3, and 0.75 × 3.2 a width of 2.4.
        Shapes.Box(plate, "button", new Vector3(0f, 2.5f, 0f), new Vector3(0.75f, 2.5f, 0.7f), Danger);
        buttonController.platform = null;
        // The link is made from platform to button, so both templates must exist by now; the
        // button's own platform reference stays null in the template.
        Platform.GetComponent<PlatformController>()!.buttonPrefab = Button;
    }

    void BuildObstacles()
    {
        Wall = Template("Wall", LayersAndTags.Obstacle, LayersAndTags.ObstacleLayer);
        Renderer(Wall, Mesh.Cube, Shapes.Mat("Wall", 0.95f, 0.42f, 0.38f));
        Collider<BoxCollider>(Wall, trigger: false);

        Cylinder = Template("Cylinder", LayersAndTags.Obstacle, LayersAndTags.ObstacleLayer);
        // The cylinder mesh is two units tall, so a y scale of 0.5 gives a pillar one unit high
        // standing on the root's origin. The band below inherits that scale: its 0.6 becomes 0.3
        // above the pillar's centre.
        var pillar = Shapes.Part(Cylinder, "Pillar", Mesh.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(1f, 0.5f, 1f), Shapes.Mat("Pillar", 0.35f, 0.62f, 0.95f));
        Shapes.Part(pillar, "Band", Mesh.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(1.04f, 0.12f, 1.04f), White);
        var pillarHit = Collider<BoxCollider>(Cylinder, trigger: false);
        pillarHit.Center = new Vector3(0f, 0.5f, 0f);
        // The box is 0.8 wide against a pillar diameter of 1, so its faces lie 0.1 inside the
        // visible sides.
        pillarHit.Size = new Vector3(0.8f, 1f, 0.8f);
        // Built once, before either controller is added, because walls and pillars break into the
        // same debris template.
        Debris = BuildDebris();
        Cylinder.AddComponent<ObstacleController>().deadPrefab = Debris;
        Wall.AddComponent<ObstacleController>().deadPrefab = Debris;

        SawCube = Template("SawCube");
        var block = Shapes.Box(SawCube, "Block", new Vector3(0f, 0.5f, 0f), Vector3.One, Dark);
        // The block holds this template's only collider, so it carries the enemy tag and obstacle
        // layer while the root stays untagged.
        block.Tag = LayersAndTags.Enemy;
        block.Layer = LayersAndTags.ObstacleLayer;
        Collider<BoxCollider>(block, trigger: false);
        var cubeBlade = Shapes.Child(SawCube, "Blade", new Vector3(0f, 1.1f, 0f));
        Blade(cubeBlade, 0.9f);
        cubeBlade.AddComponent<SawController>();

        Saw = Template("Saw");
        Saw.AddComponent<MovableObstacle>();
        // The patrol moves it by code; as a kinematic body its blade meets the walls and pillars it passes
        // through, which break (the level scene asks the physics for kinematic-static pairs).
        var sawBody = Saw.AddComponent<PhysicsBody>();
        sawBody.IsKinematic = true;
        sawBody.UseGravity = false;
        // The hit box is a sibling of the blade, not its child, so turning the blade's transform
        // never turns the box. At 2.2 it is slightly smaller than the 2.4 disc.
        var hit = Shapes.Child(Saw, "Hit", new Vector3(0f, 1.2f, 0f));
        hit.Tag = LayersAndTags.Enemy;
        hit.Layer = LayersAndTags.ObstacleLayer;
        var hitBox = Collider<BoxCollider>(hit, trigger: false);
        hitBox.Size = new Vector3(2.2f, 2.2f, 0.4f);
        var blade = Shapes.Child(Saw, "Blade", new Vector3(0f, 1.2f, 0f));
        Blade(blade, 2.4f);
        blade.AddComponent<SawController>();
        Shapes.Box(Saw, "Post", new Vector3(0f, 0.55f, 0f), new Vector3(0.25f, 1.1f, 0.25f), Dark);

        BrickBomb = Template("BrickBomb", LayersAndTags.BrickBomb, LayersAndTags.ObstacleLayer);
        var bombHit = Collider<BoxCollider>(BrickBomb, trigger: false);
        bombHit.Center = new Vector3(0f, 0.6f, 0f);
        bombHit.Size = new Vector3(1.3f, 1.2f, 1.3f);
        // The receiver is the template field and the type argument is the component class of the
        // same name.
        BrickBomb.AddComponent<BrickBomb>().explosionEffect = Explosion;
        Shapes.Ball(BrickBomb, "Shell", new Vector3(0f, 0.65f, 0f), 1.3f, Dark);
        Shapes.Box(BrickBomb, "Cap", new Vector3(0f, 1.35f, 0f), new Vector3(0.35f, 0.25f, 0.35f), SawSteel);
        Shapes.Box(BrickBomb, "Fuse", new Vector3(0f, 1.6f, 0f), new Vector3(0.08f, 0.35f, 0.08f), Gold);
        Shapes.Ball(BrickBomb, "Spark", new Vector3(0f, 1.82f, 0f), 0.22f, Danger);

        Faller = Template("Faller", LayersAndTags.Faller, LayersAndTags.ItemLayer);
        var fallTrigger = Collider<BoxCollider>(Faller, trigger: true);
        fallTrigger.Center = new Vector3(0f, 1.5f, 0f);
        // The trigger is a thin strip, 12 wide and 1 deep, and the three arrows at x -4, 0 and 4
        // mark it on the floor.
        fallTrigger.Size = new Vector3(12f, 3f, 1f);
        for (int i = 0; i < 3; i++)
            Shapes.Box(Faller, "Arrow", new Vector3(-4f + i * 4f, 0.03f, 0f), new Vector3(1.2f, 0.06f, 1.2f), Gold, new Vector3(0f, 45f, 0f));
    }

    /// <summary>The broken remains of a wall or pillar: chunks that burst apart, fall and are gone after four seconds.</summary>
    static Entity BuildDebris()
    {
        var debris = Template("Debris");
        debris.AddComponent<DeadObjectController>();
        var chunk = Shapes.Mat("Chunk", 0.55f, 0.6f, 0.7f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f * Euler.Deg2Rad;
            // Chunks stand on a ring of radius 0.5 at heights cycling through 0.4, 0.9 and 1.4.
            // For i = 4 the angle is 180 degrees, giving (-0.5, 0.9, 0) with a tilt of (80, 140,
            // 0).
            var piece = Shapes.Box(debris, "Chunk", new Vector3(MathF.Cos(a) * 0.5f, 0.4f + (i % 3) * 0.5f, MathF.Sin(a) * 0.5f), new Vector3(0.45f), chunk, new Vector3(i * 20f, i * 35f, 0f));
            piece.AddComponent<BoxCollider>();
            piece.AddComponent<PhysicsBody>();
        }
        return debris;
    }

    /// <summary>
    /// Adds only visible parts around the given entity's origin, in its xy plane; callers supply
    /// any collider and the controller.
    /// </summary>
    static void Blade(Entity blade, float diameter)
    {
        Shapes.Disc(blade, "Disc", Vector3.Zero, diameter, 0.12f, SawSteel, 'z');
        Shapes.Disc(blade, "Core", Vector3.Zero, diameter * 0.3f, 0.2f, Danger, 'z');
        for (int i = 0; i < 10; i++)
        {
            float a = i * 36f * Euler.Deg2Rad;
            var at = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * (diameter * 0.5f);
            // The extra 45 degrees turns each square corner-outwards, forming a point. For a
            // diameter of 2.4 the tooth is 0.384 wide, centred 1.2 out, and its tip reaches about
            // 1.47.
            Shapes.Box(blade, "Tooth", at, new Vector3(diameter * 0.16f, diameter * 0.16f, 0.1f), SawSteel, new Vector3(0f, 0f, i * 36f + 45f));
        }
    }

    void BuildPickups()
    {
        Coin = Template("Coin", LayersAndTags.Coin, LayersAndTags.ItemLayer);
        var coinTrigger = Collider<SphereCollider>(Coin, trigger: true);
        // Wider than the rim's radius of 0.7, so the coin is collected slightly before the runner
        // touches its visible edge.
        coinTrigger.Radius = 0.9f;
        var coin = Coin.AddComponent<CoinController>();
        coin.puffEffect = Puff;
        // The rotator sits on this child, so the spin leaves the root and its trigger still.
        var face = Shapes.Child(Coin, "Face", Vector3.Zero);
        face.AddComponent<SimpleRotator>().speed = 180f;
        Shapes.Disc(face, "Rim", Vector3.Zero, 1.4f, 0.2f, GoldRim, 'z');
        // Thicker than the rim by 0.04 on each face, and the mark by another 0.01, so each layer
        // shows instead of sharing a surface.
        Shapes.Disc(face, "Disc", Vector3.Zero, 1.15f, 0.28f, Gold, 'z');
        Shapes.Box(face, "Mark", Vector3.Zero, new Vector3(0.18f, 0.6f, 0.3f), GoldRim);

        Key = Template("Key", LayersAndTags.Key, LayersAndTags.ItemLayer);
        var keyTrigger = Collider<SphereCollider>(Key, trigger: true);
        keyTrigger.Radius = 1.1f;
        Key.AddComponent<KeyChestController>().puffEffect = Puff;
        var keyModel = Shapes.Child(Key, "Model", Vector3.Zero);
        keyModel.AddComponent<SimpleRotator>().speed = 140f;
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f * Euler.Deg2Rad;
            // Eight boxes form a ring centred at y 0.55. The lowest lies at y 0.1, where the
            // shaft, which reaches up to 0.35, runs into it.
            Shapes.Box(keyModel, "Bow", new Vector3(MathF.Cos(a) * 0.45f, 0.55f + MathF.Sin(a) * 0.45f, 0f), new Vector3(0.3f, 0.3f, 0.2f), Gold, new Vector3(0f, 0f, i * 45f));
        }
        Shapes.Box(keyModel, "Shaft", new Vector3(0f, -0.35f, 0f), new Vector3(0.22f, 1.4f, 0.2f), Gold);
        Shapes.Box(keyModel, "Bit", new Vector3(0.22f, -0.9f, 0f), new Vector3(0.35f, 0.16f, 0.2f), Gold);
        Shapes.Box(keyModel, "Bit", new Vector3(0.22f, -0.6f, 0f), new Vector3(0.28f, 0.14f, 0.2f), Gold);

        Jumper = Template("Jumper", LayersAndTags.Jumper, LayersAndTags.ItemLayer);
        var pad = Collider<BoxCollider>(Jumper, trigger: true);
        pad.Center = new Vector3(0f, 1f, 0f);
        pad.Size = new Vector3(5f, 2f, 3f);
        Jumper.AddComponent<JumperController>();
        Shapes.Box(Jumper, "Base", new Vector3(0f, 0.12f, 0f), new Vector3(5.4f, 0.24f, 3.4f), Dark);
        // The second texture coordinate repeats twice, which relies on the stripe pattern tiling
        // without a seam.
        var stripes = new Material("JumperStripes", Color.White, StripeTexture()) { TextureScale = new Vector2(1f, 2f) };
        Shapes.Box(Jumper, "Cube", new Vector3(0f, 0.3f, 0f), new Vector3(5f, 0.14f, 3f), stripes);
    }

    static Texture2D StripeTexture()
    {
        const int size = 32;
        var texture = new Texture2D(size, size, name: "Stripes");
        var yellow = new Color(1f, 0.82f, 0.1f);
        var ink = new Color(0.15f, 0.15f, 0.2f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Chevrons pointing along the run.
                int v = (y + Math.Abs(x - size / 2)) % 16;
                texture.SetPixel(x, y, v < 8 ? yellow : ink);
            }
        texture.Apply();
        return texture;
    }

    void BuildRoads()
    {
        CurvyLeft = Road("CurvyRoadLeft", -1);
        CurvyRight = Road("CurvyRoadRight", 1);
    }

    /// <summary>
    /// Direction 1 puts the exit on the right (+x); any other value puts it on the left. Only the
    /// exit marker and the stored direction differ between the two roads.
    /// </summary>
    static Entity Road(string name, int direction)
    {
        var road = Template(name);
        road.AddComponent<CurvyRoad>().direction = direction;
        float h = CurvySize / 2f;
        // Centred half a unit down so that its top lies at y 0, level with the start and end
        // markers.
        var slab = Shapes.Box(road, "Slab", new Vector3(0f, -0.5f, 0f), new Vector3(CurvySize, 1f, CurvySize), Shapes.Mat("Road", 0.9f, 0.8f, 0.6f));
        slab.Tag = LayersAndTags.Ground;
        slab.Layer = LayersAndTags.GroundLayer;
        Collider<BoxCollider>(slab, trigger: false);
        // The middle of the near edge, 15 units behind the centre; the end marker is the middle of
        // a side edge, so the road turns a quarter circle's worth.
        Shapes.Child(road, "StartPos", new Vector3(0f, 0f, -h));
        Shapes.Child(road, "EndPos", new Vector3(direction == 1 ? h : -h, 0f, 0f));
        return road;
    }

    void BuildBackground()
    {
        // Tops between 20 and 120 units below the track, so the city lies far beneath the road in the haze.
        Building = Template("Building", layer: LayersAndTags.BackgroundLayer);
        // The tower stands on the root's origin and rises 180 units, so at unscaled height a top
        // 20 below the track needs the root at -200.
        Shapes.Box(Building, "Tower", new Vector3(0f, 90f, 0f), new Vector3(1f, 180f, 1f), Shapes.Mat("Building", 0.6f, 0.7f, 0.9f));
        Cloud1 = Cloud("Cloud1", 3);
        Cloud2 = Cloud("Cloud2", 4);
        Cloud3 = Cloud("Cloud3", 5);
    }

    static Entity Cloud(string name, int puffs)
    {
        var cloud = Template(name, layer: LayersAndTags.BackgroundLayer);
        for (int i = 0; i < puffs; i++)
        {
            // Centres the row on the origin: four puffs land at -4.8, -1.6, 1.6 and 4.8. Dividing
            // by 2f keeps the half step that integer division would drop. The spacing of 3.2 is
            // below the smallest diameter, 4.5, so neighbours overlap into one cloud.
            float x = (i - (puffs - 1) / 2f) * 3.2f;
            float size = 4.5f + (i % 2) * 1.6f;
            Shapes.Ball(cloud, "Puff", new Vector3(x, (i % 2) * 0.9f, (i % 3) * 0.6f), size, CloudWhite);
        }
        return cloud;
    }

    void BuildTexts()
    {
        ScoreUp = Template("ScoreUp");
        ScoreUp.AddComponent<ScoreUpController>().upSpeed = 3f;
        var score = WorldTextLook.Apply(Shapes.Child(ScoreUp, "Text", Vector3.Zero).AddComponent<WorldText>());
        score.Size = 0.9f;
        score.Color = new Color(1f, 0.92f, 0.3f);
        // Coin and key share this one template, and their controllers have no score effect until
        // these two lines run.
        Coin.GetComponent<CoinController>()!.scoreEffect = ScoreUp;
        Key.GetComponent<KeyChestController>()!.scoreEffect = ScoreUp;

        PerfectText = Template("PerfectText");
        PerfectText.AddComponent<PerfectTextController>();
        var praise = WorldTextLook.Apply(Shapes.Child(PerfectText, "Text", Vector3.Zero).AddComponent<WorldText>());
        praise.Size = 1.1f;
        praise.Color = new Color(1f, 0.86f, 0.2f);
    }

    /// <summary>
    /// The global:: prefix is needed because the field of the same name hides the class inside this
    /// type.
    /// </summary>
    void BuildFinishBuildings() => FinishBuildings = global::FinishBuildings.Build(HighCube, BrickMaterial);
}
