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
/// <remarks>
/// A thin surface over the current <see cref="QarnPlatformClientCore"/>: the one that the run's owner made
/// current with <see cref="Use"/> (it flows into the loops and into every task started from that run), else
/// one for the whole process.
/// </remarks>
public static class QarnPlatformClient
{
    private static readonly QarnPlatformClientCore s_processClient = new(new QarnPlatformClientOptions());
    private static readonly AsyncLocal<QarnPlatformClientCore?> s_runClient = new();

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
        add => Current.RequestFailedEvent += value;
        remove => Current.RequestFailedEvent -= value;
    }

    public static event OnRequestSucceeded? RequestSucceededEvent
    {
        add => Current.RequestSucceededEvent += value;
        remove => Current.RequestSucceededEvent -= value;
    }

    public static event OnLoginSuccessful? LoginSuccessfulEvent
    {
        add => Current.LoginSuccessfulEvent += value;
        remove => Current.LoginSuccessfulEvent -= value;
    }

    public static event OnLoginFailed? LoginFailedEvent
    {
        add => Current.LoginFailedEvent += value;
        remove => Current.LoginFailedEvent -= value;
    }

    public static event OnTokenBalanceRequestResulted? TokenBalanceRequestResulted
    {
        add => Current.TokenBalanceRequestResulted += value;
        remove => Current.TokenBalanceRequestResulted -= value;
    }

    public static event OnRewardingWindowRequestResulted? RewardingWindowRequestResulted
    {
        add => Current.RewardingWindowRequestResulted += value;
        remove => Current.RewardingWindowRequestResulted -= value;
    }

    public static event OpenTransportCompletedCallback? OpenTransportCompletedEvent
    {
        add => Current.OpenTransportCompletedEvent += value;
        remove => Current.OpenTransportCompletedEvent -= value;
    }

    /// <summary>"https://" + the configured backend host + "/rpc", or none: offline by configuration.</summary>
    public static string? END_POINT => Current.EndPoint;

    public static Service.Client? OzmClient => Current.OzmClient;

    /// <summary>The reply of the last successful login, or none.</summary>
    public static WireLoginResponse? LoginResponse
    {
        get => Current.LoginResponse;
        set => Current.LoginResponse = value;
    }

    /// <summary>Set once the transport has been opened; cleared when the main loop halts after Close.</summary>
    public static bool Initialized
    {
        get => Current.Initialized;
        set => Current.Initialized = value;
    }

    /// <summary>The device's UTC now corrected by the offset measured at the last successful login.</summary>
    public static DateTime ServerTime => Current.ServerTime;

    /// <summary>The client of the current run.</summary>
    public static QarnPlatformClientCore Current => s_runClient.Value ?? s_processClient;

    /// <summary>Makes <paramref name="client"/> the current one of this run (and of what it starts) until the scope is disposed.</summary>
    public static IDisposable Use(QarnPlatformClientCore client)
    {
        ArgumentNullException.ThrowIfNull(client);
        var previous = s_runClient.Value;
        s_runClient.Value = client;
        return new Scope(previous);
    }

    /// <summary>The settings of the current client.</summary>
    public static QarnPlatformClientOptions Options => Current.Options;

    /// <summary>Hands the client its backend host and services; call it before <see cref="Initialize"/>.</summary>
    public static void Configure(QarnPlatformClientOptions options) => Current.Configure(options);

    public static void Initialize(EnvironmentMode env, bool debugMode) => Current.Initialize(env, debugMode);

    public static void OpenTransport() => Current.OpenTransport();

    public static void Login(WireLoginRequest request) => Current.Login(request);

    public static void GetTokenBalances(string walletAddress, string nftId) => Current.GetTokenBalances(walletAddress, nftId);

    public static void GetRewardingWindow(string nftId) => Current.GetRewardingWindow(nftId);

    public static List<TrackAnalyticsEventsRequestHandler> TrackAnalyticsEvent(List<WireAnalyticsEvent> analyticsEvents) =>
        Current.TrackAnalyticsEvent(analyticsEvents);

    public static void Close() => Current.Close();

    private sealed class Scope(QarnPlatformClientCore? previous) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            s_runClient.Value = previous;
        }
    }
}
