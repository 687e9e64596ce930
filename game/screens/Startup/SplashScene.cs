/*
 * Builds the start-up scene in code, in one pass: first the SDK roots and the ad component, then
 * the camera and a canvas with two full-size panels, company and game. Nothing is animated here.
 * The last step hands the fader, both panels and the loading bar to SplashScreenMaster, which
 * waits for the modules, swaps the panels, fills the bar and loads the first level.
 */
using System.Numerics;
using Kiln;
using Kiln.UI;
using OstrelSDK;
using Velko.Common.Setup;

/// <summary>The game's first scene: the two SDKs and the ad facade, which start here and outlive it, and the start-up screen.</summary>
public static class SplashScene
{
    public const string Name = "SplashScreen";

    public static void Build()
    {
        VelkoSdkScene.AddTo();
        // After the publisher SDK: the rewards SDK watches its consent module from the moment it wakes.
        OstrelSdkScene.AddTo();
        // Both rewards hooks are set before the ad component below is created, so it finds them
        // from its first moment.
        RewardsReports.Current = new OstrelRewardsReports();
        VelkoAdsManager.Rewards = new OstrelAdBrackets();
        // The game's door to ads lives as long as the SDK; it shows the banner once the ad module is up.
        new Entity("VelkoAdsManager").AddComponent<VelkoAdsManager>();

        var camera = new Entity("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().Background = GameArt.Ink;

        var canvas = Ui.Canvas("SplashCanvas");

        var company = Ui.Image("CompanyBackground", canvas.Entity, Color.White,
            GameArt.Gradient(new Color(0.1f, 0.08f, 0.12f), new Color(0.25f, 0.14f, 0.16f), "CompanyGradient"));
        company.UiRect.Stretch();
        var mark = ScreenKit.Icon("CompanyMark", company.Entity, GameArt.CompanyMark, 560f);
        mark.UiRect.AnchoredPosition = new Vector2(0f, 160f);
        var companyName = ScreenKit.Title("CompanyName", company.Entity, "KILNWORKS", 110f);
        companyName.UiRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -260f), new Vector2(1100f, 160f));
        var tagline = Ui.Text("Tagline", company.Entity, "games made by hand", 56f);
        tagline.Color = new Color(1f, 0.85f, 0.7f);
        tagline.UiRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -380f), new Vector2(1100f, 90f));

        var game = Ui.Image("GameLogoBackground", canvas.Entity, Color.White,
            GameArt.Gradient(GameArt.SkyBottom, GameArt.SkyTop, "SkyGradient"));
        game.UiRect.Stretch();
        var gameMark = ScreenKit.Icon("GameMark", game.Entity, GameArt.GameMark, 820f);
        gameMark.UiRect.SizeDelta = new Vector2(820f, 640f);
        gameMark.UiRect.AnchoredPosition = new Vector2(0f, 380f);
        var title = ScreenKit.Title("GameTitle", game.Entity, "BRICK\nRUNNER", 210f);
        title.UiRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -220f), new Vector2(1200f, 520f));
        title.OutlineWidth = 12f;

        var track = Ui.Image("LoadingTrack", game.Entity, new Color(0f, 0f, 0f, 0.3f));
        track.UiRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(900f, 70f));
        track.CornerRadius = 35f;
        var bar = Ui.Image("LoadingBar", track.Entity, GameArt.Gold);
        bar.UiRect.Stretch();
        // Insets the fill 8 units on each side of the 900 by 70 track, leaving 884 by 54; the
        // radius of 27 is half that height, as 35 is half the track's.
        bar.UiRect.OffsetMin = new Vector2(8f, 8f);
        bar.UiRect.OffsetMax = new Vector2(-8f, -8f);
        bar.CornerRadius = 27f;
        bar.Fill = ScreenFill.Horizontal;
        // The master only adds to this amount, 0.4 a second for about 2.5 s, so it must start at 0
        // to arrive near 1.
        bar.FillAmount = 0f;
        var loading = ScreenKit.Title("LoadingText", game.Entity, "LOADING...", 60f);
        loading.UiRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(900f, 90f));
        // Hides the loading track and text too, as they are its children; the master activates the
        // panel once the company logo has faded out.
        game.Entity.SetActive(false);

        var fader = SceneFader.Create();
        // The master first touches these four references after its routine's one-second wait, so
        // setting them after AddComponent is in time.
        var master = new Entity("SplashScreenMaster").AddComponent<SplashScreenMaster>();
        master.sceneFader = fader;
        master.companyBackground = company.Entity;
        master.gameLogoBackground = game.Entity;
        master.loadingBar = bar;
    }
}
