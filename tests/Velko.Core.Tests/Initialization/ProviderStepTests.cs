/*
 * Runs the provider initialization steps against services whose answers are set through static
 * members, and checks service calls, log lines and the effect on dependents. A test prepares the
 * service first, then RunToEnd starts the step and lets frames pass until it is initialized, and
 * Calls reads back what the service was asked, in order. The steps treat failure differently: a
 * failed Firebase dependency check holds its dependents back, a failed remote configuration fetch
 * does not stop its step, a silent Facebook service times out, and consent waits for the player
 * without a limit.
 */
using Kiln;
using Platform;
using Platform.Facebook;
using Platform.Firebase;
using Platform.Max;
using Velko.Common.Initialization;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using Velko.Platform;
using Velko.Platform.Models;

namespace Velko.Core.Tests.Initialization;

public sealed class ProviderStepTests : SdkTestBase
{
    readonly FakeRoot _root;

    public ProviderStepTests()
    {
        _root = FakeRoot.Make();
        // Answers "on a worker" run at once, so a whole chain completes within a few frames.
        ServiceAnswers.Worker = answer => answer();
        // Expected again as the current_app_version user property and as the GameAnalytics build.
        Device.ApplicationVersion = "1.4.2";
    }

    /// <summary>
    /// DevelopmentMode is static and one Max case turns it on, so it is put back here before it can
    /// reach another test.
    /// </summary>
    public override void Dispose()
    {
        Device.DevelopmentMode = false;
        base.Dispose();
    }

    /// <summary>
    /// The result of Settle is not checked, so a step that never finishes is returned like any
    /// other. Tests that depend on completion assert IsInitialized themselves.
    /// </summary>
    T RunToEnd<T>(T step) where T : SDKInitializationStep
    {
        step.Name = typeof(T).Name;
        step.Run();
        Settle(() => step.IsInitialized);
        return step;
    }

    /// <summary>
    /// A lazy query: it is evaluated inside the assertion and so covers the calls logged up to that
    /// moment.
    /// </summary>
    IEnumerable<string> Calls(string service) => ServiceLog.Calls.Where(c => c.Service == service).Select(c => c.Call);

    [Fact]
    public void Firebase_step_finalizes_when_the_dependencies_are_available()
    {
        var step = RunToEnd(new FirebaseSDKInitializationStep());
        Assert.True(step.IsInitialized);
        Assert.True(Logged("[TRACK] Firebase SDK Initialized"));
        // The order counts: DefaultInstance may be touched only after the dependency check has
        // answered.
        Assert.Equal(["CheckAndFixDependencies", "DefaultInstance"], Calls("Firebase"));
    }

    [Fact]
    public void A_failed_dependency_check_blocks_firebases_dependents_even_past_the_timeout()
    {
        FirebaseApp.NextDependencyStatus = DependencyStatus.UnavailableMissing;
        var firebase = new FirebaseSDKInitializationStep { Name = "Firebase" };
        var analytics = new FirebaseAnalyticsInitializationStep { Name = "FirebaseAnalytics" };
        analytics.Dependencies.Add(firebase);

        // Only the dependent is run; it starts Firebase itself through its dependency list.
        analytics.Run();
        Assert.True(Settle(() => Errors.Any()));
        // Thirty frames of one second go well past the 10 s after which a silent Facebook step is
        // finalized. A failed check must not be released that way, and the single error below
        // shows that no timeout line was logged either.
        Host.Frames(30, 1.0);

        Assert.False(firebase.IsInitialized);
        Assert.False(analytics.IsInitialized);
        Assert.False(Logged("[TRACK] Firebase Adaptor Initialized"));
        Assert.Equal("Could not resolve all Firebase dependencies: UnavailableMissing", Assert.Single(Errors));
    }

    [Fact]
    public void Firebase_analytics_step_tags_the_user_with_both_versions()
    {
        RunToEnd(new FirebaseAnalyticsInitializationStep());
        Assert.True(Logged("[TRACK] Firebase Adaptor Initialized"));
        // The constructor sets only 1.4.2. The 2.0.1 comes from outside this class, so this
        // literal has to change together with the SDK version.
        Assert.Equal("2.0.1", FirebaseAnalytics.GetUserProperty("sdk_version"));
        Assert.Equal("1.4.2", FirebaseAnalytics.GetUserProperty("current_app_version"));
    }

