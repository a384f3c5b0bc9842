/*
 * Checks the scene object transform: Euler angles, parent and child poses, look-at and sibling
 * order. Each test that builds scene objects first opens a TestWorld and keeps it until the end,
 * then sets a pose through one property and reads it back through another, so the two must agree.
 * Float results are compared by distance or angle, except where two setters must give identical
 * values.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// The tolerance bounds the straight-line distance between the points, not each component, and
    /// a distance equal to it already fails.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right: forward turns to +X
    [InlineData(90, 0, 0, 0, -1, 0)]   // pitch down: forward turns to -Y
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, 0, 90, 0, 0, 1)]    // roll keeps forward
    public void Euler_angles_turn_forward_as_expected(float x, float y, float z, float fx, float fy, float fz)
    {
        using var t = new TestWorld();
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 350)]
    [InlineData(0, 0, 0)]
    [InlineData(45, 270, 0)]
    public void Euler_round_trips(float x, float y, float z)
    {
        var q = Mathx.Euler(x, y, z);
        var back = Mathx.Euler(Mathx.ToEuler(q));
        // Compares the rotations themselves, so a different but equivalent set of angles would
        // still pass here; the next check is the stricter one.
        Assert.True(Mathx.Angle(q, back) < 0.01f);
        // The angles must come back as written, so 350 may not return as -10.
        Near(new Vector3(x, y, z), Mathx.ToEuler(q), 0.01f);
    }

    [Fact]
    public void Children_follow_parents_and_keep_world_pose_when_reparented()
    {
        using var t = new TestWorld();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Mathx.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        // One unit ahead, scaled by 2, is (0, 0, 2); the yaw of 90 turns that to (2, 0, 0), and
        // the parent's position adds 10, giving x = 12.
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.Transform.Position); // forward of the parent is +X, scaled by 2
        Near(new Vector3(12, 0, 0), parent.Transform.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

        child.Transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // With no parent left to supply the factor of 2, the child's own scale has to take it over
        // to keep its world size.
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        // Moving the former parent shows that the link is really cut.
        parent.Transform.Position = Vector3.Zero;
        Near(new Vector3(12, 0, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setting_position_and_rotation_at_once_lands_where_setting_them_in_turn_does(bool parented)
    {
        using var t = new TestWorld();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(3, -1, 2);
        parent.Transform.Rotation = Mathx.Euler(20, 130, -15);
        // An uneven scale under a tilted parent makes a wrong order of the inverse steps visible.
        parent.Transform.LocalScale = new Vector3(1.5f, 0.5f, 2f);
        var a = new SceneObject("a", parented ? parent.Transform : null);
        var b = new SceneObject("b", parented ? parent.Transform : null);
        var grandchild = new SceneObject("g", b.Transform);
        grandchild.Transform.LocalPosition = new Vector3(0, 1, 0);
        _ = grandchild.Transform.Position; // cached before the move
        int seen = grandchild.Transform.Version;
        var position = new Vector3(-4, 7, 0.5f);
        var rotation = Mathx.Euler(-35, 60, 10);

        a.Transform.Position = position;
        a.Transform.Rotation = rotation;
        b.Transform.SetPositionAndRotation(position, rotation);

        // Exact equality, without tolerance: the combined setter must reach the very same local
        // values as the two single ones.
        Assert.Equal(a.Transform.LocalPosition, b.Transform.LocalPosition);
        Assert.Equal(a.Transform.LocalRotation, b.Transform.LocalRotation);
        Near(position, b.Transform.Position);
        Assert.True(Mathx.Angle(rotation, b.Transform.Rotation) < 0.01f);
        // The grandchild was not touched itself, yet its version must change, or readers would go
        // on using the pose cached before its parent moved.
        Assert.NotEqual(seen, grandchild.Transform.Version);
        Near(b.Transform.TransformPoint(new Vector3(0, 1, 0)), grandchild.Transform.Position);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        using var t = new TestWorld();
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 1, 1);
        o.Transform.LookAt(new Vector3(1, 1, 5));
        Near(Vector3.UnitZ, o.Transform.Forward);
        // From (1, 1, 1) to (-3, 1, 1) is (-4, 0, 0), which normalises to -X.
        o.Transform.LookAt(new Vector3(-3, 1, 1));
        Near(-Vector3.UnitX, o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);
    }

    [Fact]
    public void Sibling_order_and_cycles()
    {
        using var t = new TestWorld();
        var p = new SceneObject("p");
        var a = new SceneObject("a", p.Transform);
        var b = new SceneObject("b", p.Transform);
        // a was added first, so moving b to the front pushes a to index 1.
        b.Transform.SetAsFirstSibling();
        Assert.Equal(0, b.Transform.GetSiblingIndex());
        Assert.Same(a.Transform, p.Transform.GetChild(1));
        Assert.Same(a.Transform, p.Transform.Find("a"));
        // a is already a child of p, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(a.Transform));
    }
}
