/*
 * Enabling the screen rebuilds the slices from the payout specification of the context. StartSpin
 * draws and pays, works out how far to turn and sets the spinning flag; OnUpdate then eases the
 * wheel there, clears the flag and reveals the stored result. Slice i is placed at i times the
 * slice angle, and StartSpin relies on that same order of names to find where to stop.
 */
using System.Globalization;
using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Common.Classes.GameEconomics;
using Velko.Common.Utils;

namespace Velko.Modules.UI;

/// <summary>
/// A wheel of fortune over the payout items of one draw context: one slice per payout item. A spin draws a payout, pays every
/// result at once (so a screen closed mid-spin loses nothing) and turns the wheel, slowing down, until it stops on
/// the drawn item's slice; then the first result is revealed.
/// </summary>
public sealed class UIDailySpinScreen : Behaviour
{
    public string payoutContext = "";
    public UiRect? spinWheelContainer;
    public Entity? spinWheelPrizeEntryPrefab;
    public Color[] pieColors = [];
    public UiRect? spinWheelAnchor;
    public UIDailySpinPrizeEntry? drawResultPrizeEntry;
    public Entity? freeSpinButton;
    public Entity? adSpinButton;
    bool spinning;
    /// <summary>
    /// The wheel's resting angle once the current spin ends, kept from 0 up to 360 and updated when
    /// the spin starts, not while it turns.
    /// </summary>
    float totalRotation;
    float targetRotation;
    /// <summary>
    /// Progress of the current spin, from 0 up to targetRotation.
    /// </summary>
    float rotationSoFar;
    PayoutResult? _drawn;

    public bool Spinning => spinning;
    public float TotalRotation => totalRotation;
    public float TargetRotation => targetRotation;

    protected override void OnEnabled() => SetUpWheel();

    void SetUpWheel()
    {
        var economics = VelkoRoot.Current?.GameEconomicsManager;
        var names = economics?.GetPayoutSpecification(payoutContext)?.includedPayoutItems ?? [];
        // Old slices go at once, so enabling the screen again does not stack a second set over the
        // first.
        spinWheelContainer?.Transform.DestroyAllChildrenImmediate();
        if (spinWheelContainer is not null && spinWheelPrizeEntryPrefab is not null && names.Count > 0)
        {
            float slice = 360f / names.Count;
            for (int i = 0; i < names.Count; i++)
            {
                var item = economics!.GetPayoutContentItemByName(names[i]);
                var made = Entity.Instantiate(spinWheelPrizeEntryPrefab, spinWheelContainer.Entity);
                made.SetActive(true);
                var rect = made.Rect();
                rect.LocalRotationZ = slice * i;
                rect.AnchoredPosition = System.Numerics.Vector2.Zero;
                // Colours repeat when there are more slices than colours: with 3 colours, slice 4
                // takes colour 1. An empty array gives white.
                var color = pieColors.Length == 0 ? Color.White : pieColors[i % pieColors.Length];
                made.GetComponent<UIDailySpinPiePart>()?.Setup(slice, item, color);
            }
        }
        drawResultPrizeEntry?.Setup();
        adSpinButton?.SetActive(false);
    }

    public void StartSpin()
    {
        // A call during a turn is ignored, so it neither draws nor pays a second time.
        if (spinning) return;
        var root = VelkoRoot.Current;
        var payout = root?.GameEconomicsManager.GetPayoutSpecification(payoutContext);
        if (root is null || payout is null || payout.includedPayoutItems.Count == 0)
        {
            Log.Warning("[DAILY SPIN] No payout items for \"" + payoutContext + "\"; the wheel does not turn.");
            return;
        }
        var results = root.GameEconomicsManager.DrawPayout(payoutContext);
        if (results.Count == 0)
        {
            Log.Warning("[DAILY SPIN] The draw of \"" + payoutContext + "\" gave nothing; the wheel does not turn.");
            return;
        }
        // Paid when the draw is recorded: a screen hidden before the wheel stops must not lose the prize.
        foreach (var result in results)
        {
            if (root.GameModManager.GetRewardItem(result.rewardID) is { } reward) root.GameEconomicsManager.Collect(reward, result.amount);
            else Log.Error("[DAILY SPIN] The prize " + result.payoutName + " names no reward item; it is not paid.");
        }
        // All results are paid above, but the first alone decides the stop and is shown.
        _drawn = results[0];
        Log.Info(_drawn.payoutName);
        float slice = 360f / payout.includedPayoutItems.Count;
        int index = payout.includedPayoutItems.IndexOf(_drawn.payoutName);
        // A name missing from the list counts as the first slice, so the wheel still turns.
        float start = index < 0 ? 0f : -(slice * index);
        // Staying under half a slice either way keeps the stop off the slice's edges.
        float jitter = GameRandom.Range(-0.48f * slice, 0.48f * slice);
        // Subtracting the resting angle makes the stop independent of the last spin; 3600 adds ten
        // full turns. With 8 slices of 45, index 2, jitter 10 and a resting angle of 100, the
        // target is -90 + 10 - 100 + 3600 = 3420, and the new resting angle is 3520 % 360 = 280,
        // the same as -80.
        float target = start + jitter - totalRotation % 360f + 3600f;
        totalRotation = (totalRotation + target) % 360f;
        targetRotation = target;
        rotationSoFar = 0f;
        spinning = true;
        drawResultPrizeEntry?.Setup();
    }

    protected override void OnUpdate()
    {
        if (!spinning) return;
        // Each update covers 2% of what is left, so the steps shrink: a target of 3420 starts with
        // 68.4, then about 67.
        float next = rotationSoFar + 0.02f * (targetRotation - rotationSoFar);
        float step = next - rotationSoFar;
        if (MathF.Abs(step) < 0.001f)
        {
            // The steps alone would only approach the target, so once one falls below 0.001 (less
            // than about 0.05 left) the whole remainder is taken and the wheel lands exactly.
            step = targetRotation - rotationSoFar;
            spinning = false;
        }
        rotationSoFar += step;
        Log.Info(string.Join(" : ", Number(rotationSoFar), Number(next), Number(targetRotation), Number(step)));
        spinWheelAnchor?.Rotate(step);
        if (!spinning && _drawn is not null) drawResultPrizeEntry?.Reveal(_drawn);
    }

    static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
