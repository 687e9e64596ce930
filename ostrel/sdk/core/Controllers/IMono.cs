namespace OstrelSDK.Scripts.Controllers;

/// <summary>What hears the application's pause, resume and quit through the SDK root.</summary>
public interface IMono
{
    /// <param name="pauseStatus">True when the application is paused, false when it resumes.</param>
    void OnAppPause(bool pauseStatus);

    void OnAppQuit();
}
