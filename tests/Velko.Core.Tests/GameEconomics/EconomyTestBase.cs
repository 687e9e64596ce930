using Kiln;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Ads;
using Velko.Core.Tests.Fakes;
using VelkoExternals.VelkoGameEconomics;

namespace Velko.Core.Tests.GameEconomics;

/// <summary>
/// The economy controller over the real ad module and its simulator, with analytics ready and AB testing ready
/// when the test says so. Every game event (but the level-state updates) and every game state set is written
/// to <see cref="Flow"/> in order, as "7 1 100" or "state MainMenu".
/// </summary>
public abstract class EconomyTestBase : AdsTestBase
{
    protected readonly List<string> Flow = new();
    protected bool AbReady = true;

    protected EconomyTestBase()
    {
        GameEconomicsAssets.Register();
        Root.Analytics.On(nameof(IAnalyticsManager.IsReadyToTrack), _ => true);
        ((ModuleProxy)(object)Root.ABTestingManager).On(nameof(IABTestingManager.IsInitCompleted), _ => AbReady);
        Root.GameState.On(nameof(IGameStateManager.SetCurrentState), a =>
        {
            Flow.Add("state " + a[0]);
            return null;
        });
        foreach (var type in Enum.GetValues<GameEventType>().Where(t => t != GameEventType.OnLevelStateUpdate))
            Root.Events.SubscribeGameEvent(type, data => Flow.Add(string.Join(' ', [((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture), .. data ?? []])));
    }

    /// <summary>This run's settings asset, to change before the controller starts.</summary>
    protected static GameEconomicsData Data => Resources.Load<GameEconomicsData>(GameEconomicsInitializer.DataResource)!;

    protected static GameEconomicsController Controller => GameEconomicsController.Instance!;

    /// <summary>Creates the controller as the SDK root does and runs its first frame.</summary>
    protected GameEconomicsController StartEconomy()
    {
        GameEconomicsInitializer.Init();
        Host.Frame();
        return Controller;
    }
}
