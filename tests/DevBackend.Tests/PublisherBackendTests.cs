/*
 * Runs the publisher client against a backend started in the test process and checks both ends:
 * what the client's events report and what the backend wrote to its call log. Each test starts a
 * backend, builds a client from the settings in that backend's data folder, and logs in through a
 * helper that turns the client's callbacks into awaitable results. The client is closed in a
 * finally block, and the call log is read after that. The login switches are covered twice, once
 * set at start and once changed while the server runs.
 */
using Velko.Platform;
using Velko.Platform.Core;
using Velko.Platform.Core.RequestHandlers;
using Velko.Platform.TessikClient;
using RequestStatus = Velko.Platform.Core.RequestHandlers.RequestHandler.RequestStatus;

namespace DevBackend.Tests;

/// <summary>The publisher SDK's backend client against the development backend, set up from the files it wrote.</summary>
public sealed class PublisherBackendTests
{
    /// <summary>
    /// The two identifiers are repeated in the list of secrets that the first test searches the
    /// call log for, so change them in both places or that search proves nothing.
    /// </summary>
    static LoginRequest Login(string apiKey) => new()
    {
        ApiKey = apiKey,
        Properties = new SessionProperties { Os = OS.Android, Idfa = "advertising-id-1", Idfv = "device-id-1", SdkVersion = "1.0.0", AnalyticsConsent = true, AdConsent = true },
    };

    static AnalyticsEvent Event(string name) => new()
    {
        Name = name,
        Timestamp = 1_700_000_000_000,
        Replay_id = Guid.NewGuid().ToString(),
        GameSessionID = 7,
        IsOffline = false,
        Data = new Dictionary<string, string> { ["level"] = "1" },
    };

    /// <summary>A client configured by the SDK's own reader of the data folder's settings file and its certificate trust.</summary>
    static (DuzarUvidovivClientCore Client, BackendSettings Settings, LinesLog Log) ClientFor(RunningBackend backend)
    {
        // The second argument returns null whatever it is asked, so it supplies no value of its
        // own and the settings have to come from the data folder.
        var settings = BackendSettings.Load(backend.DataFolder, _ => null);
        var log = new LinesLog();
        var client = new DuzarUvidovivClientCore(new DuzarUvidovivClientOptions
        {
            Domain = settings.Host,
            Log = log,
            ServerCertificateValidation = PinnedCertificate.FromFile(settings.CertificatePath!),
        });
        // The settings go back with the client because logging in still needs their environment
        // and API key.
        return (client, settings, log);
    }

    /// <summary>Opens the transport and logs in; the login's outcome: true, or the status it failed with.</summary>
    static async Task<RequestStatus?> LogInAsync(DuzarUvidovivClientCore client, BackendSettings settings, LinesLog log)
    {
        // Continuations run asynchronously so that the waiting test does not resume inside the
        // client's own event call and block whatever thread raised it.
        var opened = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Null stands for success here, so a caller asserts null for a login that worked and a
        // status for one that was refused.
        var outcome = new TaskCompletionSource<RequestStatus?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The handlers are attached before the transport opens, so an early answer cannot be
        // missed. They are never detached: on a second login with the same client the first call's
        // handlers fire again, and TrySetResult lets them do so without throwing.
        client.OpenTransportCompletedEvent += ok => opened.TrySetResult(ok);
        client.LoginSuccessfulEvent += () => outcome.TrySetResult(null);
        client.LoginFailedEvent += status => outcome.TrySetResult(status);
        client.Initialize(settings.Environment, debugMode: false);
        client.OpenTransport();
        // Login is sent only once the transport has reported that it opened; a false here ends the
        // test before any login is tried.
        Assert.True(await Waiting.ForAsync(opened, "opening the transport", log));
        client.Login(Login(settings.ApiKey));
        return await Waiting.ForAsync(outcome, "the login's answer", log);
    }

