/*
 * Drives the session layer through its login cycle against the loopback peer: consent, stored
 * accounts, refusals, back-off, and renewal after a failed batch. Each test builds a SessionRig,
 * whose constructor resets the static layer, then starts the layer and steps frames and virtual
 * time until a condition holds. The peer's recorded calls then show what was sent and when.
 * Scripted answers decide which calls fail, and SessionRig.Restart stands for a new process on the
 * same data folder. Time limits are in virtual seconds, so long waits cost little real time.
 */
using Kiln;
using Velko.Backend.Tests.Harness;
using Velko.Platform;
using Velko.Platform.TessikClient;

namespace Velko.Core.Tests.Platform;

[Collection(BackendCollection.Name)]
public sealed class LoginLoopTests(TessikPeer peer)
{
    /// <summary>Refuses the logins from the <paramref name="first"/>-th (counting from 1) on, <paramref name="times"/> of them.</summary>
    static Func<BackendScenario, Func<PeerCall, PeerReply>> RefuseLogins(ErrorCode code, int first = 1, int times = int.MaxValue)
    {
        // Declared outside the returned function because SessionRig invokes that function anew for
        // each call; a counter inside it would restart every time. It also keeps counting across
        // SessionRig.Restart, which reuses the same answer.
        int n = 0;
        return s => call =>
        {
            if (call.Method != "login") return s.AnswerAllWell(call);
            int index = Interlocked.Increment(ref n);
            // The cast keeps the default times from overflowing: 1 + 2,147,483,647 as an int would
            // turn negative, and no login would be refused.
            return index >= first && index < first + (long)times ? PeerReply.Error(call, code) : s.AnswerAllWell(call);
        };
    }

