/*
 * Builds a root entity that survives scene loads and becomes VelkoRoot.Current, so code that looks
 * up the root finds the real ad module and event bus beside proxy modules. Make is the way in: it
 * wires the pump and the proxies, publishes the root and then initialises the bus. The AB-testing
 * proxy reads Remote at each call, so a test can change a value at any time. Starting the ad
 * module is left to the caller.
 */
using Kiln;
using Velko.Common;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using Velko.Modules.AdManagement;
using Velko.Modules.GameEvents;
using Velko.Platform;

namespace Velko.Core.Tests.Ads;

/// <summary>An SDK root carrying the real ad module and game-event bus, with remote values a test sets.</summary>
public sealed class AdsTestRoot : Behaviour, IVelkoRoot
{
    /// <summary>
    /// Null until Make assigns it, so RunFromMainThread needs a root built by Make.
    /// </summary>
    VelkoBehaviour _pump = null!;

    public GameEventManager Events { get; } = new();
    public AdManager Ads { get; } = new();
    public Dictionary<string, object> Remote { get; } = new(StringComparer.Ordinal);
    public List<string> OverrideSets { get; } = new();

    public VelkoGlobalConfig? VelkoGlobalConfig { get; } = new() { advertisementEnabled = true, abTestingEnabled = true };
    public IGameEventManager GameEventManager => Events;
    public IDataManager DataManager { get; private set; } = null!;
    public IABTestingManager ABTestingManager { get; private set; } = null!;
    public IAdManager AdManager => Ads;
    public IConsentManager ConsentManager { get; private set; } = null!;

    public static AdsTestRoot Make()
    {
        var entity = new Entity("VelkoRoot");
        entity.KeepAcrossScenes();
        var pump = entity.AddComponent<VelkoBehaviour>();
        var root = entity.AddComponent<AdsTestRoot>();
        root._pump = pump;
        root.DataManager = ModuleProxy.Create<IDataManager>().Module;
        root.ConsentManager = ModuleProxy.Create<IConsentManager>().Module;
        var (ab, proxy) = ModuleProxy.Create<IABTestingManager>();
        // A missing key reads as 0, and HasInt tells that apart from a stored 0. Numbers are
        // converted, but GetBool casts, so a flag must be stored as a real bool or the read
        // throws.
        proxy.On(nameof(IABTestingManager.GetInt), a => root.Remote.TryGetValue((string)a[0]!, out var v) ? Convert.ToInt32(v) : 0)
            .On(nameof(IABTestingManager.HasInt), a => root.Remote.ContainsKey((string)a[0]!))
            .On(nameof(IABTestingManager.GetFloat), a => root.Remote.TryGetValue((string)a[0]!, out var v) ? Convert.ToSingle(v) : 0f)
            .On(nameof(IABTestingManager.GetBool), a => root.Remote.TryGetValue((string)a[0]!, out var v) && (bool)v)
            .On(nameof(IABTestingManager.SetMLOverrides), a =>
            {
                root.OverrideSets.Add(a[0]!.ToString()!);
                return true;
            });
        root.ABTestingManager = ab;
        // Published before the bus is initialised, so Current already points here while Initialize
        // runs.
        VelkoRoot.Current = root;
        root.Events.Initialize(null);
        return root;
    }

    public void RunFromMainThread(Action action) => _pump.AddMainThreadCallback(action, 0, false);

    protected override void OnDestroyed()
    {
        // Clears the slot only if it still holds this root; a newer root that has taken over must
        // not be wiped when the old one is destroyed.
        if (ReferenceEquals(VelkoRoot.Current, this)) VelkoRoot.Current = null;
    }
}
