using System.Numerics;
using Kiln;

namespace Game.Level.Tests;

/// <summary>
/// One level scene on the headless host: a given level record (or a shipped level number), started with a tap,
/// with easy reach of the scene's runner, cart, spawner and master.
/// </summary>
sealed class LevelSession : IDisposable
{
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    public LevelSession(int levelNumber = 1, LevelJSON? record = null, int seed = 1, Action? beforeLoad = null, bool drawing = false)
    {
        Host = new HeadlessHost(seed);
        // Nothing here looks at what would be drawn unless asked, and skipping it makes a level run far faster.
        Host.Runtime.DrawingEnabled = drawing;
        Host.SetScreenSize(ScreenWidth, ScreenHeight);
        Host.FrameSeconds = 1.0 / 60.0;
        Scenes.Register(LevelScene.Name, () =>
        {
            LevelScene.Build();
            LevelFlow.AddTo();
            FinishScreens.AddTo();
        });
        GameUtils.debugLevel = record is null ? levelNumber : 0;
        GameUtils.debugLevelJson = record;
        beforeLoad?.Invoke();
        Host.LoadScene(LevelScene.Name);
        Host.Frame();
    }

    /// <summary>The level scene that an already running game (<paramref name="host"/>) shows now; the game stays the caller's.</summary>
    public LevelSession(HeadlessHost host)
    {
        Host = host;
        _ownsHost = false;
    }

    readonly bool _ownsHost = true;

    public HeadlessHost Host { get; }

    public CartGuyController Runner => Entity.FindFirst<CartGuyController>()!;

    public CartController Cart => Runner.cart!;

    public GameMaster Master => Entity.FindFirst<GameMaster>()!;

    /// <summary>The run reached the finish and the building phase ended in a win.</summary>
    public bool Won => Runner.speed == 0f && !Runner.IsDead && Master.IsGameFinished() && !Cart.isBuildingFinalObject;

    public LevelSpawner Spawner => Entity.FindFirst<LevelSpawner>()!;

    public CameraFollow Rig => Entity.FindFirst<CameraFollow>()!;

    /// <summary>Starts the run with a tap in the middle of the screen, once the scene's fade-in lets taps through.</summary>
    public void Start()
    {
        for (int i = 0; i < 200 && Master.IsGameFinished(); i++) Host.Tap(new Vector2(ScreenWidth / 2f, ScreenHeight / 2f));
    }

    public void Dispose()
    {
        if (_ownsHost) Host.Dispose();
    }
}