    [Fact]
    public void Applied_consent_logs_in_once_stores_the_tokens_for_the_owner_only_and_raises_initialized()
    {
        using var rig = new SessionRig(peer);
        rig.Initialize();
        rig.Run(2);
        // Two seconds without consent must pass without a login.
        Assert.Empty(rig.Logins);

        DuzarUvidoviv.UpdateUserConsent(adConsent: true, analyticsConsent: false);
        DuzarUvidoviv.AttemptLogin();
        Assert.True(rig.Drive(() => rig.Initializations == 1));
        // Three more seconds give a surplus login or a second initialization the chance to show up
        // before the counts are checked.
        rig.Run(3);

        var login = Assert.Single(rig.Logins).Login!;
        Assert.Equal((SessionRig.ApiKey, true, false), (login.ApiKey, login.Properties!.AdConsent, login.Properties.AnalyticsConsent));
        // The __isset flags tell a field left out from one sent empty; a first login has no
        // account to send.
        Assert.False(login.__isset.velkoUserID || login.__isset.authToken || login.Properties.__isset.idfa);
        Assert.True(Guid.TryParse(login.Properties.Idfv, out _));
        Assert.Equal((7, 1_700_000_000_000L, "2.0.1"), (login.Properties.Build, login.Properties.InstallTime, login.Properties.SdkVersion));
        Assert.Equal(1, rig.Initializations);
        // File.GetUnixFileMode is not supported on Windows, so the mode is checked elsewhere only.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(rig.ProtectedFile));
        Assert.Contains("auth-token-secret", File.ReadAllText(rig.ProtectedFile), StringComparison.Ordinal);
        // The API key and the tokens in the peer's reply all contain "secret", so one search of
        // the log covers them; the Idfv is looked for separately.
        Assert.DoesNotContain(rig.Log.Lines, l => l.Contains("secret", StringComparison.Ordinal) || l.Contains(login.Properties.Idfv!, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, SessionRig.ApiKey, "no backend host is configured (\"host\" in velko-backend.json in the data folder, or VELKO_BACKEND_HOST)")]
    [InlineData(true, "", "no API key is configured (\"apiKey\" in velko-backend.json in the data folder, or VELKO_API_KEY)")]
    [InlineData(false, "", "no backend host and no API key are configured (\"host\" and \"apiKey\" in velko-backend.json in the data folder, or VELKO_BACKEND_HOST and VELKO_API_KEY)")]
    public void Without_a_backend_host_or_an_api_key_the_layer_says_so_in_one_line_and_dials_nothing(bool host, string apiKey, string reason)
    {
        using var rig = new SessionRig(peer, backendHost: host);
        rig.Initialize(apiKey);
        DuzarUvidoviv.UpdateUserConsent(true, true);
        // Tracked while offline, so the last assertion can show that the event is held rather than
        // dropped.
        DuzarUvidoviv.TrackAnalyticsEvent("level_start", null);
        rig.Run(5);

        Assert.Empty(peer.Calls);
        Assert.True(DuzarUvidoviv.OfflineByConfiguration);
        var offline = Assert.Single(rig.Log.Entries, e => e.Message.Contains("Offline", StringComparison.Ordinal));
        Assert.Equal((LogLevel.Warning, "[VELKO PLATFORM] Offline: " + reason + "; analytics events are kept until the backend is configured."), (offline.Level, offline.Message));
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Single(DuzarUvidoviv.PendingAnalyticsEvents);
    }

    [Fact]
    public void The_next_login_of_the_run_and_of_the_next_run_carries_the_stored_account()
    {
        using var rig = new SessionRig(peer);
        rig.InitializeConsenting();
        Assert.True(rig.Drive(() => rig.Initializations == 1));

        // Restart sets Initializations back to 0, so the same condition below waits for the second
        // run's own login.
        rig.Restart();
        rig.InitializeConsenting();
        Assert.True(rig.Drive(() => rig.Initializations == 1));

        var second = rig.Logins[^1].Login!;
        Assert.Equal(("user-42", "auth-token-secret", "device-token-secret"), (second.VelkoUserID, second.AuthToken, second.DeviceToken));
    }

    [Fact]
    public void A_backend_that_refuses_logins_is_asked_again_after_2_4_8_16_32_then_64_seconds()
    {
        using var rig = new SessionRig(peer, RefuseLogins(ErrorCode.UnknownError));
        rig.InitializeConsenting();
        // Eight logins give seven gaps. These add up to 190 seconds, well inside the limit of 300.
        Assert.True(rig.Drive(() => rig.Logins.Count == 8, seconds: 300));

        var gaps = rig.Logins.Zip(rig.Logins.Skip(1), (a, b) => (b.ArrivedAt - a.ArrivedAt).TotalSeconds).ToArray();
        double[] expected = [2, 4, 8, 16, 32, 64, 64];
        // A retry may not come early. It may come up to 1.5 seconds late, as time moves in steps
        // of 0.25 seconds.
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(gaps[i], expected[i], expected[i] + 1.5);
        Assert.Equal(0, rig.Initializations);
    }

    [Theory]
    [InlineData(ErrorCode.InvalidCredentials, false)]
    [InlineData(ErrorCode.InvalidSDKAPIKey, true)]
    public void Refused_credentials_are_wiped_but_a_refused_app_key_keeps_the_players_account(ErrorCode refusal, bool kept)
    {
        // The first run's login is number 1 and succeeds; number 2, the first after the restart,
        // is refused, and number 3 is answered normally.
        using var rig = new SessionRig(peer, RefuseLogins(refusal, first: 2, times: 1));
        rig.InitializeConsenting();
        Assert.True(rig.Drive(() => rig.Initializations == 1));
        rig.Restart();
        rig.InitializeConsenting();

        Assert.True(rig.Drive(() => rig.Initializations == 1, seconds: 60));

        // The peer's record starts afresh with the second run: its refused login, then the retry.
        Assert.Equal(2, rig.Logins.Count);
        var retried = rig.Logins[1].Login!;
        Assert.Equal(kept, retried.__isset.velkoUserID && retried.__isset.authToken && retried.__isset.deviceToken);
        Assert.Equal(kept ? "user-42" : null, retried.VelkoUserID);
    }

    [Fact]
    public void Consent_applied_before_the_layer_starts_is_kept_and_logs_in_once_it_does()
    {
        using var rig = new SessionRig(peer);
        // Consent comes after the rig, whose constructor resets the layer, but before Initialize,
        // which is the order under test.
        DuzarUvidoviv.UpdateUserConsent(adConsent: false, analyticsConsent: true);
        DuzarUvidoviv.AttemptLogin();
        rig.Initialize();

        Assert.True(rig.Drive(() => rig.Initializations == 1));
        var login = Assert.Single(rig.Logins).Login!;
        Assert.Equal((false, true), (login.Properties!.AdConsent, login.Properties.AnalyticsConsent));
    }

    [Fact]
    public void Consent_changed_during_a_login_that_fails_starts_a_new_attempt_at_once_with_the_new_flags()
    {
        // Only a login with ad consent is refused, so the attempt with the new flags succeeds.
        // Holding the refusal for one second leaves time to change consent while the login is
        // pending.
        using var rig = new SessionRig(peer, s => call => call.Method == "login" && call.Login!.Properties!.AdConsent
            ? PeerReply.Error(call, ErrorCode.UnknownError) with { Hold = TimeSpan.FromSeconds(1) }
            : s.AnswerAllWell(call));
        rig.InitializeConsenting();
        Assert.True(rig.Drive(() => DuzarUvidoviv.PendingLogin));
        // Two changes in a row during one pending login must still lead to a single further
        // attempt, hence the count of two logins.
        DuzarUvidoviv.UpdateUserConsent(false, true);
        DuzarUvidoviv.UpdateUserConsent(false, false);

        Assert.True(rig.Drive(() => rig.Initializations == 1, seconds: 10));
        Assert.Equal(2, rig.Logins.Count);
        // The refusal is held for 1 second and the first back-off lasts 2, so a retry that waited
        // for the back-off would arrive after about 3 seconds and miss this range.
        Assert.InRange((rig.Logins[1].ArrivedAt - rig.Logins[0].ArrivedAt).TotalSeconds, 0, 1.9);
        Assert.False(rig.Logins[1].Login!.Properties!.AdConsent);
    }

    [Fact]
    public void A_paused_game_at_time_scale_zero_still_logs_in_and_a_second_attempt_while_pending_adds_nothing()
    {
        using var rig = new SessionRig(peer);
        rig.Initialize();
        // With game time stopped, a login wait that counted scaled time would not end.
        Clock.TimeScale = 0;
        DuzarUvidoviv.UpdateUserConsent(true, true);
        DuzarUvidoviv.AttemptLogin();
        DuzarUvidoviv.AttemptLogin();

        Assert.True(rig.Drive(() => rig.Initializations == 1));
        rig.Run(5);
        Assert.Single(rig.Logins);
        Assert.Equal(1, rig.Initializations);
    }

    [Fact]
    public void A_failed_batch_logs_in_again_and_the_events_go_with_the_new_session()
    {
        // Counts batches across calls, so the first is refused and later ones are accepted.
        int batches = 0;
        using var rig = new SessionRig(peer, s => call => call.Method == "trackEvents" && Interlocked.Increment(ref batches) == 1
            ? PeerReply.Error(call, ErrorCode.InvalidSession)
            : s.AnswerAllWell(call));
        rig.InitializeConsenting();
        Assert.True(rig.Drive(() => rig.Initializations == 1));

        DuzarUvidoviv.TrackAnalyticsEvent("level_start", new() { ["level"] = "3" });

        // The peer records refused calls too, so one event counts twice here: once in the refused
        // batch and once when sent again.
        Assert.True(rig.Drive(() => rig.Logins.Count == 2 && rig.Delivered.Count() == 2, seconds: 60));
        // Delivery alone is not the end: the event must also leave the lookup string and the
        // stored preferences.
        Assert.True(rig.Drive(() => DuzarUvidoviv.CreateEventLookupString() == "" && !Kiln.Storage.Prefs.KeysStartingWith(DuzarUvidoviv.EventKeyPrefix).Any()));
        var delivered = rig.Delivered.ToArray();
        Assert.Equal(delivered[0].Replay_id, delivered[1].Replay_id);
        // The renewed login raises the initialized event a second time.
        Assert.Equal(2, rig.Initializations);
        // The game's session id is above 2^53: it must cross the wire exactly.
        Assert.Equal((1L << 53) + 1, delivered[1].GameSessionID);
    }

    /// <summary>Protected storage that fails its first reads, as a disk error would.</summary>
    sealed class FailingStorage(int failures) : ITextStorage
    {
        int _left = failures;
        readonly Dictionary<string, string> _texts = new();

        /// <summary>
        /// With failures at 1, the first call brings the counter to 0 and throws; the second brings
        /// it to -1 and looks the key up. The other members do not fail.
        /// </summary>
        public bool HasKey(string key) => Interlocked.Decrement(ref _left) >= 0 ? throw new IOException("disk error") : _texts.ContainsKey(key);
        public string GetString(string key) => _texts.GetValueOrDefault(key, "");
        public void SetString(string key, string value) => _texts[key] = value;
        public void DeleteKey(string key) => _texts.Remove(key);
    }

    [Fact]
    public void An_attempt_that_throws_is_logged_and_retried_with_the_back_off()
    {
        using var rig = new SessionRig(peer);
        // Replaced before the layer starts, so the first login attempt is the one that meets the
        // error.
        DuzarUvidoviv.ProtectedStorage = new FailingStorage(failures: 1);
        rig.InitializeConsenting();

        Assert.True(rig.Drive(() => rig.Initializations == 1, seconds: 10));
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("[LOGIN] Login attempt failed while building the login", StringComparison.Ordinal));
        // The failed attempt broke off while building its request, so the peer saw just the retry.
        Assert.Single(rig.Logins);
    }
}
