using System.Globalization;
using Kiln;
using Kiln.Storage;
using Velko.Common;
using Velko.Common.Classes.ML;
using Velko.Common.Interfaces;
using Velko.Common.Utils;
using Velko.Platform.Core;
using Velko.Platform.Core.Utilities;

namespace Velko.Modules.ML;

public sealed partial class MachineLearningManager
{
    /// <summary>The 48 hours after the installation stamp that the two model results wait, in device-clock milliseconds.</summary>
    public const long ResultsDelay = 172_800_000;

    bool _reportedWaitingForLogin;

    /// <summary>The six ad-churn probabilities as invariant fixed-point texts.</summary>
    public string[] AdChurnParameters =>
    [
        MLFeaturesMVP.ProbabilityOfAdChurn.ToInvariantFixedPointString(),
        MLFeaturesMVP.ProbabilityOfInterstitialAdChurn.ToInvariantFixedPointString(),
        MLFeaturesMVP.ProbabilityOfRewardedAdChurn.ToInvariantFixedPointString(),
        MLFeaturesMVP.ProbabilityOfNotComingBackAfterAdChurn.ToInvariantFixedPointString(),
        MLFeaturesMVP.ProbabilityOfNotComingBackAfterInterstitialAdChurn.ToInvariantFixedPointString(),
        MLFeaturesMVP.ProbabilityOfNotComingBackAfterRewardedAdChurn.ToInvariantFixedPointString(),
    ];

    static bool HasLogin => DuzarUvidovivClient.LoginResponse is not null;

    /// <summary>
    /// Once per installation, on the first frame more than 48 hours after the stamp that has a login reply: the
    /// hardcore result with the ad-churn figures, then the high-value result. Each flag is stored before its event
    /// goes out, so a listener that fails cannot make it go out again.
    /// </summary>
    void SendModelResultsWhenDue()
    {
        if (hardcoreUserSent > 0 && highValueUserSent > 0) return;
        if (DuzarUvidovivUtils.ToUnixTimeMilliseconds(Clock.UtcNow) - installationTS <= ResultsDelay) return;
        if (!HasLogin)
        {
            ReportWaitingForLogin();
            return;
        }
        if (hardcoreUserSent <= 0)
        {
            hardcoreUserSent = 1;
            Prefs.SetInt(HardcoreUserSentKey, 1);
            Dispatch(GameEventType.OnHardcoreUserModelRan, HardcoreUser.EventParameters);
            Dispatch(GameEventType.OnAdChurnFeaturesReadyToSend, AdChurnParameters);
        }
        if (highValueUserSent <= 0)
        {
            highValueUserSent = 1;
            Prefs.SetInt(HighValueUserSentKey, 1);
            Dispatch(GameEventType.OnHighValueUserModelRan, HighValueUser.EventParameters);
        }
    }

    /// <summary>
    /// The churn segment of a session start: at once with a login reply, otherwise at every later successful login.
    /// The login event comes on the backend client's worker thread; the dispatch is moved to the main thread there,
    /// because it reads the histories and every bus listener expects the main thread.
    /// </summary>
    void DispatchChurnModelsAtSessionStart()
    {
        if (HasLogin)
        {
            DispatchChurnModels();
            return;
        }
        ReportWaitingForLogin();
        var root = VelkoRoot.Current;
        if (root is null) return;
        // Never removed: each waiting session start sends again at every later login.
        DuzarUvidovivClient.LoginSuccessfulEvent += () => root.RunFromMainThread(() => Guarded("DispatchChurnModels", DispatchChurnModels));
    }

    internal void DispatchChurnModels()
    {
        string serialChurner = SerialChurner.IsSerialChurner ? "True" : "False";
        string adTolerator = AdTolerator.IsAdTolerator ? "True" : "False";
        string churn = MLFeaturesMVP.ProbabilityOfInterstitialAdChurn.ToInvariantFixedPointString();
        string noReturn = MLFeaturesMVP.ProbabilityOfNotComingBackAfterInterstitialAdChurn.ToInvariantFixedPointString();
        Dispatch(GameEventType.OnAdChurnerSegmentAssignmentReady, [serialChurner, adTolerator, churn, noReturn]);
    }

    void ReportWaitingForLogin()
    {
        if (_reportedWaitingForLogin) return;
        _reportedWaitingForLogin = true;
        Log.Info("[ML] The player models wait for the backend login: their coefficients come with its reply.");
    }

    static void Dispatch(GameEventType id, string[] payload) => VelkoRoot.Current?.GameEventManager.DispatchGameEvent(id, payload);
}
