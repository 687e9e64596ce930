/*
 * Clock that reads the system's UTC time afresh on each access.
 */
namespace Qarn.Platform;

public sealed class SystemQarnClock : IQarnClock
{
    public static readonly SystemQarnClock Instance = new();

    private SystemQarnClock()
    {
    }

    public DateTime UtcNow => DateTime.UtcNow;
}
