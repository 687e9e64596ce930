/*
 * Runs the rewards client against a backend started in the test process, with the host and
 * certificate taken from the settings file the backend wrote. Starting a login and waiting for its
 * answer are separate steps, so a test can act while the answer is still pending; the delay test
 * uses this to move a fake clock. Results come from the client's events, and most tests then
 * compare them with the backend's call log once the client is closed.
 */
using System.Text.Json;
using DevBackend.Setup;
using Microsoft.Extensions.Time.Testing;
using Qarn.Platform;
using Qarn.Platform.OzmClient;
using Qarn.Platform.RequestHandlers;
using Velko.Platform;
using RequestStatus = Qarn.Platform.RequestHandlers.RequestHandler.RequestStatus;

namespace DevBackend.Tests;

/// <summary>The rewards SDK's backend client against the development backend, set up from the file it wrote.</summary>
public sealed class RewardsBackendTests
{
    /// <summary>
    /// Holds one id in both tables, so the balance and the window asked for below have known
    /// answers: 42.5 and 3600.
    /// </summary>
    static readonly Fixture OneNft = new()
    {
        TokenBalances = new Dictionary<string, (ContractType, string)> { ["nft-7"] = (ContractType.Dorv, "42.5") },
        RewardingWindows = new Dictionary<string, long> { ["nft-7"] = 3600 },
    };

