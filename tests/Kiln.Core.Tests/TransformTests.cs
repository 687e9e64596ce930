/*
 * Checks Euler conversion and the placement of entities in a hierarchy. The rotation tests compare
 * Euler with quaternions built by System.Numerics; the others move, turn, scale and reparent
 * entities and read world positions back. Near does the comparing, with a tolerance that absorbs
 * float rounding.
 */
using System.Numerics;
using Kiln;

namespace Kiln.Core.Tests;

public sealed class TransformTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // yaw turns forward to +x
    [InlineData(90, 0, 0, 0, -1, 0)]  // pitch down by 90 looks at -y
    [InlineData(0, 0, 90, 0, 0, 1)]   // roll leaves forward alone
    public void Euler_angles_turn_forward_as_expected(float x, float y, float z, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(x, y, z)));
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y_and_round_trips()
    {
        var q = Euler.ToQuaternion(30, 45, 60);
        // In System.Numerics the right-hand factor of a quaternion product is applied first, so
        // this turns about z, then x, then y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 45 * Euler.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * Euler.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 60 * Euler.Deg2Rad);
        // The absolute value is taken because a quaternion and its negation describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, expected)) > 0.9999f);
        Near(new Vector3(30, 45, 60), Euler.FromQuaternion(q));
        // The pitch of -10 comes back as the equal angle 350.
        Near(new Vector3(350, 200, 10), Euler.FromQuaternion(Euler.ToQuaternion(-10, 200, 10)));
    }

    [Fact]
    public void Reparenting_keeps_world_placement_unless_told_not_to()
    {
        var parent = new Entity("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = new Entity("c");
        child.Transform.Position = new Vector3(0, 0, 5);
        child.SetParent(parent);
        Near(new Vector3(0, 0, 5), child.Transform.Position);
        var other = new Entity("o");
        other.Transform.LocalPosition = new Vector3(0, 0, 1);
        other.SetParent(parent, keepWorldPlacement: false);
        // The local offset (0, 0, 1) is kept, and the parent's yaw of 90 turns it to +x: 10 + 1 =
        // 11.
        Near(new Vector3(11, 0, 0), other.Transform.Position);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(other.Transform.Position));
    }

    [Fact]
    public void A_world_placement_read_once_follows_every_later_move_of_itself_its_parents_and_its_parenting()
    {
        var root = new Entity("root");
        var middle = new Entity("middle");
        middle.SetParent(root);
        var leaf = new Entity("leaf");
        leaf.SetParent(middle);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);
        // This first read matters: a world placement remembered from here and not refreshed would
        // fail the checks that follow.
        Near(new Vector3(0, 0, 1), leaf.Transform.Position);

        root.Transform.Position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 1), leaf.Transform.Position);
        middle.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // The middle's yaw turns the leaf's offset to +x, so root 5 + 1 = 6.
        Near(new Vector3(6, 0, 0), leaf.Transform.TransformPoint(Vector3.Zero));
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        // The root's scale doubles the offset but not the root's own position: 5 + 2 × 1 = 7.
        Near(new Vector3(7, 0, 0), leaf.Transform.LocalToWorldMatrix.Translation);

        var other = new Entity("other");
        other.Transform.Position = new Vector3(0, 3, 0);
        leaf.SetParent(other, keepWorldPlacement: false);
        Near(new Vector3(0, 3, 1), leaf.Transform.Position);
        other.Transform.Position = new Vector3(0, 4, 0);
        Near(new Vector3(0, 4, 1), leaf.Transform.Position);
        // Without a parent the unchanged local position becomes the world position.
        leaf.SetParent(null, keepWorldPlacement: false);
        Near(new Vector3(0, 0, 1), leaf.Transform.Position);
    }
}
