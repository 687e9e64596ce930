using Kiln;
using OstrelSDK;
using OstrelSDK.Scripts.Controllers;
using Velko.Common;
using Velko.Common.Setup;

namespace App;

/// <summary>
/// The level's menu with the rewards panel open over it, for screenshots and testers: a run started here brings
/// both SDKs and the ad facade up itself, as the first scene does, and expands the panel once the rewards SDK has
/// started (which needs a rewards backend in ostrel-settings.json).
/// </summary>
public static class RewardsPanelScene
{
    public const string Name = "Level.RewardsPanel";

    public static void Build()
    {
        if (VelkoRoot.Current is null)
        {
            VelkoSdkScene.AddTo();
            OstrelSdkScene.AddTo();
            RewardsReports.Current = new OstrelRewardsReports();
            VelkoAdsManager.Rewards = new OstrelAdBrackets();
            new Entity("VelkoAdsManager").AddComponent<VelkoAdsManager>();
        }
        LevelScene.Build();
        LevelFlow.AddTo();
        FinishScreens.AddTo();
        new Entity("RewardsPanelOpener").AddComponent<PanelOpener>();
    }

    sealed class PanelOpener : Behaviour
    {
        protected override void OnStart() => OstrelController.SubscribeToInit(Open);

        void Open()
        {
            OstrelController.Initialized -= Open;
            if (IsDestroyed) return;
            OstrelController.Instance?.Entity.GetComponentInChildren<OstrelViewController>(includeInactive: true)?.UnCollapseOstrelanZindlePanel();
        }
    }
}
