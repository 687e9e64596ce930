/*
 * Pins down the numeric contracts of the scalar, vector and quaternion helpers: damping, stepping,
 * interpolation, clamping and angles. The tests are pure calls and need no host. Passing a float
 * such as Eps as the third argument of Assert.Equal selects an absolute tolerance, whereas an int
 * would mean decimal places, so keep those arguments floats. Where a result must be exact, the
 * tests compare without a tolerance.
 */
using System.Numerics;
using Kiln;

namespace Kiln.World.Tests;

public sealed class MathHelperTests
{
    const float Eps = 1e-4f;

    // Expected values worked out by hand from ω = 2 / smoothTime, x = ω·dt, decay = 1 / (1 + x + 0.48x² + 0.235x³).
    [Theory]
    [InlineData(0f, 10f, 0f, 1f, 0.1f, float.PositiveInfinity, 0.172634f, 3.275789f)]
    [InlineData(0.172634f, 10f, 3.275789f, 1f, 0.1f, float.PositiveInfinity, 0.610558f, 5.365396f)]
    [InlineData(0f, 10f, 0f, 1f, 0.1f, 5f, 0.086317f, 1.637894f)] // distance first limited to maxSpeed × smoothTime
    [InlineData(9.9f, 10f, 50f, 1f, 0.1f, float.PositiveInfinity, 10f, 0f)] // would overshoot: lands on the target at rest
    public void Smooth_damp_follows_the_critically_damped_formula(float current, float target, float velocity,
        float smoothTime, float dt, float maxSpeed, float expected, float expectedVelocity)
    {
        float result = MathX.SmoothDamp(current, target, ref velocity, smoothTime, dt, maxSpeed);
        Assert.Equal(expected, result, Eps);
        Assert.Equal(expectedVelocity, velocity, Eps);
    }

    [Fact]
    public void Smooth_damp_with_a_200_overshoot_target_reaches_the_bound_and_never_passes_the_target()
    {
        // The aiming sweep: a smoothing time of one physics step towards a target placed beyond the bound.
        float x = -400f, v = 0f;
        int steps = 0;
        while (x < 500f && steps < 100)
        {
            // The velocity in v has to carry over between calls. By the formula above with no
            // speed limit, x goes from −400 to about 214.7 and then about 581, so the bound is
            // passed in two steps.
            x = MathX.SmoothDamp(x, 700f, ref v, 0.02f, 0.02f);
            Assert.True(x <= 700f);
            steps++;
        }
        Assert.True(steps < 100, "the sweep never reached its bound");
    }

