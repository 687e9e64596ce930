/*
 * Checks that a camera shake is an offset added to the camera's local pose and removed again when
 * the shake ends. Shakes start either through the static CameraShake.Shake, which finds a camera
 * itself and returns null when there is none, or through Add on a component the test attached. The
 * host's frames then play them out, and the tests compare the final local position and rotation
 * with the expected rest pose.
 */
using System.Numerics;
using Kiln;
using Kiln.Shake;

namespace Kiln.World.Tests;

public sealed class EffectCameraShakeTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Shake_moves_the_camera_under_its_rig_and_leaves_it_at_rest()
    {
        var rig = new Entity("Rig");
        var cameraEntity = new Entity("Main Camera") { Tag = "MainCamera" };
        cameraEntity.SetParent(rig, keepWorldPlacement: false);
        cameraEntity.AddComponent<Camera>();
        var restPosition = new Vector3(0, 12, -20);
        cameraEntity.Transform.LocalPosition = restPosition;
        cameraEntity.Transform.LocalRotation = Euler.ToQuaternion(30, 0, 0);
        var restRotation = cameraEntity.Transform.LocalRotation;

        Assert.NotNull(CameraShake.Shake(5f, 5f, 0.2f, 1f));
        // A second, shorter shake overlaps the first, so the rest pose must survive one ending
        // while the other still runs.
        CameraShake.Shake(3f, 3f, 0.2f, 0.2f);
        float largest = 0f;
        for (int i = 0; i < 30; i++)
        {
            rig.Transform.Position += new Vector3(0, 0, 0.5f);
            _host.Frame();
            // Distance is measured in local space, so the rig's own travel does not count as
            // shake.
            largest = Math.Max(largest, Vector3.Distance(restPosition, cameraEntity.Transform.LocalPosition));
        }
        Assert.True(largest > 0.05f, $"the camera barely moved ({largest})");

        _host.RunFor(1.5);
        Assert.Empty(cameraEntity.GetComponent<CameraShake>()!.Shakes);
        Assert.Equal(restPosition, cameraEntity.Transform.LocalPosition);
        Assert.Equal(restRotation, cameraEntity.Transform.LocalRotation);
        // 30 frames × 0.5 = 15, so the shake has left the parent's position alone.
        Assert.Equal(new Vector3(0, 0, 15), rig.Transform.Position);
    }

    [Fact]
    public void Camera_moved_by_other_code_during_a_shake_rests_where_it_was_moved()
    {
        var cameraEntity = new Entity("Main Camera");
        cameraEntity.AddComponent<Camera>();
        var shaker = cameraEntity.AddComponent<CameraShake>();
        _host.Frame();
        shaker.Add(4f, 4f, 0.1f, 0.5f);
        _host.Frames(10);
        // This adds to an already shaken pose. Only the shake's own offset may be taken away
        // later, leaving the 3 units. The sums round, hence a tolerance below.
        cameraEntity.Transform.LocalPosition += new Vector3(0, 0, 3);
        _host.RunFor(1.0);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 3), cameraEntity.Transform.LocalPosition) < 1e-4f);
        // q and −q are the same rotation, so the absolute value of the dot product is compared.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, cameraEntity.Transform.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void Shake_without_a_camera_does_nothing()
    {
        Assert.Null(CameraShake.Shake(5f, 5f, 0.2f, 1f));
    }
}
