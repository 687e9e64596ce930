/*
 * Assembles the level out of entities and components in code, so there is no scene asset to edit.
 * Build runs first through BuildCommon, which sets lighting, managers and camera and hands back
 * the templates that the later steps copy their prefabs from. The finish entity is made next and
 * shared by the finish manager and the level spawner, then the runner is built and given the main
 * cart, and the spawners come last. The builders mostly place things with plain numbers in the
 * parent's space, with +Z as the running direction, so many of the offsets depend on one another.
 */
using System.Numerics;
using Game.Figures;
using Kiln;
using Kiln.Animation;
using Kiln.Audio;
using Kiln.Physics;
using Kiln.Shake;

/// <summary>
/// The "Level" scene, built in code: light and fog, the camera rig with its sky quad, the runner with its probes,
/// the cart with its stacks, coin collector and six models, the alternative cart, the finish, the spawners with
/// their templates, and the scene-wide managers (themes, skins, effects, praise, sounds, the event bus).
/// </summary>
public static class LevelScene
{
    public const string Name = "Level";

    /// <summary>The runner's probe ahead of the cart: bridge bricks land just in front of it.</summary>
    public static readonly Vector3 GroundCheckLocal = new(0f, 0f, -1.5f);

    /// <summary>The stick figure walks behind the cart, pushing its handle.</summary>
    public static readonly Vector3 FigureLocal = new(0f, 0f, -7.4f);

    /// <summary>
    /// The order follows what is passed along: the templates feed nearly every later step, and the
    /// finish entity must exist before the finish manager and the spawners can be given it.
    /// </summary>
    public static void Build()
    {
        var templates = BuildCommon();
        var levelEnd = BuildLevelEnd();
        var finish = new Entity("FinishObjectManager").AddComponent<FinishObjectManager>();
        finish.buildingTemplates = templates.FinishBuildings;
        finish.levelEnd = levelEnd;
        // Called once the finish manager has its building templates and level end, so whatever is
        // added here receives a manager with both fields filled.
        FinishScene.AddTo(templates, levelEnd, finish);

        // The runner's cart field gets the cart built with models; the alternative cart's
        // controller is not handed to the runner here.
        var runner = BuildRunner(templates);
        runner.cart = BuildCart("Cart", templates, withModels: true);
        BuildCartB(templates);
        BuildSpawners(templates, levelEnd);
    }

    /// <summary>What every level scene has: light and fog, the event bus, sounds, the camera rig, themes, skins, effects and praise.</summary>
    public static LevelTemplates BuildCommon()
    {
        // A patrolling saw is a kinematic body and a wall a static collider: the wall breaks on that collision.
        PhysicsWorld.Current.ContactPairs = ContactPairs.KinematicStatic;
        // These are static settings rather than part of an entity, so they are written again on
        // each build and replace what an earlier scene left in them.
        SceneLighting.Ambient = new Color(0.5f, 0.5f, 0.56f);
        SceneLighting.Fog = true;
        SceneLighting.FogStart = ThemeCatalog.FogStart;
        SceneLighting.FogEnd = ThemeCatalog.FogEnd;
        var sun = new Entity("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 1.05f;
        light.Color = new Color(1f, 0.96f, 0.88f);
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);

        new Entity("EventManager").AddComponent<EventManager>();
        AddSounds();
        // Needed before the effects, praise and brick colours below, which take their prefabs and
        // material from it.
        var templates = LevelTemplates.ForRun();

        BuildCamera();
        new Entity("ThemeManager").AddComponent<ThemeManager>().themes = ThemeCatalog.Build();
        SkinCatalog.AddManager();
        new Entity("EffectManager").AddComponent<EffectManager>().effects =
        [
            new Effect("confetti", templates.Confetti),
            new Effect("puff", templates.Puff),
            new Effect("blood", templates.Blood),
            new Effect("explosion", templates.Explosion),
        ];
        var praise = new Entity("PerfectTextManager").AddComponent<PerfectTextManager>();
        praise.perfectText = templates.PerfectText;
        praise.texts = ["Perfect!", "Amazing!", "Awesome!", "Great!", "Unstoppable!", "Brick master!"];
        new Entity("BrickColorManager").AddComponent<BrickColorManager>().brickColors = [templates.BrickMaterial];
        return templates;
    }

