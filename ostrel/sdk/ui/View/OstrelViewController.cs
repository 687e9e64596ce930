using System.Numerics;
using Kiln;
using Kiln.UI;
using OstrelSDK.Wallet;

namespace OstrelSDK.Scripts.Controllers;

/// <summary>
/// The expanded rewards panel: six screens told apart by name, the pop-ups with their backdrop, the reward label,
/// the top-side widget and the container lifted above the banner. It follows the wallet, the NFT discovery and
/// the player's clicks; the controller starts it last, once every other part of the SDK listens.
/// </summary>
/// <remarks>
/// It leaves the main thread's culture alone: a copy with "." as decimal separator, installed for the whole
/// application, would change mid-run every text formatted with the current culture and, under a language whose
/// group separator is ".", make one character both separators. The panel's numbers are invariant texts.
/// </remarks>
public sealed class OstrelViewController : Behaviour, IViewController
{
    sealed class State
    {
        public Action? ConnectClicked;
        public Action? DisconnectClicked;
    }

    static State S => PerRun.Get<State>();

    // Set in the layout.
    public RewardBehaviour? _rewardBehaviour;
    public UiRect? _parentContainer;
    public Entity? NftsListPanel;
    public Entity? UnCollapsedNotConnected;
    public Entity? UnCollapsedConnectedNoNftSelected;
    public Entity? UnCollapsedConnectedNotPolygonChain;
    public Entity? UnCollapsedConnectedNftSelected;
    public Entity? UnCollapsedConnectedHasNoNft;
    public Entity? _popupsContainer;
    public Entity? _topSideWidget;
    public NftImagesView? _nftImagesView;

    IPop[] _popups = [];
    Entity? _currentScreen;
    bool _isInitialized;
    bool _subscribed;

    /// <summary>The connect button was pressed; the controller opens the wallet.</summary>
    public static event Action? ConnectClicked { add => S.ConnectClicked += value; remove => S.ConnectClicked -= value; }

    /// <summary>The disconnect button was pressed; the controller disconnects the wallet.</summary>
    public static event Action? DisconnectClicked { add => S.DisconnectClicked += value; remove => S.DisconnectClicked -= value; }

    public event Action? Initialized;

    public bool IsInitialized => _isInitialized;

    /// <summary>The screen last opened.</summary>
    public Entity? CurrentScreen => _currentScreen;

    /// <summary>The panel is expanded (its object active).</summary>
    public bool IsExpanded => Entity.ActiveSelf;

    Entity?[] Screens =>
    [
        NftsListPanel, UnCollapsedNotConnected, UnCollapsedConnectedNoNftSelected, UnCollapsedConnectedNotPolygonChain,
        UnCollapsedConnectedNftSelected, UnCollapsedConnectedHasNoNft,
    ];

    public void Init()
    {
        _popups = Extentions.GetAllInstancesOfMono<IPop>(Transform).ToArray();
        foreach (var popup in _popups) popup.Init();
        CollapseOstrelanZindlePanel();
        OpenPanel(UnCollapsedNotConnected);
        Subscribe();
        _nftImagesView?.Init();
        _isInitialized = true;
        Initialized?.Invoke();
    }

    public void Dispose()
    {
        _nftImagesView?.Dispose();
        Unsubscribe();
    }

    protected override void OnDestroyed() => Unsubscribe();

