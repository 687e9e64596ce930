/*
 * Tests the Firebase, GameAnalytics and Facebook adaptors by calling their Track methods and
 * reading the calls recorded in ServiceLog. Most tests start from Ready, which activates an
 * adaptor and grants consent so that events go straight through. The queue and consent tests build
 * adaptors by hand, because there the order of activation, consent and ClearQueue is itself under
 * test. Bad input is handled differently by the three services, so an expectation for one does not
 * carry over to another.
 */
using Platform;
using Platform.Facebook;
using Platform.Firebase;
using Velko.Common;
using Velko.Core.Tests.Fakes;
using Velko.Core.Tests.Utils;
using Velko.Modules.AdManagement;
using Velko.Modules.Analytics.Adaptors;

namespace Velko.Core.Tests.Analytics;

/// <summary>The three outside-service adaptors, read through what their stand-ins wrote to the service log.</summary>
public sealed class ServiceAdaptorTests : SdkTestBase
{
    /// <summary>
    /// Returns the arguments of the newest matching call and throws when there is none, so a test
    /// that uses it also proves that the call was made.
    /// </summary>
    static IReadOnlyDictionary<string, object?> Last(string service, string call) => ServiceLog.CallsTo(service, call).Last().Args;

    static int Count(string service, string call) => ServiceLog.CallsTo(service, call).Count();

    /// <summary>An adaptor whose service is ready and whose player agreed.</summary>
    static T Ready<T>() where T : Velko.Common.Classes.Analytics.AnalyticsAdaptor, new()
    {
        var adaptor = new T();
        adaptor.Activate();
        adaptor.SetConsent(true);
        return adaptor;
    }

    [Fact]
    public void Firebase_level_events_are_typed_and_keep_their_pairs_before_a_trailing_name()
    {
        var firebase = Ready<FirebaseAnalyticsAdaptor>();
        // The dangling "mode" costs only itself: level and score still go out, as longs, and an
        // error is logged. The backend adaptor drops the whole event for the same kind of input.
        firebase.TrackLevelStart(["3", "50", "mode"]);
        var args = Last("FirebaseAnalytics", "LogEvent");
        Assert.Equal(("level_start", 3L, 50L), (args["name"], args["p.level"], args["p.score"]));
        Assert.Contains("[Firebase Analytics Adaptor] Received eventData is not constructed properly.", Errors);

        // Progress that is not a number is sent as 0 instead of stopping the event.
        firebase.TrackLevelFail(["3", "lots"]);
        Assert.Equal(0d, Last("FirebaseAnalytics", "LogEvent")["p.Progression"]);
    }

    [Fact]
    public void Firebase_reads_numbers_in_the_invariant_culture_and_leaves_out_a_level_that_is_no_integer()
    {
        // In Italian the point is the thousands separator, so a parse with the current culture
        // could turn "0.25" into 25.
        using var _ = new CultureScope("it-IT");
        var firebase = Ready<FirebaseAnalyticsAdaptor>();
        firebase.TrackLevelFail(["abc", "0.25"]);
        var args = Last("FirebaseAnalytics", "LogEvent");
        Assert.Equal(0.25d, args["p.Progression"]);
        // An unreadable level is left out rather than sent as zero, while the event itself still
        // goes.
        Assert.False(args.ContainsKey("p.level"));
    }

    [Fact]
    public void Firebase_cuts_long_values_and_refuses_custom_ids_its_service_would_drop()
    {
        var firebase = Ready<FirebaseAnalyticsAdaptor>();
        // The 150 characters must arrive cut to 100.
        firebase.TrackRemoteConfigValues([new string('x', 150)]);
        Assert.Equal(100, ((string)Last("FirebaseAnalytics", "LogEvent")["p.config_json"]!).Length);

        // The first two calls must send nothing: one id starts with a digit, the other has a key
        // without a value. The count of 2 below is therefore the config event plus the last
        // Shop_Open, and zero refusals show that the adaptor stopped the bad ones before the
        // service saw them.
        firebase.TrackCustomEvent(["9lives"]);
        firebase.TrackCustomEvent(["Shop_Open", "tab"]);
        firebase.TrackCustomEvent(["Shop_Open", "tab", "carts"]);
        Assert.Equal("carts", Last("FirebaseAnalytics", "LogEvent")["p.tab"]);
        Assert.Equal(2, Count("FirebaseAnalytics", "LogEvent"));
        Assert.Equal(0, Count("FirebaseAnalytics", "LogEventRefused"));
    }

    [Fact]
    public void Firebase_paid_impression_carries_its_ad_format()
    {
        var firebase = Ready<FirebaseAnalyticsAdaptor>();
        firebase.TrackCustomAdImpression(new AdImpressionData("net", AdFormat.Rewarded, "unitR", "win_panel", 0.015, "USD", "exact"));
        var args = Last("FirebaseAnalytics", "LogEvent");
        Assert.Equal(("custom_ad_impression", "Rewarded", "net", 0.015d), ((string)args["name"]!, (string)args["p.ad_format"]!, (string)args["p.ad_source"]!, (double)args["p.value"]!));
    }

