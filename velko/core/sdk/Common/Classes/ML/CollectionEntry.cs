using System.Text.Json;
using Kiln.Storage;

namespace Velko.Common.Classes.ML;

/// <summary>
/// One item of a modelling history: a GUID and at most one detail of each kind. Only the GUID and the tags are
/// stored with the entry (in its container's record); each detail is a record of its own.
/// </summary>
public sealed class CollectionEntry
{
    readonly List<MLDataDetail> _details = new();
    [Stored] string _entryGUID = Guid.NewGuid().ToString("D");
    [Stored] List<string> _detailTags = new();

    public string EntryGUID => _entryGUID;

    public IReadOnlyList<string> DetailTags => _detailTags;

    public IReadOnlyList<MLDataDetail> Details => _details;

    /// <summary>How many listed details the last <see cref="LoadDetails"/> found missing or unreadable and made fresh.</summary>
    public int FreshDetails { get; private set; }

    /// <summary>Adds the detail unless one of exactly its runtime type is held already (then null). Writes nothing.</summary>
    public T? AddDetail<T>(T detail) where T : MLDataDetail
    {
        ArgumentNullException.ThrowIfNull(detail);
        var type = detail.GetType();
        foreach (var held in _details)
        {
            if (held.GetType() == type) return null;
        }
        detail.EntryGUID = _entryGUID;
        _detailTags.Add(detail.DetailTag);
        _details.Add(detail);
        return detail;
    }

    /// <summary>The first detail of exactly type <typeparamref name="T"/> (a derived type does not match); null when none.</summary>
    public T? GetDetail<T>() where T : MLDataDetail
    {
        foreach (var held in _details)
        {
            if (held.GetType() == typeof(T)) return (T)held;
        }
        return null;
    }

    public void SaveDetails()
    {
        foreach (var detail in _details) detail.Save();
    }

    /// <summary>
    /// Rebuilds the details from the store in the order of the tags and returns the characters read (keys and
    /// texts). A listed detail that is missing or does not read becomes a fresh one of its kind, so no caller
    /// meets a hole; <see cref="FreshDetails"/> counts them for the container's one warning.
    /// </summary>
    public int LoadDetails()
    {
        _details.Clear();
        FreshDetails = 0;
        int total = 0;
        foreach (string tag in _detailTags)
        {
            string key = MLDataDetail.KeyOf(_entryGUID, tag);
            string text = MLStore.Read(key);
            total += key.Length + text.Length;
            MLDataDetail detail;
            try
            {
                detail = MLDataDetail.Resolve(tag, text);
            }
            catch (JsonException)
            {
                detail = MLDataDetail.Fresh(tag);
                FreshDetails++;
            }
            detail.EntryGUID = _entryGUID;
            _details.Add(detail);
        }
        return total;
    }

    /// <summary>Whether the stored form read into a usable entry: a GUID and a list of tags without holes.</summary>
    internal bool IsWellFormed => !string.IsNullOrEmpty(_entryGUID) && !_detailTags.Contains(null!);
}
