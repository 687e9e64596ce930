/*
 * Checks the panel's NFT cards, the selected-NFT panel and the reward label by raising the SDK's
 * events directly instead of waiting for a backend to cause them. Each test makes its own SdkRun,
 * hands it to Connected for the login and the wallet, and then raises a count, a finished balance
 * pass, a selection or a reward. Frames let the panel take up the change before the test reads the
 * view's fields. The peer comes from the class fixture and is reset before each test.
 */
using Kiln;
using Kiln.UI;
using Ostrel.Sdk.Tests.Support;
using OstrelSDK;
using OstrelSDK.Scripts.Controllers;
using OstrelSDK.Wallet;

namespace Ostrel.Sdk.Tests;

/// <summary>The NFT cards, the selected-NFT displays and the reward label of the panel, in a started headless run.</summary>
public sealed class CardTests : IClassFixture<PeerFixture>
{
    readonly BrumlockTestPeer _peer;

    public CardTests(PeerFixture fixture)
    {
        _peer = fixture.Peer;
        _peer.Reset();
    }

    /// <summary>
    /// Starts the run against the peer and connects a wallet on Polygon. The run is made by the test itself: its
    /// runtime is ambient to the flow that makes it, and a runtime made inside an awaited method stays there.
    /// </summary>
    static async Task Connected(SdkRun run)
    {
        await run.StartLoggedIn();
        // After an await the test may go on on another thread: a frame makes the thread that runs it the main one.
        run.Frame();
        // Address and chain come before the connected signal, so what reacts to the signal finds
        // both already set.
        OstrelController.SetConnectedWalletAddress("0x00000000000000000000000000000000000000a1");
        OstrelController.SetConnectedChainId(OstrelController.POLYGON_CHAIN_ID);
        OstrelController.Connected(true);
        await run.FramesFor(0.1);
        run.Frame();
    }

    /// <summary>
    /// Looked up afresh on each use from the current controller. The search includes inactive
    /// entities, so a hidden view is found too.
    /// </summary>
    static OstrelViewController View => OstrelController.Instance!.Entity.GetComponentInChildren<OstrelViewController>(includeInactive: true)!;

    static NftImagesView List => View._nftImagesView!;

    static NftData Record(string id, int window = 30, string balance = "1.00") => new() { NftId = id, RemainingRewardWindow = window, NftBalance = balance };

    /// <summary>
    /// C# lets only the declaring type raise an event, so the helper raises it by type and name.
    /// </summary>
    static void Count(int count) => SdkEvents.Raise(typeof(OstrelCallsController), nameof(OstrelCallsController.WalletNftCountReceived), count);

    /// <summary>The balance pass ends with <paramref name="records"/>, as the rewards data announces it.</summary>
    static void BalancePassEnds(NftData[] records) => SdkEvents.Raise(typeof(OstrelDataController), nameof(OstrelDataController.AllNftDatasUpdateCompleted), [records]);

    /// <summary>
    /// Counts the entities under the parent and not the Cards list, so a card that left the list
    /// without being destroyed would still show up.
    /// </summary>
    static int LiveCards() => List._nftImageBehaviourParent!.Children.Count;

    [Fact]
    public async Task A_count_makes_placeholders_and_the_list_then_replaces_them_with_one_filled_card_per_record()
    {
        using var run = new SdkRun(_peer);
        await Connected(run);
        // The await may have resumed on another thread. This frame makes the test's thread the
        // main one before it touches the panel.
        run.Frame();
        Count(3);
        run.Frame();
        Assert.Equal(3, LiveCards());
        Assert.All(List.Cards, card => Assert.True(card._loadingView!.ActiveSelf && !card._loadedView!.ActiveSelf));

        var records = new[] { Record("1"), Record("2") };
        // Two records meet three placeholders, so merely filling the existing cards would leave
        // one too many.
        BalancePassEnds(records);
        run.Frame();

        Assert.Equal(2, LiveCards());
        Assert.Equal(records, List.Cards.Select(card => card.Data));
        Assert.All(List.Cards, card => Assert.True(card.Initialized && card._loadedView!.ActiveSelf && !card._loadingView!.ActiveSelf));
    }

    [Fact]
    public async Task A_wrong_count_makes_no_more_placeholders_than_the_discovery_reads()
    {
        using var run = new SdkRun(_peer);
        await Connected(run);
        run.Frame();
        // Without the cap, this count would ask for over two billion cards. The cards are made
        // while the event is raised, so no frame is needed before the check.
        Count(int.MaxValue);
        Assert.Equal(NftImagesView.MaxPlaceholders, List.Cards.Count);
    }