    [Fact]
    public async Task The_client_logs_in_delivers_its_events_and_is_answered_on_consent_and_data_requests_with_no_secret_in_the_call_log()
    {
        await using var backend = await RunningBackend.StartAsync();
        var (client, settings, log) = ClientFor(backend);
        var delivered = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var consent = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var download = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        // These events carry the handler of whichever request ended, so the type check keeps
        // another request, such as the login, from completing the wait. A failed batch gives false
        // at once instead of running into the timeout.
        client.RequestSucceededEvent += h => { if (h is TrackAnalyticsEventsRequestHandler) delivered.TrySetResult(true); };
        client.RequestFailedEvent += h => { if (h is TrackAnalyticsEventsRequestHandler) delivered.TrySetResult(false); };
        // True needs both a completed request and the answer "needed", which is what the backend
        // replies here without a fixture being passed.
        client.ConsentApplicabilityReceivedEvent += (status, needed) => consent.TrySetResult(status == RequestStatus.SuccessCompleted && needed);
        client.DataDownloadRequestCompleted = ok => download.TrySetResult(ok);
        LoginResponse response;
        try
        {
            Assert.Null(await LogInAsync(client, settings, log));
            // Kept in a local because its tokens are compared with the call log after the client
            // has been closed.
            response = client.LoginResponse!;
            client.TrackAnalyticsEvent([Event("level_start"), Event("level_end")]);
            // Each answer is awaited before the next request goes out; the exact order of calls
            // asserted below depends on that.
            Assert.True(await Waiting.ForAsync(delivered, "the event batch", log));
            client.RequestConsentApplicability();
            Assert.True(await Waiting.ForAsync(consent, "the consent answer", log));
            client.RequestDataDownload("player@example.org", "+15550000000");
            Assert.True(await Waiting.ForAsync(download, "the data download answer", log));
        }
        finally
        {
            client.Close();
        }

        var calls = backend.Calls();
        Assert.All(calls, c => Assert.Equal("publisher", c.Call.GetProperty("backend").GetString()));
        // The whole sequence is compared, so an extra, repeated or missing call fails as well as a
        // wrong order.
        Assert.Equal(["login", "trackEvents", "isConsentNeeded", "dataDownloadRequest"], calls.Select(c => c.Call.GetProperty("call").GetString()));
        Assert.All(calls, c => Assert.StartsWith("ok", c.Call.GetProperty("outcome").GetString()));
        // Index 1 is the trackEvents call, as the sequence check above has established. Both
        // events must sit in that one request, in the order they were passed.
        var events = calls[1].Call.GetProperty("request").GetProperty("events").EnumerateArray().Select(e => e.GetProperty("name").GetString());
        Assert.Equal(["level_start", "level_end"], events);
        Assert.True(response.NewUser);
        // The search runs over the raw text of the lines, so a secret would be found in any field,
        // not just the ones read above.
        string all = string.Join("\n", calls.Select(c => c.Text));
        foreach (var secret in new[] { response.SessionID, response.AuthToken, response.DeviceToken, settings.ApiKey, "advertising-id-1", "device-id-1", "player@example.org", "+15550000000" })
            Assert.DoesNotContain(secret!, all);
    }

    /// <summary>
    /// A refused login is checked for its status alone, so the panel flag makes no difference when
    /// fail is true and one such case is enough.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public async Task Logins_fail_or_carry_the_debug_panel_flag_as_switched(bool fail, bool debugPanel)
    {
        await using var backend = await RunningBackend.StartAsync(folder => new DevBackendOptions
        {
            DataFolder = folder,
            Logins = new() { Fail = fail, DebugPanel = debugPanel },
        });
        var (client, settings, log) = ClientFor(backend);
        try
        {
            var failed = await LogInAsync(client, settings, log);
            // LogInAsync gives null for success, so the two cases that do not fail expect null and
            // the third expects FailedUnknown.
            Assert.Equal(fail ? RequestStatus.FailedUnknown : null, failed);
            if (!fail) Assert.Equal(debugPanel, client.LoginResponse!.DebugPanel);
        }
        finally
        {
            client.Close();
        }
        // The first logged call is the login, and a refused one is logged too, with an outcome
        // that starts with "error".
        Assert.StartsWith(fail ? "error" : "ok", backend.Calls()[0].Call.GetProperty("outcome").GetString());
    }

    [Fact]
    public async Task Logins_switched_from_the_console_apply_to_the_next_login()
    {
        // The server starts with logins failing, so the success further down can only come from
        // the switch made while it runs.
        await using var backend = await RunningBackend.StartAsync(folder => new DevBackendOptions { DataFolder = folder, Logins = new() { Fail = true } });
        var (client, settings, log) = ClientFor(backend);
        try
        {
            Assert.Equal(RequestStatus.FailedUnknown, await LogInAsync(client, settings, log));
            backend.Server.Switchboard.Apply("succeed");
            // Apply returns the resulting state as text. "logins succeed" in it shows that the
            // panel command left the earlier "succeed" in force.
            Assert.Equal("logins succeed, delayed 0 s, debug panel on", backend.Server.Switchboard.Apply("panel on"));
            // The same client goes through initialising, opening and logging in a second time; no
            // new client or server is needed for the switch to count.
            Assert.Null(await LogInAsync(client, settings, log));
            Assert.True(client.LoginResponse!.DebugPanel);
        }
        finally
        {
            client.Close();
        }
        // An unknown command is answered with text that starts with "commands:" and does not
        // throw.
        Assert.StartsWith("commands:", backend.Server.Switchboard.Apply("explode"));
    }
}
