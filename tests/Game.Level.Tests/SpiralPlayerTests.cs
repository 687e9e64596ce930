/*
 * Plays shipped bonus levels 1 to 5 with an automatic player, then checks the finished run, the
 * paid coins and the saved progress.
 */
using Kiln;

namespace Game.Level.Tests;

public sealed class SpiralPlayerTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_shipped_bonus_level_is_won_on_a_scoring_segment_and_paid_out(int bonusLevel)
    {
        using var session = new BonusSession(bonusLevel);
        var spiral = session.Spiral;
        new SpiralPlayer(session).Play(60);

        Assert.False(spiral.IsDead);
        Assert.True(spiral.SegmentReached > 0, "the roll stopped off the scoring segments");
        Assert.Equal(LevelScene.Name, Scenes.ActiveName);
        Assert.True(GameDataManager.GetCoins() >= spiral.SegmentReached);
        // Progress wraps: winning level 4 leads to 5, and winning 5 leads back to 1.
        Assert.Equal(bonusLevel < 5 ? bonusLevel + 1 : 1, GameDataManager.GetLevelBonusReached());
    }
}
