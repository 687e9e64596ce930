namespace Game.Storage;

/// <summary>The library name this build writes into the game's stored graphs.</summary>
public static class GameLibrary
{
    /// <summary>
    /// The game's own code, which holds its stored classes. Readers never check it (a file of the phone build
    /// names its library its own way); writers put this one.
    /// </summary>
    public const string Name = "BrickRunner, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
}
