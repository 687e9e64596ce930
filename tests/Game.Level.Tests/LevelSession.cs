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

    public LevelSession(int levelNumber = 1, LevelJSON? record = null, int seed = 1, Action? beforeLoad = null)
    {
        Host = new HeadlessHost(seed);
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

    public HeadlessHost Host { get; }

    public CartGuyController Runner => Entity.FindFirst<CartGuyController>()!;

    public CartController Cart => Runner.cart!;

    public GameMaster Master => Entity.FindFirst<GameMaster>()!;

    /// <summary>The run reached the finish and the building phase ended in a win.</summary>
    public bool Won => Runner.speed == 0f && !Runner.IsDead && Master.IsGameFinished() && !Cart.isBuildingFinalObject;

    public LevelSpawner Spawner => Entity.FindFirst<LevelSpawner>()!;

    public CameraFollow Rig => Entity.FindFirst<CameraFollow>()!;

    /// <summary>Starts the run with a tap in the middle of the screen.</summary>
    public void Start() => Host.Tap(new Vector2(ScreenWidth / 2f, ScreenHeight / 2f));

    public void Dispose() => Host.Dispose();
}
