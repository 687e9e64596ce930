namespace Game.Level.Tests;

public sealed class AutoPlayerTests
{
    [Fact]
    public void The_first_level_is_won_with_bricks_left_for_the_building()
    {
        using var session = new LevelSession(1);
        new AutoPlayer(session).Play(60);
        Assert.True(session.Won);
        Assert.False(session.Runner.IsDead);
        Assert.True(session.Cart.BricksInCart > 0);
    }
}
