/*
 * Holds the name, country code and data-collection switch as one JSON record under its own Prefs
 * key.
 */
using Kiln.Storage;

namespace Velko.Common.Data.Models;

/// <summary>The player's public profile with the data-collection switch.</summary>
public sealed class PublicAccountData
{
    public const string storageKey = "public_account_data";

    public string playerName = "";
    public string countryCode = "";
    public bool collectData;

    public PublicAccountData()
    {
    }

    public PublicAccountData(string playerName, string countryCode, bool collectData)
    {
        this.playerName = playerName;
        this.countryCode = countryCode;
        this.collectData = collectData;
    }

    /// <summary>
    /// Here collectData starts true, while an instance made with the parameterless constructor has
    /// it false and both texts empty.
    /// </summary>
    public static void StoreDefaultData() => Prefs.SetString(storageKey, RecordJson.ToJson(new PublicAccountData("default player", "UK", true)));
}
