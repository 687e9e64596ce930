/*
 * Builds a full-window ad and runs its countdown until the player closes it. Open creates the
 * canvas, fills in the screen's fields and runs the first Tick; after that the display moves on
 * only when Tick is called. Tick works from the real time elapsed since opening, and either
 * reveals the close button of an interstitial or grants the reward of a rewarded ad. Clicks, the
 * reward and closing are all reported to the simulator with the same ad unit id and info.
 */
using System.Globalization;
using System.Numerics;
using Kiln;
using Kiln.UI;

namespace Platform.Max;

/// <summary>
/// One full-window ad over the game: a modal canvas above every screen of the game, so no press reaches what
/// lies under it. An interstitial offers its close button after a few seconds; a rewarded ad can be closed at
/// any time but grants its reward only once its countdown has run out.
/// </summary>
public sealed class MaxAdScreen : Behaviour
{
    public const string CanvasName = "MaxAdCanvas";
    public const string BodyName = "MaxAdBody";
    public const string CloseName = "MaxAdClose";
    public const string CountdownName = "MaxAdCountdown";
    public const string ProgressName = "MaxAdProgress";
    public const string RewardGranted = "Reward granted";

    MaxAdSimulator _simulator = null!;
    string _adUnitId = "";
    MaxAdInfo _info = null!;
    bool _rewarded;
    /// <summary>
    /// Real time at opening, in seconds; Tick subtracts it from the current time, so the countdown
    /// does not depend on how often Tick runs.
    /// </summary>
    double _openedAt;
    /// <summary>
    /// Set once the reward has been reported; stays false for an interstitial.
    /// </summary>
    bool _granted;
    Entity _close = null!;
    Text _countdown = null!;
    Entity _countdownPill = null!;
    /// <summary>
    /// Null for an interstitial, which has no progress bar.
    /// </summary>
    Image? _progress;

    internal static MaxAdScreen Open(MaxAdSimulator simulator, bool rewarded, string adUnitId, MaxAdInfo info)
    {
        var canvas = Ui.Canvas(CanvasName, sortingOrder: 32000);
        canvas.Modal = true;
        canvas.ReferenceResolution = new Vector2(540f, 960f);
        // The ad must outlive a scene change, since Close is what reports its end and destroys it.
        canvas.Entity.KeepAcrossScenes();
        var root = canvas.Entity;

        LookKit.Dimmer(root, MaxAdArt.Dim, "MaxAdBackdrop");

        // Two made-up games, so a tester tells the two formats apart at a glance.
        var body = LookKit.Panel(BodyName, root, new Vector2(460f, 640f), rewarded ? MaxAdArt.CardTop : MaxAdArt.Violet, 36f, MaxAdArt.CardShadow);
        body.UiRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(460f, 640f));
        var card = body.Entity;
        MaxAdArt.Label("MaxAdTitle", card, rewarded ? "BRICK TOWER" : "SPIRAL RUSH", 52f, new Vector2(0f, 240f), new Vector2(440f, 70f));
        MaxAdArt.Label("MaxAdSlogan", card, rewarded ? "Stack it. Smash it." : "Roll it. Grow it.", 28f, new Vector2(0f, 185f), new Vector2(440f, 40f));
        Tower(card);
        MaxAdArt.Face("MaxAdPlay", card, MaxAdArt.Green, new Vector2(0f, -230f), new Vector2(280f, 84f), 30f, 6f);
        MaxAdArt.Label("MaxAdPlayLabel", card, "PLAY NOW", 34f, new Vector2(0f, -230f), new Vector2(280f, 60f));

        var badge = MaxAdArt.Pill("MaxAdBadge", root, MaxAdArt.Gold, new Vector2(0f, 1f), new Vector2(20f, -24f), new Vector2(56f, 32f), 10f);
        var badgeText = Ui.Text("MaxAdBadgeLabel", badge.Entity, "Ad", 22f);
        badgeText.Bold = true;
        badgeText.Color = MaxAdArt.Ink;

        var pill = MaxAdArt.Pill("MaxAdCountdownPill", root, new Color(0f, 0f, 0f, 0.55f), new Vector2(1f, 1f), new Vector2(-96f, -20f), new Vector2(200f, 44f), 22f);
        var countdown = Ui.Text(CountdownName, pill.Entity, "", 24f);
        countdown.Bold = true;
        countdown.Color = Color.White;

        var close = Ui.Button(CloseName, root, "X", 30f);
        var closeImage = close.Entity.GetComponent<Image>()!;
        closeImage.Color = new Color(0.95f, 0.95f, 0.97f);
        closeImage.CornerRadius = 32f;
        closeImage.UiRect.Place(new Vector2(1f, 1f), new Vector2(-20f, -12f), new Vector2(64f, 64f));
        close.Label!.Bold = true;
        close.Label.Color = MaxAdArt.Ink;

