using Kiln.Storage;

namespace Velko.Common.Classes.ML;

/// <summary>A container's entries, oldest first; stored as {"_entries": [...]} with each entry's GUID and tags.</summary>
public sealed class MLDataCollection
{
    [Stored] List<CollectionEntry> _entries = new();

    public MLDataCollection()
    {
    }

    public MLDataCollection(List<CollectionEntry> entries) => _entries = entries;

    public List<CollectionEntry> Entries
    {
        get => _entries;
        set => _entries = value;
    }

    public CollectionEntry? LastEntry() => _entries.Count > 0 ? _entries[^1] : null;

    /// <summary>Appends the entry and writes its details; the container's record is written by its owner.</summary>
    public void AddEntry(CollectionEntry entry)
    {
        _entries.Add(entry);
        entry.SaveDetails();
    }

    public void SaveEntries()
    {
        foreach (var entry in _entries) entry.SaveDetails();
    }

    public int LoadEntries()
    {
        int total = 0;
        foreach (var entry in _entries) total += entry.LoadDetails();
        return total;
    }
}
