using Kiln;
using OstrelSDK.Wallet;
using Platform.Wallet;

namespace OstrelSDK.Scripts.Controllers;

/// <summary>
/// The root of the rewards SDK: made from its template before the game's first scene, kept across scene changes,
/// it waits for the first backend login, then makes and starts its sub-controllers in their fixed order, holds the
/// wallet state the rest of the SDK reads, forwards pause, resume and quit, and switches the SDK off when the remote
/// switch says so. The game never calls it; it talks to the SDK through <see cref="OstrelEvent"/>.
/// </summary>
/// <remarks>
/// The view is a later addition: it has its place in <see cref="SdkTypeRegistry"/> and in
/// <see cref="SubscribeHandlers"/>. The wallet flows are in OstrelController.Wallet.cs.
/// </remarks>
public sealed partial class OstrelController : Behaviour, IZindleController
{
    public const string ResourceName = "Ostrel/OstrelController";
    public const int POLYGON_CHAIN_ID = 137;

    sealed class State
    {
        public OstrelController? Instance;
        public bool IsInitialized;
        public readonly WalletData WalletData = new();
        public volatile bool IsConnected;
        public bool IsSocketConnected { get; set; }
        public bool AnySupportedWalletInstalled { get; set; }
        public Action? Initialized;
        public Action? WalletPrepared;
        public Action<ErrorReason>? Error;
        public Action? SocketDisconnected;
        public Action<string, int>? WalletConnectedToNotPolygon;
        public Action<string>? WalletConnectedToPolygon;
        public Action<string>? WalletDisconnected;
        public Action<NftData>? NftSelected;
    }

    static State S => PerRun.Get<State>();

    /// <summary>The rewards panel on the template; started after every other sub-controller.</summary>
    public OstrelViewController? _ostrelViewController;

    List<IController> _controllers = new();
    List<IMono> _monos = new();
    bool _waitingForLogin;

    public static OstrelController? Instance => S.Instance is { IsDestroyed: false } live ? live : null;

    public static bool IsInitializedStatic => S.IsInitialized;

    public bool IsInitialized => S.IsInitialized;

    public static WalletData WalletData => S.WalletData;

    /// <summary>A wallet connection is reported, live or restored.</summary>
    public static bool IsConnected => S.IsConnected;

    /// <summary>The wallet-connection client is prepared and may be opened.</summary>
    public static bool IsSocketConnected => S.IsSocketConnected;

    public static bool AnySupportedWalletInstalled => S.AnySupportedWalletInstalled;

    public static event Action? Initialized { add => S.Initialized += value; remove => S.Initialized -= value; }

    public static event Action? WalletPrepared { add => S.WalletPrepared += value; remove => S.WalletPrepared -= value; }

    public static event Action<ErrorReason>? Error { add => S.Error += value; remove => S.Error -= value; }

    public static event Action? SocketDisconnected { add => S.SocketDisconnected += value; remove => S.SocketDisconnected -= value; }

    public static event Action<string, int>? WalletConnectedToNotPolygon { add => S.WalletConnectedToNotPolygon += value; remove => S.WalletConnectedToNotPolygon -= value; }

    public static event Action<string>? WalletConnectedToPolygon { add => S.WalletConnectedToPolygon += value; remove => S.WalletConnectedToPolygon -= value; }

    public static event Action<string>? WalletDisconnected { add => S.WalletDisconnected += value; remove => S.WalletDisconnected -= value; }

    public static event Action<NftData>? NftSelected { add => S.NftSelected += value; remove => S.NftSelected -= value; }

    /// <summary>Makes the one controller from its template and keeps it across scene changes; a second call does nothing.</summary>
    public static void Initialize()
    {
        if (Instance is not null) return;
        var template = Resources.Load<Entity>(ResourceName)
            ?? throw new InvalidOperationException($"the template \"{ResourceName}\" is not registered");
        var made = Entity.Instantiate(template);
        made.Name = "OstrelController";
        S.Instance = made.GetComponent<OstrelController>();
    }

    /// <summary>Runs the action now when the SDK is initialized, otherwise once it is.</summary>
    public static void SubscribeToInit(Action action)
    {
        if (S.IsInitialized) action();
        else S.Initialized += action;
    }

    public static void Connected(bool isConnectedToPolygon)
    {
        S.IsConnected = true;
        // The address and chain are read when the event goes out, as the subscribers will see them.
        MainThreadDispatcher.AddMainThreadCallback(() =>
        {
            if (isConnectedToPolygon) S.WalletConnectedToPolygon?.Invoke(WalletData.WalletAddress);
            else S.WalletConnectedToNotPolygon?.Invoke(WalletData.WalletAddress, WalletData.ConnectedChainId);
        }, 0f, false);
    }

    /// <summary>The wallet address stays: the rest of the SDK reports the last connected wallet.</summary>
    public static void Disconnected()
    {
        S.IsConnected = false;
        ClearSelectedNftData();
        MainThreadDispatcher.AddMainThreadCallback(() => S.WalletDisconnected?.Invoke(WalletData.WalletAddress), 0f, false);
    }

