namespace Velko.Common;

/// <summary>Why consent was applied; the numbers are what the consent records and analytics carry.</summary>
public enum ConsentChangeReason
{
    Forced = 0,
    Auto = 1,
    UserInitiated = 2,
    Skip = 3,
}
