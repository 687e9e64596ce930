/*
 * Relays collapse clicks to listeners the base class keeps per run.
 */
namespace OstrelSDK;

/// <summary>The panel's collapse button.</summary>
public sealed class CollapseBehaviour : ClickRelay<CollapseBehaviour>
{
    /// <summary>
    /// Destroying the button leaves listeners subscribed.
    /// </summary>
    public static event Action? CollapseClicked { add => AddClickedListener(value); remove => RemoveClickedListener(value); }
}
