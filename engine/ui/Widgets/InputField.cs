namespace Kiln.UI;

/// <summary>
/// A single line of typed text. A click focuses it; while focused it takes the frame's typed characters
/// and Backspace, and Enter (or a press elsewhere) ends the edit. <see cref="TextComponent"/> shows the
/// value, <see cref="Placeholder"/> shows while the value is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    string _value = "";

    public UiEvent<string> OnValueChanged { get; private set; } = new();

    public UiEvent<string> OnEndEdit { get; private set; } = new();

    public Text? TextComponent { get; set; }

    public Text? Placeholder { get; set; }

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Value
    {
        get => _value;
        set => Set(value ?? "", notify: true);
    }

    public bool IsFocused => ReferenceEquals(UiSystem.Current.Focused, this);

    public void SetValueWithoutNotify(string value) => Set(value ?? "", notify: false);

    void Set(string value, bool notify)
    {
        value = Sanitize(value);
        Show(value);
        if (value == _value) return;
        _value = value;
        if (notify) OnValueChanged.Invoke(value);
    }

    /// <summary>One line of printable characters, cut to the limit.</summary>
    string Sanitize(string value)
    {
        var sb = new System.Text.StringBuilder(value.Length);
        foreach (char c in value)
            if (!char.IsControl(c)) sb.Append(c);
        if (CharacterLimit > 0 && sb.Length > CharacterLimit) sb.Length = CharacterLimit;
        return sb.ToString();
    }

    void Show(string value)
    {
        if (TextComponent.IsAlive()) TextComponent.Value = value;
        if (Placeholder.IsAlive()) Placeholder.Enabled = value.Length == 0;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) UiSystem.Current.Focus(this);
    }

    protected override void OnUpdate()
    {
        if (!IsFocused) return;
        if (!IsInteractable())
        {
            UiSystem.Current.ClearFocus();
            return;
        }
        var text = _value;
        if (Input.KeyDown(Key.Backspace) && text.Length > 0) text = text[..^1];
        text += Input.TypedText;
        Value = text;
        if (Input.KeyDown(Key.Enter)) UiSystem.Current.ClearFocus();
    }

    /// <summary>Called by the user interface when the field loses focus.</summary>
    internal void EndEdit() => OnEndEdit.Invoke(_value);

    protected override void OnWake()
    {
        base.OnWake();
        Show(_value);
    }

    protected override void OnCloned(Component source)
    {
        var field = (InputField)source;
        OnValueChanged = field.OnValueChanged.CloneFor(source, this);
        OnEndEdit = field.OnEndEdit.CloneFor(source, this);
    }
}
