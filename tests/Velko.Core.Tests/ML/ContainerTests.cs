/*
 * Checks the containers that record ads, levels and sessions as collections of entries. A test
 * feeds calls to one container while ServerClock supplies the time, then looks at the entries
 * directly or loads a second container of the same type to see what was really stored. The
 * recurring question is when a call continues the last entry, when it closes it, and when it opens
 * another.
 */
using Kiln;
using Velko.Common.Classes.ML;
using Velko.Core.Tests.Fakes;

namespace Velko.Core.Tests.ML;

public sealed class ContainerTests : SdkTestBase
{
    readonly ServerClock _clock;

    public ContainerTests()
    {
        FakeRoot.Make();
        // A fixed start that moves only through Advance, so durations and timestamps can be
        // compared exactly.
        _clock = new ServerClock(new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc));
        Device.Reachability = NetworkReachability.ReachableViaLocalArea;
    }

    /// <summary>
    /// Serves as the starting point of a test and also as its reload: a second container shows only
    /// what the first one has saved.
    /// </summary>
    static T Loaded<T>() where T : BaseCollectionContainer, new()
    {
        var container = new T();
        container.Load();
        return container;
    }

    static AdvertisementDetail Ad(CollectionEntry entry) => entry.GetDetail<AdvertisementDetail>()!;

    static TimeDetail Time(CollectionEntry entry) => entry.GetDetail<TimeDetail>()!;

    [Fact]
    public void The_first_request_reuses_the_blank_entry_and_the_next_opens_one()
    {
        var rewarded = Loaded<RewardedAdContainer>();

        rewarded.AdRequested("unit-a");
        // A loaded container already holds one blank entry, and the first request fills it instead
        // of adding a second.
        Assert.Single(rewarded.Collection.Entries);
        rewarded.AdRequested("unit-a");

        Assert.Equal(2, rewarded.Collection.Entries.Count);
        Assert.All(rewarded.Collection.Entries, e => Assert.Equal(AdState.Requested, Ad(e).AdState));
        Assert.Equal(AdType.Rewarded, Ad(rewarded.Collection.Entries[1]).AdType);
    }

    [Fact]
    public void An_interstitial_asked_for_again_before_it_was_shown_is_stored_as_churned()
    {
        var interstitials = Loaded<InterstitialAdContainer>();
        interstitials.AdRequested("unit-i");
        _clock.Advance(2_000);
        interstitials.AdLoaded();
        _clock.Advance(3_000);

        // The second request finds the first ad loaded but never shown, closes it as churned and
        // opens a new entry.
        interstitials.AdRequested("unit-i");

        var stored = Loaded<InterstitialAdContainer>().Collection.Entries;
        Assert.True(Ad(stored[0]).Churned);
        Assert.True(Time(stored[0]).IsStopped());
        // The 2,000 ms before loading and the 3,000 ms after it: the time runs on from the request
        // and stops at the next one.
        Assert.Equal(5_000, Time(stored[0]).GetTotalDuration());
        Assert.Equal(AdState.Requested, Ad(stored[1]).AdState);
        Assert.False(Ad(stored[1]).Churned);
    }

    [Fact]
    public void A_banner_that_fails_to_load_opens_its_refresh_entry_at_once()
    {
        var banners = Loaded<BannerAdContainer>();
        banners.AdRequested("unit-b");

        // Banners refresh by themselves unless told otherwise, so the failure closes this entry
        // and opens the next one for the same unit without another AdRequested.
        banners.AdFailed();

        var stored = Loaded<BannerAdContainer>().Collection.Entries;
        Assert.Equal(2, stored.Count);
        Assert.Equal(AdState.LoadingFailed, Ad(stored[0]).AdState);
        Assert.True(Time(stored[0]).IsStopped());
        Assert.Equal(AdState.Requested, Ad(stored[1]).AdState);
        Assert.Equal("unit-b", Ad(stored[1]).AdUnitID);
        Assert.True(Time(stored[1]).IsRunning());
        Assert.Contains("[ML] AdFailed, autoRefresh: true, Starting new banner entry.", Log.Lines);
    }

    [Fact]
    public void A_banner_requested_without_refresh_opens_no_entry_after_its_impression()
    {
        var banners = Loaded<BannerAdContainer>();
        banners.AdRequested("unit-b", autoRefresh: false);

        // With refresh switched off the impression stays on the last entry and nothing is opened
        // after it.
        banners.AdImpression("network", "placement", 0.002, 3);

        var entry = Assert.Single(banners.Collection.Entries);
        Assert.Equal(AdState.Impression, Ad(entry).AdState);
        // The price is passed as a double and kept as a float, so the expected value has to be a
        // float too.
        Assert.Equal(0.002f, Ad(entry).Price);
        Assert.Contains("[ML] AdImpression, autoRefresh: false", Log.Lines);
    }

    [Fact]
    public void A_rewarded_ad_that_fails_after_loading_failed_to_be_watched()
    {
        var rewarded = Loaded<RewardedAdContainer>();
        rewarded.AdRequested("unit-r");
        rewarded.AdLoaded();

        // The same call means different things by state: before loading it is a LoadingFailed,
        // after loading a FailedToWatched. The time then goes to DismissedAt, and LoadFailAt keeps
        // its unset value of -1.
        rewarded.AdFailed();

        var ad = Ad(rewarded.Collection.Entries[^1]);
        Assert.Equal(AdState.FailedToWatched, ad.AdState);
        Assert.Equal(_clock.Ms, ad.DismissedAt);
        Assert.Equal(-1, ad.LoadFailAt);
    }

    [Fact]
    public void A_level_started_over_a_running_one_churns_it_at_the_last_focus_loss()
    {
        var levels = Loaded<LevelContainer>();
        levels.StartLevel(2);

        // The running level is not resumed or overwritten: it is closed as churned and level 3
        // gets its own entry.
        levels.StartLevel(3);

        var entries = levels.Collection.Entries;
        Assert.Equal(2, entries.Count);
        Assert.Equal(LevelState.Churned, entries[0].GetDetail<LevelDetail>()!.LevelState);
        // The tracking record has not lost focus yet: its time is -1, used as it is.
        Assert.Equal(-1, Time(entries[0]).FinishedAt);
        Assert.Equal(LevelState.Running, entries[1].GetDetail<LevelDetail>()!.LevelState);
        Assert.Equal(3, entries[1].GetDetail<IdentifierDetail>()!.EntryID);
    }

    [Fact]
    public void A_level_finished_without_a_start_is_started_and_stopped_at_once()
    {
        var levels = Loaded<LevelContainer>();

        levels.FinishLevel(5, success: true);

        var entry = levels.Collection.Entries[0];
        Assert.Equal(LevelState.Success, entry.GetDetail<LevelDetail>()!.LevelState);
        // No start was recorded, so start and finish get the same time and the level has a
        // duration of zero.
        Assert.Equal(_clock.Ms, Time(entry).StartedAt);
        Assert.Equal(_clock.Ms, Time(entry).FinishedAt);
        // Finishing also opens the entry that follows, so the finished level is at index 0 and not
        // the last one.
        Assert.Equal(2, levels.Collection.Entries.Count);
    }

    [Fact]
    public void A_session_paused_twice_continued_ended_and_started_again()
    {
        var sessions = Loaded<SessionContainer>();
        long t = _clock.Ms;
        sessions.StartSession(11, t);
        sessions.PauseSession(11, t + 1_000);
        // A pause during a pause is ignored: only t + 1,000 is stored, and the success line is
        // logged once.
        sessions.PauseSession(11, t + 2_000);
        sessions.ContinueSession(11, t + 5_000);
        sessions.EndSession(11, t + 9_000);
        // The session methods take their times as arguments; the clock is moved along so that it
        // agrees with the start of the second session.
        _clock.Advance(20_000);
        sessions.StartSession(12, t + 20_000);

        var stored = Loaded<SessionContainer>().Collection.Entries;
        Assert.Equal(2, stored.Count);
        Assert.Equal([t + 1_000], Time(stored[0]).PausedAt);
        Assert.Equal([t + 5_000], Time(stored[0]).ContinuedAt);
        Assert.Equal(t + 9_000, Time(stored[0]).FinishedAt);
        Assert.Equal(12, stored[1].GetDetail<IdentifierDetail>()!.EntryID);
        Assert.True(Time(stored[1]).IsRunning());
        Assert.Single(Log.Lines, l => l == "[ML] successfully paused a session.");
    }

    [Fact]
    public void The_online_check_waits_for_more_than_five_seconds_of_frames()
    {
        var sessions = Loaded<SessionContainer>();
        sessions.StartSession(1, _clock.Ms);
        Device.Reachability = NetworkReachability.NotReachable;

        // Ten times 0.5 is exactly 5.0 in a float, so the equality below is reliable. The check
        // needs more than five seconds, so reaching the limit does not trigger it.
        for (int i = 0; i < 10; i++) sessions.UpdateOnlineStatus(0.5f);
        Assert.Equal(5.0f, sessions.ElapsedSinceOnlineCheck);
        Assert.Empty(Time(sessions.Collection.Entries[^1]).OfflineAt);

        // At 5.5 s the check runs, records that the device is offline and sets the elapsed time
        // back to zero.
        sessions.UpdateOnlineStatus(0.5f);
        Assert.Single(Time(sessions.Collection.Entries[^1]).OfflineAt);
        Assert.Equal(0f, sessions.ElapsedSinceOnlineCheck);
    }

    public override void Dispose()
    {
        _clock.Dispose();
        base.Dispose();
    }
}
