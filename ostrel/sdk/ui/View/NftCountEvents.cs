#pragma warning disable IDE0060 // the handlers are taken once the events exist

namespace OstrelSDK;

/// <summary>
/// Where the panel hears the NFT discovery's count, the balance pass's list and a level's reward. The discovery and
/// the rewards data are joined here as they come into the SDK; until then the panel hears nothing from them.
/// </summary>
internal static class NftCountEvents
{
    public static void Subscribe(Action<int> onCount) { }

    public static void Unsubscribe(Action<int> onCount) { }

    public static void SubscribeList(Action<NftData[]> onList) { }

    public static void UnsubscribeList(Action<NftData[]> onList) { }

    public static void SubscribeRewards(Action<string, string> onRewards) { }

    public static void UnsubscribeRewards(Action<string, string> onRewards) { }
}
