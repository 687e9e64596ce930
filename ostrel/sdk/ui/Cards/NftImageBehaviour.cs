using System.Globalization;
using Kiln;
using Kiln.UI;
using OstrelSDK.Scripts.Controllers;

namespace OstrelSDK;

/// <summary>
/// One NFT card of the list: a placeholder while it loads, then the picture, the balance and the rewarding window.
/// A click selects the card's NFT; the frame shows on the card whose record object is the selected one.
/// </summary>
public sealed class NftImageBehaviour : Behaviour
{
    sealed class State
    {
        public Action<NftData>? NftSelected;
    }

    static State S => PerRun.Get<State>();

    // Set in the layout.
    public Image? _nftRawImage;
    public Entity? _selectionImage;
    public Entity? _loadingView;
    public Entity? _loadedView;
    public Text? _remainingWindowText;
    public Text? _nftBalanceText;

    Button? _selectButton;
    NftData? _nftData;
    bool _selected;
    bool _initialized;
    bool _listening;

    /// <summary>The player picked a card; the controller makes its record the selected one.</summary>
    public static event Action<NftData>? NftSelected { add => S.NftSelected += value; remove => S.NftSelected -= value; }

    public NftData? Data => _nftData;

    public bool Selected => _selected;

    public bool Initialized => _initialized;

    public void Init()
    {
        _loadingView?.SetActive(true);
        _loadedView?.SetActive(false);
        _selectionImage?.SetActive(false);
        OstrelController.WalletDisconnected += OnWalletDisconnected;
        OstrelController.NftSelected += OnNftSelected;
        _listening = true;
        _selectButton = Entity.GetComponent<Button>();
    }

    public void FillNftDetails(NftData record)
    {
        _loadingView?.SetActive(false);
        _loadedView?.SetActive(true);
        _nftData = record;
        if (_nftRawImage is not null) _nftRawImage.Sprite = record.NftTexture;
        _selectButton?.OnClick.AddListener(NftSelectedBehaviour);
        if (_nftBalanceText is not null) _nftBalanceText.Value = record.NftBalance;
        if (_remainingWindowText is not null) _remainingWindowText.Value = WindowText(record.RemainingRewardWindow);
        // The stored selection comes back this way after a start or a refresh.
        if (OstrelController.WalletData.SelectedNftData.NftId == record.NftId) NftSelectedBehaviour();
        _initialized = true;
    }

    /// <summary>A window of 1 reads "&lt;1min", and one of 0 "&lt;0min", as the kit has always shown them.</summary>
    public static string WindowText(int window)
    {
        string minutes = window.ToString(CultureInfo.InvariantCulture);
        return window >= 2 ? minutes + "min" : "<" + minutes + "min";
    }

    public void NftSelectedBehaviour()
    {
        if (!_selected && _nftData is not null) S.NftSelected?.Invoke(_nftData);
    }

    void OnNftSelected(NftData record)
    {
        _selected = ReferenceEquals(record, _nftData);
        _selectionImage?.SetActive(_selected);
    }

    void OnWalletDisconnected(string walletAddress)
    {
        _selectButton?.OnClick.RemoveAllListeners();
        Unsubscribe();
    }

    /// <summary>Lets go of the SDK's events; the list does it before it destroys the card.</summary>
    public void Unsubscribe()
    {
        if (!_listening) return;
        _listening = false;
        OstrelController.WalletDisconnected -= OnWalletDisconnected;
        OstrelController.NftSelected -= OnNftSelected;
    }

    protected override void OnDestroyed() => Unsubscribe();
}
