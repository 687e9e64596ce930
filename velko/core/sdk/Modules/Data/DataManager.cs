using Velko.Common.Data;
using Velko.Common.Data.Models;
using Velko.Common.Interfaces;

namespace Velko.Modules.Data;

/// <summary>
/// The data module until its own behaviour is written: it completes its start-up with its settings' step,
/// and every other operation does nothing or answers empty.
/// </summary>
public sealed partial class DataManager : StandInModule<IDataSettings>, IDataManager
{
    public DataManager()
        : base(ModuleKey)
    {
    }

    public GameData<PublicAccountData> GetPublicAccount() => new();
    public GameData<PrivateAccountData> GetPrivateAccount() => new();
    public GameData<CurrencyData> GetCurrency() => new();
    public GameData<InventoryData> GetInventory() => new();
    public GameData<TrackingData> GetTracking() => new();
    public GameData<PlayerData> GetPlayerData() => new();
    public GameData<AdvertisementData> GetAdData() => new();
    public bool IsCurrencyNeedsInitialization() => false;
    public void SetCurrencyNeedsInitialization(bool value) { }
    public bool IsInventoryNeedsInitialization() => false;
    public void SetInventoryNeedsInitialization(bool value) { }
}
