using System.ComponentModel;
using Kiln;
using Kiln.Storage;
using OstrelSDK.Scripts.Controllers;

namespace OstrelSDK.Wallet;

/// <summary>
/// What the rewards SDK keeps of the player's wallet between runs: the address of the wallet connected on Polygon
/// and the selected NFT's id, in the preference store. Both are written as they change and deleted together when
/// the wallet disconnects; the controller reads them at the start to restore the wallet.
/// </summary>
public sealed partial class OstrelDataController : IController
{
    public const string KEY_WALLET_ADDRESS = "key-ostrel-wallet-address";
    public const string KEY_SELECTED_NFT_ID = "key-ostrel-selected-nft-id";

    sealed partial class State
    {
        public Action? SelectedNftGone;
    }

    static State S => PerRun.Get<State>();

    bool _isInitialized;

    /// <summary>The stored selected NFT is not among the wallet's NFTs any more; the controller then disconnects the wallet.</summary>
    public static event Action? SelectedNftGone { add => S.SelectedNftGone += value; remove => S.SelectedNftGone -= value; }

    public bool IsInitialized => _isInitialized;

    public static bool HasWalletAddress() => Prefs.HasKey(KEY_WALLET_ADDRESS);

    public static bool HasSelectedNft() => Prefs.HasKey(KEY_SELECTED_NFT_ID);

    public static string GetWalletAddress() => Prefs.GetString(KEY_WALLET_ADDRESS);

    public static string GetSelectedNftId() => Prefs.GetString(KEY_SELECTED_NFT_ID);

    public static void SaveWalletAddress(string address) => Prefs.SetString(KEY_WALLET_ADDRESS, address);

    public static void SaveNftId(string id) => Prefs.SetString(KEY_SELECTED_NFT_ID, id);

    public void Init()
    {
        OstrelController.WalletConnectedToPolygon += OnWalletConnectedToPolygon;
        OstrelController.WalletDisconnected += OnWalletDisconnected;
        OstrelController.WalletData.Subscribe(OnNftIdChanged);
        InitBalances();
        _isInitialized = true;
    }

    public void Dispose()
    {
        OstrelController.WalletConnectedToPolygon -= OnWalletConnectedToPolygon;
        OstrelController.WalletDisconnected -= OnWalletDisconnected;
        OstrelController.WalletData.Unsubscribe(OnNftIdChanged);
        DisposeBalances();
        _isInitialized = false;
    }

    /// <summary>Deletes the stored wallet and selection, as a disconnection does.</summary>
    internal static void ForgetWallet()
    {
        Prefs.DeleteKey(KEY_WALLET_ADDRESS);
        Prefs.DeleteKey(KEY_SELECTED_NFT_ID);
    }

    static void OnWalletConnectedToPolygon(string address) => SaveWalletAddress(address);

    static void OnWalletDisconnected(string _) => ForgetWallet();

    // The wallet data's change notification carries the newly selected NFT's id as its property name.
    static void OnNftIdChanged(object? sender, PropertyChangedEventArgs e) => SaveNftId(e.PropertyName ?? "");
}
