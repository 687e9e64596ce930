namespace Velko.Core.Tests.Fakes;

/// <summary>
/// Tests that start the authored SDK with its stand-ins answering on real worker threads while frames advance
/// game time at full speed: the answers must come before the start-up steps' game-time timeouts, so these run
/// alone, not beside the assembly's other tests that keep the machine busy.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeStandIns
{
    public const string Name = "Stand-ins in real time";
}
