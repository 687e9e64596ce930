namespace Qarn.Platform;

public static class QarnPlatformConfig
{
    /// <summary>The largest number of analytics events in one call.</summary>
    public const int MaxAnalyticsEventBatchCount = 10;
}
