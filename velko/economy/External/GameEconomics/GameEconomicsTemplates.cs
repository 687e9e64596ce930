/*
 * Registers a factory for each screen under the controller's resource names and builds its tree of
 * entities when that name is loaded. A builder makes the root, draws through the palette it is
 * given, and writes the texts, images and buttons its screen component works with straight into
 * that component's fields. Those assignments are the link between layout and behaviour, so an
 * element that is replaced must be assigned again. ShopButton stands apart from the registry: it
 * builds directly under the parent it is given and returns the finished component.
 */
using System.Numerics;
using Kiln;
using Kiln.Animation;
using Kiln.UI;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>
/// The economy's screens as templates the controller loads by name: the result and retry screens in both
/// styles (one builder, two palettes) and the rate-us pop-up, and the shop button a screen may carry. Texts
/// are read from the game's localization when a template is first made in a run. Every screen starts hidden.
/// </summary>
public static class GameEconomicsTemplates
{
    static readonly Vector2 WideButton = new(860f, 210f);
    static readonly Vector2 QuietButton = new(600f, 150f);

    public static void Register()
    {
        Resources.Register(GameEconomicsController.ResultScreenHyperCasual, () => ResultScreen("VelkoLevelCompletedScreenHC", GameEconomicsLook.HyperCasual));
        Resources.Register(GameEconomicsController.ResultScreenRealistic, () => ResultScreen("VelkoLevelCompletedScreenRealistic", GameEconomicsLook.Realistic));
        Resources.Register(GameEconomicsController.RetryScreenHyperCasual, () => RetryScreen("VelkoLevelFailedScreenHC", GameEconomicsLook.HyperCasual));
        Resources.Register(GameEconomicsController.RetryScreenRealistic, () => RetryScreen("VelkoLevelFailedScreenRealistic", GameEconomicsLook.Realistic));
        // The pop-up has a single template in the hyper-casual palette, so it looks the same
        // whichever style is selected.
        Resources.Register(GameEconomicsController.RateUsPopupTemplate, () => RateUsPopup("UIRateUs", GameEconomicsLook.HyperCasual));
    }

    /// <summary>
    /// The dimmer is made before a builder adds anything else, which puts the screen's content
    /// after it and so in front of it.
    /// </summary>
    static Entity Root(string name, GameEconomicsLook look)
    {
        var root = Entity.CreateTemplate(name);
        root.AddComponent<UiRect>().Stretch();
        LookKit.Dimmer(root, look.Dim);
        root.SetActive(false);
        return root;
    }

    internal static Entity ResultScreen(string name, GameEconomicsLook look)
    {
        var root = Root(name, look);
        var screen = root.AddComponent<VelkoResultScreen>();
        screen._titleText = look.Title("Title", root, GameEconomicsTexts.LevelCompleted, 124f, new Vector2(0f, 720f), new Vector2(1140f, 200f));

        // The name "Panel" is a contract: GameEconomicsLook.PlayPopIn finds the child by it, and
        // under another name the pop-in would be skipped without an error.
        var panel = look.Panel("Panel", root, new Vector2(980f, 880f), new Vector2(0f, 90f)).Entity;
        var coins = Ui.Image("CoinPill", panel, look.Well);
        coins.RaycastTarget = false;
        // Half of the pill's height of 110, which makes its ends fully round; the two numbers have
        // to change together.
        coins.CornerRadius = 55f;
        coins.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(380f, 110f));
        GameEconomicsLook.Icon("CoinIcon", coins.Entity, GameEconomicsLook.Coin, 96f, new Vector2(-125f, 0f));
        screen.coinAmountText = look.Label("CoinAmount", coins.Entity, "0", 64f, new Vector2(45f, 0f), new Vector2(260f, 100f));

        GameEconomicsLook.Icon("RewardCoin", panel, GameEconomicsLook.Coin, 250f, new Vector2(0f, 90f));
        screen.earnAmountText = look.Title("EarnAmount", panel, "+0", 150f, new Vector2(0f, -125f), new Vector2(800f, 190f));
        look.Label("Offer", panel, GameEconomicsTexts.MultiplyOffer, 64f, new Vector2(0f, -320f), new Vector2(880f, 110f));

        var (rewarded, amount) = look.RewardedButton("RewardedButton", root, WideButton, new Vector2(0f, -560f));
        screen.multipliedEarnAmountText = amount;
        GameEconomicsLook.Icon("Coin", rewarded.Entity, GameEconomicsLook.Coin, 96f, new Vector2(150f, 4f));
        // Pulls the label's right edge in by 200 units, which shifts the amount to the left and
        // makes room for the coin at 150 right of the centre.
        amount.UiRect.OffsetMax = new Vector2(-200f, 0f);