    [Fact]
    public async Task A_disconnection_while_the_cards_load_destroys_them_all_and_they_keep_no_listener()
    {
        using var run = new SdkRun(_peer);
        await Connected(run);
        run.Frame();
        // A baseline is needed because listeners other than the cards may already be attached.
        // Three placeholders then add exactly three.
        int before = SdkEvents.ListenerCount(typeof(OstrelController), "WalletDisconnected");
        int selectionBefore = SdkEvents.ListenerCount(typeof(OstrelController), "NftSelected");
        Count(3);
        Assert.Equal(before + 3, SdkEvents.ListenerCount(typeof(OstrelController), "WalletDisconnected"));

        OstrelController.Disconnected();
        run.Frame();
        run.Frame();

        Assert.Equal(0, LiveCards());
        Assert.Empty(List.Cards);
        // A listener left on a static event would keep its destroyed card reachable and go on
        // calling it.
        Assert.Equal(before, SdkEvents.ListenerCount(typeof(OstrelController), "WalletDisconnected"));
        Assert.Equal(selectionBefore, SdkEvents.ListenerCount(typeof(OstrelController), "NftSelected"));
    }

    [Fact]
    public async Task A_refresh_selects_the_stored_nft_again_without_a_click_and_a_click_on_the_selected_card_raises_nothing()
    {
        using var run = new SdkRun(_peer);
        await Connected(run);
        run.Frame();
        // Same id as the second refreshed record but another object. The refresh matches by id and
        // announces the new record.
        OstrelController.WalletData.SelectedNftData = Record("2");
        var picked = new List<NftData>();
        NftImageBehaviour.NftSelected += picked.Add;

        var refreshed = new[] { Record("1"), Record("2") };
        BalancePassEnds(refreshed);
        Assert.Equal([refreshed[1]], picked);

        // The controller makes the record the selected one and tells every panel.
        SdkEvents.Raise(typeof(OstrelController), "NftSelected", refreshed[1]);
        Assert.Equal([false, true], List.Cards.Select(card => card.Selected));
        Assert.Equal([false, true], List.Cards.Select(card => card._selectionImage!.ActiveSelf));
        // The same id in another record object is not this card's record.
        SdkEvents.Raise(typeof(OstrelController), "NftSelected", Record("2"));
        Assert.Equal([false, false], List.Cards.Select(card => card.Selected));
        // The step before left no card selected, so card 1 must be selected again or the click on
        // it below would raise an event.
        SdkEvents.Raise(typeof(OstrelController), "NftSelected", refreshed[1]);

        picked.Clear();
        List.Cards[1].NftSelectedBehaviour();
        Assert.Empty(picked);
        List.Cards[0].NftSelectedBehaviour();
        Assert.Equal([refreshed[0]], picked);
    }

    /// <summary>
    /// In these rows the card puts "&lt;" before 1 and 0 while the panel shows the plain number.
    /// Only 0 fades the panel, so a window of one minute still counts as open.
    /// </summary>
    [Theory]
    [InlineData(90, "90min", "90 min", 1f)]
    [InlineData(1, "<1min", "1 min", 1f)]
    [InlineData(0, "<0min", "0 min", SelectedNftUpdater.ClosedAlpha)]
    public async Task The_rewarding_window_reads_on_the_card_and_on_the_selected_panel_faded_while_it_is_closed(int window, string card, string panel, float alpha)
    {
        using var run = new SdkRun(_peer);
        await Connected(run);
        run.Frame();
        var record = Record("5", window, "12.50");
        BalancePassEnds([record]);
        Assert.Equal(card, List.Cards[0]._remainingWindowText!.Value);
        Assert.Equal("12.50", List.Cards[0]._nftBalanceText!.Value);

        // Set before the panel is opened, so that the panel has a record to show.
        OstrelController.WalletData.SelectedNftData = record;
        View.UnCollapseOstrelanZindlePanel();
        run.Frame();
        var updater = View.UnCollapsedConnectedNftSelected!.GetComponent<SelectedNftUpdater>()!;
        Assert.Equal(panel, updater._remainingWindowText!.Value);
        Assert.Equal((alpha, alpha), (updater._remainingTitleText!.Color.A, updater._remainingWindowText.Color.A));
        Assert.Equal("12.50", UiDriver.ReadText("Balance"));
    }

    [Fact]
    public async Task A_levels_reward_shows_a_label_that_fades_and_removes_itself_and_the_balance_becomes_the_new_one()
    {
        using var run = new SdkRun(_peer);
        await Connected(run);
        run.Frame();
        OstrelController.WalletData.SelectedNftData = Record("5", 30, "10.00");
        View.UnCollapseOstrelanZindlePanel();
        run.Frame();

        SdkEvents.Raise(typeof(OstrelDataController), nameof(OstrelDataController.RewardsForLevelReceived), "12.50", "2.50");
        // Single fails on none as well as on two, so exactly one label may be active. Inactive
        // ones are left out.
        var label = Entity.FindAll<RewardBehaviour>().Single(each => each.Entity.ActiveInHierarchy);
        Assert.Equal("+2.50 tokens earned!", label._rewardAmountText!.Value);
        Assert.Equal("12.50", UiDriver.ReadText("Balance"));

        run.Host.RunFor(label._duration / 2f);
        // Halfway through, the alpha should be near 0.5. The wide range leaves room for frame
        // steps and the shape of the fade.
        Assert.InRange(label._canvasGroup!.Alpha, 0.3f, 0.7f);
        // The other half plus 0.2 s, so the removal has had frames to happen in.
        run.Host.RunFor(label._duration / 2f + 0.2f);
        Assert.True(label.IsDestroyed);
    }
}
