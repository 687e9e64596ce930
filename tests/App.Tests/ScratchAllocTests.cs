/*
 * Prints which of 150 frames allocate memory on the calling thread once a scene has warmed up; it
 * asserts nothing.
 */
using Kiln;
using Xunit.Abstractions;
namespace App.Tests;
public sealed class ScratchAllocTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("Boot", 300)]
    [InlineData("UiDemo", 60)]
    [InlineData("WorldDemo", 0)]
    public void Alloc(string scene, int warm)
    {
        using var host = new HeadlessHost();
        host.SetScreenSize(540, 960);
        GameScenes.Register();
        host.LoadScene(scene);
        host.Frames(warm);
        var per = new List<long>();
        for (int i = 0; i < 150; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            // Packs frame index and bytes into one number: 240 bytes in frame 3 give 300240. The
            // list grows outside the measured span.
            long d = GC.GetAllocatedBytesForCurrentThread() - a; if (d != 0) per.Add(i * 100000L + d);
        }
        output.WriteLine(scene + ": " + string.Join(",", per));
    }
}
