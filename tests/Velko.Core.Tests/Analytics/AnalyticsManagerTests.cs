/*
 * Checks how AnalyticsManager passes game events, ad events, consent and the user id to its
 * adaptors. The constructor wires the manager to proxies and starts three manual steps, one for
 * the module and one for each adaptor; a test completes them in the order it wants to examine.
 * Events reach the adaptors only after the module step, and an adaptor whose own step is still
 * open has to queue them. Results are read from each RecordingAdaptor's call list and from the
 * log.
 */
using Microsoft.Extensions.DependencyInjection;
using Velko.Common;
using Velko.Common.Classes.Analytics;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using Velko.Core.Tests.Root;
using Velko.Modules.Analytics;
using Velko.Platform;

namespace Velko.Core.Tests.Analytics;

public sealed class AnalyticsManagerTests : SdkTestBase
{
    /// <summary>Records each call it gets, marked when it came before the adaptor was ready.</summary>
    sealed class RecordingAdaptor : AnalyticsAdaptor
    {
        public readonly List<string> Calls = new();
        public bool Throws;

        /// <summary>
        /// Throws before it writes, so a failing adaptor's list does not grow. The "queued" mark
        /// shows whether isAdaptorReady was still false when the call arrived.
        /// </summary>
        void Record(string call)
        {
            if (Throws) throw new InvalidOperationException("service down");
            Calls.Add(isAdaptorReady ? call : "queued " + call);
        }

        /// <summary>
        /// This and the next three overrides write directly, without Record, so they neither throw
        /// nor carry the queued mark.
        /// </summary>
        public override void ClearQueue() => Calls.Add("clear");
        public override void SetUserId(string userId) => Calls.Add("user " + userId);
        public override void SetConsent(bool granted) => Calls.Add("consent " + granted);
        public override void OnApplicationPause(bool pause) => Calls.Add("pause " + pause);
        public override void TrackLevelStart(string[] d) => Record("start " + d[0]);
        public override void TrackConsentStatusChange(ConsentChangeReason r, ConsentApplicability a, bool analytics, bool ad) => Record($"consent-change {r} {a} {analytics} {ad}");
        public override void TrackRewardedAdTrigger(string t, string u) => Record("rewarded-trigger");
        public override void TrackRewardedAdDismiss(string t, string u) => Record("rewarded-dismiss");
        public override void TrackHighValueUserModel(string p, Dictionary<string, string> f) => Record($"high-value {p} {string.Join(",", f.Select(kv => kv.Key + "=" + kv.Value))}");
    }

    readonly FakeRoot _root;
    readonly ManualStep _moduleStep = new() { Name = "module" };
    readonly ManualStep _firstStep = new() { Name = "first" };
    readonly ManualStep _secondStep = new() { Name = "second" };
    readonly RecordingAdaptor _first = new() { Name = "first" };
    readonly RecordingAdaptor _second = new() { Name = "second" };
    /// <summary>
    /// Holds the manager's own handlers by subscription name, so a test can raise an ad event
    /// without an ad module.
    /// </summary>
    readonly Dictionary<string, Delegate> _adListeners = new();
    readonly ModuleProxy _consent;
    readonly AnalyticsManager _manager;
    readonly VelkoGlobalConfig _config = new() { analyticsEnabled = true };

    public AnalyticsManagerTests()
    {
        _root = FakeRoot.Make();
        _root.Events.Initialize(null);
        // A proxy stands in for the whole ad interface; only its Subscribe methods get a behaviour
        // here.
        var (ads, adProxy) = ModuleProxy.Create<IAdManager>();
        // Reflection covers each Subscribe method and keeps its first argument as the handler. A
        // second subscription to the same method would replace the first.
        foreach (var method in typeof(IAdManager).GetMethods().Where(m => m.Name.StartsWith("Subscribe", StringComparison.Ordinal)))
            adProxy.On(method.Name, args => _adListeners[method.Name] = (Delegate)args[0]!);
        IConsentManager consent;
        (consent, _consent) = ModuleProxy.Create<IConsentManager>();
        var services = new ServiceCollection()
            .AddSingleton<IGameEventManager>(_root.Events)
            .AddSingleton(ads)
            .AddSingleton(consent)
            .BuildServiceProvider();
        // The configuration is handed over as a function and read later, so a test can still
        // change _config after construction.
        _manager = new AnalyticsManager(services) { GlobalConfig = () => _config };
        // Both adaptors need their steps before Initialize receives them.
        _first.InitStep = _firstStep;
        _second.InitStep = _secondStep;
        _manager.Initialize(new AnalyticsSettings { ModuleInitializationStep = _moduleStep, analyticsAdaptors = [_first, _second] });
        // Runs the steps without completing them, so every test begins with all three open.
        foreach (var step in new[] { _moduleStep, _firstStep, _secondStep }) step.Run();
    }

