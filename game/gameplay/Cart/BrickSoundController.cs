using Kiln;
using Kiln.Audio;

/// <summary>A sound that keeps playing while it is poked less than <see cref="stopAfter"/> seconds apart.</summary>
public class BrickSoundController : Behaviour
{
    public AudioSource? audioSource;
    public float soundCounter;
    public float stopAfter = 0.1f;
    public bool isPlaying;

    protected override void OnWake() => audioSource ??= GetComponent<AudioSource>();

    public void PlaySound()
    {
        if (!isPlaying)
        {
            audioSource?.Play();
            isPlaying = true;
        }
        soundCounter = 0f;
    }

    protected override void OnUpdate()
    {
        if (!isPlaying) return;
        soundCounter += Clock.DeltaTime;
        if (soundCounter <= stopAfter) return;
        audioSource?.Stop();
        isPlaying = false;
    }
}
