using System.Numerics;
using Kiln.Tweens;

namespace Kiln.Animation;

/// <summary>
/// A value at a time in a clip track. <see cref="Ease"/> shapes the stretch that leads up to this key.
/// Rotations are Euler degrees (z, then x, then y), blended per angle so that a swing can pass through 0.
/// </summary>
public readonly record struct AnimationKey(float Time, Vector3 Value, Ease Ease = Ease.Linear)
{
    public static AnimationKey At(float time, Vector3 value, Ease ease = Ease.Linear) => new(time, value, ease);

    /// <summary>A single number (an alpha), held in <see cref="Vector3.X"/>.</summary>
    public static AnimationKey At(float time, float value, Ease ease = Ease.Linear) => new(time, new Vector3(value, 0f, 0f), ease);
}
