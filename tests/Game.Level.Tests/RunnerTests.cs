/*
 * Checks how the runner steers, bridges gaps, jumps, dies, revives and scores, on small levels
 * built for each case. Run loads a record into a LevelSession and taps to start it; the test then
 * advances the host until a condition holds or a limit runs out, and reads the state of the
 * runner, cart and master. Because a wait can end at its limit or at a death, the checks after it
 * say which outcome was reached. Steering tests must first put a finger down, with Hold or Drags.
 */
using System.Numerics;
using Kiln;

namespace Game.Level.Tests;

public sealed class RunnerTests
{
    /// <summary>
    /// Gives back a session whose run has started; the caller owns it and must dispose it. Settings
    /// the scene reads while loading have to go through beforeLoad.
    /// </summary>
    static LevelSession Run(LevelJSON record, Action? beforeLoad = null)
    {
        var session = new LevelSession(record: record, beforeLoad: beforeLoad);
        session.Start();
        return session;
    }

    /// <summary>Holds a finger down for steering (the menu took the tap that started the run).</summary>
    static Vector2 Hold(LevelSession s)
    {
        var p = new Vector2(270f, 300f);
        s.Host.PointerDown(p);
        s.Host.Frames(2);
        return p;
    }

    [Fact]
    public void A_drag_steers_at_most_two_units_a_step_and_never_past_six()
    {
        using var s = Run(TestLevels.Straight(400));
        var p = Hold(s);
        p.X += 5f;
        s.Host.PointerMove(p);
        s.Host.Frames(3);
        // The first small move after the press does not steer yet; the next one does.
        Assert.Equal(0f, s.Runner.currX);

        p.X += 100f;
        s.Host.PointerMove(p);
        s.Host.Frames(2);
        // At 0.02 units a pixel times the side speed, 100 pixels would ask for more than one step
        // may give, so the step stops at 2.
        Assert.Equal(2f, s.Runner.currX, 3);

        for (int i = 0; i < 10; i++)
        {
            p.X += 100f;
            s.Host.PointerMove(p);
            s.Host.Frames(2);
        }
        // Eleven capped moves of 2 would make 22, so the limit of 6 is what holds here.
        Assert.Equal(6f, s.Runner.currX, 3);
        float x = s.Runner.Transform.Position.X;
        p.X += 100f;
        s.Host.PointerMove(p);
        s.Host.Frames(2);
        // At the limit a further drag must leave the runner's actual position alone too, not just
        // the value it steers by.
        Assert.Equal(x, s.Runner.Transform.Position.X, 3);
    }

    [Theory]
    [MemberData(nameof(Drags.FrameRates), MemberType = typeof(Drags))]
    public void A_drag_of_sixty_pixels_moves_the_runner_the_same_at_any_frame_rate(int fps)
    {
        using var s = Run(TestLevels.Straight(400));
        float moved = Drags.Drag(s.Host, fps, 60f, () => s.Runner.Transform.Position.X);
        // A pixel moves the runner its side speed times the nominal step, 0.02 units, as a 60 Hz display always did.
        Assert.Equal(60f * s.Runner.sideSpeed * 0.02f, moved, 3);
    }

    // The probe reaches 0.2 past each edge and a laid piece covers it up to 0.375 beyond its centre, so pieces
    // half a unit apart span the five units with eight bricks; half of them leave the runner in the gap.
    [Theory]
    [InlineData(8, false)]
    [InlineData(4, true)]
    [InlineData(20, false)]
    public void A_gap_of_five_units_takes_eight_bricks(int bricks, bool falls)
    {
        using var s = Run(TestLevels.Straight(200, (60, 5)).With([.. TestLevels.BrickRow(10, bricks)]));
        // The gap runs from 60 to 65, so passing 75 means the runner is well over it.
        s.Host.RunUntil(() => s.Runner.IsDead || s.Runner.Transform.Position.Z > 75, 2000);
        Assert.Equal(falls, s.Runner.IsDead);
        // A run that gets across keeps the bricks the bridge did not need: 20 - 8 = 12, or 8 - 8 =
        // 0.
        if (falls) Assert.Equal(PlayerDeathType.FALL, s.Runner.death);
        else Assert.Equal(bricks - 8, s.Cart.bricks.Count);
    }

