namespace Kiln;

/// <summary>The game's time values for the current frame. Nothing in the game reads the wall clock directly.</summary>
public static class Clock
{
    /// <summary>Scaled seconds since the last frame (the fixed step inside fixed updates).</summary>
    public static float DeltaTime => Runtime.Current.DeltaTime;

    public static float UnscaledDeltaTime => Runtime.Current.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => Runtime.Current.FixedDeltaTime;
        set => Runtime.Current.FixedDeltaTime = value;
    }

    /// <summary>Scaled seconds since the game started.</summary>
    public static float Time => (float)Runtime.Current.TimeD;

    /// <summary>Real seconds since the game started, whatever the time scale.</summary>
    public static float RealTime => (float)Runtime.Current.RealTimeD;

    public static float TimeScale
    {
        get => Runtime.Current.TimeScale;
        set => Runtime.Current.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => Runtime.Current.TargetFrameRate;
        set => Runtime.Current.TargetFrameRate = value;
    }

    public static long FrameCount => Runtime.Current.FrameCount;

    /// <summary>The wall clock, injected so that tests can set the date.</summary>
    public static IWallClock Wall
    {
        get => Runtime.Current.WallClock;
        set => Runtime.Current.WallClock = value;
    }

    public static DateTime UtcNow => Wall.UtcNow;

    /// <summary>The local date and time of the wall clock, in its time zone (the machine's unless a test gives one).</summary>
    public static DateTime Now
    {
        get
        {
            var wall = Wall;
            return TimeZoneInfo.ConvertTimeFromUtc(wall.UtcNow, wall.LocalZone);
        }
    }
}

public interface IWallClock
{
    DateTime UtcNow { get; }

    /// <summary>The zone local times are told in.</summary>
    TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}

public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A wall clock that only moves when told to, telling local times in the given zone (the machine's by default).</summary>
public sealed class ManualWallClock(DateTime utcNow, TimeZoneInfo? localZone = null) : IWallClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public TimeZoneInfo LocalZone { get; set; } = localZone ?? TimeZoneInfo.Local;

    public void Advance(TimeSpan by) => UtcNow += by;
}
