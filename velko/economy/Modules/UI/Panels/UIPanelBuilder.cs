/*
 * Builds each panel in a fixed order: template copy, layout, navigation anchors, hiding, then
 * content. The order matters because the navigation step reads the anchors the layout step has
 * just set, and hiding uses the anchors and flags the navigation step stores. The resulting
 * navigation targets are what the caller shows and hides later.
 */
using System.Numerics;
using Kiln;
using Kiln.UI;
using Velko.Common.ContentItems;
using Velko.Common.Interfaces;

namespace Velko.Modules.UI;

/// <summary>
/// Turns panel content items into panels: each from its position's template, laid out and placed by its detail,
/// hidden at first, filled with its UI element templates. A panel that cannot be built (no template for its
/// position, or a template without a navigation target or layout group) is skipped with an error.
/// </summary>
public static class UIPanelBuilder
{
    public static UINavigationTarget[] BuildUIPanels(IUISettings settings, IGameModManager modManager, Entity parent, IEnumerable<VelkoContentItem>? filteredPanels)
    {
        var navTargets = new List<UINavigationTarget>();
        // Null means the panels listed in the settings; an empty sequence is taken as it is and
        // builds nothing.
        var panels = filteredPanels ?? modManager.GetContentItemsById(settings.GetUIPanelItemIds());
        foreach (var panel in panels) CreateUIPanel(panel, modManager, settings, parent, navTargets);
        return navTargets.ToArray();
    }

    /// <summary>
    /// Adds to navTargets only after the checks have passed, so a skipped panel leaves no gap or
    /// null in the list.
    /// </summary>
    public static void CreateUIPanel(VelkoContentItem panel, IGameModManager modManager, IUISettings settings, Entity parent, List<UINavigationTarget> navTargets)
    {
        if (panel.GetDetail<UIPanelDetail>() is not { } detail)
        {
            Log.Error("[UI] The panel " + panel.ItemName + " has no panel detail; it is not built.");
            return;
        }
        if (settings.GetGlobalConfig()?.GetPrefabForPanel(detail.PanelPosition) is not { } template)
        {
            Log.Error("[UI] No panel template for the position " + detail.PanelPosition + "; the panel " + panel.ItemName + " is not built.");
            return;
        }
        var made = Entity.Instantiate(template, parent);
        var navTarget = made.GetComponent<UINavigationTarget>();
        var layoutGroup = made.GetComponent<HorizontalOrVerticalLayoutGroup>();
        if (navTarget is null || layoutGroup is null)
        {
            Log.Error("[UI] The panel template of " + detail.PanelPosition + " lacks a navigation target or a layout group; the panel " + panel.ItemName + " is not built.");
            // The copy already hangs under the parent, so it is destroyed rather than left there
            // as a panel nothing controls.
            EngineObject.Destroy(made);
            return;
        }
        SetupPanelLayoutSettings(panel, layoutGroup, settings.GetGlobalConfig()!.IsPanelHorizontal(detail.PanelPosition));
        SetupPanelNavigationTargetSettings(panel, navTarget);
        // Needs the hidden anchors and the fade or zoom flag from the call above; run earlier, it
        // would apply the template's own values.
        navTarget.HideImmidieate();
        navTargets.Add(navTarget);
        SetupPanelCommonSettings(panel, modManager, made);
        (made.GetComponent<UIPanelInfo>() ?? made.AddComponent<UIPanelInfo>()).contentItem = panel;
    }

