/*
 * Drives the SDK's controllers, event calls and ad bridge inside a headless host and checks what
 * they leave behind in static state, in the log and in the recorded service calls. xUnit builds a
 * new instance of the class for each test, so each test has its own SdkRun, disposed when it ends.
 * A test first sets the static state it depends on, then adds the scene or component, steps frames
 * by hand and asserts.
 */
using Kiln;
using Kiln.UI;
using Ostrel.Sdk.Tests.Support;
using OstrelSDK;
using OstrelSDK.Analytics;
using OstrelSDK.Scripts.Controllers;
using Platform;
using Platform.Max;

namespace Ostrel.Sdk.Tests;

public sealed class ControllerTests : IDisposable
{
    /// <summary>
    /// Claims Key.D through IKeyBinder, which gives the disconnect key a rival in the scene.
    /// </summary>
    sealed class Steering : Behaviour, IKeyBinder
    {
        public IReadOnlyCollection<Key> BoundKeys { get; } = [Key.D];
    }

    readonly SdkRun _run = new(withRoot: false);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The first row meets every condition for disconnecting; each later row changes one of them,
    /// so a failing row points at the condition that is not honoured.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    public void The_disconnect_key_acts_only_in_development_with_no_text_field_focused_and_no_scene_steering_with_it(
        bool development, bool typing, bool sceneBindsKey, bool disconnects)
    {
        Device.DevelopmentMode = development;
        OstrelSdkScene.AddTo();
        int disconnected = 0;
        OstrelController.WalletDisconnected += _ => disconnected++;
        OstrelController.Connected(true);
        if (typing)
        {
            var field = new Entity("Name").AddComponent<InputField>();
            UiSystem.Current.Focus(field);
        }
        if (sceneBindsKey) new Entity("Runner").AddComponent<Steering>();
        _run.Host.Frames(2);

        _run.Host.PressKey(Key.D);
        _run.Host.Frames(3);

        // Connected(true) above set the state, so it survives only where the key had no effect.
        // The count also shows that one press raises the event once over the three frames.
        Assert.Equal(!disconnects, OstrelController.IsConnected);
        Assert.Equal(disconnects ? 1 : 0, disconnected);
    }

    [Fact]
    public void Before_the_sdk_has_started_the_test_wallet_key_only_asks_to_wait()
    {
        Device.DevelopmentMode = true;
        OstrelSdkScene.AddTo();
        _run.Host.Frame();

        // One frame has run and nothing here has initialised the SDK, so the key may log but must
        // not connect a wallet.
        _run.Host.PressKey(Key.C);

        Assert.False(OstrelController.IsConnected);
        Assert.Contains("[OstrelSDK] Please wait until initialization completes. Try again in couple of seconds.", _run.Log.Lines);
    }

    [Fact]
    public void A_wallet_connected_and_then_an_nft_selected_leave_the_ad_network_one_keyword()
    {
        var bridge = new OstrelVelkoBridgeController();
        bridge.Init();
        OstrelSdkScene.AddTo();
        OstrelController.Connected(true);
        _run.Host.Frames(3);
        Assert.Equal(["Wallet_Connected"], MaxSdk.TargetingData.Keywords!);

        OstrelVelkoBridgeController.OnNftSelected(new NftData { NftId = "7" });

        Assert.Equal(["Nft_Selected"], MaxSdk.TargetingData.Keywords!);
        // Two calls with one keyword each show that the second selection replaces the list instead
        // of adding to it.
        Assert.Equal(2, ServiceLog.CallsTo("MaxSdk", "SetTargetingKeywords").Count());
    }

    [Fact]
    public void A_custom_parameter_named_like_a_common_key_or_twice_fails_the_call_and_nothing_is_kept()
    {
        // "level" is a key that OnLevelStarted fills itself, while "kind" below clashes only with
        // its own twin in the custom list.
        var clash = Assert.Throws<ArgumentException>(() => OstrelEvent.OnLevelStarted(1, 0, [new("level", "x")]));
        Assert.Contains("\"level\"", clash.Message);
        var twice = Assert.Throws<ArgumentException>(() => OstrelEvent.SendCustomEvent("Chest", [new("kind", "a"), new("kind", "b")]));
        Assert.Contains("\"kind\"", twice.Message);

        Assert.Equal(0, OstrelAnalyticsController.PlayData.CurrentPlaytime);
        OstrelEvent.OnLevelStarted(2, 0, null);
        // Three calls were made, but only the valid one may leave this line.
        Assert.Single(_run.Log.Lines, line => line.EndsWith("|[QarnAnalytic] Ostrel SDK is not initialized yet, storing events to send when SDK initializes", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_level_reports_its_progression_with_a_point_whatever_the_device_language()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // German formatting would write 0.25 as "0,25". The finally block puts the old culture
        // back because it belongs to the thread and would outlive this test.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
        try
        {
            OstrelConsent.Apply(true);
            new FirebaseAnalytic().Init();
            OstrelEvent.OnLevelFailed(4, 0.25f, null);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }

        var failed = ServiceLog.CallsTo("FirebaseAnalytics", "LogEvent").Single().Args;
        Assert.Equal(("Level_Failed", "4", "0.25"), ((string)failed["name"]!, (string)failed["p.level"]!, (string)failed["p.progression"]!));
    }

    [Fact]
    public void Without_a_backend_host_the_sdk_stays_offline_in_one_line_and_never_dials()
    {
        OstrelSdkScene.AddTo();
        _run.Host.Frames(3);

        Assert.True(OzmPlatformController.Offline);
        Assert.Null(_run.Client.OzmClient);
        Assert.Single(_run.Log.Lines, line => line.Contains("the rewards SDK stays offline", StringComparison.Ordinal));
        Assert.Empty(_run.ClientLog.Lines);
    }
}
