/*
 * Describes a panel's layout as plain data, with its extent given as start and end fractions
 * between 0 and 1. IsValid checks that extent and the visible states, and CloneDetail gives a copy
 * its own arrays so the two can be edited apart.
 */
using Kiln;
using Kiln.UI;
using Velko.Common.Interfaces;

namespace Velko.Common.ContentItems;

/// <summary>An SDK panel: the "cdt_ui_prefab" items it shows, where it sits, and the game states it shows in.</summary>
public sealed class UIPanelDetail : ContentItemDetail
{
    public enum UIPanelTypeEnum
    {
        Top = 0,
        Bottom = 1,
        Left = 2,
        Right = 3,
        Fade = 4,
        Zoom = 5,
    }

    int[] contentPrefabs = [];
    UIPanelTypeEnum panelPosition;
    float startPercentage;
    float endPercentage;
    GameState[] visibleStates = [];
    TextAlign childAlignment;
    RectOffset padding = RectOffset.Zero;
    float spacing;

    public int[] ContentPrefabItemIds { get => contentPrefabs; set => contentPrefabs = value; }
    public UIPanelTypeEnum PanelPosition { get => panelPosition; set => panelPosition = value; }
    public float StartPercentage { get => startPercentage; set => startPercentage = value; }
    public float EndPercentage { get => endPercentage; set => endPercentage = value; }
    public GameState[] VisibleStates { get => visibleStates; set => visibleStates = value; }
    public TextAlign ChildAlignment { get => childAlignment; set => childAlignment = value; }
    public RectOffset Padding { get => padding; set => padding = value; }
    public float Spacing { get => spacing; set => spacing = value; }

    /// <summary>Every check runs; the last one that holds is the code reported.</summary>
    public override bool IsValid(out DetailErrorCode errorCode)
    {
        errorCode = DetailErrorCode.None;
        // Equal values fail too, so a new detail with 0 and 0 is refused until an end is set.
        if (startPercentage >= endPercentage) errorCode = DetailErrorCode.StartBiggerThanEnd;
        // The range checks come after the order check so that the more specific cause wins: start
        // 1.2 with end 0.5 first gives StartBiggerThanEnd, then StartOverflows. Exactly 0 and
        // exactly 1 are allowed.
        if (startPercentage > 1) errorCode = DetailErrorCode.StartOverflows;
        if (startPercentage < 0) errorCode = DetailErrorCode.StartUnderflows;
        if (endPercentage > 1) errorCode = DetailErrorCode.EndOverflows;
        if (endPercentage < 0) errorCode = DetailErrorCode.EndUnderflows;
        // Missing states replace whatever code the percentages produced.
        if (visibleStates is null || visibleStates.Length == 0)
        {
            errorCode = DetailErrorCode.NoVisibleStates;
            return false;
        }
        return errorCode == DetailErrorCode.None;
    }

    public override ContentItemDetail CloneDetail()
    {
        var copy = (UIPanelDetail)base.CloneDetail();
        // Clone makes a new array, so replacing an element in the copy leaves this one unchanged;
        // both arrays must be non-null.
        copy.contentPrefabs = (int[])contentPrefabs.Clone();
        copy.visibleStates = (GameState[])visibleStates.Clone();
        return copy;
    }
}