    [Fact]
    public void GameAnalytics_maps_levels_purchases_and_ads_onto_its_three_kinds()
    {
        using var _ = new CultureScope("it-IT");
        var ga = Ready<GameAnalyticsAdaptor>();
        // The level is read as a number, so "012" loses its leading zero and becomes Level_12.
        ga.TrackLevelStart(["012", "300"]);
        // The fraction 0.5 is not passed as a score; the failure's record must have no score key
        // at all.
        ga.TrackLevelFail(["12", "0.5"]);
        // Prices become whole hundredths, read with a decimal point in spite of the Italian
        // culture: 4.99 gives 499 and 0.5 gives 50. The unreadable "lots" leaves a log line and no
        // business event.
        ga.TrackIAPRequested(["USD", "4.99", "skin", "hat", "shop"]);
        ga.TrackIAPRequested(["USD", "0.5", "skin", "hat", "shop"]);
        ga.TrackIAPRequested(["USD", "lots", "skin", "hat", "shop"]);
        ga.TrackRewardedAdImpression("coins", "net", "p1", 0.02, "unitA");
        ga.TrackConsentStatusChange(ConsentChangeReason.UserInitiated, ConsentApplicability.True, true, false);
        ga.TrackCustomEvent(["Shop_Open"]);

        var progressions = ServiceLog.CallsTo("GameAnalytics", "NewProgressionEvent").Select(c => c.Args).ToList();
        Assert.Equal(("Start", "Level_12", 300), ((string)progressions[0]["status"]!, (string)progressions[0]["progression01"]!, (int)progressions[0]["score"]!));
        Assert.False(progressions[1].ContainsKey("score"));
        Assert.Equal([499, 50], ServiceLog.CallsTo("GameAnalytics", "NewBusinessEvent").Select(c => (int)c.Args["amount"]!));
        Assert.Contains("[TRACK][FAIL] amount FORMAT FAIL:lots", Log.Lines);
        // One rewarded impression yields two design events, one for the placement and network and
        // one for the ad unit. The custom event tracked last is absent from the list, so this
        // adaptor must not forward it.
        Assert.Equal(
            ["Ad:Rewarded:Impression:coins:net?p1", "Ad:Rewarded:AdUnit:unitA", "Consent:StatusChange:UserInitiated?True?True?False"],
            ServiceLog.CallsTo("GameAnalytics", "NewDesignEvent").Select(c => (string)c.Args["eventId"]!));
    }

    [Fact]
    public void Facebook_sends_levels_custom_events_and_only_completed_purchases()
    {
        var facebook = Ready<FacebookAnalyticsAdaptor>();
        facebook.TrackLevelComplete(["7", "40"]);
        facebook.TrackCustomEvent(["Shop_Open"]);
        facebook.TrackCustomEvent(["Shop_Open", "tab"]);
        facebook.TrackCustomEvent(["Shop_Open", "tab", "carts", "from", "menu"]);
        // The seventh element is the success flag; these two calls differ in nothing else, so the
        // single purchase below has to come from the second.
        facebook.TrackIAPResponse(["r", "EUR", "1.99", "skin", "hat", "shop", "False"]);
        facebook.TrackIAPResponse(["r", "EUR", "1.99", "skin", "hat", "shop", "True"]);
        facebook.TrackLevelStart(["8", "0"]);

        var events = ServiceLog.CallsTo("Facebook", "LogAppEvent").Select(c => c.Args).ToList();
        // Seven calls leave four events. The dangling "tab", the failed purchase and the level
        // start are the three that must send nothing.
        Assert.Equal(["fb_mobile_level_achieved", "Shop_Open", "Shop_Open", "fb_mobile_purchase"], events.Select(e => (string)e["name"]!));
        // The level number travels twice, as the float value to sum and as text in fb_level.
        Assert.Equal((7f, "7"), ((float)events[0]["valueToSum"]!, (string)events[0]["p.fb_level"]!));
        Assert.Equal(("carts", "menu"), ((string)events[2]["p.tab"]!, (string)events[2]["p.from"]!));
        Assert.Equal(1.99f, (float)events[3]["valueToSum"]!);
    }

    [Fact]
    public void Facebook_resume_initializes_first_and_later_events_wait_behind_the_queue()
    {
        var facebook = new FacebookAnalyticsAdaptor();
        facebook.SetConsent(true);
        facebook.TrackLevelComplete(["1"]);
        // A pause value of false means the app has resumed. On an adaptor never activated, this
        // starts the service, but readiness comes only with the next frame.
        facebook.OnApplicationPause(false);
        Assert.False(facebook.IsAdaptorReady());
        Host.Frame(0);
        Assert.True(facebook.IsAdaptorReady());
        Assert.Equal(1, FacebookSdk.Activations);

        // The adaptor is ready now, yet level 1 is still queued. Sending level 2 at once would
        // overtake it, so both wait until ClearQueue.
        facebook.TrackLevelComplete(["2"]);
        Assert.Equal(0, Count("Facebook", "LogAppEvent"));
        facebook.ClearQueue();
        Assert.Equal(["1", "2"], ServiceLog.CallsTo("Facebook", "LogAppEvent").Select(c => (string)c.Args["p.fb_level"]!));
    }

