using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Common.Classes.ML;

namespace VelkoAdminPanel.Scripts.ML;

/// <summary>
/// The raw records of the player-modelling module, one data set at a time (sessions, levels and the three kinds
/// of ad), newest on top. The data sets are the module's own live lists, so a record added later shows the next
/// time its data set is chosen.
/// </summary>
public sealed class MLData : MLTab
{
    public static readonly string[] DataSetNames = ["Session", "Level", "Banner", "Interstitial", "Rewarded"];

    public Entity? _dataTabsParent;
    public TrackRequestEntryUI? _entryTemplate;
    public UiRect? _trackRequestContainer;

    Dictionary<string, List<CollectionEntry>>? _dataSets;
    readonly List<TrackRequestEntryUI> _entries = new();

    internal IReadOnlyList<TrackRequestEntryUI> Entries => _entries;

    internal override bool HasButtonRow => true;

    protected override void OnStart()
    {
        base.OnStart();
        _dataSets ??= DataSets();
    }

    static Dictionary<string, List<CollectionEntry>> DataSets()
    {
        var sets = new Dictionary<string, List<CollectionEntry>>(StringComparer.Ordinal);
        if (VelkoRoot.Current?.MLManager is not { } ml) return sets;
        sets[DataSetNames[0]] = ml.SessionCollectionContainer.Collection.Entries;
        sets[DataSetNames[1]] = ml.LevelCollectionContainer.Collection.Entries;
        sets[DataSetNames[2]] = ml.BannerAdCollectionContainer.Collection.Entries;
        sets[DataSetNames[3]] = ml.InterstitialAdCollectionContainer.Collection.Entries;
        sets[DataSetNames[4]] = ml.RewardedAdCollectionContainer.Collection.Entries;
        return sets;
    }

    public override void Run() => _dataTabsParent?.SetActive(true);

    public override void Dismiss() => _dataTabsParent?.SetActive(false);

    public void LogMLData(int index)
    {
        if (_trackRequestContainer is not null)
        {
            foreach (var row in _trackRequestContainer.Entity.Children.ToArray()) Destroy(row);
        }
        _entries.Clear();
        _dataSets ??= DataSets();
        if (index >= 0 && index < DataSetNames.Length && _dataSets.TryGetValue(DataSetNames[index], out var records))
        {
            foreach (var record in records) AddLog(record);
        }
        SendClickEvent();
    }

    public void AddLog(CollectionEntry record)
    {
        if (_entryTemplate is null || _trackRequestContainer is null) return;
        var row = Entity.Instantiate(_entryTemplate, _trackRequestContainer.Entity);
        row.Entity.SetAsFirstSibling();
        row.GenerateMLDataEntry(record);
        _entries.Add(row);
    }
}
