namespace OstrelSDK.Analytics;

/// <summary>
/// One analytics sink. The analytics controller calls every sink, in their order, on the main thread; a sink
/// keeps what arrives before its <see cref="Init"/>. A map's order is the order its entries were added.
/// </summary>
public interface IAnalytic
{
    bool IsInitialized { get; }

    void Init();

    void Dispose();

    void SendSessionStartedEvent();

    void SendSessionPausedEvent();

    void SendSessionContinuedEvent();

    void SendSessionEndedEvent();

    void SendLevelStartedEvent(OrderedDictionary<string, string> map);

    void SendLevelFailedEvent(OrderedDictionary<string, string> map);

    void SendLevelCompletedEvent(OrderedDictionary<string, string> map);

    void SendCustomEvent(string eventName, OrderedDictionary<string, string> map);

    void SendWalletConnectedEvent(string walletAddress);

    void SendWalletDisconnectedEvent(string walletAddress);
}
