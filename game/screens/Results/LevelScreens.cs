/*
 * Builds the screens of a level scene in code and hands them back as one object of references.
 * Build makes the menu, HUD and pause canvases, then calls one builder for each result panel.
 * Those builders start from PanelFrame or a similar root, add their parts, connect the buttons to
 * the panel component and leave the root inactive. The level master is not known here:
 * LevelFlow.Wire later copies the references into it and gives the lose panels their master.
 * LevelBonusFlow reuses PanelFrame and CoinOfferParts for its own win panel, so a change to either
 * shows in both kinds of level.
 */
using System.Numerics;
using Kiln;
using Kiln.Animation;
using Kiln.Audio;
using Kiln.UI;

/// <summary>
/// The screens of a level scene: the menu shown before the tap, the HUD, the pause panel, the win, lose and
/// rate panels on the result canvas, and the fader. The level's master is wired to them by its scene.
/// </summary>
public sealed class LevelScreens
{
    /// <summary>
    /// These members are required, so the initializer that ends Build does not compile until a
    /// newly added one is set there too.
    /// </summary>
    public required Entity MenuCanvas;
    public required Entity GameCanvas;
    public required Entity PausePanel;
    public required Text LevelNumberText;
    public required Text GameCanvasLevelNumberText;
    public required Text MenuCoinsText;
    public required Text CoinsText;
    public required Text ScoreText;
    /// <summary>
    /// The key counters are handed over as the entity of the slot row, unlike the coin counters,
    /// which are handed over as their text.
    /// </summary>
    public required Entity KeysCnt;
    public required Entity MenuKeysCnt;
    /// <summary>
    /// Build adds no click listener to this button, the shop button or the pause button;
    /// LevelFlow.Wire attaches the master's GoToSettings, GoToMarket and Pause once there is a
    /// master.
    /// </summary>
    public required Button BtnSettings;
    public required Button ShopButton;
    public required Button PauseButton;
    public required PointerDetector TapArea;
    /// <summary>
    /// In a bonus level this panel's entity is destroyed right after Build: LevelBonusFlow first
    /// reads its parent, the result canvas, to put the bonus panel there, and later clears the
    /// master's winPanel.
    /// </summary>
    public required WinPanel WinPanel;
    public required LosePanel LosePanel;
    public required LosePanelNoRevive LosePanelNoRevive;
    /// <summary>
    /// LevelBonusFlow removes this panel by destroying its parent, so whatever else is put on the
    /// rate canvas disappears with it in a bonus level.
    /// </summary>
    public required RatePanel RatePanel;
    public required SceneFader SceneFader;

