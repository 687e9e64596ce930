namespace OstrelSDK;

public static class OstrelVersion
{
    /// <summary>The version the login and the analytics user property report.</summary>
    public const string OSTREL_VERSION = "0.1.1";
}
