/*
 * Checks how the finish building is restored, filled, completed and saved. Init picks a building
 * by index and shows the slots already done, PlaceBrick flies a brick to the next slot, and
 * OnFinishBricks decides whether a nearly full building is completed. SaveDataAtLevelFinish then
 * stores the progress in two places: index and count through GameDataManager, the bricks' colours
 * in the file of FinishObjectHelper. Placing and completing take time, so tests run frames before
 * they look.
 */
using System.Numerics;
using Kiln;
using Kiln.Physics;

namespace Game.Level.Tests;

/// <summary>The finish building on its own: a level end and a building of a given number of slots, without a level.</summary>
public sealed class FinishBuildingTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly FinishObjectManager _finish;

    public FinishBuildingTests()
    {
        var levelEnd = new Entity("LevelEnd");
        new Entity("FinishObjectPoint").SetParent(levelEnd, keepWorldPlacement: false);
        _finish = new Entity("FinishObjectManager").AddComponent<FinishObjectManager>();
        // The tests choose by position in this list: index 0 has 50 slots, index 1 has 10 and
        // index 2 has 3.
        _finish.buildingTemplates = [Building(50), Building(10), Building(3)];
        _finish.levelEnd = levelEnd;
    }

    public void Dispose() => _host.Dispose();

    static Entity Building(int slots)
    {
        var building = Entity.CreateTemplate("Building" + slots);
        for (int i = 0; i < slots; i++)
        {
            var slot = Entity.CreateTemplate("Slot");
            slot.SetParent(building, keepWorldPlacement: false);
            slot.Transform.LocalPosition = new Vector3(i % 10, i / 10, 0f);
            slot.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
        }
        return building;
    }

    /// <summary>
    /// A slot counts as built when its renderer is enabled, so this is the number of bricks a
    /// player would see.
    /// </summary>
    int Visible => _finish.bricks.Count(b => b.GetComponent<MeshRenderer>()!.Enabled);

    void Run(float seconds)
    {
        for (float t = 0f; t < seconds; t += 1f / 60f) _host.Frame(1.0 / 60.0);
    }

    /// <summary>
    /// With 50 slots a tenth is 5: 45 done leaves exactly 5 missing and completes, 44 leaves 6 and
    /// does not. No FinishObjectDestroyer is in this scene, so BuildingDestroyed turning true shows
    /// that the completion ran to its end.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 45, true)]
    [InlineData(0, 50, 44, false)]
    [InlineData(1, 10, 9, true)]
    public void An_empty_cart_completes_a_building_missing_at_most_a_tenth(int index, int slots, int done, bool completes)
    {
        _finish.Init(index, done);
        Assert.Equal((slots, done), (_finish.bricks.Count, Visible));
        _finish.OnFinishBricks();
        Run(5f);
        Assert.Equal(completes, _finish.BuildingDestroyed);
        Assert.Equal(completes ? slots : done, Visible);
    }

    [Fact]
    public void An_index_past_the_list_builds_the_first_building_and_a_demolition_wraps_to_it_again()
    {
        _finish.Init(7, 0);
        Assert.Equal(50, _finish.bricks.Count);

        // The last building is restored full, so finishing it moves the index from 2 round to 0
        // with no bricks done. The colours are saved as an empty array, not a missing one.
        _finish.Init(2, 3);
        _finish.OnFinishBricks();
        Run(5f);
        _finish.SaveDataAtLevelFinish();
        Assert.Equal((0, 0), (GameDataManager.GetInt("endBuildingIndex", -1), GameDataManager.GetInt("endBuildingBricksDone", -1)));
        Assert.Empty(FinishObjectHelper.LoadData().bricks!);
    }

    [Fact]
    public void A_level_ended_short_of_the_building_keeps_its_slots_and_the_placed_colours_after_the_restored_ones()
    {
        // The colours have to be in the file before Init, which restores them for the two slots
        // already done. The new brick's colour 3 must follow them in slot order.
        FinishObjectHelper.SaveData(new FinishObjectData { bricks = [new(4), new(5)] });
        GameDataManager.SetInt("endBuildingIndex", 0);
        _finish.Init(0, 2);
        var brick = new Entity("Brick");
        brick.AddComponent<BrickColor>().color = 3;
        // Starting on the slot itself keeps the flight short enough to be over within the 0.2 s
        // run.
        brick.Transform.Position = _finish.bricks[2].Transform.Position;
        _finish.PlaceBrick(brick);
        Run(0.2f);
        _finish.SaveDataAtLevelFinish();

        Assert.Equal(new[] { 4, 5, 3 }, FinishObjectHelper.LoadData().bricks!.Select(b => b.c));
        Assert.Equal((0, 3), (GameDataManager.GetInt("endBuildingIndex", -1), GameDataManager.GetInt("endBuildingBricksDone", -1)));
    }

    /// <summary>
    /// The brick starts 500 units from its slot, yet the slot must be visible and counted after 0.6
    /// s, however far the brick got.
    /// </summary>
    [Fact]
    public void A_flight_cut_short_still_shows_its_slot()
    {
        _finish.Init(0, 0);
        var brick = new Entity("Brick");
        brick.Transform.Position = _finish.bricks[0].Transform.Position + new Vector3(0f, 0f, 500f);
        _finish.PlaceBrick(brick);
        Run(0.6f);
        Assert.True(_finish.bricks[0].GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(1, _finish.lastBrick);
    }

    /// <summary>
    /// Null and an empty array are different states and both must survive saving: null also stands
    /// for a file that does not exist or cannot be read.
    /// </summary>
    [Fact]
    public void The_building_file_keeps_no_array_an_empty_one_and_records_apart_and_a_damaged_one_is_set_aside()
    {
        Assert.Null(FinishObjectHelper.LoadData().bricks);
        FinishObjectHelper.SaveData(new FinishObjectData());
        Assert.Null(FinishObjectHelper.LoadData().bricks);
        FinishObjectHelper.SaveData(new FinishObjectData { bricks = [] });
        Assert.Empty(FinishObjectHelper.LoadData().bricks!);
        FinishObjectHelper.SaveData(new FinishObjectData { bricks = [new(1), new(0), new(7)] });
        Assert.Equal(new[] { 1, 0, 7 }, FinishObjectHelper.LoadData().bricks!.Select(b => b.c));

        string path = Device.PersistentDataPath + FinishObjectHelper.FileName;
        // Loading these bytes must yield no data and also rename the file, so that the path is
        // free and the damaged content is kept under another name.
        File.WriteAllBytes(path, [0, 1, 2, 3, 4, 5]);
        Assert.Null(FinishObjectHelper.LoadData().bricks);
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(Device.PersistentDataPath, "finishObjectData.sav.unreadable-*"));
    }

    /// <summary>
    /// There is no EffectManager in this scene, so the completion finds no confetti to play and
    /// still has to reach its end.
    /// </summary>
    [Fact]
    public void A_missing_confetti_effect_does_not_stop_the_completion()
    {
        _finish.Init(2, 3);
        _finish.OnFinishBuilding();
        Run(3f);
        Assert.True(_finish.BuildingDestroyed);
    }
}
