namespace Game.Tests;

/// <summary>
/// Tests that set the process's environment (the locale variable), which every run in the process reads:
/// they run alone, apart from every other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "Process environment";
}
