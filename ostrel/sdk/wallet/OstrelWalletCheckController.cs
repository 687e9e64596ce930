using System.Globalization;
using Kiln;
using Platform.Wallet;
using OstrelSDK.Scripts.Controllers;

namespace OstrelSDK.Wallet;

/// <summary>Asks the phone whether an app is installed, through the installed-apps helper.</summary>
public sealed class GetAppInfo
{
    SearchApps? _plugin;

    public bool CheckInstalledApp(string name)
    {
        if (_plugin is null)
        {
            _plugin = SearchApps.instance();
            _plugin.setContext(null);
        }
        return _plugin.appInstalledOrNot(name);
    }
}

/// <summary>
/// Whether a supported wallet app is on the phone, checked at the start and again at every resume (the player may
/// have installed one meanwhile); the answer is reported once the SDK is initialized.
/// </summary>
public sealed class OstrelWalletCheckController : IController, IMono
{
    const string Tag = nameof(OstrelWalletCheckController);

    sealed class State
    {
        public Action<bool>? AnySupportedWalletInstalled;
    }

    static State S => PerRun.Get<State>();

    bool _isInitialized;
    GetAppInfo? _appCheck;

    public string MetamaskPackageNameAndroid { get; init; } = "io.metamask";
    public string TrustPackageNameAndroid { get; init; } = "com.wallet.crypto.trustapp";
    public string MetamaskLinkiOS { get; init; } = "metamask";
    public string TrustLinkiOS { get; init; } = "com.sixdays.trust";

    /// <summary>Raised with whether any supported wallet is installed.</summary>
    public static event Action<bool>? AnySupportedWalletInstalled
    {
        add => S.AnySupportedWalletInstalled += value;
        remove => S.AnySupportedWalletInstalled -= value;
    }

    public bool IsInitialized => _isInitialized;

    public void Init()
    {
        HandleWalletChecks();
        _isInitialized = true;
    }

    public void OnAppPause(bool pauseStatus)
    {
        if (pauseStatus) return;
        OzmLogger.Log(Tag, "Application resumed, checking the installed wallets again");
        HandleWalletChecks();
    }

    public void OnAppQuit()
    {
    }

    public void Dispose()
    {
    }

    void HandleWalletChecks()
    {
        SearchApps.AnswerInstalled = OstrelSettings.Current.WalletInstalled;
        _appCheck = new GetAppInfo();
        int count = 0;
        bool android = Device.Platform == RuntimePlatform.Android;
        if (_appCheck.CheckInstalledApp(android ? MetamaskPackageNameAndroid : MetamaskLinkiOS))
        {
            OzmLogger.Log(Tag, "Metamask Installed");
            count++;
        }
        if (_appCheck.CheckInstalledApp(android ? TrustPackageNameAndroid : TrustLinkiOS))
        {
            OzmLogger.Log(Tag, "Trust Installed");
            count++;
        }
        OstrelController.SubscribeToInit(() =>
        {
            OzmLogger.Log(Tag, string.Format(CultureInfo.InvariantCulture, "Firing AnySupportedWalletInstalled Event With Value:{0}", count));
            S.AnySupportedWalletInstalled?.Invoke(count > 0);
        });
    }
}
