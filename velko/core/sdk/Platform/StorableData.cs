using Kiln;
using Kiln.Storage;
using Velko.Common.Data;

namespace Velko.Platform;

/// <summary>
/// One small record of the platform layer kept as JSON under "velko_platform_" and the record's class name, in
/// the preference store or, for secrets, in the protected storage.
/// </summary>
public sealed class StorableData<T> where T : class
{
    public const string KeyPrefix = "velko_platform_";

    readonly ITextStorage _storage;

    public StorableData(ITextStorage storage) => _storage = storage;

    /// <summary>The loaded record, or none.</summary>
    public T? Data { get; set; }

    public string StorageKey { get; } = KeyPrefix + typeof(T).Name;

    public void Save() => _storage.SetString(StorageKey, RecordJson.ToJson(Data));

    /// <summary>Reads the record afresh; a missing key leaves none, and a text that does not read is set aside first.</summary>
    public void Load()
    {
        if (!_storage.HasKey(StorageKey))
        {
            Data = null;
            return;
        }
        string text = _storage.GetString(StorageKey);
        if (RecordJson.TryFromJson<T>(text, out var record))
        {
            Data = record;
            return;
        }
        Data = null;
        Log.Error("Json Data is corrupted or invalid");
        // Secrets stay in their own storage; only what the preference store held is copied aside there.
        if (_storage is PreferenceTextStorage) StoredText.SetAside(StorageKey, text);
    }
}
