using System.Numerics;
using Kiln;

/// <summary>
/// The level master's door to the level's world: the spawner, the runner and its cart, the finish building,
/// the skins, the sounds and the effects. A scene without one of them (a screen test, a level still loading)
/// simply has nothing there to call.
/// </summary>
public sealed class LevelWorld
{
    public static LevelWorld Find() => new();

    static LevelSpawner? Spawner => Entity.FindFirst<LevelSpawner>();

    static CartGuyController? Runner => Entity.FindFirst<CartGuyController>();

    static FinishObjectManager? Building => Entity.FindFirst<FinishObjectManager>();

    /// <summary>Sets the runner up, then has the spawner lay the level out.</summary>
    public void Build(LevelJSON record)
    {
        Runner?.Init();
        Spawner?.InitLevel(record);
    }

    /// <summary>The catalogue's current skins, cart first, then bricks, then the figure.</summary>
    public void ApplySkins(int cartSkin, int brickSkin, int guySkin)
    {
        if (GameSkinManager.Instance is not { } skins) return;
        skins.SetCurrentCartSkin(cartSkin);
        skins.SetCurrentBrickSkin(brickSkin);
        skins.SetCurrentSkin(guySkin);
    }

    public void StartRun() => Spawner?.StartGame();

    public void EndGame() => Spawner?.EndGame();

    public void OnLevelEndReached() => Spawner?.OnLevelEndReached();

    public float ProgressRatio => Runner?.GetProgressRatio() ?? 0f;

    public Vector3 RunnerPosition => Runner?.Transform.Position ?? Vector3.Zero;

    public int BricksInCart => Runner?.cart?.BricksInCart ?? 0;

    public bool BuildingDestroyed => Building?.BuildingDestroyed ?? false;

    public void Revive() => Runner?.Revive();

    public void SaveBuilding() => Building?.SaveDataAtLevelFinish();

    public void PlaySound(string name) => AudioFXManager.Instance?.PlaySound(name);

    public void PlayEffect(string name, Vector3 position) => EffectManager.Instance?.PlayEffect(name, position, Quaternion.Identity);
}
