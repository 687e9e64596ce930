using System.Globalization;
using System.Text;
using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Platform;

namespace VelkoAdminPanel.Scripts.Pages;

/// <summary>
/// The device: its advertising id and tracking flag and the attribution service's event tokens (masked, as any
/// secret on screen), as they stood when the page started; and, each frame while it shows, the smoothed frame time
/// and rate and the memory figures.
/// </summary>
public sealed class ProfilePageElement : Behaviour, ITabPage
{
    public Text? _memoryUsageText;
    public Text? _deviceInfoText;

    readonly StringBuilder _deviceInfo = new();
    readonly StringBuilder _profiling = new();
    float _deltaTime;

    public void Init()
    {
        var advertising = DuzarUvidoviv.AdvertisingInfo;
        var ads = VelkoRoot.Current?.AdManager.GetSettings();
        _deviceInfo.Clear();
        // The session keeps an empty record until the advertising-id reply: both its lines stay empty until then.
        bool replied = advertising.IDFA.Length > 0;
        _deviceInfo.Append(DeviceInfo(advertising.IDFA, replied ? !advertising.IsLimitAdTrackingEnabled : null,
            ads?.GetAdjustIAPToken(), ads?.GetAdjustSubscriptionToken()));
        if (_deviceInfoText is not null) _deviceInfoText.Value = _deviceInfo.ToString();
    }

    public void OnClosed() { }

    /// <param name="limitedTracking">Whether the player limited ad tracking; none before the advertising-id reply.</param>
    public static string DeviceInfo(string? advertisingId, bool? limitedTracking, string? iapToken, string? subscriptionToken) => string.Join("\n",
        "IDFA:" + advertisingId,
        "IsLimitAdTrackingEnabled:" + (limitedTracking is { } limited ? (limited ? "True" : "False") : ""),
        "Adjust IAP Token:" + SecretText.Mask(iapToken),
        "Adjust Subscription Token:" + SecretText.Mask(subscriptionToken));

    protected override void OnUpdate()
    {
        _deltaTime += (Clock.UnscaledDeltaTime - _deltaTime) * 0.1f;
        var gc = GC.GetGCMemoryInfo();
        long allocated = GC.GetTotalMemory(false);
        // The committed size is the last collection's; what is allocated since is reserved too.
        long reserved = Math.Max(gc.TotalCommittedBytes, allocated);
        _profiling.Clear();
        _profiling.Append(MemoryText(_deltaTime, 0, gc.TotalAvailableMemoryBytes / Megabyte, allocated, reserved, Math.Max(0, reserved - allocated)));
        if (_memoryUsageText is not null) _memoryUsageText.Value = _profiling.ToString();
    }

    const long Megabyte = 1048576;

    /// <summary>The profiling text; graphics memory is not reported by the window's library and shows as 0.</summary>
    public static string MemoryText(float deltaTime, long gpuMegabytes, long systemMegabytes, long allocatedBytes, long reservedBytes, long unusedReservedBytes) =>
        string.Format(CultureInfo.InvariantCulture, "Time:{0:0.#}ms, fps:{1:0.#}\nGPU memory:{2}, System Memory:{3}\n", deltaTime * 1000f, 1f / deltaTime, gpuMegabytes, systemMegabytes)
        + string.Format(CultureInfo.InvariantCulture, "TotalAllocatedMemory : {0}mb\nTotalReservedMemory : {1}mb\nTotalUnusedReservedMemory : {2}mb",
            allocatedBytes / Megabyte, reservedBytes / Megabyte, unusedReservedBytes / Megabyte);
}
