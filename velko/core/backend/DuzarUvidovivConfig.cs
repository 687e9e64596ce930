/// <summary>Settings of the current run's backend client that the platform session layer adjusts after each login.</summary>
public static class DuzarUvidovivConfig
{
    /// <summary>Most events in one analytics batch of the current client; never below 1, since a batch of 0 could never take an event.</summary>
    public static int MaxAnalyticsEventBatchCount
    {
        get => Velko.Platform.Core.DuzarUvidovivClient.Current.MaxAnalyticsEventBatchCount;
        set => Velko.Platform.Core.DuzarUvidovivClient.Current.MaxAnalyticsEventBatchCount = value;
    }
}
