/*
 * Exercises small game components in a headless engine. Each test that needs the engine opens its
 * host before making any entity, advances time by stepping frames and then reads back transforms,
 * flags, renderer counts or log lines. The arc formula is a static calculation and is checked
 * without a host.
 */
using System.Numerics;
using Kiln;

namespace Game.Tests;

/// <summary>The five standalone components on their own, in a headless engine.</summary>
public class StandaloneComponentsTests
{
    [Fact]
    public void A_pusher_that_never_started_is_kept_inside_its_box()
    {
        using var host = new HeadlessHost();
        var pusher = new Entity("Pusher").AddComponent<PusherController>();
        pusher.Transform.Position = new Vector3(250f, 1f, -90f);
        host.Frame();
        // Only the coordinates outside the box move: X comes down from 250 to 100 and Z comes up
        // from -90 to -30, while Y stays at 1.
        Assert.Equal(new Vector3(100f, 1f, -30f), pusher.Transform.Position);
    }

    [Fact]
    public void A_ground_item_flattens_once_and_a_target_is_taken_once()
    {
        using var host = new HeadlessHost();
        var item = new Entity("Item");
        item.AddComponent<MeshRenderer>();
        item.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        var ground = item.AddComponent<GroundItemController>();
        ground.OnTouchRoller();
        host.Frame();
        Assert.Equal(1f, item.Transform.LocalScale.Y);
        Assert.False(item.GetComponent<MeshRenderer>()!.CastShadows);
        // A height of 3 gives a repeated flattening something to change, so the later check fails
        // if the second touch sets the height to 1 again.
        item.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        ground.OnTouchRoller();
        host.Frames(3);
        Assert.Equal(3f, item.Transform.LocalScale.Y);

        var target = new Entity("Target").AddComponent<TargetController>();
        target.Take();
        target.Take();
        host.Frame();
        Assert.True(target.IsDead);
    }

    [Fact]
    public void The_spawner_throws_a_ball_each_time_another_fifth_of_a_second_has_passed()
    {
        using var host = new HeadlessHost();
        var ball = Entity.CreateTemplate("Ball");
        ball.AddComponent<MeshRenderer>();
        var spawner = new Entity("Spawner").AddComponent<TestSpawner>();
        spawner.ballPrefab = ball;
        spawner.spawnPoints = [new Entity("Point").Transform];
        host.Frames(30, 0.06);
        // Frames of 0.06 s first pass 0.2 s on the fourth, at 0.24 s, and 30 frames hold seven
        // full groups of four. Carrying the excess over to the next throw would give more than
        // seven. The template's own renderer must not be counted.
        Assert.Equal(7, Entity.FindAll<MeshRenderer>().Count());
    }

    [Fact]
    public void The_arc_runs_from_the_origin_to_its_landing_point()
    {
        // The angle is in radians here. The range is 10² · sin(90°) / 10 = 10 and the peak is 10²
        // · 0.5 / 20 = 2.5, reached at the middle point. Four steps give five points, as both ends
        // are included.
        var points = TrajectoryController.Points(10f, MathF.PI / 4f, 10f, 4);
        Assert.Equal(5, points.Length);
        Assert.Equal(Vector3.Zero, points[0]);
        Assert.Equal(10f, points[4].X, 3);
        Assert.Equal(0f, points[4].Y, 3);
        Assert.Equal(2.5f, points[2].Y, 3);
    }

    [Theory]
    [InlineData(0, 9.81f)]
    [InlineData(10, 0f)]
    public void An_arc_without_steps_or_gravity_draws_nothing_and_warns_once(int resolution, float gravity)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var entity = new Entity("Arc");
        var line = entity.AddComponent<Kiln.Effects.LineRenderer>();
        var arc = entity.AddComponent<TrajectoryController>();
        (arc.line, arc.velocity, arc.angle, arc.gravity, arc.resolution) = (line, 10f, 45f, gravity, resolution);
        // Several frames are needed to show that the warning is not repeated on each one.
        host.Frames(3);
        Assert.Equal(0, line.PositionCount);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[TRAJECTORY]", StringComparison.Ordinal));
    }
}
