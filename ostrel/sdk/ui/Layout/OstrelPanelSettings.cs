using Kiln;

namespace OstrelSDK;

/// <summary>
/// The panel's links and its pop-ups' texts, as a deployment may word them; the layout reads them when it builds
/// the controller's template. The error pop-up's text is the kit's own (<see cref="ErrorPopup.Description"/>).
/// </summary>
public sealed class OstrelPanelSettings
{
    public static OstrelPanelSettings Current
    {
        get => PerRun.Get<Holder>().Settings;
        set => PerRun.Get<Holder>().Settings = value;
    }

    sealed class Holder
    {
        public OstrelPanelSettings Settings = new();
    }

    /// <summary>The page where a player gets a reward NFT (the button of the screen without NFTs).</summary>
    public string GetNftUrl { get; init; } = "https://ostrel.example/get-nft";

    public string GetNftUrlAndroid { get; init; } = "https://ostrel.example/get-nft?from=android";

    public string GetNftUrlIos { get; init; } = "https://ostrel.example/get-nft?from=ios";

    public string ErrorTitle { get; init; } = "Oops!";

    public string NoWalletTitle { get; init; } = "No wallet found";

    public string NoWalletText { get; init; } = "Install a supported wallet app on this device, then come back and connect it.";

    public string DisconnectTitle { get; init; } = "Disconnect wallet?";

    public string DisconnectText { get; init; } = "Your NFTs stay in your wallet. You can connect it again at any time.";

    public string BrowserTitle { get; init; } = "How it works";

    public string BrowserText { get; init; } =
        "Connect your wallet, pick one of your reward NFTs and win levels: each win earns tokens while the NFT's rewarding window is open.";
}