        Image? progress = null;
        if (rewarded)
        {
            var track = MaxAdArt.Pill("MaxAdProgressTrack", root, new Color(1f, 1f, 1f, 0.25f), new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(420f, 18f), 9f);
            progress = Ui.Image(ProgressName, track.Entity, MaxAdArt.Gold);
            progress.CornerRadius = 9f;
            progress.RaycastTarget = false;
            progress.UiRect.Stretch();
            progress.Fill = ScreenFill.Horizontal;
            progress.FillAmount = 0f;
        }

        var screen = root.AddComponent<MaxAdScreen>();
        screen._simulator = simulator;
        screen._adUnitId = adUnitId;
        screen._info = info;
        screen._rewarded = rewarded;
        screen._openedAt = Runtime.Current.RealTimeD;
        screen._close = close.Entity;
        screen._countdown = countdown;
        screen._countdownPill = pill.Entity;
        screen._progress = progress;
        // The whole card is the click target: the green play face takes no presses itself. A click
        // is reported but leaves the ad open.
        body.Entity.AddComponent<Button>().OnClick.AddListener(() => simulator.AdClicked(adUnitId, info));
        close.OnClick.AddListener(screen.Close);
        // An interstitial starts with its close button hidden, and Tick reveals it later.
        close.Entity.SetActive(rewarded);
        // Needs the fields above. It fills the countdown text before the ad is first seen; with a
        // rewarded length of zero it also reports the reward before Open returns.
        screen.Tick();
        return screen;
    }

    static void Tower(Entity card)
    {
        // A small stack of bricks with a coin on top: the advertised game at a glance.
        var rows = new[] { (-110f, 3), (-40f, 2), (30f, 1) };
        foreach (var (y, count) in rows)
        {
            for (int i = 0; i < count; i++)
            {
                // Centres the row on x = 0 with 118 units between brick centres, leaving gaps of
                // 10: three bricks lie at -118, 0 and 118, two at -59 and 59.
                float x = (i - (count - 1) / 2f) * 118f;
                MaxAdArt.Face("MaxAdBrick", card, MaxAdArt.Brick, new Vector2(x, y), new Vector2(108f, 60f), 10f, 5f);
            }
        }
        MaxAdArt.Block("MaxAdCoinRim", card, new Color(0.8f, 0.55f, 0.05f), new Vector2(0f, 106f), new Vector2(76f, 76f), 38);
        MaxAdArt.Block("MaxAdCoin", card, MaxAdArt.Gold, new Vector2(0f, 110f), new Vector2(66f, 66f), 33);
    }

    internal void Tick()
    {
        double elapsed = Runtime.Current.RealTimeD - _openedAt;
        var settings = _simulator.Settings;
        if (!_rewarded)
        {
            double left = settings.InterstitialCloseAfterSeconds - elapsed;
            if (left > 0)
            {
                _countdown.Value = Seconds(left);
                return;
            }
            // An active close button means the switch below has already been made.
            if (_close.ActiveSelf) return;
            _countdownPill.SetActive(false);
            _close.SetActive(true);
            return;
        }
        if (_granted) return;
        double remaining = settings.RewardedSeconds - elapsed;
        // A length of zero or less counts as full, which avoids dividing by zero. Otherwise 3 of
        // 30 seconds gives 0.1.
        _progress!.FillAmount = settings.RewardedSeconds <= 0 ? 1f : (float)Math.Clamp(elapsed / settings.RewardedSeconds, 0, 1);
        if (remaining > 0)
        {
            _countdown.Value = "Reward in " + Seconds(remaining);
            return;
        }
        // Set before the simulator is called, so a later or nested Tick cannot grant the reward
        // twice.
        _granted = true;
        _countdown.Value = RewardGranted;
        _countdown.Color = MaxAdArt.Gold;
        _simulator.RewardEarned(_adUnitId, _info);
    }

    void Close()
    {
        // Reports the close while the entity still exists, then destroys the whole canvas. Closing
        // a rewarded ad early gets here without RewardEarned having been called.
        _simulator.AdClosed(this, _adUnitId, _info);
        Destroy(Entity);
    }

    /// <summary>
    /// Rounds up, so 4.2 shows as 5 and the text never reads 0 while time is left.
    /// </summary>
    static string Seconds(double seconds) => Math.Ceiling(seconds).ToString("0", CultureInfo.InvariantCulture);
}
