using System.Diagnostics;
using System.Globalization;
using Kiln;

namespace Bench;

/// <summary>
/// The level's load and layout (the largest shipped level, up to its first frame) in a plain loop, after warm-up
/// loads: the time and the bytes of each load, median of many. Run as `dotnet run -c Release --project bench -- --level-load`.
/// </summary>
public static class LevelLoadLoop
{
    const int Warmup = 20, Measured = 40;

    public static int Run(bool samples = false)
    {
        using var sampler = samples ? new AllocationSampler() : null;
        var from = DateTime.UtcNow;
        Log.EchoToStandardOutput = false;
        var bench = new LevelBenchmarks();
        bench.SetupLoad();
        var times = new List<double>();
        var bytes = new List<long>();
        for (int i = 0; i < Warmup + Measured; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            bench.LoadAndLayout();
            watch.Stop();
            if (i < Warmup) continue;
            times.Add(watch.Elapsed.TotalMilliseconds);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        bench.Cleanup();
        if (sampler is not null)
        {
            AllocationSampler.Windows.Add((from, DateTime.UtcNow));
            Thread.Sleep(2000);
            foreach (var (type, n) in sampler.Measured().Take(25)) Console.WriteLine($"allocated {type}: {n} samples");
        }
        times.Sort();
        bytes.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"largest level's load and layout after {Warmup} warm-up loads: median {times[Measured / 2]:0.00} ms (fastest {times[0]:0.00}), {bytes[Measured / 2] / 1024.0:0.0} KB allocated"));
        return 0;
    }
}
