namespace OstrelSDK;

/// <summary>Tells the player where to read more; opened by its button, closed by its own.</summary>
public sealed class OpenYourBrowserPopup : PopupBaseBehaviour;
