using System.Collections;
using System.Globalization;
using Kiln;
using Kiln.Audio;
using Kiln.UI;
using Velko.Common;
using Velko.Common.Interfaces;

/// <summary>
/// The first scene's controller: waits for the SDK's remote values and the player's consent, copies the
/// tuning values, migrates the save once, sets the mixers, shows the two logos with the loading bar and fades
/// into the first playable scene.
/// </summary>
public sealed class SplashScreenMaster : Behaviour
{
    public const int BonusIdOfFirstBonusLevel = GameUtils.levelsBonusOffset + 1;

    public SceneFader? sceneFader;
    public AudioMixer? musicMixer;
    public AudioMixer? fxMixer;
    public Entity? companyBackground;
    public Entity? gameLogoBackground;
    public Image? loadingBar;
    public int checkRateEvery = 30;

    /// <summary>
    /// How long the remote values may take. The module's own wait has no end, and a start-up that never ends
    /// is worse than playing with the default tuning, so past this the game goes on without them.
    /// </summary>
    public float abTestingTimeoutSeconds = 10f;

    /// <summary>The modules this screen waits for; taken from the SDK root when the screen starts unless set.</summary>
    public IABTestingManager? abTestingManager;
    public IModule? consentManager;
    public VelkoGlobalConfig? globalConfig;

    public bool velkoReady;
    public bool consentApplied;

    bool _abTestingGivenUp;

    protected override void OnStart()
    {
        Clock.TargetFrameRate = 60;
        var sdk = VelkoGameManager.Instance;
        if (sdk is not null)
        {
            abTestingManager ??= sdk.ABTestingManager;
            consentManager ??= sdk.ConsentManager;
            globalConfig ??= sdk.VelkoGlobalConfig;
        }

        if (abTestingManager is null || abTestingManager.IsInitCompleted()) OnABTestingManagerInit();
        else
        {
            abTestingManager.InitCompleted += OnABTestingManagerInit;
            StartRoutine(GiveUpOnABTesting());
        }

        if (consentManager is null || consentManager.IsInitCompleted()) OnConsentApplied();
        else consentManager.InitCompleted += OnConsentApplied;
    }

    protected override void OnDestroyed()
    {
        if (abTestingManager is not null) abTestingManager.InitCompleted -= OnABTestingManagerInit;
        if (consentManager is not null) consentManager.InitCompleted -= OnConsentApplied;
    }

    void OnABTestingManagerInit()
    {
        if (velkoReady || _abTestingGivenUp) return;
        bool enabled = globalConfig?.abTestingEnabled ?? false;
        RemoteTuning.Apply(abTestingManager is null ? null : new RemoteValuesSource(abTestingManager), enabled);
        velkoReady = true;
    }

    IEnumerator GiveUpOnABTesting()
    {
        // Real time: the wait is for a service, and the logo sequence may hold game time still.
        yield return new WaitRealSeconds(abTestingTimeoutSeconds);
        if (velkoReady) yield break;
        _abTestingGivenUp = true;
        if (abTestingManager is not null) abTestingManager.InitCompleted -= OnABTestingManagerInit;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"[SPLASH] AB testing did not complete within {abTestingTimeoutSeconds} s; playing with the default tuning values"));
        RemoteTuning.Apply(null, abTestingEnabled: false);
        velkoReady = true;
    }

    void OnConsentApplied()
    {
        if (consentApplied) return;
        consentApplied = true;
        if (!GameDataManager.GetBool("buildingsReset", false))
        {
            GameDataManager.SetBool("buildingsReset", true);
            GameDataManager.SetInt("endBuildingBricksDone", 0);
        }
        ApplyVolumes(musicMixer ?? AudioOutput.Music, fxMixer ?? AudioOutput.Fx);
        StartRoutine(ShowGameLogoAnimation());
    }

    /// <summary>
    /// The saved volumes, so the settings survive a restart; mute silences the effects whatever their volume.
    /// </summary>
    public static void ApplyVolumes(AudioMixer music, AudioMixer fx) =>
        ApplyVolumes(music, fx, PlayerPreferences.GetMusicVolume(), PlayerPreferences.GetFxVolume(), PlayerPreferences.GetMute());

    /// <summary>
    /// The given volumes (a level below <see cref="AudibleFloor"/> is silence); while muted the effects stay silent
    /// and their volume is only kept, so un-muting brings it back.
    /// </summary>
    public static void ApplyVolumes(AudioMixer music, AudioMixer fx, float musicVolume, float fxVolume, bool mute)
    {
        music.SetFloat(AudioMixer.VolumeParameter, Audible(musicVolume));
        fx.SetFloat(AudioMixer.VolumeParameter, mute ? Decibels.Silence : Audible(fxVolume));
    }

    /// <summary>The lowest volume a slider gives that is still heard, in dB.</summary>
    public const float AudibleFloor = -39f;

    /// <summary>The level a volume setting plays at: below <see cref="AudibleFloor"/> it is silence.</summary>
    public static float Audible(float volume) => volume < AudibleFloor ? Decibels.Silence : volume;

    IEnumerator ShowGameLogoAnimation()
    {
        yield return new WaitSeconds(1f);
        sceneFader?.FadeOut(0.6f);
        yield return new WaitSeconds(0.6f);
        companyBackground?.SetActive(false);
        gameLogoBackground?.SetActive(true);
        sceneFader?.FadeIn(0.6f);
        yield return new WaitSeconds(0.6f);

        float elapsed = 0f;
        while (true)
        {
            elapsed += Clock.DeltaTime;
            if (elapsed >= 2.5f) break;
            if (loadingBar is not null) loadingBar.FillAmount += 0.4f * Clock.DeltaTime;
            yield return null;
        }
        if (loadingBar is not null) loadingBar.FillAmount = 1f;
        yield return new WaitSeconds(0.5f);

        while (!(velkoReady && consentApplied)) yield return new WaitSeconds(0.3f);
        GoToLevel();
    }

    void GoToLevel()
    {
        string scene = FirstScene(GameDataManager.GetLevelCounter(), GameDataManager.GetLevelBonusReached(), GameUtils.excludedLevels);
        if (sceneFader is not null) sceneFader.FadeTo(scene, 0.5f);
        else SceneChanges.Load(scene);
    }

    /// <summary>A new player starts in the first bonus level unless it is excluded; everyone else in the level.</summary>
    public static string FirstScene(int levelCounter, int levelBonusReached, IReadOnlyCollection<int> excludedLevels) =>
        levelCounter == 0 && levelBonusReached == 0 && !excludedLevels.Contains(BonusIdOfFirstBonusLevel) ? "LevelBonus" : "Level";
}
