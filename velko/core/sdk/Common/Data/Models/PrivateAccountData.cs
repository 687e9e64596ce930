/*
 * Holds the e-mail as a JSON record under its own Prefs key, separate from the public profile.
 */
using Kiln.Storage;

namespace Velko.Common.Data.Models;

/// <summary>The player's e-mail field.</summary>
public sealed class PrivateAccountData
{
    public const string storageKey = "private_account_data";

    public string email = "";

    public PrivateAccountData()
    {
    }

    public PrivateAccountData(string email)
    {
        this.email = email;
    }

    /// <summary>
    /// Writes the default over any text already under the key.
    /// </summary>
    public static void StoreDefaultData() => Prefs.SetString(storageKey, RecordJson.ToJson(new PrivateAccountData("")));
}
