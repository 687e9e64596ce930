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

    public void Build(LevelJSON record)
    {
    }

    public void ApplySkins(int cartSkin, int brickSkin, int guySkin)
    {
    }

    public void StartRun()
    {
    }

    public void EndGame()
    {
    }

    public void OnLevelEndReached()
    {
    }

    public float ProgressRatio => 0f;

    public Vector3 RunnerPosition => Vector3.Zero;

    public int BricksInCart => 0;

    public bool BuildingDestroyed => false;

    public void Revive()
    {
    }

    public void SaveBuilding()
    {
    }

    public void PlaySound(string name)
    {
    }

    public void PlayEffect(string name, Vector3 position)
    {
    }
}
