using System.Collections;
using Kiln;
using Kiln.Storage;
using Velko.Common;
using Velko.Common.Classes.GameEvents;
using Velko.Common.Interfaces;
using Velko.Common.Utils;

namespace VelkoExternals.VelkoQuality;

/// <summary>
/// Tunes the graphics quality level to the machine: it keeps a running mean of the frame rate, and every ten
/// seconds after the player's consent has been applied it raises the level one step when the game runs clearly
/// faster than needed and lowers it one step when it runs too slowly. It stops for good, removing its object, once
/// the rate has stayed in the band long enough, when it runs out of levels, or when it keeps switching back and
/// forth; the level it is on is stored whenever it is disabled and applied again at the next start. Thresholds and
/// the first level come from remote configuration; each change and the outcome go out as tracking events.
/// </summary>
public sealed class AdaptiveQualitySettings : Behaviour
{
    public const string PreferenceKey = "QualityLevel";
    const string LogTag = "[Velko_Quality_Adjustment]";

    float _timeIntervalToAdaptQualitySettings = 10f;
    float _lowerFPSThreshold = 35f;
    float _upperFPSThreshold = 55f;
    int _numberOfDataPoints;
    float _currentAverageFps;
    int _stability;
    bool _lastMovementWasDown;
    int _flickering;
    float _firstAverageFps;
    bool _firstTime = true;
    bool _adjusting;
    IConsentManager? _consent;

    /// <summary>The mean frame rate of the frames since the last reset.</summary>
    public float CurrentAverageFps => _currentAverageFps;

    /// <summary>
    /// Listens for the consent, waits for remote configuration, then takes its thresholds and applies the stored
    /// level, or the remote first level. The component is made while the SDK root wakes, so this start runs before
    /// the root's own, in which a consent stored at an earlier start is applied.
    /// </summary>
    protected override void OnStart() => StartRoutine(StartAdjusting());

    IEnumerator StartAdjusting()
    {
        var root = VelkoRoot.Current;
        if (root is null)
        {
            Log.Warning($"{LogTag} There is no SDK root; the quality level stays as it is.");
            yield break;
        }
        _consent = root.ConsentManager;
        _consent.ConsentApplied += OnConsentApplied;
        var remote = root.ABTestingManager;
        yield return new WaitUntil(remote.IsInitCompleted);
        int initial = Math.Clamp(remote.GetInt("initialQualityLevel"), 0, QualitySettings.Count - 1);
        _lowerFPSThreshold = remote.GetInt("lowerFPSLimit");
        _upperFPSThreshold = remote.GetInt("upperFPSLimit");
        QualitySettings.SetQualityLevel(Prefs.HasKey(PreferenceKey) ? Prefs.GetInt(PreferenceKey) : initial);
    }

    /// <summary>A paused game (time scale 0) still draws frames, so the real frame time counts; a frame that took no time says nothing.</summary>
    protected override void OnUpdate()
    {
        float dt = Clock.UnscaledDeltaTime;
        if (dt > 0f) UpdateCumulativeAverageFPS(1f / dt);
    }

    /// <summary>Folds one frame rate into the running mean.</summary>
    public void UpdateCumulativeAverageFPS(float newFPS)
    {
        _currentAverageFps += (newFPS - _currentAverageFps) / (_numberOfDataPoints + 1);
        _numberOfDataPoints++;
    }

    /// <summary>Starts the adjustment; while one runs, a later consent changes nothing (two would share one set of counters).</summary>
    public void OnConsentApplied(ConsentChangeReason reason, ConsentApplicability applicability, bool analyticsConsent, bool adConsent)
    {
        if (_adjusting)
        {
            Log.Info($"{LogTag} Consent applied again while the quality is being adjusted; the running adjustment goes on.");
            return;
        }
        _adjusting = true;
        StartRoutine(BeginQualityAdjustment());
    }

    public IEnumerator BeginQualityAdjustment()
    {
        yield return new WaitSeconds(5f);
        ResetAverage();
        yield return AdaptQuality();
    }

