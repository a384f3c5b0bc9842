/*
 * Checks the meshes that Mesh.Get returns as bare geometry, with no renderer involved. One test
 * covers bounds, array sizes, index range, unit normals and texture coordinates, and another
 * compares the winding of the triangles with their vertex normals. The solids get a further check
 * of outward normals and enclosed volume, which the flat plane and quad cannot have. Mesh.Get
 * hands the same instance to later callers, so a test that changed a mesh's arrays would disturb
 * the others.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Rendering;

public class PrimitiveTests
{
    [Theory]
    [InlineData(PrimitiveType.Box, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Sphere, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Capsule, -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveType.Cylinder, -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveType.Plane, -5f, 0f, -5f, 5f, 0f, 5f)]
    [InlineData(PrimitiveType.Quad, -0.5f, -0.5f, 0f, 0.5f, 0.5f, 0f)]
    public void Primitives_have_the_documented_size_and_well_formed_data(PrimitiveType p, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var m = Mesh.Get(p);
        Assert.Same(m, Mesh.Get(p));
        Assert.Equal(p, m.Primitive);
        Assert.True(Vector3.Distance(new Vector3(x0, y0, z0), m.BoundsMin) < 1e-4f, $"min {m.BoundsMin}");
        Assert.True(Vector3.Distance(new Vector3(x1, y1, z1), m.BoundsMax) < 1e-4f, $"max {m.BoundsMax}");

        int n = m.Vertices.Length;
        Assert.InRange(n, 4, 65535); // 16-bit indices on the host
        Assert.Equal(n, m.Normals.Length);
        Assert.Equal(n, m.UVs.Length);
        Assert.True(m.Triangles.Length >= 6 && m.Triangles.Length % 3 == 0);
        foreach (int i in m.Triangles) Assert.InRange(i, 0, n - 1);
        foreach (var nv in m.Normals) Assert.Equal(1f, nv.Length(), 3);
        foreach (var uv in m.UVs) { Assert.InRange(uv.X, -1e-5f, 1.00001f); Assert.InRange(uv.Y, -1e-5f, 1.00001f); }
    }

    [Theory]
    [InlineData(PrimitiveType.Box)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    public void Every_triangle_turns_clockwise_seen_from_the_side_its_normals_face(PrimitiveType p)
    {
        var m = Mesh.Get(p);
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            int a = m.Triangles[t], b = m.Triangles[t + 1], c = m.Triangles[t + 2];
            // The cross product of the two edges from corner a points to the side from which a, b,
            // c turn clockwise in these axes. For a quad facing -Z, (-0.5,-0.5), (-0.5,0.5),
            // (0.5,-0.5) gives (0,1,0) x (1,0,0) = (0,0,-1), which agrees with its normal.
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // A zero cross product means two corners coincide or all three lie on a line, as can
            // easily happen at the pole of a sphere.
            Assert.True(face.LengthSquared() > 0, $"{p}: degenerate triangle {t / 3}");
            Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0, $"{p}: triangle {t / 3} faces inward");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Box)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    public void Closed_primitives_have_outward_normals_and_enclose_their_volume(PrimitiveType p)
    {
        var m = Mesh.Get(p);
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            var v = m.Vertices[i];
            // Outward from the nearest point of the core (a point, or the capsule's and cylinder's axis segment).
            float half = p == PrimitiveType.Capsule ? 0.5f : p == PrimitiveType.Cylinder ? 0.99f : 0f;
            // For a cap vertex at y = 1 the cylinder's core stops at 0.99, which leaves an upward
            // part of 0.01. With a half height of 1 the offset would be horizontal, its dot
            // product with the cap normal would be 0 and the check would fail.
            var core = new Vector3(0, Math.Clamp(v.Y, -half, half), 0);
            Assert.True(Vector3.Dot(m.Normals[i], v - core) > 0, $"{p}: normal {i} points inward");
        }
        // Signed volume by the divergence theorem: positive and close to the solid's.
        float vol = 0;
        // Each triangle forms a tetrahedron with the origin, and an inward-facing one subtracts
        // its volume.
        for (int t = 0; t < m.Triangles.Length; t += 3)
            vol += Vector3.Dot(m.Vertices[m.Triangles[t]], Vector3.Cross(m.Vertices[m.Triangles[t + 1]], m.Vertices[m.Triangles[t + 2]])) / 6f;
        float expected = p switch
        {
            PrimitiveType.Box => 1f,
            PrimitiveType.Sphere => 4f / 3f * MathF.PI * 0.125f,
            PrimitiveType.Capsule => 4f / 3f * MathF.PI * 0.125f + MathF.PI * 0.25f * 1f,
            _ => MathF.PI * 0.25f * 2f,
        };
        // Flat facets inside a curved surface lose some volume, hence 5% of room below and just
        // 0.1% above for rounding. The sphere of radius 0.5 expects about 0.524, the capsule 1.309
        // and the cylinder 1.571.
        Assert.InRange(vol, expected * 0.95f, expected * 1.001f);
    }

    [Fact]
    public void Quad_faces_minus_z_and_plane_faces_up()
    {
        foreach (var n in Mesh.Get(PrimitiveType.Quad).Normals) Assert.Equal(-Vector3.UnitZ, n);
        foreach (var n in Mesh.Get(PrimitiveType.Plane).Normals) Assert.Equal(Vector3.UnitY, n);
        // The quad's texture reads left to right for a camera looking along +Z.
        var q = Mesh.Get(PrimitiveType.Quad);
        for (int i = 0; i < q.Vertices.Length; i++) Assert.Equal(q.Vertices[i].X + 0.5f, q.UVs[i].X, 5);
    }
}
