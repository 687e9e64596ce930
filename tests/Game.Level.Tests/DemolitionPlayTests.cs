using System.Numerics;
using Kiln;

namespace Game.Level.Tests;

public sealed class DemolitionPlayTests
{
    [Fact]
    public void A_nearly_finished_building_is_completed_knocked_down_with_taps_and_the_next_one_comes_up()
    {
        int firstSlots = FinishBuildings.Build(Mesh.Cube, new Material("Test", Color.White))[0].ChildCount;
        using var session = new LevelSession(1, beforeLoad: () =>
        {
            GameDataManager.SetInt(FinishObjectManager.IndexKey, 0);
            GameDataManager.SetInt(FinishObjectManager.BricksDoneKey, firstSlots - 2);
        });
        var finish = Entity.FindFirst<FinishObjectManager>()!;
        var destroyer = Entity.FindFirst<FinishObjectDestroyer>()!;
        int coinsBefore = session.Master.coins;
        var player = new AutoPlayer(session);
        for (int frame = 0; frame < 60 * 60 && !(finish.BricksLeft <= 0 && session.Runner.speed == 0f && !session.Cart.isBuildingFinalObject); frame++)
            player.Frame();
        Assert.Equal(0, finish.BricksLeft);
        Assert.False(session.Runner.IsDead);

        var middle = new Vector2(LevelSession.ScreenWidth / 2f, LevelSession.ScreenHeight / 2f);
        session.Host.PointerUp();
        int taps = 0;
        for (int frame = 0; frame < 60 * 120 && !finish.BuildingDestroyed; frame++)
        {
            // As a player aims: the first tap when the sweeping scope crosses the building, the second when it is on it.
            if (destroyer.isAiming && destroyer.bricks.Count > 0 && destroyer.cam is { } cam)
            {
                var target = cam.WorldToScreenPoint(Centre(destroyer.bricks));
                var scope = destroyer.scope!.UiRect.ScreenCenter();
                bool onIt = destroyer.isAimingX ? MathF.Abs(scope.X - target.X) < 12f : MathF.Abs(scope.Y - target.Y) < 12f;
                if (onIt && frame % 2 == 0)
                {
                    taps++;
                    session.Host.Tap(middle);
                }
            }
            session.Host.Frame();
        }

        Assert.True(finish.BuildingDestroyed, $"aiming {destroyer.isAiming} x {destroyer.isAimingX} init {destroyer.initAnimationFinished} can {destroyer.canDestroy} bricks {destroyer.bricks.Count} taps {taps} fired {3 - destroyer.shots} scope {destroyer.scope is not null} cam {destroyer.cam is not null}");
        Assert.InRange(3 - destroyer.shots, 1, 15);
        Assert.Empty(destroyer.bricks);
        Assert.True(session.Master.coins > coinsBefore);
        finish.SaveDataAtLevelFinish();
        Assert.Equal((1, 0), (GameDataManager.GetInt(FinishObjectManager.IndexKey, -1), GameDataManager.GetInt(FinishObjectManager.BricksDoneKey, -1)));
    }

    static Vector3 Centre(List<Entity> bricks)
    {
        var sum = Vector3.Zero;
        foreach (var brick in bricks) sum += brick.Transform.Position;
        return sum / bricks.Count;
    }
}
