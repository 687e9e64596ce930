/*
 * Drives the SDK root through a simulated host and checks when its modules are called and in which
 * order. The constructor describes a root whose only dependency is the manual step _provider, so a
 * test decides when start-up may finish. Load opens the scene and leaves the root waiting, while
 * Started also completes the provider and runs until the root reports its start. The modules log
 * their calls into _modules, and the tests compare that log with the registration order.
 */
using Kiln;
using Velko.Common;
using Velko.Common.Interfaces;
using Velko.Common.Setup;
using Velko.Core.Tests.Fakes;
using Velko.Modules.GameEvents;
using Velko.Platform;
using VelkoExternals.VelkoNotification;
using VelkoExternals.VelkoQuality;

namespace Velko.Core.Tests.Root;

public sealed class VelkoGameManagerTests : SdkTestBase
{
    readonly RecordingModules _modules = new();
    readonly ManualStep _provider = new() { Name = "Provider" };
    readonly VelkoSdkSetup _setup;

    public VelkoGameManagerTests()
    {
        var root = new Velko.Common.Initialization.SDKInitializationStep { Name = "Root" };
        root.Dependencies.Add(_provider);
        // The scene factory runs when a test loads the scene, by which time _setup is assigned.
        // That is why the lambda may name the field before the constructor has filled it.
        Scenes.Register("First", () => VelkoSdkScene.AddTo(_setup!));
        _setup = new VelkoSdkSetup
        {
            DefaultContextOptions = [new(GameEventManager.ModuleKey, "Base")],
            SettingsInstallers = [new GameEventSettingsInstaller { Settings = new GameEventSettings() }, _modules],
            RootInitStep = root,
        };
    }

    VelkoGameManager Load()
    {
        Host.LoadScene("First");
        return VelkoGameManager.Instance!;
    }

    /// <summary>
    /// Runs one frame before completing the provider, so the root has begun its steps and is
    /// waiting on it when the completion arrives.
    /// </summary>
    VelkoGameManager Started()
    {
        var sdk = Load();
        Host.Frame();
        _provider.Complete();
        Assert.True(Host.RunUntil(() => sdk.Started, 10));
        return sdk;
    }

    [Fact]
    public void Modules_get_their_settings_and_every_fan_out_in_registration_order()
    {
        var sdk = Started();
        // Drops the updates gathered during start-up, so exactly one frame's worth is left to
        // compare. The Initialize calls stay in the log because they are checked below.
        _modules.Calls.RemoveAll(c => c.Operation == "Update");
        Host.Frame();
        Host.Pause(true);
        Host.Pause(false);
        Host.Quit();

        string[] order = RecordingModules.RegistrationOrder;
        // Only the game-events module has a settings installer in the setup, so it expects its
        // settings type after the colon and the others expect "none".
        Assert.Equal(order.Select(m => m == "game-events" ? m + ":GameEventSettings" : m + ":none"), _modules.CallsOf("Initialize"));
        Assert.Equal(order, _modules.CallsOf("Update"));
        Assert.Equal(order.Select(m => m + ":True").Concat(order.Select(m => m + ":False")), _modules.CallsOf("Pause"));
        Assert.Equal(order, _modules.CallsOf("Quit"));
        Assert.Equal(order.Length, sdk.AppModules.Count);
    }

    [Fact]
    public void Nothing_reaches_the_modules_before_the_root_completes_and_a_pause_in_start_up_is_not_delivered_later()
    {
        var sdk = Load();
        Host.Frames(5);
        Host.Pause(true);
        Host.Pause(false);
        Host.Quit();
        Assert.False(sdk.Started);
        Assert.Equal(1, _provider.Runs);
        // The provider has run but has not completed, so the root is held there. Frames, pauses
        // and the quit must leave nothing in the log beyond Initialize.
        Assert.All(_modules.Calls, c => Assert.Equal("Initialize", c.Operation));

        _provider.Complete();
        Assert.True(Host.RunUntil(() => sdk.Started, 10));
        Host.Frame();

        // The pause and quit sent during start-up are dropped, not queued. The updates show that
        // calls do reach the modules by now.
        Assert.Empty(_modules.CallsOf("Pause"));
        Assert.Empty(_modules.CallsOf("Quit"));
        Assert.NotEmpty(_modules.CallsOf("Update"));
        Assert.True(Logged("[VELKO] Velko SDK started"));
    }

    [Fact]
    public void A_started_callback_subscribed_before_the_start_runs_once_at_the_start_and_one_subscribed_after_runs_at_once()
    {
        var sdk = Load();
        int early = 0, late = 0;
        sdk.SubscribeToVelkoSDKStartedEvent(() => early++);
        // This listener throws during the start. The start must still complete and the later
        // subscriber must still be called.
        sdk.SubscribeToVelkoSDKStartedEvent(() => throw new InvalidOperationException("a listener that fails"));
        Host.Frames(3);
        Assert.Equal(0, early);

        _provider.Complete();
        Assert.True(Host.RunUntil(() => sdk.Started, 10));
        Host.Frames(3);
        sdk.SubscribeToVelkoSDKStartedEvent(() => late++);

        Assert.Equal(1, early);
        Assert.Equal(1, late);
    }

    [Fact]
    public void Duplicate_root_destroys_itself_without_starting_the_initializers_or_its_modules_again()
    {
        NotificationInitializer.Register();
        var first = Started();
        Host.LoadScene("First");
        // The second load runs the same scene factory again, and these frames give the extra root
        // time to remove itself.
        Host.Frames(3);

        Assert.Same(first, VelkoGameManager.Instance);
        Assert.True(first.IsAlive());
        Assert.Single(Entity.FindAll<VelkoGameManager>());
        Assert.Single(Entity.FindAll<NotificationController>());
        Assert.Single(Entity.FindAll<AdaptiveQualitySettings>());
        Assert.Equal(RecordingModules.RegistrationOrder.Length, _modules.CallsOf("Initialize").Count);
        // The expected line holds the current thread's id, so it matches only if the root began
        // its initialization on the test's thread, and only once.
        Assert.Single(Log.Lines, l => l == "[INITIALIZER] Root started initialization at " + Environment.CurrentManagedThreadId + ".");
    }

    [Theory]
    [InlineData("00000000-0000-0000-0000-000000000000", false)]
    [InlineData("", false)]
    [InlineData("38400000-8cf0-11bd-b23e-10b96e40000d", true)]
    public void The_advertising_id_reply_sets_the_flag_and_reaches_the_bus_once_analytics_is_ready(string id, bool received)
    {
        var sdk = Started();
        DuzarUvidoviv.RaiseIDFAResponse(id, true, "");
        Host.Frames(3);

        Assert.Equal(received, sdk.IdfaReceived);
        Assert.True(Logged($"[IDFA] null:False:empty_string:{id.Length == 0}:character_condition:{received}"));
        Assert.True(Logged($"[IDFA] idfa received:{received}"));
        Assert.Empty(_modules.Dispatched);

        // The reply was held back while analytics was not ready. Raising the flag must release it
        // within two frames, whatever the value of received.
        _modules.AnalyticsReady = true;
        Host.Frames(2);

        // The economy controller reports its own start on the bus once analytics is ready too.
        var (_, payload) = Assert.Single(_modules.Dispatched, d => d.Type == GameEventType.IDFAResponse);
        Assert.Equal(new[] { id, "True", "" }, payload!);
        Assert.True(Logged("[IDFA] Dispatching IDFA response event:" + id));
    }
}
