using System.Numerics;
using Kiln;
using Kiln.UI;
using Velko.Common.Setup;

namespace App;

/// <summary>
/// The ad simulator on its own: the SDK and the ad facade with the banner at the bottom, and two buttons that
/// ask the facade for a rewarded ad and an interstitial, with the answer written above them. The variants
/// ".Rewarded" and ".Interstitial" ask once by themselves as soon as the ad is ready, for screenshots.
/// </summary>
public static class AdDemoScene
{
    public const string Name = "AdDemo";
    public const string RewardedName = Name + ".Rewarded";
    public const string InterstitialName = Name + ".Interstitial";

    public static void Build(AdDemoPanel.Autoplay autoplay)
    {
        VelkoSdkScene.AddTo();
        new Entity("VelkoAdsManager").AddComponent<VelkoAdsManager>();

        var camera = new Entity("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().Background = BootScene.Sky;

        var canvas = Ui.Canvas("AdDemoCanvas");
        canvas.ReferenceResolution = new Vector2(540f, 960f);
        var title = Ui.Text("AdDemoTitle", canvas.Entity, "Ad simulator", 44f);
        title.Bold = true;
        title.Color = Color.White;
        title.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(500f, 60f));
        var status = Ui.Text("AdDemoStatus", canvas.Entity, "Waiting for the ad module...", 24f);
        status.Color = Color.White;
        status.UiRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(480f, 120f));
        var rewarded = Button(canvas.Entity, "AdDemoRewarded", "Watch a rewarded ad", new Vector2(0f, 40f));
        var interstitial = Button(canvas.Entity, "AdDemoInterstitial", "Show an interstitial", new Vector2(0f, -80f));

        var panel = canvas.Entity.AddComponent<AdDemoPanel>();
        panel.Status = status;
        panel.Mode = autoplay;
        rewarded.OnClick.AddListener(panel.WatchRewarded);
        interstitial.OnClick.AddListener(panel.ShowInterstitial);
    }

    static Button Button(Entity parent, string name, string label, Vector2 position)
    {
        var button = Ui.Button(name, parent, label, 28f);
        var image = button.Entity.GetComponent<Image>()!;
        image.Color = Ui.AccentColor;
        image.UiRect.Place(new Vector2(0.5f, 0.5f), position, new Vector2(360f, 84f));
        button.Label!.Bold = true;
        button.Label.Color = Color.White;
        return button;
    }
}
