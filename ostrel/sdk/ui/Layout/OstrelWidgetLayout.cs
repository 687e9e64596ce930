using System.Numerics;
using Kiln;
using Kiln.UI;
using OstrelSDK.Scripts.Controllers;

namespace OstrelSDK;

/// <summary>The collapsed widget a level's menu shows, and the top-side widget of the live panel.</summary>
public static class OstrelWidgetLayout
{
    public const string CollapsedWidgetName = "OstrelCollapsedWidget";

    /// <summary>Above the game's menus, below the panel it opens.</summary>
    public const int CollapsedSortingOrder = OstrelPanelLayout.SortingOrder - 1;

    public static readonly Vector2 ButtonSize = new(168f, 56f);

    /// <summary>
    /// The collapsed widget on its own canvas in the kit's frame: a "REWARDS" pill in the bottom left corner whose
    /// container rises with the banner, so its bottom edge meets the strip's top.
    /// </summary>
    public static OstrelCollapsedWidget BuildCollapsedWidget()
    {
        var canvas = OstrelPanelLayout.Canvas(CollapsedWidgetName, CollapsedSortingOrder);
        var container = Ui.Element("Container", canvas.Entity);
        container.AnchorMin = container.AnchorMax = Vector2.Zero;
        container.Pivot = Vector2.Zero;
        container.SizeDelta = ButtonSize + new Vector2(0f, 12f + OstrelArt.EdgeDepth);
        container.AnchoredPosition = new Vector2(14f, 0f);
        var button = OstrelArt.Button("OpenPanelButton", container.Entity, "", OstrelArt.Violet, ButtonSize);
        button.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), ButtonSize);
        button.Entity.AddComponent<OpenZindlePanelUncollapsed>();
        var token = OstrelArt.Picture("Token", button.Entity, OstrelArt.Token, new Vector2(40f, 40f));
        token.UiRect.Place(new Vector2(0f, 0.5f), new Vector2(8f, 1f), new Vector2(40f, 40f));
        var label = button.Label!;
        label.Value = "REWARDS";
        label.FontSize = 20f;
        label.UiRect.OffsetMin = new Vector2(48f, 0f);
        var widget = canvas.Entity.AddComponent<OstrelCollapsedWidget>();
        widget._container = container;
        return widget;
    }

    /// <summary>The top-side widget of the live rewards panel; none while the SDK is not there.</summary>
    public static Entity? TopSideWidget =>
        OstrelController.Instance?.Entity.GetComponentInChildren<OstrelViewController>(includeInactive: true)?._topSideWidget;
}
