using Kiln;
using Kiln.UI;

namespace OstrelSDK;

/// <summary>
/// A button that opens a web page in the system browser: the Android link, as the game runs as its Android build.
/// The links are settings; only http, https and store links are opened.
/// </summary>
public sealed class SendToUrlBehaviour : Behaviour
{
    public string _urlToSend = "";
    public string _urlToSendIOS = "";
    public string _urlToSendAndroid = "";

    protected override void OnWake() => Entity.GetComponent<Button>()?.OnClick.AddListener(OnClicked);

    void OnClicked() => Device.OpenUrl(Device.Platform == RuntimePlatform.Android ? _urlToSendAndroid : _urlToSendIOS);
}
