using System.Numerics;
using Kiln;

namespace Game.Level.Tests;

/// <summary>
/// One bonus level scene on the headless host: a shipped bonus level (or a given record), with easy reach of the
/// scene's roll, spawner and master.
/// </summary>
sealed class BonusSession : IDisposable
{
    public BonusSession(int bonusLevel = 1, LevelBonusJSON? record = null, int seed = 1, Action? beforeLoad = null)
    {
        Host = new HeadlessHost(seed);
        Host.Runtime.DrawingEnabled = false;
        Host.SetScreenSize(LevelSession.ScreenWidth, LevelSession.ScreenHeight);
        Host.FrameSeconds = 1.0 / 60.0;
        Scenes.Register(LevelBonusScene.Name, () =>
        {
            LevelBonusScene.Build();
            LevelBonusFlow.AddTo();
        });
        Scenes.Register(LevelScene.Name, () => { });
        GameDataManager.SetLevelBonusReached(bonusLevel);
        GameUtils.debugLevelBonusJson = record;
        beforeLoad?.Invoke();
        Host.LoadScene(LevelBonusScene.Name);
        Host.Frame();
    }

    /// <summary>The bonus scene that an already running game (<paramref name="host"/>) shows now; the game stays the caller's.</summary>
    public BonusSession(HeadlessHost host)
    {
        Host = host;
        _ownsHost = false;
    }

    readonly bool _ownsHost = true;

    public HeadlessHost Host { get; }

    public SpiralController Spiral => Entity.FindFirst<SpiralController>()!;

    public LevelBonusMaster Master => Entity.FindFirst<LevelBonusMaster>()!;

    public LevelBonusSpawner Spawner => Entity.FindFirst<LevelBonusSpawner>()!;

    /// <summary>The roll has run out and the bonus win panel is up.</summary>
    public bool Won => Spiral.HasEnded && !Spiral.IsDead && Entity.FindByName("WinPanelBonus") is { ActiveInHierarchy: true };

    /// <summary>A bare bonus level: the roll of the given size at the start, the level's end at <paramref name="end"/>, nothing on the way.</summary>
    public static LevelBonusJSON Record(double scale, double end = 0) =>
        new() { level = 1, theme = 1, spiral = new LevelJSONSpiral { s = scale }, end = new LevelJSONEnd { z = end } };

    /// <summary>Starts the run with a tap in the middle of the screen.</summary>
    public void Start() => Host.Tap(new Vector2(LevelSession.ScreenWidth / 2f, LevelSession.ScreenHeight / 2f));

    /// <summary>Lets the scene's fade-in end (the fader takes taps until then), then starts the run.</summary>
    public void StartAfterFadeIn()
    {
        Host.RunUntil(() => Entity.FindFirst<SceneFader>() is not { Alpha: > 0f }, 180);
        Start();
        if (!Spiral.canMove) throw new InvalidOperationException("the tap did not start the roll");
    }

    public void Dispose()
    {
        if (_ownsHost) Host.Dispose();
    }
}
