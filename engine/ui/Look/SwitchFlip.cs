namespace Kiln.UI;

/// <summary>
/// The tap area over a pill switch (<see cref="LookKit.Switch"/>): a tap flips the slider under it between 0 and
/// 1, where the slider alone would jump to the side under the finger. It takes the press too, so the slider never
/// follows the pointer.
/// </summary>
public sealed class SwitchFlip : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    public void OnPointerDown(PointerEventData e)
    {
    }

    public void OnPointerClick(PointerEventData e)
    {
        var slider = Entity.Parent?.GetComponent<Slider>();
        if (slider is not null && slider.IsInteractable()) slider.Value = slider.Value >= 0.5f ? 0f : 1f;
    }
}
