/*
 * Checks the pose arithmetic of the engine's transforms against values that can be worked out by
 * hand. Each test opens a GameHarness, gets its objects from Make, sets local or world values and
 * compares the results through Near, since rotations leave small float errors. The axis table
 * fixes the convention that the other expectations rest on: forward is +Z, right is +X, up is +Y,
 * and a positive turn about Y carries +Z to +X. Later steps in a test often start from the pose an
 * earlier step left, so their order matters.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Engine;

public class TransformTests
{
    const float Eps = 1e-4f;

    /// <summary>
    /// Measures the length of the whole difference, not each component, and the limit itself counts
    /// as a miss.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The object is created inside the harness's Build callback and handed out through the
    /// captured local, so the result is only non-null because the callback has run by the time
    /// Build returns.
    /// </summary>
    static SceneObject Make(GameHarness h, string name, SceneObject? parent = null)
    {
        SceneObject? o = null;
        h.Build(() => o = new SceneObject(name, parent));
        return o!;
    }

    /// <summary>
    /// Rows that mix angles fix the order as roll, then pitch, then yaw. For (30, 90, 0) the pitch
    /// takes forward to (0, -0.5, 0.866), and the yaw then swings its Z part onto X, giving (0.866,
    /// -0.5, 0). Yaw before pitch would give (1, 0, 0) instead.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Axes => new()
    {
        // Euler angles (x, y, z) -> forward, right, up
        { new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(0, 1, 0) },
        { new(0, 90, 0), new(1, 0, 0), new(0, 0, -1), new(0, 1, 0) },     // a positive turn about Y: forward to the right
        { new(0, -90, 0), new(-1, 0, 0), new(0, 0, 1), new(0, 1, 0) },
        { new(-90, 0, 0), new(0, 1, 0), new(1, 0, 0), new(0, 0, -1) },    // a negative turn about X: forward tilts up
        { new(30, 0, 0), new(0, -0.5f, 0.8660254f), new(1, 0, 0), new(0, 0.8660254f, 0.5f) },
        { new(0, 0, 90), new(0, 0, 1), new(0, 1, 0), new(-1, 0, 0) },
        { new(30, 90, 0), new(0.8660254f, -0.5f, 0), new(0, 0, -1), new(0.5f, 0.8660254f, 0) }, // pitch, then yaw
        { new(0, 90, 90), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1) },                           // roll, then yaw
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void Euler_angles_follow_the_world_convention(Vector3 euler, Vector3 forward, Vector3 right, Vector3 up)
    {
        using var h = new GameHarness();
        var t = Make(h, "o").Transform;
        t.EulerAngles = euler;

        Near(forward, t.Forward);
        Near(right, t.Right);
        Near(up, t.Up);
        // Ties the free function to the transform property, so the two cannot drift to different
        // angle orders.
        Near(forward, Vector3.Transform(Vector3.UnitZ, MathX.Euler(euler)));
    }

    [Theory]
    [InlineData(10, -30, 0, 10, 330, 0)]
    [InlineData(350, 370, -20, 350, 10, 340)]
    [InlineData(-45, 0, 0, 315, 0, 0)]
    [InlineData(45, 200, 30, 45, 200, 30)]
    [InlineData(0, 360, 0, 0, 0, 0)]
    [InlineData(100, 0, 0, 80, 180, 180)]  // past straight down: the same rotation, read the other way round
    [InlineData(90, 30, 0, 90, 30, 0)]     // straight down: the turn is read as yaw
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        using var h = new GameHarness();
        var t = Make(h, "o").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var read = t.LocalEulerAngles;

        // The upper bound excludes 360, so a full turn has to come back as 0.
        foreach (var a in new[] { read.X, read.Y, read.Z }) Assert.InRange(a, 0f, 359.9999f);
        // The tolerance is wider than Eps because these are angles recovered from a rotation, not
        // unit vectors.
        Near(new Vector3(ex, ey, ez), read, 2e-2f);
        // Compares the rotations themselves, which shows that a rewritten triple such as (80, 180,
        // 180) for (100, 0, 0) still means the same pose.
        Assert.True(MathX.Angle(MathX.Euler(x, y, z), MathX.Euler(read)) < 0.05f);
    }

    [Fact]
    public void Local_and_world_values_under_a_rotated_and_scaled_parent()
    {
        using var h = new GameHarness();
        var parent = Make(h, "parent");
        var child = Make(h, "child", parent);
        parent.Transform.Position = new Vector3(0, 0, 10);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        // Scale applies first, then rotation, then position: (1, 0, 0) doubles to (2, 0, 0), the
        // yaw of 90 turns it to (0, 0, -2), and the parent's Z of 10 brings it to 8.
        Near(new Vector3(0, 0, 8), child.Transform.Position);
        Assert.Equal(180f, child.Transform.EulerAngles.Y, 1e-3f);
        Near(new Vector3(0, 0, -1), child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        child.Transform.Position = new Vector3(5, 0, 10);
        // The inverse path: the world offset from the parent is (5, 0, 0), which lies along the
        // parent's forward, so it becomes local Z 5 and halves to 2.5 under the scale.
        Near(new Vector3(0, 0, 2.5f), child.Transform.LocalPosition);
        child.Transform.Rotation = Quaternion.Identity;
        // Cancelling the parent's yaw of 90 takes a local yaw of -90, which reads back as 270.
        Assert.Equal(270f, child.Transform.LocalEulerAngles.Y, 1e-3f);

        var p = new Vector3(3, -1, 2);
        Near(p, child.Transform.InverseTransformPoint(child.Transform.TransformPoint(p)));
        Near(child.Transform.Position, child.Transform.TransformPoint(Vector3.Zero));
        // A direction ignores position and scale: with the child's world rotation at identity, the
        // unit vector stays one long although the lossy scale is 2.
        Near(new Vector3(0, 0, 1), child.Transform.TransformDirection(Vector3.UnitZ));

        // Moving the parent carries the child.
        parent.Transform.Position += new Vector3(1, 0, 0);
        Near(new Vector3(6, 0, 10), child.Transform.Position);
    }

    [Fact]
    public void Turning_about_own_or_world_axes_and_around_a_point()
    {
        using var h = new GameHarness();
        var own = Make(h, "own").Transform;
        var world = Make(h, "world").Transform;
        own.EulerAngles = world.EulerAngles = new Vector3(-90, 0, 0); // both face straight up

        own.Rotate(new Vector3(0, 1, 0), 90f, Space.Self);
        world.Rotate(new Vector3(0, 1, 0), 90f, Space.World);
        // Pitched up, the object's own Y axis points along world -Z, so the turn swings its
        // forward to the right. About world Y the other object spins around its own forward, which
        // therefore stays put.
        Near(new Vector3(1, 0, 0), own.Forward);
        Near(new Vector3(0, 1, 0), world.Forward);

        var orbiter = Make(h, "orbiter").Transform;
        orbiter.Position = new Vector3(10, 0, 0);
        orbiter.RotateAround(Vector3.Zero, new Vector3(0, 1, 0), 90f);
        // The turn moves the position and the facing together: +X goes to -Z around the origin,
        // while forward goes from +Z to +X.
        Near(new Vector3(0, 0, -10), orbiter.Position);
        Near(new Vector3(1, 0, 0), orbiter.Forward);

        var mover = Make(h, "mover").Transform;
        mover.EulerAngles = new Vector3(0, 90, 0);
        // Without a space argument the step follows the object's own axes, so with a yaw of 90
        // local +Z is world +X. The next call names world space and moves along Z whatever the
        // facing.
        mover.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), mover.Position);
        mover.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(2, 0, 2), mover.Position);
    }

    [Fact]
    public void Look_rotation_points_forward_with_up_kept_upward()
    {
        using var h = new GameHarness();
        var t = Make(h, "eye").Transform;

        t.Rotation = MathX.LookRotation(new Vector3(1, 0, 1));
        Assert.Equal(45f, t.EulerAngles.Y, 1e-3f);

        t.Position = new Vector3(0, 0, 0);
        t.LookAt(new Vector3(0, 10, 10));
        Near(Vector3.Normalize(new Vector3(0, 1, 1)), t.Forward);
        // Looking up 45 degrees is a pitch of -45, read as 315.
        Assert.Equal(315f, t.EulerAngles.X, 1e-3f);
        Assert.True(t.Up.Y > 0f);
        Near(new Vector3(1, 0, 0), t.Right);

        // Here the direction is parallel to the usual up vector, so up cannot settle the roll;
        // only forward is checked.
        var straightUp = MathX.LookRotation(new Vector3(0, 1, 0));
        Near(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitZ, straightUp));
        // A zero vector has no direction, and the rule is to answer with the identity rather than
        // NaN values.
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero));
    }

    [Fact]
    public void Changing_parents_keeps_the_world_pose_when_asked()
    {
        using var h = new GameHarness();
        var a = Make(h, "a");
        var b = Make(h, "b");
        var child = Make(h, "child", a);
        a.Transform.Position = new Vector3(5, 1, 0);
        a.Transform.EulerAngles = new Vector3(0, 45, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        b.Transform.Position = new Vector3(-3, 0, 4);
        b.Transform.EulerAngles = new Vector3(0, -120, 0);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Transform.LocalEulerAngles = new Vector3(0, 30, 0);

        // Taken before any change of parent, as the reference for both moves that keep the pose.
        var pos = child.Transform.Position;
        var rot = child.Transform.Rotation;
        child.Transform.SetParent(null);
        Assert.Null(child.Transform.Parent);
        Near(pos, child.Transform.Position);
        Assert.True(MathX.Angle(rot, child.Transform.Rotation) < 0.01f);
        // The child's own scale was never set, so after detaching it has to take over the parent's
        // factor of 2 to keep its world size.
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Assert.Equal(0, a.Transform.ChildCount);

        child.Transform.SetParent(b.Transform);
        Near(pos, child.Transform.Position);
        Assert.True(MathX.Angle(rot, child.Transform.Rotation) < 0.01f);

        var local = child.Transform.LocalPosition;
        // With the flag off the local numbers are carried over untouched, so the world pose is
        // free to change under the new parent.
        child.Transform.SetParent(a.Transform, keepWorldPose: false);
        Near(local, child.Transform.LocalPosition);

        // The child now sits under a, so this would close a loop in the hierarchy; it has to be
        // refused with a message naming the cause.
        var ex = Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(child.Transform));
        Assert.Contains("own descendant", ex.Message);
    }
}
