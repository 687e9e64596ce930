namespace Velko.Common.Initialization;

/// <summary>The ad module's step; the ad provider adapter waits for <see cref="ProviderInitStep"/>.</summary>
public sealed class AdManagerInitializationStep : SDKInitializationStep
{
    SDKInitializationStep? _providerInitStep;

    /// <summary>The mediation service's own step.</summary>
    public SDKInitializationStep? ProviderInitStep
    {
        get => _providerInitStep;
        set => _providerInitStep = value;
    }
}
