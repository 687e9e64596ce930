/*
 * Opens the assigned pop-up when the button on the same entity is clicked; with none assigned,
 * nothing happens.
 */
using Kiln;
using Kiln.UI;

namespace OstrelSDK;

/// <summary>A button that opens one pop-up.</summary>
public sealed class PopupOpenerBehaviour : Behaviour
{
    public PopupBaseBehaviour? _popupToOpen;

    protected override void OnWake() => Entity.GetComponent<Button>()?.OnClick.AddListener(OnClicked);

    void OnClicked() => _popupToOpen?.Open();
}
