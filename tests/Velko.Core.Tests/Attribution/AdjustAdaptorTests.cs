/*
 * Drives AdjustAttributionAdaptor through a fake SDK root and reads the resulting calls from
 * ServiceLog. The constructor makes the fake ad manager keep the callbacks the adaptor subscribes,
 * and the tests invoke them as the ad manager would. Game events travel through the root's event
 * manager instead, by way of Dispatch. Start runs the full start-up order, and the consent test
 * repeats its first steps by hand so that it can act before the answer is given.
 */
using Platform;
using Platform.Adjust;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using Velko.Core.Tests.Root;
using Velko.Core.Tests.Utils;
using Velko.Modules.AdManagement;
using Velko.Modules.Attribution;

namespace Velko.Core.Tests.Attribution;

/// <summary>The attribution adaptor against the attribution stand-in, read through what the stand-in wrote to the service log.</summary>
public sealed class AdjustAdaptorTests : SdkTestBase
{
    /// <summary>
    /// Supplies a constant total, so the revenue text in the conversion value event can be
    /// predicted.
    /// </summary>
    sealed class FixedRevenue(double total) : IRevenueSource
    {
        public double TotalRevenueUpto => total;
    }

    readonly FakeRoot _root;
    readonly ManualStep _step = new() { Name = "AdjustStep" };
    readonly AdSettings _adSettings = new();
    readonly List<string[]?> _providerEvents = new();
    readonly List<string[]?> _trackingEvents = new();
    /// <summary>
    /// These three stay null until the adaptor subscribes, so a test may invoke them only after the
    /// adaptor has been started.
    /// </summary>
    ImpressionDataEventCallback? _impression;
    OnRewardedAdImpression? _rewarded;
    OnInterstitialAdImpression? _interstitial;
    /// <summary>
    /// The fake getter reads this field at call time, so a test can change the level between two
    /// dispatches.
    /// </summary>
    int _lastPlayedLevel;

    /// <summary>
    /// The token and secret are recognisable values so that the consent test can search the service
    /// log for them.
    /// </summary>
    readonly AdjustAttributionAdaptor _adaptor = new() { appToken = "app-token-secret", appSecretID = 7, appSecretInfo1 = 123456789012 };
    readonly AttributionSettings _settings;

    public AdjustAdaptorTests()
    {
        _root = FakeRoot.Make();
        _root.Events.Initialize(null);
        _root.Events.SubscribeGameEvent(GameEventType.OnCustomTrackingEvent, _trackingEvents.Add);
        _root.Ads.On(nameof(IAdManager.SubscribeImpressionDataEvent), a => _impression += (ImpressionDataEventCallback)a[0]!)
            .On(nameof(IAdManager.SubscribeRewardedAdImpression), a => _rewarded += (OnRewardedAdImpression)a[0]!)
            .On(nameof(IAdManager.SubscribeInterstitialAdImpression), a => _interstitial += (OnInterstitialAdImpression)a[0]!)
            .On("get_" + nameof(IAdManager.LastPlayedLevel), _ => _lastPlayedLevel)
            .On(nameof(IAdManager.GetSettings), _ => _adSettings)
            .On(nameof(IAdManager.DispatchAdProviderEvent), a =>
            {
                // Keeps only the event that carries the Adjust user id; other provider events are
                // ignored, and the fake returns null for all of them.
                if ((AdProviderEventType)a[0]! == AdProviderEventType.OnAdjustUserIDReadyToSet) _providerEvents.Add((string[]?)a[1]);
                return null;
            });
        _root.ABTesting.On(nameof(IABTestingManager.GetBool), _ => false);
        _settings = new AttributionSettings
        {
            ModuleInitializationStep = _step,
            attributionAdaptors = [_adaptor],
            level20PassedToken = "lvl20",
            rewardedImpressionToken = "rew",
            interstitialImpressionToken = "",
        };
    }

    /// <summary>The adaptor started on its step, with the player's answer given, then its modules loaded.</summary>
    void Start(bool consent = true)
    {
        // The order matters: the adaptor is attached to its step, the step runs and completes, two
        // frames let the start-up finish, and consent is applied before the modules count as
        // loaded.
        _adaptor.Initialize(_settings);
        _step.Run();
        _step.Complete();
        Host.Frames(2);
        _adaptor.SetConsent(consent);
        _adaptor.OnModulesLoaded();
    }