    [Fact]
    public void An_adaptor_without_consent_sends_nothing_and_its_service_log_says_so()
    {
        var firebase = Ready<FirebaseAnalyticsAdaptor>();
        var ga = Ready<GameAnalyticsAdaptor>();
        var facebook = Ready<FacebookAnalyticsAdaptor>();
        // Consent was granted in Ready and is withdrawn here, so this covers a change of mind, not
        // a first refusal.
        foreach (var adaptor in new Velko.Common.Classes.Analytics.AnalyticsAdaptor[] { firebase, ga, facebook }) adaptor.SetConsent(false);
        firebase.TrackLevelStart(["1", "0"]);
        ga.TrackLevelStart(["1", "0"]);
        facebook.TrackLevelComplete(["1"]);

        Assert.Equal(0, Count("FirebaseAnalytics", "LogEvent") + Count("GameAnalytics", "NewProgressionEvent") + Count("Facebook", "LogAppEvent"));
        // Dropping events is not enough: the refusal must also be passed on to the service's own
        // collection switch.
        Assert.Equal(false, Last("FirebaseAnalytics", "SetAnalyticsCollectionEnabled")["enabled"]);
        Assert.Equal(false, Last("GameAnalytics", "SetEnabledEventSubmission")["enabled"]);
        Assert.Equal(false, Last("Facebook", "SetDataCollectionEnabled")["enabled"]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void What_comes_before_the_answer_waits_then_goes_after_the_consent_call_or_is_dropped(bool granted)
    {
        // Running the action in place means that whatever the adaptor hands to the main thread is
        // already in the service log when the call returns.
        var firebase = new FirebaseAnalyticsAdaptor { RunFromMainThread = action => action() };
        var ga = new GameAnalyticsAdaptor();
        var facebook = new FacebookAnalyticsAdaptor();
        Velko.Common.Classes.Analytics.AnalyticsAdaptor[] all = [firebase, ga, facebook];
        // Activation and queue clearing are done up front, so the missing consent answer is the
        // only thing left that can hold the calls back.
        foreach (var adaptor in all)
        {
            adaptor.Activate();
            adaptor.ClearQueue();
        }
        ServiceLog.Clear();
        firebase.SetUserId("user-1234567890");
        ga.SetUserId("user-1234567890");
        firebase.TrackLevelStart(["1", "0"]);
        ga.TrackLevelStart(["1", "0"]);
        facebook.TrackLevelComplete(["1"]);
        Assert.Empty(ServiceLog.Calls);

        // Every adaptor releases its held calls inside its own SetConsent, so the expected list
        // runs service by service and the calls do not interleave.
        foreach (var adaptor in all) adaptor.SetConsent(granted);
        // Tracked after the answer, this event goes straight out when consent was granted, which
        // is why a second Firebase LogEvent stands last, behind the Facebook calls.
        firebase.TrackLevelStart(["2", "0"]);

        string[] consent = ["FirebaseAnalytics SetAnalyticsCollectionEnabled", "GameAnalytics SetEnabledEventSubmission", "Facebook SetDataCollectionEnabled"];
        // The consent call must come first for its service, ahead of the user id and the events.
        // After a refusal the three consent calls are all that remains, and the held user ids are
        // dropped along with the events.
        string[] expected = granted
            ?
            [
                consent[0], "FirebaseAnalytics SetUserId", "Crashlytics SetUserId", "FirebaseAnalytics LogEvent",
                consent[1], "GameAnalytics SetCustomId", "GameAnalytics NewProgressionEvent",
                consent[2], "Facebook LogAppEvent", "FirebaseAnalytics LogEvent",
            ]
            : consent;
        Assert.Equal(expected, ServiceLog.Calls.Select(c => c.Service + " " + c.Call));
    }

    [Fact]
    public void Firebase_user_id_is_masked_in_the_log()
    {
        var firebase = Ready<FirebaseAnalyticsAdaptor>();
        firebase.RunFromMainThread = action => action();
        firebase.SetUserId("user-1234567890");
        // Only the last four characters of the id may appear in the log; the next check makes sure
        // that no other line holds it in full.
        Assert.Contains("[TRACK] Firebase User Id is set to: ***7890", Log.Lines);
        Assert.DoesNotContain(Log.Lines, line => line.Contains("user-1234567890"));
        Assert.Single(ServiceLog.CallsTo("Crashlytics", "SetUserId"));
    }
}
