using OstrelSDK.Analytics;
using OstrelSDK.Scripts.Controllers;
using OstrelSDK.Wallet;

namespace OstrelSDK;

/// <summary>
/// The SDK's classes that <see cref="Extentions.CreateInstancesOfType{T}"/> makes, in the order their
/// interfaces are served: the sub-controllers in their start order, then the analytics sinks in theirs.
/// </summary>
internal static class SdkTypeRegistry
{
    public static readonly IReadOnlyList<(Type Type, Func<object> Make)> Classes =
    [
        (typeof(OstrelAnalyticsController), () => new OstrelAnalyticsController()),
        (typeof(OstrelCallsController), () => new OstrelCallsController()),
        (typeof(OstrelVelkoBridgeController), () => new OstrelVelkoBridgeController()),
        (typeof(OstrelDataController), () => new OstrelDataController()),
        (typeof(OstrelFirebaseController), () => new OstrelFirebaseController()),
        (typeof(OstrelRemoteController), () => new OstrelRemoteController()),
        // The last controller; it is also the second IMono.
        (typeof(OstrelWalletCheckController), () => new OstrelWalletCheckController()),
        (typeof(FirebaseAnalytic), () => new FirebaseAnalytic()),
        (typeof(QarnAnalytic), () => new QarnAnalytic()),
    ];
}
