/*
 * Drives the balance pass and the reward check that follows a level against a loopback peer.
 * Answer serves the balance and window calls from dictionaries keyed by NFT id, which a test fills
 * before it starts a pass, and leaves other calls to the peer's default reply. The controller's
 * events are written down as short texts in _events and as pairs in _rewards, so a test can check
 * their content and order. Replies arrive while frames run, so tests wait by running frames until
 * a condition holds. The peer comes from the class fixture and is reset before and after each
 * test.
 */
using System.Globalization;
using Ostrel.Sdk.Tests.Support;
using OstrelSDK;
using OstrelSDK.Analytics;
using OstrelSDK.Scripts.Controllers;
using OstrelSDK.Wallet;

namespace Ostrel.Sdk.Tests;

/// <summary>The balance pass and the level reward against the loopback rewards backend, answering per NFT id.</summary>
public sealed class BalancePassTests : IClassFixture<PeerFixture>, IAsyncLifetime
{
    const string Wallet = "0x52908400098527886E0F7030069857D2E4169EE7";

    readonly BrumlockTestPeer _peer;
    readonly SdkRun _run;
    readonly Dictionary<string, string> _balances = new();
    readonly Dictionary<string, long> _windows = new();
    /// <summary>
    /// Ids whose next balance call gets a 500. Answer takes the id out as it fails it, so the retry
    /// succeeds.
    /// </summary>
    readonly HashSet<string> _failOnce = new();
    readonly List<string> _events = new();
    readonly List<(string Current, string Earned)> _rewards = new();
    /// <summary>
    /// Volatile because the test flips it while Answer, called by the peer, may read it on another
    /// thread.
    /// </summary>
    volatile bool _holdBalances;

    public BalancePassTests(PeerFixture fixture)
    {
        _peer = fixture.Peer;
        _peer.Reset();
        _peer.Responder = Answer;
        _run = new SdkRun(_peer);
    }

    public async Task InitializeAsync()
    {
        await _run.StartLoggedIn();
        // The reward check sends no balance request while this address is empty, as the last test
        // shows.
        OstrelController.WalletData.WalletAddress = Wallet;
        OstrelDataController.AllNftDatasUpdateCompleted += all => _events.Add("all:" + string.Join(",", all.Select(nft => nft.NftId)));
        OstrelDataController.SelectedNftGone += () => _events.Add("gone");
        OstrelDataController.NftDataUpdated += nft => _events.Add("updated:" + nft.NftId);
        OstrelDataController.RewardsForLevelReceived += (current, earned) => _rewards.Add((current, earned));
    }

    public Task DisposeAsync()
    {
        _peer.Reset();
        _run.Dispose();
        return Task.CompletedTask;
    }

    async Task<PeerReply> Answer(PeerCall call)
    {
        // The id sits in field 3 of a balance call but in field 2 of a window call.
        switch (call.Name)
        {
            case "getTokenBalance":
                string id = call.Text(3)!;
                // The hold comes before the failure check and the lookup, so a held call is
                // answered with what the test has set by the time of its release.
                if (_holdBalances) await _peer.Hold();
                if (_failOnce.Remove(id)) return new PeerReply([], 500);
                // The indexer throws for an unknown id, so a test must give a balance to each id
                // it passes.
                return new PeerReply(BrumlockTestPeer.TokenBalanceReply(call.SeqId, id, _balances[id]));
            case "getRewardingWindow":
                string nft = call.Text(2)!;
                // Refused as invalid credentials: the client drops it, the window stays 0.
                return new PeerReply(_windows.TryGetValue(nft, out long seconds)
                    ? BrumlockTestPeer.RewardingWindowReply(call.SeqId, nft, seconds)
                    : BrumlockTestPeer.ServiceErrorReply("getRewardingWindow", call.SeqId, 3, "no window"));
            default:
                return await _peer.DefaultReply(call);
        }
    }

    // The preference store answers on the main thread only: the frame thread, in a test.
    void OnMainThread(Action action)
    {
        Kiln.MainThread.Post(action);
        // The frame runs the posted action, so its effect is in place when this method returns.
        _run.Frame();
    }

    static NftData[] Records(params string[] ids) => ids.Select(id => new NftData { NftId = id }).ToArray();

    /// <summary>
    /// Uses the same field numbers as Answer. Names other than getTokenBalance are read at field 2.
    /// </summary>
    int Calls(string name, string id) => _peer.CallsNamed(name).Count(call => call.Text(name == "getTokenBalance" ? (short)3 : (short)2) == id);

    Task Pass(NftData[] records)
    {
        // _events is not cleared here, so a second pass in the same test would find the first
        // one's "all:" entry and return at once.
        OstrelDataController.OnNftDatasRefreshed(records);
        return _run.FramesUntil(() => _events.Any(e => e.StartsWith("all:", StringComparison.Ordinal)), "the pass to end");
    }

