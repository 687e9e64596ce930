using System.Globalization;
using Kiln;
using Kiln.UI;
using OstrelSDK;
using OstrelSDK.Scripts.Controllers;

namespace App;

/// <summary>
/// Keeps the wallet demo's card in step with the rewards SDK: what it waits for, the connected address and chain,
/// and the NFT count the contract reads give for the wallet once it is connected on Polygon.
/// </summary>
public sealed class WalletDemoPanel : Behaviour
{
    string _countFor = "";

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
    }

    protected override void OnDestroyed()
    {
        OstrelController.WalletConnectedToPolygon -= OnConnectedToPolygon;
        OstrelController.WalletDisconnected -= OnDisconnected;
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

    void OnConnectedToPolygon(string address)
    {
        _countFor = address;
        Count.Value = "Reading...";
        _ = ShowCount(address);
    }

    void OnDisconnected(string _) => _countFor = "";

    async Task ShowCount(string address)
    {
        string shown;
        try
        {
            shown = await OstrelContractMethods.GetAssociationCount(address);
        }
        catch (ContractReadException)
        {
            shown = "Could not be read";
        }
        // The read resumes on the main thread; a newer connection or a disconnection wins over it.
        if (IsDestroyed || _countFor != address || !OstrelController.IsConnected) return;
        Count.Value = shown;
    }
}
