/*
 * Stores the values that Device's static properties read and write through the current runtime.
 */
namespace Kiln;

/// <summary>The device settings of one run, behind <see cref="Device"/>.</summary>
internal sealed class DeviceState
{
    /// <summary>
    /// Device.PersistentDataPath throws while this is null.
    /// </summary>
    public string? DataPath;
    public bool DevelopmentMode;
    public NetworkReachability Reachability = NetworkReachability.ReachableViaLocalArea;
    public string ApplicationVersion = "1.0.0";
    public string ApplicationId = "";
    public string ProductName = "";
    public Action<string>? UrlOpener;

    /// <summary>
    /// A shallow copy is independent here, since strings and delegates are immutable.
    /// </summary>
    public DeviceState Copy() => (DeviceState)MemberwiseClone();
}
