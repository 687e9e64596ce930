using System.Numerics;
using Kiln;
using Kiln.UI;
using Velko.Common.Utils;

/// <summary>
/// A progress bar cut into segments by separators: the front fill shows the segments reached, the back fill the
/// next ones. The fills leave <see cref="padding"/> at each end until the last segment fills the bar.
/// </summary>
public sealed class UILevelProgressSegmented : Behaviour
{
    public Entity? seperatorPrefab;
    public UiRect? seperatorContainer;
    public Image? nextProgressImage;
    public Image? progressImage;
    public float padding = 0.166f;
    public int totalSegments = 1;
    public int currentFGSegment;
    public int currentBGSegment;

    public void Setup(int segmentCount)
    {
        totalSegments = segmentCount;
        currentFGSegment = currentBGSegment = 0;
        if (seperatorContainer is null) return;
        seperatorContainer.Transform.DestroyAllChildren();
        if (seperatorPrefab is null) return;
        float width = seperatorContainer.Size.X;
        for (int i = 1; i < segmentCount; i++)
        {
            var separator = Entity.Instantiate(seperatorPrefab, seperatorContainer.Entity);
            separator.Rect().AnchoredPosition = new Vector2(width / segmentCount * i, 0f);
        }
    }

    /// <summary>The fill that shows <paramref name="segment"/> of <paramref name="total"/>: full at the last one.</summary>
    public static float FillFor(int segment, int total, float padding) =>
        segment == total ? 1f : Math.Min(1f, padding + (1f - 2f * padding) / total * segment);

    public void SetProgressFG(int segment)
    {
        currentFGSegment = segment;
        if (progressImage is not null) progressImage.FillAmount = FillFor(segment, totalSegments, padding);
    }

    public void SetProgressBG(int segment)
    {
        currentBGSegment = segment;
        if (nextProgressImage is not null) nextProgressImage.FillAmount = FillFor(segment, totalSegments, padding);
    }

    public void IncrementSegmentFG() => SetProgressFG(currentFGSegment + 1);

    public void IncrementSegmentBG() => SetProgressBG(currentBGSegment + 1);

    public void FillAllSegments()
    {
        SetProgressFG(totalSegments);
        SetProgressBG(totalSegments);
    }
}
