namespace Kiln.UI;

/// <summary>
/// Base of the controls. A control is interactable when its own flag is set, it is active and enabled, and
/// no canvas group above it says otherwise; a control that is not interactable fires nothing and tints its
/// target graphic with <see cref="DisabledColor"/>.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    Graphic? _target;

    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color FocusedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic that shows the control's state; the graphic on the same element unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _target.IsAlive() ? _target : null;
        set
        {
            if (_target.IsAlive() && ReferenceEquals(_target.TintSource, this)) _target.TintSource = null;
            _target = value;
            if (value is not null) value.TintSource = this;
        }
    }

    public bool IsPressed { get; private set; }

    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var e = Entity; e is not null; e = e.Parent)
        {
            var components = e.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true, Interactable: false }) return false;
        }
        return true;
    }

    internal Color CurrentTint =>
        !IsInteractable() ? DisabledColor
        : IsPressed ? PressedColor
        : ReferenceEquals(UiSystem.Current.Focused, this) ? FocusedColor
        : NormalColor;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => IsPressed = false;

    protected override void OnWake()
    {
        if (_target is null) TargetGraphic = GetComponent<Graphic>();
    }

    protected override void OnDisabled() => IsPressed = false;
}
