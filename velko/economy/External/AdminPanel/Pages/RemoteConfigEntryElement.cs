/*
 * Holds the text of one remote key's row, which RemotePageElement instantiates, fills and shows or
 * hides.
 */
using Kiln;
using Kiln.UI;

namespace VelkoAdminPanel.Scripts.Pages;

/// <summary>One remote key's row.</summary>
public sealed class RemoteConfigEntryElement : Behaviour
{
    public Text? _text;

    public UiRect? Rect => Entity.GetComponent<UiRect>();

    public void SetContent(string text)
    {
        if (_text is not null) _text.Value = text;
    }
}
