namespace Velko.Common.Data.Models;

// Filled in by the module that owns it.
public sealed class TrackingData
{
    /// <summary>Puts the level state card of the current level entry on the game-event bus.</summary>
    public void DispatchLevelStateUpdate()
    {
    }
}
