/*
 * Maps each saved value to a key and a default, and leaves parsing and storage to the typed
 * getters and setters of the same class. Numbers, flags and dates all end up as text in one
 * dictionary. The key strings are part of the save: renaming one makes the stored value read as
 * its default. Values are stored as given, without a range check, so limits are the caller's task.
 */
using System.Globalization;

/// <summary>The named accessors of the save keys, each with the key's default.</summary>
public static partial class GameDataManager
{
    /// <summary>
    /// Adding coins takes a get followed by a set, as there is no step that does both.
    /// </summary>
    public static int GetCoins() => GetInt("coins", 0);
    public static void SetCoins(int coins) => SetInt("coins", coins);

    public static int GetKeys() => GetInt("keys", 0);
    public static void SetKeys(int keys) => SetInt("keys", keys);

    /// <summary>
    /// Starts at 1, unlike the other level values, which start at 0.
    /// </summary>
    public static int GetLevelReached() => GetInt("levelReached", 1);
    public static void SetLevelReached(int level) => SetInt("levelReached", level);

    public static int GetLevelCounter() => GetInt("levelCounter", 0);
    public static void SetLevelCounter(int level) => SetInt("levelCounter", level);

    public static int GetLevelBonusReached() => GetInt("levelBonusReached", 0);
    public static void SetLevelBonusReached(int level) => SetInt("levelBonusReached", level);

    /// <summary>
    /// The default is 0 here, while cart and brick skins default to 1, the ones that are always
    /// owned.
    /// </summary>
    public static int GetCurrentSkin() => GetInt("currentSkin", 0);
    public static void SetCurrentSkin(int skinID) => SetInt("currentSkin", skinID);

    /// <summary>
    /// No skin is exempt here: each one reads as locked until an unlock has been stored.
    /// </summary>
    public static bool GetSkinUnlocked(int skinID) => GetBool(SkinKey("unlockedSkin", skinID), false);
    public static void SetSkinUnlocked(int skinID, bool unlocked) => SetBool(SkinKey("unlockedSkin", skinID), unlocked);

    public static int GetCurrentCartSkin() => GetInt("currentCartSkin", 1);
    public static void SetCurrentCartSkin(int skinID) => SetInt("currentCartSkin", skinID);

    /// <summary>Cart skin 1 is the starting cart and always owned, whatever the file says.</summary>
    public static bool GetCartSkinUnlocked(int skinID) => skinID == 1 || GetBool(SkinKey("unlockedCartSkin", skinID), false);
    /// <summary>
    /// Storing false for skin 1 has no effect on the getter, which answers before it looks at the
    /// save.
    /// </summary>
    public static void SetCartSkinUnlocked(int skinID, bool unlocked) => SetBool(SkinKey("unlockedCartSkin", skinID), unlocked);

    public static int GetCurrentBrickSkin() => GetInt("currentBrickSkin", 1);
    public static void SetCurrentBrickSkin(int skinID) => SetInt("currentBrickSkin", skinID);

    /// <summary>Brick skin 1 is the starting brick and always owned, whatever the file says.</summary>
    public static bool GetBrickSkinUnlocked(int skinID) => skinID == 1 || GetBool(SkinKey("unlockedBrickSkin", skinID), false);
    public static void SetBrickSkinUnlocked(int skinID, bool unlocked) => SetBool(SkinKey("unlockedBrickSkin", skinID), unlocked);

    public static int GetExtraLives() => GetInt("extraLives", 0);
    public static void SetExtraLives(int lives) => SetInt("extraLives", lives);

    public static int GetLootProgress() => GetInt("lootProgress", 0);
    public static void SetLootProgress(int newProgress) => SetInt("lootProgress", newProgress);

    public static int GetLootSkin() => GetInt("lootSkin", 0);
    public static void SetLootSkin(int newSkinID) => SetInt("lootSkin", newSkinID);

    public static bool GetAdsRemoved() => GetBool("adsRemoved", false);
    public static void SetAdsRemoved(bool removed) => SetBool("adsRemoved", removed);

    public static bool GetPrivacyPolicyShown() => GetBool("privacyPolicyShown", false);
    public static void SetPrivacyPolicyShown(bool shown) => SetBool("privacyPolicyShown", shown);

    public static bool GetUserHasRated() => GetBool("userHasRated", false);
    public static void SetUserHasRated(bool hasRated) => SetBool("userHasRated", hasRated);

    public static bool GetRatePopupShown() => GetBool("ratePopupShown", false);
    public static void SetRatePopupShown(bool shown) => SetBool("ratePopupShown", shown);

    /// <summary>
    /// Null is stored as empty text and reads back as null, so setting null clears the date. Stored
    /// dates keep whole seconds and no time zone, so compare them with times of the same kind.
    /// </summary>
    public static DateTime? GetLastRateCheckDate() => GetDate("lastRateCheckDate", null);
    public static void SetLastRateCheckDate(DateTime? date) => SetDate("lastRateCheckDate", date);

    /// <summary>
    /// Follows the same rule: null means that no date is stored.
    /// </summary>
    public static DateTime? GetFreeLifeGetDate() => GetDate("freeLifeGetDate", null);
    public static void SetFreeLifeGetDate(DateTime? date) => SetDate("freeLifeGetDate", date);

    public static int GetBestScore() => GetInt("bestScore", 0);

    public static int GetNextLevel() => GetInt("nextLevel", 0);
    public static void SetNextLevel(int level) => SetInt("nextLevel", level);

    /// <summary>
    /// Defaults to true, so a new or emptied save counts as a first play until false is stored.
    /// </summary>
    public static bool GetFirstTimePlay() => GetBool("playForFirstTime", true);
    public static void SetFirstTimePlay(bool firstTime) => SetBool("playForFirstTime", firstTime);

    /// <summary>
    /// Joins prefix and number, so skin 3 becomes "unlockedSkin3". The invariant culture keeps the
    /// key the same on every device language; the prefixes differ so that skins, carts and bricks
    /// with equal numbers do not share a key.
    /// </summary>
    static string SkinKey(string prefix, int skinID) => prefix + skinID.ToString(CultureInfo.InvariantCulture);
}
