using Kiln;
using Kiln.Audio;
using Kiln.UI;
using Velko.Common;
using Velko.Common.Interfaces;
using Velko.Platform;

/// <summary>
/// The settings screen: music and effects volume, the personalized-ads switch, the notifications switch and the
/// language. The volumes and the language act at once; everything is stored, or dropped, as a whole when the player
/// saves or cancels, and both lead back to the level.
/// </summary>
public sealed class SettingsMaster : Behaviour
{
    public const string MusicSliderName = "MusicVolumeSlider";
    public const string FxSliderName = "FxVolumeSlider";
    public const string DataSwitchName = "DataSwitch";
    public const string NotificationSwitchName = "NotificationSwitch";
    public const string SelectedMarkerName = "SelectedImg";

    public float musicVolume;
    public float fxVolume;
    public string firstLanguage = "";
    public string language = "";
    public AudioMixer? musicMixer;
    public AudioMixer? fxMixer;
    public SceneFader? sceneFader;
    public Slider? musicSlider;
    public Slider? fxSlider;
    public Slider? collectDataSwitch;
    public Slider? notifSwitch;
    public Button? itaBtn;
    public Button? engBtn;
    public AudioSource? fxTest;
    public int collectDataValue = 1;
    public int enableNotifValue = 1;

    /// <summary>The SDK's consent module; the SDK root's unless a test gives one.</summary>
    public IConsentManager? consentManager;

    /// <summary>The screen's own labels with their keys and defaults, re-read when the language changes.</summary>
    public readonly List<(Text Label, string Key, string Default)> labels = [];

    bool _mute;

    AudioMixer Music => musicMixer ?? AudioOutput.Music;

    AudioMixer Fx => fxMixer ?? AudioOutput.Fx;

    protected override void OnStart()
    {
        musicVolume = PlayerPreferences.GetMusicVolume();
        fxVolume = PlayerPreferences.GetFxVolume();
        _mute = PlayerPreferences.GetMute();
        collectDataValue = PlayerPreferences.GetConsentCollectAdsData() ? 1 : 0;
        enableNotifValue = PlayerPreferences.GetNotificationsEnabled() ? 1 : 0;
        firstLanguage = language = PlayerPreferences.GetLanguage();

        musicSlider ??= FindSlider(MusicSliderName);
        fxSlider ??= FindSlider(FxSliderName);
        collectDataSwitch ??= FindSlider(DataSwitchName);
        notifSwitch ??= FindSlider(NotificationSwitchName);
        musicSlider?.SetValueWithoutNotify(musicVolume);
        fxSlider?.SetValueWithoutNotify(fxVolume);
        collectDataSwitch?.SetValueWithoutNotify(collectDataValue);
        notifSwitch?.SetValueWithoutNotify(enableNotifValue);

        // Bound only once the stored values show, so showing them plays no sample and asks nothing.
        musicSlider?.OnValueChanged.AddListener(SetMusicVolume);
        fxSlider?.OnValueChanged.AddListener(SetEffectsVolume);
        collectDataSwitch?.OnValueChanged.AddListener(SetConsentCollectAdsData);
        notifSwitch?.OnValueChanged.AddListener(SetEnableNotifications);

        MarkLanguage();
        RefreshTexts();
    }

    static Slider? FindSlider(string name) => Entity.FindByName(name)?.GetComponent<Slider>();

    public void SetMusicVolume(float volume) => ApplyVolumes(volume, fxSlider?.Value ?? fxVolume);

    /// <summary>Sets the effects volume and plays the sample, unless it is still playing; while muted the effects stay silent.</summary>
    public void SetEffectsVolume(float volume)
    {
        ApplyVolumes(musicSlider?.Value ?? musicVolume, volume);
        if (fxTest is { Clip: not null, IsPlaying: false }) fxTest.Play();
    }

    void ApplyVolumes(float music, float fx) => SplashScreenMaster.ApplyVolumes(Music, Fx, music, fx, _mute);

