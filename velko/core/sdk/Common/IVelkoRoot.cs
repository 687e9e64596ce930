using System.Collections;
using Kiln;
using Velko.Common.Data;
using Velko.Common.Interfaces;

namespace Velko.Common;

/// <summary>
/// What the SDK's own parts ask of the running root component: its main-thread pump, a persistent component
/// to run routines on, and the modules they talk to. The entry component implements it; tests use a small fake.
/// </summary>
public interface IVelkoRoot
{
    /// <summary>Runs the action on the main thread in a later frame; callable from any thread.</summary>
    void RunFromMainThread(Action action);

    /// <summary>Starts a routine on the root's persistent component, so it survives scene changes.</summary>
    Routine StartRoutine(IEnumerator routine);

    /// <summary>Calls the action once, on the first frame the condition holds (tested once per frame on the root).</summary>
    Routine DoAfter(Func<bool> condition, Action? callback);

    /// <summary>True once the root initialization step has completed; never false again.</summary>
    bool Started { get; }

    /// <summary>Runs <paramref name="callback"/> now when the SDK has started, else once when it starts.</summary>
    void SubscribeToVelkoSDKStartedEvent(OnVelkoSDKStartedDelegate callback);

    /// <summary>Asks the backend for the player's data; the answer comes only as a backend event.</summary>
    void RequestData(string email, string phoneNumber, string identifier);

    /// <summary>Asks the backend to remove the player's data; the answer comes only as a backend event.</summary>
    void DeleteData(string email, string identifier);

    /// <summary>The SDK-wide switches, read at each use; none before the root has its asset.</summary>
    VelkoGlobalConfig? VelkoGlobalConfig { get; }

    /// <summary>The player-modelling module: its histories feed the player features, and its models read their coefficients through it.</summary>
    IMachineLearningManager MLManager { get; }

    IGameEventManager GameEventManager { get; }

    IDataManager DataManager { get; }

    IABTestingManager ABTestingManager { get; }

    IAdManager AdManager { get; }

    IConsentManager ConsentManager { get; }

    IUIManager UIManager { get; }

    IAnalyticsManager AnalyticsManager { get; }

    IAttributionManager AttributionManager { get; }

    IGameStateManager GameStateManager { get; }

    IGameModManager GameModManager { get; }

    IGameEconomicsManager GameEconomicsManager { get; }

    /// <summary>The player-modelling containers as the stored records read them; the modelling module puts its own in at start-up.</summary>
    IMLRecords MLRecords { get; set; }
}
