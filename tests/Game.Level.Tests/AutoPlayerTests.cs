using System.Numerics;
using Kiln;
using Kiln.Physics;

namespace Game.Level.Tests;

public sealed class AutoPlayerTests
{
    public const int ShippedLevels = 40;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= ShippedLevels; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_shipped_level_is_won_with_bricks_left_for_the_building_within_its_time(int level)
    {
        using var session = new LevelSession(level);
        var record = LevelReader.GetLevel(level)!;
        // The run at 25 units a second, plus the start, a jump's arc and the hand-over at the finish.
        double seconds = LevelLength(record) / 25.0 + 12.0;
        var fallers = Entity.FindAll<Collider>().Where(c => c.Entity.Tag == LayersAndTags.Faller).ToList();

        new AutoPlayer(session).Play(seconds);

        Assert.False(session.Runner.IsDead, $"level {level}: the runner died ({session.Runner.death}) at {session.Runner.Transform.Position}");
        Assert.True(session.Won, $"level {level} was not won within {seconds:F0} s");
        Assert.True(session.Cart.BricksInCart > 0, $"level {level}: no bricks were left for the building");
        // A faller takes itself out once the runner has dropped off it.
        Assert.All(fallers, f => Assert.False(f.Enabled, $"level {level}: the runner did not drop off the faller at {f.Transform.Position}"));
    }

    [Fact]
    public void Shipped_levels_carry_fallers()
    {
        using var host = new Kiln.HeadlessHost();
        var levels = LevelReader.ReadLevels()!.levels;
        Assert.Contains(levels, l => l.items.Any(i => i.t == 7));
    }

    [Fact]
    public void A_run_replays_exactly_from_the_same_seed_and_inputs()
    {
        (int Bricks, int Coins, Vector3 Position) Run()
        {
            using var session = new LevelSession(24, seed: 7);
            new AutoPlayer(session).Play(40);
            return (session.Cart.BricksInCart, session.Master.coins, session.Runner.Transform.Position);
        }

        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        Assert.True(first.Bricks > 0);
    }

    /// <summary>
    /// About how far the run goes: the track's blocks end to end, a bend for each curvy road, the chasm after
    /// each jump pad and the widest gap between every two blocks.
    /// </summary>
    static double LevelLength(LevelJSON record)
    {
        double length = 0;
        int blocks = 0;
        foreach (var g in record.grounds)
        {
            if (g.sX < 12) continue;
            length += g.sZ;
            blocks++;
        }
        foreach (var item in record.items)
            length += item.t switch { 11 or 12 => 50, 8 => 80, _ => 0 };
        return length + 16 * blocks;
    }
}
