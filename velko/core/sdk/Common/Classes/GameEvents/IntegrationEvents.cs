using System.Globalization;
using Kiln;
using Velko.Common.Interfaces;
using Velko.Common.Utils;

namespace Velko.Common.Classes.GameEvents;

/// <summary>
/// The API through which the game reports play: each call turns its arguments into one string-array payload
/// on the game-event bus of the module that owns this object. A call made before that module is initialized
/// is logged as an error and dropped; nothing is queued for later.
/// </summary>
public sealed class IntegrationEvents
{
    /// <summary>One custom name and value; in a payload the name comes first, then the value.</summary>
    public readonly struct CustomEventParameter
    {
        public readonly string name;
        public readonly string value;

        public CustomEventParameter(string name, string value)
        {
            this.name = name;
            this.value = value;
        }
    }

    /// <summary>How a failed level was continued; the payload carries the name.</summary>
    public enum ResumeLevelSource
    {
        RewardedVideo = 0,
        GameCoin = 1,
        Free = 2,
    }

    const string NoReceipt = "No_Receipt";

    readonly IGameEventManager _bus;
    bool _isInitialized;

    public IntegrationEvents(IGameEventManager bus) => _bus = bus;

    /// <summary>Called by the game-event module at the end of its own initialization.</summary>
    public void Init() => _isInitialized = true;

    public void StartLevel(int currentLevel, int playerCoins, List<CustomEventParameter>? parameters)
    {
        if (!Ready("[Velko Game Event] Start Level called before Velko SDK initialized.")) return;
        Dispatch(GameEventType.OnLevelStarted, parameters, Text(currentLevel), Text(playerCoins));
        DispatchLevelStateUpdate();
    }

    public void SetLevelProgress(int currentLevel, float levelProgressRatio, List<CustomEventParameter>? parameters)
    {
        if (!Ready("[Velko Game Event] Level Progress called before Velko SDK initialized.")) return;
        // Log lines are read by tools as well as people: numbers in them are invariant, like every other number.
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Setted Progress {0}", levelProgressRatio));
        Dispatch(GameEventType.OnLevelProgress, parameters, Text(currentLevel), levelProgressRatio.ToInvariantFixedPointString());
    }

    public void TrackLevelProgress(int currentLevel, float levelProgressRatio, List<CustomEventParameter>? parameters)
    {
        if (!Ready("[Velko Game Event] Level Progress called before Velko SDK initialized.")) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Tracked Progress {0}", levelProgressRatio));
        Dispatch(GameEventType.OnTriggerTrackLevelProgress, parameters, Text(currentLevel), levelProgressRatio.ToInvariantFixedPointString());
        DispatchLevelStateUpdate();
    }

    public void ResumeLevel(int currentLevel, float levelProgressRatio, ResumeLevelSource resumeLevelSource, List<CustomEventParameter>? parameters)
    {
        if (!Ready("[Velko Game Event] Level Resume called before Velko SDK initialized.")) return;
        Dispatch(GameEventType.OnLevelResumed, parameters, Text(currentLevel), levelProgressRatio.ToInvariantFixedPointString(), resumeLevelSource.ToString());
        DispatchLevelStateUpdate();
    }

    /// <summary>A pass carries the player's coins in position 1, a failure the progress ratio.</summary>
    public void FinishLevel(bool levelSuccess, int currentLevel, int playerCoins, float levelProgressRatio, List<CustomEventParameter>? parameters)
    {
        if (!Ready("[Velko Game Event] Finish Level called before Velko SDK initialized.")) return;
        if (levelSuccess) Dispatch(GameEventType.OnLevelPassed, parameters, Text(currentLevel), Text(playerCoins));
        else Dispatch(GameEventType.OnLevelFailed, parameters, Text(currentLevel), levelProgressRatio.ToInvariantFixedPointString());
        DispatchLevelStateUpdate();
    }

    /// <summary>A custom event; the parameter list is required (empty for no pairs).</summary>
    public void NewTrackingEvent(string eventID, List<CustomEventParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (!Ready("[Velko Game Event] Custom Tracking called before Velko SDK initialized.")) return;
        Dispatch(GameEventType.OnCustomTrackingEvent, parameters, eventID);
    }

    public void IAPRequest(string currencyCode, float amount, string productType, string productId, string cartType)
    {
        if (!Ready("[Velko Game Event] IAP Request Event called before Velko SDK initialized.")) return;
        Dispatch(GameEventType.OnIAPRequest, null, currencyCode, amount.ToInvariantFixedPointString(), productType, productId, cartType);
    }

    public void IAPResponse(string receipt, string currencyCode, float amount, string productType, string productId, string cartType, bool status)
    {
        if (!Ready("[Velko Game Event] IAP Response Event called before Velko SDK initialized.")) return;
        Dispatch(GameEventType.OnIAPResponse, null, status ? receipt : NoReceipt, currencyCode, amount.ToInvariantFixedPointString(),
            productType, productId, cartType, Text(status));
    }

    public void SubscriptionRequest(string currencyCode, float amount, string productType, string productId)
    {
        if (!Ready("[Velko Game Event] Subscription Request Event called before Velko SDK initialized.")) return;
        Dispatch(GameEventType.OnSubscriptionRequest, null, currencyCode, amount.ToInvariantFixedPointString(), productType, productId);
    }

    public void SubscriptionResponse(string receipt, string currencyCode, float amount, string productType, string productId, bool status)
    {
        if (!Ready("[Velko Game Event] Subscription Response Event called before Velko SDK initialized.")) return;
        Dispatch(GameEventType.OnSubscriptionResponse, null, status ? receipt : NoReceipt, currencyCode, amount.ToInvariantFixedPointString(),
            productType, productId, Text(status));
    }

    /// <summary>Carries no payload. Dropped with an error line before the module is ready, like every other call.</summary>
    public void SkipLevelRewardApplied()
    {
        if (!Ready("[Velko Game Event] Skip Level Reward called before Velko SDK initialized.")) return;
        _bus.DispatchGameEvent(GameEventType.OnSkipLevelRewardApplied, null);
    }

    bool Ready(string notReadyError)
    {
        if (_isInitialized) return true;
        Log.Error(notReadyError);
        return false;
    }

    void Dispatch(GameEventType eventType, List<CustomEventParameter>? parameters, params string[] fixedPositions)
    {
        int pairs = parameters?.Count ?? 0;
        var payload = new string[fixedPositions.Length + 2 * pairs];
        fixedPositions.CopyTo(payload, 0);
        for (int i = 0; i < pairs; i++)
        {
            var parameter = parameters![i];
            payload[fixedPositions.Length + 2 * i] = parameter.name;
            payload[fixedPositions.Length + 2 * i + 1] = parameter.value;
        }
        _bus.DispatchGameEvent(eventType, payload);
    }

    // Runs after the level event's listeners, so the card shows the level entry they have just opened or closed.
    static void DispatchLevelStateUpdate()
    {
        var data = VelkoRoot.Current?.DataManager;
        if (data is null || !data.IsInitCompleted()) return;
        data.GetTracking().Data?.DispatchLevelStateUpdate();
    }

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    static string Text(bool value) => value ? "True" : "False";
}