    public IEnumerator AdaptQuality()
    {
        while (true)
        {
            yield return new WaitSeconds(_timeIntervalToAdaptQualitySettings);
            if (_firstTime)
            {
                _firstAverageFps = _currentAverageFps;
                _firstTime = false;
                Log.Info($"{LogTag} firstAverageFps:{Fps(_firstAverageFps)}");
            }
            Log.Info($"{LogTag} Current Average Framerate is: {Fps(_currentAverageFps)}");
            if (_currentAverageFps < _lowerFPSThreshold)
            {
                if (QualitySettings.GetQualityLevel() == 0)
                {
                    Finish($"{LogTag} Quality already at lowest, can't decrease further, removing automatic adaptation.", "Quality already at lowest");
                    yield break;
                }
                Decrease();
                if (_flickering >= 2)
                {
                    Finish($"{LogTag} Flickering detected, staying at {LevelName()} to stabilise.", "Flickering(switching between two quality settings)");
                    yield break;
                }
            }
            else if (_currentAverageFps > _upperFPSThreshold)
            {
                if (QualitySettings.GetQualityLevel() == QualitySettings.Count - 1)
                {
                    Finish($"{LogTag} Quality already at highest, can't increase further, removing automatic adaptation.", "Quality already at highest");
                    yield break;
                }
                Increase();
            }
            else
            {
                _stability++;
            }
            if (_stability >= 4)
            {
                Finish($"{LogTag} Framerate is stable now, removing automatic adaptation.", "Framerate is stable for 3 iterations");
                yield break;
            }
            ResetAverage();
        }
    }

    void Increase()
    {
        string from = LevelName();
        Log.Info($"{LogTag} Quality before increasing is:{from}");
        QualitySettings.IncreaseLevel();
        _stability--;
        if (_lastMovementWasDown) _flickering++;
        _lastMovementWasDown = false;
        SendChange("Quality_Increased", from);
        Log.Info($"{LogTag} Increasing Quality Level, now {LevelName()}");
    }

    void Decrease()
    {
        string from = LevelName();
        QualitySettings.DecreaseLevel();
        _stability--;
        if (!_lastMovementWasDown) _flickering++;
        _lastMovementWasDown = true;
        SendChange("Quality_Decreased", from);
        Log.Info($"{LogTag} Reducing Quality Level, now {LevelName()}");
    }

    void SendChange(string eventId, string from) => SendQualityEvent(eventId,
    [
        new("Average_FPS_Before_Adjustment", Fps(_currentAverageFps)),
        new("From", from),
        new("To", LevelName()),
    ]);

    void Finish(string line, string reason)
    {
        Log.Info(line);
        SendQualityEvent("Quality_Stable",
        [
            new("First_Average_FPS", Fps(_firstAverageFps)),
            new("Current_Average_FPS", Fps(_currentAverageFps)),
            new("Current_Quality", LevelName()),
            new("Reason", reason),
        ]);
        Destroy(Entity);
    }

    void ResetAverage()
    {
        _numberOfDataPoints = 0;
        _currentAverageFps = 0f;
    }

    public static void SendQualityEvent(string eventID, List<IntegrationEvents.CustomEventParameter> parameters) =>
        VelkoRoot.Current?.GameEventManager.IntegrationEvents.NewTrackingEvent(eventID, parameters);

    protected override void OnDisabled() => StoreLevel();

    // A quitting run is shut down without disabling its objects, so the level is stored when the quit is announced.
    protected override void OnAppQuit() => StoreLevel();

    static void StoreLevel() => Prefs.SetInt(PreferenceKey, QualitySettings.GetQualityLevel());

    protected override void OnDestroyed()
    {
        if (_consent is not null) _consent.ConsentApplied -= OnConsentApplied;
    }

    static string LevelName() => QualitySettings.Names[QualitySettings.GetQualityLevel()];

    // Every number the SDK reports is written alike on every device.
    static string Fps(float fps) => fps.ToInvariantFixedPointString();
}