    /// <summary>
    /// Completes a step and lets the host deliver the result; without the frames the manager would
    /// not yet have reacted when the test goes on.
    /// </summary>
    void Complete(ManualStep step)
    {
        step.Complete();
        // The pump runs a posted action in the first or second frame after the post.
        Host.Frame(0);
        Host.Frame(0);
    }

    void Dispatch(GameEventType id, params string[] data) => _root.Events.DispatchGameEvent(id, data);

    /// <summary>
    /// DynamicInvoke matches arguments at run time, so their number and types must fit the
    /// subscribed handler.
    /// </summary>
    void Ad(string subscription, params object[] args) => _adListeners[subscription].DynamicInvoke(args);

    [Fact]
    public void An_adaptor_whose_step_completes_later_keeps_what_came_meanwhile_for_its_clear_queue()
    {
        Complete(_firstStep);
        Complete(_moduleStep);
        // The module and the first adaptor are ready here, the second adaptor is not.
        Dispatch(GameEventType.OnLevelStarted, "4", "0");
        Complete(_secondStep);

        Assert.Equal(["clear", "start 4"], _first.Calls);
        // The event arrives before the clear, so the adaptor holds it when its queue is released.
        Assert.Equal(["queued start 4", "clear"], _second.Calls);
        Assert.Contains("[TRACK] TrackLevelStart: level=4 segment=0", Log.Lines);
        Assert.True(_manager.IsReadyToTrack());
    }

    [Fact]
    public void Nothing_reaches_the_adaptors_before_the_module_completes()
    {
        Complete(_firstStep);
        Dispatch(GameEventType.OnLevelStarted, "1", "0");
        // The adaptor's own step is enough for its clear, but the event is not passed on, not even
        // as a queued call.
        Assert.Equal(["clear"], _first.Calls);
        Assert.False(_manager.IsReadyToTrack());
    }

    [Fact]
    public void Disabled_analytics_completes_the_module_but_tracks_nothing()
    {
        // Works after Initialize because the flag is read when the step completes or later.
        _config.analyticsEnabled = false;
        bool completed = false;
        _manager.InitCompleted += () => completed = true;
        Complete(_moduleStep);
        Complete(_firstStep);
        Dispatch(GameEventType.OnLevelStarted, "1", "0");
        _manager.SetConsent(false);

        Assert.True(completed);
        Assert.True(_manager.IsReadyToTrack());
        // Switching analytics off stops the events and the consent call, but not the clear that
        // follows the adaptor's step.
        Assert.Equal(["clear"], _first.Calls);
        // The line from Initialize is the one tracking line allowed, as it is written whether or
        // not analytics is enabled.
        Assert.DoesNotContain(Log.Lines, line => line.StartsWith("[TRACK]", StringComparison.Ordinal) && line != "[TRACK] AnalyticsManager Initialize");
    }

    [Fact]
    public void A_failing_adaptor_is_logged_once_and_the_others_still_get_every_event()
    {
        Complete(_firstStep);
        Complete(_secondStep);
        Complete(_moduleStep);
        // Set only after the steps are complete, so that the failure falls in the tracking call.
        _first.Throws = true;
        Dispatch(GameEventType.OnLevelStarted, "1", "0");
        Dispatch(GameEventType.OnLevelStarted, "2", "0");

        Assert.Equal(["clear", "start 1", "start 2"], _second.Calls);
        // Two events failed in the same method, but only the first failure is logged; the adaptor
        // after it still got both.
        Assert.Single(Errors, e => e.Contains("first failed in TrackLevelStart"));
    }

