using System.Globalization;
using System.Text.Json;
using Kiln;
using Kiln.Storage;
using Velko.Common.Data;
using Velko.Common.Interfaces;

namespace Velko.Common.Classes.ML;

/// <summary>
/// A history stored in the preference store: each entry's details as records of their own, and the list of entries
/// (GUIDs and tags) under the container's key.
///
/// The list is never trimmed, so it is not written whole: the key holds only the newest entries, in the same
/// {"_entries": [...]} form, and each time more than a page of them has gathered there the oldest full page moves,
/// once, to a record of its own under the key followed by "-" and the page's number (1, 2, ...). A write thus costs
/// about the same after a year as on the first day, and a store that holds every entry under the key alone (as the
/// list was first kept) loads as it is, its entries moving into pages with the next write. The key's text is not
/// written again when it would not change.
/// </summary>
public class BaseCollectionContainer : ICollectionContainer
{
    /// <summary>Entries per page record; the key holds at most this many.</summary>
    public const int PageSize = 64;

    static readonly string EmptyPage = RecordJson.ToJson(new MLDataCollection());

    MLDataCollection _collection = new();
    // The list whose first _pagedCount entries the page records hold, and how many page records the store has.
    List<CollectionEntry>? _pagedList;
    int _pagedCount;
    int _pages;
    int _storedPages;
    string? _storedTail;

    public MLDataCollection Collection
    {
        get => _collection;
        set => _collection = value ?? new MLDataCollection();
    }

    public virtual string ContainerKey => "base-container";

    public virtual CollectionEntry CreateEntry() => new();

    /// <summary>The record of one full page of the list.</summary>
    public static string PageKey(string containerKey, int page) => containerKey + "-" + page.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Loads the list and every entry's details and returns the characters read (keys and texts). On the first
    /// run (no key) it writes one blank entry and returns 0. A record that does not read is set aside and its
    /// entries are left out; a container left without entries starts as on a first run.
    /// </summary>
    public int Load()
    {
        string key = ContainerKey;
        _storedTail = null;
        _pagedCount = 0;
        _pages = 0;
        _storedPages = 0;
        if (!MLStore.Has(key))
        {
            StartFresh();
            return 0;
        }
        int total = 0;
        var entries = new List<CollectionEntry>();
        for (int page = 1; MLStore.Has(PageKey(key, page)); page++)
        {
            string pageKey = PageKey(key, page);
            string text = MLStore.Read(pageKey);
            total += pageKey.Length + text.Length;
            if (!TryReadEntries(text, entries))
            {
                StoredText.SetAside(pageKey, text);
                MLStore.Write(pageKey, EmptyPage);
            }
            _pages = _storedPages = page;
        }
        _pagedCount = entries.Count;
        string tail = MLStore.Read(key);
        total += key.Length + tail.Length;
        if (TryReadEntries(tail, entries)) _storedTail = tail;
        else StoredText.SetAside(key, tail);
        _collection = new MLDataCollection(entries);
        _pagedList = entries;
        total += _collection.LoadEntries();
        int fresh = entries.Sum(e => e.FreshDetails);
        if (fresh > 0)
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[ML] {0}: {1} listed details were missing or did not read; they start afresh.", key, fresh));
        if (entries.Count == 0) StartFresh();
        return total;
    }

    void StartFresh()
    {
        _collection = new MLDataCollection();
        _pagedList = _collection.Entries;
        _collection.AddEntry(CreateEntry());
        Save();
    }

    /// <summary>Adds the entries of a stored list; false (adding what did read) when the text or an entry does not read.</summary>
    static bool TryReadEntries(string text, List<CollectionEntry> into)
    {
        try
        {
            var read = RecordJson.ReadEach<CollectionEntry>(text, "_entries", out var unread);
            if (read is null) return false;
            foreach (var entry in read)
            {
                if (entry is not null) into.Add(entry);
            }
            return unread.Count == 0;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Writes the newest entries under the key, moving any full page out first; nothing when the text would not change.</summary>
    public void Save()
    {
        string key = ContainerKey;
        var entries = _collection.Entries;
        bool rewrite = !ReferenceEquals(entries, _pagedList) || entries.Count < _pagedCount;
        if (rewrite)
        {
            // A list put in from outside: its pages are written again from the first.
            _pagedList = entries;
            _pagedCount = 0;
            _pages = 0;
            _storedTail = null;
        }
        int moved = 0;
        while (entries.Count - _pagedCount > PageSize)
        {
            _pages++;
            MLStore.Write(PageKey(key, _pages), RecordJson.ToJson(new MLDataCollection(entries.GetRange(_pagedCount, PageSize))));
            _pagedCount += PageSize;
            moved++;
        }
        if (rewrite)
        {
            // Pages of an earlier, longer list would otherwise be read back after this one.
            for (int page = _pages + 1; page <= _storedPages; page++) MLStore.Write(PageKey(key, page), EmptyPage);
            _storedPages = _pages;
        }
        _storedPages = Math.Max(_storedPages, _pages);
        if (moved > 1)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[ML] {0}: {1} stored entries moved to {2} page records.", key, moved * PageSize, moved));
        string tail = RecordJson.ToJson(new MLDataCollection(entries.GetRange(_pagedCount, entries.Count - _pagedCount)));
        if (tail == _storedTail) return;
        MLStore.Write(key, tail);
        _storedTail = tail;
    }

    /// <summary>The last entry; on a container that was never loaded, a new one added, so no operation meets none.</summary>
    protected CollectionEntry LastEntry()
    {
        if (_collection.LastEntry() is { } last) return last;
        var entry = CreateEntry();
        _collection.AddEntry(entry);
        return entry;
    }

    /// <summary>Appends a new entry and writes its details.</summary>
    protected CollectionEntry AddNewEntry()
    {
        var entry = CreateEntry();
        _collection.AddEntry(entry);
        return entry;
    }

    /// <summary>The entry's detail of the kind; an entry whose stored tags lack it gets a fresh one.</summary>
    protected static T Detail<T>(CollectionEntry entry) where T : MLDataDetail, new() => entry.GetDetail<T>() ?? entry.AddDetail(new T())!;

    /// <summary>Starts the entry's time detail unless it is started.</summary>
    protected static TimeDetail StartIfNeeded(CollectionEntry entry)
    {
        var time = Detail<TimeDetail>(entry);
        if (!time.IsStarted()) time.Start();
        return time;
    }

    /// <summary>The entry's details, then the list.</summary>
    protected void SaveEntry(CollectionEntry entry)
    {
        entry.SaveDetails();
        Save();
    }

    protected static long Now => MLClock.ServerNow;
}
