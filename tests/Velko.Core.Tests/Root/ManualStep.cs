using Velko.Common.Initialization;

namespace Velko.Core.Tests.Root;

/// <summary>A step whose own work waits until the test says it is done; it never gives up on its own.</summary>
public sealed class ManualStep : SDKInitializationStep
{
    public ManualStep() => TimeoutSeconds = 0;

    public int Runs { get; private set; }

    protected override void InternalStep() => Runs++;

    public void Complete() => FinalizeStep();
}
