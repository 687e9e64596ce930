#pragma warning disable IDE0060 // the handlers are taken once the events exist

namespace OstrelSDK;

/// <summary>
/// Where the panel hears the balance pass's list and a level's reward; joined to the rewards data as it comes into
/// the SDK, until then the panel hears nothing from them.
/// </summary>
internal static class RewardsDataEvents
{
    public static void SubscribeList(Action<NftData[]> onList) { }

    public static void UnsubscribeList(Action<NftData[]> onList) { }

    public static void SubscribeRewards(Action<string, string> onRewards) { }

    public static void UnsubscribeRewards(Action<string, string> onRewards) { }
}
