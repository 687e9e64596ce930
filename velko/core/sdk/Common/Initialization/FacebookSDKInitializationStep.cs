using Platform.Facebook;

namespace Velko.Common.Initialization;

/// <summary>Initializes the social SDK when it is not yet, then activates the app and finalizes.</summary>
public sealed class FacebookSDKInitializationStep : SDKInitializationStep
{
    protected override void InternalStep()
    {
        if (FacebookSdk.IsInitialized)
        {
            ActivateAndFinalize();
            return;
        }
        FacebookSdk.Init(ActivateAndFinalize);
    }

    void ActivateAndFinalize()
    {
        FacebookSdk.ActivateApp();
        FinalizeStep();
    }
}
