using Kiln;

namespace Velko.Common;

/// <summary>
/// The root the SDK's parts reach: set by the entry component when it becomes the one instance and cleared when
/// it goes. Read on the main thread only; a worker that needs the root captures it on the main thread first.
/// </summary>
public static class VelkoRoot
{
    sealed class Holder
    {
        public IVelkoRoot? Current;
    }

    /// <summary>This run's root; each run (each runtime) has its own.</summary>
    public static IVelkoRoot? Current { get => PerRun.Get<Holder>().Current; set => PerRun.Get<Holder>().Current = value; }
}