    [Fact]
    public void Consent_applied_again_is_only_logged_and_a_new_consent_reaches_every_adaptor()
    {
        Complete(_firstStep);
        Complete(_secondStep);
        Complete(_moduleStep);
        // The reason Skip marks consent collected earlier, so this call produces just the log
        // line.
        _consent.Raise("ConsentApplied", ConsentChangeReason.Skip, ConsentApplicability.True, true, true);
        // Differs in its reason and in the ad consent, and is the only change the adaptors may
        // record.
        _consent.Raise("ConsentApplied", ConsentChangeReason.Auto, ConsentApplicability.True, true, false);

        Assert.Contains("[TRACK] Applying already collected consent, skipping analytics event.", Log.Lines);
        foreach (var adaptor in new[] { _first, _second })
            Assert.Equal(["consent-change Auto True True False"], adaptor.Calls.Where(c => c.StartsWith("consent-change", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_full_screen_ad_pauses_once_and_only_the_ad_that_paused_resumes()
    {
        Complete(_firstStep);
        Complete(_moduleStep);

        // Shown and dismissed, then its finish: one pause, one resume.
        Ad("SubscribeRewardedAdTriggered", "coins", "unitR");
        // The dismissal resumes, so the finish on the next line must not resume a second time.
        Ad("SubscribeRewardedAdDismissed", "coins", "unitR");
        Ad("SubscribeRewardedAdFinished", "coins", "unitR");
        // A display failure ends with its finish and no dismissal: still resumed.
        Ad("SubscribeInterstitialAdTriggered", "win", "unitI");
        // Without a dismissal the finish has to do the resuming, or the adaptors would stay
        // paused.
        Ad("SubscribeInterstitialAdFinished", "win", "unitI");
        // A dismissal nothing paused for (an interstitial shown instead of a rewarded ad) resumes nothing.
        Ad("SubscribeRewardedAdDismissed", "coins", "unitR");

        // Skips the clear from the start. The recorder does not override the interstitial tracking
        // calls, so that ad shows up only as its pause and resume. The last entry is a dismissal
        // with no resume after it.
        Assert.Equal(["rewarded-trigger", "pause True", "rewarded-dismiss", "pause False", "pause True", "pause False", "rewarded-dismiss"],
            _first.Calls.Skip(1));
    }

    [Fact]
    public void The_user_id_follows_every_login_when_none_is_stored_at_the_adaptors_step()
    {
        // The module step stays open on purpose: the user id does not wait for it, unlike the
        // events.
        Complete(_firstStep);
        DuzarUvidoviv.UserLoginData.VelkoUserID = "u-1";
        DuzarUvidoviv.RaiseInitialized();
        DuzarUvidoviv.RaiseInitialized();
        // The same id is sent again for the second login, because repeats are not filtered out.
        Assert.Equal(["clear", "user u-1", "user u-1"], _first.Calls);
    }

    [Fact]
    public void Model_pairs_keep_the_last_value_and_drop_a_trailing_name_and_external_events_log_their_pairs()
    {
        Complete(_firstStep);
        Complete(_moduleStep);
        // The first value is passed on by itself and the rest are read as name and value pairs:
        // a=1, b=2, a=3. The later a wins but keeps its first place, giving a=3,b=2, and c is
        // dropped for want of a value.
        Dispatch(GameEventType.OnHighValueUserModelRan, "0.4", "a", "1", "b", "2", "a", "3", "c");
        // The first text is the event id, followed by pairs; "keys" has no value and is missing
        // from the logged line.
        Dispatch(GameEventType.OnExternalEventCallback, "Chest_Open", "kind", "gold", "keys");

        Assert.Contains("high-value 0.4 a=3,b=2", _first.Calls);
        Assert.Contains("[TRACK] Track External Event | eventId:Chest_Open | kind:gold", Log.Lines);
    }
}
