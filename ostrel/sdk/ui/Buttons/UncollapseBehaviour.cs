namespace OstrelSDK;

/// <summary>A button that expands the panel.</summary>
public sealed class UncollapseBehaviour : ClickRelay<UncollapseBehaviour>
{
    public static event Action? UncollapseClicked { add => AddClickedListener(value); remove => RemoveClickedListener(value); }
}
