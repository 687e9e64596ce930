using System.Text;
using Kiln;
using Kiln.UI;

namespace VelkoAdminPanel.Scripts.Pages;

/// <summary>One analytics event's row: its title and its parameters, one "[key, value]" per line.</summary>
public sealed class EventEntryElement : Behaviour
{
    public Text? _titleText;
    public Text? _contentText;

    public void SetTitle(string title)
    {
        if (_titleText is not null) _titleText.Value = title;
    }

    public void SetContent(IReadOnlyDictionary<string, string> data)
    {
        if (_contentText is not null) _contentText.Value = Content(data);
    }

    /// <summary>Each pair after a carriage return, so the text starts with one; a secret's value is masked.</summary>
    public static string Content(IReadOnlyDictionary<string, string> data)
    {
        var sb = new StringBuilder();
        foreach (var (key, value) in data)
            sb.Append('\r').Append('[').Append(key).Append(", ").Append(SecretText.IsSecretParameter(key) ? SecretText.Mask(value) : value).Append(']');
        return sb.ToString();
    }
}