    static IReadOnlyList<IReadOnlyDictionary<string, object?>> Calls(string call) =>
        ServiceLog.CallsTo("Adjust", call).Select(c => c.Args).ToList();

    /// <summary>
    /// Evaluated anew on each access, so it reflects the calls made up to that moment.
    /// </summary>
    static IEnumerable<string?> Tokens => Calls("TrackEvent").Select(a => (string?)a["token"]);

    void Dispatch(GameEventType type, params string[] payload) => _root.Events.DispatchGameEvent(type, payload);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_service_hears_nothing_until_consent_is_applied_then_follows_the_answer(bool consent)
    {
        _adaptor.Initialize(_settings);
        _step.Run();
        _step.Complete();
        Host.Frames(2);
        // Sent before any answer, with no placement. It must be held, not lost, and the missing
        // placement must later arrive as an empty string.
        _impression!(new AdImpressionData("net", AdFormat.Interstitial, "unit-1", null, 0.02, "USD", "exact"));
        Assert.True(Logged("[ATTRIBUTION] Adjust Adaptor Initialized"));
        // The adaptor reports itself ready although the service has not been called, so readiness
        // does not imply consent.
        Assert.True(_adaptor.IsAdapterReady());
        Assert.DoesNotContain(ServiceLog.Calls, c => c.Service == "Adjust");

        _adaptor.SetConsent(consent);
        _impression!(new AdImpressionData("net", AdFormat.Interstitial, "unit-2", "p", 0.03, "USD", "exact"));
        _adaptor.OnApplicationPause(true);

        // With consent, Start precedes the held impression and the new one, and the pause comes
        // last. Without it not even Start is called, and the held impression is dropped.
        Assert.Equal(consent ? ["Start", "TrackAdRevenue", "TrackAdRevenue", "OnPause"] : [],
            ServiceLog.Calls.Where(c => c.Service == "Adjust").Select(c => c.Call));
        if (!consent) return;
        var start = Calls("Start").Single();
        Assert.Equal(("Sandbox", true, true, "india", true, true), ((string?)start["environment"], (bool?)start["appTokenSet"],
            (bool?)start["appSecretSet"], (string?)start["urlStrategy"], (bool?)start["sendInBackground"], (bool?)start["launchDeferredDeeplink"]));
        // Joins the arguments of all recorded calls to every service, since the token or secret
        // could leak through any of them. The start record shows only flags saying that they were
        // set.
        string logged = string.Join("\n", ServiceLog.Calls.SelectMany(c => c.Args.Values).Select(v => v?.ToString()));
        Assert.DoesNotContain("app-token-secret", logged);
        Assert.DoesNotContain("123456789012", logged);
        var revenue = Calls("TrackAdRevenue")[0];
        Assert.Equal(("applovin_max_sdk", 0.02, "USD", "net", "unit-1", ""), ((string?)revenue["source"], (double?)revenue["revenue"],
            (string?)revenue["currency"], (string?)revenue["network"], (string?)revenue["adUnit"], (string?)revenue["placement"]));
    }

    [Fact]
    public void Level_20_sends_its_event_on_every_pass_and_other_levels_only_log()
    {
        Start();
        // The level is given twice, through the ad manager's LastPlayedLevel and in the event
        // payload, and the two are kept equal here.
        _lastPlayedLevel = 20;
        Dispatch(GameEventType.OnLevelPassed, "20", "100");
        Dispatch(GameEventType.OnLevelPassed, "20", "150");
        _lastPlayedLevel = 19;
        Dispatch(GameEventType.OnLevelPassed, "19", "150");

        // Three passes give two events: a repeat of level 20 is sent again, while level 19 only
        // writes a log line, which still names the level 20 token.
        Assert.Equal(["lvl20", "lvl20"], Tokens);
        Assert.True(Logged("[ADJ] Level Passed: 19, token: lvl20"));
    }

    [Fact]
    public void Impression_events_are_sent_only_for_a_set_token_and_logged_either_way()
    {
        Start();
        _rewarded!("coins", "net", "p", 0.01, "unit", 0);
        _interstitial!("level_end", "net", "p", 0.01, "unit", 0);

        // Both impressions are logged, but only the rewarded one becomes a service event.
        Assert.Equal(["rew"], Tokens);
        Assert.True(Logged("[ADJ] Rewarded impression, token: rew"));
        Assert.True(Logged("[ADJ] Interstitial impression, token: "));
    }

