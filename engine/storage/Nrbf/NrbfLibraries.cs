namespace Kiln.Storage;

/// <summary>Library names that this build writes into stored graphs.</summary>
public static class NrbfLibraries
{
    /// <summary>
    /// The game's own code, which holds the stored classes of the game and of the economy shop. Readers
    /// never check it (a file of the phone build names its library its own way); writers put this one.
    /// </summary>
    public const string Game = "BrickRunner, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
}
