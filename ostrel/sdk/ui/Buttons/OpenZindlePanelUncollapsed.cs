namespace OstrelSDK;

/// <summary>The collapsed widget's button that opens the panel.</summary>
public sealed class OpenZindlePanelUncollapsed : ClickRelay<OpenZindlePanelUncollapsed>
{
    public static event Action? OpenZindlePanelUncollapsedClicked { add => AddClickedListener(value); remove => RemoveClickedListener(value); }
}
