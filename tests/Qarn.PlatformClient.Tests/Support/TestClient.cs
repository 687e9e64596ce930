using Qarn.Platform;
using Qarn.Platform.OzmClient;
using Qarn.Platform.RequestHandlers;

namespace Qarn.PlatformClient.Tests.Support;

/// <summary>A client of its own for one test: virtual time, a recorded console, and trust in one peer only.</summary>
internal sealed class TestClient : IDisposable
{
    public static readonly DateTime Start = new(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc);

    private readonly object _gate = new();
    private readonly List<(string Event, object? Subject, RequestHandler.RequestStatus? Status)> _events = [];

    public TestClient(BrumlockTestPeer peer)
    {
        Peer = peer;
        Core = new QarnPlatformClientCore(new QarnPlatformClientOptions
        {
            Domain = peer.Domain,
            Clock = Time,
            Delay = Time,
            Random = new SeededRandom(7),
            Log = Console,
            ServerCertificateValidation = peer.TrustThisPeerOnly,
        });
        Core.RequestFailedEvent += handler => Record("RequestFailed", handler, handler.Status);
        Core.RequestSucceededEvent += handler => Record("RequestSucceeded", handler, handler.Status);
        Core.LoginSuccessfulEvent += () => Record("LoginSuccessful", null, null);
        Core.LoginFailedEvent += status => Record("LoginFailed", null, status);
        Core.TokenBalanceRequestResulted += (nftId, balance, status) => Record("TokenBalance", (nftId, balance), status);
        Core.RewardingWindowRequestResulted += (nftId, seconds, status) => Record("RewardingWindow", (nftId, seconds), status);
        Core.OpenTransportCompletedEvent += success => Record("OpenTransportCompleted", success, null);
    }

    public BrumlockTestPeer Peer { get; }

    public VirtualTime Time { get; } = new(Start);

    public RecordingConsole Console { get; } = new();

    public QarnPlatformClientCore Core { get; }

    public IReadOnlyList<(string Event, object? Subject, RequestHandler.RequestStatus? Status)> Events
    {
        get
        {
            lock (_gate)
            {
                return _events.ToList();
            }
        }
    }

    public static LoginRequest NewLoginRequest(string apiKey = "api-key-1") => new()
    {
        ApiKey = apiKey,
        Properties = new SessionProperties { Os = OS.Android, SdkVersion = "0.1.1", Build = 7 },
    };

    public IEnumerable<(string Event, object? Subject, RequestHandler.RequestStatus? Status)> EventsNamed(string name) =>
        Events.Where(entry => entry.Event == name);

    public Task WaitForEventsAsync(string name, int count) =>
        Until.TrueAsync(() => EventsNamed(name).Count() >= count, $"{count} {name} events");

    /// <summary>Starts the client as the SDK does: initialize, open the transport, log in; returns once logged in.</summary>
    public async Task LogInAsync(LoginRequest? request = null)
    {
        var logins = EventsNamed("LoginSuccessful").Count();
        Core.Initialize(EnvironmentMode.Live, debugMode: false);
        Core.OpenTransport();
        Core.Login(request ?? NewLoginRequest());
        await WaitForLoginsAsync(logins + 1);
        await Until.TrueAsync(() => Core.LoggedIn, "the client to be logged in");
    }

    /// <summary>
    /// Waits until <paramref name="count"/> successful logins have been handled whole. Subscribers hear of a login
    /// before the client measures the server clock from its reply, so the event alone does not mean the clock has moved;
    /// every measurement ends with its "Delta Time" line.
    /// </summary>
    public async Task WaitForLoginsAsync(int count)
    {
        await WaitForEventsAsync("LoginSuccessful", count);
        await Until.TrueAsync(() => Console.Lines.Count(line => line.StartsWith("Delta Time: ", StringComparison.Ordinal)) >= count, $"{count} server clock measurements");
    }

    public void Dispose() => Core.Close();

    private void Record(string name, object? subject, RequestHandler.RequestStatus? status)
    {
        lock (_gate)
        {
            _events.Add((name, subject, status));
        }
    }
}
