using System.Numerics;
using Kiln;
using Kiln.Physics;

namespace Game.Level.Tests;

public sealed class ReviveTests
{
    /// <summary>
    /// Runs a shipped level without steering, so the runner meets what lies in its lane, and revives it at every
    /// death (the level master grants one; this revives through it each time). Each revive must run on past
    /// the point where it died, the cart and the figure behind it included, and a fall must be into a real gap,
    /// never off a height the revive left the runner at; in the end the runner reaches the finish.
    /// </summary>
    [Theory]
    [MemberData(nameof(AutoPlayerTests.Levels), MemberType = typeof(AutoPlayerTests))]
    public void A_runner_revived_at_every_death_point_of_a_level_runs_on_past_it_to_the_finish(int level)
    {
        using var s = new LevelSession(level);
        s.Start();
        var runner = s.Runner;
        var deaths = new List<string>();
        for (int revives = 0; revives < 40; revives++)
        {
            s.Host.RunUntil(() => runner.IsDead || runner.speed == 0f, 60 * 120);
            if (!runner.IsDead) break;
            float diedAt = runner.distanceTravelled;
            deaths.Add($"{runner.death} at {runner.deathPos}");
            if (runner.death == PlayerDeathType.FALL)
                Assert.False(PhysicsQuery.Raycast(runner.deathPos, -Vector3.UnitY, out _, 100f, LayersAndTags.GroundMask),
                    $"level {level}: fell with ground below it, at {runner.deathPos}; deaths: {string.Join(", ", deaths)}");
            s.Host.RunFor(1.2);

            // What the lose panel's revive does after its rewarded ad.
            s.Master.ReplayAfterAds();
            s.Host.RunUntil(() => !runner.IsDead, 90);
            s.Host.RunUntil(() => runner.IsDead || runner.distanceTravelled > diedAt + 8f, 60 * 10);
            Assert.False(runner.IsDead, $"level {level}: died again ({runner.death}) at {runner.deathPos}, {runner.distanceTravelled - diedAt:F1} past the revive; deaths: {string.Join(", ", deaths)}");
        }
        Assert.False(runner.IsDead, $"level {level}: still dying after 40 revives");
        Assert.True(runner.speed == 0f, $"level {level}: the finish was not reached; deaths: {string.Join(", ", deaths)}");
    }

    [Fact]
    public void A_finger_that_moved_while_the_runner_was_down_does_not_throw_the_revived_runner_sideways()
    {
        var level = TestLevels.Straight(400).With(TestLevels.Item(4, 0, 1.25, 60, 12, 2.5, 1));
        using var s = new LevelSession(record: level);
        s.Start();
        var p = new Vector2(270f, 300f);
        s.Host.PointerDown(p);
        s.Host.Frame();
        p.X += 1f;
        s.Host.PointerMove(p);
        s.Host.RunUntil(() => s.Runner.IsDead, 600);
        float x = s.Runner.deathPos.X;
        // The finger goes on across the screen while the lose panel is up.
        p.X += 200f;
        s.Host.PointerMove(p);
        s.Host.RunFor(1.2);

        s.Runner.Revive();
        s.Host.RunFor(1.5);
        p.X += 1f;
        s.Host.PointerMove(p);
        s.Host.Frames(3);
        Assert.False(s.Runner.IsDead);
        Assert.Equal(x, s.Runner.Transform.Position.X, 2);
    }
}
