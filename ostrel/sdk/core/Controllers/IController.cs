namespace OstrelSDK.Scripts.Controllers;

/// <summary>A sub-controller of the SDK: started once after the first login, disposed when the SDK shuts down.</summary>
public interface IController
{
    bool IsInitialized { get; }

    void Init();

    void Dispose();
}
