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

    /// <summary>
    /// Asks for the ad with <paramref name="show"/> and returns its answer. When it was accepted,
    /// <paramref name="giveUp"/> runs later unless the ad shows (the ad module may say so inside the request
    /// itself) or <see cref="Disarm"/> comes first.
    /// </summary>
    public bool Show(Behaviour owner, IGameAds ads, string what, Func<bool> show, Action giveUp)
    {
        Disarm();
        _ads = ads;
        _shown = false;
        ads.AdShown += OnShown;
        if (!show())
        {
            Disarm();
            return false;
        }
        _routine = owner.StartRoutine(Watch(what, giveUp));
        return true;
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
