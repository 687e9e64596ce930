using Qarn.Platform.OzmClient;
using Qarn.Platform.RequestHandlers;
using WireAnalyticsEvent = Qarn.Platform.OzmClient.AnalyticsEvent;
using WireLoginRequest = Qarn.Platform.OzmClient.LoginRequest;
using WireLoginResponse = Qarn.Platform.OzmClient.LoginResponse;

namespace Qarn.Platform;

/// <summary>
/// The static client of the rewards backend. Every operation only queues a request and returns; every
/// result comes back through one of the seven events, raised on the client's own background threads.
/// </summary>
public static class QarnPlatformClient
{
    private static readonly QarnPlatformClientCore s_current = new(new QarnPlatformClientOptions());

    public delegate void OnRequestFailed(RequestHandler handler);

    public delegate void OnRequestSucceeded(RequestHandler handler);

    public delegate void OnLoginSuccessful();

    public delegate void OnLoginFailed(RequestHandler.RequestStatus status);

    public delegate void OnTokenBalanceRequestResulted(string nftId, string? dorvBalance, RequestHandler.RequestStatus status);

    /// <param name="rewardingWindow">Remaining seconds of the NFT's rewarding window.</param>
    public delegate void OnRewardingWindowRequestResulted(string nftId, long rewardingWindow, RequestHandler.RequestStatus status);

    public delegate void OpenTransportCompletedCallback(bool success);

    public static event OnRequestFailed? RequestFailedEvent
    {
        add => s_current.RequestFailedEvent += value;
        remove => s_current.RequestFailedEvent -= value;
    }

    public static event OnRequestSucceeded? RequestSucceededEvent
    {
        add => s_current.RequestSucceededEvent += value;
        remove => s_current.RequestSucceededEvent -= value;
    }

    public static event OnLoginSuccessful? LoginSuccessfulEvent
    {
        add => s_current.LoginSuccessfulEvent += value;
        remove => s_current.LoginSuccessfulEvent -= value;
    }

    public static event OnLoginFailed? LoginFailedEvent
    {
        add => s_current.LoginFailedEvent += value;
        remove => s_current.LoginFailedEvent -= value;
    }

    public static event OnTokenBalanceRequestResulted? TokenBalanceRequestResulted
    {
        add => s_current.TokenBalanceRequestResulted += value;
        remove => s_current.TokenBalanceRequestResulted -= value;
    }

    public static event OnRewardingWindowRequestResulted? RewardingWindowRequestResulted
    {
        add => s_current.RewardingWindowRequestResulted += value;
        remove => s_current.RewardingWindowRequestResulted -= value;
    }

    public static event OpenTransportCompletedCallback? OpenTransportCompletedEvent
    {
        add => s_current.OpenTransportCompletedEvent += value;
        remove => s_current.OpenTransportCompletedEvent -= value;
    }

    /// <summary>"https://" + the configured backend host + "/rpc".</summary>
    public static string END_POINT => s_current.EndPoint;

    public static Service.Client? OzmClient => s_current.OzmClient;

    /// <summary>The reply of the last successful login, or none.</summary>
    public static WireLoginResponse? LoginResponse
    {
        get => s_current.LoginResponse;
        set => s_current.LoginResponse = value;
    }

    /// <summary>Set once the transport has been opened; cleared when the main loop halts after Close.</summary>
    public static bool Initialized
    {
        get => s_current.Initialized;
        set => s_current.Initialized = value;
    }

    /// <summary>The device's UTC now corrected by the offset measured at the last successful login.</summary>
    public static DateTime ServerTime => s_current.ServerTime;

    internal static QarnPlatformClientCore Current => s_current;

    /// <summary>Hands the client its backend host and services; call it before <see cref="Initialize"/>.</summary>
    public static void Configure(QarnPlatformClientOptions options) => s_current.Configure(options);

    public static void Initialize(EnvironmentMode env, bool debugMode) => s_current.Initialize(env, debugMode);

    public static void OpenTransport() => s_current.OpenTransport();

    public static void Login(WireLoginRequest request) => s_current.Login(request);

    public static void GetTokenBalances(string walletAddress, string nftId) => s_current.GetTokenBalances(walletAddress, nftId);

    public static void GetRewardingWindow(string nftId) => s_current.GetRewardingWindow(nftId);

    public static List<TrackAnalyticsEventsRequestHandler> TrackAnalyticsEvent(List<WireAnalyticsEvent> analyticsEvents) =>
        s_current.TrackAnalyticsEvent(analyticsEvents);

    public static void Close() => s_current.Close();
}
