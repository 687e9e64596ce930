using Kiln;
using OstrelSDK.Scripts.Controllers;

namespace OstrelSDK;

/// <summary>
/// The SDK's resources as this build ships them: the three settings assets, filled from the run's
/// <see cref="OstrelSettings"/> and the application's own version and id, and the controller's template
/// with its dispatcher and the rewards panel.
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
        controller._ostrelViewController = OstrelPanelLayout.Build(template);
        return template;
    }
}
