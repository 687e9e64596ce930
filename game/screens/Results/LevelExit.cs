using Kiln;

/// <summary>
/// The way out of a lost level that both lose panels take, once: an interstitial when one is ready, then the
/// level again; with no ad, or an ad that never shows, the level starts again at once.
/// </summary>
public sealed class LevelExit
{
    readonly AdWatchdog _watchdog = new();
    ILevelLoseMaster? _master;
    bool _reloaded;

    public bool Started { get; private set; }

    public void Start(Behaviour owner, ILevelLoseMaster? master)
    {
        if (Started) return;
        Started = true;
        _master = master;
        var ads = GameAds.Current;
        if (!(ads.IsInterstitialReady()
              && _watchdog.Show(owner, ads, "interstitial", () => ads.ShowInterstitial(OnFinishInterstitial), () => OnFinishInterstitial("", ""))))
            Reload();
    }

    public void OnFinishInterstitial(string context, string adUnitID)
    {
        _watchdog.Disarm();
        GameAds.Current.OnFinishInterstitial(OnFinishInterstitial);
        Reload();
    }

    void Reload()
    {
        if (_reloaded) return;
        _reloaded = true;
        _master?.ReloadGame();
    }
}
