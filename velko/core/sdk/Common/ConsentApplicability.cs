namespace Velko.Common;

/// <summary>Whether consent rules apply to this player, as the ad module last learned it.</summary>
public enum ConsentApplicability
{
    True = 0,
    False = 1,
    Unknown = 2,
}
