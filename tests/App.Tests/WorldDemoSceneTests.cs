/*
 * Plays seven seconds of the world demo with a fixed seed, noting brief events as the frames pass
 * and checking the end state afterwards.
 */
using Kiln;
using Kiln.Animation;
using Kiln.Physics;

namespace App.Tests;

public sealed class WorldDemoSceneTests : IDisposable
{
    readonly HeadlessHost _host = new(seed: 3);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_lap_runs_the_figure_blasts_the_wall_onto_the_ground_and_celebrates()
    {
        // Opened before the scene loads, so a warning logged during loading fails the test too.
        using var log = new LogCapture();
        GameScenes.Register();
        _host.LoadScene(WorldDemoScene.Name);
        var figure = Entity.FindByName("Stickman")!;
        var camera = Camera.Main!;
        var rest = camera.Transform.LocalPosition;
        bool ran = false, praised = false;
        for (int i = 0; i < 60 * 7; i++)
        {
            _host.Frame();
            // Run state and praise text may be gone by the last frame, so each is latched once
            // seen.
            ran |= figure.GetComponent<Animator>()!.CurrentStateName == "Run";
            praised |= _host.Drawn.WorldTexts.Any(t => t.Text == "Nice!");
        }

        var bricks = Entity.FindAll<PhysicsBody>();
        Assert.True(ran);
        Assert.True(praised);
        Assert.Equal(56, bricks.Count);
        Assert.All(bricks, b => Assert.True(b.IsDynamic && b.Transform.Position.Y < 1.5f, $"a brick stands at {b.Transform.Position}"));
        Assert.True(figure.Transform.Position.Z > 70f);
        // Exact equality: whatever moves the camera during the lap must restore its local position
        // completely.
        Assert.Equal(rest, camera.Transform.LocalPosition);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }
}
