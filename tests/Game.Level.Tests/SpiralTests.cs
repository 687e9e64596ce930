/*
 * Checks the bonus level's roll in a headless host: how it unwinds and stops, scores, crashes,
 * revives, steers and picks its meshes. A play test usually gets its session from Started, which
 * applies the test's scene changes before the roll sets off, then steps frames with RunUntil until
 * the state it wants appears. Expected distances follow from the roll's speed of 30 units a
 * second, and tolerances leave room for whole frames. Each test disposes its session at the end,
 * and the pure calculations are tested without one.
 */
using System.Numerics;
using Kiln;
using Kiln.Physics;

namespace Game.Level.Tests;

public sealed class SpiralTests
{
    /// <summary>
    /// The callback runs once the session's scene exists but before the roll sets off, so a test
    /// can add, rename or destroy entities there and have them in place for the whole run. The
    /// caller owns the returned session and must dispose it.
    /// </summary>
    static BonusSession Started(LevelBonusJSON record, Action? beforeTap = null)
    {
        var session = new BonusSession(record: record);
        beforeTap?.Invoke();
        session.StartAfterFadeIn();
        return session;
    }

    /// <summary>
    /// The limit is counted in frames at 60 a second, so the default 30 seconds allows 1800 frames
    /// of game time. A condition that never holds fails the test instead of hanging it.
    /// </summary>
    static void RunUntil(BonusSession session, Func<bool> condition, double seconds = 30) =>
        Assert.True(session.Host.RunUntil(condition, (int)(seconds * 60)), "it did not happen in time");

    /// <summary>
    /// At 30 units a second, 8.04 seconds cover about 241 units, so the time and the distance check
    /// each other. The record's end at 400 lies well beyond that, which leaves unwinding as the
    /// reason for the stop.
    /// </summary>
    [Fact]
    public void An_untouched_roll_of_40_rolls_about_eight_seconds_and_240_units_then_stops_at_0_3()
    {
        using var session = Started(BonusSession.Record(40, end: 400));
        var spiral = session.Spiral;
        double started = session.Host.Runtime.TimeD;

        RunUntil(session, () => spiral.HasEnded);

        double rolled = session.Host.Runtime.TimeD - started;
        Assert.InRange(rolled, 8.04 - 0.05, 8.04 + 0.05);
        Assert.InRange(spiral.Transform.Position.Z, 241f - 2f, 241f + 2f);
        Assert.Equal(SpiralController.EndScale, spiral.spiralCnt!.Transform.LocalScale.Y);
        Assert.True(spiral.rb!.IsKinematic);
    }

    [Fact]
    public void Pickups_closer_than_a_tenth_of_a_second_hold_the_unwinding_and_each_grows_the_roll_and_scores_one()
    {
        using var session = Started(BonusSession.Record(20, end: 400), () =>
        {
            // Twenty tufts 2 units apart: one every 0.067 s at the roll's 30 units a second.
            var grass = Entity.FindFirst<LevelBonusSpawner>()!.brickPrefab!;
            // The row runs from z 10 to z 48, the last tuft being 10 + 2 × 19.
            for (int i = 0; i < 20; i++) Entity.Instantiate(grass, new Vector3(0f, 0f, 10f + 2f * i), Quaternion.Identity);
        });
        var spiral = session.Spiral;
        RunUntil(session, () => session.Master.score == 1);
        // Read once the first tuft has scored, so its own half is already in the value and 19 ×
        // 0.5 = 9.5 remains to be gained.
        float afterFirst = spiral.scale;

        RunUntil(session, () => session.Master.score == 20);

        // Nothing unwound between the first tuft and the last: 19 more halves.
        Assert.Equal(afterFirst + 9.5f, spiral.scale, 3);
        // From the last tuft at z 48 to z 60 the roll travels for about 0.4 seconds, longer than
        // the tenth of a second a pickup holds the unwinding, so the scale must have begun to
        // shrink again.
        RunUntil(session, () => spiral.Transform.Position.Z >= 60f);
        Assert.True(spiral.scale < afterFirst + 9.5f, "the roll did not unwind after the row");
        Assert.Equal(20, session.Master.score);
    }

