/*
 * Steps tweens on Transforms through frames of fixed length and compares the resulting pose with
 * values worked out by hand. Each test makes its own TestWorld, starts tweens on fresh scene
 * objects and calls Frames to move them on. A tween plays from the first frame after it is made,
 * so frame count times frame length is its elapsed time. Finished tweens are often held to exact
 * equality, because the end value itself is written.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Tweens;

public class TransformTweenTests
{
    /// <summary>
    /// A power of two, so frame times add up without rounding: 0.5 s is exactly 4 frames and 1 s
    /// exactly 8.
    /// </summary>
    const float Step = 0.125f;

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    static void Near(Quaternion expected, Quaternion actual, float degrees = 0.05f) =>
        Assert.True(Mathx.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual} ({Mathx.Angle(expected, actual)}°)");

    [Fact]
    public void World_and_local_moves_under_a_moved_parent()
    {
        using var w = new TestWorld();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var a = new SceneObject("a", parent.Transform);
        var b = new SceneObject("b", parent.Transform);
        a.Transform.DOMove(new Vector3(12, 0, 0), 0.5f);
        b.Transform.DOLocalMove(new Vector3(1, 0, 0), 0.5f);
        w.Frames(4, Step);
        // The parent stands at x = 10, so world 12 is local 2, and local 1 is world 11.
        Near(new Vector3(2, 0, 0), a.Transform.LocalPosition);
        Near(new Vector3(11, 0, 0), b.Transform.Position);
    }

    [Fact]
    public void Axis_moves_leave_the_other_axes_to_whoever_else_moves_them()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o");
        // Three tweens run on one transform at once. If one of them wrote the whole vector, it
        // would overwrite what the other two had done in the same frame.
        o.Transform.DOMoveX(4, 0.5f).SetEase(Ease.Linear);
        o.Transform.DOMoveY(2, 0.5f).SetEase(Ease.Linear);
        o.Transform.DOLocalMoveZ(-1, 0.5f).SetEase(Ease.Linear);
        w.Frames(2, Step);
        Near(new Vector3(2, 1, -0.5f), o.Transform.Position);
        w.Frames(2, Step);
        Assert.Equal(new Vector3(4, 2, -1), o.Transform.Position);

        o.Transform.DOScaleY(3, 0.25f);
        w.Frames(2, Step);
        Assert.Equal(new Vector3(1, 3, 1), o.Transform.LocalScale);
        o.Transform.DOScale(0.5f, 0.25f);
        w.Frames(2, Step);
        Assert.Equal(new Vector3(0.5f), o.Transform.LocalScale);
    }

    [Fact]
    public void Rotate_modes()
    {
        using var w = new TestWorld();
        var fast = new SceneObject("fast").Transform;
        var spin = new SceneObject("spin").Transform;
        var add = new SceneObject("add").Transform;
        add.Rotation = Mathx.Euler(0, 90, 0);
        fast.DORotate(new Vector3(0, 90, 0), 1f).SetEase(Ease.Linear);
        spin.DORotate(new Vector3(0, 720, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        add.DORotate(new Vector3(-90, 0, 0), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);
        w.Frames(2, Step);
        Near(Mathx.Euler(0, 22.5f, 0), fast.Rotation);
        Near(new Vector3(0, 0, -1), spin.Forward); // a quarter of two turns: facing back
        w.Frames(2, Step);
        Near(Quaternion.Identity, spin.Rotation); // one full turn
        w.Frames(4, Step);
        Near(Mathx.Euler(0, 90, 0), fast.Rotation);
        Near(Quaternion.Identity, spin.Rotation);
        // Yawed by 90 degrees, the object faces +X with its right along -Z. Pitching about that
        // right axis lifts forward to +Y; a turn about the world X axis would have left forward
        // where it was.
        Near(new Vector3(0, 1, 0), add.Forward); // pitched up about its own right axis, still yawed
        Near(new Vector3(0, 0, -1), add.Right);
    }

    [Fact]
    public void Local_rotations_and_quaternion_rotations()
    {
        using var w = new TestWorld();
        var parent = new SceneObject("p");
        parent.Transform.Rotation = Mathx.Euler(0, 90, 0);
        var c = new SceneObject("c", parent.Transform).Transform;
        var d = new SceneObject("d", parent.Transform).Transform;
        c.DOLocalRotate(new Vector3(0, 90, 0), 0.25f);
        d.DORotateQuaternion(Quaternion.Identity, 0.25f);
        w.Frames(2, Step);
        // Local yaw 90 under a parent yawed 90 gives 180 in the world, while d must cancel its
        // parent's yaw to stand at identity.
        Near(Mathx.Euler(0, 180, 0), c.Rotation);
        Near(Quaternion.Identity, d.Rotation);
        c.DOLocalRotateQuaternion(Quaternion.Identity, 0.25f);
        w.Frames(2, Step);
        Near(Quaternion.Identity, c.LocalRotation);
    }

    /// <summary>
    /// From the origin, (5, 5, 0) lies 45 degrees up, which gives the two 0.7071 parts. With the Y
    /// constraint the height is dropped and forward is plain +X.
    /// </summary>
    [Theory]
    [InlineData(AxisConstraint.None, 0.70710677f, 0.70710677f)]
    [InlineData(AxisConstraint.Y, 1f, 0f)] // stays upright, only turns about Y
    public void Look_at_faces_the_point(AxisConstraint constraint, float forwardX, float forwardY)
    {
        using var w = new TestWorld();
        var o = new SceneObject("o").Transform;
        o.Position = new Vector3(0, 0, 0);
        o.DOLookAt(new Vector3(5, 5, 0), 0.5f, constraint);
        w.Frames(4, Step);
        Near(new Vector3(forwardX, forwardY, 0), o.Forward);
        // Forward alone does not fix the roll, so this rules out a result that faces the point
        // upside down.
        Assert.True(Vector3.Dot(o.Up, Vector3.UnitY) > 0f);
    }

    [Theory]
    [InlineData(0)] // local position
    [InlineData(1)] // local scale
    [InlineData(2)] // local rotation
    public void A_punch_swings_both_ways_and_returns_exactly_to_its_start(int kind)
    {
        using var w = new TestWorld();
        var o = new SceneObject("o").Transform;
        // The starting values differ from zero, one and identity, so a punch that returned to a
        // default instead of its start would be caught.
        o.LocalPosition = new Vector3(1, 2, 3);
        o.LocalScale = new Vector3(1.5f);
        o.LocalRotation = Mathx.Euler(0, 30, 0);
        var startPos = o.LocalPosition; var startScale = o.LocalScale; var startRot = o.LocalRotation;
        var punch = kind == 2 ? new Vector3(0, 0, 40) : new Vector3(0, 0.8f, 0);
        var t = kind switch
        {
            0 => o.DOPunchPosition(punch, 1f, 6, 1f),
            1 => o.DOPunchScale(punch, 1f, 6, 1f),
            _ => o.DOPunchRotation(punch, 1f, 6, 1f),
        };
        float min = 0, max = 0;
        for (int i = 0; i < 64; i++)
        {
            w.Frames(1, 1f / 64f);
            // Signed offset from the start along the punched axis. For rotation it is the turn
            // relative to startRot, wrapped so that a swing backwards counts as negative.
            float along = kind switch
            {
                0 => o.LocalPosition.Y - startPos.Y,
                1 => o.LocalScale.Y - startScale.Y,
                _ => Mathx.WrapAngle(Mathx.ToEuler(Quaternion.Inverse(startRot) * o.LocalRotation).Z),
            };
            min = MathF.Min(min, along);
            max = MathF.Max(max, along);
        }
        float size = kind == 2 ? 40f : 0.8f;
        // For a size of 0.8 the peak must lie in 0.56 to 0.8 and the back swing in -0.8 to -0.24;
        // for 40 degrees, in 28 to 40 and -40 to -12.
        Assert.InRange(max, 0.7f * size, size);
        Assert.InRange(min, -size, -0.3f * size);
        Assert.False(t.IsActive());
        // All three parts are compared whichever was punched, so the two others must have stayed
        // untouched.
        Assert.Equal(startPos, o.LocalPosition);
        Assert.Equal(startScale, o.LocalScale);
        Assert.Equal(startRot, o.LocalRotation);
    }

    [Fact]
    public void An_endless_inelastic_punch_never_swings_below_its_start()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o").Transform;
        o.DOPunchScale(new Vector3(0.8f), 1f, 3, 0f).SetLoops(-1);
        float min = 1;
        // 200 frames of 1/64 s are 3.125 s, so the seams between loops are sampled as well as the
        // swings.
        for (int i = 0; i < 200; i++) { w.Frames(1, 1f / 64f); min = MathF.Min(min, o.LocalScale.X); }
        Assert.True(min >= 1f - 1e-6f);
        Assert.Equal(1, Tween.Kill(o));
        Assert.Equal(0, Tween.Kill(o));
    }

    [Fact]
    public void Shakes_move_within_their_strength_end_at_the_start_and_follow_the_seed()
    {
        static List<Vector3> Run(int seed)
        {
            using var w = new TestWorld(seed: seed);
            var o = new SceneObject("o").Transform;
            o.LocalPosition = new Vector3(5, 5, 5);
            o.DOShakePosition(0.5f, new Vector3(1, 2, 0), 20);
            var path = new List<Vector3>();
            for (int i = 0; i < 32; i++) { w.Frames(1, 1f / 64f); path.Add(o.LocalPosition); }
            Assert.Equal(new Vector3(5, 5, 5), o.LocalPosition);
            return path;
        }

        var a = Run(7);
        Assert.Equal(a, Run(7));
        Assert.NotEqual(a, Run(8));
        foreach (var p in a)
        {
            Assert.Equal(5f, p.Z); // no strength on z
            Assert.InRange(p.X, 4f, 6f);
            Assert.InRange(p.Y, 3f, 7f);
        }
        // Without this, a shake that never left (5, 5, 5) would pass the range checks above.
        Assert.Contains(a, p => Vector3.Distance(p, new Vector3(5, 5, 5)) > 0.5f);
    }

    [Fact]
    public void Rotation_and_scale_shakes_return_to_their_start()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o").Transform;
        o.LocalRotation = Mathx.Euler(10, 20, 30);
        var start = o.LocalRotation;
        o.DOShakeRotation(0.25f, 30f);
        o.DOShakeScale(0.25f, 0.5f);
        w.Frames(1, Step);
        Assert.True(Mathx.Angle(start, o.LocalRotation) > 1f);
        w.Frames(1, Step);
        Assert.Equal(start, o.LocalRotation);
        Assert.Equal(Vector3.One, o.LocalScale);
    }

    [Fact]
    public void A_jump_hops_to_its_end()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o").Transform;
        o.DOJump(new Vector3(4, 1, 0), 2f, 2, 1f).SetEase(Ease.Linear);
        w.Frames(2, Step); // top of the first hop
        // Two hops in 1 s last 0.5 s each and peak after 0.25 s. There the straight line is at (1,
        // 0.25, 0), and the jump height of 2 comes on top.
        Near(new Vector3(1, 0.25f + 2f, 0), o.Position);
        w.Frames(2, Step); // between hops: on the straight line
        Near(new Vector3(2, 0.5f, 0), o.Position);
        w.Frames(4, Step);
        Assert.Equal(new Vector3(4, 1, 0), o.Position);
    }

    [Fact]
    public void A_linear_path_runs_at_an_even_speed_through_its_points()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o").Transform;
        var t = o.DOPath(new[] { new Vector3(3, 0, 0), new Vector3(3, 1, 0) }, 1f).SetEase(Ease.Linear);
        w.Frames(4, Step);
        // The path starts at the object, so it is 3 + 1 = 4 units long. Half the time gives 2
        // units, still short of the corner; an equal time per segment would already have reached
        // it.
        Near(new Vector3(2, 0, 0), o.Position);
        w.Frames(2, Step);
        Near(new Vector3(3, 0, 0), o.Position);
        w.Frames(2, Step);
        Assert.Equal(new Vector3(3, 1, 0), o.Position);

        // Speed-based: the path length over the speed.
        o.Position = Vector3.Zero;
        var s = o.DOPath(new[] { new Vector3(3, 0, 0), new Vector3(3, 1, 0) }, 2f).SetSpeedBased();
        // One frame lets the tween start, which fixes its start point and so its length: 4 units
        // at 2 per second is 2 s.
        w.Frames(1, Step);
        Assert.Equal(2f, s.Duration(), 4);
    }

    [Fact]
    public void A_curved_path_passes_through_its_points()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o").Transform;
        var corner = new Vector3(2, 0, 0);
        o.DOPath(new[] { corner, new Vector3(2, 2, 0) }, 1f, PathType.CatmullRom).SetEase(Ease.Linear);
        float nearest = float.MaxValue;
        // No frame need land exactly on the corner, so the closest approach is kept. At least 4
        // units in 256 frames averages about 0.016 a frame, which the limit of 0.02 allows for.
        for (int i = 0; i < 256; i++) { w.Frames(1, 1f / 256f); nearest = MathF.Min(nearest, Vector3.Distance(o.Position, corner)); }
        Assert.True(nearest < 0.02f, $"closest approach {nearest}");
        Assert.Equal(new Vector3(2, 2, 0), o.Position);
    }

    [Fact]
    public void Blendable_moves_add_up()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o").Transform;
        o.Position = new Vector3(1, 1, 1);
        o.DOBlendableMoveBy(new Vector3(2, 0, 0), 0.5f);
        o.DOBlendableMoveBy(new Vector3(0, 3, 0), 0.25f).SetLoops(2, LoopType.Yoyo);
        w.Frames(2, Step);
        // The yoyo is at its top after 0.25 s: 1 + 3 = 4. By 0.5 s it has taken its 3 back,
        // leaving the x change of 2.
        Assert.Equal(4f, o.Position.Y, 4);
        w.Frames(2, Step);
        Near(new Vector3(3, 1, 1), o.Position);
    }

    [Fact]
    public void Destroying_an_object_kills_the_tweens_of_its_transform()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o");
        var kills = 0;
        o.Transform.DOMove(Vector3.One, 1f).OnKill(() => kills++);
        o.Transform.DOPunchScale(Vector3.One, 1f).SetLoops(-1).OnKill(() => kills++);
        o.Transform.DOShakeRotation(1f).OnKill(() => kills++);
        // This one is tied to the SceneObject instead of its Transform, and must be killed with it
        // all the same.
        Tween.To(o, static x => x.Transform.Position.Y, static (x, v) => { }, 1f, 1f).OnKill(() => kills++);
        w.Frames(1, Step);
        SceneObject.Destroy(o);
        w.Frames(1, Step);
        Assert.Equal(4, kills);
        Assert.Equal(0, w.World.Tweens.Count);
    }
}