    void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        OstrelController.WalletConnectedToPolygon += OnWalletConnectedToPolygon;
        OstrelController.WalletConnectedToNotPolygon += OnWalletConnectedToNotPolygon;
        OstrelController.WalletDisconnected += OnWalletDisconnected;
        OstrelCallsController.WalletNftCountReceived += OnWalletNftCountReceived;
        OstrelDataController.RewardsForLevelReceived += OnRewardsForLevelReceived;
        NftSelectionPanelBehaviour.NftSelectionPanelClicked += OnNftSelectionPanelClicked;
        CloseNftPanelBehaviour.CloseNftPanelClicked += OnCloseNftPanelClicked;
        CollapseBehaviour.CollapseClicked += OnCollapseClicked;
        UncollapseBehaviour.UncollapseClicked += OnUnCollapseClicked;
        OpenZindlePanelUncollapsed.OpenZindlePanelUncollapsedClicked += OnOpenZindlePanelUncollapsedClicked;
        ConnectWalletBehaviour.ConnectWalletCLicked += OnConnectClicked;
        DisconnectWalletBehaviour.DisconnectWalletClicked += OnDisconnectClicked;
        PopupBaseBehaviour.PopupOpened += OnPopupOpened;
        PopupBaseBehaviour.PopupClosed += OnPopupClosed;
        OstrelWidget.ChangeTopSideWidgetStatus += OnChangeTopSideWidgetStatus;
        OstrelWidget.LiftOstrelUI += OnLiftOstrelUI;
    }

    void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        OstrelController.WalletConnectedToPolygon -= OnWalletConnectedToPolygon;
        OstrelController.WalletConnectedToNotPolygon -= OnWalletConnectedToNotPolygon;
        OstrelController.WalletDisconnected -= OnWalletDisconnected;
        OstrelCallsController.WalletNftCountReceived -= OnWalletNftCountReceived;
        OstrelDataController.RewardsForLevelReceived -= OnRewardsForLevelReceived;
        NftSelectionPanelBehaviour.NftSelectionPanelClicked -= OnNftSelectionPanelClicked;
        CloseNftPanelBehaviour.CloseNftPanelClicked -= OnCloseNftPanelClicked;
        CollapseBehaviour.CollapseClicked -= OnCollapseClicked;
        UncollapseBehaviour.UncollapseClicked -= OnUnCollapseClicked;
        OpenZindlePanelUncollapsed.OpenZindlePanelUncollapsedClicked -= OnOpenZindlePanelUncollapsedClicked;
        ConnectWalletBehaviour.ConnectWalletCLicked -= OnConnectClicked;
        DisconnectWalletBehaviour.DisconnectWalletClicked -= OnDisconnectClicked;
        PopupBaseBehaviour.PopupOpened -= OnPopupOpened;
        PopupBaseBehaviour.PopupClosed -= OnPopupClosed;
        OstrelWidget.ChangeTopSideWidgetStatus -= OnChangeTopSideWidgetStatus;
        OstrelWidget.LiftOstrelUI -= OnLiftOstrelUI;
    }

    static bool HasSelection => OstrelController.WalletData.SelectedNftData.NftId.Length > 0;

    bool IsCurrent(Entity? screen) => screen is not null && ReferenceEquals(_currentScreen, screen);

    void OnWalletConnectedToPolygon(string walletAddress)
    {
        if (HasSelection && !IsCurrent(NftsListPanel)) OpenPanel(UnCollapsedConnectedNftSelected);
    }

    void OnWalletConnectedToNotPolygon(string walletAddress, int chainId) => OpenPanel(UnCollapsedConnectedNotPolygonChain);

    void OnWalletDisconnected(string walletAddress) => OpenPanel(UnCollapsedNotConnected);

    void OnWalletNftCountReceived(int count)
    {
        if (count <= 0) OpenPanel(UnCollapsedConnectedHasNoNft);
        else if (IsCurrent(NftsListPanel)) return;
        else OpenPanel(HasSelection ? UnCollapsedConnectedNftSelected : UnCollapsedConnectedNoNftSelected);
    }

    void OnRewardsForLevelReceived(string currentBalance, string earnedBalance)
    {
        if (_rewardBehaviour is null) return;
        // A top-level object of its own: the label outlives a collapse of the panel and removes itself.
        var label = Entity.Instantiate(_rewardBehaviour);
        label.Entity.SetActive(true);
        label.Init(earnedBalance);
    }

    void OnNftSelectionPanelClicked() => OpenPanel(NftsListPanel);

    void OnCloseNftPanelClicked() => UnCollapseOstrelanZindlePanel();

    void OnCollapseClicked() => CollapseOstrelanZindlePanel();

    void OnUnCollapseClicked() => UnCollapseOstrelanZindlePanel();

    void OnOpenZindlePanelUncollapsedClicked() => UnCollapseOstrelanZindlePanel();

    void OnConnectClicked() => S.ConnectClicked?.Invoke();

    void OnDisconnectClicked() => S.DisconnectClicked?.Invoke();

    void OnPopupOpened(PopupBaseBehaviour popup) => _popupsContainer?.SetActive(true);

    void OnPopupClosed(PopupBaseBehaviour popup) => _popupsContainer?.SetActive(false);

    void OnChangeTopSideWidgetStatus(bool shown) => _topSideWidget?.SetActive(shown);

    void OnLiftOstrelUI(float bannerHeight)
    {
        if (_parentContainer is null) return;
        _parentContainer.OffsetMin = new Vector2(_parentContainer.OffsetMin.X, bannerHeight);
    }

    /// <summary>Makes <paramref name="screen"/> the current one and shows exactly the screens of its name.</summary>
    public void OpenPanel(Entity? screen)
    {
        _currentScreen = screen;
        string name = screen?.Name ?? "";
        foreach (var each in Screens) each?.SetActive(string.Equals(each.Name, name, StringComparison.Ordinal));
    }

    /// <summary>Hides the panel; the current screen is kept for the next expand.</summary>
    public void CollapseOstrelanZindlePanel() => Entity.SetActive(false);

    /// <summary>Shows the panel on the first screen that fits the wallet and the selection.</summary>
    public void UnCollapseOstrelanZindlePanel()
    {
        Entity.SetActive(true);
        if (!OstrelController.IsConnected) OpenPanel(UnCollapsedNotConnected);
        else if (HasSelection) OpenPanel(UnCollapsedConnectedNftSelected);
        else if (OstrelController.IsConnectedToPolygon())
            OpenPanel(IsCurrent(UnCollapsedConnectedHasNoNft) ? UnCollapsedConnectedHasNoNft : UnCollapsedConnectedNoNftSelected);
        else OpenPanel(UnCollapsedConnectedNotPolygonChain);
    }

    /// <summary>Nothing in the SDK calls it.</summary>
    public void ArrangeUIsForConnection(string walletAddress) => OpenPanel(UnCollapsedConnectedNoNftSelected);

    /// <summary>Nothing in the SDK calls it.</summary>
    public void ArrangeUIsForDisConnection() => OpenPanel(UnCollapsedNotConnected);
}