    [Fact]
    public void The_probe_finds_ground_then_a_laid_bridge_and_an_empty_cart_only_falls_off_solid_ground()
    {
        using var s = Run(TestLevels.Straight(200, (60, 6)).With([.. TestLevels.BrickRow(10, 4)]));
        s.Host.RunUntil(() => s.Runner.Transform.Position.Z > 40);
        Assert.True(s.Runner.onGround);
        Assert.Equal(4, s.Cart.bricks.Count);

        // Over the gap the four bricks go into the bridge, and the probe then stands on the last one laid.
        s.Host.RunUntil(() => s.Cart.bricks.Count == 0 || s.Runner.IsDead);
        Assert.False(s.Runner.IsDead);
        // Standing on a laid brick does not count as ground, though the runner is alive.
        Assert.False(s.Runner.onGround);
        // Laid bricks move from the cart's list to this one, so its count is the length of the
        // bridge.
        Assert.Equal(4, s.Cart.bricksGarbage.Count);

        s.Host.RunUntil(() => s.Runner.IsDead, 600);
        Assert.Equal(PlayerDeathType.FALL, s.Runner.death);
        // Four pieces half a unit apart carry the runner about two units into the gap of six, so
        // it falls beyond 61 and not at the edge at 60.
        Assert.True(s.Runner.deathPos.Z > 61f);
    }

    [Fact]
    public void An_obstacle_death_scatters_the_bricks_and_the_revive_removes_the_obstacle_and_restores_them_after_a_second()
    {
        var level = TestLevels.Straight(300).With([.. TestLevels.BrickRow(10, 8), TestLevels.Item(4, 0, 1.25, 60, 12, 2.5, 1)]);
        using var s = Run(level);
        bool lost = false;
        EventManager.StartListening(EventNames.LOSE_GAME, () => lost = true);
        s.Host.RunUntil(() => s.Runner.IsDead, 2000);
        // Kept now so that the wall's removal can be checked after the revive.
        var wall = s.Runner.deathObject!;
        Assert.Equal(PlayerDeathType.OBSTACLE, s.Runner.death);
        Assert.Equal("Wall", wall.Name);
        s.Host.RunFor(0.5);
        Assert.False(lost);
        // The bricks stay in the cart's list while physics throws them about, which lets the
        // revive put the same number back.
        Assert.All(s.Cart.bricks, b => Assert.False(b.GetComponent<Kiln.Physics.PhysicsBody>()!.IsKinematic));
        // Makes 1.1 s since the death: the game is lost about a second after it, not at once.
        s.Host.RunFor(0.6);
        Assert.True(lost);

        s.Runner.Revive();
        s.Host.Frame();
        Assert.False(wall.IsAlive());
        Assert.Equal(s.Runner.deathPos, s.Runner.Transform.Position);
        Assert.Equal(8, s.Cart.bricks.Count);
        // Back in the cart, the scattered bricks are lined up again with no sideways offset.
        Assert.All(s.Cart.bricks, b => Assert.Equal(0f, b.Transform.LocalPosition.X));
        s.Host.RunFor(0.9);
        // The revive restores position and bricks at once, but the runner stays dead and still for
        // a second: 0.9 s is too early, 1.1 s is enough.
        Assert.True(s.Runner.IsDead);
        Assert.False(s.Runner.canMove);
        s.Host.RunFor(0.2);
        Assert.False(s.Runner.IsDead);
        Assert.True(s.Runner.canMove);
    }

    [Fact]
    public void A_raised_block_kills_by_its_edge_and_the_revive_drops_the_runner_onto_it()
    {
        var level = TestLevels.Straight(300);
        // A ground's y is its middle, so height 2 around 0 puts the top at 1 and leaves an edge
        // facing the runner at z 60.
        level.grounds = [.. level.grounds, TestLevels.Ground(60, 90, y: 0, height: 2)];
        using var s = Run(level);
        s.Host.RunUntil(() => s.Runner.IsDead, 2000);
        Assert.Equal(PlayerDeathType.GROUND, s.Runner.death);
        s.Host.RunFor(1.1);

        s.Runner.Revive();
        s.Host.Frame();
        var p = s.Runner.Transform.Position;
        // The runner comes back 1 above the block's top and 2 past its edge, clear of what killed
        // it, and then settles to 1.
        Assert.Equal(2f, p.Y, 1);
        Assert.Equal(62f, p.Z, 1);
        s.Host.RunFor(1.5);
        Assert.False(s.Runner.IsDead);
        Assert.Equal(1f, s.Runner.Transform.Position.Y, 2);
        Assert.False(s.Runner.isJumping);
    }

