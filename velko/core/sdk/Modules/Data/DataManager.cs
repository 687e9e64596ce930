/*
 * Loads the stored records in passes and then waits for the settings' initialization step.
 * Initialize runs SetUp, which makes new stores and sends each through Load; OnResult hears the
 * outcome during the request and writes a default for a record that failed, which the next pass
 * reads. OnModulesLoaded then connects the interstitial events and raises InitCompleted. HardReset
 * goes through SetUp again but leaves the step and the completion flag alone.
 */
using Kiln;
using Kiln.Storage;
using Velko.Common;
using Velko.Common.Classes;
using Velko.Common.Data;
using Velko.Common.Data.Models;
using Velko.Common.Initialization;
using Velko.Common.Interfaces;

namespace Velko.Modules.Data;

/// <summary>
/// The data module: the SDK's seven stored records, each behind its store. Its start-up loads them all inside
/// <see cref="Initialize"/>, writing the default of each record not stored yet and loading once more, so every
/// store holds its record from then on; once its step completes it ties the interstitial events to the
/// tracking record.
/// </summary>
public sealed partial class DataManager : IDataManager
{
    /// <summary>
    /// Raised once at most, so code that subscribes late should look at IsInitCompleted first.
    /// </summary>
    public event Action? InitCompleted;

    /// <summary>
    /// Set when a default inventory is written and kept until
    /// SetInventoryNeedsInitialization(false); a successful load does not clear it. The currency
    /// flag works the same way.
    /// </summary>
    bool inventoryNeedsInitialization;
    bool currencyNeedsInitialization;
    /// <summary>
    /// The stores exist from construction, so the getters never return null, but SetUp replaces
    /// them all. Fetch a store again after Initialize or HardReset, because an earlier reference
    /// points to an object this class no longer uses.
    /// </summary>
    GameData<PublicAccountData> publicAccount = new(PublicAccountData.storageKey);
    GameData<PrivateAccountData> privateAccount = new(PrivateAccountData.storageKey);
    GameData<CurrencyData> currency = new(CurrencyData.storageKey);
    GameData<InventoryData> inventory = new(InventoryData.storageKey);
    GameData<TrackingData> tracking = new(TrackingData.storageKey);
    GameData<PlayerData> playerData = new(PlayerData.storageKey);
    GameData<AdvertisementData> adData = new(AdvertisementData.storageKey);
    int loadAttemptCount;
    DataSettings? settings;
    bool initRequested;
    bool initCompleted;
    SDKInitializationStep? subscribedStep;

    public int LoadAttemptCount => loadAttemptCount;

    public GameData<PublicAccountData> GetPublicAccount() => publicAccount;
    public GameData<PrivateAccountData> GetPrivateAccount() => privateAccount;
    public GameData<CurrencyData> GetCurrency() => currency;
    public GameData<InventoryData> GetInventory() => inventory;
    public GameData<TrackingData> GetTracking() => tracking;
    public GameData<PlayerData> GetPlayerData() => playerData;
    public GameData<AdvertisementData> GetAdData() => adData;

    public bool IsCurrencyNeedsInitialization() => currencyNeedsInitialization;
    public void SetCurrencyNeedsInitialization(bool value) => currencyNeedsInitialization = value;
    public bool IsInventoryNeedsInitialization() => inventoryNeedsInitialization;
    public void SetInventoryNeedsInitialization(bool value) => inventoryNeedsInitialization = value;

    /// <summary>
    /// True once all seven stores hold a record; one missing record is enough to make SetUp go
    /// round again.
    /// </summary>
    public bool IsDataReady() =>
        publicAccount.Data is not null && privateAccount.Data is not null && inventory.Data is not null && currency.Data is not null
        && tracking.Data is not null && playerData.Data is not null && adData.Data is not null;

    public void Initialize(IDataSettings? settings)
    {
        initRequested = true;
        // Settings of another type become null here, which leaves no step to wait for, so start-up
        // then completes at once.
        this.settings = settings as DataSettings;
        SetUp();
        var step = GetInitializationStep();
        if (step is null)
        {
            OnModulesLoaded();
            return;
        }
        // A repeated Initialize drops its earlier wait, so the old step can no longer trigger
        // completion.
        if (subscribedStep is not null) subscribedStep.Initialized -= OnModulesLoaded;
        subscribedStep = step;
        // A step that is already done is handled directly, since waiting for its event could mean
        // waiting forever.
        if (step.IsInitialized) OnModulesLoaded();
        else step.Initialized += OnModulesLoaded;
    }

