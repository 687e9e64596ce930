using Kiln.UI;

namespace VelkoAdminPanel.Scripts.Pages;

/// <summary>The log list's layout: an ordinary vertical list. Nothing calls <see cref="SetSize"/>.</summary>
public sealed class CustomVerticalLayoutGroup : VerticalLayoutGroup
{
    /// <summary>Gives the list the height of its rows, spacing and padding.</summary>
    public void SetSize() => UiRect.SetSizeWithCurrentAnchors(RectAxis.Vertical, PreferredLength());
}
