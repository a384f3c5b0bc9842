/*
 * Checks the spatial queries of the physics engine: rays, sphere casts, line casts and overlap
 * tests, with their layer masks, trigger choice and result buffers. A test opens its own
 * TestWorld, places colliders at known spots and compares the answers with distances worked out by
 * hand. Several tests share the row of walls built by Walls, which must be called after the world
 * is opened. Most queries run without a single step, so they also rely on new colliders being
 * found at once; the tests that move objects show when a sync or a step is needed.
 */
using System.Numerics;
using Silkhop.Engine;
using static Silkhop.Engine.Tests.PhysicsScene;

namespace Silkhop.Engine.Tests;

public class QueryTests
{
    /// <summary>Three walls across the +Z axis at z = 2, 5 and 8 on layers 9, 14 and 9, and a trigger at z = 3.5.</summary>
    static void Walls()
    {
        // The walls are 0.2 thick, so the face a ray from the origin meets lies 0.1 before the
        // centre: 1.9, 4.9 and 7.9, and 3.4 for the trigger. The expected distances in the tests
        // come from these numbers.
        StaticBox(new Vector3(0, 0, 2), new Vector3(4, 4, 0.2f), name: "Near", layer: 9);
        StaticBox(new Vector3(0, 0, 5), new Vector3(4, 4, 0.2f), name: "Middle", layer: 14);
        StaticBox(new Vector3(0, 0, 8), new Vector3(4, 4, 0.2f), name: "Far", layer: 9);
        StaticBox(new Vector3(0, 0, 3.5f), new Vector3(4, 4, 0.2f), name: "Volume", layer: 0, trigger: true);
    }

