using Kiln;
using Kiln.Audio;

/// <summary>
/// The music of the level scenes, the game's menus since the start-up screen: the saved volumes go on the
/// mixers (mute silences the effects only) and, when no song plays, the music player starts its sequence,
/// which then runs on across the level scenes without starting over.
/// </summary>
public sealed class LevelMusic : Behaviour
{
    public static void AddTo() => new Entity("LevelMusic").AddComponent<LevelMusic>();

    protected override void OnStart()
    {
        SplashScreenMaster.ApplyVolumes(AudioOutput.Music, AudioOutput.Fx);
        var music = SongManager.instance;
        if (music.IsAlive() && !music.IsPlaying()) music.StartPlaySongSequence();
    }
}
