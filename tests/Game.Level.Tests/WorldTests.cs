/*
 * Checks the parts of a normal level around the runner: the cart's brick stacks, pickups, saws,
 * buttons and platforms, the camera, themes, scenery, the curved path and the spawned bricks.
 * Nearly all tests load a small record from TestLevels into a LevelSession, whose loading spawns
 * the objects, then find them by component or name. Some call a controller's methods directly to
 * test one rule, others step frames when the rule involves time. The session owns the scene, so it
 * is disposed with each test.
 */
using System.Numerics;
using Kiln;
using Kiln.Pooling;

namespace Game.Level.Tests;

public sealed class WorldTests
{
    /// <summary>
    /// Bricks come from the pool with the spawner's own prefab, so the cart handles the same kind
    /// of entity as in a level.
    /// </summary>
    static Entity NewBrick(LevelSession s) => Pool.Spawn(s.Spawner.brickPrefab!, Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// Six bricks go to stacks 1, 2, 3, 4, 1, 2, giving 2, 2, 1, 1. Placing one takes it from stack
    /// 2, the last filled, and steps the turn back, so the next brick added goes to stack 2 again.
    /// </summary>
    [Fact]
    public void Bricks_fill_the_four_stacks_in_turn_and_leave_from_the_last_filled_one()
    {
        using var s = new LevelSession(record: TestLevels.Straight());
        var cart = s.Cart;
        for (int i = 0; i < 6; i++) cart.AddBrick(NewBrick(s));
        int[] Counts() => [.. Enumerable.Range(1, 4).Select(n => cart.Entity.Find("Brick" + n)!.ChildCount)];
        Assert.Equal([2, 2, 1, 1], Counts());
        var stack2 = cart.Entity.Find("Brick2")!;
        Assert.Equal(cart.yOffset, stack2.GetChild(1).Transform.LocalPosition.Y, 4);
        // The coin collector grows with the tallest stack, here two bricks high.
        Assert.Equal(2f * cart.yOffset, cart.coinCollector!.Transform.LocalScale.Y, 4);

        var bottom = stack2.GetChild(0);
        var above = stack2.GetChild(1);
        cart.PlaceBrick(new Vector3(0f, 0f, 20f), wasOnGround: true);
        Assert.Equal([2, 1, 1, 1], Counts());
        // The bottom brick is the one that leaves. The brick above it becomes the first child and
        // drops to the stack's base, so no gap remains.
        Assert.Null(bottom.Parent);
        Assert.Same(above, stack2.GetChild(0));
        Assert.Equal(stack2.Transform.Position.Y, above.Transform.Position.Y, 4);
        cart.AddBrick(NewBrick(s));
        Assert.Equal([2, 2, 1, 1], Counts());
    }

    /// <summary>
    /// Sixteen bricks make four in each stack. A brick leans by its index against the direction of
    /// the move, so the bottom one stays at 0 and the fourth goes to -3 times the multiplier.
    /// SwingBricks is called by hand, and five calls must bring every brick back to exactly 0.
    /// </summary>
    [Fact]
    public void A_sideways_move_leans_each_brick_by_its_height_and_the_lean_springs_back()
    {
        using var s = new LevelSession(record: TestLevels.Straight());
        var cart = s.Cart;
        for (int i = 0; i < 16; i++) cart.AddBrick(NewBrick(s));
        cart.SetXDelta(1f);
        var stack = cart.Entity.Find("Brick1")!;
        Assert.Equal(0f, stack.GetChild(0).Transform.LocalPosition.X);
        Assert.Equal(-3f * GameUtils.swingHeightMultiplier, stack.GetChild(3).Transform.LocalPosition.X, 4);
        for (int i = 0; i < 5; i++) cart.SwingBricks();
        Assert.All(cart.bricks, b => Assert.Equal(0f, b.Transform.LocalPosition.X));
    }

    /// <summary>
    /// The second take comes before any frame has run, while the object may still exist, so the
    /// handlers themselves have to ignore it. One coin is worth 10, and a repeat would show as 20.
    /// </summary>
    [Fact]
    public void A_coin_and_a_key_are_taken_once_each()
    {
        using var s = new LevelSession(record: TestLevels.Straight().With(TestLevels.Item(9, 0, 1.5, 30)));
        s.Master.coins = 0;
        var coin = Entity.Instantiate(s.Spawner.coinPrefab!, new Vector3(0f, 1.5f, 25f), Quaternion.Identity).GetComponent<CoinController>()!;
        var key = Entity.FindFirst<KeyChestController>()!;
        s.Runner.OnTakeCoin(coin);
        s.Runner.OnTakeCoin(coin);
        s.Runner.OnTakeKey(key);
        s.Runner.OnTakeKey(key);
        Assert.Equal(10, s.Master.coins);
        Assert.Equal(1, s.Master.keys);
        // Removal is checked after a frame, which gives the destroyed entities time to go.
        s.Host.Frame();
        Assert.False(coin.IsAlive());
        Assert.False(key.IsAlive());
    }

    [Fact]
    public void A_saw_patrols_from_its_spawn_to_its_first_point_and_then_between_its_points()
    {
        var level = TestLevels.Straight();
        level.obastacles = [new LevelJSONObstacle { x = 0, z = 30, sc = 1, sp = 10, t1 = new() { x = 4, z = 30 }, t2 = new() { x = -4, z = 30 } }];
        using var s = new LevelSession(record: level);
        var saw = Entity.FindFirst<MovableObstacle>()!;
        var seen = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            s.Host.Frame();
            int index = saw.currIndex;
            // A target is noted only when it differs from the last one, which reduces 200 frames
            // to the order in which the saw heads for its points.
            if (seen.Count == 0 || seen[^1] != saw.targets![index].X) seen.Add(saw.targets![index].X);
        }
        Assert.Equal([4f, -4f, 4f], seen.Take(3));
    }

