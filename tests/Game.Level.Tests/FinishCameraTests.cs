using System.Numerics;
using Kiln;

namespace Game.Level.Tests;

/// <summary>Where the camera looks from when the runner reaches the building.</summary>
public sealed class FinishCameraTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void At_the_finish_the_runner_and_the_footprint_of_the_building_fill_the_view(int buildingIndex)
    {
        var level = TestLevels.Straight(160).With([.. TestLevels.BrickRow(20, 30)]);
        using var session = new LevelSession(record: level, beforeLoad: () => GameDataManager.SetInt(FinishObjectManager.IndexKey, buildingIndex));
        session.Start();
        for (int i = 0; i < 60 * 20 && session.Runner.speed != 0f; i++) session.Host.Frame();
        Assert.Equal(0f, session.Runner.speed);
        // The camera glides over to its place.
        session.Host.RunFor(4);

        var finish = Entity.FindFirst<FinishObjectManager>()!;
        Assert.Equal(buildingIndex, finish.currBuildingIndex);
        var points = Footprint(finish).ToList();
        // The figure as drawn (it walks well behind the runner's own point) and the cart with its bricks.
        var figure = session.Runner.Entity.GetComponentsInChildren<MeshRenderer>().Concat(session.Cart.Entity.GetComponentsInChildren<MeshRenderer>());
        points.AddRange(figure.Where(r => r.Enabled).Select(r => r.Transform.Position));

        var camera = Camera.Main!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            var s = camera.WorldToScreenPoint(p);
            Assert.True(s.Z > 0f, $"{p} is behind the camera");
            Assert.InRange(s.X, 0f, LevelSession.ScreenWidth);
            // Not under the score and the building's bar, which take the top quarter.
            Assert.InRange(s.Y, 0f, LevelSession.ScreenHeight * 0.75f);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        var share = (max - min) / new Vector2(LevelSession.ScreenWidth, LevelSession.ScreenHeight);
        Assert.True(share.X > 0.6f || share.Y > 0.5f, $"building {buildingIndex}: the runner and the footprint take only {share.X:P0} of the width and {share.Y:P0} of the height");
    }

    /// <summary>The corners of the ground the building's slots cover.</summary>
    static IEnumerable<Vector3> Footprint(FinishObjectManager finish)
    {
        var centres = finish.bricks.Select(b => b.Transform.Position).ToList();
        float rim = FinishBuildings.SlotSize.X / 2f, y = finish.levelEnd!.Transform.Position.Y;
        float x0 = centres.Min(c => c.X) - rim, x1 = centres.Max(c => c.X) + rim;
        float z0 = centres.Min(c => c.Z) - rim, z1 = centres.Max(c => c.Z) + rim;
        return [new(x0, y, z0), new(x1, y, z0), new(x0, y, z1), new(x1, y, z1)];
    }
}
