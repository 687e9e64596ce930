/*
 * Lays out the market screen and connects it to a MarketMaster. Build creates the camera, the
 * canvas with its counters and buttons, and last the master, which receives the texts, the free
 * life button, the sound and the fader as fields and the presses as listeners. The layout holds
 * only starting texts; the master's OnStart fills in the real counts and the free life's state.
 */
using System.Numerics;
using Kiln;
using Kiln.Audio;
using Kiln.UI;

/// <summary>The "Market" scene: coins and extra lives, a life for coins, a free life for a video, and the way back.</summary>
public static class MarketScene
{
    public const string Name = "Market";

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build()
    {
        var camera = new Entity("MarketCamera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().Background = GameArt.SkyTop;

        var canvas = Ui.Canvas("MarketCanvas");
        var background = Ui.Image("Background", canvas.Entity, Color.White, GameArt.Gradient(GameArt.SkyBottom, GameArt.SkyTop, "SkyGradient"));
        background.UiRect.Stretch();
        background.RaycastTarget = false;
        var loc = LocManager.Inst;

        var coins = ScreenKit.CoinCounter("Coins", canvas.Entity, new Vector2(0f, 1f), new Vector2(40f, -60f));
        // The offset from the corner belongs to the counter's parent box, not to the number
        // returned here; a top left pivot makes that box extend right and down from the point.
        coins.Rect().ParentRect!.Pivot = new Vector2(0f, 1f);
        var title = ScreenKit.Title("Title", canvas.Entity, "MARKET", 140f);
        title.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(1100f, 200f));

        var panel = ScreenKit.Panel("Panel", canvas.Entity, new Vector2(1040f, 960f));
        panel.UiRect.AnchoredPosition = new Vector2(0f, -40f);
        var box = panel.Entity;
        var livesLabel = ScreenKit.Body("LivesLabel", box, loc.GetString(LocStrings.mrkt_lives, "Lives"), 70f, TextAlign.MiddleLeft);
        livesLabel.Bold = true;
        livesLabel.UiRect.Place(Centre, new Vector2(-150f, 340f), new Vector2(600f, 120f));
        var lives = ScreenKit.Title("NumLives", box, "0", 110f, TextAlign.MiddleRight);
        lives.UiRect.Place(Centre, new Vector2(300f, 340f), new Vector2(300f, 140f));
        lives.Color = GameArt.Red;

        var buy = ScreenKit.Button("BuyLifeButton", box, "+1", GameArt.Orange, new Vector2(760f, 190f), 84f);
        buy.Rect().AnchoredPosition = new Vector2(0f, 120f);
        // Divides the 760 wide button: the label ends 330 before the right edge, at 430, and the
        // price starts at 460, with the coin near the middle between them.
        buy.Label!.UiRect.OffsetMax = new Vector2(-330f, 0f);
        var price = ScreenKit.Icon("PriceCoin", buy.Entity, GameArt.Coin, 100f);
        price.UiRect.AnchoredPosition = new Vector2(20f, 6f);
        var cost = ScreenKit.Title("Price", buy.Entity, "300", 76f, TextAlign.MiddleLeft);
        cost.UiRect.OffsetMin = new Vector2(460f, 0f);

        var free = ScreenKit.Button("FreeLifeButton", box, loc.GetString(LocStrings.mrkt_get_life, "Get a free life"), GameArt.Green, new Vector2(760f, 190f), 56f);
        free.Rect().AnchoredPosition = new Vector2(0f, -130f);
        // Keeps the text clear of the video icon, which starts 60 from the left edge and is 110
        // wide, so it ends at exactly 170.
        free.Label!.UiRect.OffsetMin = new Vector2(170f, 0f);
        // The readiness wait turns the spinner in "Icon"; "VideoIcon" shows while a free life is there to take.
        var iconSlot = Ui.Element("Icon", free.Entity);
        iconSlot.Place(new Vector2(1f, 0.5f), new Vector2(-40f, 6f), new Vector2(90f, 90f));
        // With the pivot on its right edge the slot ends 40 inside the button and covers 630 to
        // 720 of its 760 units.
        iconSlot.Pivot = new Vector2(1f, 0.5f);
        var spinner = ScreenKit.Spinner("Spinner", iconSlot.Entity, 90f);
        spinner.Color = GameArt.Ink;
        spinner.Entity.SetActive(false);
        // MarketMaster looks this icon up under the button by the name "VideoIcon", so the name
        // and the parent must stay as they are.
        var video = ScreenKit.Icon("VideoIcon", free.Entity, GameArt.VideoBadge, 110f);
        video.UiRect.Place(new Vector2(0f, 0.5f), new Vector2(60f, 6f), new Vector2(110f, 110f));
        video.UiRect.Pivot = new Vector2(0f, 0.5f);
        // Empty until CheckVideoFreeLife writes the waiting time into it; the same method hides it
        // when a life is available.
        var waiting = ScreenKit.Body("FreeLifeWait", box, "", 52f);
        waiting.UiRect.Place(Centre, new Vector2(0f, -340f), new Vector2(900f, 160f));

        var back = ScreenKit.Button("BackButton", canvas.Entity, "BACK", GameArt.Blue);
        back.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(640f, 170f));

        var master = new Entity("MarketMaster").AddComponent<MarketMaster>();
        // Must sit on the master's own entity, where its OnStart looks for an AudioSource.
        // PlayOnWake is off so that entering the market makes no sound.
        var sound = master.Entity.AddComponent<AudioSource>();
        sound.PlayOnWake = false;
        sound.OutputGroup = AudioOutput.Group(AudioOutput.FxGroupName);
        master.buyClip = AudioClips.Load("coin");
        // Starts opaque and takes all touches, then clears over its default of one second, so the
        // buttons react only after the fade; Exit uses the same fader to leave.
        master.sceneFader = SceneFader.Create();
        master.coinsText = coins;
        master.numLivesText = lives;
        master.watchVideoForLifeBtn = free;
        master.watchVideoForLifeText = waiting;
        buy.OnClick.AddListener(master.OnBuyLife);
        free.OnClick.AddListener(master.OnGetLifeWithVideo);
        back.OnClick.AddListener(master.Exit);
    }
}
