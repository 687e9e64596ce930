using System.Globalization;
using Kiln;
using OstrelSDK.Analytics;
using OstrelSDK.Scripts.Controllers;

namespace OstrelSDK;

/// <summary>
/// The rewards SDK's analytics API for the game: level starts, failures and completions, ad starts and ends,
/// and custom events. Main thread only. A custom parameter named like a common key, or twice, fails the call
/// with an <see cref="ArgumentException"/> naming it, and nothing is sent.
/// </summary>
public static class OstrelEvent
{
    public readonly struct CustomEventParameter(string name, string value)
    {
        public string Name { get; } = name;

        public string Value { get; } = value;
    }

    sealed class State
    {
        public Action<int>? LevelCompleted;
    }

    /// <summary>Raised after a completed level was handed to the sinks, only while an NFT is selected.</summary>
    public static event Action<int>? LevelCompleted
    {
        add { lock (PerRun.Get<State>()) PerRun.Get<State>().LevelCompleted += value; }
        remove { lock (PerRun.Get<State>()) PerRun.Get<State>().LevelCompleted -= value; }
    }

    public static void OnLevelStarted(int currentLevel, int score, List<CustomEventParameter>? customParameters) =>
        OstrelAnalyticsController.SendLevelStartedEvent(LevelMap(currentLevel, "score", Number(score), customParameters));

    public static void OnLevelFailed(int currentLevel, float levelProgressRatio, List<CustomEventParameter>? customParameters) =>
        OstrelAnalyticsController.SendLevelFailedEvent(
            LevelMap(currentLevel, "progression", levelProgressRatio.ToString(CultureInfo.InvariantCulture), customParameters));

    public static void OnLevelCompleted(int completedLevelId, int score, List<CustomEventParameter>? customParameters)
    {
        OstrelAnalyticsController.SendLevelCompletedEvent(LevelMap(completedLevelId, "score", Number(score), customParameters));
        if (OstrelController.WalletData.SelectedNftData.NftId.Length == 0) return;
        Action<int>? handlers;
        lock (PerRun.Get<State>()) handlers = PerRun.Get<State>().LevelCompleted;
        handlers?.Invoke(completedLevelId);
    }

    /// <summary>An ad pauses the session and stops the play stopwatch.</summary>
    public static void OnAdStarted() => OstrelAnalyticsController.SendSessionPausedEvent();

    public static void OnAdEnded() => OstrelAnalyticsController.SendSessionContinuedEvent();

    public static void SendCustomEvent(string eventID, List<CustomEventParameter>? customParameters)
    {
        var map = new OrderedDictionary<string, string>();
        AddCustom(map, customParameters);
        OstrelAnalyticsController.SendCustomEvent(eventID, map);
    }

    /// <summary>The common parameters of a level event, then the game's own; the play time is read before the stopwatch changes.</summary>
    static OrderedDictionary<string, string> LevelMap(int level, string valueKey, string value, List<CustomEventParameter>? customParameters)
    {
        var wallet = OstrelController.WalletData;
        var selected = wallet.SelectedNftData;
        var map = new OrderedDictionary<string, string>
        {
            ["level"] = Number(level),
            [valueKey] = value,
            ["owner_address"] = selected.OwnerAddress,
            ["scholar_address"] = wallet.WalletAddress,
            ["selected_nft_id"] = selected.NftId,
            ["nft_rewardable"] = selected.Rewardable ? "True" : "False",
            ["nft_token_address"] = OstrelSettings.Current.NftContractAddress,
            ["play_time"] = OstrelAnalyticsController.PlayData.CurrentPlaytime.ToString(CultureInfo.InvariantCulture),
        };
        AddCustom(map, customParameters);
        return map;
    }

    static void AddCustom(OrderedDictionary<string, string> map, List<CustomEventParameter>? customParameters)
    {
        foreach (var parameter in customParameters ?? [])
        {
            if (!map.TryAdd(parameter.Name, parameter.Value))
                throw new ArgumentException($"the parameter \"{parameter.Name}\" is already in the event", nameof(customParameters));
        }
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