    /// <summary>Switching personalized ads off asks first; "Give consent" puts the switch back on.</summary>
    public void SetConsentCollectAdsData(float value)
    {
        if (value == 1f)
        {
            collectDataValue = 1;
            return;
        }
        var loc = LocManager.Inst;
        DialogPanel.Create().OpenDialog(loc.GetString(LocStrings.msg_dialog_consent_ads, ""),
            loc.GetString(LocStrings.btn_im_sure, "I'm sure"), loc.GetString(LocStrings.btn_give_consent, "Give consent"),
            () => collectDataValue = 0,
            () =>
            {
                if (collectDataSwitch is not null) collectDataSwitch.Value = 1f;
            });
    }

    public void SetEnableNotifications(float value) => enableNotifValue = (int)value;

    public void SetItalian() => SetLanguage(LocalizationLanguages.ITALIAN);

    public void SetEnglish() => SetLanguage(LocalizationLanguages.ENGLISH);

    void SetLanguage(string code)
    {
        language = code;
        LocManager.Inst.LoadDictionary(code);
        MarkLanguage();
        RefreshTexts();
    }

    void MarkLanguage()
    {
        Marker(itaBtn)?.SetActive(language == LocalizationLanguages.ITALIAN);
        Marker(engBtn)?.SetActive(language != LocalizationLanguages.ITALIAN);
    }

    static Entity? Marker(Button? button) => button?.Entity.Find(SelectedMarkerName);

    /// <summary>The screen's labels in the language now loaded (other screens read their texts when they open).</summary>
    public void RefreshTexts()
    {
        var loc = LocManager.Inst;
        foreach (var (label, key, fallback) in labels)
            if (label.IsAlive()) label.Value = loc.GetString(key, fallback);
    }

    public void SaveSettings()
    {
        PlayerPreferences.SetMusicVolume(SplashScreenMaster.Audible(musicSlider?.Value ?? musicVolume));
        PlayerPreferences.SetFxVolume(SplashScreenMaster.Audible(fxSlider?.Value ?? fxVolume));
        PlayerPreferences.SetLanguage(language);
        bool adConsent = collectDataValue == 1;
        if (adConsent != PlayerPreferences.GetConsentCollectAdsData())
        {
            var ads = GoogleAdsManager.Instance;
            ads.HideBanner();
            ads.ShowBanner();
            ApplyAdConsent(adConsent);
        }
        PlayerPreferences.SetConsentCollectAdsData(adConsent);
        PlayerPreferences.SetNotificationsEnabled(enableNotifValue == 1);
        Leave();
    }

    /// <summary>
    /// The player's ad choice to the SDK's consent module, with the analytics choice as it stands, so the ad network,
    /// the attribution service and the backend's record hear it and the next start re-applies it.
    /// </summary>
    void ApplyAdConsent(bool adConsent)
    {
        var consent = consentManager ?? SdkConsent();
        if (consent is null)
        {
            Log.Warning("[SETTINGS] The SDK is not running: the personalized-ads choice is kept in the settings only");
            return;
        }
        DuzarUvidoviv.LoadConsent();
        consent.ApplyConsent(ConsentChangeReason.UserInitiated, DuzarUvidoviv.UserConsentData.AnalyticsConsent, adConsent, false);
    }

    static IConsentManager? SdkConsent()
    {
        try
        {
            return VelkoRoot.Current?.ConsentManager;
        }
        catch (InvalidOperationException)
        {
            // A root whose container has not run yet has no consent module to reach.
            return null;
        }
    }

    public void Cancel()
    {
        SplashScreenMaster.ApplyVolumes(Music, Fx, musicVolume, fxVolume, _mute);
        if (language != firstLanguage)
        {
            LocManager.Inst.LoadDictionary(firstLanguage);
            language = firstLanguage;
        }
        Leave();
    }

    public void OpenPrivacyPolicy() => PrivacyPolicyPage.Open();

    public void InitLocalization()
    {
    }

    void Leave()
    {
        if (sceneFader is not null) sceneFader.FadeTo(SceneChanges.Level, 0f);
        else SceneChanges.Load(SceneChanges.Level);
    }
}