    void GiveABTestingDefaults()
    {
        var (settings, proxy) = ModuleProxy.Create<IABTestingSettings>();
        // The float default shows how values reach the service: 1.5f must be readable there as the
        // string "1.5".
        proxy.On(nameof(IABTestingSettings.GetAllDefaultValues), _ => new Dictionary<string, object> { ["speed"] = 1.5f, ["excludeBonusLevels"] = false });
        _root.ABTesting.On(nameof(IABTestingManager.GetSettings), _ => settings);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Remote_config_step_sets_defaults_fetches_and_activates_even_when_the_fetch_fails(bool fetchFails)
    {
        GiveABTestingDefaults();
        // Has to be set before the step runs, since the step starts the fetch by itself.
        FirebaseRemoteConfig.FailNextFetch = fetchFails;

        var step = RunToEnd(new FirebaseABTestingInitializationStep());

        Assert.True(step.IsInitialized);
        string[] chain = ["Firebase defaults setted async.", "Firebase fetching started.", "Firebase fetching finished.",
            "Firebase activating started.", "Firebase fetched values activation finished."];
        // The filter drops unrelated log lines but keeps order and repeats, so a stage that is
        // missing, doubled or out of turn fails here.
        Assert.Equal(chain, Log.Lines.Where(chain.Contains));
        Assert.Equal(["SetDefaults", "Fetch", "Activate"], Calls("FirebaseRemoteConfig"));
        var fetch = Assert.Single(ServiceLog.CallsTo("FirebaseRemoteConfig", "Fetch"));
        // An expiration of zero asks the service for a fresh fetch instead of values cached
        // earlier.
        Assert.Equal(0d, fetch.Args["cacheExpirationSeconds"]);
        // Holds in both cases: after a failed fetch the activation still leaves the default in
        // force.
        Assert.Equal("1.5", FirebaseRemoteConfig.DefaultInstance.GetValue("speed").StringValue);
        Assert.Equal(fetchFails, Log.Lines.Any(l => l.StartsWith("[AB TESTING] Remote configuration: the fetch failed")));
    }

    /// <summary>
    /// "directory" and "oversized" are markers that choose a setup below; the other two are written
    /// to the file as they stand. "[1, 2]" is valid JSON but not an object, and the last text
    /// breaks off in the middle.
    /// </summary>
    [Theory]
    [InlineData("directory")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": ")]
    [InlineData("oversized")]
    public void An_unreadable_remote_config_file_fails_the_fetch_with_one_line_and_the_step_still_finalizes(string content)
    {
        GiveABTestingDefaults();
        // A directory at the file's path makes reading itself fail. The oversized text is
        // well-formed JSON, MaxBytes letters plus 9 characters around them, so nothing but its
        // length can be the reason for refusing it.
        if (content == "directory") Directory.CreateDirectory(RemoteSettings.FilePath);
        // Past the settings files' cap it is not read at all, however large (a runaway file must not fill the memory).
        else if (content == "oversized") File.WriteAllText(RemoteSettings.FilePath, "{\"a\": \"" + new string('x', (int)SettingsFile.MaxBytes) + "\"}");
        else File.WriteAllText(RemoteSettings.FilePath, content);

        var step = RunToEnd(new FirebaseABTestingInitializationStep());

        Assert.True(step.IsInitialized);
        // Exactly one entry above or outside the Info level: the failure must be reported once and
        // not again by a later stage.
        var failure = Assert.Single(Log.Entries, e => e.Level != LogLevel.Info);
        Assert.StartsWith("[AB TESTING] Remote configuration: the fetch failed: remote-config.json could not be read", failure.Message);
        Assert.Equal("1.5", FirebaseRemoteConfig.DefaultInstance.GetValue("speed").StringValue);
    }

    [Fact]
    public void Game_analytics_step_builds_with_the_application_version_then_initializes()
    {
        RunToEnd(new GameAnalyticsSDKInitializationStep());
        // The build has to be set before Initialize; the next assertion reads the version that was
        // in effect at that call.
        Assert.Equal(["SetBuildAllPlatforms", "Initialize"], Calls("GameAnalytics"));
        Assert.Equal("1.4.2", ServiceLog.CallsTo("GameAnalytics", "Initialize").Single().Args["build"]);
    }

    [Theory]
    [InlineData(false, new[] { "Init", "ActivateApp" })]
    [InlineData(true, new[] { "ActivateApp" })]
    public void Facebook_step_activates_the_app_initializing_it_first_only_when_needed(bool alreadyInitialized, string[] calls)
    {
        // Puts the service in the state of an app that has initialized it elsewhere; the step must
        // then go straight to ActivateApp.
        if (alreadyInitialized) FacebookSdk.MarkInitialized();
        var step = RunToEnd(new FacebookSDKInitializationStep());
        Assert.True(step.IsInitialized);
        Assert.Equal(calls, Calls("Facebook"));
    }

