/*
 * Checks how AttributionManager passes initialization, consent, loaded and pause calls on to its
 * adaptors. Two recording adaptors and the completion handler write into one shared list, so a
 * single comparison covers both which calls arrived and in what order. The initialization step is
 * driven by hand, so the tests decide when it runs and when it completes.
 */
using Velko.Common.Classes.AttributionManagemet;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using Velko.Core.Tests.Root;
using Velko.Modules.Attribution;

namespace Velko.Core.Tests.Attribution;

public sealed class AttributionManagerTests : SdkTestBase
{
    /// <summary>
    /// Puts its own name in front of each entry, so the shared list shows the order between the
    /// adaptors as well as within one.
    /// </summary>
    sealed class RecordingAdaptor(string name, List<string> calls) : AttributionAdaptor
    {
        public override void Initialize(IAttributionSettings attributionSettings) => calls.Add(name + " init");
        public override void OnModulesLoaded() => calls.Add(name + " loaded");
        public override void OnApplicationPause(bool pauseStatus) => calls.Add(name + " pause " + pauseStatus);
        public override void SetConsent(bool isConsentGranted) => calls.Add(name + " consent " + isConsentGranted);
    }

    readonly FakeRoot _root;
    readonly List<string> _calls = new();
    readonly ManualStep _step = new() { Name = "AttributionStep" };
    readonly AttributionManager _manager = new();

    public AttributionManagerTests() => _root = FakeRoot.Make();

    AttributionSettings Settings() => new()
    {
        ModuleInitializationStep = _step,
        attributionAdaptors = [new RecordingAdaptor("first", _calls), new RecordingAdaptor("second", _calls)],
    };

    [Fact]
    public void Every_call_reaches_the_adaptors_in_order_and_completion_follows_their_loaded_calls()
    {
        _manager.InitCompleted += () => _calls.Add("completed");
        _manager.Initialize(Settings());
        _manager.SetConsent(false);
        _step.Run();
        _step.Complete();
        // Waits for completion before the pause is sent, which puts "completed" ahead of the pause
        // entries in the expected list.
        Settle(_manager.IsInitCompleted);
        _manager.OnApplicationPause(true);

        Assert.Equal(["first init", "second init", "first consent False", "second consent False",
            "first loaded", "second loaded", "completed", "first pause True", "second pause True"], _calls);
    }

    [Fact]
    public void Switched_off_it_reaches_no_adaptor_and_never_completes()
    {
        // The settings below still carry both adaptors, so the empty list has to come from this
        // flag.
        _root.VelkoGlobalConfig!.attributionEnabled = false;
        _manager.Initialize(Settings());
        _manager.SetConsent(true);
        _manager.OnApplicationPause(true);
        _step.Run();
        _step.Complete();
        // Gives any deferred work some frames to surface before the list is found empty.
        Host.Frames(3);

        Assert.Empty(_calls);
        Assert.False(_manager.IsInitCompleted());
        Assert.True(Logged("[ATTRIBUTION] Attribution module is disabled, skipping adaptor initializations."));
    }
}
