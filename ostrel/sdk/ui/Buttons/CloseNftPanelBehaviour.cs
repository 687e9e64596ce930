namespace OstrelSDK;

/// <summary>The close button of the NFT list.</summary>
public sealed class CloseNftPanelBehaviour : ClickRelay<CloseNftPanelBehaviour>
{
    public static event Action? CloseNftPanelClicked { add => AddClickedListener(value); remove => RemoveClickedListener(value); }
}
