namespace Velko.Platform;

/// <summary>What the SDK tells the backend about itself at login.</summary>
public sealed class AppProperties
{
    public string VelkoSDKVersion = "0.0.0";
    public int BuildNumber;

    /// <summary>Unix milliseconds.</summary>
    public long InstallTime;
}