    [Fact]
    public async Task Balances_and_windows_fill_the_records_in_whole_minutes()
    {
        (_balances["1"], _balances["2"], _balances["3"]) = ("12.5", "", "0");
        (_windows["1"], _windows["2"]) = (7200, 59);
        // Id 3 has a balance but no window entry, so its window request is refused.
        var records = Records("1", "2", "3");

        await Pass(records);
        await _run.FramesUntil(() => _events.Count(e => e.StartsWith("updated:", StringComparison.Ordinal)) == 3, "the three windows");

        Assert.Equal(["12.5", "0", "0"], records.Select(r => r.NftBalance));
        // 7200 s is 120 minutes. 59 s is less than one whole minute, so it counts as 0 and the
        // record is not rewardable.
        Assert.Equal([(120, true), (0, false), (0, false)], records.Select(r => (r.RemainingRewardWindow, r.Rewardable)));
        Assert.Equal(["updated:1", "updated:2", "updated:3", "all:1,2,3"], _events);
        // The controller keeps the caller's record objects, so an answer that comes later shows up
        // in the test's own array.
        Assert.Same(records[0], OstrelDataController.NftDatas[0]);
    }

    [Fact]
    public async Task Late_and_once_failed_answers_reach_their_records_with_one_window_request_each()
    {
        // Id 2, for example, gets the balance "2.25" and a window of 7200 s, which is 120 minutes.
        foreach (string id in new[] { "1", "2", "3" }) (_balances[id], _windows[id]) = (id + ".25", 3600 * int.Parse(id, CultureInfo.InvariantCulture));
        _failOnce.Add("2");
        _holdBalances = true;
        var records = Records("1", "2", "3");

        // The first answer waits until the budget is spent: the other two are asked for at once, behind it.
        await Pass(records);
        Assert.Equal([OstrelDataController.WAIT_BUDGET, 0, 0], OstrelDataController.LastPassWaits);
        Assert.All(records, r => Assert.Equal("0", r.NftBalance));
        // Cleared before the release, or the retry for id 2 would be held again.
        _holdBalances = false;
        _peer.ReleaseHolds();
        await _run.FramesUntil(() => records.All(r => r.Rewardable), "every window");

        Assert.Equal(["1.25", "2.25", "3.25"], records.Select(r => r.NftBalance));
        Assert.Equal([60, 120, 180], records.Select(r => r.RemainingRewardWindow));
        Assert.Equal([1, 1, 1], records.Select(r => Calls("getRewardingWindow", r.NftId)));
        // One call got the 500 and one the balance, yet the line above still counts a single
        // window request.
        Assert.Equal(2, Calls("getTokenBalance", "2"));
    }

    /// <summary>
    /// Only the first row loses the selection. In the second the wallet still holds 42, in the
    /// third the incomplete list cannot prove that it is missing, and in the fourth nothing was
    /// selected.
    /// </summary>
    [Theory]
    [InlineData("42", new[] { "7", "9" }, true, true)]
    [InlineData("42", new[] { "7", "9", "42" }, true, false)]
    [InlineData("42", new[] { "7", "9" }, false, false)]
    [InlineData(null, new[] { "7", "9" }, true, false)]
    public async Task The_selection_is_gone_only_when_the_wallet_no_longer_holds_it(string? stored, string[] held, bool complete, bool gone)
    {
        (_balances["7"], _balances["9"]) = ("1", "2");
        if (stored is not null) OnMainThread(() => OstrelDataController.SaveNftId(stored));
        // 42 is held but missing from the pass, as when its metadata host failed.
        OstrelCallsController.SetWalletTokenIds(held, complete);

        await Pass(Records("7", "9"));

        Assert.Equal(gone ? ["gone", "all:7,9"] : ["all:7,9"], _events.Where(e => !e.StartsWith("updated:", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_changed_balance_after_a_level_is_announced_with_two_invariant_decimals_once_it_was_fetched()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma and groups digits with a point, so code using the current
        // culture would print "12,50" and could read "12.5" as 125.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // A selection restored from an earlier run: its "0" was never fetched, so 10 is not earned.
            OnMainThread(() => OstrelController.WalletData.SelectedNftData = new NftData { NftId = "5" });
            _balances["5"] = "10";
            await Level(() => OstrelController.WalletData.SelectedNftData.NftBalance == "10");
            // Gives a wrongly raised reward time to arrive before the list is checked.
            await _run.FramesFor(0.1);
            Assert.Empty(_rewards);
            Assert.Equal("10", OstrelController.WalletData.SelectedNftData.NftBalance);

            // The 10 has now been fetched, so the difference counts: 12.5 - 10 = 2.50.
            _balances["5"] = "12.5";
            await Level(() => _rewards.Count > 0);
            Assert.Equal([("12.50", "2.50")], _rewards);
            // The reward starts a new discovery.
            await _run.FramesUntil(() => _run.Log.Lines.Any(line => line.StartsWith("[OstrelSDK]|[OstrelContractMethods] Trying rpc:", StringComparison.Ordinal)), "a new discovery");
            Assert.Equal("12.5", OstrelController.WalletData.SelectedNftData.NftBalance);

            // Without a wallet address no request goes out (a disconnection right after a level).
            OstrelController.WalletData.WalletAddress = "";
            OstrelEvent.OnLevelCompleted(4, 10, null);
            // Runs past the check's delay. The count below stays at 2, one call for each earlier
            // level.
            await _run.FramesFor(OstrelDataController.REWARD_CHECK_DELAY + 0.5);
            Assert.Equal(2, Calls("getTokenBalance", "5"));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    async Task Level(Func<bool> answered)
    {
        // The caller chooses the condition, because a check without a reward raises no event to
        // wait for.
        OstrelEvent.OnLevelCompleted(3, 100, null);
        await _run.FramesUntil(answered, "the reward check's answer");
    }
}