    /// <summary>
    /// The platform waits at x 30 and its place is x 0. An unlinked button must still sink and
    /// count as activated, while the platform stays where it was.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pressed_button_sinks_once_and_sends_its_platform_to_its_place_in_a_second(bool linked)
    {
        var level = TestLevels.Straight();
        level.platforms = [new LevelJSONPlatform { x = 0, y = -0.5, z = 60, sX = 12, sY = 1, sZ = 10, st = new() { x = 30, y = -0.5, z = 60 }, b = new() { x = 0, z = 30 } }];
        using var s = new LevelSession(record: level);
        var platform = Entity.FindFirst<PlatformController>()!;
        var button = Entity.FindFirst<ButtonController>()!;
        if (!linked) button.platform = null;
        Assert.Equal(30f, platform.Transform.Position.X);
        button.Activate();
        // The second press must change nothing: the button's depth and the platform's arrival are
        // checked after 1.1 seconds, just over the one-second move.
        button.Activate();
        s.Host.RunFor(1.1);
        Assert.True(button.IsActivated);
        Assert.Equal(0f, button.Entity.Find("object/button")!.Transform.Position.Y, 3);
        Assert.Equal(linked ? 0f : 30f, platform.Transform.Position.X, 3);
    }

    /// <summary>
    /// The share is (bricks - 15) / 25, held between 0 and 1: 27.5 bricks give 12.5 / 25 = 0.5,
    /// while 0 gives 0 and 60 gives 1.
    /// </summary>
    [Theory]
    [InlineData(15f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(27.5f, 0.5f)]
    [InlineData(40f, 1f)]
    [InlineData(60f, 1f)]
    public void The_camera_blends_its_pose_by_the_brick_count_between_15_and_40(float bricks, float share)
    {
        using var host = new HeadlessHost();
        var target = new Entity("Target");
        target.Transform.Position = new Vector3(5f, 0f, 10f);
        var rig = new Entity("Rig").AddComponent<CameraFollow>();
        rig.minXYZOffset = new Vector3(0f, 10f, -20f);
        rig.maxXYZOffset = new Vector3(2f, 20f, -30f);
        rig.minRot = new Vector3(20f, 0f, 0f);
        rig.maxRot = new Vector3(30f, 10f, 0f);
        rig.targetToFollow = target;
        rig.bricks = bricks;
        // The rig approaches its pose gradually, so ten seconds of frames let it settle before
        // comparing.
        host.Frames(600);
        // The target's x of 5 is left out on purpose: the rig follows z but keeps its own x. At a
        // share of 0.5 the pose is (1, 15, -15).
        var expected = new Vector3(2f * share, 10f + 10f * share, 10f - 20f - 10f * share);
        Assert.Equal(expected.X, rig.Transform.Position.X, 2);
        Assert.Equal(expected.Y, rig.Transform.Position.Y, 2);
        Assert.Equal(expected.Z, rig.Transform.Position.Z, 2);
        Assert.Equal(20f + 10f * share, rig.currXRot, 2);
        Assert.Equal(10f * share, rig.currYRot, 2);

        // With no target the rig holds its last position, even though the old target moves 50
        // units on.
        rig.targetToFollow = null;
        var held = rig.Transform.Position;
        target.Transform.Position += new Vector3(0f, 0f, 50f);
        host.Frames(30);
        Assert.Equal(held, rig.Transform.Position);
    }

    /// <summary>
    /// The fallback has to reach the scene as well as CurrentTheme, so the fog colour and the
    /// background quad's material are compared with the first theme too.
    /// </summary>
    [Fact]
    public void A_theme_number_no_theme_has_falls_back_to_the_first_theme_with_a_warning()
    {
        var level = TestLevels.Straight();
        level.theme = 99;
        using var s = new LevelSession(record: level);
        var themes = ThemeManager.Instance!;
        Assert.Same(themes.themes[0], themes.CurrentTheme);
        Assert.Equal(themes.themes[0].fogColor, SceneLighting.FogColor);
        Assert.Same(themes.themes[0].background, Camera.Main!.Entity.Find("Quad")!.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void A_straight_level_gets_sixty_buildings_and_fifty_clouds_and_no_path()
    {
        using var s = new LevelSession(record: TestLevels.Straight());
        Assert.Equal(60, Entity.FindFirst<BuildingSpawner>()!.Entity.ChildCount);
        Assert.Equal(50, Entity.FindFirst<CloudSpawner>()!.clouds.Length);
        Assert.Null(Entity.FindFirst<GuyPathCreator>()!.Path);
    }

    /// <summary>
    /// The four anchors are the runner's start, the two ends of the road and the finish. The road
    /// at z 75 is entered 15 units before its centre, at z 60, and left 15 units to the side, at x
    /// 15, which turns the track by 90 degrees.
    /// </summary>
    [Fact]
    public void A_level_with_one_curvy_road_runs_a_path_from_the_runner_through_the_road_to_the_finish_and_no_background()
    {
        var level = TestLevels.Straight(60).With(TestLevels.Item(12, 0, 0, 75));
        level.end = new LevelJSONEnd { x = 60, z = 75, rY = 90 };
        using var s = new LevelSession(record: level);
        var bezier = Entity.FindFirst<GuyPathCreator>()!.Bezier!;
        Assert.Equal(4, bezier.AnchorCount);
        Assert.Equal(Vector3.Zero, bezier.Anchor(0));
        Assert.Equal(new Vector3(0f, 0f, 60f), bezier.Anchor(1));
        Assert.Equal(new Vector3(15f, 0f, 75f), bezier.Anchor(2));
        Assert.Equal(new Vector3(60f, 0f, 75f), bezier.Anchor(3));
        Assert.Equal(0, Entity.FindFirst<BuildingSpawner>()!.Entity.ChildCount);
        Assert.True(s.Rig.isFollowingPath);
        Assert.Equal(90f, Euler.FromQuaternion(Entity.FindByName("LevelEnd")!.Transform.Rotation).Y, 2);
    }

    /// <summary>
    /// Code 1 is the ordinary brick, and 10 and 99 must give the same result.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(99)]
    [InlineData(1)]
    public void An_unknown_item_code_spawns_a_pooled_brick(int code)
    {
        using var s = new LevelSession(record: TestLevels.Straight().With(TestLevels.Item(code, 0, 0.25, 30, 1.5, 0.5, 0.75)));
        var brick = Assert.Single(s.Spawner.bricks);
        Assert.Equal(LayersAndTags.Brick, brick.Entity.Tag);
        // A despawned brick stays alive and is counted as inactive under its prefab, which shows
        // that it came from the pool.
        Pool.Despawn(brick.Entity);
        Assert.True(brick.Entity.IsAlive());
        Assert.Equal(1, Pool.CountInactive(s.Spawner.brickPrefab!));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void Brick_skins_above_1_dress_the_level_bricks(int skin, bool dressed)
    {
        // The skin is set before loading because the bricks are dressed as the level spawns them.
        using var s = new LevelSession(record: TestLevels.Straight().With(TestLevels.Brick(30)),
            beforeLoad: () => GameDataManager.SetCurrentBrickSkin(skin));
        var material = s.Spawner.bricks[0].Entity.GetComponent<MeshRenderer>()!.SharedMaterial;
        var skinMaterial = GameSkinManager.Instance!.GetBrickSkin(skin)!.brickMaterial;
        // The null check keeps two missing materials from passing as a match.
        Assert.Equal(dressed, ReferenceEquals(material, skinMaterial) && skinMaterial is not null);
    }

    /// <summary>
    /// With the runner at the start, bricks at z 119 and 121 lie just either side of the distance
    /// where the mesh changes.
    /// </summary>
    [Fact]
    public void Bricks_near_the_runner_take_the_detailed_mesh_and_far_ones_the_plain_one()
    {
        using var s = new LevelSession(record: TestLevels.Straight(400).With(TestLevels.Brick(119), TestLevels.Brick(121)));
        var (near, far) = (s.Spawner.bricks[0].Entity.GetComponent<MeshRenderer>()!, s.Spawner.bricks[1].Entity.GetComponent<MeshRenderer>()!);
        Assert.Same(s.Spawner.highCube, near.Mesh);
        Assert.Same(s.Spawner.lowCube, far.Mesh);
    }

    [Fact]
    public void Every_shipped_level_lists_its_curvy_roads_nearest_first_in_their_track_order()
    {
        int checkedLevels = 0;
        for (int n = 1; n <= AutoPlayerTests.ShippedLevels; n++)
        {
            using var s = new LevelSession(n);
            var roads = s.Spawner.curvyRoads;
            if (roads.Count == 0) continue;
            checkedLevels++;
            // The spawner's list is in the order the file lays the roads down the track.
            var sorted = LevelSpawner.SortByDistance(roads, s.Runner.Transform.Position);
            Assert.True(roads.SequenceEqual(sorted), $"level {n}: the roads nearest the runner are not the roads first down the track");
        }
        // Levels without curvy roads are skipped, so this keeps the test from passing when hardly
        // any level was compared.
        Assert.True(checkedLevels >= 4);
    }
}
