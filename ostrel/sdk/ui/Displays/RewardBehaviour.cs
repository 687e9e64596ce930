using Kiln;
using Kiln.UI;

namespace OstrelSDK;

/// <summary>The "+X tokens earned!" label after a rewarded level: it fades out over its duration and removes itself.</summary>
public sealed class RewardBehaviour : Behaviour
{
    public Text? _rewardAmountText;
    public CanvasGroup? _canvasGroup;

    /// <summary>Seconds of the fade; set in the layout.</summary>
    public float _duration = 2.5f;

    float _time;

    public void Init(string earnedAmount)
    {
        if (_rewardAmountText is not null) _rewardAmountText.Value = "+" + earnedAmount + " tokens earned!";
    }

    protected override void OnUpdate()
    {
        _time += Clock.DeltaTime / _duration;
        float alpha = Math.Clamp(1f - _time, 0f, 1f);
        if (_canvasGroup is not null) _canvasGroup.Alpha = alpha;
        if (alpha <= 0f) Destroy(Entity);
    }
}
