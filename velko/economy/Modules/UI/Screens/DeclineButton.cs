using Kiln.UI;

namespace Velko.Modules.UI;

/// <summary>The retry and result screens' quiet decline under the card, shown again where it rests, fully opaque.</summary>
internal static class DeclineButton
{
    /// <summary>Its height under the screen's centre, in layout units of the reference canvas.</summary>
    public const float RestingY = -824f;

    public static void Reset(Button? button)
    {
        if (button is null) return;
        var group = button.Entity.GetComponent<CanvasGroup>() ?? button.Entity.AddComponent<CanvasGroup>();
        group.Alpha = 1f;
        var rect = button.Rect();
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = RestingY };
    }
}
