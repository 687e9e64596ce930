using Kiln;
using Kiln.Audio;
using Kiln.UI;

/// <summary>A click any button can carry: its own source on the effects mixer, played while the button is interactable.</summary>
public class ClickSound : Behaviour
{
    public AudioClip? sound;
    Button? button;
    AudioSource? source;

    protected override void OnStart()
    {
        if (sound is null) return;
        button = GetComponent<Button>();
        source = Entity.AddComponent<AudioSource>();
        source.OutputGroup = Resources.Load<MixerGroup>(AudioOutput.FxGroupName);
        source.Clip = sound;
        source.PlayOnWake = false;
        button?.OnClick.AddListener(PlaySound);
    }

    public void PlaySound()
    {
        if (button is not null && !button.IsInteractable()) return;
        source?.PlayOnce(sound);
    }
}
