using Kiln;

/// <summary>Finds the scene's level master for a panel that was not given one.</summary>
public static class LevelMasters
{
    public static ILevelLoseMaster? FindLoseMaster() => Entity.FindFirst<ILevelLoseMaster>();
}
