namespace Kiln.UI;

/// <summary>
/// An on/off control. A click flips it; <see cref="OnValueChanged"/> fires only when the state really
/// changes. In a <see cref="ToggleGroup"/>, turning one on first turns the others off (their own events
/// fire first), and a group that allows no switch-off keeps its last toggle on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The checkmark: fully shown while on, hidden while off.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => _group.IsAlive() ? _group : null;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Unregister(this);
            _group = value;
            if (value is null) return;
            value.Register(this);
            if (_isOn) value.NotifyToggleOn(this, notify: true);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        var group = Group;
        // The one toggle left on in a group without switch-off stays on: nothing changed, nothing fires.
        if (!value && _isOn && group is { AllowSwitchOff: false } && !group.AnyOtherOn(this)) value = true;
        ShowState(value);
        if (value == _isOn) return;
        _isOn = value;
        if (value) group?.NotifyToggleOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    void ShowState(bool on)
    {
        if (Graphic.IsAlive()) Graphic.AlphaMultiplier = on ? 1f : 0f;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !_isOn;
    }

    protected override void OnWake()
    {
        base.OnWake();
        ShowState(_isOn);
    }

    protected override void OnDestroyed() => _group?.Unregister(this);

    protected override void OnCloned(Component source)
    {
        OnValueChanged = ((Toggle)source).OnValueChanged.CloneFor(source, this);
        // A copy of a toggle whose group lies outside the copied tree joins that same group.
        _group?.Register(this);
    }
}
