using Kiln;
using Kiln.Audio;
using Kiln.UI;

/// <summary>
/// The level's own two switches: sound effects off and vibration off, stored at once. Muting silences the effects
/// and keeps their chosen volume, so turning the sound back on brings that volume back.
/// </summary>
public sealed class SettingsController : Behaviour
{
    public AudioMixer? fxMixer;
    public Toggle? audioToggle;
    public Toggle? vibrationToggle;

    protected override void OnEnabled()
    {
        audioToggle?.SetIsOnWithoutNotify(PlayerPreferences.GetMute());
        vibrationToggle?.SetIsOnWithoutNotify(!PlayerPreferences.GetVibration());
    }

    public void OnToggleAudio(bool audioOff)
    {
        PlayerPreferences.SetMute(audioOff);
        var fx = fxMixer ?? AudioOutput.Fx;
        fx.SetFloat(AudioMixer.VolumeParameter, audioOff ? Decibels.Silence : SplashScreenMaster.Audible(PlayerPreferences.GetFxVolume()));
        Log.Info("Audio " + (audioOff ? "off" : "on"));
    }

    public void OnToggleVibration(bool vibrOff)
    {
        PlayerPreferences.SetVibration(!vibrOff);
        Log.Info("Vibration " + (vibrOff ? "off" : "on"));
    }
}