    /// <summary>
    /// The starting scale decides how far the roll gets: 1.2 stops it on segment 1 and 7.3 on
    /// segment 5. Zero stands for no segment, reached either with a scale of 60 or by renaming the
    /// fifth segment. The win panel opens in those cases too, but endReached stays false.
    /// </summary>
    [Theory]
    [InlineData(1.2, "", 1)]
    [InlineData(7.3, "", 5)]
    [InlineData(7.3, "Ground_x", 0)]
    [InlineData(60, "", 0)]
    public void The_stopped_roll_scores_the_number_of_the_segment_under_it_and_wins_either_way(double scale, string renameFifth, int expected)
    {
        using var log = new LogCapture();
        using var session = Started(BonusSession.Record(scale), () =>
        {
            // The segment keeps its place and collider and loses only its readable number, so the
            // roll still stops on it but scores 0 and a message is logged.
            if (renameFifth.Length > 0) Entity.FindByName("Ground_5")!.Name = renameFifth;
        });
        RunUntil(session, () => session.Master.IsGameFinished() && session.Master.winPanelBonus!.ActiveInHierarchy, 60);

        Assert.Equal(expected, session.Spiral.SegmentReached);
        Assert.Equal(expected, session.Master.score);
        Assert.Equal(expected > 0, session.Master.endReached);
        Assert.Equal(renameFifth.Length > 0, log.Lines.Any(l => l.Contains("\"Ground_x\" has no number")));
    }

    /// <summary>
    /// Digits are read up to the first other character, so "Ground_12_b" gives 12. A missing number
    /// or another prefix gives 0, the same value as stopping on no segment.
    /// </summary>
    [Theory]
    [InlineData("Ground_7", 7)]
    [InlineData("Ground_12_b", 12)]
    [InlineData("Ground_", 0)]
    [InlineData("Ground_x", 0)]
    [InlineData("Platform_3", 0)]
    public void A_segment_number_is_the_decimal_text_after_the_prefix(string name, int expected) =>
        Assert.Equal(expected, SpiralController.SegmentNumber(name));

