/*
 * Drives the controller's wallet flow from start to disconnection and judges it by the order of
 * its events, the stored preferences and the identity of its current client. Start brings the SDK
 * up to the point where a client is normally prepared; OpenDeepLink then begins a connection, and
 * frames let the answer come in. A test of a stored wallet has to write its preferences before
 * Start, because they are read while the SDK starts. A script passed to Start gives a
 * ScriptedWalletClient, while null leaves the client with the address dialog.
 */
using Kiln;
using Kiln.Storage;
using Ostrel.Sdk.Tests.Support;
using OstrelSDK;
using OstrelSDK.Scripts.Controllers;
using OstrelSDK.Wallet;
using Kiln.UI;
using Platform;
using Platform.Wallet;

namespace Ostrel.Sdk.Tests;

public sealed class WalletFlowTests : IDisposable
{
    /// <summary>
    /// One address in two spellings: all lower case, and mixed case that carries a checksum. Both
    /// pass the check; changing the case of the last letter of Checksummed gives an address that
    /// fails it.
    /// </summary>
    const string Lower = "0x5aaeb6053f3e94c9b9a09f33669435e7ef1beaed";
    const string Checksummed = "0x5aAeb6053F3E94C9b9A09f33669435E7Ef1BeAed";

    /// <summary>
    /// xUnit builds a new instance for each test case, so the run and the event list start fresh.
    /// </summary>
    readonly SdkRun _run = new();
    readonly List<string> _events = new();

