using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    // Every benchmark class in this assembly is offered; pass --filter '*Name*' to pick. The window comparison
    // runs on its own, since it needs a display and the main thread.
    public static int Main(string[] args)
    {
        if (args is ["--window-frames"]) return WindowFrameComparison.Run();
        if (args is ["--demolition-window"]) return DemolitionWindowFrames.Run();
        if (args is ["--level-window", ..]) return LevelWindowFrames.Run(args);
        if (args is ["--demolition-scaling"]) return DemolitionScaling.Run();
        if (args is ["--nft-pass"]) return NftPassLoop.Run();
        if (args is ["--level-load", ..]) return LevelLoadLoop.Run(args.Contains("--alloc"));
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
