using Kiln;
using Kiln.UI;

namespace VelkoAdminPanel.Scripts.Pages;

/// <summary>One ad network's row: its name and the ad type of its first paid impression.</summary>
public sealed class AdNetworkEntryElement : Behaviour
{
    public Text? _text;

    public void SetAdNetworkName(string name)
    {
        if (_text is not null) _text.Value = name;
    }

    public void SetAdType(string type)
    {
        if (_text is not null) _text.Value += " " + type;
    }
}
