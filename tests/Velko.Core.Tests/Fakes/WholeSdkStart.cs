namespace Velko.Core.Tests.Fakes;

/// <summary>
/// Tests that start the whole authored SDK: beside the assembly's other tests one of them still, rarely, saw the
/// shipped remote defaults instead of the values of its own remote-configuration file, through some process-wide
/// state not yet found. They run alone until it is.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeSdkStart
{
    public const string Name = "The whole authored SDK";
}
