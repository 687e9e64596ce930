/*
 * Exercises DataManager and its GameData stores on top of Prefs. Initialize loads seven records;
 * where one is missing or unreadable, its default is written and a second set-up loads the records
 * again, which LoadAttemptCount makes visible. Tests of a later run therefore let one manager fill
 * the storage first and then examine a new one. The GameData tests cover the order of
 * notifications and the handling of subscriptions.
 */
using Kiln.Storage;
using Velko.Common.Data;
using Velko.Common.Data.Models;
using Velko.Core.Tests.Fakes;
using Velko.Modules.Data;

namespace Velko.Core.Tests.Data;

public sealed class DataManagerTests : SdkTestBase
{
    static readonly string[] Keys =
    [
        PublicAccountData.storageKey, PrivateAccountData.storageKey, InventoryData.storageKey, CurrencyData.storageKey,
        TrackingData.storageKey, PlayerData.storageKey, AdvertisementData.storageKey,
    ];

    public DataManagerTests() => FakeRoot.Make();

    [Fact]
    public void A_first_run_writes_seven_defaults_sets_both_flags_and_loads_them_in_a_second_set_up()
    {
        var data = new DataManager();
        data.Initialize(null);

        // The first set-up finds nothing and writes the defaults, and the second one loads them.
        Assert.Equal(2, data.LoadAttemptCount);
        Assert.True(data.IsDataReady());
        Assert.True(data.IsCurrencyNeedsInitialization());
        Assert.True(data.IsInventoryNeedsInitialization());
        // A first start is expected: nothing stored yet is no error.
        Assert.Equal(7, Log.Lines.Count(l => l == GameData<PlayerData>.NotStoredMessage));
        Assert.DoesNotContain(Log.Lines, l => l.Contains("ERROR", StringComparison.Ordinal));
        // The message text is the same for each record type, so a count of seven covers all the
        // records.
        Assert.Equal(7, Log.Lines.Count(l => l == GameData<PlayerData>.LoadedMessage));
        Assert.True(data.IsInitCompleted());
        Assert.Equal(1, data.GetCurrency().Data!.GetCurrencyByID(1).currencyID);
        Assert.Equal("default player", data.GetPublicAccount().Data!.playerName);
        Assert.Equal(-1, data.GetAdData().Data!.lastBannerPrice);
        Assert.Equal(5f, data.GetPlayerData().Data!.mmr);
    }

    [Fact]
    public void A_later_run_loads_in_one_set_up_and_one_missing_record_sets_only_its_flag()
    {
        new DataManager().Initialize(null);
        // Leaves one gap in an otherwise complete storage. The log is cleared next, so the seven
        // messages of the first run do not disturb the count below.
        Prefs.DeleteKey(CurrencyData.storageKey);
        Log.Clear();

        var data = new DataManager();
        data.Initialize(null);

        Assert.Equal(2, data.LoadAttemptCount);
        Assert.True(data.IsCurrencyNeedsInitialization());
        Assert.False(data.IsInventoryNeedsInitialization());
        Assert.Single(Log.Lines, l => l == GameData<PlayerData>.NotStoredMessage);

        var again = new DataManager();
        again.Initialize(null);
        // The run before has filled the gap, so one set-up is enough and neither flag is needed.
        Assert.Equal(1, again.LoadAttemptCount);
        Assert.False(again.IsCurrencyNeedsInitialization());
    }

