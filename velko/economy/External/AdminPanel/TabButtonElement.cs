/*
 * Turns a toggle's changes into calls that select or leave a page, passing on the tab name taken
 * from the configuration in Init.
 */
using Kiln;
using Kiln.UI;

namespace VelkoAdminPanel.Scripts;

/// <summary>One tab of the tab bar: its toggle, in the bar's exclusive group, selects and leaves its page.</summary>
public sealed class TabButtonElement : Behaviour
{
    public delegate void OnTabSelected(string tabName);

    public delegate void OnTabExit(string tabName);

    public Toggle? _toggle;
    public Text? _buttonNameText;

    string _tabName = "";
    OnTabSelected? _tabSelectedAction;
    OnTabExit? _tabExitAction;

    public Toggle? Toggle => _toggle;

    public void Init(TabPageConfiguration configuration, OnTabSelected selected, OnTabExit exit, ToggleGroup? toggleGroup)
    {
        _tabName = configuration.TabName;
        if (_buttonNameText is not null) _buttonNameText.Value = configuration.TabName;
        _tabSelectedAction = selected;
        _tabExitAction = exit;
        if (_toggle is null) return;
        _toggle.Group = toggleGroup;
        // TabsController shows the first page itself and switches the first toggle on without
        // notifying, so this listener does not run for the initial selection.
        _toggle.OnValueChanged.AddListener(OnValueChanged);
    }

    public void OnValueChanged(bool isOn)
    {
        // TabsController passes methods that show the named page on true and hide it on false.
        if (isOn) _tabSelectedAction?.Invoke(_tabName);
        else _tabExitAction?.Invoke(_tabName);
    }
}
