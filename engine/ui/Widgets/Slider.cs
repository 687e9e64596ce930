namespace Kiln.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, picked left to right along the
/// slider's rectangle. <see cref="OnValueChanged"/> fires when the value really changes, by a drag or
/// from code, and never for a set to the value it already has. The fill stretches to the value and the
/// handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IDragWithoutThreshold
{
    float _min;
    float _max = 1f;
    float _value;
    bool _wholeNumbers;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>Stretched from the left of its parent to the value.</summary>
    public UiRect? FillRect { get; set; }

    /// <summary>Anchored at the value along its parent.</summary>
    public UiRect? HandleRect { get; set; }

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    float Clamp(float value)
    {
        if (float.IsNaN(value)) value = _min;
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        return _wholeNumbers ? MathF.Round(value) : value;
    }

    void Set(float value, bool notify)
    {
        float clamped = Clamp(value);
        UpdateVisuals(clamped);
        if (clamped == _value) return;
        _value = clamped;
        if (notify) OnValueChanged.Invoke(clamped);
    }

    void UpdateVisuals(float value)
    {
        float t = _max == _min ? 0f : Math.Clamp((value - _min) / (_max - _min), 0f, 1f);
        if (FillRect.IsAlive())
        {
            FillRect.AnchorMin = FillRect.AnchorMin with { X = 0f };
            FillRect.AnchorMax = FillRect.AnchorMax with { X = t };
        }
        if (HandleRect.IsAlive())
        {
            HandleRect.AnchorMin = HandleRect.AnchorMin with { X = t };
            HandleRect.AnchorMax = HandleRect.AnchorMax with { X = t };
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) FollowPointer(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) FollowPointer(e);
    }

    void FollowPointer(PointerEventData e)
    {
        var rect = Entity.GetComponent<UiRect>();
        if (rect is null || !rect.ScreenPointToLocal(e.Position, out var local)) return;
        var (min, size) = rect.LocalRect;
        if (size.X <= 0f) return;
        NormalizedValue = (local.X - min.X) / size.X;
    }

    protected override void OnCloned(Component source) => OnValueChanged = ((Slider)source).OnValueChanged.CloneFor(source, this);
}
