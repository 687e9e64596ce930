namespace Velko.Modules.AdManagement;

/// <summary>The player model that tells whether the player tolerates ads; null while there is no model.</summary>
public interface IAdToleratorSource
{
    bool? IsAdTolerator();
}
