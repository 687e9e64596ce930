using Velko.Common.Data;
using Velko.Common.Data.Models;

namespace Velko.Common.Interfaces;

/// <summary>The SDK's seven stored records, each behind the store that loads, publishes and saves it.</summary>
public interface IDataManager : IModule, IConfigurable<IDataSettings>
{
    GameData<PublicAccountData> GetPublicAccount();

    GameData<PrivateAccountData> GetPrivateAccount();

    GameData<CurrencyData> GetCurrency();

    GameData<InventoryData> GetInventory();

    GameData<TrackingData> GetTracking();

    GameData<PlayerData> GetPlayerData();

    GameData<AdvertisementData> GetAdData();

    bool IsCurrencyNeedsInitialization();

    void SetCurrencyNeedsInitialization(bool value);

    bool IsInventoryNeedsInitialization();

    void SetInventoryNeedsInitialization(bool value);
}
