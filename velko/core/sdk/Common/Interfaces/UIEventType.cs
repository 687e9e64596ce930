namespace Velko.Common.Interfaces;

/// <summary>The ids of the UI module's event bus; payloads are string arrays.</summary>
public enum UIEventType
{
    None = 0,
    OnSettingsButtonClicked = 1,
    OnSoundButtonClicked = 2,
    OnVibrationButtonClicked = 3,
    OnGDPRButtonClicked = 4,
    OnNoAdsButtonClicked = 5,
    OnRestorePurchaseButtonClicked = 6,
    OnShopButtonClicked = 7,
    OnGiftButtonClicked = 8,
    OnChallengesButtonClicked = 9,
    OnRankingButtonClicked = 10,
    OnOpenPopup = 11,
    OnRateUsButtonClicked = 12,
    OnGameOver = 13,
    OnRewardedAdButtonClicked = 14,
    OnConsentPopupOpened = 15,
}
