using System.Globalization;
using Kiln;
using Kiln.UI;
using OstrelSDK;
using OstrelSDK.Scripts.Controllers;
using OstrelSDK.Wallet;

namespace App;

/// <summary>
/// Keeps the wallet demo's card in step with the rewards SDK: what it waits for, the connected address and chain,
/// and the NFT count the SDK's discovery reads for the wallet once it is connected on Polygon.
/// </summary>
public sealed class WalletDemoPanel : Behaviour
{
    public Text Status { get; set; } = null!;

    public Text Address { get; set; } = null!;

    public Text Chain { get; set; } = null!;

    public Text Count { get; set; } = null!;

    public Button Connect { get; set; } = null!;

    public Button Disconnect { get; set; } = null!;

    public void OnConnect() => OstrelController.Instance?.OpenDeepLink();

    public void OnDisconnect() => OstrelController.Instance?.DisconnectWallet();

    protected override void OnWake()
    {
        OstrelController.WalletConnectedToPolygon += OnConnectedToPolygon;
        OstrelController.WalletDisconnected += OnDisconnected;
        OstrelCallsController.WalletNftCountReceived += OnCountReceived;
        OstrelCallsController.Error += OnRefreshFailed;
    }

    protected override void OnDestroyed()
    {
        OstrelController.WalletConnectedToPolygon -= OnConnectedToPolygon;
        OstrelController.WalletDisconnected -= OnDisconnected;
        OstrelCallsController.WalletNftCountReceived -= OnCountReceived;
        OstrelCallsController.Error -= OnRefreshFailed;
    }

    protected override void OnUpdate()
    {
        bool started = OstrelController.IsInitializedStatic;
        bool connected = OstrelController.IsConnected;
        var wallet = OstrelController.WalletData;
        Status.Value = !started ? "Waiting for the rewards backend"
            : connected ? "Connected"
            : OstrelController.IsSocketConnected ? "Not connected"
            : "Preparing the wallet";
        Address.Value = connected ? wallet.WalletAddress : "-";
        Chain.Value = !connected ? "-"
            : wallet.ConnectedChainId == OstrelController.POLYGON_CHAIN_ID ? "137 (Polygon)"
            : wallet.ConnectedChainId.ToString(CultureInfo.InvariantCulture);
        if (!connected) Count.Value = "-";
        Connect.Interactable = started && OstrelController.IsSocketConnected;
        Disconnect.Interactable = connected;
    }

    // The SDK's own refresh reads the count when the wallet connects on Polygon; the card shows what it found.
    void OnConnectedToPolygon(string address) => Count.Value = "Reading...";

    void OnDisconnected(string _) => Count.Value = "-";

    void OnCountReceived(int count)
    {
        if (OstrelController.IsConnected) Count.Value = count.ToString(CultureInfo.InvariantCulture);
    }

    void OnRefreshFailed()
    {
        if (OstrelController.IsConnected) Count.Value = "Could not be read";
    }
}
