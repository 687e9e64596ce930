/*
 * Waits until the economy controller has finished its initialisation, then subscribes to the
 * result and retry screens and opens the screen chosen by Mode. The buttons call the public
 * methods, which share the level kept in _level. Showing a result or retry screen first sends a
 * start event for that level. The screens answer later through the two handlers, which write the
 * outcome to Status.
 */
using System.Globalization;
using Kiln;
using Kiln.UI;
using Velko.Common;
using VelkoExternals.VelkoGameEconomics;

namespace App;

/// <summary>
/// Drives the economy controller's screens the way a host game would: a level start for the chosen level, then
/// the result or retry screen, and writes what each screen reported.
/// </summary>
public sealed class EconomyDemoPanel : Behaviour
{
    public enum Autoplay { None, ResultPassed, Retry, RateUs, Shop }

    public Text? Status { get; set; }

    public Text? LevelText { get; set; }

    public Autoplay Mode { get; set; }

    int _level = 1;
    /// <summary>
    /// Guards the subscriptions in OnUpdate, which runs repeatedly; without it the handlers would
    /// be added again on each update.
    /// </summary>
    bool _listening;

    protected override void OnUpdate()
    {
        if (GameEconomicsController.Instance is not { } economy || !economy.IsInitCompleted()) return;
        if (!_listening)
        {
            _listening = true;
            if (economy.VelkoResultScreen is { } result) result.ResultScreenResulted += OnResultScreenResulted;
            if (economy.VelkoRetryScreen is { } retry) retry.RetryScreenResulted += OnRetryScreenResulted;
            Say("Ready. Pick a level and a screen.");
        }
        var mode = Mode;
        // Cleared before the switch, so the chosen screen opens once instead of on every update.
        // None matches no case and does nothing.
        Mode = Autoplay.None;
        switch (mode)
        {
            case Autoplay.ResultPassed: ShowPassed(); break;
            case Autoplay.Retry: ShowRevive(); break;
            case Autoplay.RateUs: ShowRateUs(); break;
            case Autoplay.Shop: economy.ShowShopScreen(); break;
        }
    }

    public void NextLevel() => SetLevel(_level + 1);

    public void PreviousLevel() => SetLevel(_level - 1);

    /// <summary>Jumps ahead by ten levels, to reach the rate-us threshold quickly.</summary>
    public void TenLevelsOn() => SetLevel(_level + 10);

    void SetLevel(int level)
    {
        // Levels start at 1 and have no upper limit here: stepping back from level 1 gives 0,
        // which is raised to 1 again.
        _level = Math.Max(1, level);
        if (LevelText is not null) LevelText.Value = "Level " + _level.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowPassed() => ShowResult(true);

    public void ShowFailed() => ShowResult(false);

    void ShowResult(bool passed)
    {
        if (GameEconomicsController.Instance is not { } economy) return;
        // A host game reports the level's start before its end; the rate-us threshold reads it.
        VelkoRoot.Current?.GameEventManager.IntegrationEvents.StartLevel(_level, economy.GetTotalCoins(), null);
        economy.ShowResultScreen(passed, _level);
    }

    public void ShowRevive() => ShowRetry(VelkoRetryScreen.RewardType.Revive);

    public void ShowSkipLevel() => ShowRetry(VelkoRetryScreen.RewardType.SkipLevel);

    void ShowRetry(VelkoRetryScreen.RewardType type)
    {
        if (GameEconomicsController.Instance is not { } economy) return;
        // Same order as in ShowResult: the start event goes out before the screen opens. With no
        // current SDK root the event is skipped, yet the screen is still requested.
        VelkoRoot.Current?.GameEventManager.IntegrationEvents.StartLevel(_level, economy.GetTotalCoins(), null);
        economy.ShowRetryScreen(_level, type);
    }

    public void ShowRateUs() => GameEconomicsController.Instance?.ShowRateUsPopup();

    public void AddCoins() => GameEconomicsController.Instance?.AddCoins(100);

    /// <summary>
    /// The invariant culture keeps the numbers in the same form whatever the machine's language.
    /// </summary>
    void OnResultScreenResulted(bool rewardedVideoWatched, int finishedLevel, int currency) =>
        Say(string.Create(CultureInfo.InvariantCulture,
            $"Result of level {finishedLevel}: {(rewardedVideoWatched ? "ad watched, reward tripled" : "no ad")}; balance {currency}"));

    void OnRetryScreenResulted(bool rewardedVideoWatched, VelkoRetryScreen.RewardType rewardType) =>
        Say($"Retry ({rewardType}): {(rewardedVideoWatched ? "granted" : "ended")}");

    void Say(string text)
    {
        if (Status is { } status) status.Value = text;
    }
}
