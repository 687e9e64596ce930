/*
 * Gives tests an IVelkoRoot in which the main-thread pump and the game-event manager are real and
 * the other modules start as proxies. Make builds it on a persistent entity, connects each module
 * property to its proxy and installs the root as VelkoRoot.Current. A test then adds handlers
 * through the proxy properties, or replaces a module by assigning its settable property.
 * Destroying the component takes it out of VelkoRoot.Current again.
 */
using Kiln;
using Velko.Common;
using Velko.Common.Data;
using Velko.Common.Data.Models;
using Velko.Common.Interfaces;
using Velko.Modules.GameEvents;
using Velko.Platform;

namespace Velko.Core.Tests.Fakes;

/// <summary>
/// A stand-in for the SDK's entry component: the real pump and game-event module, and proxies for the
/// modules a test configures. Installed as the current root while it lives.
/// </summary>
public sealed class FakeRoot : Behaviour, IVelkoRoot
{
    /// <summary>
    /// Set by Make after the component is added, so a root created any other way has no pump for
    /// RunFromMainThread and DoAfter.
    /// </summary>
    VelkoBehaviour _pump = null!;

    public GameEventManager Events { get; } = new();

    /// <summary>
    /// This and the proxies below are a second handle on the objects behind the manager properties:
    /// handlers set here answer calls made there. Assigning another object to a manager property,
    /// as the economy fixture does with GameModManager, leaves its proxy without effect.
    /// </summary>
    public ModuleProxy Data { get; private set; } = null!;
    public ModuleProxy ABTesting { get; private set; } = null!;
    public ModuleProxy Ads { get; private set; } = null!;
    public ModuleProxy Consent { get; private set; } = null!;
    public ModuleProxy Mods { get; private set; } = null!;
    public ModuleProxy Analytics { get; private set; } = null!;
    public ModuleProxy Attribution { get; private set; } = null!;
    public ModuleProxy GameState { get; private set; } = null!;
    public ModuleProxy UI { get; private set; } = null!;
    public ModuleProxy Economics { get; private set; } = null!;

    /// <summary>
    /// Callbacks waiting for StartSdk; null when there are none.
    /// </summary>
    OnVelkoSDKStartedDelegate? _started;

    /// <summary>
    /// Setting this directly makes later subscribers run at once but does not call those already
    /// waiting; StartSdk does both.
    /// </summary>
    public bool Started { get; set; }

    public void SubscribeToVelkoSDKStartedEvent(OnVelkoSDKStartedDelegate callback)
    {
        // After the start the callback runs inside this call and is not kept.
        if (Started) callback();
        else _started += callback;
    }

    /// <summary>Counts the SDK as started and tells the listeners so, once.</summary>
    public void StartSdk()
    {
        // Set before the listeners run, so one that subscribes again from its callback is answered
        // at once instead of waiting for a start that has passed.
        Started = true;
        var listeners = _started;
        // Cleared before the calls, so a second StartSdk finds nobody left to tell.
        _started = null;
        listeners?.Invoke();
    }
    public IUIManager UIManager { get; set; } = null!;
    public IAnalyticsManager AnalyticsManager { get; set; } = null!;
    public IAttributionManager AttributionManager { get; set; } = null!;
    public IGameStateManager GameStateManager { get; set; } = null!;

    /// <summary>
    /// Has the four module switches on; a test may turn one off or set the whole configuration to
    /// null.
    /// </summary>
    public VelkoGlobalConfig? VelkoGlobalConfig { get; set; } = new() { abTestingEnabled = true, analyticsEnabled = true, advertisementEnabled = true, attributionEnabled = true };

    /// <summary>A proxy (no histories) unless a test puts a modelling module in.</summary>
    public IMachineLearningManager MLManager { get; set; } = null!;

    public IGameEventManager GameEventManager => Events;
    public IDataManager DataManager { get; private set; } = null!;
    public IABTestingManager ABTestingManager { get; set; } = null!;
    public IAdManager AdManager { get; set; } = null!;
    public IConsentManager ConsentManager { get; set; } = null!;
    public IGameModManager GameModManager { get; set; } = null!;
    public IGameEconomicsManager GameEconomicsManager { get; set; } = null!;
    /// <summary>
    /// Starts with the shared empty records; a test assigns FixedMLRecords when it needs a session
    /// or level card.
    /// </summary>
    public IMLRecords MLRecords { get; set; } = EmptyMLRecords.Instance;

    /// <summary>Makes a root on its own persistent entity; the data module reports itself ready.</summary>
    public static FakeRoot Make()
    {
        var entity = new Entity("VelkoRoot");
        entity.KeepAcrossScenes();
        // The pump sits on the same entity as the root, so the two live and go together.
        var pump = entity.AddComponent<VelkoBehaviour>();
        var root = entity.AddComponent<FakeRoot>();
        root._pump = pump;
        (root.DataManager, root.Data) = ModuleProxy.Create<IDataManager>();
        // Without this handler the proxy would answer false, the default for bool, and the data
        // module would look as if it never became ready. GetTracking makes a new GameData for each
        // call, so a change to one returned object does not show in the next; a test that needs a
        // lasting one sets its own handler.
        root.Data.On(nameof(IDataManager.IsInitCompleted), _ => true)
            .On(nameof(IDataManager.GetTracking), _ => new GameData<TrackingData>(TrackingData.storageKey));
        (root.MLManager, _) = ModuleProxy.Create<IMachineLearningManager>();
        (root.ABTestingManager, root.ABTesting) = ModuleProxy.Create<IABTestingManager>();
        (root.AdManager, root.Ads) = ModuleProxy.Create<IAdManager>();
        (root.ConsentManager, root.Consent) = ModuleProxy.Create<IConsentManager>();
        (root.GameModManager, root.Mods) = ModuleProxy.Create<IGameModManager>();
        (root.AnalyticsManager, root.Analytics) = ModuleProxy.Create<IAnalyticsManager>();
        (root.AttributionManager, root.Attribution) = ModuleProxy.Create<IAttributionManager>();
        (root.GameStateManager, root.GameState) = ModuleProxy.Create<IGameStateManager>();
        (root.UIManager, root.UI) = ModuleProxy.Create<IUIManager>();
        (root.GameEconomicsManager, root.Economics) = ModuleProxy.Create<IGameEconomicsManager>();
        // Installed last, when each manager property has its module, so nobody reaches a
        // half-built root through Current.
        VelkoRoot.Current = root;
        return root;
    }

    /// <summary>
    /// Goes through the real pump, so the timing of the action is the pump's own.
    /// </summary>
    public void RunFromMainThread(Action action) => _pump.AddMainThreadCallback(action, 0, false);

    public Routine DoAfter(Func<bool> condition, Action? callback) => _pump.DoAfter(condition, callback);

    /// <summary>The data requests made, as "request|e-mail|phone|identifier" or "delete|e-mail|identifier".</summary>
    public List<string> DataRequests { get; } = new();

    /// <summary>
    /// Nothing is sent: the request becomes a line a test can compare.
    /// </summary>
    public void RequestData(string email, string phoneNumber, string identifier) => DataRequests.Add($"request|{email}|{phoneNumber}|{identifier}");

    public void DeleteData(string email, string identifier) => DataRequests.Add($"delete|{email}|{identifier}");

    /// <summary>
    /// A newer root may have taken the place already; clearing without the comparison would remove
    /// that one when the old one is destroyed.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(VelkoRoot.Current, this)) VelkoRoot.Current = null;
    }
}
