namespace VelkoExternals.VelkoGameEconomics;

public delegate void TotalCoinsChanged(int oldAmount, int newAmount);

public delegate void ScreenOpened();

public delegate void ScreenClosed();

/// <summary>Declared beside the others; the pop-ups raise <see cref="ScreenOpened"/>.</summary>
public delegate void PopupOpened();

/// <summary>Declared beside the others; the pop-ups raise <see cref="ScreenClosed"/>.</summary>
public delegate void PopupClosed();

public delegate void ResultScreenResulted(bool rewardedVideoWatched, int finishedLevel, int currency);

public delegate void RetryScreenResulted(bool rewardedVideoWatched, VelkoRetryScreen.RewardType rewardType);

public delegate void RateUsPopupResulted(bool yesClicked);

public delegate void NewItemUnlocked(EconomicsItemData unlockedItem);

public delegate void SelectedItemChanged(EconomicsItemData selectedItem);
