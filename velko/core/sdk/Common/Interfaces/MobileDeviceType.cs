namespace Velko.Common.Interfaces;

/// <summary>The device layouts the SDK's screens are authored for.</summary>
public enum MobileDeviceType
{
    iPhone_8 = 0,
    iPhone_XR = 1,
    galaxy_s9_plus = 2,
}
