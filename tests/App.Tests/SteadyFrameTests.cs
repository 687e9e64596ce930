using Kiln;

namespace App.Tests;

/// <summary>
/// Frames where nothing is made or destroyed allocate nothing, so a level of hundreds of bricks runs without
/// the collector stepping in. (The boot scene, whose SDK answers from other threads at any frame, is left to
/// the frame benchmark.)
/// </summary>
public sealed class SteadyFrameTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(UiDemoScene.Name)]
    [InlineData(WorldDemoScene.Name)]
    public void A_settled_demo_scene_allocates_nothing_in_a_second_of_frames(string scene)
    {
        _host.SetScreenSize(540, 960);
        GameScenes.Register();
        _host.LoadScene(scene);
        // Past the panel's entrance and the runner's first contact, before the wall.
        _host.Frames(70);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Frames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes in 60 steady frames of {scene}");
    }
}
