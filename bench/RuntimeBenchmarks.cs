/*
 * Measures the engine's own per-frame cost by giving it many behaviours and routines that do next
 * to nothing; Setup creates them once and each timed call only advances the host by a frame.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Kiln;

namespace Bench;

/// <summary>One steady-state frame of the runtime with 2,000 live behaviours and 200 running routines.</summary>
[MemoryDiagnoser]
public class RuntimeFrameBenchmarks
{
    HeadlessHost _host = null!;

    sealed class Spinner : Behaviour
    {
        public float Angle { get; private set; }
        protected override void OnUpdate() => Angle += Clock.DeltaTime;
    }

    sealed class Looper : Behaviour
    {
        /// <summary>
        /// Never finishes, so all 200 routines are still running however many frames are measured.
        /// </summary>
        public IEnumerator Loop()
        {
            while (true) yield return null;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < 2000; i++) new Entity("s" + i).AddComponent<Spinner>();
        for (int i = 0; i < 200; i++)
        {
            var l = new Entity("l" + i).AddComponent<Looper>();
            l.StartRoutine(l.Loop());
        }
        // These untimed frames keep first-run costs out of the figures.
        _host.Frames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Frame();
}
