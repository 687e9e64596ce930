namespace Kiln.Core.Tests;

/// <summary>Tests that route the process's console into the log: they run alone, apart from every other test.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessConsole
{
    public const string Name = "Process console";
}
