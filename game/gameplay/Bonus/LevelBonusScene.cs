using System.Globalization;
using System.Numerics;
using Game.Figures;
using Kiln;
using Kiln.Effects;
using Kiln.Physics;

/// <summary>
/// The "LevelBonus" scene, built in code: what every level scene has, the roll with its figure on top, the
/// pickups it grows on, the bonus spawner with its templates, and the scoring zone at the level's end: a start
/// line and numbered ground segments, the farther the higher.
/// </summary>
public static class LevelBonusScene
{
    public const string Name = "LevelBonus";

    /// <summary>How many scoring segments follow the start line, and how long each is.</summary>
    public const int Segments = 30;
    public const float SegmentLength = 10f;

    /// <summary>
    /// The roll's whole object is drawn at a tenth of its units: its size (the scale of "cnt") is the roll's
    /// diameter in those units, which is also the height its figure stands at.
    /// </summary>
    public const float RollUnit = 0.1f;

    /// <summary>The roll's width, in its own units.</summary>
    public const float RollWidth = 30f;

    /// <summary>
    /// The drag factor of the roll. Its step counts the nominal step time twice, so a pixel of drag moves it
    /// sideSpeed × 0.02 × pcSideSpeed × 0.02 units; 16.7 makes that 0.02 units a pixel, the runner's own pace
    /// (its side speed 1 × 0.02), so a drag steers the roll as briskly as it steers the runner.
    /// </summary>
    public const float PcSideSpeed = 16.7f;

    static readonly Material Paper = Shapes.Mat("Paper", 0.98f, 0.98f, 0.96f);
    static readonly Material PaperEdge = Shapes.Mat("PaperEdge", 0.86f, 0.9f, 0.98f);
    static readonly Material PaperBand = Shapes.Mat("PaperBand", 0.36f, 0.66f, 0.98f);
    static readonly Material Core = Shapes.Mat("PaperCore", 0.72f, 0.54f, 0.36f);
    static readonly Material Grass = Shapes.Mat("Grass", 0.3f, 0.82f, 0.32f);
    static readonly Material GrassLight = Shapes.Mat("GrassLight", 0.55f, 0.92f, 0.4f);

    public static void Build()
    {
        var templates = LevelScene.BuildCommon();
        var rig = Entity.FindFirst<CameraFollow>()!;
        // The roll grows from a few units to over six: the camera pulls back and up as it does.
        rig.minBricks = 8f;
        rig.maxBricks = 70f;
        rig.minXYZOffset = new Vector3(0f, 11f, -20f);
        rig.maxXYZOffset = new Vector3(0f, 19f, -33f);
        rig.minRot = new Vector3(26f, 0f, 0f);
        rig.maxRot = new Vector3(29f, 0f, 0f);
        rig.Transform.Position = rig.minXYZOffset;
        rig.Transform.Rotation = Euler.ToQuaternion(rig.minRot);

        var end = BuildScoringZone();
        var (grass, paper, paperHigh, paperLow) = BuildPickups();
        BuildSpiral(templates);

        var spawner = new Entity("LevelBonusSpawner").AddComponent<LevelBonusSpawner>();
        spawner.coinPrefab = templates.Coin;
        spawner.groundPrefab = templates.Ground;
        spawner.brickPrefab = grass;
        spawner.sideGroundPrefab = templates.SideGround;
        spawner.sawCubePrefab = templates.SawCube;
        spawner.wallPrefab = templates.Wall;
        spawner.fallerPrefab = templates.Faller;
        spawner.brickBombPrefab = templates.BrickBomb;
        spawner.jumperPrefab = templates.Jumper;
        spawner.keyPrefab = templates.Key;
        spawner.toiletPaperPrefab = paper;
        spawner.platformPrefab = templates.Platform;
        spawner.sawPrefab = templates.Saw;
        spawner.platformCnt = new Entity("Platforms");
        spawner.itemCnt = new Entity("Items");
        spawner.levelEnd = end;
        spawner.paperHigh = paperHigh;
        spawner.paperLow = paperLow;
    }

    static void BuildSpiral(LevelTemplates templates)
    {
        var root = new Entity("Spiral") { Layer = LayersAndTags.PlayerLayer };
        root.Transform.Position = Vector3.Zero;
        root.Transform.LocalScale = new Vector3(RollUnit);

        var cnt = Shapes.Child(root, "cnt", Vector3.Zero);
        // The sheet it lays behind itself, and the roll; the roll's first child is what turns.
        Shapes.Box(cnt, "Sheet", new Vector3(0f, 0.005f, -0.9f), new Vector3(RollWidth * 0.94f, 0.01f, 1.2f), Paper);
        var roll = Shapes.Child(cnt, "Roll", new Vector3(0f, 0.5f, 0f));
        roll.Transform.LocalRotation = Euler.ToQuaternion(0f, 90f, 0f);
        var spin = Shapes.Child(roll, "Spin", Vector3.Zero);
        // Along the roll's axis (its local z): the paper, its softer edges, two printed bands and the core's ends.
        Shapes.Part(spin, "Paper", Mesh.Cylinder, Vector3.Zero, new Vector3(1f, RollWidth / 2f * 0.9f, 1f), Paper, new Vector3(90f, 0f, 0f));
        foreach (float side in new[] { -1f, 1f })
        {
            Shapes.Part(spin, "Edge", Mesh.Cylinder, new Vector3(0f, 0f, side * RollWidth * 0.47f), new Vector3(0.96f, RollWidth * 0.03f, 0.96f), PaperEdge, new Vector3(90f, 0f, 0f));
            Shapes.Part(spin, "Band", Mesh.Cylinder, new Vector3(0f, 0f, side * RollWidth * 0.22f), new Vector3(1.02f, RollWidth * 0.03f, 1.02f), PaperBand, new Vector3(90f, 0f, 0f));
            Shapes.Part(spin, "Core", Mesh.Cylinder, new Vector3(0f, 0f, side * RollWidth * 0.5f), new Vector3(0.3f, 0.2f, 0.3f), Core, new Vector3(90f, 0f, 0f));
        }
        // A seam across the paper, so the turning shows.
        Shapes.Box(spin, "Seam", new Vector3(0f, 0.5f, 0f), new Vector3(0.06f, 0.04f, RollWidth * 0.9f), PaperBand);

        var body = root.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        var box = root.AddComponent<BoxCollider>();
        // Clear of the ground's low edge strips, as tall as the figure on a small roll.
        box.Center = new Vector3(0f, 13f, 0f);
        box.Size = new Vector3(RollWidth * 0.9f, 22f, 20f);

        var figureHolder = Shapes.Child(root, "SpiralRunner", new Vector3(0f, 40f, 0f));
        var figure = StickFigure.Build("Stickman", figureHolder);
        figure.Transform.LocalScale = new Vector3(13f);
        figureHolder.AddComponent<SpiralRunner>();

        var spiral = root.AddComponent<SpiralController>();
        spiral.scoreUpPrefab = templates.ScoreUp;
        spiral.pcSideSpeed = PcSideSpeed;
    }

