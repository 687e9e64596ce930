using System.Globalization;
using Kiln;
using Ostrel.ContractClient;
using OstrelSDK.Wallet;
using Platform.Wallet;

namespace OstrelSDK.Scripts.Controllers;

// The wallet flows: the connection client made (and remade) from its template, the connect and disconnect
// requests, the client's answers, the rule for coming back from the wallet, and the wallet restored at the start.
public sealed partial class OstrelController
{
    IWalletConnectClient? _walletConnectInstance;
    bool _autoConnectAfterReset;
    bool _connectedFromSavedData;
    bool _wentToWallet;
    bool _walletResponseReceived;

    /// <summary>The template the wallet-connection client is made from (set on the controller's template).</summary>
    public Entity? WalletConnectTemplate { get; set; }

    /// <summary>The live wallet-connection client, if one is made.</summary>
    public IWalletConnectClient? WalletClient => _walletConnectInstance;

    /// <summary>The shown connection was restored from the stored address, with no live session behind it.</summary>
    public bool ConnectedFromSavedData => _connectedFromSavedData;

    /// <summary>Sets the wallet-connection client up anew, as the start does.</summary>
    public void ResetWalletConnection() => SetUpWalletClient();

    /// <summary>
    /// The connect request (the connect button, and after a reset): a shown connection is disconnected first and the
    /// wallet opens once a client is prepared again; otherwise the player is sent to the wallet.
    /// </summary>
    public void OpenDeepLink()
    {
        OzmLogger.Log(string.Format(CultureInfo.InvariantCulture, "IsConnected:{0}", S.IsConnected));
        if (S.IsConnected)
        {
            _autoConnectAfterReset = true;
            DisconnectWallet();
            return;
        }
        _wentToWallet = true;
        _walletResponseReceived = false;
        _walletConnectInstance?.OpenDeepLink();
    }

    /// <summary>The disconnect request: a restored connection ends here; a live one is ended by the wallet client.</summary>
    public void DisconnectWallet()
    {
        OzmLogger.Log(string.Format(CultureInfo.InvariantCulture, "_connectedFromSavedData:{0}", _connectedFromSavedData));
        if (_connectedFromSavedData)
        {
            Disconnected();
            _connectedFromSavedData = false;
            return;
        }
        _walletConnectInstance?.Disconnect();
    }

    /// <summary>The player chose an NFT: it becomes the selected one (stored through the change notification), then the SDK says so.</summary>
    public static void OnNftSelected(NftData nftData)
    {
        WalletData.SelectedNftData = nftData;
        S.NftSelected?.Invoke(nftData);
    }

    void SetUpWalletClient()
    {
        _wentToWallet = false;
        if (_walletConnectInstance is { } live)
        {
            live.Session.OnSessionConnect -= OnSessionConnect;
            live.Session.OnSessionDisconnect -= OnSessionDisconnect;
            live.ReturnedFromWallet -= OnReturnedFromWallet;
            Destroy(live.Entity);
            _walletConnectInstance = null;
            OzmLogger.Log("Socket Disconnected");
            MainThreadDispatcher.AddMainThreadCallback(() =>
            {
                S.IsSocketConnected = false;
                S.SocketDisconnected?.Invoke();
            }, 0f, false);
        }
        if (WalletConnectTemplate is null)
        {
            OzmLogger.LogError("No wallet-connection client template is set; the wallet cannot be connected");
            return;
        }
        var made = Entity.Instantiate(WalletConnectTemplate, Entity);
        var client = made.GetComponent<IWalletConnectClient>()
            ?? throw new InvalidOperationException("the wallet-connection template has no wallet-connection client");
        _walletConnectInstance = client;
        client.Initialize();
        client.Session.OnSessionConnect += OnSessionConnect;
        client.Session.OnSessionDisconnect += OnSessionDisconnect;
        client.ReturnedFromWallet += OnReturnedFromWallet;
    }

    void OnWalletPrepared()
    {
        OzmLogger.Log(string.Format(CultureInfo.InvariantCulture, "Wallet Prepared, auto connect after reset:{0}", _autoConnectAfterReset));
        if (_autoConnectAfterReset)
        {
            _autoConnectAfterReset = false;
            OpenDeepLink();
        }
        MainThreadDispatcher.AddMainThreadCallback(() =>
        {
            S.IsSocketConnected = true;
            S.WalletPrepared?.Invoke();
        }, 0f, false);
    }

    void OnSessionConnect(object? sender, WalletConnectClientSession session)
    {
        _walletResponseReceived = true;
        OzmLogger.Log("Session Connected Event Received");
        string first = session.Accounts.Count > 0 ? session.Accounts[0] : "";
        OzmLogger.Log(string.Format(CultureInfo.InvariantCulture, "Sender:{0}, Accounts:{1}, Account:{2}, ChainId:{3}, NetworkId:{4}, Wallet:{5}",
            sender?.GetType().Name ?? "none", session.Accounts.Count, first, session.ChainId, session.NetworkId, session.WalletUrl));
        // The wallet's answer is outside input: anything but a well-formed address (with a valid checksum when it is
        // in mixed case) is a session without accounts, which changes nothing.
        if (!ContractCallClient.IsValidAddress(first))
        {
            OzmLogger.LogWarning("The wallet's session has no valid account; ignored");
            return;
        }
        SetConnectedWalletAddress(first);
        SetConnectedChainId(session.ChainId);
        Connected(IsConnectedToPolygon());
    }

    void OnSessionDisconnect(object? sender, EventArgs e)
    {
        _walletResponseReceived = true;
        OzmLogger.Log("Disconnected");
        Disconnected();
        SetUpWalletClient();
    }

    void OnSelectedNftGone() => DisconnectWallet();

    void OnResumed()
    {
        if (_wentToWallet) WaitForTheWalletsAnswer();
        else if (!S.IsConnected) SetUpWalletClient();
    }

    // A wallet inside the game's window ends its visit without a resume.
    void OnReturnedFromWallet()
    {
        if (_wentToWallet) WaitForTheWalletsAnswer();
    }

    // Back from the wallet: an answer may still be on its way; without one within about 2 s the client is rebuilt,
    // so the next connect starts a fresh session.
    void WaitForTheWalletsAnswer()
    {
        _wentToWallet = false;
        Extentions.StartTimeOut(2, 1000, () => _walletResponseReceived, () =>
        {
            if (!_walletResponseReceived) SetUpWalletClient();
        });
    }

    void RestoreSavedWallet()
    {
        if (!OstrelDataController.HasWalletAddress()) return;
        string address = OstrelDataController.GetWalletAddress();
        // The stored address is checked as the wallet's answer is: one that fails is forgotten with its selection.
        if (!ContractCallClient.IsValidAddress(address))
        {
            OzmLogger.LogWarning("The stored wallet address is not a valid address; it is deleted and no wallet is connected");
            OstrelDataController.ForgetWallet();
            return;
        }
        WalletData.WalletAddress = address;
        if (OstrelDataController.HasSelectedNft()) WalletData.SelectedNftData.NftId = OstrelDataController.GetSelectedNftId();
        _connectedFromSavedData = true;
        SetConnectedChainId(POLYGON_CHAIN_ID);
        Connected(true);
    }
}
