/*
 * Drives the widgets and the rewards panel through their public calls, wallet events and button
 * clicks, and reads the resulting UI state. Most tests make a run on the shared peer, log in and
 * run a frame before they look up the panel through View, which needs OstrelController.Instance.
 * Wallet state is set through the static OstrelController by SetWallet, while NFT counts are
 * raised directly as SDK events. Some effects are there as soon as the call returns, others only
 * after frames have run, which is why some assertions follow a frame and others do not.
 */
using System.Globalization;
using Kiln;
using Kiln.UI;
using Ostrel.Sdk.Tests.Support;
using OstrelSDK;
using OstrelSDK.Scripts.Controllers;
using OstrelSDK.Wallet;
using Qarn.Platform;

namespace Ostrel.Sdk.Tests;

/// <summary>The widgets and the rewards panel against the loopback peer, in a headless run.</summary>
public sealed class PanelTests : IClassFixture<PeerFixture>
{
    /// <summary>
    /// Compared with whole log lines, so it has to match the logged text exactly, prefix included.
    /// </summary>
    const string Refusal = "[OstrelSDK]|[OstrelWidget] Qarn Platform not initialized yet.";
    readonly BrumlockTestPeer _peer;

    public PanelTests(PeerFixture fixture)
    {
        // The peer outlives a single test, as the class fixture shares it; the reset keeps one
        // test's state out of the next.
        _peer = fixture.Peer;
        _peer.Reset();
    }

    // After an await the test may go on on another thread: each frame makes the thread that runs it the main one.
    static OstrelViewController View => OstrelController.Instance!.Entity.GetComponentInChildren<OstrelViewController>(includeInactive: true)!;

    [Fact]
    public async Task A_lift_before_the_client_is_initialized_logs_once_and_nothing_moves_then_or_later()
    {
        using var run = new SdkRun(_peer);
        var widget = OstrelWidgetLayout.BuildCollapsedWidget();
        run.Frame();

        // The refused lift is dropped, not queued: the frames run after the login would otherwise
        // show it applied late.
        OstrelWidget.AdjustHeightForBanner(150f);
        await run.StartLoggedIn();
        run.Frame();
        await run.FramesFor(0.2);
        run.Frame();

        // One line though both a widget exists and a panel comes later: the refusal belongs to the
        // call, not to each thing it would have moved.
        Assert.Equal(1, run.Log.Lines.Count(line => line == Refusal));
        Assert.Equal(0f, widget._container!.AnchoredPosition.Y);
        Assert.Equal(0f, View._parentContainer!.OffsetMin.Y);
    }

