/*
 * Shows a badge when either of two chosen events arrives, one from the game bus and one from the
 * UI bus, and hides it on either of two others. OnStart adds the four listeners through the root
 * and OnDestroyed takes the same four out again.
 */
using Kiln;
using Velko.Common;
using Velko.Common.Interfaces;

namespace Velko.Modules.UI;

/// <summary>A badge on a button, shown and hidden by the game events and UI events it names.</summary>
public sealed class UIButtonNotification : Behaviour
{
    public Entity? notificationIconContainer;
    public GameEventType showOnGameEvent;
    public GameEventType hideOnGameEvent;
    public UIEventType showOnUIEvent;
    public UIEventType hideOnUIEvent;
    /// <summary>
    /// True only if a root existed at start, so OnDestroyed does not remove listeners that were
    /// never added.
    /// </summary>
    bool _subscribed;

    protected override void OnStart()
    {
        if (VelkoRoot.Current is { } root)
        {
            root.GameEventManager.SubscribeGameEvent(showOnGameEvent, ShowNotification);
            root.GameEventManager.SubscribeGameEvent(hideOnGameEvent, HideNotification);
            root.UIManager.SubscribeUIEvent(showOnUIEvent, ShowNotification);
            root.UIManager.SubscribeUIEvent(hideOnUIEvent, HideNotification);
            _subscribed = true;
        }
        // Runs with or without a root, so the badge starts hidden; the handlers ignore their event
        // data, so null will do.
        HideNotification(null);
    }

    protected override void OnDestroyed()
    {
        // The root may already be gone when this is destroyed, and then there is no bus to leave.
        if (!_subscribed || VelkoRoot.Current is not { } root) return;
        root.GameEventManager.UnsubscribeGameEvent(showOnGameEvent, ShowNotification);
        root.GameEventManager.UnsubscribeGameEvent(hideOnGameEvent, HideNotification);
        root.UIManager.UnsubscribeUIEvent(showOnUIEvent, ShowNotification);
        root.UIManager.UnsubscribeUIEvent(hideOnUIEvent, HideNotification);
    }

    public void ShowNotification(string[]? eventData) => notificationIconContainer?.SetActive(true);

    public void HideNotification(string[]? eventData) => notificationIconContainer?.SetActive(false);
}
