/*
 * Plays level 3 once lost and once won through IntegrationEvents on a started SDK, then compares
 * what arrives in the log, the backend, Firebase, GameAnalytics and Facebook. StartSdk has to
 * return first, since it waits until analytics is ready to track. The same four calls have their
 * own expected list for every destination, because names, values and even the number of events
 * differ between them.
 */
using Kiln;
using Platform;
using Velko.Common;
using Velko.Core.Tests.Fakes;
using Velko.Core.Tests.Utils;
using Velko.Platform;

namespace Velko.Core.Tests.Analytics;

/// <summary>A level reported through the integration API of the authored SDK, as the game reports it.</summary>
[Collection(WholeSdkStart.Name)]
public sealed class LevelReportTests : SdkTestBase
{
    // The stand-ins' answers "on a worker" run at once: the start-up steps' game-time timeouts then never race a busy machine.
    public LevelReportTests() => ServiceAnswers.Worker = answer => answer();

    VelkoGameManager StartSdk()
    {
        var sdk = LoadAuthoredSdk();
        // Consent is answered inside the awaited condition, because readiness to track is part of
        // that same condition. If the wait fails, the collected log becomes the assertion message.
        Assert.True(Settle(() =>
        {
            AcceptConsentIfAsked();
            return sdk.Started && sdk.AnalyticsManager.IsReadyToTrack();
        }), string.Join("\n", Log.Lines));
        return sdk;
    }

    [Fact]
    public void A_failed_and_then_won_level_reaches_the_log_and_every_service_in_order_under_any_locale()
    {
        // Italian writes a decimal comma, so any text made with the current culture would show
        // 0,25 where the expectations below have 0.25.
        using var _ = new CultureScope("it-IT");
        var sdk = StartSdk();
        // Start-up has already written service calls; clearing them leaves only those made from
        // here on.
        ServiceLog.Clear();
        var backend = new List<(string Name, string Parameters)>();
        DuzarUvidoviv.AnalyticsEventRequested += e =>
            backend.Add((e.Name!, string.Join(",", (e.Data ?? new()).Select(kv => kv.Key + "=" + kv.Value))));
        var integration = sdk.GameEventManager.IntegrationEvents;

        integration.StartLevel(3, 120, null);
        integration.FinishLevel(false, 3, 120, 0.25f, null);
        integration.StartLevel(3, 120, null);
        integration.FinishLevel(true, 3, 150, 1f, null);

        // TrackLevelStateUpdate shares the "TrackLevel" prefix and is filtered out, as are the
        // backend's "State" events below.
        Assert.Equal(
            ["[TRACK] TrackLevelStart: level=3 segment=120", "[TRACK] TrackLevelFail: level=3 segment=0.25",
             "[TRACK] TrackLevelStart: level=3 segment=120", "[TRACK] TrackLevelComplete: level=3 total coins=150"],
            Log.Lines.Where(l => l.StartsWith("[TRACK] TrackLevel", StringComparison.Ordinal) && !l.StartsWith("[TRACK] TrackLevelStateUpdate", StringComparison.Ordinal)));
        // The second value changes its key with the outcome: score for a start or a win,
        // progression for a failure.
        Assert.Equal(
            [("Level_Start", "level=3,score=120"), ("Level_Failed", "level=3,progression=0.25"),
             ("Level_Start", "level=3,score=120"), ("Level_Completed", "level=3,score=150")],
            backend.Where(e => e.Name.StartsWith("Level_", StringComparison.Ordinal) && !e.Name.Contains("State")));
        // Firebase gets level_end only for the lost play; the win is reported as level_up.
        Assert.Equal(["level_start", "level_end", "level_start", "level_up"],
            ServiceLog.CallsTo("FirebaseAnalytics", "LogEvent").Select(c => (string)c.Args["name"]!).Where(n => n.StartsWith("level", StringComparison.Ordinal)));
        Assert.Equal(0.25d, ServiceLog.CallsTo("FirebaseAnalytics", "LogEvent").First(c => (string)c.Args["name"]! == "level_end").Args["p.Progression"]);
        Assert.Equal(["Start", "Fail", "Start", "Complete"],
            ServiceLog.CallsTo("GameAnalytics", "NewProgressionEvent").Select(c => (string)c.Args["status"]!));
        // Of the four calls only the win reaches Facebook, hence a single "3".
        Assert.Equal(["3"], ServiceLog.CallsTo("Facebook", "LogAppEvent").Select(c => (string)c.Args["p.fb_level"]!));
    }
}
