using System.Globalization;
using Kiln;
using Kiln.UI;

namespace VelkoAdminPanel.Scripts.Pages;

/// <summary>
/// The log lines written on the main thread since the SDK started, as coloured rows; a click shows a row's stack
/// trace, rows outside the viewport are drawn transparent, and the search filter hides the rows whose message does
/// not contain it. At most <see cref="maxRows"/> rows are kept: the oldest go, and one row says how many went.
/// </summary>
public sealed class LogPageElement : Behaviour, ITabPage
{
    /// <summary>The kinds of log line the page tells apart.</summary>
    public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

    public sealed record VelkoLog(string Condition, string StackTrace, LogType LogType);

    public LogPageEntryElement? _logPageEntryElement;
    public Text? _stackTraceText;
    public UiRect? _contentContainer;
    public UiRect? _visibleContentContainer;
    public Text? _droppedText;
    public int maxRows = AdminPanelTemplate.DefaultMaxRows;

    float _viewportBottom;
    float _viewportTop;
    bool _isSearching;
    int _dropped;
    readonly Dictionary<LogPageEntryElement, VelkoLog> _rows = new();
    readonly Queue<LogPageEntryElement> _order = new();

    /// <summary>The rows, oldest first.</summary>
    internal IEnumerable<KeyValuePair<LogPageEntryElement, VelkoLog>> Rows => _order.Select(row => KeyValuePair.Create(row, _rows[row]));

    public void Init()
    {
        if (_visibleContentContainer is not null)
        {
            UiSystem.Current.RebuildLayout();
            var box = _visibleContentContainer.LocalToScreen();
            var (min, size) = _visibleContentContainer.LocalRect;
            _viewportBottom = System.Numerics.Vector2.Transform(min, box).Y;
            _viewportTop = System.Numerics.Vector2.Transform(min + new System.Numerics.Vector2(0f, size.Y), box).Y;
        }
        LogMessages.Received += OnLogMessageReceived;
    }

    public void OnClosed() { }

    protected override void OnDestroyed() => LogMessages.Received -= OnLogMessageReceived;

    void OnLogMessageReceived(LogMessage message) => OnLogMessageReceived(message.Message, message.StackTrace, TypeOf(message));

    /// <summary>Our levels as the page's kinds: an exception logged as such is its own kind.</summary>
    public static LogType TypeOf(LogMessage message) => message.IsException ? LogType.Exception : message.Level switch
    {
        LogLevel.Error => LogType.Error,
        LogLevel.Warning => LogType.Warning,
        _ => LogType.Log,
    };

    public void OnLogMessageReceived(string condition, string stackTrace, LogType type)
    {
        if (!this.IsAlive() || _logPageEntryElement is null || _contentContainer is null) return;
        string color = type switch
        {
            LogType.Error => "red",
            LogType.Assert => "cyan",
            LogType.Warning => "yellow",
            LogType.Log => "green",
            LogType.Exception => "red",
            _ => "white",
        };
        var row = Entity.Instantiate(_logPageEntryElement, _contentContainer.Entity);
        row.AddListener(() => OnLogSelected(row));
        row.SetContent("<color=" + color + ">" + type + ": </color>\n" + condition + "\n");
        row.Entity.SetActive(!_isSearching);
        _rows[row] = new VelkoLog(condition, stackTrace, type);
        _order.Enqueue(row);
        while (_order.Count > Math.Max(1, maxRows)) Drop(_order.Dequeue());
    }

    void Drop(LogPageEntryElement row)
    {
        _rows.Remove(row);
        Destroy(row.Entity);
        _dropped++;
        if (_droppedText is null) return;
        _droppedText.Value = string.Create(CultureInfo.InvariantCulture, $"{_dropped} older log lines dropped");
        _droppedText.Entity.SetActive(true);
    }

    public void OnLogSelected(LogPageEntryElement row)
    {
        if (_stackTraceText is not null && _rows.TryGetValue(row, out var log)) _stackTraceText.Value = log.StackTrace;
    }

    protected override void OnLateUpdate()
    {
        foreach (var row in _rows.Keys)
        {
            if (!row.Entity.ActiveSelf || row.Entity.GetComponent<UiRect>() is not { } rect) continue;
            float y = rect.ScreenCenter().Y;
            var group = row.Entity.GetComponent<CanvasGroup>() ?? row.Entity.AddComponent<CanvasGroup>();
            group.Alpha = y >= _viewportBottom && y <= _viewportTop ? 1f : 0f;
        }
    }

    public void OnSearchFilterEditEnd(string filter)
    {
        if (string.IsNullOrEmpty(filter))
        {
            _isSearching = false;
            foreach (var row in _rows.Keys) row.Entity.SetActive(true);
            return;
        }
        _isSearching = true;
        var culture = CultureInfo.CurrentCulture.CompareInfo;
        // Only hides: a row an earlier, narrower filter hid stays hidden until the filter is cleared.
        foreach (var (row, log) in _rows)
            if (culture.IndexOf(log.Condition, filter, CompareOptions.IgnoreCase) < 0) row.Entity.SetActive(false);
    }
}