    /// <summary>
    /// The panel must have a panel detail, which CreateUIPanel checks first; a direct caller has to
    /// do the same.
    /// </summary>
    public static void SetupPanelLayoutSettings(VelkoContentItem panel, HorizontalOrVerticalLayoutGroup layoutGroup, bool isHorizontal)
    {
        var detail = panel.GetDetail<UIPanelDetail>()!;
        layoutGroup.Padding = detail.Padding;
        layoutGroup.Spacing = detail.Spacing;
        layoutGroup.ChildAlignment = detail.ChildAlignment;
        var rect = layoutGroup.UiRect;
        // The start and end percentages span the panel along one axis, and the template's anchors
        // on the other axis are kept.
        if (isHorizontal)
        {
            rect.AnchorMin = rect.AnchorMin with { X = detail.StartPercentage };
            rect.AnchorMax = rect.AnchorMax with { X = detail.EndPercentage };
        }
        else
        {
            rect.AnchorMin = rect.AnchorMin with { Y = detail.StartPercentage };
            rect.AnchorMax = rect.AnchorMax with { Y = detail.EndPercentage };
        }
    }

    /// <summary>
    /// Derives the shown and hidden anchors from the panel's position and its current anchors, so
    /// the layout must be set first. Edge panels take a band of 0.2 of the parent, and hiding
    /// shifts it by 0.2 past the edge. A top panel spanning 0.1 to 0.9 is shown between (0.1, 0.8)
    /// and (0.9, 1) and hidden between (0.1, 1) and (0.9, 1.2).
    /// </summary>
    public static void SetupPanelNavigationTargetSettings(VelkoContentItem panel, UINavigationTarget navTarget)
    {
        var detail = panel.GetDetail<UIPanelDetail>()!;
        navTarget.visibleStates = detail.VisibleStates;
        var max = navTarget.RectT.AnchorMax;
        var min = navTarget.RectT.AnchorMin;
        (Vector2 maxVisible, Vector2 minVisible, Vector2 maxHidden, Vector2 minHidden)? corners = detail.PanelPosition switch
        {
            UIPanelDetail.UIPanelTypeEnum.Top => (new(max.X, 1f), new(min.X, 0.8f), new(max.X, 1.2f), new(min.X, 1f)),
            UIPanelDetail.UIPanelTypeEnum.Bottom => (new(max.X, 0.2f), new(min.X, 0f), new(max.X, 0f), new(min.X, -0.2f)),
            UIPanelDetail.UIPanelTypeEnum.Left => (new(0.2f, max.Y), new(0f, min.Y), new(0f, max.Y), new(-0.2f, min.Y)),
            UIPanelDetail.UIPanelTypeEnum.Right => (new(1f, max.Y), new(0.8f, min.Y), new(1.2f, max.Y), new(1f, min.Y)),
            UIPanelDetail.UIPanelTypeEnum.Fade or UIPanelDetail.UIPanelTypeEnum.Zoom => (max, min, max, min),
            _ => null,
        };
        // A position outside the cases keeps the anchors and flags of the template; its visible
        // states are already set.
        if (corners is not { } c) return;
        (navTarget.anchoredMaxVisible, navTarget.anchoredMinVisible, navTarget.anchoredMaxHidden, navTarget.anchoredMinHidden) = c;
        // Fade and zoom panels have equal shown and hidden anchors, so these flags are what makes
        // hiding them visible. They are only ever switched on here, so a flag set in the template
        // stays.
        if (detail.PanelPosition == UIPanelDetail.UIPanelTypeEnum.Fade) navTarget.fadeInOut = true;
        if (detail.PanelPosition == UIPanelDetail.UIPanelTypeEnum.Zoom) navTarget.zoomInOut = true;
    }

    public static void SetupPanelCommonSettings(VelkoContentItem panel, IGameModManager modManager, Entity panelGO)
    {
        panelGO.Name = panel.ItemName;
        var detail = panel.GetDetail<UIPanelDetail>()!;
        // Elements are created in the order of their ids. An id with no item is dropped silently
        // by the lookup, while an item without a template is logged and the rest still follow.
        foreach (var item in modManager.GetContentItemsById(detail.ContentPrefabItemIds.ToList()))
        {
            if (item.GetDetail<PrefabDetail>()?.Prefab is { } template) Entity.Instantiate(template, panelGO);
            else Log.Error("[UI] The UI element " + item.ItemName + " has no template; the panel " + panel.ItemName + " goes without it.");
        }
    }
}
