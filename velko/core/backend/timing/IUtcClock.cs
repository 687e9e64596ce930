namespace Velko.Platform.Core;

/// <summary>The device's UTC clock, injected so that tests run the client on a virtual clock.</summary>
public interface IUtcClock
{
    DateTime UtcNow { get; }
}
