using Kiln;
using Ostrel.ContractClient;
using OstrelSDK.Scripts.Controllers;
using Platform.Wallet;

namespace OstrelSDK;

/// <summary>
/// The SDK's resources as this build ships them: the three settings assets, filled from the run's
/// <see cref="OstrelSettings"/> and the application's own version and id, and the controller's template
/// with its dispatcher, the template of its wallet-connection client and the rewards panel.
/// </summary>
public static class OstrelSdkAssets
{
    public static void Register()
    {
        Resources.Register(OzmBaseConfig.ResourceName, () => new OzmBaseConfig
        {
            BuildNumber = Device.ApplicationVersion,
            VerboseLogs = OstrelSettings.Current.VerboseLogs,
        });
        Resources.Register(OzmAndroidAppConfig.ResourceName, () => new OzmAndroidAppConfig
        {
            AppId = Device.ApplicationId,
            AndroidId = Device.ApplicationId,
            OzmApiKey = OstrelSettings.Current.ApiKey,
        });
        Resources.Register(OzmIosAppConfig.ResourceName, () => new OzmIosAppConfig
        {
            AppId = Device.ApplicationId,
            IosId = Device.ApplicationId,
            OzmApiKey = OstrelSettings.Current.ApiKey,
        });
        Resources.Register(OstrelController.ResourceName, MakeControllerTemplate);
    }

    static Entity MakeControllerTemplate()
    {
        var template = Entity.CreateTemplate("OstrelController");
        template.AddComponent<KeepAcrossScenes>();
        template.AddComponent<MainThreadDispatcher>();
        var controller = template.AddComponent<OstrelController>();
        controller.WalletConnectTemplate = MakeWalletClientTemplate();
        controller._ostrelViewController = OstrelPanelLayout.Build(template);
        return template;
    }

    // The desktop's wallet: the player types the address, which the dialog checks with the contract client's rule.
    static Entity MakeWalletClientTemplate()
    {
        var template = Entity.CreateTemplate("WalletConnect");
        var client = template.AddComponent<ManualAddressWalletClient>();
        client.DefaultWallet = Wallets.MetaMask;
        client.ChainId = OstrelController.POLYGON_CHAIN_ID;
        client.AddressCheck = ContractCallClient.IsValidAddress;
        return template;
    }
}