    [Fact]
    public void A_faller_at_the_end_of_a_raised_stretch_drops_the_runner_onto_the_track_below_and_it_runs_on()
    {
        // A pad throws the runner up onto a stretch 4 high; the faller at its end drops it onto the track, which
        // starts under the stretch. The figure behind the runner still touches the stretch as the runner drops.
        var level = TestLevels.Straight(600).With([.. TestLevels.BrickRow(10, 6), TestLevels.Item(8, 0, 0, 40), TestLevels.Item(7, 0, 4, 259.5)]);
        // The stretch's top is 1.5 + 5 / 2 = 4. The ground is missing from 80 to 150, which the
        // jump has to cross, and the lower track overlaps the stretch from 240 to 260, so there is
        // something to land on below the faller.
        level.grounds = [TestLevels.Ground(-20, 80), TestLevels.Ground(150, 260, y: 1.5, height: 5), TestLevels.Ground(240, 600)];
        using var s = Run(level);
        s.Host.RunUntil(() => s.Runner.Transform.Position.Z > 200 || s.Runner.IsDead, 2000);
        Assert.Equal(4f, s.Runner.Transform.Position.Y, 2);
        // Counted on the stretch as well, so that bricks lost in the jump are not blamed on the
        // drop.
        Assert.Equal(6, s.Cart.bricks.Count);

        s.Host.RunUntil(() => s.Runner.Transform.Position.Z > 320 || s.Runner.IsDead, 2000);
        Assert.False(s.Runner.IsDead, $"died ({s.Runner.death}) at {s.Runner.deathPos}");
        Assert.False(s.Runner.isJumping);
        Assert.Equal(0f, s.Runner.Transform.Position.Y, 2);
        // Not one brick went into a bridge at the stretch's height.
        Assert.Equal(6, s.Cart.bricks.Count);
    }

    [Fact]
    public void A_fall_revive_puts_the_runner_back_where_it_fell_with_fifty_bricks()
    {
        using var s = Run(TestLevels.Straight(300, (50, 20)));
        s.Host.RunUntil(() => s.Runner.IsDead, 2000);
        Assert.Equal(PlayerDeathType.FALL, s.Runner.death);
        s.Host.RunFor(2);

        s.Runner.Revive();
        s.Host.Frame();
        Assert.Equal(s.Runner.deathPos, s.Runner.Transform.Position);
        // The level has no bricks, so all fifty come from the revive. Half a unit apart they reach
        // about 25 units, enough for the gap of 20.
        Assert.Equal(50, s.Cart.bricks.Count);
        // Waits out the second in which the revived runner still counts as dead.
        s.Host.RunFor(1.1);
        s.Host.RunUntil(() => s.Runner.Transform.Position.Z > 75, 600);
        Assert.False(s.Runner.IsDead);
    }

    [Fact]
    public void A_jump_pad_throws_an_arc_that_rises_for_two_and_a_half_seconds()
    {
        using var s = Run(TestLevels.Straight(400).With(TestLevels.Item(8, 0, 0, 40)));
        s.Host.RunUntil(() => s.Runner.isJumping, 600);
        float start = Clock.Time;
        float top = 0f, topTime = 0f;
        // The condition is tested as the run goes on, so it doubles as the place to note the
        // highest point and its time.
        s.Host.RunUntil(() =>
        {
            if (s.Runner.Transform.Position.Y > top) (top, topTime) = (s.Runner.Transform.Position.Y, Clock.Time);
            return !s.Runner.isJumping;
        }, 1200);
        Assert.InRange(topTime - start, 2.4f, 2.6f);
        // Slowing evenly from 50 units a second to rest in 2.5 s climbs 50 × 2.5 / 2 = 62.5 units.
        Assert.InRange(top, 62f, 64f);
        s.Host.Frames(2);
        // Landing puts the runner exactly on the track's height, so no tolerance is needed.
        Assert.Equal(0f, s.Runner.Transform.Position.Y);
        Assert.False(s.Runner.IsDead);
    }

