using Kiln;
using Kiln.UI;
using Platform;
using Velko.Common;
using Velko.Core.Tests.Fakes;

namespace Velko.Core.Tests.Root;

[Collection(WholeSdkStart.Name)]
public sealed class SdkSceneTests : SdkTestBase
{
    // The stand-ins' answers "on a worker" run at once: the start-up steps' game-time timeouts then never race a busy machine.
    public SdkSceneTests() => ServiceAnswers.Worker = answer => answer();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_authored_sdk_starts_in_the_first_scene_with_every_module_and_provider_started(bool serviceLogUnwritable)
    {
        // The service log is a record, never a gate: a data folder where it cannot be written changes nothing but one line.
        if (serviceLogUnwritable) Directory.CreateDirectory(ServiceLog.FilePath);
        var sdk = LoadAuthoredSdk();

        // With no backend configured the SDK starts offline.
        Assert.True(Settle(() => sdk.ABTestingManager.IsInitCompleted() && sdk.AdManager.IsInitCompleted()),
            string.Join("\n", Log.Lines));

        // The player has not answered the consent pop-up: no step time-out lets the SDK start behind it.
        Host.Frames(30, 1.0);
        Assert.False(sdk.Started);
        Assert.False(sdk.ConsentManager.IsInitCompleted());
        Assert.True(UiDriver.Find("NewConsentPopUp").ActiveInHierarchy);

        UiDriver.Click(Host, "YesButton");
        bool started = Settle(() => sdk.Started);

        Assert.True(started, string.Join("\n", Log.Lines));
        // No backend is configured: that is the offline case, said in one line naming where it is given, not an error.
        Assert.Empty(Errors);
        var offline = Assert.Single(Log.Entries, e => e.Message.StartsWith("[VELKO PLATFORM] Offline", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, offline.Level);
        Assert.Contains("velko-backend.json", offline.Message, StringComparison.Ordinal);
        Assert.Contains("VELKO_API_KEY", offline.Message, StringComparison.Ordinal);
        Assert.True(Logged("[VELKO] Velko SDK started"));
        Assert.True(Logged("[INITIALIZER] VelkoRootInitializationStep finalized initialization."));
        Assert.All(sdk.AppModules, m => Assert.True(m.Module.IsInitCompleted(), m.Module.GetType().Name));
        Assert.All(sdk.AppModules, m => Assert.NotNull(m.Settings));
        foreach (var (service, call) in new[] { ("Firebase", "CheckAndFixDependencies"), ("GameAnalytics", "Initialize"), ("Facebook", "ActivateApp"), ("MAX", "InitializeSdk"), ("FirebaseRemoteConfig", "Activate") })
            Assert.Single(ServiceLog.CallsTo(service, call));
        Assert.Equal(serviceLogUnwritable ? 1 : 0, Log.Lines.Count(l => l.StartsWith("Service log could not be written", StringComparison.Ordinal)));
    }
}