    /// <summary>
    /// Anchors are fractions of the parent, with y growing upwards: a place given from Top takes a
    /// negative y to move down, as in -330 for the menu's level label.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// Expects the scene's EventManager to exist already, which LevelFlow.Screens ensures before
    /// calling. The menu canvas is left active; the HUD and pause canvases, and the panels on the
    /// result and rate canvases, start inactive.
    /// </summary>
    public static LevelScreens Build()
    {
        var menu = Ui.Canvas("MenuCanvas", 10);
        // A fully transparent image stretched over the menu shows nothing, yet gives the pointer
        // detector a surface as large as the screen.
        var tap = Ui.Image("TapArea", menu.Entity, Color.Clear);
        tap.UiRect.Stretch();
        // The finger that starts the run goes on steering it.
        tap.PassesPointerThrough = true;
        var detector = tap.Entity.AddComponent<PointerDetector>();
        var levelLabel = ScreenKit.Title("LevelNumberText", menu.Entity, "LEVEL 1", 130f);
        levelLabel.UiRect.Place(Top, new Vector2(0f, -330f), new Vector2(1100f, 180f));
        var menuCoins = ScreenKit.CoinCounter("MenuCoins", menu.Entity, new Vector2(0f, 1f), new Vector2(40f, -60f));
        // CoinCounter returns the text inside the pill, so the pivot has to be set on the parent.
        // With the pivot in the same corner as the anchor, the offset (40, -60) is the margin to
        // the pill's upper-left corner, however wide the pill is.
        menuCoins.Rect().ParentRect!.Pivot = new Vector2(0f, 1f);
        var menuKeys = ScreenKit.KeySlots("MenuKeys", menu.Entity, new Vector2(1f, 1f), new Vector2(-40f, -60f));
        menuKeys.Pivot = new Vector2(1f, 1f);
        var hint = ScreenKit.Title("TapToPlay", menu.Entity, "TAP TO PLAY", 90f);
        hint.UiRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 520f), new Vector2(1100f, 140f));
        new UiAnimatorBuilder(UiAnimations.Pulse("Breathe", 1.2f, 1.08f)).AttachTo(hint.Entity);
        var shop = ScreenKit.Button("ShopButton", menu.Entity, "", GameArt.Orange, new Vector2(180f, 180f));
        shop.Rect().Place(new Vector2(1f, 0f), new Vector2(-50f, 760f), new Vector2(180f, 180f));
        ScreenKit.Icon("Bag", shop.Entity, SkinArt.ShopBag, 120f).UiRect.AnchoredPosition = new Vector2(0f, 6f);
        var shopLabel = ScreenKit.Title("ShopLabel", shop.Entity, "SHOP", 48f);
        shopLabel.UiRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, -70f), new Vector2(220f, 70f));
        // The settings are reached from the menu, before the run starts; the SDK's screens find the button by its mark.
        var settings = ScreenKit.Button("SettingsButton", menu.Entity, "", GameArt.Blue, new Vector2(130f, 130f));
        settings.Rect().Place(new Vector2(1f, 1f), new Vector2(-40f, -200f), new Vector2(130f, 130f));
        settings.Rect().Pivot = new Vector2(1f, 1f);
        ScreenKit.Icon("Gear", settings.Entity, GameArt.Gear, 90f);
        settings.Entity.AddComponent<Velko.Modules.UI.UISettingsButton>();

        var hud = Ui.Canvas("GameCanvas", 10);
        var hudLevel = ScreenKit.Title("GameCanvasLevelNumberText", hud.Entity, "LEVEL 1", 80f);
        hudLevel.UiRect.Place(Top, new Vector2(0f, -110f), new Vector2(600f, 120f));
        var coins = ScreenKit.CoinCounter("HudCoins", hud.Entity, new Vector2(0f, 1f), new Vector2(40f, -60f));
        coins.Rect().ParentRect!.Pivot = new Vector2(0f, 1f);
        // The HUD's upper-right corner belongs to the pause button at -60, so the keys sit lower,
        // at -200. On the menu it is the other way round: keys at -60 and the settings button at
        // -200.
        var keys = ScreenKit.KeySlots("HudKeys", hud.Entity, new Vector2(1f, 1f), new Vector2(-40f, -200f), 84f);
        keys.Pivot = new Vector2(1f, 1f);
        var score = ScreenKit.Title("ScoreText", hud.Entity, "0", 72f);
        score.UiRect.Place(Top, new Vector2(0f, -220f), new Vector2(400f, 100f));
        var pauseButton = ScreenKit.Button("PauseButton", hud.Entity, "II", GameArt.Orange, new Vector2(130f, 130f), 60f);
        pauseButton.Rect().Place(new Vector2(1f, 1f), new Vector2(-40f, -60f), new Vector2(130f, 130f));
        pauseButton.Rect().Pivot = new Vector2(1f, 1f);
        hud.Entity.SetActive(false);

        var pause = Ui.Canvas("PauseCanvas", 50);
        ScreenKit.Dimmer(pause.Entity);
        var pauseBox = ScreenKit.Panel("PauseBox", pause.Entity, new Vector2(900f, 900f));
        var pauseTitle = ScreenKit.Title("PauseTitle", pauseBox.Entity, "Pause", 110f);
        pauseTitle.UiRect.Place(Top, new Vector2(0f, -110f), new Vector2(800f, 160f));
        pause.Entity.AddComponent<PausePanel>().pauseText = pauseTitle;
        PauseToggles(pauseBox.Entity);
        // The button leaves here without a listener because the two kinds of level resume
        // differently; see the ResumeButton member.
        var resume = ScreenKit.Button("ResumeButton", pauseBox.Entity, "RESUME", GameArt.Green);
        resume.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(640f, 170f));
        pause.Entity.SetActive(false);

        var results = Ui.Canvas("ResultCanvas", 100);
        var win = BuildWinPanel(results.Entity);
        var lose = BuildLosePanel(results.Entity);
        var loseNoRevive = BuildLosePanelNoRevive(results.Entity);
        // A canvas of its own keeps the rate panel apart from the result canvas, which must
        // survive in a bonus level when this one is destroyed.
        var rate = BuildRatePanel(Ui.Canvas("RateCanvas", 110).Entity);
        // The two panels refer to each other, so the links can be made only after both are built.
        rate.winPanel = win;
        win.ratePanel = rate;

        return new LevelScreens
        {
            MenuCanvas = menu.Entity,
            GameCanvas = hud.Entity,
            PausePanel = pause.Entity,
            LevelNumberText = levelLabel,
            GameCanvasLevelNumberText = hudLevel,
            MenuCoinsText = menuCoins,
            CoinsText = coins,
            ScoreText = score,
            KeysCnt = keys.Entity,
            MenuKeysCnt = menuKeys.Entity,
            BtnSettings = settings,
            ShopButton = shop,
            PauseButton = pauseButton,
            TapArea = detector,
            WinPanel = win,
            LosePanel = lose,
            LosePanelNoRevive = loseNoRevive,
            RatePanel = rate,
            SceneFader = SceneFader.Create(),
            ResumeButton = resume,
        };
    }

    /// <summary>
    /// LevelFlow.AddTo connects it to the master's Resume, while LevelBonusFlow adds a second
    /// listener that closes the pause panel. A listener added in Build would run in both kinds of
    /// level, on top of these.
    /// </summary>
    public required Button ResumeButton;

    /// <summary>The pause panel's two switches: sound effects off and vibration off, stored as they flip.</summary>
    static void PauseToggles(Entity box)
    {
        // Both toggles are stored in the controller before either listener is added, so neither
        // handler can run while a toggle field is still unset.
        var controller = box.AddComponent<SettingsController>();
        controller.audioToggle = PauseToggle(box, "AudioToggle", LocStrings.stng_fx_off, "Sound effects off", 150f);
        controller.vibrationToggle = PauseToggle(box, "VibrationToggle", LocStrings.stng_vibration_off, "Vibration off", 10f);
        controller.audioToggle.OnValueChanged.AddListener(controller.OnToggleAudio);
        controller.vibrationToggle.OnValueChanged.AddListener(controller.OnToggleVibration);
    }

    static Toggle PauseToggle(Entity box, string name, string key, string fallback, float y)
    {
        var label = ScreenKit.Body(name + "Label", box, LocManager.Inst.GetString(key, fallback), 54f, TextAlign.MiddleLeft);
        label.Bold = true;
        // Label and switch share the row at height y inside a box 900 wide. The label, 560 wide
        // around -120, covers -400 to 160; the switch, 180 wide around 290, covers 200 to 380,
        // which leaves a gap of 40. A wider label needs the switch moved.
        label.UiRect.Place(Centre, new Vector2(-120f, y), new Vector2(560f, 100f));
        var toggle = LookKit.ToggleSwitch(name, box, new Vector2(180f, 92f), GameArt.Green, new Color(0.74f, 0.75f, 0.79f), false);
        toggle.Rect().AnchoredPosition = new Vector2(290f, y);
        return toggle;
    }

    static WinPanel BuildWinPanel(Entity canvas)
    {
        var (root, content) = PanelFrame(canvas, "WinPanel", "UILevelCompletedLootChest", "LEVEL COMPLETE!", -320f, 110f);

        var card = ScreenKit.Panel("LootCard", content.Entity, new Vector2(760f, 760f));
        card.UiRect.AnchoredPosition = new Vector2(0f, 190f);
        var cardTitle = ScreenKit.Title("LootTitle", card.Entity, "NEW SKIN", 70f);
        cardTitle.UiRect.Place(Top, new Vector2(0f, -70f), new Vector2(700f, 110f));
        // Two copies of the silhouette lie on each other, a grey one beneath and a white one above
        // that is filled by part of its height. Size and position must stay equal in both, or the
        // filled part no longer lines up with the outline.
        var shadowFigure = ScreenKit.Icon("Silhouette", card.Entity, GameArt.Silhouette, 330f, new Color(0.75f, 0.73f, 0.7f));
        // Icon takes a single size, so the 320 by 400 shape is set afterwards and replaces the 330
        // given above.
        shadowFigure.UiRect.SizeDelta = new Vector2(320f, 400f);
        shadowFigure.UiRect.AnchoredPosition = new Vector2(0f, 10f);
        var fill = ScreenKit.Icon("SilhouetteFill", card.Entity, GameArt.Silhouette, 330f, Color.White);
        fill.UiRect.SizeDelta = new Vector2(320f, 400f);
        fill.UiRect.AnchoredPosition = new Vector2(0f, 10f);
        fill.Fill = ScreenFill.Vertical;
        fill.FillOrigin = 0;
        var percent = ScreenKit.Title("LootPercentage", card.Entity, "%0", 90f);
        percent.UiRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(600f, 120f));

        // Adds the WinPanel component to the root and the offer's buttons to the content, so it
        // has to come before the lines that fill the panel's own fields.
        var panel = CoinOfferParts<WinPanel>(root, content, -320f);
        // The names in the "Rewarded" clip must match the button entities made in CoinOfferParts.
        // The buttons start inactive and "Show" does not name them, so after a rename on one side
        // the clip would no longer address them.
        new UiAnimatorBuilder()
            .OnTrigger("Show", UiAnimations.Show(duration: 0.35f))
            .OnTrigger("Rewarded", UiAnimations.Reveal("Rewarded", 0.1f, 0.35f, ["BonusButton", "ContinueButton"]))
            .AttachTo(content.Entity);
        panel.lootPercentageText = percent;
        panel.silhouette = shadowFigure;
        panel.silhouetteFill = fill;
        root.Entity.SetActive(false);
        return panel;
    }

    /// <summary>
    /// What every won level's panel shows: the coin counter over the HUD's, the coins earned at
    /// <paramref name="earnedY"/>, the triple-coins offer and its refusal below (hidden until the panel's animation
    /// brings them), and the coin burst; the panel component on <paramref name="root"/>, wired to them.
    /// </summary>
    internal static T CoinOfferParts<T>(UiRect root, UiRect content, float earnedY) where T : CoinOfferPanel, new()
    {
        // Over the HUD's own coin count, so the payment is seen landing where the coins always are.
        var currency = ScreenKit.CoinCounter("Currency", content.Entity, new Vector2(0f, 1f), new Vector2(40f, -60f));
        // The counter is used in two ways: the text goes to topCoinsText, which RefreshTopCoins
        // rewrites after every payment, and the pill around it becomes the panel's currency
        // entity.
        var currencyPill = currency.Rect().ParentRect!;
        currencyPill.Pivot = new Vector2(0f, 1f);
        // CoinOfferPanel looks up the sound and the animator on the currency entity itself, so
        // both belong on the pill. If either were missing, the coins would still be paid, but
        // without the sound or the pulse.
        var sound = currencyPill.Entity.AddComponent<AudioSource>();
        // The sound is started by the coin transfer once its opening wait is over, so it must not
        // play by itself when the panel wakes.
        sound.PlayOnWake = false;
        sound.Clip = AudioClips.Load("coin");
        sound.OutputGroup = AudioOutput.Group(AudioOutput.FxGroupName);
        // The transfer fires "Pulse" after each of its fifteen steps, so the animator has to
        // return to idle to be ready for the next one.
        new UiAnimatorBuilder().OnTrigger("Pulse", UiAnimations.Pulse(), backToIdle: true).AttachTo(currencyPill.Entity);

        var earned = Ui.Element("Earned", content.Entity);
        earned.Place(Centre, new Vector2(0f, earnedY), new Vector2(600f, 160f));
        var earnedCoin = ScreenKit.Icon("EarnedCoin", earned.Entity, GameArt.Coin, 140f);
        earnedCoin.UiRect.AnchoredPosition = new Vector2(-170f, 0f);
        var earnedText = ScreenKit.Title("CoinsEarned", earned.Entity, "+0", 120f, TextAlign.MiddleLeft);
        // Insets the text from the row's left edge to clear the coin. In the 600 wide row the coin
        // covers -240 to -100 from the centre, and the text begins at -300 + 250 = -50.
        earnedText.UiRect.OffsetMin = new Vector2(250f, 0f);
        earnedText.Color = GameArt.Gold;

        var bonus = ScreenKit.Button("BonusButton", content.Entity, "", GameArt.Green, new Vector2(720f, 190f));
        // The offer hangs below the earned coins by fixed distances, so earnedY moves the whole
        // group. The win panel's -320 puts this button at -570 and the refusal at -800; the bonus
        // panel's -240 gives -490 and -720.
        bonus.Rect().Place(Centre, new Vector2(0f, earnedY - 250f), new Vector2(720f, 190f));
        var multiplied = AdOfferCaption(bonus, "x3");
        var reject = TextButton("ContinueButton", content.Entity, "NO, THANKS", earnedY - 480f);
        bonus.Entity.SetActive(false);
        reject.Entity.SetActive(false);

        // Placed under the root and not under the content, so the content's pop-in animation does
        // not act on it.
        var effect = Ui.Element("EffectCamera", root.Entity).Stretch();
        // CoinOfferPanel starts the burst by activating the first child of the effect entity, so
        // the burst has to remain that child.
        var burst = Ui.Element("CoinBurst", effect.Entity).Stretch();
        var flight = burst.Entity.AddComponent<CoinFlight>();
        // The start follows earnedY and so moves with the earned coins. The end is a fixed point
        // towards the upper left, where the counter is, and has to be changed by hand if the
        // counter moves.
        flight.from = new Vector2(0f, earnedY);
        flight.to = new Vector2(-420f, 1000f);
        burst.Entity.SetActive(false);
        effect.Entity.SetActive(false);

        var panel = root.Entity.AddComponent<T>();
        panel.coinsEarnedText = earnedText;
        panel.coinsMultipliedText = multiplied;
        panel.topCoinsText = currency;
        panel.continueBtn = reject;
        panel.getBonusBtn = bonus;
        panel.effectCamera = effect.Entity;
        panel.currency = currencyPill.Entity;
        bonus.OnClick.AddListener(panel.GetBonus);
        reject.OnClick.AddListener(panel.RejectBonus);
        return panel;
    }

    /// <summary>
    /// The revive offer: the ad button calls Retry and the quiet text button calls GoToMainMenu.
    /// The panel's gameMaster stays unset here until LevelFlow.Wire assigns it.
    /// </summary>
    static LosePanel BuildLosePanel(Entity canvas)
    {
        var (root, content) = PanelFrame(canvas, "LosePanel", "UILevelFailedRevive", "CONTINUE?", -420f);

        var ringBack = ScreenKit.Icon("RingBack", content.Entity, GameArt.Ring, 520f, new Color(1f, 1f, 1f, 0.25f));
        ringBack.UiRect.AnchoredPosition = new Vector2(0f, 180f);
        // Lies exactly over the pale ring of the same size. The radial fill can draw just a part
        // of this one, and the pale copy keeps the full circle visible behind it.
        var ring = ScreenKit.Icon("TimerRing", content.Entity, GameArt.Ring, 520f, GameArt.Gold);
        ring.UiRect.AnchoredPosition = new Vector2(0f, 180f);
        ring.Fill = ScreenFill.Radial360;
        ring.FillOrigin = 2;
        ring.FillClockwise = false;
        var badge = ScreenKit.Icon("ReviveBadge", content.Entity, GameArt.VideoBadge, 200f);
        badge.UiRect.AnchoredPosition = new Vector2(0f, 180f);

        var retry = ScreenKit.Button("ReviveButton", content.Entity, "", GameArt.Green, new Vector2(720f, 190f));
        retry.Rect().Place(Centre, new Vector2(0f, -330f), new Vector2(720f, 190f));
        AdOfferCaption(retry, "REVIVE");
        var exit = TextButton("ExitButton", content.Entity, "NO, THANKS", -580f);
        new UiAnimatorBuilder().OnTrigger("Show", UiAnimations.Show(duration: 0.35f)).AttachTo(content.Entity);

        var panel = root.Entity.AddComponent<LosePanel>();
        panel.retryBtn = retry;
        panel.exitBtn = exit;
        panel.timerImg = ring;
        retry.OnClick.AddListener(panel.Retry);
        exit.OnClick.AddListener(panel.GoToMainMenu);
        root.Entity.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The lost level's panel without an offer: a message and one button, which calls GoToMainMenu.
    /// As with LosePanel, LevelFlow.Wire supplies the master afterwards.
    /// </summary>
    static LosePanelNoRevive BuildLosePanelNoRevive(Entity canvas)
    {
        var (root, content) = PanelFrame(canvas, "LosePanelNoRevive", "UILevelFailed", "LEVEL FAILED", -480f);
        var card = ScreenKit.Panel("Card", content.Entity, new Vector2(800f, 420f));
        card.UiRect.AnchoredPosition = new Vector2(0f, 80f);
        ScreenKit.Body("Message", card.Entity, "So close!\nThe bricks will wait for you.", 60f);
        var exit = ScreenKit.Button("RetryLevelButton", content.Entity, "TRY AGAIN", GameArt.Blue);
        exit.Rect().Place(Centre, new Vector2(0f, -400f), new Vector2(640f, 170f));
        new UiAnimatorBuilder().OnTrigger("Show", UiAnimations.Show(duration: 0.35f)).AttachTo(content.Entity);

        var panel = root.Entity.AddComponent<LosePanelNoRevive>();
        exit.OnClick.AddListener(panel.GoToMainMenu);
        root.Entity.SetActive(false);
        return panel;
    }

    static RatePanel BuildRatePanel(Entity canvas)
    {
        var root = Ui.Element("RatePanel", canvas).Stretch();
        // The box holds the dimmer as well as the card, so "Hide" acts on both together, while the
        // panel component stays outside the animation on the root.
        var box = Ui.Element("RateBox", root.Entity).Stretch();
        box.Entity.AddComponent<CanvasGroup>();
        ScreenKit.Dimmer(box.Entity);
        var card = ScreenKit.Panel("Card", box.Entity, new Vector2(960f, 900f));
        var stars = Ui.Element("Stars", card.Entity);
        stars.Place(Top, new Vector2(0f, -150f), new Vector2(800f, 150f));
        var row = stars.Entity.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 14f;
        row.ChildAlignment = TextAlign.MiddleCenter;
        // The layout group places the stars, so they get no position of their own. Five of 130
        // with four gaps of 14 take 706 of the row's 800; a larger star or gap soon fills the
        // rest.
        for (int i = 0; i < 5; i++) ScreenKit.Icon("Star" + (i + 1), stars.Entity, GameArt.Star, 130f, GameArt.Gold);
        var message = ScreenKit.Body("Message", card.Entity, LocManager.Inst.GetString("msg_rate_game", ""), 60f);
        // The insets keep the message between the stars and the button. On the 900 high card the
        // stars end 225 below the top, against an inset of 260, and the button ends 235 above the
        // bottom, against 280.
        message.UiRect.OffsetMin = new Vector2(70f, 280f);
        message.UiRect.OffsetMax = new Vector2(-70f, -260f);
        var rate = ScreenKit.Button("RateButton", card.Entity, LocManager.Inst.GetString("btn_rate", "Rate"), GameArt.Orange);
        rate.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(640f, 170f));
        var close = ScreenKit.Button("CloseButton", card.Entity, "", GameArt.Red, new Vector2(120f, 120f));
        close.Rect().Place(new Vector2(1f, 1f), new Vector2(20f, 20f), new Vector2(120f, 120f));
        // Lets the button straddle the card's corner: with 30% of its 120 beyond the pivot and the
        // offset of 20, it reaches 20 + 36 = 56 past the right and top edges.
        close.Rect().Pivot = new Vector2(0.7f, 0.7f);
        ScreenKit.Icon("Cross", close.Entity, GameArt.Close, 70f);
        new UiAnimatorBuilder().OnTrigger("Hide", UiAnimations.Hide(duration: 0.3f)).AttachTo(box.Entity);

        var panel = root.Entity.AddComponent<RatePanel>();
        rate.OnClick.AddListener(panel.RateGame);
        close.OnClick.AddListener(panel.Exit);
        root.Entity.SetActive(false);
        return panel;
    }

    /// <summary>
    /// A result panel's frame: its root over the whole screen (inactive until the master opens it), the dimmer,
    /// and the content that pops in on "Show", with the panel's title at the top.
    /// </summary>
    internal static (UiRect Root, UiRect Content) PanelFrame(Entity canvas, string name, string contentName, string title, float titleFromTop, float titleSize = 130f)
    {
        // The root is still active when it is returned; the caller switches it off after wiring
        // the panel.
        var root = Ui.Element(name, canvas).Stretch();
        // The dimmer belongs to the root, so it stays at full size while the content pops in.
        ScreenKit.Dimmer(root.Entity);
        var content = Ui.Element(contentName, root.Entity).Stretch();
        // Gives the content one opacity for all its children, which the fade in a "Show" clip,
        // such as LevelBonusFlow's, works on.
        content.Entity.AddComponent<CanvasGroup>();
        var heading = ScreenKit.Title("Title", content.Entity, title, titleSize);
        // The title's box grows with its type size: 130 gives a height of 201.5, and the win
        // panels' 110 gives 170.5.
        heading.UiRect.Place(Top, new Vector2(0f, titleFromTop), new Vector2(1200f, titleSize * 1.55f));
        return (root, content);
    }

    /// <summary>A quiet text-only button: the way out of an offer.</summary>
    static Button TextButton(string name, Entity parent, string label, float y)
    {
        // The fill has zero alpha, so the label is what shows while the image remains as the
        // button's target graphic; its shadow is taken off as well. The cast below relies on
        // ScreenKit.Button using an Image for that graphic.
        var button = ScreenKit.Button(name, parent, label, new Color(0f, 0f, 0f, 0f), new Vector2(560f, 120f), 56f);
        button.Rect().Place(Centre, new Vector2(0f, y), new Vector2(560f, 120f));
        ((Image)button.TargetGraphic!).Shadow = null;
        return button;
    }

    /// <summary>
    /// The caption of a rewarded-ad button: the ad badge in the "Icon" child (its first child is the spinner
    /// of the readiness wait) and a text; returns the text.
    /// </summary>
    internal static Text AdOfferCaption(Button button, string caption)
    {
        var icon = ScreenKit.Icon("Icon", button.Entity, GameArt.VideoBadge, 110f);
        icon.UiRect.Place(new Vector2(0f, 0.5f), new Vector2(60f, 6f), new Vector2(110f, 110f));
        // With the pivot on its left edge the badge covers 60 to 170 from the button's left side,
        // and the label's inset of 170 below starts where it ends.
        icon.UiRect.Pivot = new Vector2(0f, 0.5f);
        var spinner = ScreenKit.Spinner("Spinner", icon.Entity, 110f);
        spinner.Color = GameArt.Ink;
        spinner.Entity.SetActive(false);
        // Callers create the button with an empty caption and still rely on it having a label;
        // without one the next line would throw.
        var label = button.Label!;
        label.UiRect.OffsetMin = new Vector2(170f, 0f);
        // An ordinary caption such as "REVIVE" is written on the button's own label. "x3" selects
        // the coin offer instead and is itself not written: a coin and a separate amount text are
        // added, and that text is returned so that CoinOfferPanel.Begin can show the tripled
        // score, for example 120 for a score of 40.
        if (caption.Length > 0 && caption != "x3")
        {
            label.Value = caption;
            return label;
        }
        var coin = ScreenKit.Icon("OfferCoin", button.Entity, GameArt.Coin, 90f);
        // On the 720 wide button the coin covers 305 to 395 from the left edge, so the amount,
        // inset by 420, starts 25 after it. A button of another width shifts the coin but not the
        // amount.
        coin.UiRect.AnchoredPosition = new Vector2(-10f, 6f);
        var amount = ScreenKit.Title("CoinsMultiplied", button.Entity, "0", 80f, TextAlign.MiddleLeft);
        amount.UiRect.OffsetMin = new Vector2(420f, 0f);
        return amount;
    }
}
