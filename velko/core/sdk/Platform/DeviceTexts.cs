using System.Runtime.InteropServices;

namespace Velko.Platform;

/// <summary>
/// The device texts the backend and the sign-up event carry. The desktop build stands in for a phone, so the
/// model names the kind of machine rather than a handset; nothing here identifies the player.
/// </summary>
public static class DeviceTexts
{
    public static string DeviceModel { get; } = "Desktop " + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();

    public static string OperatingSystem { get; } = RuntimeInformation.OSDescription;
}
