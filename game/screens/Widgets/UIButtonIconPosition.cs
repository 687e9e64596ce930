/*
 * Swaps the icon between two preset anchored positions on pointer down and up, with buttonPressed
 * keeping the two calls paired.
 */
using System.Numerics;
using Kiln;
using Kiln.UI;

/// <summary>Moves a button's icon down while the button is held, so the icon sinks with the face.</summary>
public sealed class UIButtonIconPosition : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public UiRect? iconTransform;
    public Image? iconImage;
    public Vector2 anchoredPositionNormal;
    public Vector2 anchoredPositionPressed;
    public bool buttonPressed;

    protected override void OnStart()
    {
        // An assigned image wins over any iconTransform set beforehand; with neither, presses only
        // change the flag.
        if (iconImage is not null) iconTransform = iconImage.UiRect;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (buttonPressed) return;
        if (iconTransform is not null) iconTransform.AnchoredPosition = anchoredPositionPressed;
        buttonPressed = true;
    }

    public void OnPointerUp(PointerEventData e)
    {
        // A release with no press before it leaves the icon where it is.
        if (!buttonPressed) return;
        if (iconTransform is not null) iconTransform.AnchoredPosition = anchoredPositionNormal;
        buttonPressed = false;
    }
}