        // The decline button is wired to the screen here, while the rewarded button is driven by
        // the VelkoRewardedButton that its builder attached.
        GameEconomicsLook.Button("DeclineButton", root, GameEconomicsTexts.NoThanks, look.Decline, QuietButton, new Vector2(0f, -800f), 60f)
            .OnClick.AddListener(screen.OnRejectOfferButtonClicked);
        return root;
    }

    internal static Entity RetryScreen(string name, GameEconomicsLook look)
    {
        var root = Root(name, look);
        var screen = root.AddComponent<VelkoRetryScreen>();
        // The question and the rewarded label are built empty and handed to the screen component
        // through _middleText and _rewardedText.
        screen._middleText = look.Title("Question", root, "", 150f, new Vector2(0f, 620f), new Vector2(1140f, 400f));

        var panel = look.Panel("Panel", root, new Vector2(980f, 520f), new Vector2(0f, 70f)).Entity;
        GameEconomicsLook.Icon("VideoIcon", panel, GameEconomicsLook.VideoBadge, 210f, new Vector2(0f, 80f), look.Accept);
        var track = Ui.Image("CountdownTrack", panel, look.Well);
        track.RaycastTarget = false;
        track.CornerRadius = 40f;
        track.UiRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(820f, 80f));
        var bar = Ui.Image("CountdownBar", track.Entity, look.Bar);
        bar.RaycastTarget = false;
        bar.CornerRadius = 40f;
        // The bar covers its whole track and starts full, so FillAmount is the fraction of the
        // track that shows: 0.5 leaves 410 of the 820 units.
        bar.Fill = ScreenFill.Horizontal;
        bar.FillAmount = 1f;
        bar.UiRect.Stretch();
        screen._durationFGImage = bar;

        var (_, label) = look.RewardedButton("RewardedButton", root, WideButton, new Vector2(0f, -400f));
        label.FontSize = 76f;
        // Insets of 170 on both sides keep the longer text between the badge, whose inner edge is
        // 155 from the button's left side, and the spinner, whose inner edge is 145 from the
        // right. Of the 860 units, 520 remain for the text.
        label.UiRect.OffsetMin = new Vector2(170f, 0f);
        label.UiRect.OffsetMax = new Vector2(-170f, 0f);
        screen._rewardedText = label;

        GameEconomicsLook.Button("DeclineButton", root, GameEconomicsTexts.NoThanks, look.Decline, QuietButton, new Vector2(0f, -640f), 60f)
            .OnClick.AddListener(screen.OnRejectButtonClicked);
        return root;
    }

    /// <summary>
    /// Builds its root without Root because the component needs the dimmer's image, which Root does
    /// not return. Both buttons are handed to the component, and no click listener is added here.
    /// </summary>
    static Entity RateUsPopup(string name, GameEconomicsLook look)
    {
        var root = Entity.CreateTemplate(name);
        root.AddComponent<UiRect>().Stretch();
        root.SetActive(false);
        var popup = root.AddComponent<VelkoRateUsPopup>();
        popup._backgroundImage = LookKit.Dimmer(root, look.Dim, "RateUsBackground");

        var panel = look.Panel("Panel", root, new Vector2(1000f, 1120f), new Vector2(0f, 40f)).Entity;
        look.Label("Title", panel, GameEconomicsTexts.RateTitle, 84f, new Vector2(0f, 400f), new Vector2(900f, 130f));
        // Centres the row on the middle star: the offsets run -330, -165, 0, 165, 330, leaving 15
        // units between stars 150 wide.
        for (int i = 0; i < 5; i++)
            GameEconomicsLook.Icon("Star" + i, panel, GameEconomicsLook.Star, 150f, new Vector2((i - 2) * 165f, 200f), GameEconomicsLook.Gold);
        var message = look.Label("Message", panel, GameEconomicsTexts.RateMessage, 58f, new Vector2(0f, -10f), new Vector2(860f, 220f));
        message.Bold = false;
        popup._yesButton = GameEconomicsLook.Button("RateYesButton", panel, GameEconomicsTexts.RateYes, look.Accept, new Vector2(760f, 190f), new Vector2(0f, -235f));
        popup._noButton = GameEconomicsLook.Button("RateNoButton", panel, GameEconomicsTexts.RateNo, look.Decline, new Vector2(560f, 140f), new Vector2(0f, -445f), 58f);
        return root;
    }

    /// <summary>
    /// A shop button with a red badge in its corner that pulses while the player can afford a box (the badge's
    /// two states follow the animator's bool); its <see cref="VelkoShopButton"/> opens the shop.
    /// </summary>
    public static VelkoShopButton ShopButton(string name, Entity parent, string label, Color color, Vector2 size)
    {
        var button = LookKit.Button(name, parent, label, color, size, 60f);
        var badge = Ui.Image("Badge", button.Entity, new Color(0.96f, 0.3f, 0.3f));
        // The badge lies over the button's corner, so it must not catch clicks meant for the
        // button.
        badge.RaycastTarget = false;
        badge.CornerRadius = 30f;
        badge.UiRect.Place(new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(60f, 60f));
        var dot = LookKit.Bold("Mark", badge.Entity, "!", 44f, Color.White);
        dot.UiRect.Stretch();

        // The clips address the badge by the name "Badge" below the animator's entity, so the
        // image must keep that name and stay a child of the button.
        var graph = new AnimatorGraph("ShopBadge").AddBool(VelkoShopButton.BadgeParameter);
        var idle = graph.AddState("Idle", new AnimationClip("Idle").Active("Badge", (0f, false)));
        // The scale goes from 1 to 1.25 at 0.4 s and is back at 1 at 0.8 s, the clip's length, so
        // the loop restarts without a jump.
        var playing = graph.AddState("Playing", new AnimationClip("Playing", 0.8f, loop: true)
            .Active("Badge", (0f, true))
            .Scale("Badge", AnimationKey.At(0f, Vector3.One), AnimationKey.At(0.4f, new Vector3(1.25f, 1.25f, 1f)), AnimationKey.At(0.8f, Vector3.One)));
        // The two conditions are opposites of one bool, so the badge follows it both ways and does
        // not flip back and forth while it is unchanged.
        idle.To(playing).When(AnimatorCondition.If(VelkoShopButton.BadgeParameter));
        playing.To(idle).When(AnimatorCondition.IfNot(VelkoShopButton.BadgeParameter));
        var animator = button.Entity.AddComponent<Animator>();
        // Real time keeps the badge pulsing while game time is slowed or stopped.
        animator.UseRealTime = true;
        animator.Controller = graph;

        var shop = button.Entity.AddComponent<VelkoShopButton>();
        shop._badgeAnimator = animator;
        shop._shopButton = button;
        return shop;
    }
}
