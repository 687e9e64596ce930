using Kiln;
using Kiln.UI;

namespace VelkoAdminPanel.Scripts.Pages;

/// <summary>One log row: its text and the button that selects it.</summary>
public sealed class LogPageEntryElement : Behaviour
{
    public Text? _text;
    public Button? _button;

    public Text? Text => _text;

    public void AddListener(Action action) => _button?.OnClick.AddListener(action);

    public void SetContent(string text)
    {
        if (_text is not null) _text.Value = text;
    }
}
