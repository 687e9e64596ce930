/*
 * Builds the demo in one pass: the SDK and ad facade, a camera, then a canvas with the balance,
 * the level picker, the screen buttons and a status line. EconomyDemoPanel sits on the canvas
 * entity and does the work; this code hands it its texts and mode and binds the buttons to its
 * methods. Nothing opens during the build, because the panel acts on its mode in a later update,
 * once the economy is initialised.
 */
using System.Numerics;
using Kiln;
using Kiln.UI;
using Velko.Common.Setup;
using VelkoExternals.VelkoGameEconomics;

namespace App;

/// <summary>
/// The SDK's own economy screens for developers: the balance at the top, a level to pick, and buttons that show
/// the result screen (passed or failed), the retry screen (Revive or SkipLevel), the rate-us pop-up and the shop, or
/// add coins. ".Result", ".Retry", ".RateUs" and ".Shop" show their screen by themselves once the economy is up, for
/// screenshots. The scenes need the development switch.
/// </summary>
public static class EconomyDemoScene
{
    /// <summary>
    /// Each of these names is registered in GameScenes with its matching Autoplay value and listed
    /// there as development-only; a new variant needs both entries.
    /// </summary>
    public const string Name = "EconomyDemo";
    public const string ResultName = Name + ".Result";
    public const string RetryName = Name + ".Retry";
    public const string RateUsName = Name + ".RateUs";
    public const string ShopName = Name + ".Shop";

    static readonly Color Ink = new(0.11f, 0.13f, 0.2f);
    static readonly Color Blue = new(0.23f, 0.6f, 1f);
    static readonly Color Green = new(0.3f, 0.8f, 0.38f);
    static readonly Color Orange = new(1f, 0.58f, 0.16f);
    static readonly Color Purple = new(0.55f, 0.38f, 0.9f);

    public static void Build(EconomyDemoPanel.Autoplay autoplay)
    {
        VelkoSdkScene.AddTo();
        new Entity("VelkoAdsManager").AddComponent<VelkoAdsManager>();

        var camera = new Entity("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().Background = BootScene.Sky;

        var canvas = Ui.Canvas("EconomyDemoCanvas");
        var root = canvas.Entity;
        var title = LookKit.Title("EconomyDemoTitle", root, "Economy screens", 96f, Ink);
        // Anchored to the top centre, where a negative y moves down; the controls further below
        // are anchored to the middle instead.
        title.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(1100f, 140f));

        var coins = Ui.Image("EconomyDemoCoins", root, new Color(0f, 0f, 0f, 0.4f));
        coins.CornerRadius = 60f;
        coins.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(420f, 120f));
        var coinIcon = Ui.Image("CoinIcon", coins.Entity, Color.White, GameArt.Coin);
        coinIcon.UiRect.Place(new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(110f, 110f));
        var count = LookKit.Title("EconomyDemoCoinCount", coins.Entity, "…", 64f, Ink);
        // Insets the number within the pill: the icon is centred at 70 and 110 wide, so it ends at
        // 125 and the text starts at 130.
        count.UiRect.OffsetMin = new Vector2(130f, 0f);
        count.UiRect.OffsetMax = new Vector2(-30f, 0f);
        // The currency component receives the text to fill; the ellipsis stands there until it
        // does.
        coins.Entity.AddComponent<VelkoCurrencyUI>().CoinAmountText = count;

        // Created before the buttons, since their listeners are bound to this instance.
        var panel = canvas.Entity.AddComponent<EconomyDemoPanel>();
        panel.Mode = autoplay;
        var level = LookKit.Title("EconomyDemoLevel", root, "Level 1", 80f, Ink);
        level.UiRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 540f), new Vector2(520f, 130f));
        panel.LevelText = level;
        Button(root, "EconomyDemoLevelDown", "-", Blue, new Vector2(-400f, 540f), new Vector2(170f, 150f)).OnClick.AddListener(panel.PreviousLevel);
        Button(root, "EconomyDemoLevelUp", "+", Blue, new Vector2(400f, 540f), new Vector2(170f, 150f)).OnClick.AddListener(panel.NextLevel);
        Button(root, "EconomyDemoLevelTen", "+10", Blue, new Vector2(0f, 380f), new Vector2(300f, 130f)).OnClick.AddListener(panel.TenLevelsOn);

        // Two of these at x -280 and 280 cover -540 to -20 and 20 to 540, leaving a gap of 40. The
        // rows are 220 apart, so a height of 170 leaves 50 between them.
        var half = new Vector2(520f, 170f);
        Button(root, "EconomyDemoPassed", "Passed", Green, new Vector2(-280f, 190f), half).OnClick.AddListener(panel.ShowPassed);
        Button(root, "EconomyDemoFailed", "Failed", Orange, new Vector2(280f, 190f), half).OnClick.AddListener(panel.ShowFailed);
        Button(root, "EconomyDemoRevive", "Revive", Green, new Vector2(-280f, -30f), half).OnClick.AddListener(panel.ShowRevive);
        Button(root, "EconomyDemoSkip", "Skip level", Orange, new Vector2(280f, -30f), half).OnClick.AddListener(panel.ShowSkipLevel);
        Button(root, "EconomyDemoRateUs", "Rate-us pop-up", Purple, new Vector2(0f, -250f), new Vector2(1060f, 170f)).OnClick.AddListener(panel.ShowRateUs);
        Button(root, "EconomyDemoAddCoins", "+100 coins", Blue, new Vector2(-280f, -470f), half).OnClick.AddListener(panel.AddCoins);
        // No listener is added here, unlike the other buttons, because this one comes from the
        // economy templates. It is placed through its inner button's rectangle.
        var shop = GameEconomicsTemplates.ShopButton("EconomyDemoShop", root, "Shop", Purple, half);
        shop._shopButton!.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(280f, -470f), half);

        var status = Ui.Text("EconomyDemoStatus", root, "Waiting for the economy...", 52f);
        status.Color = Color.White;
        status.Bold = true;
        status.Shadow = new UiShadow(Ink with { A = 0.6f }, new Vector2(0f, -4f));
        status.UiRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -680f), new Vector2(1100f, 200f));
        // The panel skips status messages while this is null, so the assignment may come last in
        // the build.
        panel.Status = status;
    }

    /// <summary>
    /// Positions are offsets from the canvas centre. The size goes both to the look kit and to the
    /// placement, so the two stay equal.
    /// </summary>
    static Button Button(Entity parent, string name, string label, Color color, Vector2 position, Vector2 size)
    {
        var button = LookKit.Button(name, parent, label, color, size, 64f);
        button.Rect().Place(new Vector2(0.5f, 0.5f), position, size);
        return button;
    }
}
