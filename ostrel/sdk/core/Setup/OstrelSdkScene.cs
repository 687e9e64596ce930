using Kiln;
using OstrelSDK.Scripts.Controllers;

namespace OstrelSDK;

/// <summary>
/// Starts the rewards SDK in the game's first scene, after the publisher SDK: its configs, then its controller,
/// which outlives the scene; the backend client starts a frame later, once the scene has loaded.
/// </summary>
public static class OstrelSdkScene
{
    public static void AddTo()
    {
        OstrelConfigs.Init();
        OstrelController.Initialize();
        MainThread.Post(OzmPlatformController.Init);
    }
}
