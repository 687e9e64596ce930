namespace Velko.Platform;

/// <summary>What an analytics event is stamped with: the game's session id and whether the device was offline.</summary>
public sealed class VelkoSessionProperties
{
    public long GameSessionID;
    public bool IsOffline;
}
