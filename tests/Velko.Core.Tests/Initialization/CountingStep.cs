using Velko.Common.Initialization;

namespace Velko.Core.Tests.Initialization;

/// <summary>A step that counts its own work and finalizes only when told, unless it finalizes at once.</summary>
public sealed class CountingStep : SDKInitializationStep
{
    public int OwnWorkRuns;
    public bool FinalizeAtOnce = true;

    public CountingStep(string name, params SDKInitializationStep[] dependencies)
    {
        Name = name;
        Dependencies.AddRange(dependencies);
    }

    protected override void InternalStep()
    {
        OwnWorkRuns++;
        if (FinalizeAtOnce) FinalizeStep();
    }
}
