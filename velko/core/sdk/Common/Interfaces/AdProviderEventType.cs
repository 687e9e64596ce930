namespace Velko.Common.Interfaces;

/// <summary>Events of the ad provider that other modules listen to.</summary>
public enum AdProviderEventType
{
    OnAdjustUserIDReadyToSet = 0,
}
