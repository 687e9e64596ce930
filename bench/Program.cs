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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
