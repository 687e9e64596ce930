using Kiln;
using Kiln.Audio;
using Kiln.UI;

/// <summary>
/// A click any button can carry, played on the effects mixer while the button is interactable. The click sounds
/// from one speaker kept across scenes, not from the button: a button that hides its panel, or changes the
/// scene, on the press would otherwise cut its own click off.
/// </summary>
public class ClickSound : Behaviour
{
    static readonly RunLocal<AudioSource> CurrentSpeaker = new();

    public AudioClip? sound;
    Button? button;
    bool attached;

    protected override void OnStart()
    {
        if (sound is null) return;
        Attach();
    }

    /// <summary>
    /// Registers the click on the button now rather than when the component starts, so it runs before the
    /// button's own listeners added after it, while the button is still interactable.
    /// </summary>
    public void Attach()
    {
        if (attached) return;
        attached = true;
        button = GetComponent<Button>();
        button?.OnClick.AddListener(PlaySound);
    }

    public void PlaySound()
    {
        if (sound is null || (button is not null && !button.IsInteractable())) return;
        Speaker().PlayOnce(sound);
    }

    static AudioSource Speaker()
    {
        if (CurrentSpeaker.Value.IsAlive()) return CurrentSpeaker.Value;
        var speaker = new Entity("ButtonClicks");
        speaker.KeepAcrossScenes();
        var source = speaker.AddComponent<AudioSource>();
        source.OutputGroup = Resources.Load<MixerGroup>(AudioOutput.FxGroupName);
        source.PlayOnWake = false;
        return CurrentSpeaker.Value = source;
    }
}
