using Kiln;

namespace Platform.Max;

/// <summary>Gives the ad simulator its frames, on an entity that outlives scene changes.</summary>
public sealed class MaxAdSimulatorHost : Behaviour
{
    internal MaxAdSimulator? Simulator { get; set; }

    protected override void OnUpdate() => Simulator?.Tick();
}
