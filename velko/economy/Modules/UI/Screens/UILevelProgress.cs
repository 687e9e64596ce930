/*
 * Shows how far the player has come: two level labels written from the player record and a bar
 * filled by progress events. Both sources are subscribed to on start and released on destruction.
 * The labels are written in the data-loaded listener alone, so a later load of the record
 * refreshes them too.
 */
using System.Globalization;
using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Common.Data.Models;
using Velko.Common.Interfaces;
using Velko.Modules.UI.Models;

namespace Velko.Modules.UI;

/// <summary>A level progress bar: the current and the next level from the player record, the fill from the game's progress reports.</summary>
public sealed class UILevelProgress : Behaviour
{
    public Image? levelProgressFG;
    public Text? currentLevelText;
    public Text? nextLevelText;
    bool _subscribed;

    protected override void OnStart()
    {
        if (VelkoRoot.Current is not { } root) return;
        // Set only once a root was found, so OnDestroyed does not remove listeners that were never
        // added.
        _subscribed = true;
        var player = root.DataManager.GetPlayerData();
        player.SubscribeDataLoadedListener(OnPlayerData);
        root.GameEventManager.SubscribeGameEvent(GameEventType.OnLevelProgress, OnLevelProgress);
        // Asked for after subscribing, so that the answer finds the listener in place.
        player.RequestData();
    }

    protected override void OnDestroyed()
    {
        if (!_subscribed || VelkoRoot.Current is not { } root) return;
        root.DataManager.GetPlayerData().UnsubscribeDataLoadedListener(OnPlayerData);
        root.GameEventManager.UnsubscribeGameEvent(GameEventType.OnLevelProgress, OnLevelProgress);
    }

    void OnPlayerData(PlayerData? data)
    {
        if (data is null) return;
        if (currentLevelText is not null) currentLevelText.Value = data.currentLevel.ToString(CultureInfo.InvariantCulture);
        if (nextLevelText is not null) nextLevelText.Value = (data.currentLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    void OnLevelProgress(string[]? eventData)
    {
        // A report that cannot be read leaves the bar at its last fill.
        if (levelProgressFG is not null && UIEventUtility.TryReadProgress(eventData, out float ratio))
            levelProgressFG.FillAmount = ratio;
    }
}
