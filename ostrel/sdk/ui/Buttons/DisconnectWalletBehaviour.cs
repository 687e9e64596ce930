namespace OstrelSDK;

/// <summary>The disconnect button (inside the disconnect pop-up, which closes on it too).</summary>
public sealed class DisconnectWalletBehaviour : ClickRelay<DisconnectWalletBehaviour>
{
    public static event Action? DisconnectWalletClicked { add => AddClickedListener(value); remove => RemoveClickedListener(value); }
}
