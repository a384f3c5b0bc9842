/*
 * Checks CameraController and FOVMeshCreator by exact numbers in a KitWorld. The follow test makes
 * its cameras through Follow, steps frames and compares positions; the mesh test builds one fan
 * and walks its triangles. Both fill in the component's fields while its object is inactive and
 * activate it afterwards.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Kit;

public class CameraAndMeshHelperTests
{
    /// <summary>
    /// Activation comes last so that the component starts with its target, offset and position
    /// already set; it measures its offset from them when useOffset is false.
    /// </summary>
    static CameraController Follow(Transform target, Vector3 at, bool useOffset, Vector3 offset)
    {
        var o = new SceneObject("FollowCam");
        o.SetActive(false);
        o.Transform.Position = at;
        var c = o.AddComponent<CameraController>();
        c.TargetFollow = target;
        c.TransitionSpeed = 4f;
        c.isUseOffset = useOffset;
        c.Offset = offset;
        c.isUseAngleStart = true;
        c.angleStart = new Vector3(30, 10, 0);
        o.SetActive(true);
        return c;
    }

    [Fact]
    public void A_follow_camera_keeps_its_measured_placement_to_a_still_target_and_eases_after_a_moving_one()
    {
        using var w = new KitWorld();
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(1, 0, 2);
        // The offset of 99s must be ignored here: the measured one is camera minus target, (1, 5,
        // -4) - (1, 0, 2) = (0, 5, -6).
        var cam = Follow(target, new Vector3(1, 5, -4), useOffset: false, offset: new Vector3(99, 99, 99));
        Assert.Same(cam, CameraController.Instance);
        Assert.Equal(new Vector3(0, 5, -6), cam.Offset);
        Assert.Equal(cam.Offset, cam.originOffset);
        var turned = cam.Transform.Rotation;
        w.Frames(40);
        Assert.Equal(new Vector3(1, 5, -4), cam.Transform.Position);

        target.Position += new Vector3(4, 0, 0);
        w.Frames(1);
        // One frame covers deltaTime × speed of the way: 0.125 × 4 = half.
        Assert.Equal(3f, cam.Transform.Position.X, 3);
        // Each frame halves what is left, so 40 more shrink the remaining 2 units far below the
        // three decimals compared.
        w.Frames(40);
        Assert.Equal(5f, cam.Transform.Position.X, 3);
        Assert.Equal(turned, cam.Transform.Rotation); // it never turns after it was made

        cam.Offset = Vector3.Zero;
        // The reset brings back the measured offset, kept in originOffset, after Offset was
        // overwritten.
        cam.ResetOffset();
        Assert.Equal(new Vector3(0, 5, -6), cam.Offset);
        // With useOffset true the given offset stands; measuring would have given (-5, 0, -2). The
        // newer camera also takes over Instance.
        var set = Follow(target, Vector3.Zero, useOffset: true, offset: new Vector3(0, 2, -3));
        Assert.Equal(new Vector3(0, 2, -3), set.Offset);
        Assert.Same(set, CameraController.Instance);
    }

    [Fact]
    public void A_follow_camera_without_a_target_stays_put()
    {
        using var w = new KitWorld();
        var o = new SceneObject("Cam");
        o.Transform.Position = new Vector3(3, 3, 3);
        o.AddComponent<CameraController>();
        w.Frames(10);
        Assert.Equal(new Vector3(3, 3, 3), o.Transform.Position);
    }

    [Fact]
    public void The_fan_mesh_has_three_vertices_a_triangle_on_an_arc_about_the_forward_axis_facing_up()
    {
        using var w = new KitWorld();
        var o = new SceneObject("FOV");
        o.SetActive(false);
        var fov = o.AddComponent<FOVMeshCreator>();
        fov.angle = 45f;
        fov.segments = 10f;
        fov.Radius = 2f;
        fov.mat = Material.Unlit(Color.White);
        o.SetActive(true);
        fov.BuildMesh();
        var mesh = fov.myMesh!;
        Assert.Same(mesh, o.GetComponent<MeshRenderer>()!.Mesh);
        // Ten segments with three vertices each, none shared between triangles.
        Assert.Equal(30, mesh.Vertices.Length);
        Assert.Equal(45f, fov.actualAngle);
        // The angle is half the fan's opening: 45 degrees to each side make 90, and 90 / 10
        // segments = 9.
        Assert.Equal(9f, fov.segmentAngle);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int k = 0; k < 10; k++)
        {
            Assert.Equal(Vector3.Zero, mesh.Vertices[3 * k]);
            for (int j = 1; j <= 2; j++)
            {
                var v = mesh.Vertices[3 * k + j];
                Assert.Equal(2f, new Vector2(v.X, v.Z).Length(), 4);
                Assert.Equal(0f, v.Y);
                // Measured from +X, so forward (+Z) is 90 degrees and the fan must run from 90 -
                // 45 = 45 to 90 + 45 = 135.
                float a = MathF.Atan2(v.Z, v.X) * Mathx.Rad2Deg;
                lo = MathF.Min(lo, a); hi = MathF.Max(hi, a);
                Assert.Equal(new Vector2(v.X, v.Z), mesh.UVs[3 * k + j]);
            }
            // Every triangle takes vertex 0 as its apex, though each has its own copy at 3k, and
            // lists its arc points in reverse: for k = 2 that is 0, 8, 7.
            Assert.Equal(new[] { 0, 3 * k + 2, 3 * k + 1 }, mesh.Triangles.Skip(3 * k).Take(3));
            // Clockwise from above: the face points up.
            var a0 = mesh.Vertices[0]; var b = mesh.Vertices[3 * k + 2]; var c = mesh.Vertices[3 * k + 1];
            Assert.True(Vector3.Cross(b - a0, c - a0).Y > 0f);
        }
        Assert.Equal(45f, lo, 3);
        Assert.Equal(135f, hi, 3);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }
}
