/*
 * Folds and unfolds a group of buttons by switching a CanvasGroup together with the spacing of the
 * parent's layout group. OnStart finds the settings button, hides the group, works out the folded
 * spacing and subscribes to the settings click; ToggleSettingsVisibility then flips the state on
 * each event. The CanvasGroup's Interactable flag is the record of whether the buttons are open.
 */
using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Common.Interfaces;

namespace Velko.Modules.UI;

/// <summary>
/// The settings' sub-buttons, collapsed under the game's settings button and unfolded by its UI event. In a scene
/// without the settings button's marker it stays as the scene made it and listens to nothing.
/// </summary>
public sealed class UISubSettingsButton : Behaviour
{
    public const float ShownSpacing = 30f;

    public CanvasGroup? canvasGroup;
    public Entity? settingsButton;
    public HorizontalOrVerticalLayoutGroup? group;
    public float visibleSpacing;
    public float hiddenSpacing;
    bool _subscribed;

    protected override void OnStart()
    {
        if (Entity.FindFirst<UISettingsButton>() is not { } marker) return;
        settingsButton = marker.Entity;
        canvasGroup = Entity.GetComponent<CanvasGroup>() ?? Entity.AddComponent<CanvasGroup>();
        // Must follow the CanvasGroup assignment, since Hide uses it without a null check.
        Hide();
        group = Entity.Parent?.GetComponent<HorizontalOrVerticalLayoutGroup>();
        if (group is not null)
        {
            visibleSpacing = group.Spacing;
            // Negative spacing pulls each child back over the one before: a button height of 80
            // gives -80, so children of that height stack in one place.
            hiddenSpacing = -settingsButton.Rect().Height;
            group.Spacing = hiddenSpacing;
        }
        if (VelkoRoot.Current is not { } root) return;
        root.UIManager.SubscribeUIEvent(UIEventType.OnSettingsButtonClicked, ToggleSettingsVisibility);
        _subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed) VelkoRoot.Current?.UIManager.UnsubscribeUIEvent(UIEventType.OnSettingsButtonClicked, ToggleSettingsVisibility);
    }

    public void ToggleSettingsVisibility(string[]? eventData)
    {
        // Still null when OnStart found no settings button, so a direct call then does nothing.
        if (canvasGroup is null) return;
        if (canvasGroup.Interactable)
        {
            Hide();
            if (group is not null) group.Spacing = hiddenSpacing;
            return;
        }
        canvasGroup.Alpha = 1f;
        canvasGroup.Interactable = true;
        canvasGroup.BlocksRaycasts = true;
        if (group is not null) group.Spacing = ShownSpacing;
    }

    void Hide()
    {
        canvasGroup!.Alpha = 0f;
        canvasGroup.Interactable = false;
        canvasGroup.BlocksRaycasts = false;
    }
}