    /// <summary>
    /// The mask decides which wall counts as nearest. The default mask includes layer 9, so Near
    /// stops the ray at 1.9; bit 14 alone lets it pass Near and the trigger; bits 14 and 0 let the
    /// trigger at 3.4 win over Middle at 4.9; layer 3 holds nothing, so the ray misses.
    /// </summary>
    [Theory]
    [InlineData(Physics.DefaultRaycastLayers, "Near", 1.9f)]
    [InlineData(1 << 14, "Middle", 4.9f)]
    [InlineData((1 << 14) | (1 << 0), "Volume", 3.4f)]
    [InlineData(1 << 3, null, 0f)]
    public void A_ray_stops_at_the_nearest_collider_in_its_mask(int mask, string? expected, float distance)
    {
        using var t = new TestWorld();
        Walls();
        bool any = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask);
        Assert.Equal(expected != null, any);
        // After a miss there is no collider to look at, so the checks on the hit apply only to the
        // rows that expect one.
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Same(hit.Collider.Transform, hit.Transform);
    }

    [Fact]
    public void Ray_length_and_trigger_choice_limit_the_hits()
    {
        using var t = new TestWorld();
        Walls();
        // Near's face is at 1.9, so a ray of 1.8 ends before it and one of 1.95 just reaches it.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 1.8f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 1.95f));
        // The origin at z = 2.5 is already behind Near, whose back face is at 2.1, so the trigger
        // is the first thing ahead and Middle the second. Which one is reported shows whether
        // triggers were counted.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 2.5f), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Volume", hit.Collider.Name);
        Assert.True(Physics.Raycast(new Vector3(0, 0, 2.5f), Vector3.UnitZ, out hit, 10f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Middle", hit.Collider.Name);
        // This setting is global and decides for calls that pass no trigger choice of their own,
        // as the next ray does.
        Physics.QueriesHitTriggers = false;
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, 2.5f), Vector3.UnitZ), out hit));
        Assert.Equal("Middle", hit.Collider.Name);
        // A ray starting inside a collider does not hit it.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 2f), Vector3.UnitZ, out hit, 100f, 1 << 9));
        // The ray began at z = 2, the centre of Near. The mask of layer 9 leaves out Middle and
        // the trigger, so Far is the only other candidate.
        Assert.Equal("Far", hit.Collider.Name);
    }

    [Fact]
    public void RaycastAll_and_NonAlloc_list_hits_nearest_first_and_respect_the_buffer()
    {
        using var t = new TestWorld();
        Walls();
        // The walls were made near, middle, far and then the volume between: order comes from distance.
        var all = Physics.RaycastAll(new Vector3(0, 0, -1), Vector3.UnitZ, 100f, Physics.AllLayers);
        // From z = −1 the distances are one more than from the origin: 1.9 becomes 2.9, 3.4
        // becomes 4.4, and so on.
        Assert.Equal(new[] { "Near", "Volume", "Middle", "Far" }, all.Select(h => h.Collider.Name));
        Assert.Equal(new[] { 2.9f, 4.4f, 5.9f, 8.9f }, all.Select(h => MathF.Round(h.Distance, 3)));

        // Four colliders lie on the ray but the buffer holds two. The call keeps the nearest two
        // and returns the number written, not the number found.
        var buffer = new RaycastHit[2];
        int n = Physics.RaycastNonAlloc(new Ray(new Vector3(0, 0, -1), Vector3.UnitZ), buffer, 100f, Physics.AllLayers);
        Assert.Equal(2, n);
        Assert.Equal("Near", buffer[0].Collider.Name);
        Assert.Equal("Volume", buffer[1].Collider.Name);

        // Here the buffer is larger than the result. A length of 7 from z = −1 ends at z = 6,
        // short of Far at 7.9, and the mask drops the others, so one entry is filled and only that
        // one may be read.
        var five = new RaycastHit[5];
        n = Physics.RaycastNonAlloc(new Ray(new Vector3(0, 0, -1), Vector3.UnitZ), five, 7f, 1 << 9);
        Assert.Equal(1, n);
        Assert.Equal("Near", five[0].Collider.Name);
        Assert.Empty(Physics.RaycastAll(Vector3.Zero, -Vector3.UnitZ, 100f));
    }

    [Fact]
    public void Hits_name_the_rigid_body_of_a_compound_and_see_bodies_after_they_move()
    {
        using var t = new TestWorld();
        var root = new SceneObject("Body");
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var part = new SceneObject("Part", root.Transform);
        // The collider sits on a child that has no body of its own. The hit therefore names the
        // child as its collider, but gives the body and the transform of the root.
        part.Transform.LocalPosition = new Vector3(0, 0, 3);
        part.AddComponent<SphereCollider>();
        Assert.True(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit)); // a new collider is seen at once
        Assert.Equal("Part", hit.Collider.Name);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(root.Transform, hit.Transform);
        // Moving a transform does not change what queries see until the poses are synced. The ray
        // along y = 0 still hits the old place, then misses it after SyncTransforms, and the ray
        // along y = 10 finds the sphere.
        root.Transform.Position = new Vector3(0, 10, 0);
        Assert.True(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ)); // not yet synced
        Physics.SyncTransforms();
        Assert.False(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ));
        Assert.True(Physics.Raycast(new Vector3(0, 10, -5), Vector3.UnitZ));
    }

    [Fact]
    public void A_ray_on_a_mesh_collider_reports_the_texture_coordinate_of_the_point()
    {
        using var t = new TestWorld();
        // A 2 × 2 quad in the local XY plane facing −Z (towards a camera behind it), scaled ×3 in the world.
        var o = new SceneObject("Cloth");
        o.Transform.Position = new Vector3(10, 0, 5);
        o.Transform.LocalScale = new Vector3(3, 3, 3);
        var mesh = o.AddComponent<MeshCollider>();
        var v = new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) };
        var uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        // The order of the indices sets the front side: for 0, 1, 2 the cross product of the edges
        // from vertex 0 is (0, 0, −4), so the front faces −Z, towards the first ray. Reversing the
        // order would turn the quad away from it.
        mesh.SetTriangles(v, new[] { 0, 1, 2, 0, 2, 3 }, uv);
        Assert.Equal(2, mesh.TriangleCount);

        Assert.True(Physics.Raycast(new Vector3(10 + 1.5f, -0.75f, 0), Vector3.UnitZ, out var hit));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(5f, hit.Distance, 3);
        // World x = 11.5 is local 0.5 → u = 0.75; world y = −0.75 is local −0.25 → v = 0.375.
        Assert.Equal(0.75f, hit.TextureCoord.X, 3);
        Assert.Equal(0.375f, hit.TextureCoord.Y, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        // Triangles are one-sided: from behind the ray passes through.
        Assert.False(Physics.Raycast(new Vector3(10, 0, 10), -Vector3.UnitZ, 20f));
    }

    [Fact]
    public void Mesh_collider_input_is_checked()
    {
        using var t = new TestWorld();
        var mesh = new SceneObject("M").AddComponent<MeshCollider>();
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        // Three mistakes are tried in turn: two indices do not make a triangle, index 3 does not
        // exist among three vertices, and two texture coordinates cannot serve three vertices.
        Assert.Contains("three indices", Assert.Throws<ArgumentException>(() => mesh.SetTriangles(v, new[] { 0, 1 })).Message);
        Assert.Contains("outside", Assert.Throws<ArgumentException>(() => mesh.SetTriangles(v, new[] { 0, 1, 3 })).Message);
        Assert.Contains("per vertex", Assert.Throws<ArgumentException>(() => mesh.SetTriangles(v, new[] { 0, 1, 2 }, new Vector2[2])).Message);
        // A degenerate triangle is left out, not fatal.
        mesh.SetTriangles(new[] { Vector3.Zero, Vector3.UnitX, 2 * Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2, 0, 1, 3 });
        // Vertices 0, 1 and 2 lie on one line and span no area, so only the triangle 0, 1, 3 is
        // counted.
        Assert.Equal(1, mesh.TriangleCount);
        t.Steps(1);
    }

    [Fact]
    public void Overlap_tests_find_each_collider_once_within_their_shape_and_mask()
    {
        using var t = new TestWorld();
        StaticBox(new Vector3(0, 0, 0), Vector3.One, name: "Centre", layer: 1);
        StaticBox(new Vector3(2.2f, 0, 0), Vector3.One, name: "Right", layer: 2);
        StaticBox(new Vector3(0, 0, 2.6f), Vector3.One, name: "Front", layer: 1, trigger: true);
        // The ball has a body, unlike the boxes; a filter below uses this to tell it from Centre
        // on the same layer.
        var ball = Ball(new Vector3(-2.2f, 0, 0), name: "Ball", layer: 1);
        ball.IsKinematic = true;

        // Right and Ball both begin 2.2 − 0.5 = 1.7 from the origin, inside the radius of 1.8. The
        // names are sorted so that the test does not depend on the order of the results.
        var names = Physics.OverlapSphere(Vector3.Zero, 1.8f).Select(c => c.Name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "Ball", "Centre", "Right" }, names); // the front volume is 2.1 away
        Assert.Equal(new[] { "Centre" }, Physics.OverlapSphere(Vector3.Zero, 1.8f, 1 << 1, QueryTriggerInteraction.Ignore)
            .Where(c => c.AttachedRigidbody == null).Select(c => c.Name));

        // More than two colliders lie within 5 units, so the count returned is limited by the
        // buffer.
        var buffer = new Collider[2];
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.Zero, 5f, buffer));
        // The small sphere lies wholly inside the Front trigger and touches nothing else, so the
        // trigger choice alone decides the answer.
        Assert.True(Physics.CheckSphere(new Vector3(0, 0, 2.6f), 0.1f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 2.6f), 0.1f, Physics.AllLayers, QueryTriggerInteraction.Ignore));

        Assert.Empty(Physics.OverlapBox(new Vector3(1.1f, 2f, 0), new Vector3(0.9f, 0.5f, 0.9f))); // above everything
        // A thin box fits the gap between Centre and Right; turned a quarter about Y it reaches both.
        var half = new Vector3(0.1f, 0.1f, 0.9f);
        // The gap runs from x = 0.5 to 1.7. Unturned, the box covers 1.0 to 1.2; after the quarter
        // turn its long side lies along X and covers 0.2 to 2.0, which cuts into both neighbours.
        Assert.Empty(Physics.OverlapBox(new Vector3(1.1f, 0, 0), half, Quaternion.Identity));
        var turned = Physics.OverlapBox(new Vector3(1.1f, 0, 0), half, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        Assert.Equal(new[] { "Centre", "Right" }, turned.Select(c => c.Name).OrderBy(n => n));
        Assert.Equal(1, Physics.OverlapBoxNonAlloc(new Vector3(1.1f, 0, 0), half, buffer, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), 1 << 2));
        Assert.Equal("Right", buffer[0].Name);
    }

    [Fact]
    public void A_sphere_cast_finds_the_first_collider_its_sphere_would_touch()
    {
        using var t = new TestWorld();
        // The post starts at x = 0.3. A sphere of radius 0.5 moving along the Z axis overlaps it
        // by 0.2, while one of radius 0.2 passes with 0.1 to spare.
        StaticBox(new Vector3(0.8f, 0, 5), new Vector3(1, 1, 1), name: "Post");
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f)); // a thin ray misses it
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Post", hit.Collider.Name);
        // The sphere meets the front edge at (0.3, 4.5) when its centre is √(0.5² − 0.3²) = 0.4
        // before it, at z = 4.1.
        Assert.InRange(hit.Distance, 4.0f, 4.55f);
        Assert.True(hit.Normal.Z < -0.5f);
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out _, 20f));
    }

    [Fact]
    public void Linecast_tests_a_segment()
    {
        using var t = new TestWorld();
        Walls();
        // The arguments are two end points, not a direction and a length. Middle's face at 4.9
        // lies between 3 and 6, but 0.1 beyond the segment that ends at 4.8.
        Assert.True(Physics.Linecast(new Vector3(0, 0, 3), new Vector3(0, 0, 6), out var hit, 1 << 14));
        Assert.Equal("Middle", hit.Collider.Name);
        Assert.False(Physics.Linecast(new Vector3(0, 0, 3), new Vector3(0, 0, 4.8f), 1 << 14));
    }

    [Fact]
    public void Layer_masks()
    {
        Assert.Equal((1 << 9) | (1 << 14), LayerMask.GetMask(9, 14));
        Assert.Equal(512, LayerMask.GetMask(9));
        Assert.Equal(-1, LayerMask.Everything);
        Assert.True(new LayerMask(LayerMask.GetMask(3)).Contains(3));
        Assert.False(new LayerMask(LayerMask.GetMask(3)).Contains(4));
        // Layers are bit numbers from 0 to 31. The check matters because C# uses only the low five
        // bits of an int shift, so 1 << 40 would quietly give layer 8.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.GetMask(40));
        // ~4 has every bit set but bit 2, so default rays skip layer 2 only.
        Assert.Equal(~4, Physics.DefaultRaycastLayers);
    }

    [Fact]
    public void Static_scenery_moved_or_rescaled_by_its_transform_is_found_at_its_new_place_after_a_step()
    {
        using var t = new TestWorld();
        var wall = StaticBox(new Vector3(0, 0, 5), Vector3.One, name: "Wall");
        // This step runs with the wall at its first place, so the later moves change a collider
        // the world has already stepped.
        t.Steps(1);
        wall.Transform.Position = new Vector3(0, 0, 10);
        t.Steps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);
        wall.Transform.LocalScale = new Vector3(1, 1, 4); // now 4 deep: front face at z = 8
        t.Steps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(8f, hit.Distance, 3);
        // Bounds are in world space and include the scale: a depth of 4 around z = 10 gives 8 to
        // 12.
        var (min, max) = wall.Bounds;
        Assert.Equal(8f, min.Z, 2);
        Assert.Equal(12f, max.Z, 2);
    }
}