    public static void ClearSelectedNftData() => WalletData.SelectedNftData = new NftData { OwnerAddress = "", NftId = "" };

    public static void SetConnectedWalletAddress(string walletAddress) => WalletData.WalletAddress = walletAddress;

    public static void SetConnectedChainId(int chainId) => WalletData.ConnectedChainId = chainId;

    public static bool IsConnectedToPolygon() => WalletData.ConnectedChainId == POLYGON_CHAIN_ID;

    protected override void OnWake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            Destroy(Entity);
            return;
        }
        S.Instance = this;
        OstrelConsent.Watch();
    }

    protected override void OnStart()
    {
        OzmLogger.Log("Waiting to login");
        // It stays subscribed: every later login calls Init again, which then only logs.
        OzmPlatformController.QarnPlatformLoggedIn += Init;
        _waitingForLogin = true;
    }

    /// <summary>The SDK's start, at each successful login; only the first one does anything.</summary>
    public void Init()
    {
        if (S.IsInitialized)
        {
            OzmLogger.Log("Ostrel Already Initialized, Not Initializing Again");
            return;
        }
        OzmLogger.Log("Logged in, now initializing the OSTREL");
        ClearSelectedNftData();
        SetUpWalletClient();
        SubscribeHandlers();

        _controllers = Extentions.CreateInstancesOfType<IController>(typeof(OstrelController), typeof(OstrelViewController)).ToList();
        // The panel comes last, so the discovery and the data are listening when it subscribes.
        if (_ostrelViewController is not null) _controllers.Add(_ostrelViewController);
        // The IMono instances are objects of their own; everything their handlers touch is their classes' run state.
        _monos = Extentions.CreateInstancesOfType<IMono>().ToList();
        foreach (var controller in _controllers) controller.Init();
        RestoreSavedWallet();

        S.IsInitialized = true;
        S.Initialized?.Invoke();
    }

    // The handlers of the other parts' events; Dispose removes exactly these.
    void SubscribeHandlers()
    {
        WalletConnect.WalletPrepared += OnWalletPrepared;
        OstrelWalletCheckController.AnySupportedWalletInstalled += OnAnySupportedWalletInstalled;
        OstrelDataController.SelectedNftGone += OnSelectedNftGone;
        OstrelCallsController.Error += OnError;
        OstrelRemoteController.RemoteValuesActivated += OnRemoteValuesActivated;
        OstrelViewController.ConnectClicked += OpenDeepLink;
        OstrelViewController.DisconnectClicked += DisconnectWallet;
        NftImageBehaviour.NftSelected += OnNftSelected;
    }

    void UnsubscribeHandlers()
    {
        WalletConnect.WalletPrepared -= OnWalletPrepared;
        OstrelWalletCheckController.AnySupportedWalletInstalled -= OnAnySupportedWalletInstalled;
        OstrelDataController.SelectedNftGone -= OnSelectedNftGone;
        OstrelCallsController.Error -= OnError;
        OstrelRemoteController.RemoteValuesActivated -= OnRemoteValuesActivated;
        OstrelViewController.ConnectClicked -= OpenDeepLink;
        OstrelViewController.DisconnectClicked -= DisconnectWallet;
        NftImageBehaviour.NftSelected -= OnNftSelected;
    }

    static void OnError() => S.Error?.Invoke(ErrorReason.Other);

    static void OnAnySupportedWalletInstalled(bool anyInstalled)
    {
        S.AnySupportedWalletInstalled = anyInstalled;
        if (anyInstalled) return;
        OzmLogger.Log("Invoking No Wallet Error");
        S.Error?.Invoke(ErrorReason.NoWallet);
    }

    void OnRemoteValuesActivated()
    {
        if (OstrelRemoteController.IsOstrelActive()) return;
        OzmLogger.Log("The rewards SDK is switched off remotely; shutting down");
        foreach (var mono in _monos) mono.OnAppQuit();
        Destroy(Entity);
    }

    protected override void OnAppPause(bool paused)
    {
        if (!S.IsInitialized) return;
        OzmLogger.Log(paused ? "Application Paused" : "Application Continued");
        if (!paused) OnResumed();
        foreach (var mono in _monos) mono.OnAppPause(paused);
    }

    protected override void OnAppQuit()
    {
        if (!S.IsInitialized) return;
        OzmLogger.Log("Application Quit");
        foreach (var mono in _monos) mono.OnAppQuit();
    }

    protected override void OnDestroyed()
    {
        if (_waitingForLogin) OzmPlatformController.QarnPlatformLoggedIn -= Init;
        // A duplicate that removed itself at wake owns none of the SDK's state.
        if (!ReferenceEquals(S.Instance, this)) return;
        Dispose();
        S.Instance = null;
    }

    public void Dispose()
    {
        if (!S.IsInitialized) return;
        UnsubscribeHandlers();
        foreach (var controller in _controllers) controller.Dispose();
        OzmPlatformController.Dispose();
        S.IsInitialized = false;
    }
}
