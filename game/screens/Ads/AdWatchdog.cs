using System.Collections;
using System.Globalization;
using Kiln;

/// <summary>
/// Keeps a screen from waiting for ever on an advertisement that was accepted but never came on screen: the
/// facade answers true for a request the ad module then drops, and its finish callback never comes. Once the
/// ad shows, the screen waits for its real end however long it takes.
/// </summary>
public sealed class AdWatchdog
{
    /// <summary>Real seconds an accepted advertisement has to come on screen.</summary>
    public const float StartTimeoutSeconds = 3f;

    Routine? _routine;
    bool _shown;
    IGameAds? _ads;

    public bool IsArmed => _routine is { IsDone: false };

    /// <summary>Calls <paramref name="giveUp"/> unless an ad shows or <see cref="Disarm"/> comes first.</summary>
    public void Arm(Behaviour owner, IGameAds ads, string what, Action giveUp)
    {
        Disarm();
        _ads = ads;
        _shown = false;
        ads.AdShown += OnShown;
        _routine = owner.StartRoutine(Watch(what, giveUp));
    }

    public void Disarm()
    {
        _routine?.Stop();
        _routine = null;
        if (_ads is not null) _ads.AdShown -= OnShown;
        _ads = null;
    }

    void OnShown() => _shown = true;

    IEnumerator Watch(string what, Action giveUp)
    {
        yield return new WaitRealSeconds(StartTimeoutSeconds);
        if (_shown) yield break;
        Disarm();
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"[ADS] The {what} was accepted but did not show within {StartTimeoutSeconds} s; going on without it"));
        giveUp();
    }
}