    [Fact]
    public void The_runner_and_the_cart_touching_one_brick_and_one_pad_in_the_same_step_count_them_once()
    {
        using var s = Run(TestLevels.Straight(400));
        s.Host.RunUntil(() => s.Runner.Transform.Position.Z > 20);
        int score = s.Master.score;
        // Long enough to reach from the cart to the runner's own point at once.
        var z = s.Runner.Transform.Position.Z + 1.5f;
        var brick = Kiln.Pooling.Pool.Spawn(s.Spawner.brickPrefab!, new Vector3(0f, 0.25f, z - 4f), Quaternion.Identity);
        brick.Transform.LocalScale = new Vector3(1.5f, 0.5f, 9f);
        s.Host.Frames(3);
        Assert.Single(s.Cart.bricks);
        // One brick is worth one point, so counting the touch of both runner and cart would show
        // as 2.
        Assert.Equal(score + 1, s.Master.score);

        var pad = Entity.Instantiate(s.Spawner.jumperPrefab!, new Vector3(0f, 0f, s.Runner.Transform.Position.Z + 1.5f - 4f), Quaternion.Identity);
        pad.Transform.LocalScale = new Vector3(1f, 1f, 3.5f);
        float y = s.Runner.Transform.Position.Y;
        s.Host.RunUntil(() => s.Runner.isJumping, 10);
        // The pad lifts the runner by 0.5, and up to two steps of 0.02 s at 50 units a second may
        // pass before the check: 0.5 + 2 + 0.01 = 2.51 at most.
        Assert.InRange(s.Runner.Transform.Position.Y - y, 0.5f, 0.5f + 50f * 0.02f * 2f + 0.01f);
    }

    [Fact]
    public void A_streak_of_sixteen_bricks_then_a_pause_praises_and_fewer_add_up_to_the_next_pause()
    {
        using var s = Run(TestLevels.Straight(400).With([.. TestLevels.BrickRow(10, 10), .. TestLevels.BrickRow(80, 6)]));
        s.Host.RunUntil(() => s.Runner.Transform.Position.Z > 70);
        Assert.Empty(Entity.FindAll<PerfectTextController>());
        // The pause after ten bricks brings no praise and does not reset the count, so the six at
        // z 80 take it to 16 and the next pause praises.
        Assert.Equal(10, s.Runner.brickCollectCounter);
        s.Host.RunUntil(() => Entity.FindAll<PerfectTextController>().Count > 0, 300);
        Assert.Equal(0, s.Runner.brickCollectCounter);
        var text = Entity.FindAll<PerfectTextController>()[0];
        Assert.Equal("Nice!", text.Entity.GetChild(0).GetComponent<Kiln.Effects.WorldText>()!.Text);
    }

    [Fact]
    public void The_progress_ratio_runs_from_0_at_the_start_to_1_at_the_finish_and_is_0_for_a_level_of_no_length()
    {
        using var s = Run(TestLevels.Straight(300));
        Assert.InRange(s.Runner.GetProgressRatio(), 0f, 0.01f);
        // Moves the runner straight to the finish, as the ratio depends on where it stands and not
        // on how it got there.
        s.Runner.Transform.Position = s.Runner.Transform.Position with { Z = s.Runner.endLevelPosition };
        Assert.Equal(1f, s.Runner.GetProgressRatio(), 3);
        // Start and finish now coincide; a plain division by the length would be by zero, so the
        // answer must be a fixed 0.
        s.Runner.endLevelPosition = s.Runner.startPos;
        Assert.Equal(0f, s.Runner.GetProgressRatio());
    }

    /// <summary>
    /// NaN needs its own row because every ordering comparison with it is false, so a test for zero
    /// or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void A_run_speed_that_would_stop_the_runner_falls_back_to_the_default(float speed)
    {
        using var s = Run(TestLevels.Straight(300), () => GameUtils.playerSpeed = speed);
        Assert.Equal(GameUtils.DefaultPlayerSpeed, s.Runner.currSpeed);
        s.Host.RunFor(1);
        // Shows that the default speed really moves the runner, and not only that the field holds
        // it.
        Assert.InRange(s.Runner.Transform.Position.Z, 20f, 30f);
    }

    [Fact]
    public void A_floating_score_shows_ten_units_from_the_camera_on_the_way_to_the_cart()
    {
        using var s = Run(TestLevels.Straight(300));
        s.Host.RunFor(0.5);
        var cam = Camera.Main!.Transform;
        // The direction is scaled to length 1 first, so the score sits 10 units from the camera
        // whether the cart is 15 or 40 away.
        var expected = cam.Position + Vector3.Normalize(s.Cart.Transform.Position - cam.Position) * 10f;
        s.Runner.SpawnScore("+1");
        // Takes the last score in the list, the one expected to be just spawned, in case others
        // are still showing.
        var score = Entity.FindAll<ScoreUpController>()[^1];
        Assert.Equal(expected.X, score.Transform.Position.X, 2);
        Assert.Equal(expected.Y, score.Transform.Position.Y, 2);
        Assert.Equal(expected.Z, score.Transform.Position.Z, 2);
    }
}
