using Kiln;
using Kiln.Storage;
using Velko.Platform.Core;
using Velko.Platform.Core.Utilities;

namespace Velko.Common.Data;

/// <summary>
/// The typed store of one record kept as JSON in the preference store: it loads the record, hands it to its
/// listeners and writes it back on request. Everything runs on the caller's thread (the main thread).
/// </summary>
public sealed class GameData<T> where T : class
{
    public delegate void OnDataLoadedCallback(T? data);

    public delegate void ResultCallback(Type modelType, bool success, string message);

    public const string LoadedMessage = "INFO: Data Loaded Succesfully";
    public const string MissingMessage = "ERROR: Data does not exist";
    /// <summary>The result of a record never stored: the expected state of a first start, which its owner answers with the default.</summary>
    public const string NotStoredMessage = "INFO: Data is not stored yet";
    public const string UpToDateMessage = "data is already up to date";

    readonly string storageKey;
    T? data;
    bool dirty;
    bool waitingForResponse;
    readonly List<OnDataLoadedCallback> dataListeners = new();
    readonly List<ResultCallback> resultListeners = new();
    long lastUpdate;

    public GameData(string storageKey)
    {
        this.storageKey = storageKey;
        dirty = true;
        ResetData();
    }

    public string StorageKey => storageKey;

    public T? Data
    {
        get => data;
        set => data = value;
    }

    public bool Dirty
    {
        get => dirty;
        set => dirty = value;
    }

    public bool WaitingForResponse
    {
        get => waitingForResponse;
        set => waitingForResponse = value;
    }

    /// <summary>Server time of the last load attempt in Unix milliseconds; 0 before the first.</summary>
    public long LastUpdate => lastUpdate;

    /// <summary>Loads the record when the store is dirty, else publishes what it holds; listeners run inside the call.</summary>
    public void RequestData()
    {
        if (dirty)
        {
            if (waitingForResponse) return;
            waitingForResponse = true;
            Load();
            return;
        }
        PublishData();
        PublishResult(true, UpToDateMessage);
    }

    /// <summary>Writes the record as it is in memory; no listener hears of it.</summary>
    public void SaveData() => Prefs.SetString(storageKey, RecordJson.ToJson(data));

    public void ResetData()
    {
        dirty = true;
        waitingForResponse = false;
    }

    public void SubscribeDataLoadedListener(OnDataLoadedCallback callback) => dataListeners.Add(callback);

    public void UnsubscribeDataLoadedListener(OnDataLoadedCallback callback) => RemoveLast(dataListeners, callback);

    public void SubscribeResultCallbackListener(ResultCallback callback) => resultListeners.Add(callback);

    public void UnsubscribeResultCallbackListener(ResultCallback callback) => RemoveLast(resultListeners, callback);

    void Load()
    {
        dirty = false;
        waitingForResponse = false;
        lastUpdate = DuzarUvidovivUtils.ToUnixTimeMilliseconds(DuzarUvidovivClient.ServerTime);
        if (!Prefs.HasKey(storageKey))
        {
            PublishResult(false, NotStoredMessage);
            return;
        }
        string text = Prefs.GetString(storageKey);
        if (!RecordJson.TryFromJson<T>(text, out var loaded))
        {
            // The owner answers a missing record by writing its default over the key, so the unreadable text
            // is kept aside first for whoever looks into it.
            StoredText.SetAside(storageKey, text);
            PublishResult(false, MissingMessage);
            return;
        }
        data = loaded;
        PublishResult(true, LoadedMessage);
        PublishData();
    }

    void PublishData()
    {
        // A listener may subscribe or unsubscribe while it is called; the round goes to those present at its start.
        foreach (var listener in dataListeners.ToArray()) listener(data);
    }

    void PublishResult(bool success, string message)
    {
        foreach (var listener in resultListeners.ToArray()) listener(typeof(T), success, message);
    }

    static void RemoveLast<TCallback>(List<TCallback> list, TCallback callback) where TCallback : Delegate
    {
        int index = list.FindLastIndex(c => c.Equals(callback));
        if (index >= 0) list.RemoveAt(index);
    }
}