    /// <summary>
    /// The level's end: the start line ("FinishCubes") where the progress reaches 1, then the numbered segments on
    /// the ground layer, each a little brighter than the last, with its number standing over it.
    /// </summary>
    static Entity BuildScoringZone()
    {
        var end = new Entity("LevelBonusEndOld");
        var cubes = Shapes.Child(end, "FinishCubes", Vector3.Zero);
        var black = Shapes.Mat("BonusLineBlack", 0.12f, 0.12f, 0.14f);
        var white = Shapes.Mat("BonusLineWhite", 0.98f, 0.98f, 0.98f);
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 12; i++)
                Shapes.Box(cubes, "Check", new Vector3(-5.5f + i, 0.02f, row - 1f), new Vector3(1f, 0.04f, 1f), (i + row) % 2 == 0 ? black : white);

        var warm = new[] { new Color(1f, 0.55f, 0.35f), new Color(1f, 0.78f, 0.3f), new Color(0.55f, 0.85f, 0.4f), new Color(0.35f, 0.7f, 0.98f), new Color(0.72f, 0.5f, 0.95f) };
        for (int n = 1; n <= Segments; n++)
        {
            var colour = warm[(n - 1) % warm.Length];
            var segment = new Entity("Ground_" + n.ToString(CultureInfo.InvariantCulture)) { Tag = LayersAndTags.Ground, Layer = LayersAndTags.GroundLayer };
            segment.SetParent(end, keepWorldPlacement: false);
            segment.Transform.LocalPosition = new Vector3(0f, -0.5f, (n - 0.5f) * SegmentLength);
            segment.Transform.LocalScale = new Vector3(12f, 1f, SegmentLength);
            var r = segment.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.SharedMaterial = new Material("Segment" + n.ToString(CultureInfo.InvariantCulture), n % 2 == 0 ? colour : Lighter(colour));
            segment.AddComponent<BoxCollider>();

            var label = new Entity("Number");
            label.SetParent(end, keepWorldPlacement: false);
            label.Transform.LocalPosition = new Vector3(0f, 1.2f, (n - 0.5f) * SegmentLength);
            var text = WorldTextLook.Apply(label.AddComponent<WorldText>());
            text.Text = n.ToString(CultureInfo.InvariantCulture);
            text.Size = 1.6f;
            text.Color = Color.White;
        }
        return end;
    }

    static Color Lighter(Color c) => new(c.R + (1f - c.R) * 0.35f, c.G + (1f - c.G) * 0.35f, c.B + (1f - c.B) * 0.35f);

    /// <summary>The pickups the roll grows on: tufts of grass, and paper rolls with a detailed and a plain mesh.</summary>
    static (Entity Grass, Entity Paper, Mesh High, Mesh Low) BuildPickups()
    {
        var grass = Entity.CreateTemplate("Grass");
        grass.Tag = LayersAndTags.Grass;
        grass.Layer = LayersAndTags.ItemLayer;
        var trigger = grass.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.2f, 1.2f, 1.2f);
        trigger.Center = new Vector3(0f, 0.6f, 0f);
        Shapes.Box(grass, "BladeA", new Vector3(-0.2f, 0.3f, 0f), new Vector3(0.16f, 0.6f, 0.16f), Grass, new Vector3(0f, 0f, 14f));
        Shapes.Box(grass, "BladeB", new Vector3(0.05f, 0.4f, 0.1f), new Vector3(0.16f, 0.8f, 0.16f), GrassLight, new Vector3(-8f, 0f, -6f));
        Shapes.Box(grass, "BladeC", new Vector3(0.25f, 0.28f, -0.08f), new Vector3(0.16f, 0.56f, 0.16f), Grass, new Vector3(6f, 0f, -16f));

        var high = MeshBuilder.Cylinder(0.5f, 1f, 20);
        var low = Mesh.Cube;
        var paper = Entity.CreateTemplate("ToiletPaper");
        paper.Tag = LayersAndTags.Grass;
        paper.Layer = LayersAndTags.ItemLayer;
        var paperTrigger = paper.AddComponent<BoxCollider>();
        paperTrigger.IsTrigger = true;
        var r = paper.AddComponent<MeshRenderer>();
        r.Mesh = low;
        r.SharedMaterial = Paper;
        return (grass, paper, high, low);
    }
}
