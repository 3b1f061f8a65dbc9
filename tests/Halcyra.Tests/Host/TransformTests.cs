/*
 * Pins down the rotation conventions and parent-child arithmetic of Transform, along with the
 * EulerMath conversions behind them. The nodes are built without a scene, so a world value depends
 * on nothing but the node and its parents. Values that must come back untouched are compared
 * exactly, while those that pass through quaternions or a parent's placement are compared through
 * Approx. Rotations are compared by what they do to the axes, because different angles or
 * quaternions can describe the same turn.
 */
using Ventrosk.Halcyra.Host;
using System.Numerics;

namespace Ventrosk.Halcyra.Tests.Host;

public class TransformTests
{
    static Transform Node(string name = "n") => new SceneObject(name).Transform;

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    // Euler angles (x, y, z) applied z first, then x, then y; expected world forward and right.
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f)]     // positive yaw turns +Z toward +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f, 1f, 0f, 0f)]     // positive pitch dips the nose
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f, 0f, 1f, 0f)]      // positive roll lifts +X toward +Y
    [InlineData(90f, 90f, 0f, 0f, -1f, 0f, 0f, 0f, -1f)]   // x before y
    [InlineData(90f, 0f, 90f, 0f, -1f, 0f, 0f, 0f, 1f)]    // z before x
    public void Euler_angles_turn_the_axes_in_z_x_y_order(float x, float y, float z,
        float fx, float fy, float fz, float rx, float ry, float rz)
    {
        // In the row (90, 90, 0) pitch first sends forward from +Z to -Y, where yaw no longer
        // moves it, and yaw then sends right from +X to -Z. Yaw before pitch would leave forward
        // at +X tilted differently, so the mixed rows fix the order.
        var t = Node();
        t.EulerAngles = V(x, y, z);
        Approx.Equal(V(fx, fy, fz), t.Forward);
        Approx.Equal(V(rx, ry, rz), t.Right);
        Approx.Equal(Vector3.Cross(t.Forward, t.Right), t.Up);
    }

    [Theory]
    [InlineData(-1.5f, 0f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(0f, 0f, -45f)]
    [InlineData(12.25f, -30f, 7f)]
    public void Euler_angles_read_back_exactly_as_set(float x, float y, float z)
    {
        var root = Node();
        root.LocalEulerAngles = V(x, y, z);
        // Compared without tolerance: the angles must be kept as given, not derived from the
        // quaternion. A derived reading lies between 0 and 360, so -1.5 would come back as 358.5.
        Assert.Equal(V(x, y, z), root.LocalEulerAngles);
        Assert.Equal(V(x, y, z), root.EulerAngles);

        // A single angle changed and written back leaves the other two as they were.
        var e = root.LocalEulerAngles;
        // Vector3 is a struct, so this changes a local copy; the transform sees the new angle when
        // the copy is assigned back.
        e.X += 0.5f;
        root.LocalEulerAngles = e;
        Assert.Equal(V(x + 0.5f, y, z), root.LocalEulerAngles);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-60f, 200f, -10f)]
    [InlineData(89.8f, 30f, 20f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(-90f, 10f, 0f)]
    [InlineData(45f, 180f, 180f)]
    public void Euler_angles_of_a_rotation_rebuild_it(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(V(x, y, z));
        // The angles themselves may differ from the input, so the test checks their range and the
        // rotation they rebuild. At a pitch of 90 or -90, yaw and roll turn about the same line
        // and many pairs give one rotation; those rows and the 89.8 one exercise that limit.
        var e = EulerMath.ToEuler(q);
        foreach (var angle in new[] { e.X, e.Y, e.Z }) Assert.InRange(angle, 0f, 360f);
        Approx.SameRotation(q, EulerMath.FromEuler(e), 2e-4f);
    }

    [Fact]
    public void A_rotation_set_as_a_quaternion_reads_as_angles_from_0_to_360()
    {
        var t = Node();
        // Set as a quaternion there are no given angles to hand back, so -90 is read as 270.
        t.LocalRotation = EulerMath.Yaw(-90f);
        Approx.Equal(V(0f, 270f, 0f), t.LocalEulerAngles, 1e-3f);
    }

    [Fact]
    public void World_values_follow_the_parent_chain()
    {
        var parent = Node("parent");
        parent.LocalPosition = V(10f, 0f, 0f);
        parent.LocalRotation = EulerMath.Yaw(90f);
        parent.LocalScale = V(2f, 2f, 2f);
        var child = Node("child");
        child.SetParent(parent, keepWorldPlacement: false);
        child.LocalPosition = V(0f, 1f, 1f);
        child.LocalRotation = EulerMath.Yaw(90f);
        child.LocalScale = V(3f, 1f, 1f);

        // The parent's scale comes first, then its rotation, then its position: (0, 1, 1) doubles
        // to (0, 2, 2), the yaw of 90 turns it to (2, 2, 0), and adding (10, 0, 0) gives (12, 2,
        // 0). The two yaws add up to 180, and the scales multiply to (6, 2, 2).
        Approx.Equal(V(12f, 2f, 0f), child.Position);
        Approx.Equal(V(0f, 0f, -1f), child.Forward);
        Approx.Equal(V(-1f, 0f, 0f), child.Right);
        Approx.Equal(V(0f, 180f, 0f), child.EulerAngles, 1e-3f);
        Approx.Equal(V(6f, 2f, 2f), child.WorldScale);

        var point = V(1f, -2f, 5f);
        Approx.Equal(point, child.InverseTransformPoint(child.TransformPoint(point)));
        // One local unit ahead of the child is two world units along its forward: the parent's scale (the child's 3 is on x).
        Approx.Equal(child.Position + child.Forward * 2f, child.TransformPoint(V(0f, 0f, 1f)));
        // The inverse undoes those steps backwards: (11, 0, 0) less the position is (1, 0, 0),
        // turning back gives (0, 0, 1), and halving gives (0, 0, 0.5).
        Approx.Equal(V(0f, 0f, 0.5f), parent.InverseTransformPoint(V(11f, 0f, 0f)));
    }

    [Fact]
    public void World_position_and_rotation_can_be_written_through_a_parent()
    {
        var parent = Node("parent");
        parent.LocalPosition = V(5f, 1f, -3f);
        parent.LocalRotation = EulerMath.FromEuler(V(10f, 40f, 5f));
        parent.LocalScale = V(2f, 2f, 2f);
        var child = Node("child");
        child.SetParent(parent);

        // The parent is moved, turned and scaled, so each world setter has to convert through it
        // to find the local value that reads back as the one written.
        child.Position = V(1f, 2f, 3f);
        child.Rotation = EulerMath.Yaw(30f);
        Approx.Equal(V(1f, 2f, 3f), child.Position);
        Approx.SameRotation(EulerMath.Yaw(30f), child.Rotation);

        child.EulerAngles = V(0f, 0f, 25f);
        Approx.Equal(V(0f, 0f, 25f), child.EulerAngles, 1e-3f);
    }

    [Fact]
    public void LookAt_turns_forward_toward_the_target_and_keeps_up_upward()
    {
        var parent = Node("parent");
        // The tilted parent shows that LookAt works in world space: the eye must end upright
        // although its parent is not.
        parent.LocalRotation = EulerMath.FromEuler(V(0f, 120f, 30f));
        var eye = Node("eye");
        eye.SetParent(parent);
        eye.Position = V(1f, 0f, 1f);
        var target = Node("target");
        target.LocalPosition = V(11f, 0f, 11f);

        // The target lies (10, 0, 10) away, halfway between +Z and +X, hence a yaw of 45.
        eye.LookAt(target);
        Approx.Equal(Vector3.Normalize(V(1f, 0f, 1f)), eye.Forward);
        Approx.Equal(Axes.Up, eye.Up);
        Approx.Equal(45f, eye.EulerAngles.Y, 1e-3f);

        // Now the offset is (0, 10, 10), straight ahead and upward. The eye has to pitch, so up
        // can't stay vertical, but right stays level along +X.
        eye.LookAt(V(1f, 10f, 11f));
        Approx.Equal(Vector3.Normalize(V(0f, 1f, 1f)), eye.Forward);
        Assert.True(eye.Up.Y > 0f);
        Approx.Equal(Vector3.UnitX, eye.Right);
    }

    [Fact]
    public void Rotate_turns_about_the_objects_own_axes()
    {
        var t = Node();
        t.LocalRotation = EulerMath.Yaw(90f);
        // A turn about the world's x axis would leave the nose on +X, so this tells own axes from
        // world axes.
        t.Rotate(V(90f, 0f, 0f));
        // Pitching about its own right axis (world -Z) dips the nose, which pointed along +X.
        Approx.Equal(V(0f, -1f, 0f), t.Forward);

        var spinner = Node();
        spinner.Rotate(Axes.Up, 60f);
        spinner.Rotate(Axes.Up, 30f);
        Approx.Equal(Vector3.UnitX, spinner.Forward);

        // A zero axis names no direction; the call must leave the earlier 60 + 30 degrees as they
        // were.
        spinner.Rotate(Vector3.Zero, 45f);
        Approx.Equal(Vector3.UnitX, spinner.Forward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_world_placement_or_local_values(bool keepWorldPlacement)
    {
        var parent = Node("parent");
        parent.LocalPosition = V(5f, 0f, 0f);
        parent.LocalRotation = EulerMath.Yaw(90f);
        parent.LocalScale = V(2f, 2f, 2f);
        var child = Node("child");
        child.LocalPosition = V(1f, 2f, 3f);
        child.LocalRotation = EulerMath.Yaw(30f);

        // With placement kept, the child's local values must absorb the parent's, so its world
        // scale stays 1 under a parent scaled by 2. Otherwise the local values stay and the world
        // ones change: yaw 30 + 90 = 120, and scale 2.
        child.SetParent(parent, keepWorldPlacement);

        if (keepWorldPlacement)
        {
            Approx.Equal(V(1f, 2f, 3f), child.Position);
            Approx.SameRotation(EulerMath.Yaw(30f), child.Rotation);
            Approx.Equal(Vector3.One, child.WorldScale);
        }
        else
        {
            Assert.Equal(V(1f, 2f, 3f), child.LocalPosition);
            Approx.SameRotation(EulerMath.Yaw(120f), child.Rotation);
            Approx.Equal(V(2f, 2f, 2f), child.WorldScale);
        }
        Assert.Same(parent, child.Parent);
        Assert.Contains(child, parent.Children);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var parent = Node("parent");
        var child = Node("child");
        child.SetParent(parent);
        // Either call would close a loop in the parent chain, which walks toward the root rely on
        // being finite.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }
}
