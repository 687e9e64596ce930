/*
 * Runs the start screen. On start it applies the saved volumes, starts the music, shows or removes
 * the ads, and then checks whether the rate prompt and the privacy notice are due. Each prompt
 * records its state in GameDataManager before its box opens, so the player's answer does not
 * decide whether it comes back at once. The remaining navigation methods fade to a named scene.
 */
using Kiln;
using Kiln.Audio;
using Kiln.UI;

/// <summary>
/// The older start screen with play, settings, market and credits, and the rate and privacy prompts. The
/// game's own road does not pass through it.
/// </summary>
public sealed class MainMenuMaster : Behaviour
{
    public SceneFader? sceneFader;
    public AudioMixer? musicMixer;
    public AudioMixer? fxMixer;
    public int checkRateEvery = 30;
    public Button? startBtn;
    public Button? creditsBtn;

    protected override void OnStart()
    {
        (musicMixer ?? AudioOutput.Music).SetFloat(AudioMixer.VolumeParameter, PlayerPreferences.GetMusicVolume());
        (fxMixer ?? AudioOutput.Fx).SetFloat(AudioMixer.VolumeParameter, PlayerPreferences.GetFxVolume());
        // Music that is already playing goes on, so coming back to this screen does not restart
        // it.
        if (SongManager.instance is { } music && !music.IsPlaying()) music.StartPlaySongSequence();
        if (GameDataManager.GetAdsRemoved()) GoogleAdsManager.Instance.RemoveAds();
        else GoogleAdsManager.Instance.ShowBanner();
        CheckRatePrompt();
        CheckPrivacyNotice();
        if (startBtn?.Label is { } start) start.Value = LocManager.Inst.GetString("btn_start", "START");
        if (creditsBtn?.Label is { } credits) credits.Value = LocManager.Inst.GetString("btn_credits", "Credits");
    }

    void CheckRatePrompt()
    {
        // The flag in GameUtils allows one check while it stays set; a player who has rated is not
        // asked again.
        if (GameUtils.rateChecked || GameDataManager.GetUserHasRated()) return;
        GameUtils.rateChecked = true;
        var now = Clock.Now;
        var last = GameDataManager.GetLastRateCheckDate();
        // With checkRateEvery at 30 the stored date is now minus 28 days, so two days later it is
        // 30 days old and passes the test below.
        if (last is null)
        {
            // The first prompt comes two days after the first start.
            GameDataManager.SetLastRateCheckDate(now.AddDays(2 - checkRateEvery));
            return;
        }
        if (last.Value > now.AddDays(-checkRateEvery)) return;
        // The date is saved before the answer, so refusing also puts the next prompt off by
        // checkRateEvery days.
        GameDataManager.SetLastRateCheckDate(now);
        var loc = LocManager.Inst;
        DialogPanel.Create().OpenDialog(loc.GetString("msg_rate_game", ""), loc.GetString("btn_rate", "Rate"),
            loc.GetString("btn_no_thanks", "No thanks"), OnRated, null);
    }

    /// <summary>
    /// Called by the rate box's OnOk while that box is still open; the thanks appear in a second
    /// box.
    /// </summary>
    void OnRated()
    {
        DialogPanel.Create().OpenAlert(LocManager.Inst.GetString("msg_game_rated", ""), "OK", null);
        GameDataManager.SetExtraLives(GameDataManager.GetExtraLives() + 1);
        GameDataManager.SetUserHasRated(true);
    }

    void CheckPrivacyNotice()
    {
        if (GameDataManager.GetPrivacyPolicyShown()) return;
        GameDataManager.SetPrivacyPolicyShown(true);
        var loc = LocManager.Inst;
        // View Terms is the box's ok button and opens the policy page; "OK" is its cancel button
        // and only closes it.
        DialogPanel.Create().OpenDialog(loc.GetString("msg_privacy", ""), loc.GetString("btn_view_terms", "View Terms"), "OK",
            PrivacyPolicyPage.Open, null);
    }

    /// <summary>
    /// With no fader set, this and the other scene buttons do nothing.
    /// </summary>
    public void GoToPlayGame() => sceneFader?.FadeTo("Level", 0f);

    public void GoToSettings() => sceneFader?.FadeTo("Settings", 0f);

    public void GoToMarket() => sceneFader?.FadeTo("Market", 0f);

    public void GoToCredits() => sceneFader?.FadeTo("Credits", 0f);

    public void ShowHelp() => DialogPanel.Create().OpenAlert(LocManager.Inst.GetString("msg_tutorial", ""), "OK", null);

    public void LoginPlayServices()
    {
    }

    public void GetDataFromCloud()
    {
    }

    public void TestLogin()
    {
    }

    public void CheckAdsRemoved()
    {
    }
}
