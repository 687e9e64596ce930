/*
 * Init walks the remote keys once, sorts each by its value's source and by whether the SDK's A/B
 * testing settings declare it, and makes a row in each list the key belongs to. The rows then stay
 * in those three lists, and each toggle only switches its own list's rows on or off. Init has to
 * run once, since another call would add the listeners and the rows again.
 */
using Kiln;
using Kiln.UI;
using Platform.Firebase;
using Velko.Common;

namespace VelkoAdminPanel.Scripts.Pages;

/// <summary>
/// Where each remote key's value came from when the page started: FETCHED (from the server, a key the SDK declares),
/// DEFAULT (the declared default) and NOT EXIST (a key the SDK does not declare, whatever its source). Only the
/// FETCHED rows show until a toggle shows another list; a later fetch does not change the rows.
/// </summary>
public sealed class RemotePageElement : Behaviour, ITabPage
{
    public RemoteConfigEntryElement? _remoteConfigEntry;
    public UiRect? _contentContainer;
    public Toggle? _fetchedToggle;
    public Toggle? _defaultToggle;
    public Toggle? _notExistToggle;

    readonly List<RemoteConfigEntryElement> _fetched = new();
    readonly List<RemoteConfigEntryElement> _default = new();
    readonly List<RemoteConfigEntryElement> _notExist = new();

    internal (IReadOnlyList<RemoteConfigEntryElement> Fetched, IReadOnlyList<RemoteConfigEntryElement> Default, IReadOnlyList<RemoteConfigEntryElement> NotExist) Lists =>
        (_fetched, _default, _notExist);

    public void Init()
    {
        _fetchedToggle?.OnValueChanged.AddListener(OnFetchedToggleValueChanged);
        _defaultToggle?.OnValueChanged.AddListener(OnDefaultToggleValueChanged);
        _notExistToggle?.OnValueChanged.AddListener(OnNotExistToggleValueChanged);
        // Without a running SDK or its settings the declared set is empty, so each key counts as
        // unknown: none is listed as FETCHED and all go to NOT EXIST.
        var declared = VelkoRoot.Current?.ABTestingManager.GetSettings()?.GetAllValues() ?? new Dictionary<string, object>();
        var remote = FirebaseRemoteConfig.DefaultInstance;
        foreach (var key in remote.Keys)
        {
            var value = remote.GetValue(key);
            string text = ValueText(value);
            bool known = declared.ContainsKey(key);
            // Source and declaration are tested separately, so a key can land in two lists or in
            // none: an undeclared key with a default value goes to both DEFAULT and NOT EXIST,
            // while a declared key whose source is neither remote nor default gets no row.
            if (value.Source == ValueSource.RemoteValue && known) Row(key + " <color=green>FETCHED</color> with : " + text, shown: true, _fetched);
            else if (value.Source == ValueSource.DefaultValue) Row(key + " <color=yellow>DEFAULT</color> with : " + text, shown: false, _default);
            if (!known) Row(key + " <color=red>NOT EXIST</color> value : " + text, shown: false, _notExist);
        }
        Log.Info(Entity.Name + " Opened");
    }

    static string ValueText(ConfigValue value)
    {
        try
        {
            return value.StringValue;
        }
        catch (KeyNotFoundException)
        {
            // An empty text stands in here, so one such key does not end the loop in Init.
            return "";
        }
    }

    void Row(string text, bool shown, List<RemoteConfigEntryElement> list)
    {
        if (_remoteConfigEntry is null || _contentContainer is null) return;
        var row = Entity.Instantiate(_remoteConfigEntry, _contentContainer.Entity);
        row.SetContent(text);
        row.Entity.SetActive(shown);
        list.Add(row);
    }

    public void OnClosed() => Log.Info(Entity.Name + " Closed");

    public void OnFetchedToggleValueChanged(bool isOn) => Show(_fetched, isOn);

    public void OnDefaultToggleValueChanged(bool isOn) => Show(_default, isOn);

    public void OnNotExistToggleValueChanged(bool isOn) => Show(_notExist, isOn);

    static void Show(List<RemoteConfigEntryElement> rows, bool shown)
    {
        foreach (var row in rows)
            if (row.IsAlive()) row.Entity.SetActive(shown);
    }
}
