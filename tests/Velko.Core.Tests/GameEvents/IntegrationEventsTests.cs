/*
 * Checks how calls on IntegrationEvents become game events with string payloads, and what is
 * dropped or skipped while a module is not ready. Start initializes the event module, listens to
 * every GameEventType and hooks the request for tracking data, so events and level-state requests
 * land in one ordered list, _heard. The rows of Calls run after Start and compare that whole list.
 * The rows of CallsBeforeReady run without it and expect one logged error instead. Two tests
 * switch to a German culture, because numbers have to keep their decimal point in payloads and
 * logs.
 */
using Velko.Common.Classes.GameEvents;
using Velko.Common.Data;
using Velko.Common.Data.Models;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using Velko.Core.Tests.Utils;
using static Velko.Common.Classes.GameEvents.IntegrationEvents;

namespace Velko.Core.Tests.GameEvents;

public sealed class IntegrationEventsTests : SdkTestBase
{
    /// <summary>
    /// Not an event name: this marker enters _heard when the tracking data is asked for, which is
    /// how the tests see that a level-state update is being built.
    /// </summary>
    const string LevelStateUpdate = "level-state update";

    readonly FakeRoot _root;

    public IntegrationEventsTests() => _root = FakeRoot.Make();
    /// <summary>
    /// Events and tracking requests share this list, so one comparison checks their order as well
    /// as their content.
    /// </summary>
    readonly List<string> _heard = new();

    IntegrationEvents Api => _root.Events.IntegrationEvents;

    /// <summary>
    /// Kept out of the constructor because the tests of early calls need an event module that is
    /// not initialized yet. Other tests must call it before they act, or nothing is heard.
    /// </summary>
    void Start()
    {
        _root.Events.Initialize(null);
        // Listening to all ids means that an unexpected extra event also shows up and fails the
        // comparison. A null payload is written as " -" and an empty one as " []", so the two stay
        // distinct; "5" and "120" give "OnLevelStarted [5|120]".
        foreach (var id in Enum.GetValues<GameEventType>())
            _root.Events.SubscribeGameEvent(id, payload => _heard.Add(id + (payload is null ? " -" : " [" + string.Join("|", payload) + "]")));
        _root.Data.On(nameof(IDataManager.GetTracking), _ =>
        {
            _heard.Add(LevelStateUpdate);
            return new GameData<TrackingData>(TrackingData.storageKey);
        });
    }

    /// <summary>
    /// A pair is flattened into two payload items, name then value, after the fixed ones: here
    /// "LevelID|5".
    /// </summary>
    static readonly List<CustomEventParameter> LevelId = [new("LevelID", "5")];

