using System.Numerics;
using Kiln;
using Kiln.UI;
using Velko.Common.Setup;
using Velko.Modules.UI;

namespace App;

/// <summary>
/// The SDK's own screens for developers: once the SDK is up it hands the UI module its screens, places a daily
/// spin and a coin counter, and offers buttons for the retry screen (with and without a score), the result screen
/// (passed, failed, skipped) and the shop. The variants ".Retry", ".Result", ".Shop" and ".Spin" open theirs by
/// themselves, for screenshots. The screens' ads come from the ad simulator.
/// </summary>
public static class SdkUiDemoScene
{
    public const string Name = "SdkUiDemo";
    public const string RetryName = Name + ".Retry";
    public const string ResultName = Name + ".Result";
    public const string ShopName = Name + ".Shop";
    public const string SpinName = Name + ".Spin";

    public static void Build(SdkUiDemoPanel.Autoplay autoplay)
    {
        VelkoSdkScene.AddTo();
        new Entity("VelkoAdsManager").AddComponent<VelkoAdsManager>();

        var camera = new Entity("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().Background = BootScene.Sky;

        var canvas = Ui.Canvas("SdkUiDemoCanvas");
        var title = LookKit.Title("SdkUiDemoTitle", canvas.Entity, "SDK screens", 96f, SdkUiLook.Ink);
        title.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(1000f, 140f));
        var status = LookKit.Bold("SdkUiDemoStatus", canvas.Entity, "Waiting for the SDK...", 52f, Color.White);
        status.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -430f), new Vector2(1100f, 90f));

        var panel = canvas.Entity.AddComponent<SdkUiDemoPanel>();
        panel.Status = status;
        panel.Mode = autoplay;
        (string Name, string Label, Action Click)[] buttons =
        [
            ("SdkUiDemoRetry", "Retry screen", panel.ShowRetry),
            ("SdkUiDemoRetryNoScore", "Retry, no score", panel.ShowRetryWithoutScore),
            ("SdkUiDemoPassed", "Result: passed", panel.ShowPassed),
            ("SdkUiDemoFailed", "Result: failed", panel.ShowFailed),
            ("SdkUiDemoSkip", "Result: skipped", panel.ShowSkipped),
            ("SdkUiDemoShop", "Shop", panel.OpenShop),
            ("SdkUiDemoSpin", "Daily spin", panel.OpenSpin),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, click) = buttons[i];
            var button = SdkUiLook.Button(name, canvas.Entity, label, i == 5 ? SdkUiLook.Offer : SdkUiLook.Plain,
                new Vector2(0.5f, 1f), new Vector2(0f, -600f - i * 190f), new Vector2(760f, 150f), 60f);
            button.OnClick.AddListener(click);
        }

        var coins = Entity.Instantiate(SdkScreenTemplates.CurrencyEntry(VelkoEconomyContent.CoinsId), canvas.Entity);
        coins.Name = "SdkUiDemoCoins";
        coins.Rect().Place(new Vector2(0f, 1f), new Vector2(40f, -60f), new Vector2(320f, 110f));
        coins.Rect().Pivot = new Vector2(0f, 1f);

        var spin = Entity.Instantiate(SdkScreenTemplates.DailySpin(SdkScreenTemplates.WheelSlice(), VelkoEconomyContent.DailySpinContext), canvas.Entity);
        spin.Name = "SdkUiDemoDailySpin";
        spin.SetActive(false);
        var close = SdkUiLook.Button("SdkUiDemoSpinClose", spin, "X", SdkUiLook.Ribbon, new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(130f, 130f), 70f);
        close.Rect().Pivot = new Vector2(0f, 1f);
        close.OnClick.AddListener(() => spin.SetActive(false));
        panel.DailySpin = spin;
    }
}
