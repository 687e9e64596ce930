namespace Qarn.Platform;

/// <summary>The device's UTC clock, as the client sees it; tests hand in a virtual one.</summary>
public interface IUtcClock
{
    DateTime UtcNow { get; }
}
