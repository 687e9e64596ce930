/*
 * IUtcClock over DateTime.UtcNow, so changes to the system clock show through.
 */
namespace Qarn.Platform;

public sealed class SystemUtcClock : IUtcClock
{
    public static readonly SystemUtcClock Instance = new();

    private SystemUtcClock()
    {
    }

    public DateTime UtcNow => DateTime.UtcNow;
}