    [Fact]
    public void Vector_smooth_damp_matches_the_scalar_form_along_one_axis()
    {
        var v = Vector3.Zero;
        float s = 0f;
        var p = VectorX.SmoothDamp(Vector3.Zero, new Vector3(10, 0, 0), ref v, 1f, 0.1f);
        float x = MathX.SmoothDamp(0f, 10f, ref s, 1f, 0.1f);
        Assert.Equal(x, p.X, Eps);
        Assert.Equal(s, v.X, Eps);
        // Exact on purpose: an axis without any distance to cover must not drift.
        Assert.Equal(0f, p.Y);
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void Move_towards_steps_at_most_the_delta_and_never_past(float current, float target, float delta, float expected)
    {
        Assert.Equal(expected, MathX.MoveTowards(current, target, delta), Eps);
        var v = VectorX.MoveTowards(new Vector3(current, 0, 0), new Vector3(target, 0, 0), delta);
        Assert.Equal(expected, v.X, Eps);
    }

    /// <summary>
    /// Reversed bounds work too: (3.5 − 4) / (2 − 4) = 0.25. Equal bounds give 0, where the plain
    /// division would be 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 3f, 0.5f)]
    [InlineData(2f, 4f, 9f, 1f)]
    [InlineData(2f, 4f, -9f, 0f)]
    [InlineData(4f, 2f, 3.5f, 0.25f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void Inverse_lerp_is_clamped_and_safe_for_equal_bounds(float a, float b, float value, float expected) =>
        Assert.Equal(expected, MathX.InverseLerp(a, b, value), Eps);

    [Fact]
    public void Lerps_clamp_their_factor_and_clamp_never_throws_on_crossed_bounds()
    {
        Assert.Equal(10f, MathX.Lerp(0f, 10f, 1.7f));
        Assert.Equal(0f, MathX.Lerp(0f, 10f, -1f));
        Assert.Equal(new Vector3(10, 0, 0), VectorX.Lerp(Vector3.Zero, new Vector3(10, 0, 0), 3f));
        // With the lower bound above the upper one, the lower is applied first: 7 is not below 5
        // but exceeds 1, giving 1, while 3 is below 5 and gives 5. Math.Clamp would throw.
        Assert.Equal(1f, MathX.Clamp(7f, 5f, 1f));
        Assert.Equal(5f, MathX.Clamp(3f, 5f, 1f));
        // A vector this short counts as having no direction and yields zero instead of a unit
        // vector.
        Assert.Equal(Vector3.Zero, VectorX.Normalized(new Vector3(1e-7f, 0, 0)));
    }

    [Fact]
    public void Angle_between_rotations_is_in_degrees_and_ignores_the_double_cover()
    {
        var yaw90 = Euler.ToQuaternion(0, 90, 0);
        Assert.Equal(90f, QuaternionX.Angle(Quaternion.Identity, yaw90), 0.01f);
        // Negating a quaternion leaves its rotation unchanged, so the angle between the two must
        // be 0 and not 360.
        Assert.Equal(0f, QuaternionX.Angle(yaw90, -yaw90), 0.01f);
        Assert.Equal(180f, QuaternionX.Angle(Quaternion.Identity, Euler.ToQuaternion(0, 180, 0)), 0.01f);
    }

    [Fact]
    public void Rotate_towards_turns_at_most_the_step_and_arrives_exactly()
    {
        var from = Quaternion.Identity;
        var to = Euler.ToQuaternion(0, 90, 0);
        var step = QuaternionX.RotateTowards(from, to, 30f);
        Assert.Equal(30f, QuaternionX.Angle(from, step), 0.01f);
        Assert.Equal(60f, QuaternionX.Angle(step, to), 0.01f);
        Assert.Equal(30f, Euler.FromQuaternion(step).Y, 0.01f);
        // Compared without a tolerance: a step beyond the remaining angle returns the target
        // itself, and a negative step returns the start without turning away.
        Assert.Equal(to, QuaternionX.RotateTowards(from, to, 200f));
        Assert.Equal(from, QuaternionX.RotateTowards(from, to, -5f));
    }

    [Fact]
    public void Nlerp_and_slerp_take_the_shorter_arc_and_clamp_t()
    {
        var a = Quaternion.Identity;
        var b = Euler.ToQuaternion(0, 90, 0);
        // Halfway along the arc both blends agree by symmetry, so 45° is expected from either one.
        Assert.Equal(45f, Euler.FromQuaternion(QuaternionX.Slerp(a, b, 0.5f)).Y, 0.01f);
        Assert.Equal(45f, Euler.FromQuaternion(QuaternionX.Nlerp(a, b, 0.5f)).Y, 0.01f);
        // The same rotation written with the opposite sign must not send the blend the long way round.
        Assert.Equal(45f, Euler.FromQuaternion(QuaternionX.Nlerp(a, -b, 0.5f)).Y, 0.01f);
        Assert.Equal(0f, QuaternionX.Angle(b, QuaternionX.Slerp(a, b, 4f)), 0.01f);
        // Nlerp at t = 1/3 of a 90° turn is not exactly 30° (it is not constant speed), slerp is.
        Assert.Equal(30f, QuaternionX.Angle(a, QuaternionX.Slerp(a, b, 1f / 3f)), 0.01f);
    }
}
