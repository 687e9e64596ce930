namespace App.Tests;

/// <summary>
/// The tests that open real windows under a virtual display take turns with each other (one window at a time
/// keeps each one's frames and input its own); the other tests run beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Windows";
}
