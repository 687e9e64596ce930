using Kiln;
using Kiln.UI;

/// <summary>A burst behind a reward that turns a quarter round every second.</summary>
public sealed class UIRewardEntryBurstEffect : Behaviour
{
    public const float DegreesPerSecond = 90f;

    protected override void OnUpdate() => Entity.Rect().Rotate(DegreesPerSecond * Clock.DeltaTime);
}
