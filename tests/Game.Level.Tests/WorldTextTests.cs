using Kiln;

namespace Game.Level.Tests;

/// <summary>The level's floating texts as the frame lists them for drawing.</summary>
public sealed class WorldTextTests
{
    [Fact]
    public void A_streak_of_pick_ups_shows_outlined_pop_ups_of_which_only_the_newest_few_are_at_full_size()
    {
        var level = TestLevels.Straight(300).With([.. TestLevels.BrickRow(20, 40)]);
        using var session = new LevelSession(record: level, drawing: true);
        session.Start();
        int most = 0, fullMost = 0, seen = 0;
        for (int frame = 0; frame < 150; frame++)
        {
            session.Host.Frame();
            var pops = session.Host.Drawn.WorldTexts.Where(t => t.Text == "+1").ToList();
            if (pops.Count == 0) continue;
            seen++;
            Assert.All(pops, t => Assert.True(t.Bold && t.Outline is not null && t.Shadow is not null, "a pop-up without its bold face, rim or shadow"));
            float full = pops.Max(t => t.Size);
            most = Math.Max(most, pops.Count);
            fullMost = Math.Max(fullMost, pops.Count(t => t.Size > full * 0.9f));
        }

        Assert.True(seen > 30 && most > 5, $"the streak showed too few pop-ups ({most} at most, on {seen} frames)");
        // A brick every 0.05 s: the older pop-ups of the column shrink away, so a few stand at full size at a time.
        Assert.InRange(fullMost, 1, 10);
        Assert.True(most < 25, $"{most} pop-ups drawn at once: the column does not end");
    }
}
