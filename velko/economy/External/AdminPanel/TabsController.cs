using Kiln;
using Kiln.UI;
using Velko.Common;
using VelkoAdminPanel.Scripts.Pages;

namespace VelkoAdminPanel.Scripts;

/// <summary>
/// The tab bar and its pages: one button and one page per configuration, in order, made when the panel is made.
/// The first tab is selected; the events and start-up steps pages start listening at once, the others when the
/// SDK has started.
/// </summary>
public sealed class TabsController : Behaviour
{
    public UiRect? _tabContainerTransform;
    public UiRect? _pageContainerTransform;
    public List<TabPageConfiguration> _tabPageConfigurations = new();
    public TabButtonElement? _tabButtonTemplate;

    readonly Dictionary<string, Entity> _pageMap = new(StringComparer.Ordinal);
    bool _initialized;

    public bool Initialized => _initialized;

    internal IReadOnlyDictionary<string, Entity> PageMap => _pageMap;

    protected override void OnWake()
    {
        // A second panel of the run removes itself as it wakes: it must not start pages that would listen meanwhile.
        if (Entity.GetComponent<AdminPanelController>() is { } own && !ReferenceEquals(AdminPanelController.Instance, own)) return;
        BuildTabs();
        foreach (var page in _pageMap.Values)
            if (IsStartedAtOnce(page)) Page(page)?.Init();
        VelkoRoot.Current?.SubscribeToVelkoSDKStartedEvent(OnSDKStarted);
    }

    void BuildTabs()
    {
        if (_tabContainerTransform is null || _pageContainerTransform is null || _tabButtonTemplate is null) return;
        var group = _tabContainerTransform.Entity.GetComponent<ToggleGroup>() ?? _tabContainerTransform.Entity.AddComponent<ToggleGroup>();
        Toggle? firstToggle = null;
        foreach (var configuration in _tabPageConfigurations)
        {
            var button = Entity.Instantiate(_tabButtonTemplate, _tabContainerTransform.Entity);
            button.Entity.Name = configuration.TabName + "Tab";
            firstToggle ??= button.Toggle;
            button.Init(configuration, OnTabSelected, OnTabExit, group);
            if (configuration.pageTemplate is null) continue;
            var page = Entity.Instantiate(configuration.pageTemplate, _pageContainerTransform.Entity);
            page.Name = configuration.pageTemplate.Name;
            page.SetActive(false);
            _pageMap.Add(configuration.TabName, page);
        }
        if (_tabPageConfigurations.Count > 0)
        {
            OnTabSelected(_tabPageConfigurations[0].TabName);
            firstToggle?.SetIsOnWithoutNotify(true);
        }
    }

    void OnSDKStarted()
    {
        foreach (var page in _pageMap.Values)
            if (!IsStartedAtOnce(page)) Page(page)?.Init();
        _initialized = true;
    }

    static bool IsStartedAtOnce(Entity page) => page.GetComponent<EventPageElement>() is not null || page.GetComponent<InitStepsPageElement>() is not null;

    static ITabPage? Page(Entity page)
    {
        foreach (var component in page.Components)
            if (component is ITabPage tab) return tab;
        return null;
    }

    public void OnTabSelected(string tabName) => Show(tabName, true);

    public void OnTabExit(string tabName) => Show(tabName, false);

    void Show(string tabName, bool shown)
    {
        if (!_pageMap.TryGetValue(tabName, out var page)) throw new InvalidOperationException($"the panel has no page for the tab \"{tabName}\"");
        page.SetActive(shown);
    }
}
