/*
 * Waking claims the run's single instance and gives each song an audio source of its own on this
 * entity, routed to the music group. Both ways of choosing a song, by index or by name, end in
 * PlaySong, which records the current song. While a sequence runs, the frame update polls that
 * song and starts its successor once it is no longer playing.
 */
using Kiln;
using Kiln.Audio;

/// <summary>The music player, kept across scene loads: plays its songs one by one, or one after another in a loop of the list.</summary>
public class SongManager : Behaviour
{
    // One per run: each run (and each test) has its own.
    static readonly RunLocal<SongManager> CurrentInstance = new();
#pragma warning disable IDE1006 // the design names the accessor so
    public static SongManager? instance { get => CurrentInstance.Value; set => CurrentInstance.Value = value; }
#pragma warning restore IDE1006

    public Sound[] songs = [];
    Sound? currentSong;
    bool isSequencePlaying;

    public Sound? CurrentSong { get => currentSong; set { } }

    protected override void OnWake()
    {
        // A second manager removes itself before adding sources, so the first one's current song
        // and sequence carry on.
        if (instance.IsAlive() && !ReferenceEquals(instance, this))
        {
            Destroy(Entity);
            return;
        }
        Log.Info("Init MusicManager");
        instance = this;
        var group = Resources.Load<MixerGroup>(AudioOutput.MusicGroupName);
        foreach (var song in songs)
        {
            var source = Entity.AddComponent<AudioSource>();
            source.PlayOnWake = false;
            source.Clip = song.clip;
            source.OutputGroup = group;
            source.Pitch = song.pitch;
            source.Volume = song.volume;
            song.source = source;
        }
        if (Entity.Parent is null) Entity.KeepAcrossScenes();
    }

    protected override void OnDestroyed()
    {
        // A duplicate being destroyed must not clear the surviving manager's registration.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void Play(int index)
    {
        if (index < 0 || index >= songs.Length) return;
        PlaySong(songs[index]);
    }

    public void Play(string name)
    {
        foreach (var song in songs)
        {
            if (song.name != name) continue;
            PlaySong(song);
            return;
        }
    }

    void PlaySong(Sound song)
    {
        // Sources exist only after OnWake; without one, the current song stays as it was.
        if (song.source is null) return;
        song.source.Play();
        currentSong = song;
    }

    public bool IsPlaying() => currentSong?.source is { IsPlaying: true };

    public void Stop()
    {
        if (currentSong is null) return;
        currentSong.source?.Stop();
        isSequencePlaying = false;
        currentSong = null;
    }

    public void StartPlaySongSequence()
    {
        // Repeated calls while the first song is current don't restart it.
        if (songs.Length == 0 || ReferenceEquals(currentSong, songs[0])) return;
        Play(0);
        isSequencePlaying = true;
    }

    protected override void OnUpdate()
    {
        if (!isSequencePlaying || currentSong is null || IsPlaying()) return;
        // With three songs, index 2 gives (2 + 1) % 3 = 0, back to the first.
        int next = (Array.IndexOf(songs, currentSong) + 1) % songs.Length;
        Play(next);
    }
}
