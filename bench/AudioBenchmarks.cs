using BenchmarkDotNet.Attributes;
using Kiln;
using Kiln.Audio;

namespace Bench;

/// <summary>
/// The audio system's share of a frame: 50 sources, each with a looping song and three long one-shots
/// (200 voices), advanced in time and synced to a sound output whose calls cost nothing; and a burst of
/// ten one-shots in one frame, as a brick pile landing plays.
/// </summary>
[MemoryDiagnoser]
public class AudioFrameBenchmarks
{
    HeadlessHost _host = null!;
    AudioSource _burst = null!;
    AudioClip _pop = null!;

    sealed class SilentDevice : IAudioDevice
    {
        int _next;
        public int Play(AudioClip clip, float gain, float pitch) => ++_next;
        public void Stop(int voice) { }
        public void SetGain(int voice, float gain) { }
        public void SetPitch(int voice, float pitch) { }
        public void SetPaused(bool paused) { }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        AudioSystem.Current.Device = new SilentDevice();
        var song = new AudioClip("song", 22050, 1, new float[22050 * 4]);
        // At one sample a second this clip lasts eleven days of game time: longer than any benchmark run.
        var tail = new AudioClip("tail", 1, 1, new float[1_000_000]);
        for (int i = 0; i < 50; i++)
        {
            var source = new Entity("s" + i).AddComponent<AudioSource>();
            source.OutputGroup = AudioOutput.Group(i % 2 == 0 ? "Music" : "Fx");
            source.Clip = song;
            source.Loop = true;
            source.Play();
            for (int k = 0; k < 3; k++) source.PlayOnce(tail);
        }
        _burst = new Entity("burst").AddComponent<AudioSource>();
        _pop = new AudioClip("pop", 22050, 1, new float[1]);
        _host.Frames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame with 200 voices")]
    public void Frame()
    {
        // A mixer level that moves every frame (a fade) makes every voice send its gain again.
        AudioOutput.Music.SetFloat("volume", -(float)(Clock.FrameCount % 40));
        _host.Frame();
    }

    [Benchmark(Description = "ten one-shots in one frame")]
    public void Burst()
    {
        for (int i = 0; i < 10; i++) _burst.PlayOnce(_pop, 0.8f);
        _host.Frame();
    }
}
