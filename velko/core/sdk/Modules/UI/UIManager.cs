using Kiln.UI;
using Velko.Common;
using Velko.Common.Interfaces;

namespace Velko.Modules.UI;

/// <summary>
/// The user-interface module until its own behaviour is written: it completes its start-up with its settings' step,
/// and every other operation does nothing or answers empty.
/// </summary>
public sealed partial class UIManager : StandInModule<IUISettings>, IUIManager
{
    public UIManager()
        : base(ModuleKey)
    {
    }

    public void SubscribeUIEvent(UIEventType eventType, OnEventSent callback) { }
    public void UnsubscribeUIEvent(UIEventType eventType, OnEventSent callback) { }
    public void DispatchUIEvent(UIEventType eventType, string[]? eventData) { }
    public void OpenPopupPageByName(string popupName, Canvas parentCanvas) { }
    public void OpenNewConsentPopUp(bool shouldShowNativePopUp) { }
    public void OpenConsentManagementPopup(ConsentChangeReason reason) { }
    public void OpenConsentPopupPageByName(string popupName) { }
    public void ShowRetryScreen(int score) { }
    public void ShowRetryScreen(int score, string retryButtonText, string rejectButtonText) { }
    public void ShowNoScoreRetryScreen(string retryButtonText, string rejectButtonText) { }
    public void ShowResultScreen(int score, int rewardAmount, int rewardContentItemID, bool success, bool rewardedWatched, bool skip, float autoCloseSeconds) { }
    public void MultiplyReward(int multiplier) { }
    public void CollectReward() { }
}
