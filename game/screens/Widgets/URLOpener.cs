using Kiln;

/// <summary>Opens an address in the device's browser, for a button to call.</summary>
public sealed class URLOpener : Behaviour
{
    public void OpenURL(string url) => Device.OpenUrl(url);
}