    /// <summary>A hazard in the roll's way: the touched object, under a parent when the tag is scored by its parent.</summary>
    static Entity Hazard(string tag, bool underParent)
    {
        var parent = new Entity("Block");
        parent.Transform.Position = new Vector3(0f, 0f, 12f);
        var touched = underParent ? new Entity("Part") : parent;
        // Without keeping the world placement, the part takes its local position under the parent
        // and so ends up at z 12, in the roll's path, instead of staying at the world origin.
        if (underParent) touched.SetParent(parent, keepWorldPlacement: false);
        touched.Tag = tag;
        touched.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 1f);
        // The parent is returned even when the part carries the tag and collider, because the
        // crash test expects deathObject to be the parent.
        return parent;
    }

    /// <summary>
    /// The death type depends on the tag: an enemy counts as an obstacle, while a ground border has
    /// its own type. The hazard is created in the callback because it needs the session's scene to
    /// exist first.
    /// </summary>
    [Theory]
    [InlineData(LayersAndTags.Obstacle, false, PlayerDeathType.OBSTACLE)]
    [InlineData(LayersAndTags.Enemy, true, PlayerDeathType.OBSTACLE)]
    [InlineData(LayersAndTags.GroundBorder, true, PlayerDeathType.GROUND)]
    public void A_hazard_crashes_the_roll_and_the_lose_panel_opens_a_second_later(string tag, bool underParent, PlayerDeathType type)
    {
        Entity? hazard = null;
        using var session = Started(BonusSession.Record(30, end: 300), () => hazard = Hazard(tag, underParent));
        var spiral = session.Spiral;
        RunUntil(session, () => spiral.IsDead);

        Assert.Equal(type, spiral.death);
        Assert.Same(hazard, spiral.deathObject);
        // Checked on the crash itself and again 1.1 seconds later, so a panel that opens at once
        // fails as surely as one that never opens.
        Assert.False(session.Master.losePanel!.ActiveInHierarchy);
        session.Host.RunFor(1.1);
        Assert.True(session.Master.losePanel!.ActiveInHierarchy);
        Assert.True(session.Master.IsGameFinished());
    }

    [Theory]
    [InlineData(LayersAndTags.Obstacle, false)]
    [InlineData(LayersAndTags.GroundBorder, true)]
    public void The_lose_panels_revive_brings_the_roll_back_where_it_crashed_without_what_it_hit_and_it_rolls_on(string tag, bool underParent)
    {
        using var session = Started(BonusSession.Record(30, end: 300), () => Hazard(tag, underParent));
        var spiral = session.Spiral;
        RunUntil(session, () => spiral.IsDead);
        var crashedAt = spiral.deathPos;
        float scale = spiral.scale;
        // The lose panel opens a second after the crash, so 1.5 seconds makes sure it is up before
        // the revive is asked of it.
        session.Host.RunFor(1.5);
        var panel = session.Master.losePanel!.GetComponent<LosePanel>()!;

        // The reward is marked as collected and the finish handler called by hand, so the revive
        // runs without a real reward being shown.
        panel.rewardedCollected = true;
        panel.OnFinishRewarded("", "");
        session.Host.Frame();

        Assert.False(session.Master.losePanel!.ActiveInHierarchy);
        Assert.True(session.Master.gameCanvas!.ActiveInHierarchy);
        Assert.Equal(0, session.Master.GetReplayCounter());
        Assert.Equal(crashedAt, spiral.Transform.Position);
        Assert.Equal(scale, spiral.scale);
        // The roll returns to the very spot of the crash, so a collider left there would be
        // touched again at once.
        Assert.DoesNotContain(Entity.FindAll<Collider>(), c => c.Entity.Tag == tag);
        Assert.False(spiral.canMove);

        // Movement comes back only after a pause: canMove is still false right after the revive
        // and true 1.2 seconds later. The next 10 units then need about a third of a second, well
        // within the 2 allowed.
        session.Host.RunFor(1.2);
        Assert.True(spiral.canMove);
        RunUntil(session, () => spiral.Transform.Position.Z > crashedAt.Z + 10f, 2);
        Assert.False(spiral.IsDead);
    }

    [Fact]
    public void The_finish_line_ends_the_run_there_and_the_level_is_won_by_the_segment_under_it()
    {
        // A roll of 40 would run on to about z 241, so stopping on segment 4 shows that the finish
        // line at z 35 ended the run.
        using var session = Started(BonusSession.Record(40), () =>
        {
            var line = new Entity("FinishLine") { Tag = LayersAndTags.Finish };
            line.Transform.Position = new Vector3(0f, 1f, 35f);
            var box = line.AddComponent<BoxCollider>();
            // As a trigger the line reports the touch without blocking the roll physically.
            box.IsTrigger = true;
            box.Size = new Vector3(14f, 3f, 1f);
        });
        RunUntil(session, () => session.Master.winPanelBonus!.ActiveInHierarchy);

        Assert.Equal(0f, session.Spiral.speed);
        Assert.Equal(4, session.Spiral.SegmentReached);
    }

    /// <summary>
    /// With the start line gone, the record's end of 100 is the full distance, so z 50 gives a
    /// ratio of 0.5. The upper bound of 0.55 covers the step past 50 in the last frame.
    /// </summary>
    [Fact]
    public void Without_the_scoring_zones_start_line_the_progress_runs_to_the_level_records_end()
    {
        using var log = new LogCapture();
        using var session = Started(BonusSession.Record(30, end: 100), () => EngineObject.Destroy(Entity.FindByName("LevelBonusEndOld")));
        session.Host.Frame();
        RunUntil(session, () => session.Spiral.Transform.Position.Z >= 50f);

        Assert.InRange(session.Master.CalculateProgressRatio(), 0.5f, 0.55f);
        Assert.Contains(log.Lines, l => l.Contains("no \"LevelBonusEndOld\""));
    }

    [Fact]
    public void A_drag_of_12_pixels_in_a_step_moves_the_roll_0_0144_units_at_the_default_factors() =>
        Assert.Equal(0.0144f, SpiralController.SideStep(12f, 3f, 1f), 6);

    /// <summary>
    /// The sideways step has to be proportional to the pixels: however the frame rate splits the
    /// drag, the parts must add up to one step of 60 pixels.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drags.FrameRates), MemberType = typeof(Drags))]
    public void A_drag_of_sixty_pixels_moves_the_roll_the_same_at_any_frame_rate(int fps)
    {
        using var session = Started(BonusSession.Record(40, end: 400));
        var spiral = session.Spiral;
        float moved = Drags.Drag(session.Host, fps, 60f, () => spiral.Transform.Position.X);
        Assert.Equal(SpiralController.SideStep(60f, spiral.sideSpeed, spiral.pcSideSpeed), moved, 3);
    }

    [Fact]
    public void A_drag_steers_the_roll_about_as_far_as_the_same_drag_steers_the_runner()
    {
        float Drag(HeadlessHost host, Func<float> x)
        {
            var at = new Vector2(270f, 300f);
            host.PointerDown(at);
            host.Frame();
            // One pixel of movement and two frames get the drag under way before the start
            // position is read, so only the 30 moves of 2 pixels are measured.
            at.X += 1f;
            host.PointerMove(at);
            host.Frames(2);
            float from = x();
            for (int i = 0; i < 30; i++)
            {
                at.X += 2f;
                host.PointerMove(at);
                host.Frame();
            }
            return x() - from;
        }

        using var bonus = Started(BonusSession.Record(40, end: 400));
        float roll = Drag(bonus.Host, () => bonus.Spiral.Transform.Position.X);
        // The roll's drag is fully measured before the second session opens, so the two runs do
        // not mix.
        using var level = new LevelSession(1);
        level.Start();
        float runner = Drag(level.Host, () => level.Runner.Transform.Position.X);

        Assert.InRange(roll / runner, 0.85f, 1.15f);
    }

    [Fact]
    public void The_score_pop_up_stands_ten_units_from_the_camera_on_the_way_to_the_roll()
    {
        using var session = Started(BonusSession.Record(40, end: 400));
        session.Host.RunFor(1);
        var spiral = session.Spiral;
        var cam = Camera.Main!.Transform;

        spiral.SpawnScore("+1");

        var popUp = Entity.FindAll<ScoreUpController>().Last();
        // The point lies on the line from the camera to the roll, always 10 units out, however far
        // away the roll is.
        var expected = cam.Position + Vector3.Normalize(spiral.Transform.Position - cam.Position) * 10f;
        Assert.True(Vector3.Distance(expected, popUp.Transform.Position) < 0.01f, $"at {popUp.Transform.Position}, not {expected}");
    }

    /// <summary>
    /// The roll has not been started, so the papers at z 100 and z 300 are judged from its starting
    /// place, and the switch between meshes falls between them.
    /// </summary>
    [Fact]
    public void Paper_rolls_show_their_detailed_mesh_near_the_roll_and_the_plain_one_far_away()
    {
        var record = BonusSession.Record(40, end: 400);
        record.items =
        [
            new LevelJSONItem { t = LevelBonusSpawner.ToiletPaperCode, z = 100, sX = 1, sY = 1, sZ = 1 },
            new LevelJSONItem { t = LevelBonusSpawner.ToiletPaperCode, z = 300, sX = 1, sY = 1, sZ = 1 },
        ];
        using var session = new BonusSession(record: record);
        var spawner = session.Spawner;

        Assert.Same(spawner.paperHigh, spawner.toiletPapers[0].GetComponent<MeshRenderer>()!.Mesh);
        Assert.Same(spawner.paperLow, spawner.toiletPapers[1].GetComponent<MeshRenderer>()!.Mesh);
    }
}