    [Fact]
    public async Task After_the_login_a_lift_raises_the_panel_and_the_collapsed_widget_by_the_height_and_a_reset_puts_them_back()
    {
        using var run = new SdkRun(_peer);
        await run.StartLoggedIn();
        run.Frame();
        var widget = OstrelWidgetLayout.BuildCollapsedWidget();
        run.Frame();
        // Kept from before the lift, to show that only the vertical position changes.
        float x = widget._container!.AnchoredPosition.X;

        OstrelWidget.AdjustHeightForBanner(150f);
        Assert.Equal((150f, 150f, x), (View._parentContainer!.OffsetMin.Y, widget._container.AnchoredPosition.Y, widget._container.AnchoredPosition.X));

        // The reset returns both to 0, not to some earlier lift.
        OstrelWidget.ResetOstrelUI();
        Assert.Equal((0f, 0f), (View._parentContainer.OffsetMin.Y, widget._container.AnchoredPosition.Y));
        Assert.DoesNotContain(Refusal, run.Log.Lines);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1600)]
    public async Task Lifted_by_the_banners_drawn_height_the_widgets_bottom_meets_the_strips_top(int width, int height)
    {
        using var run = new SdkRun(_peer);
        await run.StartLoggedIn();
        run.Frame();
        // Set before the widget and the banner are made, so both are laid out for the size under
        // test.
        run.Host.SetScreenSize(width, height);
        var widget = OstrelWidgetLayout.BuildCollapsedWidget();
        Platform.Max.MaxSdk.CreateBanner("banner", Platform.Max.MaxBannerPosition.BottomCenter);
        Platform.Max.MaxSdk.ShowBanner("banner");
        // The banner gets time to appear before its height is read and its strip is looked up.
        await run.FramesFor(2.0);
        run.Frame();

        OstrelWidget.AdjustHeightForBanner(Platform.Max.MaxSdk.GetBannerHeight("banner"));
        run.Frame();

        // The height is 50 at each of the three screen sizes, so it is no count of screen pixels.
        // The edges below are compared after LocalToScreen; a lift in another unit than the
        // banner's would leave a gap or an overlap at some size.
        Assert.Equal(50f, Platform.Max.MaxSdk.GetBannerHeight("banner"));
        var strip = UiDriver.Find(Platform.Max.MaxBannerStrip.StripName).GetComponent<UiRect>()!;
        // Equal to two decimals, which leaves room for the rounding of the float transforms.
        Assert.Equal(ScreenTop(strip), ScreenBottom(widget._container!), 2);
        Assert.Equal(ScreenTop(strip), ScreenBottom(View._parentContainer!), 2);
    }

    [Fact]
    public async Task With_the_remote_switch_off_the_widgets_remove_themselves_made_before_or_after()
    {
        using var run = new SdkRun(_peer, ostrelActive: false);
        var before = OstrelWidgetLayout.BuildCollapsedWidget();
        run.Frame();
        run.StartSdk();
        run.ApplyConsent();
        // The widget made first cannot know the switch yet; it goes some frames after the SDK has
        // started and consent is applied, hence the wait.
        await run.FramesUntil(() => before.IsDestroyed, "the widget made before to go");
        run.Frame();
        // With the switch off no controller exists, so View must not be used in this test.
        Assert.Null(OstrelController.Instance);

        var after = OstrelWidgetLayout.BuildCollapsedWidget();
        run.Frame();
        // Here the switch is already known, and a single frame is enough for the widget to go.
        Assert.True(after.IsDestroyed);
    }

    /// <summary>
    /// Takes the corner with the smallest local coordinates to the screen. Together with ScreenTop
    /// this holds for a rect that is not rotated and whose Y grows upwards.
    /// </summary>
    static float ScreenBottom(UiRect rect) => System.Numerics.Vector2.Transform(rect.LocalRect.Min, rect.LocalToScreen()).Y;

    static float ScreenTop(UiRect rect) => System.Numerics.Vector2.Transform(rect.LocalRect.Min + rect.LocalRect.Size, rect.LocalToScreen()).Y;

    /// <summary>
    /// Wallet states as SetWallet produces them. The two Polygon values share the chain and differ
    /// in whether an NFT is selected. Public because public test methods take it as a parameter.
    /// </summary>
    public enum Wallet { Disconnected, PolygonSelected, PolygonNone, OtherChain }

    /// <summary>
    /// The screen open before can matter as well as the wallet: with PolygonNone, the no-NFT screen
    /// stays, while the NFT list gives way to the screen that asks for a selection.
    /// </summary>
    [Theory]
    [InlineData(Wallet.Disconnected, "UnCollapsedConnectedNftSelected", "UnCollapsedNotConnected")]
    [InlineData(Wallet.PolygonSelected, "UnCollapsedNotConnected", "UnCollapsedConnectedNftSelected")]
    [InlineData(Wallet.PolygonNone, "UnCollapsedConnectedHasNoNft", "UnCollapsedConnectedHasNoNft")]
    [InlineData(Wallet.PolygonNone, "NftsListPanel", "UnCollapsedConnectedNoNftSelected")]
    [InlineData(Wallet.OtherChain, "UnCollapsedConnectedNftSelected", "UnCollapsedConnectedNotPolygonChain")]
    public async Task Expanding_opens_the_first_screen_that_fits_the_wallet(Wallet wallet, string current, string expected)
    {
        using var run = new SdkRun(_peer);
        await run.StartLoggedIn();
        run.Frame();
        // Comes before OpenPanel, because wallet events choose screens themselves and could
        // replace the one the row starts from.
        SetWallet(wallet);
        var view = View;
        view.OpenPanel(Screen(view, current));

        view.UnCollapseOstrelanZindlePanel();

        Assert.True(view.IsExpanded);
        Assert.Equal(expected, view.CurrentScreen!.Name);
        // Checks the active entities too, since CurrentScreen alone would not reveal a former
        // screen left visible.
        Assert.Equal([expected], ShownScreens(view));
    }

    /// <summary>
    /// Two rows expect no change: an open list survives a connection with a selection, and a
    /// Polygon connection without a selection leaves the not-connected screen as it is.
    /// </summary>
    [Theory]
    [InlineData("UnCollapsedConnectedNoNftSelected", "other chain", "UnCollapsedConnectedNotPolygonChain")]
    [InlineData("UnCollapsedConnectedNftSelected", "disconnect", "UnCollapsedNotConnected")]
    [InlineData("UnCollapsedNotConnected", "polygon with a selection", "UnCollapsedConnectedNftSelected")]
    [InlineData("NftsListPanel", "polygon with a selection", "NftsListPanel")]
    [InlineData("UnCollapsedNotConnected", "polygon without a selection", "UnCollapsedNotConnected")]
    public async Task The_wallet_events_choose_the_screen_even_while_the_panel_is_collapsed(string current, string happening, string expected)
    {
        using var run = new SdkRun(_peer);
        await run.StartLoggedIn();
        run.Frame();
        var view = View;
        view.OpenPanel(Screen(view, current));
        switch (happening)
        {
            case "other chain":
                // The chain id is in place before Connected announces the wallet, so whatever
                // reacts to the event finds it.
                OstrelController.SetConnectedChainId(1);
                OstrelController.Connected(false);
                break;
            case "disconnect":
                OstrelController.Disconnected();
                break;
            case "polygon with a selection":
                SetWallet(Wallet.PolygonSelected);
                break;
            // Takes the row "polygon without a selection", and any other text as well.
            default:
                SetWallet(Wallet.PolygonNone);
                break;
        }
        await run.FramesFor(0.1);
        run.Frame();

        // The panel was never expanded in this test; choosing a screen must not expand it.
        Assert.False(view.IsExpanded);
        Assert.Equal(expected, view.CurrentScreen!.Name);
    }

    /// <summary>
    /// A count of 0 closes even an open list, and -1 counts as none although an NFT is selected.
    /// With 3, an open list stays; from another screen the selection decides which one follows.
    /// </summary>
    [Theory]
    [InlineData("NftsListPanel", 0, false, "UnCollapsedConnectedHasNoNft")]
    [InlineData("NftsListPanel", 3, false, "NftsListPanel")]
    [InlineData("UnCollapsedNotConnected", 3, false, "UnCollapsedConnectedNoNftSelected")]
    [InlineData("UnCollapsedNotConnected", 3, true, "UnCollapsedConnectedNftSelected")]
    [InlineData("UnCollapsedConnectedNftSelected", -1, true, "UnCollapsedConnectedHasNoNft")]
    public async Task The_wallets_nft_count_chooses_the_screen_and_leaves_an_open_list(string current, int count, bool selected, string expected)
    {
        using var run = new SdkRun(_peer);
        await run.StartLoggedIn();
        run.Frame();
        var view = View;
        view.OpenPanel(Screen(view, current));
        // Set before the count is raised, because the handler picks the screen from it at once.
        if (selected) OstrelController.WalletData.SelectedNftData = new NftData { NftId = "7" };

        // Raising the event directly gives an exact count without any chain to read it from. The
        // assertion follows without a frame, so the handler runs within the raise.
        SdkEvents.Raise(typeof(OstrelCallsController), nameof(OstrelCallsController.WalletNftCountReceived), count);

        Assert.Equal(expected, view.CurrentScreen!.Name);
    }

    [Fact]
    public async Task The_nft_list_button_can_be_pressed_with_a_wallet_and_then_only_while_its_count_is_above_0()
    {
        using var run = new SdkRun(_peer);
        await run.StartLoggedIn();
        run.Frame();
        SetWallet(Wallet.PolygonNone);
        await run.FramesFor(0.1);
        run.Frame();
        View.UnCollapseOstrelanZindlePanel();
        run.Frame();
        // No count has been raised by the test yet: a connected wallet is enough for the button.
        Assert.True(UiDriver.IsInteractable("ChooseButton"));

        SdkEvents.Raise(typeof(OstrelCallsController), nameof(OstrelCallsController.WalletNftCountReceived), 0);
        // A count of 0 moves the view to the no-NFT screen, so the screen with the button has to
        // be opened again to look at it.
        View.OpenPanel(View.UnCollapsedConnectedNoNftSelected);
        run.Frame();
        Assert.False(UiDriver.IsInteractable("ChooseButton"));
        // The view is already open: the button must follow the new count without being reopened.
        SdkEvents.Raise(typeof(OstrelCallsController), nameof(OstrelCallsController.WalletNftCountReceived), 2);
        Assert.True(UiDriver.IsInteractable("ChooseButton"));
    }

    [Fact]
    public async Task The_buttons_collapse_expand_and_open_the_list_and_the_list_closes_to_the_expand_rule()
    {
        using var run = new SdkRun(_peer);
        await run.StartLoggedIn();
        run.Frame();
        var view = View;
        SetWallet(Wallet.PolygonNone);
        await run.FramesFor(0.1);
        run.Frame();
        // The connection started a discovery, which reaches no chain here: its error pop-up is closed.
        var error = view.Entity.GetComponentInChildren<ErrorPopup>(includeInactive: true)!;
        await run.FramesUntil(() => error.Entity.ActiveSelf, "the discovery's error");
        run.Frame();
        // Closed before the clicks, so that the pop-up is not over the buttons they are meant for.
        error.Close();

        view.UnCollapseOstrelanZindlePanel();
        // A count above 0 is needed for ChooseButton to be pressable; 2 with no NFT selected also
        // keeps the view on the same screen.
        SdkEvents.Raise(typeof(OstrelCallsController), nameof(OstrelCallsController.WalletNftCountReceived), 2);
        run.Frame();
        Assert.Equal("UnCollapsedConnectedNoNftSelected", view.CurrentScreen!.Name);
        UiDriver.Click(run.Host, "ChooseButton");
        Assert.Equal("NftsListPanel", view.CurrentScreen!.Name);
        UiDriver.Click(run.Host, "DoneButton");
        // Closing the list applies the rule for expanding again: Polygon without a selection gives
        // this screen.
        Assert.Equal("UnCollapsedConnectedNoNftSelected", view.CurrentScreen!.Name);
        UiDriver.Click(run.Host, "CollapseButton");
        Assert.False(view.IsExpanded);
        // Collapsing keeps the current screen, so CurrentScreen is no sign that the panel is open;
        // IsExpanded is.
        Assert.Equal("UnCollapsedConnectedNoNftSelected", view.CurrentScreen!.Name);
    }

    [Fact]
    public async Task Error_reasons_open_their_pop_ups_and_the_backdrop_follows_the_last_one_opened_or_closed()
    {
        using var run = new SdkRun(_peer);
        await run.StartLoggedIn();
        run.Frame();
        var view = View;
        view.UnCollapseOstrelanZindlePanel();
        var error = view.Entity.GetComponentInChildren<ErrorPopup>(includeInactive: true)!;
        var noWallet = view.Entity.GetComponentInChildren<NoSupportedWalletPopup>(includeInactive: true)!;

        // The development key N raises the SDK's error with reason Other.
        Device.DevelopmentMode = true;
        run.Host.PressKey(Key.N);
        Assert.True(error.Entity.ActiveSelf);
        Assert.Equal(ErrorPopup.Description, error._errorDescription!.Value);
        // The backdrop is an entity of its own, so it is checked beside each pop-up, both after
        // opening and after closing.
        Assert.True(view._popupsContainer!.ActiveSelf);
        run.Frame();
        UiDriver.Click(run.Host, "CloseButton");
        Assert.False(error.Entity.ActiveSelf);
        Assert.False(view._popupsContainer.ActiveSelf);

        // The installed-wallet check at the next resume finds none.
        OstrelSettings.Current = new OstrelSettings { VerboseLogs = true, WalletInstalled = false, Host = OstrelSettings.Current.Host };
        // The check runs on the resume, so the changed settings have to be in place before this
        // pause and resume.
        run.Host.Pause(true);
        run.Host.Pause(false);
        await run.FramesFor(0.1);
        run.Frame();
        Assert.True(noWallet.Entity.ActiveSelf);
        // Only the pop-up for the new reason opens; the closed one must not come back along with
        // the shared backdrop.
        Assert.False(error.Entity.ActiveSelf);
        Assert.True(view._popupsContainer.ActiveSelf);
    }

    [Fact]
    public async Task The_panel_leaves_the_main_threads_culture_alone_and_shows_the_balance_as_the_backend_wrote_it()
    {
        var before = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a balance parsed and formatted again would be likely
        // to read "12,50" instead of "12.50".
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            using var run = new SdkRun(_peer);
            await run.StartLoggedIn();
            run.Frame();
            Assert.Equal("de-DE", CultureInfo.CurrentCulture.Name);
            Assert.Equal(",", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);

            SetWallet(Wallet.PolygonSelected);
            // Replaces the selection made by SetWallet, which carries no balance or reward window,
            // before the panel is expanded to show it.
            OstrelController.WalletData.SelectedNftData = new NftData { NftId = "7", NftBalance = "12.50", RemainingRewardWindow = 90 };
            View.UnCollapseOstrelanZindlePanel();
            run.Frame();
            Assert.Equal("12.50", UiDriver.ReadText("Balance"));
            Assert.Equal("90 min", UiDriver.ReadText("RemainingWindow"));
        }
        finally
        {
            // Restored even when an assertion fails, so that the German culture does not reach
            // other tests.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public async Task Every_widget_call_waits_for_the_client_and_then_shows_and_hides_the_top_side_widget()
    {
        using var run = new SdkRun(_peer);
        OstrelWidget.EnableTopSideWidget();
        Assert.Equal(1, run.Log.Lines.Count(line => line == Refusal));
        await run.StartLoggedIn();
        run.Frame();
        Assert.True(QarnPlatformClient.Initialized);
        var top = View._topSideWidget!;
        // The call refused before the login was not kept for later: the widget is still hidden.
        Assert.False(top.ActiveSelf);

        OstrelWidget.EnableTopSideWidget();
        Assert.True(top.ActiveSelf);
        OstrelWidget.DisableTopSideWidget();
        Assert.False(top.ActiveSelf);
    }

    /// <summary>
    /// Brings the controller into a wallet state through the calls that report a connection.
    /// Address, chain and selection come first and Connected last, so handlers of the connection
    /// see the complete state.
    /// </summary>
    static void SetWallet(Wallet wallet)
    {
        switch (wallet)
        {
            case Wallet.Disconnected:
                OstrelController.Disconnected();
                break;
            case Wallet.OtherChain:
                OstrelController.SetConnectedWalletAddress("0x00000000000000000000000000000000000000a1");
                OstrelController.SetConnectedChainId(1);
                OstrelController.Connected(false);
                break;
            default:
                OstrelController.SetConnectedWalletAddress("0x00000000000000000000000000000000000000a1");
                OstrelController.SetConnectedChainId(OstrelController.POLYGON_CHAIN_ID);
                // PolygonNone does not clear an earlier selection; it relies on none having been
                // made in the run.
                if (wallet == Wallet.PolygonSelected) OstrelController.WalletData.SelectedNftData = new NftData { NftId = "7", OwnerAddress = "0xa1" };
                OstrelController.Connected(true);
                break;
        }
    }

    /// <summary>
    /// Maps the names used in the test rows to the view's entities. Any name not listed gives the
    /// no-NFT screen, so a misspelt one in a row would open that instead of failing.
    /// </summary>
    static Entity Screen(OstrelViewController view, string name) => name switch
    {
        "NftsListPanel" => view.NftsListPanel!,
        "UnCollapsedNotConnected" => view.UnCollapsedNotConnected!,
        "UnCollapsedConnectedNoNftSelected" => view.UnCollapsedConnectedNoNftSelected!,
        "UnCollapsedConnectedNotPolygonChain" => view.UnCollapsedConnectedNotPolygonChain!,
        "UnCollapsedConnectedNftSelected" => view.UnCollapsedConnectedNftSelected!,
        _ => view.UnCollapsedConnectedHasNoNft!,
    };

    /// <summary>
    /// Names the active ones among the six screens, in the fixed order of this array.
    /// </summary>
    static string[] ShownScreens(OstrelViewController view) =>
        new[] { view.NftsListPanel, view.UnCollapsedNotConnected, view.UnCollapsedConnectedNoNftSelected, view.UnCollapsedConnectedNotPolygonChain,
            view.UnCollapsedConnectedNftSelected, view.UnCollapsedConnectedHasNoNft }
            .Where(s => s!.ActiveSelf).Select(s => s!.Name).ToArray();
}