    /// <summary>
    /// Sets up the effect sounds and the music. An effects manager that is still alive from an
    /// earlier build is kept and the method returns at once, so the music check is reached only
    /// when a new effects manager has been made.
    /// </summary>
    static void AddSounds()
    {
        if (AudioFXManager.Instance.IsAlive()) return;
        var fx = new Entity("AudioFXManager");
        var source = fx.AddComponent<AudioSource>();
        source.PlayOnWake = false;
        source.OutputGroup = Resources.Load<MixerGroup>(AudioOutput.FxGroupName);
        var manager = fx.AddComponent<AudioFXManager>();
        manager.sounds =
        [
            new Sound("coin", AudioClips.Load("coin"), 0.8f),
            new Sound("brick_pop", AudioClips.Load("brick_pop"), 0.7f),
            new Sound("win", AudioClips.Load("win")),
            new Sound("button", AudioClips.Load("button")),
            new Sound("take_ring", AudioClips.Load("take_ring")),
            new Sound("scream", AudioClips.Load("scream"), 0.8f),
            new Sound("click", AudioClips.Load("click")),
        ];
        // The music manager has its own check because it can still be alive when the effects
        // manager is not; a second one is then not created.
        if (!SongManager.instance.IsAlive())
        {
            var music = new Entity("SongManager");
            music.AddComponent<SongManager>().songs =
            [
                new Sound("music_1", AudioClips.Load("music_1"), 0.5f),
                new Sound("music_2", AudioClips.Load("music_2"), 0.5f),
            ];
        }
    }

    /// <summary>
    /// Following and shaking sit on separate entities: the rig carries the follow component and its
    /// child carries the camera and the shake, so the child can be offset without touching the
    /// rig's own position.
    /// </summary>
    static void BuildCamera()
    {
        var rig = new Entity("CameraRig");
        var follow = rig.AddComponent<CameraFollow>();
        follow.minXYZOffset = new Vector3(0f, 9.5f, -19f);
        follow.maxXYZOffset = new Vector3(0f, 17f, -29f);
        // The path variants are copied from the plain offsets, so these lines must stay below
        // them; the same holds for the rotations further down. Changing a plain value changes its
        // path twin as well.
        follow.minXYZOffsetPath = follow.minXYZOffset;
        follow.maxXYZOffsetPath = follow.maxXYZOffset;
        follow.minRot = new Vector3(24f, 0f, 0f);
        follow.maxRot = new Vector3(31f, 0f, 0f);
        follow.minRotPath = follow.minRot;
        follow.maxRotPath = follow.maxRot;
        follow.lockX = true;
        // Starts the rig at the near end of its range, 9.5 up, 19 back and pitched 24 degrees, so
        // the view has a sensible pose from the start.
        rig.Transform.Position = follow.minXYZOffset;
        rig.Transform.Rotation = Euler.ToQuaternion(follow.minRot);

        var cameraEntity = new Entity("Main Camera") { Tag = LayersAndTags.MainCamera };
        cameraEntity.SetParent(rig, keepWorldPlacement: false);
        var camera = cameraEntity.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        camera.FarClip = 900f;
        cameraEntity.AddComponent<CameraShake>();

        var quad = new Entity("Quad");
        quad.SetParent(cameraEntity, keepWorldPlacement: false);
        // As a child of the camera the sky moves and turns with it and stays at a constant
        // distance. That distance has to remain below the far clip of 900 or the sky is cut away.
        quad.Transform.LocalPosition = new Vector3(0f, 0f, ThemeCatalog.SkyDistance);
        quad.Transform.LocalScale = new Vector3(520f, 520f, 1f);
        var sky = quad.AddComponent<MeshRenderer>();
        sky.Mesh = Mesh.Quad;
        // Unlit, so the sun's angle does not shade the sky.
        sky.SharedMaterial = new Material("Sky", new Color(0.7f, 0.85f, 1f)) { Unlit = true };
        sky.CastShadows = false;
    }

