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
    double _openedAt;
    bool _granted;
    Entity _close = null!;
    Text _countdown = null!;
    Entity _countdownPill = null!;
    Image? _progress;

    internal static MaxAdScreen Open(MaxAdSimulator simulator, bool rewarded, string adUnitId, MaxAdInfo info)
    {
        var canvas = Ui.Canvas(CanvasName, sortingOrder: 32000);
        canvas.Modal = true;
        canvas.ReferenceResolution = new Vector2(540f, 960f);
        canvas.Entity.KeepAcrossScenes();
        var root = canvas.Entity;

        var backdrop = Ui.Image("MaxAdBackdrop", root, MaxAdArt.Dim);
        backdrop.UiRect.Stretch();

        MaxAdArt.Block("MaxAdCardShadow", root, MaxAdArt.Shadow, new Vector2(0f, -2f), new Vector2(460f, 640f), 36);
        // Two made-up games, so a tester tells the two formats apart at a glance.
        var body = MaxAdArt.Block(BodyName, root, rewarded ? MaxAdArt.CardTop : MaxAdArt.Violet, new Vector2(0f, 8f), new Vector2(460f, 640f), 36);
        body.RaycastTarget = true;
        var card = body.Entity;
        MaxAdArt.Label("MaxAdTitle", card, rewarded ? "BRICK TOWER" : "SPIRAL RUSH", 52f, new Vector2(0f, 240f), new Vector2(440f, 70f));
        MaxAdArt.Label("MaxAdSlogan", card, rewarded ? "Stack it. Smash it." : "Roll it. Grow it.", 28f, new Vector2(0f, 185f), new Vector2(440f, 40f));
        Tower(card);
        MaxAdArt.Block("MaxAdPlayEdge", card, MaxAdArt.GreenEdge, new Vector2(0f, -236f), new Vector2(280f, 84f), 30);
        MaxAdArt.Block("MaxAdPlay", card, MaxAdArt.Green, new Vector2(0f, -230f), new Vector2(280f, 84f), 30);
        MaxAdArt.Label("MaxAdPlayLabel", card, "PLAY NOW", 34f, new Vector2(0f, -230f), new Vector2(280f, 60f));

        var badge = Ui.Image("MaxAdBadge", root, MaxAdArt.Gold, MaxAdArt.Rounded(56, 32, 10));
        badge.RaycastTarget = false;
        badge.UiRect.Place(new Vector2(0f, 1f), new Vector2(20f, -24f), new Vector2(56f, 32f));
        var badgeText = Ui.Text("MaxAdBadgeLabel", badge.Entity, "Ad", 22f);
        badgeText.Bold = true;
        badgeText.Color = MaxAdArt.Ink;

        var pill = Ui.Image("MaxAdCountdownPill", root, new Color(0f, 0f, 0f, 0.55f), MaxAdArt.Rounded(200, 44, 22));
        pill.RaycastTarget = false;
        pill.UiRect.Place(new Vector2(1f, 1f), new Vector2(-96f, -20f), new Vector2(200f, 44f));
        var countdown = Ui.Text(CountdownName, pill.Entity, "", 24f);
        countdown.Bold = true;
        countdown.Color = Color.White;

        var close = Ui.Button(CloseName, root, "X", 30f);
        var closeImage = close.Entity.GetComponent<Image>()!;
        closeImage.Color = new Color(0.95f, 0.95f, 0.97f);
        closeImage.Sprite = MaxAdArt.Rounded(64, 64, 32);
        closeImage.UiRect.Place(new Vector2(1f, 1f), new Vector2(-20f, -12f), new Vector2(64f, 64f));
        close.Label!.Bold = true;
        close.Label.Color = MaxAdArt.Ink;

        Image? progress = null;
        if (rewarded)
        {
            var track = Ui.Image("MaxAdProgressTrack", root, new Color(1f, 1f, 1f, 0.25f), MaxAdArt.Rounded(420, 18, 9));
            track.RaycastTarget = false;
            track.UiRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(420f, 18f));
            progress = Ui.Image(ProgressName, track.Entity, MaxAdArt.Gold, MaxAdArt.Rounded(420, 18, 9));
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
        body.Entity.AddComponent<Button>().OnClick.AddListener(() => simulator.AdClicked(adUnitId, info));
        close.OnClick.AddListener(screen.Close);
        close.Entity.SetActive(rewarded);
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
                float x = (i - (count - 1) / 2f) * 118f;
                MaxAdArt.Block("MaxAdBrickEdge", card, new Color(0.62f, 0.2f, 0.1f), new Vector2(x, y - 5f), new Vector2(108f, 60f), 10);
                MaxAdArt.Block("MaxAdBrick", card, MaxAdArt.Brick, new Vector2(x, y), new Vector2(108f, 60f), 10);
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
            if (_close.ActiveSelf) return;
            _countdownPill.SetActive(false);
            _close.SetActive(true);
            return;
        }
        if (_granted) return;
        double remaining = settings.RewardedSeconds - elapsed;
        _progress!.FillAmount = settings.RewardedSeconds <= 0 ? 1f : (float)Math.Clamp(elapsed / settings.RewardedSeconds, 0, 1);
        if (remaining > 0)
        {
            _countdown.Value = "Reward in " + Seconds(remaining);
            return;
        }
        _granted = true;
        _countdown.Value = RewardGranted;
        _countdown.Color = MaxAdArt.Gold;
        _simulator.RewardEarned(_adUnitId, _info);
    }

    void Close()
    {
        _simulator.AdClosed(this, _adUnitId, _info);
        Destroy(Entity);
    }

    static string Seconds(double seconds) => Math.Ceiling(seconds).ToString("0", CultureInfo.InvariantCulture);
}