    /// <summary>
    /// The expected array is everything heard, in order. A failed level carries its ratio but not
    /// the 120, a passed one the reverse. SetLevelProgress has no marker after it, unlike
    /// TrackLevelProgress. One third is expected as "0.3333333", seven digits, where the default
    /// float text would be "0.33333334". An unsuccessful response carries "No_Receipt" in place of
    /// the receipt it was given.
    /// </summary>
    public static TheoryData<string, Action<IntegrationEvents>, string[]> Calls => new()
    {
        { "start, no pairs", a => a.StartLevel(5, 120, null), ["OnLevelStarted [5|120]", LevelStateUpdate] },
        { "start, one pair", a => a.StartLevel(5, 120, LevelId), ["OnLevelStarted [5|120|LevelID|5]", LevelStateUpdate] },
        { "fail", a => a.FinishLevel(false, 5, 120, 0.5f, LevelId), ["OnLevelFailed [5|0.5|LevelID|5]", LevelStateUpdate] },
        { "fail, quarter", a => a.FinishLevel(false, 5, 120, 0.25f, null), ["OnLevelFailed [5|0.25]", LevelStateUpdate] },
        { "pass", a => a.FinishLevel(true, 5, 120, 0.5f, null), ["OnLevelPassed [5|120]", LevelStateUpdate] },
        { "resume", a => a.ResumeLevel(3, 1.0f, ResumeLevelSource.GameCoin, null), ["OnLevelResumed [3|1|GameCoin]", LevelStateUpdate] },
        { "resume, rewarded", a => a.ResumeLevel(3, 0.1f, ResumeLevelSource.RewardedVideo, LevelId), ["OnLevelResumed [3|0.1|RewardedVideo|LevelID|5]", LevelStateUpdate] },
        { "set progress", a => a.SetLevelProgress(2, 1f / 3f, null), ["OnLevelProgress [2|0.3333333]"] },
        { "track progress", a => a.TrackLevelProgress(2, 0.75f, LevelId), ["OnTriggerTrackLevelProgress [2|0.75|LevelID|5]", LevelStateUpdate] },
        { "custom", a => a.NewTrackingEvent("ClickShop", [new("a", "1"), new("b", "2")]), ["OnCustomTrackingEvent [ClickShop|a|1|b|2]"] },
        { "custom, no pairs", a => a.NewTrackingEvent("ClickShop", []), ["OnCustomTrackingEvent [ClickShop]"] },
        { "iap request", a => a.IAPRequest("EUR", 1.99f, "consumable", "coins_100", "shop"), ["OnIAPRequest [EUR|1.99|consumable|coins_100|shop]"] },
        { "iap response", a => a.IAPResponse("r-1", "EUR", 1.99f, "consumable", "coins_100", "shop", true), ["OnIAPResponse [r-1|EUR|1.99|consumable|coins_100|shop|True]"] },
        { "iap response failed", a => a.IAPResponse("r-1", "EUR", 2f, "consumable", "coins_100", "shop", false), ["OnIAPResponse [No_Receipt|EUR|2|consumable|coins_100|shop|False]"] },
        { "subscription request", a => a.SubscriptionRequest("USD", 4.5f, "subscription", "vip"), ["OnSubscriptionRequest [USD|4.5|subscription|vip]"] },
        { "subscription response", a => a.SubscriptionResponse("r-2", "USD", 4.5f, "subscription", "vip", true), ["OnSubscriptionResponse [r-2|USD|4.5|subscription|vip|True]"] },
        { "subscription response failed", a => a.SubscriptionResponse("r-2", "USD", 4.5f, "subscription", "vip", false), ["OnSubscriptionResponse [No_Receipt|USD|4.5|subscription|vip|False]"] },
        { "skip reward", a => a.SkipLevelRewardApplied(), ["OnSkipLevelRewardApplied -"] },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_call_dispatches_its_payload_then_the_level_calls_ask_for_the_level_state_card(string call, Action<IntegrationEvents> act, string[] expected)
    {
        // German writes 0.5 as "0,5", so a payload formatted with the current culture would fail
        // the rows that hold fractions.
        using var culture = new CultureScope("de-DE");
        Start();
        act(Api);
        // SequenceEqual inside Assert.True lets the failure message name the row and print all
        // that was heard.
        Assert.True(expected.SequenceEqual(_heard), call + ": " + string.Join(", ", _heard));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Level_state_card_is_skipped_while_the_data_module_is_not_ready()
    {
        Start();
        // Only the data module reports not ready; the event module was initialized by Start. The
        // event is therefore still dispatched, and the missing marker shows that the tracking data
        // was not asked for.
        _root.Data.On(nameof(IDataManager.IsInitCompleted), _ => false);
        Api.StartLevel(1, 0, null);
        Assert.Equal(["OnLevelStarted [1|0]"], _heard);
    }

    /// <summary>
    /// The texts are compared in full. SetLevelProgress and TrackLevelProgress share one message,
    /// so the log alone does not tell which of them came too early.
    /// </summary>
    public static TheoryData<Action<IntegrationEvents>, string> CallsBeforeReady => new()
    {
        { a => a.StartLevel(5, 120, null), "[Velko Game Event] Start Level called before Velko SDK initialized." },
        { a => a.SetLevelProgress(5, 0.5f, null), "[Velko Game Event] Level Progress called before Velko SDK initialized." },
        { a => a.TrackLevelProgress(5, 0.5f, null), "[Velko Game Event] Level Progress called before Velko SDK initialized." },
        { a => a.ResumeLevel(5, 0.5f, ResumeLevelSource.Free, null), "[Velko Game Event] Level Resume called before Velko SDK initialized." },
        { a => a.FinishLevel(true, 5, 120, 1f, null), "[Velko Game Event] Finish Level called before Velko SDK initialized." },
        { a => a.NewTrackingEvent("ClickShop", []), "[Velko Game Event] Custom Tracking called before Velko SDK initialized." },
        { a => a.IAPRequest("EUR", 1f, "t", "p", "c"), "[Velko Game Event] IAP Request Event called before Velko SDK initialized." },
        { a => a.IAPResponse("r", "EUR", 1f, "t", "p", "c", true), "[Velko Game Event] IAP Response Event called before Velko SDK initialized." },
        { a => a.SubscriptionRequest("EUR", 1f, "t", "p"), "[Velko Game Event] Subscription Request Event called before Velko SDK initialized." },
        { a => a.SubscriptionResponse("r", "EUR", 1f, "t", "p", true), "[Velko Game Event] Subscription Response Event called before Velko SDK initialized." },
        { a => a.SkipLevelRewardApplied(), "[Velko Game Event] Skip Level Reward called before Velko SDK initialized." },
    };

    [Theory]
    [MemberData(nameof(CallsBeforeReady))]
    public void A_call_before_the_module_is_initialized_logs_its_error_and_is_dropped(Action<IntegrationEvents> act, string error)
    {
        // Start has not run, so _heard is not connected yet and tracking requests need a counter
        // of their own.
        int trackingAsked = 0;
        _root.Data.On(nameof(IDataManager.GetTracking), _ =>
        {
            trackingAsked++;
            return new GameData<TrackingData>(TrackingData.storageKey);
        });

        act(Api);
        Assert.Equal(error, Assert.Single(Errors));
        Assert.Equal(0, trackingAsked);

        // Nothing was queued: once the module is up, only new calls are heard.
        Start();
        Assert.Empty(_heard);
    }

    /// <summary>
    /// The log text is formatted apart from the payload, so it needs its own check that 0.5 does
    /// not become "0,5". "Setted" is part of the expected text.
    /// </summary>
    [Fact]
    public void Progress_calls_log_the_ratio_in_the_invariant_culture_under_a_comma_culture()
    {
        using var culture = new CultureScope("de-DE");
        Start();
        Api.SetLevelProgress(1, 0.5f, null);
        Api.TrackLevelProgress(1, 0.5f, null);
        Assert.True(Logged("Setted Progress 0.5"));
        Assert.True(Logged("Tracked Progress 0.5"));
    }
}
