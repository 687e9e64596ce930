/*
 * Plays a whole level through to the finish building, from its last missing bricks to its
 * demolition. Saved progress is written before the level loads, the AutoPlayer runs until the
 * building is complete, and Demolish then taps it down. Saving at the end must move the progress
 * on to the next building.
 */
using System.Numerics;
using Kiln;

namespace Game.Level.Tests;

public sealed class DemolitionPlayTests
{
    [Fact]
    public void A_nearly_finished_building_is_completed_knocked_down_with_taps_and_the_next_one_comes_up()
    {
        // The slots are counted before the session starts, because the saved progress needs the
        // number: all but two count as done.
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
        // The run ends only when the building is full, the runner stands still and the cart has
        // stopped building; 3600 frames is the limit.
        for (int frame = 0; frame < 60 * 60 && !(finish.BricksLeft <= 0 && session.Runner.speed == 0f && !session.Cart.isBuildingFinalObject); frame++)
            player.Frame();
        Assert.Equal(0, finish.BricksLeft);
        Assert.False(session.Runner.IsDead);

        int taps = player.Demolish(120);

        Assert.True(finish.BuildingDestroyed, $"aiming {destroyer.isAiming} x {destroyer.isAimingX} init {destroyer.initAnimationFinished} can {destroyer.canDestroy} bricks {destroyer.bricks.Count} taps {taps} fired {3 - destroyer.shots} scope {destroyer.scope is not null} cam {destroyer.cam is not null}");
        Assert.InRange(3 - destroyer.shots, 1, 15);
        Assert.Empty(destroyer.bricks);
        Assert.True(session.Master.coins > coinsBefore);
        finish.SaveDataAtLevelFinish();
        // Index 1 with 0 bricks means that the second building starts empty.
        Assert.Equal((1, 0), (GameDataManager.GetInt(FinishObjectManager.IndexKey, -1), GameDataManager.GetInt(FinishObjectManager.BricksDoneKey, -1)));
    }
}
