/*
 * Checks the text that level, session and ad containers leave in Prefs, and what they make of that
 * text on a later load. A container keeps its list of entries under its own key, while each detail
 * of an entry has a key built from the entry's GUID and the detail's tag, so the tests look at
 * both kinds of key. Several let one container write, load a second from the same Prefs and
 * compare the two. Others plant a whole list, broken text or a list without its details by hand,
 * then load it.
 */
using Kiln;
using Kiln.Storage;
using Velko.Common.Classes.ML;
using Velko.Common.Data;
using Velko.Core.Tests.Fakes;

namespace Velko.Core.Tests.ML;

public sealed class StoredFormTests : SdkTestBase
{
    /// <summary>
    /// Fixed so that the expected texts can be written out in full. Inside this class the simple
    /// name Guid means this constant, so the framework type would have to be written System.Guid.
    /// </summary>
    const string Guid = "0f8fad5b-d9cb-469f-a165-70867728950e";

    /// <summary>
    /// Read by no test; it is held so that Dispose can release the clock.
    /// </summary>
    readonly ServerClock _clock;

    public StoredFormTests() => _clock = new ServerClock(new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc));

    /// <summary>
    /// With two dollar signs, single braces are JSON and double braces insert a value. The texts
    /// fix the names, order and starting values of the fields, with -1 for an id or time not yet
    /// set, so adding, renaming or moving a stored field fails here.
    /// </summary>
    public static TheoryData<string, string> Details => new()
    {
        { IdentifierDetail.DefaultDetailTag, $$"""{"_detailTag":"velko-identifier-detail","_entryGUID":"{{Guid}}","_entryID":-1}""" },
        { TimeDetail.DefaultDetailTag, $$"""{"_detailTag":"velko-time-detail","_entryGUID":"{{Guid}}","_startedAt":-1,"_finishedAt":-1,"_pausedAt":[],"_continuedAt":[],"_onlineAt":[],"_offlineAt":[]}""" },
        { LevelDetail.DefaultDetailTag, $$"""{"_detailTag":"velko-level-detail","_entryGUID":"{{Guid}}","_levelState":0,"_retried":false,"_skipped":false}""" },
        {
            AdvertisementDetail.DefaultDetailTag,
            $$"""{"_detailTag":"velko-advertisement-detail","_entryGUID":"{{Guid}}","_adType":0,"_adState":0,"_adUnitID":"","_networkName":"","_placementID":"","_priority":0,"_price":0,"_clicked":false,"_rewarded":false,"_churned":false,"_context":"","_ruledOutTriggerCount":0,"_requestedAt":-1,"_loadSuccessAt":-1,"_loadFailAt":-1,"_expiredAt":-1,"_triggeredAt":-1,"_impressionAt":-1,"_dismissedAt":-1,"_autoRefresh":true}"""
        },
    };

    [Theory]
    [MemberData(nameof(Details))]
    public void A_new_detail_is_stored_under_its_key_with_exactly_its_fields(string tag, string golden)
    {
        // The GUID has to be set before Save, because it goes into both the key and the text.
        var detail = MLDataDetail.Fresh(tag);
        detail.EntryGUID = Guid;

        detail.Save();

        Assert.Equal("ml-detail-" + Guid + "-" + tag, detail.StoreKey);
        Assert.Equal(golden, Prefs.GetString(detail.StoreKey));
        // The GUID is the one value in the text that differs from a fresh detail's, so its
        // survival is what shows that reading fills the record.
        var read = MLDataDetail.Resolve(tag, golden);
        Assert.Equal(detail.GetType(), read.GetType());
        Assert.Equal(golden, RecordJson.ToJson(read));
    }

    [Fact]
    public void An_entry_refuses_a_second_detail_of_a_kind_and_finds_only_exact_types()
    {
        var entry = new CollectionEntry();

        // A refused detail comes back as null, and the tag list below stays at one item. The
        // lookup compares exact types, so asking for the base type finds nothing although a
        // TimeDetail is stored.
        Assert.NotNull(entry.AddDetail(new TimeDetail()));
        Assert.Null(entry.AddDetail(new TimeDetail()));

        Assert.Equal([TimeDetail.DefaultDetailTag], entry.DetailTags);
        Assert.Null(entry.GetDetail<MLDataDetail>());
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", entry.EntryGUID);
        Assert.Equal(entry.EntryGUID, entry.GetDetail<TimeDetail>()!.EntryGUID);
    }

    public static TheoryData<string, string[]> Containers => new()
    {
        { "level-container", [IdentifierDetail.DefaultDetailTag, TimeDetail.DefaultDetailTag, LevelDetail.DefaultDetailTag] },
        { "session-container", [IdentifierDetail.DefaultDetailTag, TimeDetail.DefaultDetailTag] },
        { "banner-ad-container", [TimeDetail.DefaultDetailTag, AdvertisementDetail.DefaultDetailTag] },
        { "interstitial-ad-container", [TimeDetail.DefaultDetailTag, AdvertisementDetail.DefaultDetailTag] },
        { "rewarded-ad-container", [TimeDetail.DefaultDetailTag, AdvertisementDetail.DefaultDetailTag] },
    };

    /// <summary>
    /// Any key without an arm of its own becomes a rewarded ad container, so a new row in
    /// Containers needs an arm here too.
    /// </summary>
    static BaseCollectionContainer Make(string key) => key switch
    {
        "level-container" => new LevelContainer(),
        "session-container" => new SessionContainer(),
        "banner-ad-container" => new BannerAdContainer(),
        "interstitial-ad-container" => new InterstitialAdContainer(),
        _ => new RewardedAdContainer(),
    };

    [Theory]
    [MemberData(nameof(Containers))]
    public void A_first_load_writes_one_blank_entry_and_a_second_reads_it_back(string key, string[] tags)
    {
        var first = Make(key);

        // Load returns the number of characters it read. Nothing is stored yet, so that is 0, even
        // though the same call creates and writes the blank entry.
        Assert.Equal(0, first.Load());

        var entry = Assert.Single(first.Collection.Entries);
        string stored = Prefs.GetString(key);
        string tagList = string.Join(",", tags.Select(t => "\"" + t + "\""));
        Assert.Equal($$"""{"_entries":[{"_entryGUID":"{{entry.EntryGUID}}","_detailTags":[{{tagList}}]}]}""", stored);
        // Keys count as well as texts: "session-container" adds 17 before its list text, and then
        // each detail adds its own key and text.
        int expected = key.Length + stored.Length;
        foreach (string tag in tags)
        {
            string detailKey = MLDataDetail.KeyOf(entry.EntryGUID, tag);
            Assert.True(Prefs.HasKey(detailKey), detailKey);
            expected += detailKey.Length + Prefs.GetString(detailKey).Length;
        }

        var second = Make(key);
        Assert.Equal(expected, second.Load());
        Assert.Equal(entry.EntryGUID, Assert.Single(second.Collection.Entries).EntryGUID);
        Assert.Equal(tags, second.Collection.Entries[0].Details.Select(d => d.DetailTag));
    }

    [Fact]
    public void A_level_started_and_finished_writes_about_as_much_after_ten_thousand_entries_as_after_ten()
    {
        long few = LevelWriteCost(10);
        long many = LevelWriteCost(10_000);

        // Ten thousand GUIDs of 36 characters make 360,000 characters, against 360 for ten.
        // Rewriting the whole list at each change would therefore land far outside a factor of
        // two.
        Assert.InRange(many, few / 2, few * 2);
    }

    /// <summary>
    /// Returns the characters written by starting and finishing one level. The counter is a running
    /// total, so the list is saved before the first reading and only the difference counts. The
    /// reload then checks that the cheap writes still leave every entry readable in its order.
    /// </summary>
    long LevelWriteCost(int entries)
    {
        var levels = new LevelContainer();
        levels.Collection = new MLDataCollection(Enumerable.Range(0, entries).Select(_ => levels.CreateEntry()).ToList());
        levels.Save();
        long before = MLStore.CharactersWritten;
        levels.StartLevel(4);
        levels.FinishLevel(4, true);
        long cost = MLStore.CharactersWritten - before;

        var reloaded = new LevelContainer();
        reloaded.Load();
        Assert.Equal(levels.Collection.Entries.Select(e => e.EntryGUID), reloaded.Collection.Entries.Select(e => e.EntryGUID));
        return cost;
    }

    [Fact]
    public void A_list_stored_whole_under_the_key_loads_whole_also_after_later_writes()
    {
        var old = new LevelContainer();
        var entries = Enumerable.Range(0, 200).Select(_ => old.CreateEntry()).ToList();
        // The details go under their own keys, and the list is stored as one text without the
        // container's Save, so the next load meets it in a single piece.
        foreach (var entry in entries) entry.SaveDetails();
        Prefs.SetString("level-container", RecordJson.ToJson(new MLDataCollection(entries)));

        var levels = new LevelContainer();
        levels.Load();
        Assert.Equal(entries.Select(e => e.EntryGUID), levels.Collection.Entries.Select(e => e.EntryGUID));
        levels.StartLevel(1);
        levels.FinishLevel(1, false);

        var reloaded = new LevelContainer();
        reloaded.Load();
        Assert.Equal(levels.Collection.Entries.Select(e => e.EntryGUID), reloaded.Collection.Entries.Select(e => e.EntryGUID));
        // The last loaded entry, at index 199, holds the failed level, and one entry has been
        // added behind it. The numbered key shows that later writes no longer use the container's
        // key alone.
        Assert.Equal(201, reloaded.Collection.Entries.Count);
        Assert.Equal(LevelState.Failed, reloaded.Collection.Entries[199].GetDetail<LevelDetail>()!.LevelState);
        Assert.True(Prefs.HasKey("level-container-3"));
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_write_that_changes_no_entry_leaves_the_list_text_alone()
    {
        var levels = new LevelContainer();
        levels.Load();
        levels.StartLevel(2);
        // Taken after the load and the start, so only the retry's own writes count. Writing the
        // list as well would make at least four.
        long before = MLStore.Writes;

        levels.RetryAtLevel();

        // The three details only.
        Assert.Equal(3, MLStore.Writes - before);
    }

    [Fact]
    public void A_list_that_does_not_read_is_set_aside_and_the_container_starts_afresh()
    {
        // The text breaks off inside the array. It must survive unchanged under the suffixed key,
        // while the load ends in one error and one blank entry instead of an exception.
        Prefs.SetString("session-container", "{\"_entries\": [");
        var sessions = new SessionContainer();

        sessions.Load();

        Assert.Equal("{\"_entries\": [", Prefs.GetString("session-container" + StoredText.UnreadableSuffix));
        var entry = Assert.Single(sessions.Collection.Entries);
        Assert.NotNull(entry.GetDetail<TimeDetail>());
        Assert.Single(Errors);
    }

    [Fact]
    public void A_listed_detail_that_is_missing_or_does_not_read_starts_afresh_with_one_warning()
    {
        var entry = new LevelContainer().CreateEntry();
        // Only the time detail gets a text, an unreadable one. SaveDetails is not called, so the
        // list names two details that were not saved, and one warning has to cover all three.
        Prefs.SetString(MLDataDetail.KeyOf(entry.EntryGUID, TimeDetail.DefaultDetailTag), "not json");
        Prefs.SetString("level-container", RecordJson.ToJson(new MLDataCollection([entry])));
        var levels = new LevelContainer();

        levels.Load();

        var loaded = Assert.Single(levels.Collection.Entries);
        Assert.Equal(-1, loaded.GetDetail<TimeDetail>()!.StartedAt);
        Assert.Equal(-1, loaded.GetDetail<IdentifierDetail>()!.EntryID);
        Assert.Equal(LevelState.NotStarted, loaded.GetDetail<LevelDetail>()!.LevelState);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        // The entry was fetched before this call, so seeing Running in it shows that the
        // replacement details are attached to the entry the container works on.
        levels.StartLevel(3);
        Assert.Equal(LevelState.Running, loaded.GetDetail<LevelDetail>()!.LevelState);
    }

    public override void Dispose()
    {
        // The base constructor ran before the clock was made, so the clock is released first.
        _clock.Dispose();
        base.Dispose();
    }
}