    [Fact]
    public void The_stored_forms_keep_field_names_in_declaration_order()
    {
        new DataManager().Initialize(null);
        // Compares the whole stored text, so renaming, moving or adding a field in these records
        // fails here. The float rating 5 is written without a decimal part.
        Assert.Equal("""{"currencies":[{"currencyID":1,"amount":0}]}""", Prefs.GetString(CurrencyData.storageKey));
        Assert.Equal("""{"bestScore":0,"currentLevel":1,"mmr":5,"isSoundOn":true,"isVibrationOn":true}""", Prefs.GetString(PlayerData.storageKey));
        Assert.Equal(
            """{"_sessionCountAllTime":0,"_interstitialCountForCurrentDay":0,"_interstitialCountForCurrentSession":0,"_sessionStartTime":-1,"_sessionEndTime":-1,"_lastFocusGainedTime":-1,"_lastFocusLostTime":-1,"_sessionLength":0,"_sessionID":0,"_lastActiveDay":0,"_lastInterstitialImpressionTime":0,"_visible":false,"_iapRevenue":0}""",
            Prefs.GetString(TrackingData.storageKey));
        Assert.StartsWith("""{"rewardedPriority":-1,"interstitialPriority":-1,"bannerPriority":-1,"lastRewardedNetwork":"",""", Prefs.GetString(AdvertisementData.storageKey));
    }

    [Fact]
    public void A_record_that_does_not_read_is_set_aside_before_its_default_takes_the_key()
    {
        // Planted before Initialize, so the manager meets a key that exists but cannot be parsed.
        Prefs.SetString(PlayerData.storageKey, "{not json");
        var data = new DataManager();
        data.Initialize(null);

        // The unreadable text is kept under the key plus the suffix, so writing the default does
        // not destroy it.
        Assert.Equal("{not json", Prefs.GetString(PlayerData.storageKey + StoredText.UnreadableSuffix));
        Assert.Equal(1, data.GetPlayerData().Data!.currentLevel);
        Assert.Single(Errors, e => e.Contains("player_data", StringComparison.Ordinal));
    }

    [Fact]
    public void A_request_on_a_loaded_store_publishes_the_data_then_the_up_to_date_result_and_reads_nothing()
    {
        new DataManager().Initialize(null);
        // A separate store on the same key starts without data, so its first request has to read
        // the storage.
        var store = new GameData<PlayerData>(PlayerData.storageKey);
        var heard = new List<string>();
        store.SubscribeDataLoadedListener(d => heard.Add("data " + d!.currentLevel));
        store.SubscribeResultCallbackListener((type, ok, message) => heard.Add($"{type.Name} {ok} {message}"));

        store.RequestData();
        long firstLoad = store.LastUpdate;
        // Changed in memory only and not saved: hearing 9 on the next request shows that the
        // storage is not read again.
        store.Data!.currentLevel = 9;
        store.RequestData();

        // The order turns round between the requests: the first reports its result and then the
        // data, the second the data and then that it is up to date.
        Assert.Equal(["PlayerData True INFO: Data Loaded Succesfully", "data 1", "data 9", "PlayerData True data is already up to date"], heard);
        Assert.Equal(firstLoad, store.LastUpdate);
    }

    [Fact]
    public void Unsubscribing_removes_only_the_latest_subscription_of_that_callback()
    {
        var store = new GameData<PlayerData>("missing_key");
        int calls = 0;
        // Kept in a variable so that subscribing and unsubscribing use the same delegate.
        GameData<PlayerData>.ResultCallback count = (_, _, _) => calls++;
        store.SubscribeResultCallbackListener(count);
        store.SubscribeResultCallbackListener(count);
        store.UnsubscribeResultCallbackListener(count);
        store.RequestData();
        // Two subscriptions less one leave a single call, and it is made although the key is
        // missing and no data was loaded.
        Assert.Equal(1, calls);
        Assert.Null(store.Data);
    }

    [Fact]
    public void HardReset_empties_the_whole_store_and_writes_the_defaults_again()
    {
        var data = new DataManager();
        data.Initialize(null);
        // A key the manager does not own, to show that the reset clears more than its seven
        // records.
        Prefs.SetString("someone_else", "x");
        data.GetPlayerData().Data!.bestScore = 40;
        // Saves the score, so the 0 read after the reset cannot come from a change that was never
        // stored.
        data.GetPlayerData().SaveData();

        data.HardReset();

        Assert.False(Prefs.HasKey("someone_else"));
        Assert.Equal(0, data.GetPlayerData().Data!.bestScore);
        Assert.All(Keys, k => Assert.True(Prefs.HasKey(k)));
    }
}
