using Kiln;
using Kiln.UI;

namespace OstrelSDK;

/// <summary>Turns a loading mark clockwise, after every other per-frame change.</summary>
public sealed class EndlessRotateBehaviour : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float _rotationSpeed = 15f;

    UiRect? _rect;

    protected override void OnWake() => _rect = Entity.GetComponent<UiRect>();

    protected override void OnLateUpdate() => _rect?.Rotate(-_rotationSpeed * Clock.DeltaTime);
}
