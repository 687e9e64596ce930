namespace Velko.Platform;

/// <summary>The last advertising-identifier reply: the identifier ("" when unavailable) and the platform's tracking flag as received.</summary>
public sealed class AdvertisingInfo
{
    public string IDFA = "";
    public bool IsLimitAdTrackingEnabled;
}
