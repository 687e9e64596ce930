using Kiln.UI;

namespace Velko.Common.Interfaces;

/// <summary>The SDK's own screens: the UI-event bus, the consent pop-ups, and the retry and result screens.</summary>
public interface IUIManager : IModule, IConfigurable<IUISettings>
{
    void SubscribeUIEvent(UIEventType eventType, OnEventSent callback);

    void UnsubscribeUIEvent(UIEventType eventType, OnEventSent callback);

    void DispatchUIEvent(UIEventType eventType, string[]? eventData);

    void OpenPopupPageByName(string popupName, Canvas parentCanvas);

    void OpenNewConsentPopUp(bool shouldShowNativePopUp);

    void OpenConsentManagementPopup(ConsentChangeReason reason);

    void OpenConsentPopupPageByName(string popupName);

    void ShowRetryScreen(int score);

    void ShowRetryScreen(int score, string retryButtonText, string rejectButtonText);

    void ShowNoScoreRetryScreen(string retryButtonText, string rejectButtonText);

    void ShowResultScreen(int score, int rewardAmount, int rewardContentItemID, bool success, bool rewardedWatched, bool skip, float autoCloseSeconds);

    void MultiplyReward(int multiplier);

    void CollectReward();

    /// <summary>Makes the module's own screens and panels from its settings' templates and holds them; without this call it holds none.</summary>
    void InstallScreens();
}
