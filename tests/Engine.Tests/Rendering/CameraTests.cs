/*
 * Checks how Camera turns world points into screen and viewport points, and back into rays. Each
 * test opens a TestWorld, builds its camera there, and compares results with positions worked out
 * by hand for a 540×960 view. Screen points have their origin at the bottom left with y upward, so
 * the centre is (270, 480), and Z carries the depth along the camera's forward axis, not the
 * distance to the point. The last tests cover the matrices and the choice of Camera.Main.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>A main camera at <paramref name="pos"/> turned by Euler angles, on a 540×960 view.</summary>
    static Camera MakeCamera(Vector3 pos, Vector3 euler, float fov = 60f)
    {
        // The tag is what lets Camera.Main find this camera; a camera created without it is passed
        // over.
        var o = new SceneObject("cam") { Tag = Camera.MainTag };
        o.Transform.Position = pos;
        o.Transform.EulerAngles = euler;
        var c = o.AddComponent<Camera>();
        c.FieldOfView = fov;
        return c;
    }

    /// <summary>
    /// Compares by straight-line distance, so for screen points one tolerance covers pixels in X
    /// and Y together with world units in Z.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(20, 35, 0)]
    [InlineData(-10, 200, 15)]
    public void Point_ahead_is_at_the_centre_and_right_up_land_right_and_up(float ex, float ey, float ez)
    {
        using var t = new TestWorld();
        var cam = MakeCamera(new Vector3(3, 2, -7), new Vector3(ex, ey, ez));
        var tr = cam.Transform;

        var ahead = cam.WorldToScreenPoint(tr.Position + tr.Forward * 10f);
        Near(new Vector3(270, 480, 10), ahead);

        var right = cam.WorldToScreenPoint(tr.Position + tr.Forward * 10f + tr.Right * 2f);
        // At depth 10 half the view is 10 · tan 30° ≈ 5.77 high and 3.25 wide, so 2 units to the
        // right come to about 166 pixels, near x = 436. The limit of 300 only has to prove the
        // direction, while Y must stay on the centre line whatever the camera's turn.
        Assert.True(right.X > 300 && MathF.Abs(right.Y - 480) < 1e-2f, $"right of centre: {right}");

        var up = cam.WorldToScreenPoint(tr.Position + tr.Forward * 10f + tr.Up * 2f);
        Assert.True(up.Y > 510 && MathF.Abs(up.X - 270) < 1e-2f, $"above centre: {up}");
    }

    [Fact]
    public void World_plus_x_is_on_the_right_for_a_camera_looking_along_plus_z()
    {
        using var t = new TestWorld();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal(Vector3.UnitZ, cam.Transform.Forward);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 5)).X > 270);
        Assert.True(cam.WorldToScreenPoint(new Vector3(-1, 0, 5)).X < 270);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 5)).Y > 480);
    }

    [Fact]
    public void Edges_of_the_vertical_field_of_view_are_the_top_and_bottom_of_the_screen()
    {
        using var t = new TestWorld();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 60f);
        // The field of view is the full vertical angle, so its edge lies at half of it, 30°. At
        // depth 4 that is 4 · tan 30° ≈ 2.31 units above or below the axis.
        float tan30 = MathF.Tan(30f * Mathx.Deg2Rad);
        Near(new Vector3(270, 960, 4), cam.WorldToScreenPoint(new Vector3(0, 4 * tan30, 4)));
        Near(new Vector3(270, 0, 4), cam.WorldToScreenPoint(new Vector3(0, -4 * tan30, 4)));
        // The horizontal half-angle follows the aspect: 540/960 of the vertical extent.
        Near(new Vector3(540, 480, 4), cam.WorldToScreenPoint(new Vector3(4 * tan30 * 540f / 960f, 0, 4)));
        Near(new Vector3(1, 0.5f, 4), cam.WorldToViewportPoint(new Vector3(4 * tan30 * 540f / 960f, 0, 4)));
    }

    [Fact]
    public void Aspect_comes_from_the_screen_size()
    {
        using var t = new TestWorld();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var p = new Vector3(1, 1, 5);
        var tall = cam.WorldToViewportPoint(p);
        t.World.Screen.SetSize(1080, 960); // twice as wide: half the horizontal offset, same vertical one
        var wide = cam.WorldToViewportPoint(p);
        // Offsets are taken from the centre, 0.5, because that is the point that stays put when
        // the aspect changes. For this point X goes from about 0.808 to 0.654, an offset of 0.308
        // halved to 0.154.
        Assert.Equal((tall.X - 0.5f) / 2f, wide.X - 0.5f, 4);
        Assert.Equal(tall.Y, wide.Y, 4);
    }

    [Theory]
    [InlineData(270, 480, 5)]
    [InlineData(0, 0, 1)]
    [InlineData(540, 960, 12)]
    [InlineData(100, 800, 0.5f)]
    [InlineData(530, 20, 40)]
    [InlineData(-50, 1200, 3)]   // off screen still maps back
    public void Screen_point_to_ray_and_back_is_the_identity(float sx, float sy, float depth)
    {
        using var t = new TestWorld();
        var cam = MakeCamera(new Vector3(-2, 5, 1), new Vector3(25, -40, 0), fov: 50f);
        var ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // The ray starts on the near plane.
        Assert.Equal(cam.NearClip, Vector3.Dot(ray.Origin - cam.Transform.Position, cam.Transform.Forward), 4);
        // Walk along it until the depth along forward is `depth`, then project back.
        float along = (depth - cam.NearClip) / Vector3.Dot(ray.Direction, cam.Transform.Forward);
        var back = cam.WorldToScreenPoint(ray.GetPoint(along));
        // The tolerance is wider here because X and Y are in pixels; the next check compares world
        // positions.
        Near(new Vector3(sx, sy, depth), back, 2e-2f);
        Near(ray.GetPoint(along), cam.ScreenToWorldPoint(new Vector3(sx, sy, depth)), 1e-3f);
    }

    [Fact]
    public void Viewport_centre_ray_runs_along_forward_and_screen_viewport_agree()
    {
        using var t = new TestWorld();
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(10, 70, 0));
        var ray = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        Near(cam.Transform.Forward, ray.Direction, 1e-5f);
        // 135 / 540 = 0.25 and 720 / 960 = 0.75, while the depth passes through unchanged.
        Near(new Vector3(0.25f, 0.75f, 2f), cam.ScreenToViewportPoint(new Vector3(135, 720, 2f)), 1e-6f);
        var a = cam.ViewportPointToRay(new Vector2(0.2f, 0.9f));
        var b = cam.ScreenPointToRay(new Vector2(0.2f * 540, 0.9f * 960));
        Near(a.Direction, b.Direction, 1e-5f);
    }

    [Fact]
    public void Points_behind_the_camera_have_negative_depth()
    {
        using var t = new TestWorld();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0.3f, 0, -4)).Z < 0);
        // This point lies in the camera's own plane, at depth 0, where a plain division by depth
        // would give infinity.
        Assert.True(float.IsFinite(cam.WorldToScreenPoint(new Vector3(1, 0, 0)).X));
    }

    [Fact]
    public void View_and_projection_matrices_agree_with_the_projection_and_map_depth_to_gl_range()
    {
        using var t = new TestWorld();
        var cam = MakeCamera(new Vector3(0, 3, -6), new Vector3(15, 10, 0));
        cam.NearClip = 0.3f; cam.FarClip = 200f;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var vp = cam.ViewMatrix * cam.ProjectionMatrix;
        var p = new Vector3(1.5f, 1f, 4f);
        var clip = Vector4.Transform(new Vector4(p, 1), vp);
        var s = cam.WorldToScreenPoint(p);
        // Dividing by W gives -1 to 1 across the view; adding 1 and halving gives 0 to 1, which
        // the screen size turns into pixels. W itself is the depth along forward, as the check on
        // Z shows.
        Assert.Equal(s.X, (clip.X / clip.W + 1) * 0.5f * 540, 2);
        Assert.Equal(s.Y, (clip.Y / clip.W + 1) * 0.5f * 960, 2);
        Assert.Equal(s.Z, clip.W, 3);

        var tr = cam.Transform;
        var near = Vector4.Transform(new Vector4(tr.Position + tr.Forward * 0.3f, 1), vp);
        var far = Vector4.Transform(new Vector4(tr.Position + tr.Forward * 200f, 1), vp);
        // The two points lie exactly on the clip planes set above, 0.3 and 200 ahead, and must
        // reach the ends of the -1 to 1 depth range that OpenGL uses, not 0 to 1.
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main()
    {
        using var t = new TestWorld();
        var other = new SceneObject("side").AddComponent<Camera>();
        // A camera exists and is enabled, but without the tag it does not count as the main one.
        Assert.Null(Camera.Main);
        var main = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        // Main does not fall back to the untagged camera, which is still listed for rendering.
        Assert.Null(Camera.Main);
        Assert.Contains(other, t.World.Render.Cameras);
    }
}
