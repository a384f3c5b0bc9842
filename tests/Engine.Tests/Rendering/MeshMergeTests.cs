using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Rendering;

public class MeshMergeTests
{
    static readonly Color Gold = Color.FromHex(0xFFC83D), Brown = Color.FromHex(0xE09A12);

    // A box turned, then squashed across its faces (a slanted slab) and moved, beside a plain sphere:
    // a squash slanting the faces is what bends normals wrongly when they go through the points' matrix.
    static readonly Matrix4x4 Squashed = Matrix4x4.CreateFromQuaternion(Mathx.Euler(new Vector3(0, 30, 45))) * Matrix4x4.CreateScale(3f, 0.2f, 1f) * Matrix4x4.CreateTranslation(1, 2, 3);
    static readonly Matrix4x4 Moved = Matrix4x4.CreateTranslation(-2, 0, 0);

    /// <summary>
    /// The box must stay first: the tests below treat vertices under the box's vertex count as its
    /// own and the rest as the sphere's.
    /// </summary>
    static Mesh Merged() => Mesh.Merge("Test", [
        new MeshPart(Mesh.Get(PrimitiveType.Box), Squashed, Gold),
        new MeshPart(Mesh.Get(PrimitiveType.Sphere), Moved, Brown),
    ]);

    [Fact]
    public void Parts_keep_their_places_colours_and_triangles()
    {
        var box = Mesh.Get(PrimitiveType.Box); var sphere = Mesh.Get(PrimitiveType.Sphere);
        var m = Merged();
        int nb = box.Vertices.Length;
        // A merged mesh does not pass for one of the built-in primitives.
        Assert.Null(m.Primitive);
        Assert.Equal(nb + sphere.Vertices.Length, m.Vertices.Length);
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.Colors.Length);
        Assert.Equal(box.Triangles.Length + sphere.Triangles.Length, m.Triangles.Length);
        for (int i = 0; i < nb; i++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(box.Vertices[i], Squashed), m.Vertices[i]) < 1e-5f, $"box vertex {i}");
            Assert.Equal(Gold, m.Colors[i]);
        }
        for (int i = 0; i < sphere.Vertices.Length; i++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(sphere.Vertices[i], Moved), m.Vertices[nb + i]) < 1e-5f, $"sphere vertex {i}");
            Assert.Equal(Brown, m.Colors[nb + i]);
        }
        // The second part's triangles point at its own vertices, in the same order.
        for (int t = 0; t < sphere.Triangles.Length; t++) Assert.Equal(sphere.Triangles[t] + nb, m.Triangles[box.Triangles.Length + t]);
        // Mixing the bounds into the smallest and largest vertex positions changes nothing only if
        // no vertex lies outside them.
        var min = Vector3.Min(m.Vertices.Aggregate(Vector3.Min), m.BoundsMin); var max = Vector3.Max(m.Vertices.Aggregate(Vector3.Max), m.BoundsMax);
        Assert.Equal((min, max), (m.BoundsMin, m.BoundsMax));
    }

    [Fact]
    public void Normals_stay_square_to_squashed_faces_and_triangles_keep_their_turn()
    {
        var m = Merged();
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            int a = m.Triangles[t], b = m.Triangles[t + 1], c = m.Triangles[t + 2];
            // The cross product follows the order of the corners, so a triangle whose order was
            // flipped in the merge would point against its normals and give a negative dot
            // product.
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            var sum = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, sum) > 0, $"triangle {t / 3} faces inward");
            // Box vertices come first and triangles do not cross parts, so one corner is enough to
            // tell which part this is.
            if (a < Mesh.Get(PrimitiveType.Box).Vertices.Length)
            {
                // A box's faces are flat: every corner's normal is the face's own direction.
                var want = Vector3.Normalize(face);
                foreach (int k in new[] { a, b, c }) Assert.True(Vector3.Dot(want, m.Normals[k]) > 0.9999f, $"normal {k} leans off its face");
            }
        }
        // The scales of 3 and 0.2 would change the length of normals that were not normalized
        // again.
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 4);
    }

    [Fact]
    public void A_part_with_colours_of_its_own_is_tinted_by_its_part_colour()
    {
        // The corner order 0, 2, 1 makes the face point along -Z, in agreement with the normals.
        var src = new Mesh("Two-tone")
        {
            Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Colors = [Color.White, new Color(0.5f, 0.5f, 0.5f, 1f), Color.Black],
            Triangles = [0, 2, 1],
        };
        var m = Mesh.Merge("Tinted", [new MeshPart(src, Matrix4x4.Identity, Gold)]);
        // Colours multiply channel by channel: white becomes the part colour, half grey gives half
        // of it and black stays black, with alpha at 1 throughout.
        Assert.Equal([Gold, new Color(0.5f * Gold.R, 0.5f * Gold.G, 0.5f * Gold.B, 1f), new Color(0, 0, 0, 1f)], m.Colors);
        // An empty list of parts gives an empty mesh, not an exception.
        Assert.Empty(Mesh.Merge("Nothing", []).Vertices);
    }

    [Fact]
    public void Merged_round_parts_bring_their_small_stand_ins_and_flat_ones_none()
    {
        // The scale comes first, so it thins the cylinder along its own Y axis; the quarter turn
        // about X then brings that thin side to face along Z.
        var disc = Matrix4x4.CreateScale(0.8f, 0.05f, 0.8f) * Matrix4x4.CreateFromQuaternion(Mathx.Euler(new Vector3(90, 0, 0)));
        var m = Mesh.Merge("Coin", [
            new MeshPart(Mesh.Get(PrimitiveType.Cylinder), disc, Gold),
            new MeshPart(Mesh.Get(PrimitiveType.Box), Matrix4x4.CreateScale(0.3f), Brown),
        ]);
        // The width belongs to the round part: a cylinder 1 across, scaled by 0.8. The box adds
        // nothing to it.
        Assert.Equal(0.8f, m.StandInAcross, 4);
        var box = Mesh.Get(PrimitiveType.Box).Vertices.Length;
        int previous = m.Vertices.Length;
        // Medium comes before coarse because each vertex count must be lower than the one before,
        // starting from the full mesh.
        foreach (var (standIn, cylinder) in new[] { (m.MediumStandIn!, Mesh.GetMedium(PrimitiveType.Cylinder)!), (m.CoarseStandIn!, Mesh.GetCoarse(PrimitiveType.Cylinder)!) })
        {
            Assert.Equal(cylinder.Vertices.Length + box, standIn.Vertices.Length);
            Assert.True(standIn.Vertices.Length < previous);
            previous = standIn.Vertices.Length;
            // The same shape, the same colours: only fewer sides round the disc.
            Assert.True(Vector3.Distance(m.BoundsMin, standIn.BoundsMin) < 1e-3f && Vector3.Distance(m.BoundsMax, standIn.BoundsMax) < 1e-3f);
            // Sorting by green, which differs between the two colours, makes the comparison
            // independent of the order in which they first appear.
            Assert.Equal(m.Colors.Distinct().OrderBy(c => c.G), standIn.Colors.Distinct().OrderBy(c => c.G));
        }
        var boxes = Mesh.Merge("Boxes", [new MeshPart(Mesh.Get(PrimitiveType.Box), Squashed, Gold)]);
        Assert.Null(boxes.CoarseStandIn);
        Assert.Null(boxes.MediumStandIn);
    }
}
