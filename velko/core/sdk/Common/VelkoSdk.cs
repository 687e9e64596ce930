namespace Velko.Common;

/// <summary>The SDK's own version, as it goes to the analytics services and the backend.</summary>
public static class VelkoSdk
{
    public const string Version = "2.0.1";
}
