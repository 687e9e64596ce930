namespace Kiln.UI;

/// <summary>
/// Something a canvas draws in its element's rectangle (an image or a text). A graphic is also what pointer
/// events hit: the top-most enabled graphic under the pointer with <see cref="RaycastTarget"/> set takes the
/// press and hands it to the first handler on its element or above.
/// </summary>
public abstract class Graphic : Behaviour
{
    UiRect? _rect;
    float _alphaMultiplier = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer events can hit this graphic; an invisible colour still takes them.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A press on this graphic still reaches gameplay input (a full-screen tap area).</summary>
    public bool PassesPointerThrough { get; set; }

    /// <summary>A fade on top of the colour's own alpha (a toggle's checkmark fades with it).</summary>
    public float AlphaMultiplier { get => _alphaMultiplier; set => _alphaMultiplier = Math.Clamp(value, 0f, 1f); }

    public UiRect UiRect => _rect.IsAlive() ? _rect : _rect = Entity.GetComponent<UiRect>() ?? Entity.AddComponent<UiRect>();

    /// <summary>The control whose state tints this graphic (dimmed while the control is not interactable).</summary>
    internal Selectable? TintSource { get; set; }

    internal Color DrawColor(Color baseColor, float groupAlpha)
    {
        var c = baseColor;
        if (TintSource.IsAlive() && TintSource.IsActiveAndEnabled) c *= TintSource.CurrentTint;
        return c with { A = c.A * groupAlpha * _alphaMultiplier };
    }

    internal abstract void Emit(in UiNode node, DrawList list, float screenHeight);

    protected override void OnWake() => _ = UiRect;
}
