namespace OstrelSDK;

/// <summary>The widget at the top of the screen during a level; the panel shows and hides it.</summary>
public sealed class OstrelTopSideWidget : OstrelWidgetBase;