    public IDataSettings? GetSettings() => settings;

    public SDKInitializationStep? GetInitializationStep() => (settings as ModuleSettings)?.ModuleInitializationStep;

    public bool IsInitRequested() => initRequested;

    public bool IsInitCompleted() => initCompleted;

    /// <summary>Empties the whole preference store (not only these records) and writes and loads the defaults again.</summary>
    public void HardReset()
    {
        // The count must restart, or the emptied store would get a single pass: from 2 it would go
        // to 3, and SetUp would stop after writing the defaults without loading them.
        loadAttemptCount = 0;
        Prefs.DeleteAll();
        SetUp();
    }

    public void Dispose()
    {
    }

    public void Update(float deltaTime)
    {
    }

    public void OnApplicationPause(bool pause)
    {
    }

    public void OnApplicationQuit()
    {
    }

    void SetUp()
    {
        // With nothing stored, pass 1 fails for the seven records and writes their defaults, the
        // count is 1, and pass 2 loads them. A count above 1 ends the loop, so a record that keeps
        // failing cannot hold up start-up.
        while (true)
        {
            loadAttemptCount++;
            publicAccount = new(PublicAccountData.storageKey);
            privateAccount = new(PrivateAccountData.storageKey);
            inventory = new(InventoryData.storageKey);
            currency = new(CurrencyData.storageKey);
            tracking = new(TrackingData.storageKey);
            playerData = new(PlayerData.storageKey);
            adData = new(AdvertisementData.storageKey);
            Load(publicAccount);
            Load(privateAccount);
            Load(inventory);
            Load(currency);
            Load(tracking);
            Load(playerData);
            Load(adData);
            if (IsDataReady()) return;
            if (loadAttemptCount > 1)
            {
                Log.Info("Data Loading Failed !");
                return;
            }
        }
    }

    void Load<T>(GameData<T> store) where T : class
    {
        store.ResetData();
        // The listener is attached only around the request, so OnResult must be called before
        // RequestData returns; a later result would go unheard.
        store.SubscribeResultCallbackListener(OnResult);
        store.RequestData();
        store.UnsubscribeResultCallbackListener(OnResult);
    }

    void OnResult(Type modelType, bool success, string message)
    {
        Log.Info(message);
        // The default goes to storage, not into the store being loaded, which is why another pass
        // is needed.
        if (success) return;
        if (modelType == typeof(PublicAccountData)) PublicAccountData.StoreDefaultData();
        else if (modelType == typeof(PrivateAccountData)) PrivateAccountData.StoreDefaultData();
        else if (modelType == typeof(TrackingData)) TrackingData.StoreDefaultData();
        else if (modelType == typeof(PlayerData)) PlayerData.StoreDefaultData();
        else if (modelType == typeof(AdvertisementData)) AdvertisementData.StoreDefaultData();
        else if (modelType == typeof(CurrencyData))
        {
            CurrencyData.StoreDefaultData();
            currencyNeedsInitialization = true;
        }
        else if (modelType == typeof(InventoryData))
        {
            InventoryData.StoreDefaultData();
            inventoryNeedsInitialization = true;
        }
    }

    void OnModulesLoaded()
    {
        if (subscribedStep is not null) subscribedStep.Initialized -= OnModulesLoaded;
        subscribedStep = null;
        // Without a root or an ad manager at this moment, the interstitial events are not
        // connected.
        if (VelkoRoot.Current?.AdManager is { } ads)
        {
            ads.SubscribeInterstitialAdTriggered(OnInterstitialAdTriggered);
            ads.SubscribeInterstitialAdDismissed(OnInterstitialAdDismissed);
        }
        // The flag is set before the event, so a listener that asks IsInitCompleted gets true.
        if (initCompleted) return;
        initCompleted = true;
        InitCompleted?.Invoke();
    }

    void OnInterstitialAdTriggered(string context, string adUnitID)
    {
        // Saving comes first so that the request reads back the record just written. The field is
        // read at the time of the event, so this acts on the store of the latest SetUp.
        tracking.SaveData();
        tracking.RequestData();
    }

    // Counted in memory only: the record is written at the tracking store's next save.
    void OnInterstitialAdDismissed(string context, string adUnitID) => tracking.Data?.ProcessInterstitialShow();
}
