/*
 * Checks what gates the SDK: the remote switch, the start order of the modules it waits for, and
 * the player's consent. Each test has a headless run without the publisher's root; where a root is
 * needed, FakeRoot stands in, and the test raises its module events by hand. Results are read from
 * static controllers, the run's log and the calls recorded in ServiceLog.
 */
using Ostrel.Sdk.Tests.Support;
using OstrelSDK;
using OstrelSDK.Analytics;
using OstrelSDK.Scripts.Controllers;
using Platform;
using Platform.Firebase;
using Velko.Common;
using Velko.Core.Tests.Fakes;

namespace Ostrel.Sdk.Tests;

public sealed class RemoteAndConsentTests : IDisposable
{
    readonly SdkRun _run = new(withRoot: false);

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData("true", true, false)]
    [InlineData("false", false, false)]
    [InlineData("maybe", false, true)]
    [InlineData(null, false, true)]
    public void The_switch_reads_as_off_when_it_is_missing_or_no_boolean_with_one_warning(string? remote, bool active, bool warned)
    {
        // A null row registers no key at all, which tests a missing value as distinct from an
        // unreadable one such as "maybe".
        FirebaseRemoteConfig.DefaultInstance.SetDefaultsAsync(remote is null
            ? new Dictionary<string, object>()
            : new Dictionary<string, object> { [OstrelRemoteController.OstrelActiveKey] = remote });

        Assert.Equal(active, OstrelRemoteController.IsOstrelActive());
        // The second read must give the same answer without a second warning.
        Assert.Equal(active, OstrelRemoteController.IsOstrelActive());
        Assert.Equal(warned ? 1 : 0, _run.Log.Entries.Count(e => e.Level == Kiln.LogLevel.Warning && e.Message.Contains("ostrelActive")));
    }

    [Fact]
    public void The_switch_is_read_only_after_the_publisher_sdk_root_and_both_modules_have_started()
    {
        int activated = 0, initialized = 0;
        OstrelRemoteController.RemoteValuesActivated += () => activated++;
        // Checks the order from inside the event: Initialized must not have been raised when the
        // values are activated.
        OstrelRemoteController.RemoteValuesActivated += () => Assert.Equal(0, initialized);
        OstrelRemoteController.Initialized += () => initialized++;
        new Kiln.Entity("Dispatcher").AddComponent<MainThreadDispatcher>();
        new OstrelFirebaseController().Init();
        new OstrelRemoteController().Init();
        // Without a root, frames alone must not make the module ready.
        _run.Host.Frames(3);
        Assert.False(OstrelFirebaseController.IsReady);

        var root = FakeRoot.Make();
        // Captured by the handler below, so the test can change the answer later.
        bool analyticsReady = false;
        root.Analytics.On("IsInitCompleted", _ => analyticsReady);
        root.ABTesting.On("IsInitCompleted", _ => false);
        _run.Host.Frames(3);
        Assert.False(OstrelFirebaseController.IsReady);

        analyticsReady = true;
        root.Analytics.Raise("InitCompleted");
        // Analytics alone makes the Firebase part ready, while the remote values still wait for
        // ABTesting.
        Assert.True(OstrelFirebaseController.IsReady);
        Assert.Equal(0, activated);
        root.ABTesting.Raise("InitCompleted");

        Assert.Equal((1, 1), (activated, initialized));
        Assert.True(OstrelRemoteController.IsReady);
    }

    [Fact]
    public void The_analytics_service_hears_nothing_until_consent_is_applied_and_nothing_more_once_it_is_refused()
    {
        var root = FakeRoot.Make();
        // Watching starts before the consent event is raised, so that it is heard.
        OstrelConsent.Watch();
        var sink = new FirebaseAnalytic();
        sink.Init();
        sink.SendCustomEvent("Before", new OrderedDictionary<string, string> { ["a"] = "1" });
        Assert.Empty(ServiceLog.CallsTo("FirebaseAnalytics", "LogEvent"));

        root.Consent.Raise("ConsentApplied", ConsentChangeReason.Forced, ConsentApplicability.True, true, true);
        // The event sent before consent was held back and is delivered now, not lost.
        Assert.Equal(["Before"], ServiceLog.CallsTo("FirebaseAnalytics", "LogEvent").Select(c => c.Args["name"]));
        Assert.Single(ServiceLog.CallsTo("FirebaseAnalytics", "SetUserId"));

        root.Consent.Raise("ConsentApplied", ConsentChangeReason.UserInitiated, ConsentApplicability.True, false, false);
        sink.SendCustomEvent("After", new OrderedDictionary<string, string>());
        // Still the one call from before: "After" is not sent once consent is refused.
        Assert.Single(ServiceLog.CallsTo("FirebaseAnalytics", "LogEvent"));
    }
}