    /// <summary>A client for the host and the certificate that "ostrel-settings.json" names.</summary>
    static (QarnPlatformClientCore Client, LinesLog Log) ClientFor(RunningBackend backend)
    {
        // The document is disposed when this method returns, which is fine because GetString has
        // already produced separate strings by then.
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(backend.DataFolder, DataFolderSettings.RewardsFile)));
        // The settings give the certificate relative to the data folder, so it has to be joined to
        // that folder before it is loaded.
        string certificate = Path.Combine(backend.DataFolder, settings.RootElement.GetProperty("certificate").GetString()!);
        var log = new LinesLog();
        var client = new QarnPlatformClientCore(new QarnPlatformClientOptions
        {
            Domain = settings.RootElement.GetProperty("host").GetString()!,
            Log = log,
            ServerCertificateValidation = PinnedCertificate.FromFile(certificate),
        });
        return (client, log);
    }

    /// <summary>Opens the transport and starts the login; the task ends with true once logged in, false when refused.</summary>
    static async Task<Task<bool>> StartLoginAsync(QarnPlatformClientCore client, LinesLog log, Action<RequestStatus>? failed = null)
    {
        // Continuations run asynchronously so that the test does not resume inside the client's
        // event call.
        var opened = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var outcome = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        client.OpenTransportCompletedEvent += ok => opened.TrySetResult(ok);
        client.LoginSuccessfulEvent += () => outcome.TrySetResult(true);
        client.LoginFailedEvent += status =>
        {
            // The status is handed over before the outcome is set, so a test that has awaited the
            // outcome can rely on the status being there.
            failed?.Invoke(status);
            outcome.TrySetResult(false);
        };
        client.Initialize(EnvironmentMode.Live, debugMode: false);
        client.OpenTransport();
        // The outer task covers the work up to here and the sending of the login; the transport
        // must be open first.
        Assert.True(await Waiting.ForAsync(opened, "opening the transport", log));
        client.Login(new LoginRequest { ApiKey = "rewards-key", Properties = new SessionProperties { Os = OS.Android, Idfa = "advertising-id-1", SdkVersion = "1.0.0" } });
        // Returned without being awaited, which is why the method gives a task inside a task. The
        // 30 seconds that ForAsync allows start now, in real time, even when the backend runs on a
        // fake clock.
        return Waiting.ForAsync(outcome, "the login's answer", log);
    }

    [Fact]
    public async Task The_client_logs_in_delivers_its_events_and_reads_balances_and_rewarding_windows_from_the_fixture()
    {
        await using var backend = await RunningBackend.StartAsync(folder => new DevBackendOptions { DataFolder = folder, Fixture = OneNft });
        var (client, log) = ClientFor(backend);
        var delivered = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var balances = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var windows = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The event is raised with the handler of whichever request succeeded, so the type check
        // keeps the login from counting as the event batch.
        client.RequestSucceededEvent += h => { if (h is TrackAnalyticsEventsRequestHandler) delivered.TrySetResult(true); };
        client.RequestFailedEvent += h => { if (h is TrackAnalyticsEventsRequestHandler) delivered.TrySetResult(false); };
        // Id, value and status are joined into one string so that a single comparison checks all
        // three, for example "nft-7 42.5 SuccessCompleted".
        client.TokenBalanceRequestResulted += (nft, tokens, status) => balances.TrySetResult($"{nft} {tokens} {status}");
        client.RewardingWindowRequestResulted += (nft, secs, status) => windows.TrySetResult($"{nft} {secs} {status}");
        LoginResponse response;
        try
        {
            // The first await ends when the login has been sent, the second when it has been
            // answered.
            Assert.True(await await StartLoginAsync(client, log));
            response = client.LoginResponse!;
            client.TrackAnalyticsEvent([new AnalyticsEvent { Name = "level_won", Replay_id = Guid.NewGuid().ToString(), Timestamp = 1_700_000_000_000 }]);
            Assert.True(await Waiting.ForAsync(delivered, "the event batch", log));
            client.GetTokenBalances("0xwallet", "nft-7");
            // Each result is awaited before the next request is made, which fixes the order of
            // calls checked at the end.
            Assert.Equal($"nft-7 42.5 {RequestStatus.SuccessCompleted}", await Waiting.ForAsync(balances, "the balance", log));
            client.GetRewardingWindow("nft-7");
            Assert.Equal($"nft-7 3600 {RequestStatus.SuccessCompleted}", await Waiting.ForAsync(windows, "the rewarding window", log));
        }
        finally
        {
            client.Close();
        }

        var calls = backend.Calls();
        Assert.All(calls, c => Assert.Equal("rewards", c.Call.GetProperty("backend").GetString()));
        // The exact list also rules out repeated or additional calls.
        Assert.Equal(["login", "trackEvents", "getTokenBalance", "getRewardingWindow"], calls.Select(c => c.Call.GetProperty("call").GetString()));
        Assert.Equal("level_won", calls[1].Call.GetProperty("request").GetProperty("events")[0].GetProperty("name").GetString());
        string all = string.Join("\n", calls.Select(c => c.Text));
        // Covers both what the client sent, its key and advertising id, and what the login handed
        // back, its session id and tokens.
        foreach (var secret in new[] { response.SessionID, response.AuthToken, response.DeviceToken, "rewards-key", "advertising-id-1" })
            Assert.DoesNotContain(secret!, all);
    }

    [Fact]
    public async Task A_delayed_login_is_answered_only_once_the_delay_has_passed()
    {
        // This clock stands still until Advance is called, so ten seconds of delay cost no ten
        // seconds of test time.
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var delay = TimeSpan.FromSeconds(10);
        await using var backend = await RunningBackend.StartAsync(folder => new DevBackendOptions { DataFolder = folder, Logins = new() { Delay = delay } }, time);
        var (client, log) = ClientFor(backend);
        try
        {
            // A single await on purpose: it leaves the login pending, and a second one here would
            // wait for an answer that cannot come while the clock stands still.
            var login = await StartLoginAsync(client, log);
            var moved = TimeSpan.Zero;
            // The reply waits on the backend's clock; moved a second at a time, it cannot come before the whole delay.
            while (!login.IsCompleted && moved < TimeSpan.FromMinutes(5))
            {
                // A short real pause, because the request and the reply still need real time to
                // travel. The five-minute cap on the fake clock means at most 300 rounds, about 6
                // seconds of pauses, well inside the 30 seconds the login wait allows.
                await Task.Delay(20);
                time.Advance(TimeSpan.FromSeconds(1));
                moved += TimeSpan.FromSeconds(1);
            }
            Assert.True(await login);
            // The time is added after each advance, so a reply set off by the tenth step is seen
            // with moved at 10 s and passes, while one seen after nine steps would show 9 s and
            // fail.
            Assert.True(moved >= delay, $"answered after {moved}");
        }
        finally
        {
            client.Close();
        }
    }

    [Fact]
    public async Task A_login_switched_to_fail_is_refused_with_the_service_error()
    {
        await using var backend = await RunningBackend.StartAsync(folder => new DevBackendOptions { DataFolder = folder, Logins = new() { Fail = true } });
        var (client, log) = ClientFor(backend);
        // Starts as null so that the check below also fails if the callback was never given a
        // status.
        RequestStatus? status = null;
        try
        {
            Assert.False(await await StartLoginAsync(client, log, s => status = s));
        }
        finally
        {
            client.Close();
        }
        Assert.Equal(RequestStatus.FailedUnknown, status);
        // Single requires exactly one logged call: the refused login is recorded, and nothing else
        // reached the log.
        Assert.Equal("error: UnknownError (logins fail)", backend.Calls().Single().Call.GetProperty("outcome").GetString());
    }
}
