using Kiln;
using Kiln.UI;

namespace VelkoAdminPanel.Scripts.ML;

/// <summary>
/// The player-modelling page: the recorded sessions, levels and ads, the player features and the four models,
/// each in its own tab. Everything is read when a tab or view opens; nothing refreshes by itself. The first time
/// the page shows, it opens the data tab on the sessions.
/// </summary>
public sealed class MLPageElement : Behaviour, ITabPage
{
    public ScrollRect? _scrollRect;
    public Toggle? _initialToggle;
    /// <summary>How far the scroll view starts below its place when the chosen tab shows its row of buttons.</summary>
    public float _buttonRowHeight = 120f;

    List<IMLTab>? _tabs;
    IMLTab? _activeMLTab;
    bool _initialTabSet;
    float _viewportTop = float.NaN;

    internal IReadOnlyList<IMLTab> Tabs => _tabs ??= new();

    internal IMLTab? ActiveTab => _activeMLTab;

    public void Init() => _tabs ??= new();

    public void AddTab(IMLTab tab)
    {
        (_tabs ??= new()).Add(tab);
        tab.TabClicked += OnTabClicked;
    }

    // The tabs register in their first start, which comes before the page's first update.
    protected override void OnUpdate()
    {
        if (_initialTabSet || Tabs.Count == 0) return;
        _initialTabSet = true;
        SetInitialMLTab();
    }

    public void SetInitialMLTab()
    {
        if (Tabs.Count == 0 || Tabs[0] is not MLData data) return;
        OnTabClicked(data, EventArgs.Empty);
        data.Run();
        data.LogMLData(0);
        _activeMLTab = data;
        _initialToggle?.SetIsOnWithoutNotify(true);
        if (data.Toggle is { } toggle) ToggleColorChanger.Apply(toggle.TargetGraphic as Image, true);
    }

    public void OnTabClicked(object? sender, EventArgs arguments)
    {
        ResetScrollBar(1f);
        if (sender is not IMLTab tab || ReferenceEquals(sender, _activeMLTab)) return;
        PlaceScrollView(tab is MLTab { HasButtonRow: true });
        _activeMLTab = tab;
        DisableContainers();
        if (tab.ContentContainer is { } content)
        {
            content.Entity.SetActive(true);
            if (_scrollRect is not null) _scrollRect.Content = content;
        }
        if (tab is MLTab { Toggle: { } toggle }) toggle.IsOn = true;
        tab.Run();
        ResetScrollBar(1f);
    }

    void PlaceScrollView(bool belowButtonRow)
    {
        if (_scrollRect?.Entity.GetComponent<UiRect>() is not { } rect) return;
        if (float.IsNaN(_viewportTop)) _viewportTop = rect.OffsetMax.Y;
        rect.OffsetMax = new System.Numerics.Vector2(rect.OffsetMax.X, _viewportTop - (belowButtonRow ? _buttonRowHeight : 0f));
    }

    public void DisableContainers()
    {
        foreach (var tab in Tabs)
        {
            tab.ContentContainer?.Entity.SetActive(false);
            tab.Dismiss();
        }
    }

    public void ResetScrollBar(float value)
    {
        if (_scrollRect is not null) _scrollRect.VerticalNormalizedPosition = value;
    }

    public void OnClosed() => Log.Info(Entity.Name + " Closed");
}
