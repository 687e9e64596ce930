using Kiln;

namespace Game.Level.Tests;

/// <summary>A patrolling saw and a wall in its way: the saw cuts through, the wall breaks, and the level still plays.</summary>
public sealed class SawAndWallTests
{
    /// <summary>A wall across the right half at z 60 and a saw patrolling along that half through it; bricks on the left.</summary>
    static LevelJSON SawThroughWall()
    {
        var level = TestLevels.Straight(220).With([TestLevels.Item(4, 3, 1.25, 60, 6, 2.5, 1), .. TestLevels.BrickRow(20, 12, x: -4)]);
        level.obastacles = [new LevelJSONObstacle { x = 3, z = 48, sc = 1, sp = 6, t1 = new() { x = 3, z = 72 }, t2 = new() { x = 3, z = 48 } }];
        return level;
    }

    [Fact]
    public void A_saw_patrolling_into_a_wall_breaks_it_and_the_level_is_won()
    {
        using var session = new LevelSession(record: SawThroughWall());
        var wall = Entity.FindFirst<ObstacleController>()!;
        Assert.False(wall.isDead);

        // The saw reaches the wall about 2 s after the spawn, before the run starts: saws patrol from the start.
        session.Host.RunFor(3);

        Assert.False(wall.Entity.IsAlive());
        Assert.Single(Entity.FindAll<DeadObjectController>());
        Assert.True(Entity.FindFirst<MovableObstacle>()!.Transform.Position.Z > 62f, "the saw went on through where the wall stood");

        new AutoPlayer(session).Play(40);
        Assert.False(session.Runner.IsDead, $"the runner died ({session.Runner.death}) at {session.Runner.Transform.Position}");
        Assert.True(session.Won);
    }
}
