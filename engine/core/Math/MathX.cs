namespace Kiln;

/// <summary>
/// Scalar helpers for gameplay code. Interpolations clamp their factor to [0, 1], because per-step
/// smoothing such as lerp(a, b, 10 × dt) must never overshoot when a long frame makes the factor exceed 1.
/// </summary>
public static class MathX
{
    /// <summary>
    /// <paramref name="value"/> held within [min, max]. Unlike <see cref="Math.Clamp(float, float, float)"/> it never
    /// throws: with crossed bounds the lower one is tested first, then the upper one.
    /// </summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    public static int Clamp(int value, int min, int max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    /// <summary>a + (b − a) × t with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Where <paramref name="value"/> lies between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value)
    {
        if (a == b) return 0f;
        return Clamp01((value - a) / (b - a));
    }

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/>, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float delta = target - current;
        if (MathF.Abs(delta) <= maxDelta) return target;
        return current + MathF.CopySign(maxDelta, delta);
    }

    /// <summary>
    /// Critically damped approach of <paramref name="current"/> to <paramref name="target"/> that reaches it in
    /// about <paramref name="smoothTime"/> seconds. With ω = 2 / smoothTime and x = ω × dt the decay is the
    /// polynomial 1 / (1 + x + 0.48x² + 0.235x³); the distance is first limited to maxSpeed × smoothTime, and a
    /// result that passes the target is put on the target with the velocity that matches.
    /// </summary>
    /// <param name="velocity">The velocity state, carried from call to call by the caller.</param>
    /// <param name="deltaTime">The time this call covers (the frame or the physics step).</param>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        if (deltaTime <= 0f) return current;
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        float change = current - target;
        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;

        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;

        // Never overshoot: a step that would carry past the original target stops on it.
        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            velocity = (output - originalTarget) / deltaTime;
        }
        return output;
    }
}
