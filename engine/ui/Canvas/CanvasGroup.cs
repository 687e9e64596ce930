using Kiln.Animation;

namespace Kiln.UI;

/// <summary>
/// Settings for a subtree: its alpha multiplies every colour below, and it can make every control below
/// non-interactable or let pointer events pass through the subtree entirely. Animation clips fade it
/// through its alpha.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}