    /// <summary>
    /// A null amount means no event. "yes" is not a boolean, so it does not count as success.
    /// "4,99" must be rejected outright: the comma is neither a decimal mark under the Italian
    /// culture nor a thousands separator, which would give 499.
    /// </summary>
    [Theory]
    [InlineData("True", "4.99", 4.99)]
    [InlineData("False", "4.99", null)]
    [InlineData("yes", "4.99", null)]
    [InlineData("True", "4,99", null)]
    public void A_purchase_sends_its_revenue_read_in_the_invariant_culture_only_when_it_succeeded(string success, string amount, double? sent)
    {
        using var _ = new CultureScope("it-IT");
        // These two tokens come from the ad settings, unlike the level and impression tokens in
        // the attribution settings, and are set before Start so that they are present whenever the
        // adaptor reads them.
        _adSettings.SetAdjustIAPToken("iap");
        _adSettings.SetAdjustSubscriptionToken("sub");
        Start();
        Dispatch(GameEventType.OnIAPResponse, "receipt", "EUR", amount, "consumable", "coins", "shop", success);
        // This payload is one element shorter than the purchase's, so the success flag sits at
        // index 5 instead of 6.
        Dispatch(GameEventType.OnSubscriptionResponse, "receipt", "EUR", amount, "subscription", "vip", success);

        var events = Calls("TrackEvent");
        Assert.Equal(sent is null ? [] : ["iap", "sub"], events.Select(a => (string?)a["token"]));
        Assert.All(events, a => Assert.Equal((sent, "EUR"), ((double?)a["revenue"], (string?)a["currency"])));
    }

    /// <summary>
    /// The consent pop-up reports a boolean text and belongs to group b; the ATT pop-up reports a
    /// status number and belongs to group a, where 3 is authorized and 2 is denied. Text that
    /// cannot be read, "maybe" or "x", must send nothing.
    /// </summary>
    [Theory]
    [InlineData(GameEventType.OnVelkoConsentPopupResult, "true", "b", "authorized")]
    [InlineData(GameEventType.OnVelkoConsentPopupResult, "false", "b", "denied")]
    [InlineData(GameEventType.OnVelkoConsentPopupResult, "maybe", null, null)]
    [InlineData(GameEventType.OnATTPopupResult, "3", "a", "authorized")]
    [InlineData(GameEventType.OnATTPopupResult, "2", "a", "denied")]
    [InlineData(GameEventType.OnATTPopupResult, "x", null, null)]
    public void Pop_up_results_send_their_group_and_response(GameEventType type, string result, string? group, string? response)
    {
        Start();
        Dispatch(type, result);

        var events = Calls("TrackEvent");
        if (group is null)
        {
            Assert.Empty(events);
            return;
        }
        Assert.Equal((group, response), ((string?)events.Single()["cb.group"], (string?)events.Single()["cb.response"]));
    }

    [Fact]
    public void A_conversion_value_update_becomes_a_tracking_event_with_the_total_revenue_as_invariant_text()
    {
        using var _ = new CultureScope("it-IT");
        _adaptor.Revenue = new FixedRevenue(12.5);
        _root.Events.IntegrationEvents.Init();
        Start();
        // Plays the part of the service announcing a new conversion value; the two frames give the
        // callback time to reach the event manager.
        AdjustSdk.SimulateConversionValueUpdate(5);
        Host.Frames(2);

        // The event name comes first and key and value pairs follow. The total keeps its decimal
        // point under the Italian culture.
        Assert.Equal(["Adjust_Conversion_Value_Updated", "Conversion_Value", "5", "Total_Revenue", "12.5"], _trackingEvents.Single()!);
    }

    [Fact]
    public void The_device_id_is_published_once_after_attribution_and_masked_in_the_log()
    {
        Start();
        Host.Frames(60);
        Assert.Empty(_providerEvents);

        Host.Frames(200);
        string id = AdjustSdk.Attribution!.Adid;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // Single also fails on a second publication, which is how the test proves that the id goes
        // out once.
        Assert.Equal([id], _providerEvents.Single()!);
        Assert.True(Logged("[ADJUST] AttributionChangedCallback: ***" + id[^4..]));
        // The masked line shows the last four characters; this makes sure the full id appears in
        // no log line at all.
        Assert.DoesNotContain(Log.Lines, line => line.Contains(id, StringComparison.Ordinal));
        Assert.Equal("Organic", Calls("AttributionChanged").Single()["network"]);
    }
}