    /// <summary>
    /// Everything hangs under one parent, so moving that entity moves the trigger, the building
    /// point and the arch together.
    /// </summary>
    static Entity BuildLevelEnd()
    {
        var end = new Entity("LevelEnd");
        var trigger = new Entity("WinTrigger") { Tag = LayersAndTags.Finish };
        trigger.SetParent(end, keepWorldPlacement: false);
        trigger.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        // Centred 1.5 up and 3 high, the trigger stands from y 0 to 3. Its width of 14 reaches 7
        // to each side, just past the arch posts, whose outer faces are at 6.9.
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(14f, 3f, 1f);
        var point = new Entity("FinishObjectPoint");
        point.SetParent(end, keepWorldPlacement: false);
        point.Transform.LocalPosition = new Vector3(0f, 0f, 22f);
        var cubes = new Entity("FinishCubes");
        cubes.SetParent(end, keepWorldPlacement: false);
        var black = Shapes.Mat("FinishBlack", 0.12f, 0.12f, 0.14f);
        var white = Shapes.Mat("FinishWhite", 0.98f, 0.98f, 0.98f);
        // Twelve one-unit tiles centred from x -5.5 to 5.5 cover -6 to 6 without gaps, in two rows
        // at z -0.5 and 0.5. The parity of column plus row gives the chequers: column 0 is black
        // in row 0 and white in row 1. At y 0.02 and 0.04 thick, the tiles rest on y 0.
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 12; i++)
                Shapes.Box(cubes, "Check", new Vector3(-5.5f + i, 0.02f, row - 0.5f), new Vector3(1f, 0.04f, 1f), (i + row) % 2 == 0 ? black : white);
        var arch = Shapes.Mat("FinishArch", 0.98f, 0.3f, 0.35f);
        Shapes.Box(cubes, "PostL", new Vector3(-6.6f, 3.5f, 0f), new Vector3(0.6f, 7f, 0.6f), arch);
        Shapes.Box(cubes, "PostR", new Vector3(6.6f, 3.5f, 0f), new Vector3(0.6f, 7f, 0.6f), arch);
        // The width of 13.8 spans the posts' outer faces: 6.6 plus half of 0.6 is 6.9 on each
        // side.
        Shapes.Box(cubes, "Banner", new Vector3(0f, 7f, 0f), new Vector3(13.8f, 1.4f, 0.4f), white);
        // The banner's near face is at z -0.2, and this strip fills -0.22 to -0.2, so it lies on
        // the side the runner comes from. At z 0 it would be hidden inside the banner.
        Shapes.Box(cubes, "BannerStripe", new Vector3(0f, 7f, -0.21f), new Vector3(13.8f, 0.5f, 0.02f), arch);
        return end;
    }

    /// <summary>
    /// The root is the point ahead of the cart, not the figure: the figure is 7.4 behind it and the
    /// cart starts at z -5, between the two. Moving the root's origin would shift the probes and
    /// both colliders.
    /// </summary>
    static CartGuyController BuildRunner(LevelTemplates templates)
    {
        var guy = new Entity("Guy") { Layer = LayersAndTags.PlayerLayer };
        var figure = StickFigure.Build("Stickman", guy);
        figure.Transform.LocalPosition = FigureLocal;
        figure.Transform.LocalScale = new Vector3(3f, 1.6f, 3f);
        var check = new Entity("GroundCheck");
        check.SetParent(guy, keepWorldPlacement: false);
        check.Transform.LocalPosition = GroundCheckLocal;
        var checkB = new Entity("GroundCheckB");
        checkB.SetParent(guy, keepWorldPlacement: false);
        // Half a unit ahead of the first probe, at local z -1.
        checkB.Transform.LocalPosition = GroundCheckLocal + new Vector3(0f, 0f, 0.5f);

        var body = guy.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        // With gravity off and Y frozen, physics neither drops nor lifts the runner, so height
        // changes have to come from code. Frozen rotation keeps contacts from tipping him over.
        body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        var box = guy.AddComponent<BoxCollider>();
        // Follows the figure's offset, so it moves along if that changes. It covers y 0.3 to 3.2,
        // leaving a gap above the ground.
        box.Center = FigureLocal + new Vector3(0f, 1.75f, 0f);
        box.Size = new Vector3(1.4f, 2.9f, 1f);
        // The runner's own point ahead of the cart meets the finish line where its path ends.
        var front = guy.AddComponent<BoxCollider>();
        front.Center = new Vector3(0f, 1.1f, 0f);
        front.Size = new Vector3(0.6f, 1.6f, 0.6f);
        var runner = guy.AddComponent<CartGuyController>();
        runner.scoreUpPrefab = templates.ScoreUp;
        runner.bloodEffect = templates.Blood;
        runner.groundCheck = check.Transform;
        return runner;
    }

    /// <summary>
    /// Builds the parts both carts share: four stack points, the coin collector, the body, the
    /// rattle and the controller. Without models the controller's six model fields stay unset and
    /// the caller supplies the look.
    /// </summary>
    static CartController BuildCart(string name, LevelTemplates templates, bool withModels)
    {
        var cart = new Entity(name) { Layer = LayersAndTags.PlayerLayer };
        cart.Transform.Position = new Vector3(0f, -0.25f, -5f);
        // Half a brick above the bed, so that a brick centred on a stack point rests on it.
        float stackY = CartModels.BedTop + LevelTemplates.BrickSize.Y / 2f;
        // Half a brick plus a margin from the middle, which leaves gaps of 0.1 across and 0.08
        // along between neighbouring stacks.
        float sx = LevelTemplates.BrickSize.X / 2f + 0.05f, sz = LevelTemplates.BrickSize.Z / 2f + 0.04f;
        var stacks = new[] { new Vector3(-sx, stackY, sz), new Vector3(sx, stackY, sz), new Vector3(-sx, stackY, -sz), new Vector3(sx, stackY, -sz) };
        // Names run from Brick1 to Brick4: front left, front right, back left, back right.
        // Reordering the array would change which corner a name stands for.
        for (int i = 0; i < stacks.Length; i++) Shapes.Child(cart, "Brick" + (i + 1), stacks[i]);

        var collector = Shapes.Child(cart, "CoinCollector", new Vector3(0f, CartModels.BedTop, 0f));
        collector.Transform.LocalScale = new Vector3(3.6f, 0.01f, 2f);
        var collectorBody = collector.AddComponent<PhysicsBody>();
        collectorBody.IsKinematic = true;
        collectorBody.UseGravity = false;
        var collectorTrigger = Shapes.Child(collector, "Trigger", Vector3.Zero);
        var trigger = collectorTrigger.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // The centre is in the collector's scaled space: at Y scale 0.01 it lies 0.005 above the
        // bed, and at a Y scale of 2 it would lie 1 above, so the trigger rises with the
        // collector's scale.
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        // Starts switched off, so the collector meets no coins until code enables it.
        trigger.Enabled = false;
        collector.AddComponent<CoinCollectorController>().brickHeight = LevelTemplates.BrickSize.Y;

        var body = cart.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        // Contacts cannot push or turn the cart; its movement has to be set by code.
        body.Constraints = BodyConstraints.FreezeAll;
        var box = cart.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 1.25f, 0.1f);
        box.Size = new Vector3(3.6f, 1.7f, 2.6f);

        var rattle = cart.AddComponent<AudioSource>();
        rattle.PlayOnWake = false;
        rattle.Loop = true;
        rattle.Volume = 0.5f;
        rattle.Clip = AudioClips.Load("brick_pop");
        rattle.OutputGroup = Resources.Load<MixerGroup>(AudioOutput.FxGroupName);
        cart.AddComponent<BrickSoundController>().audioSource = rattle;

        var controller = cart.AddComponent<CartController>();
        controller.brickPrefab = templates.Brick;
        // The same brick height is used for the collector and the stack points, so a change of
        // brick size carries through all three.
        controller.yOffset = LevelTemplates.BrickSize.Y;
        controller.buildHelpPanel = null;
        if (withModels)
        {
            controller.defaultCart = CartModels.Build(cart, "defaultCart");
            controller.luggageCart = CartModels.Build(cart, "luggageCart");
            controller.iceCart = CartModels.Build(cart, "iceCart");
            controller.palletCart = CartModels.Build(cart, "palletCart");
            controller.roverCart = CartModels.Build(cart, "roverCart");
            controller.truckCart = CartModels.Build(cart, "truckCart");
            // The default cart is left out and stays visible. A newly added model belongs in this
            // list, or it would show on top of the default one.
            foreach (var model in new[] { controller.luggageCart, controller.iceCart, controller.palletCart, controller.roverCart, controller.truckCart })
                model.SetActive(false);
        }
        return controller;
    }

    /// <summary>
    /// Has the same stacks, collector and starting place as the main cart, but a single rover model
    /// under an animated holder, so the model can be animated apart from the cart's own transform.
    /// </summary>
    static void BuildCartB(LevelTemplates templates)
    {
        var cartB = BuildCart("CartB", templates, withModels: false);
        var holder = Shapes.Child(cartB.Entity, "CartHolder", Vector3.Zero);
        holder.AddComponent<Animator>().Controller = CartHolderGraph;
        CartModels.Build(holder, "roverCart");
    }

    /// <summary>
    /// Built once for the type and shared by every build of the scene.
    /// </summary>
    static readonly AnimatorGraph CartHolderGraph = BuildHolderGraph();

    /// <summary>
    /// Declares the On trigger and a lone Idle state whose clip is given no motion here, so the
    /// holder rests as placed.
    /// </summary>
    static AnimatorGraph BuildHolderGraph()
    {
        var graph = new AnimatorGraph("CartHolder").AddTrigger("On");
        graph.AddState("Idle", new AnimationClip("Idle"));
        return graph;
    }

    /// <summary>
    /// Hands the templates to the spawners and sets their ranges; no level content is placed by
    /// this method itself.
    /// </summary>
    static void BuildSpawners(LevelTemplates t, Entity levelEnd)
    {
        var spawnerEntity = new Entity("LevelSpawner");
        var spawner = spawnerEntity.AddComponent<LevelSpawner>();
        spawner.coinPrefab = t.Coin;
        spawner.groundPrefab = t.Ground;
        spawner.brickPrefab = t.Brick;
        spawner.sideGroundPrefab = t.SideGround;
        spawner.sawCubePrefab = t.SawCube;
        spawner.wallPrefab = t.Wall;
        spawner.cylinderPrefab = t.Cylinder;
        spawner.fallerPrefab = t.Faller;
        spawner.brickBombPrefab = t.BrickBomb;
        spawner.jumperPrefab = t.Jumper;
        spawner.keyPrefab = t.Key;
        spawner.curvyRoadLeftPrefab = t.CurvyLeft;
        spawner.curvyRoadRightPrefab = t.CurvyRight;
        spawner.buildingPrefab = t.Building;
        spawner.cloud1Prefab = t.Cloud1;
        spawner.cloud2Prefab = t.Cloud2;
        spawner.cloud3Prefab = t.Cloud3;
        spawner.platformPrefab = t.Platform;
        spawner.sawPrefab = t.Saw;
        spawner.platformCnt = new Entity("Platforms");
        spawner.itemCnt = new Entity("Items");
        // The same entity the finish manager holds, so both refer to one finish.
        spawner.levelEnd = levelEnd;
        spawner.highCube = t.HighCube;
        spawner.lowCube = t.LowCube;

        new Entity("GuyPathCreator").AddComponent<GuyPathCreator>().pathPrefab = t.Path;

        var buildings = new Entity("BuildingSpawner").AddComponent<BuildingSpawner>();
        buildings.buildingPrefab = t.Building;
        buildings.minXOffset = 40f;
        buildings.maxXOffset = 260f;
        buildings.minZOffset = 25f;
        buildings.maxZOffset = 45f;

        var clouds = new Entity("CloudSpawner").AddComponent<CloudSpawner>();
        clouds.cloudsPrefab = [t.Cloud1, t.Cloud2, t.Cloud3];
        clouds.minXOffset = 60f;
        clouds.maxXOffset = 320f;
        // Both heights are below zero, which keeps the clouds beneath the level of the finish
        // line's tiles.
        clouds.minY = -70f;
        clouds.maxY = -18f;
        clouds.minZOffset = 10f;
        clouds.maxZOffset = 18f;
        clouds.minScale = 1f;
        clouds.maxScale = 2.5f;
    }
}
