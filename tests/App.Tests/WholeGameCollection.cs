namespace App.Tests;

/// <summary>
/// Tests that run the whole game with its SDK run alone: the SDK's platform session keeps the consent record
/// for the process, so a second game beside them would answer their consent pop-up for them, or the reverse.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeGameCollection
{
    public const string Name = "Whole game";
}
