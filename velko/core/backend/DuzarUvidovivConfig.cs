/// <summary>Settings of the backend client that the platform session layer adjusts after each login.</summary>
public static class DuzarUvidovivConfig
{
    static volatile int _maxAnalyticsEventBatchCount = 10;

    /// <summary>Most events in one analytics batch; never below 1, since a batch of 0 could never take an event.</summary>
    public static int MaxAnalyticsEventBatchCount
    {
        get => _maxAnalyticsEventBatchCount;
        set => _maxAnalyticsEventBatchCount = Math.Max(1, value);
    }
}