    [Fact]
    public void A_dead_provider_times_out_and_its_dependents_still_start()
    {
        FacebookSdk.NeverAnswer = true;
        var facebook = new FacebookSDKInitializationStep { Name = "Facebook" };
        var root = new SDKInitializationStep { Name = "Root" };
        root.Dependencies.Add(facebook);
        // With game time stopped, only a timeout that counts real time can release the step.
        Clock.TimeScale = 0;
        Host.FrameSeconds = 1.0;

        root.Run();
        // At one second a frame, 16 frames cover the 10 s limit and leave a few for the root to
        // run its own work and be marked.
        Assert.True(Host.RunUntil(() => root.IsInitialized, 16));
        Assert.Equal("[INITIALIZER] Facebook did not finish within 10 s; finalizing without it.", Assert.Single(Errors));
        // Activation belongs to the answer of Init, which never came; timing out must not activate
        // the app on its own.
        Assert.Equal(0, FacebookSdk.Activations);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Max_step_starts_the_service_with_the_ad_settings_key_and_finalizes_on_its_callback(bool development)
    {
        Device.DevelopmentMode = development;
        // The values come back through the initialization callback, and the log line asserted
        // below is built from them.
        MaxSdk.NextConfiguration = new SdkConfiguration("DE", ConsentDialogState.Applies);
        var (adSettings, proxy) = ModuleProxy.Create<IAdSettings>();
        proxy.On(nameof(IAdSettings.GetAppLovinSDKKey), _ => "max-key");
        _root.Ads.On(nameof(IAdManager.GetSettings), _ => adSettings);

        var step = RunToEnd(new MAXSDKInitializationStep());

        Assert.True(step.IsInitialized);
        Assert.True(Logged("[MAX-SDK-Init-Step] country:DE:consentDialogState:Applies"));
        Assert.True(MaxSdk.HasSdkKey);
        Assert.Equal(development, MaxSdk.VerboseLogging);
        // The mediation debugger opens in development only, and after InitializeSdk.
        // SetVerboseLogging is called in both modes, with the flag as its value.
        string[] expected = development
            ? ["SetVerboseLogging", "SetSdkKey", "InitializeSdk", "ShowMediationDebugger"]
            : ["SetVerboseLogging", "SetSdkKey", "InitializeSdk"];
        Assert.Equal(expected, Calls("MAX"));
        // The key goes to the service but must not appear in any log line.
        Assert.DoesNotContain(Log.Lines, l => l.Contains("max-key"));
    }

    [Fact]
    public void Max_user_id_follows_every_backend_login_with_one_handler_however_often_the_step_runs()
    {
        // Two separate step objects, so a guard kept in the instance would not be enough: the
        // login handler must be registered once for both.
        RunToEnd(new MAXSDKInitializationStep());
        RunToEnd(new MAXSDKInitializationStep());
        // Set after both steps have finished, so the id can reach Max only through the login event
        // raised next.
        DuzarUvidoviv.UserLoginData = new UserLoginData(null, "user-42", null);

        DuzarUvidoviv.RaiseInitialized();

        Assert.Equal("user-42", MaxSdk.UserId);
        Assert.Single(Log.Lines, l => l == "[Max-Init-Step] UserID has been set to user-42.");
    }

    [Fact]
    public void Consent_step_waits_for_the_player_without_a_timeout_and_finalizes_on_the_first_application()
    {
        bool answered = false;
        // RequestConsent returns a coroutine that yields until the flag is set, like a dialog left
        // open.
        _root.Consent.On(nameof(IConsentManager.RequestConsent), _ => WaitForAnswer());
        System.Collections.IEnumerator WaitForAnswer()
        {
            while (!answered) yield return null;
            // Raised twice in a row: the first application finalizes the step and the second must
            // not announce it again, hence the single count below.
            _root.Consent.Raise(nameof(IConsentManager.ConsentApplied), Velko.Common.ConsentChangeReason.Forced, Velko.Common.ConsentApplicability.False, true, true);
            _root.Consent.Raise(nameof(IConsentManager.ConsentApplied), Velko.Common.ConsentChangeReason.Forced, Velko.Common.ConsentApplicability.False, true, true);
        }

        var step = new ConsentInitializationStep { Name = "Consent" };
        int raised = 0;
        step.Initialized += () => raised++;
        step.Run();
        // Thirty seconds without an answer, three times the limit that ends a silent Facebook
        // step, and still neither finalized nor logged as an error.
        Host.Frames(30, 1.0);
        Assert.False(step.IsInitialized);

        answered = true;
        Host.Frames(4);
        Assert.True(step.IsInitialized);
        Assert.Equal(1, raised);
        Assert.Empty(Errors);
    }
}