    public WalletFlowTests()
    {
        OstrelController.WalletConnectedToPolygon += address => _events.Add("polygon " + address);
        OstrelController.WalletConnectedToNotPolygon += (address, chain) => _events.Add($"chain {chain} {address}");
        OstrelController.WalletDisconnected += address => _events.Add("disconnected " + address);
        OstrelController.WalletPrepared += () => _events.Add("prepared");
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Keeps a fixed order: the controller exists after StartSdk, and the template must be in place
    /// before the frames and Init that lead to a client. The last three frames let a scripted
    /// client get as far as "prepared".
    /// </summary>
    OstrelController Start(Action<ScriptedWalletClient>? wallet)
    {
        _run.StartSdk();
        var controller = OstrelController.Instance!;
        if (wallet is not null) controller.WalletConnectTemplate = ScriptedWalletClient.Template(wallet);
        _run.Host.Frames(2);
        controller.Init();
        _run.Host.Frames(3);
        return controller;
    }

    /// <summary>
    /// Looks the client up at each use, because the controller replaces it. Tests keep the earlier
    /// one in a local to compare the two.
    /// </summary>
    static ScriptedWalletClient Client => (ScriptedWalletClient)OstrelController.Instance!.WalletClient!;

    [Theory]
    [InlineData(137, Checksummed, "polygon " + Checksummed, true)]
    [InlineData(137, Lower, "polygon " + Lower, true)]
    [InlineData(1, Lower, "chain 1 " + Lower, false)]
    public void An_approved_session_connects_on_its_chain_and_only_polygon_stores_the_address(int chain, string account, string reported, bool stored)
    {
        var controller = Start(wallet => (wallet.Accounts, wallet.AnswerChainId) = ([account], chain));
        Assert.Equal(["prepared"], _events);

        controller.OpenDeepLink();
        _run.Host.Frames(6);

        Assert.True(OstrelController.IsConnected);
        Assert.Equal(["prepared", reported], _events);
        // Chain 1 connects too, but leaves the preference empty; its address lives in the event
        // and the run's wallet data only.
        Assert.Equal(stored ? account : "", Prefs.GetString(OstrelDataController.KEY_WALLET_ADDRESS));
        Assert.Equal(chain, OstrelController.WalletData.ConnectedChainId);
    }

    /// <summary>
    /// The cases break one rule each: a checksum with the last letter's case changed, 40 characters
    /// instead of 42, 42 characters without the 0x prefix, and a letter that is no hex digit. The
    /// last case splits at '|' into junk and a valid address, and shows that a valid second account
    /// does not rescue the session.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0x5aAeb6053F3E94C9b9A09f33669435E7Ef1BeAeD")]
    [InlineData("0x5aaeb6053f3e94c9b9a09f33669435e7ef1bea")]
    [InlineData("5aaeb6053f3e94c9b9a09f33669435e7ef1beaed00")]
    [InlineData("0x5aaeb6053f3e94c9b9a09f33669435e7ef1beaeg")]
    [InlineData("'; drop table wallets; --|" + Lower)]
    public void A_session_whose_first_account_is_not_a_valid_address_changes_nothing(string accounts)
    {
        var controller = Start(wallet => wallet.Accounts = accounts.Split('|', StringSplitOptions.RemoveEmptyEntries));

        controller.OpenDeepLink();
        _run.Host.Frames(6);

        Assert.False(OstrelController.IsConnected);
        Assert.Equal("", OstrelController.WalletData.WalletAddress);
        Assert.Equal(["prepared"], _events);
        Assert.False(OstrelDataController.HasWalletAddress());
        Assert.Single(_run.Log.Lines, line => line.EndsWith("The wallet's session has no valid account; ignored", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ScriptedWalletClient.Reply.Never, true)]
    [InlineData(ScriptedWalletClient.Reply.Approve, false)]
    public void Coming_back_from_the_wallet_without_an_answer_rebuilds_the_client_about_two_seconds_later(ScriptedWalletClient.Reply answer, bool rebuilt)
    {
        // With Approve the answer is due after 30 frames, well before the rebuild; with Never the
        // wait runs out.
        var controller = Start(wallet => (wallet.Answer, wallet.Accounts, wallet.AfterFrames) = (answer, [Lower], 30));
        var first = Client;
        controller.OpenDeepLink();
        _run.Host.Pause(true);
        _run.Host.Pause(false);

        // Brackets the wait: the client is still the same 90 frames after the resume, and an
        // unanswered one is gone by frame 150.
        _run.Host.Frames(90);
        Assert.Same(first, Client);
        _run.Host.Frames(60);

        Assert.Equal(rebuilt, !ReferenceEquals(first, Client));
        // A rebuild destroys the old client as well as replacing it.
        Assert.Equal(!rebuilt, first.IsAlive());
        Assert.Equal(!rebuilt, OstrelController.IsConnected);
        Assert.Equal(rebuilt ? ["prepared", "prepared"] : ["prepared", "polygon " + Lower], _events);
    }

    [Fact]
    public void A_stored_wallet_is_reported_right_after_the_start_without_opening_the_wallet()
    {
        Prefs.SetString(OstrelDataController.KEY_WALLET_ADDRESS, Checksummed);
        Prefs.SetString(OstrelDataController.KEY_SELECTED_NFT_ID, "42");

        var controller = Start(_ => { });

        Assert.True(OstrelController.IsInitializedStatic);
        Assert.True(controller.ConnectedFromSavedData);
        Assert.Equal("42", OstrelController.WalletData.SelectedNftData.NftId);
        Assert.Contains("polygon " + Checksummed, _events);
        // The connection came from the preferences alone; the wallet was not opened for it.
        Assert.Equal(0, Client.Opened);
    }

    [Theory]
    [InlineData("0x5aAeb6053F3E94C9b9A09f33669435E7Ef1BeAeD")]
    [InlineData("not an address")]
    public void A_stored_address_that_fails_the_check_is_deleted_with_the_selection(string stored)
    {
        Prefs.SetString(OstrelDataController.KEY_WALLET_ADDRESS, stored);
        // The restoring test accepts this same selection, so here it is deleted because of the
        // address beside it.
        Prefs.SetString(OstrelDataController.KEY_SELECTED_NFT_ID, "42");

        Start(_ => { });

        Assert.False(OstrelController.IsConnected);
        Assert.False(OstrelDataController.HasWalletAddress());
        Assert.False(OstrelDataController.HasSelectedNft());
        // No "disconnected" is reported, since the refused address never counted as connected.
        Assert.Equal(["prepared"], _events);
    }

    [Fact]
    public void Connect_during_a_restored_connection_disconnects_it_and_opens_the_wallet_at_the_next_prepared_client()
    {
        Prefs.SetString(OstrelDataController.KEY_WALLET_ADDRESS, Lower);
        var controller = Start(wallet => wallet.Answer = ScriptedWalletClient.Reply.Never);
        var first = Client;

        // The restored connection is live at this point, so this call ends it first. The wallet is
        // not opened on the old client, as its Opened count of 0 shows below.
        controller.OpenDeepLink();
        _run.Host.Frames(3);

        Assert.False(OstrelController.IsConnected);
        Assert.False(controller.ConnectedFromSavedData);
        Assert.Equal(0, first.Opened);
        Assert.Contains("disconnected " + Lower, _events);
        Assert.False(OstrelDataController.HasWalletAddress());

        // Coming back to the game while not connected makes a new client; once it is prepared the wallet opens.
        _run.Host.Pause(true);
        _run.Host.Pause(false);
        _run.Host.Frames(3);

        Assert.NotSame(first, Client);
        // OpenDeepLink was not called again: the request made on the old client was carried over
        // to the new one.
        Assert.Equal(1, Client.Opened);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_session_ended_by_either_side_disconnects_forgets_the_wallet_and_prepares_a_new_client(bool fromTheWallet)
    {
        var controller = Start(wallet => wallet.Accounts = [Lower]);
        controller.OpenDeepLink();
        _run.Host.Frames(6);
        // Stores a selection, so that the checks below can show the disconnection clearing it.
        OstrelController.OnNftSelected(new NftData { NftId = "7" });
        Assert.Equal("7", OstrelDataController.GetSelectedNftId());
        var first = Client;

        if (fromTheWallet) first.DisconnectFromWallet();
        else controller.DisconnectWallet();
        _run.Host.Frames(6);

        Assert.False(OstrelController.IsConnected);
        Assert.False(OstrelDataController.HasWalletAddress());
        Assert.False(OstrelDataController.HasSelectedNft());
        // Only the stored address is forgotten; the wallet data in memory keeps it after the
        // disconnection.
        Assert.Equal(Lower, OstrelController.WalletData.WalletAddress);
        Assert.NotSame(first, Client);
        Assert.Equal(["prepared", "polygon " + Lower, "disconnected " + Lower, "prepared"], _events);
    }

    [Fact]
    public void A_refused_session_or_a_registry_without_the_default_wallet_leaves_the_wallet_unusable()
    {
        var controller = Start(wallet => (wallet.Answer, wallet.RegistryWithoutMatch) = (ScriptedWalletClient.Reply.Reject, true));

        // Without a matching registry entry no wallet gets selected, and the client is not
        // reported as prepared.
        Assert.False(OstrelController.IsSocketConnected);
        Assert.Empty(_events);
        Assert.Null(Client.SelectedWallet);

        controller.OpenDeepLink();
        _run.Host.Frames(6);

        Assert.False(OstrelController.IsConnected);
        Assert.Single(ServiceLog.CallsTo("ScriptedWallet", "SessionEnded"));
        Assert.Equal(2, ServiceLog.CallsTo("ScriptedWallet", "Initialize").Count());
    }

    [Fact]
    public void The_address_dialog_connects_a_typed_address_on_polygon_and_keeps_one_that_fails_the_check()
    {
        // No template is set, so the controller uses its ManualAddressWalletClient. Its dialog is
        // there once OpenDeepLink has run.
        var controller = Start(null);
        controller.OpenDeepLink();
        _run.Host.Frames(2);
        var dialog = ((ManualAddressWalletClient)controller.WalletClient!).Dialog!;

        _run.Host.Type("0x5aAeb6053F3E94C9b9A09f33669435E7Ef1BeAeD");
        _run.Host.Frame();
        UiDriver.Click(_run.Host, "WalletAddressConnect");
        _run.Host.Frames(3);

        Assert.Equal(WalletAddressDialog.NotAnAddress, dialog.Message.Value);
        Assert.False(OstrelController.IsConnected);

        // The refused text is still in the field, so it is emptied before new input, and the click
        // puts the typing into the field.
        dialog.Field.Value = "";
        UiDriver.Click(_run.Host, "WalletAddressField");
        // The spaces are typed on purpose: the event below reports the address without them.
        _run.Host.Type(" " + Checksummed + " ");
        _run.Host.Frame();
        UiDriver.Click(_run.Host, "WalletAddressConnect");
        _run.Host.Frames(3);

        Assert.False(dialog.IsAlive());
        Assert.True(OstrelController.IsConnected);
        Assert.Equal(["prepared", "polygon " + Checksummed], _events);
        // A typed address names no chain; the session is approved with 137, the chain the other
        // tests see reported as polygon.
        Assert.Equal(137, (int)ServiceLog.CallsTo("WalletConnect", "SessionApproved").Single().Args["chainId"]!);
        // Past the wait for an answer the connected client stays.
        _run.Host.Frames(180);
        Assert.True(controller.WalletClient!.Session.Connected);

        // Quitting lets the session go without a disconnection: the next start restores the stored wallet.
        _run.Host.Quit();
        _run.Host.Frames(3);
        Assert.False(controller.WalletClient!.Session.Connected);
        Assert.Equal(Checksummed, OstrelDataController.GetWalletAddress());
        Assert.Contains("Mobile Wallet Disonnected", _run.Log.Lines);
    }

    [Fact]
    public void Cancelling_the_address_dialog_is_a_visit_without_an_answer_and_a_fresh_client_opens_again()
    {
        var controller = Start(null);
        var first = controller.WalletClient!;
        controller.OpenDeepLink();
        _run.Host.Frames(2);

        // Cancel starts the same wait as an unanswered visit: the client is unchanged after 60
        // frames and replaced by frame 180.
        UiDriver.Click(_run.Host, "WalletAddressCancel");
        _run.Host.Frames(60);
        Assert.Same(first, controller.WalletClient);
        _run.Host.Frames(120);

        Assert.NotSame(first, controller.WalletClient);
        Assert.False(OstrelController.IsConnected);
        Assert.Equal(["prepared", "prepared"], _events);
        controller.OpenDeepLink();
        _run.Host.Frames(2);
        Assert.NotNull(((ManualAddressWalletClient)controller.WalletClient!).Dialog);
    }
}
