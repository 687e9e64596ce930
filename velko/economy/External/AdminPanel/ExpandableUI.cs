using Kiln;

namespace VelkoAdminPanel.Scripts;

/// <summary>A fold-out section: its button flips <see cref="_content"/> between shown and hidden.</summary>
public sealed class ExpandableUI : Behaviour
{
    public Entity? _content;

    internal bool _toggle;

    public void ToggleExpand()
    {
        _toggle = !_toggle;
        _content?.SetActive(_toggle);
    }
}
