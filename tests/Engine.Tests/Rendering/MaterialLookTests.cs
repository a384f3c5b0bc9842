/*
 * Checks the Look values of a Material against its setters, then the simpler meshes that
 * Mesh.GetMedium and Mesh.GetCoarse give for curved primitives. Those must keep the outline of the
 * full mesh with fewer triangles, and flat primitives get null instead.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Rendering;

/// <summary>What the host reads from a material every frame is cached, and follows every change of the named properties.</summary>
public class MaterialLookTests
{
    [Fact]
    public void Named_properties_read_by_the_host_follow_each_change()
    {
        var m = Material.Lit(Color.White);
        // All four values are read before the first change, so a cached one that outlived a setter
        // would show up further down.
        Assert.Equal(Color.White, m.LookAlbedo);
        Assert.Equal(default, m.LookEmission);
        Assert.Equal(0f, m.LookDissolve);
        Assert.Equal(new Color(0.35f, 0.9f, 1f), m.LookEdge);

        m.SetFloat("_Dissolve", 0.4f);
        m.SetColor("_Albedo", Color.Red);
        Assert.Equal(0.4f, m.LookDissolve);
        Assert.Equal(Color.Red, m.LookAlbedo);
        m.SetFloat("_Dissolve", 7f); // out of range: clamped, as drawn
        m.SetColor("_Emission", new Color(0.2f, 0.1f, 0f));
        m.SetColor("_EdgeColor", Color.Green);
        Assert.Equal(1f, m.LookDissolve);
        Assert.Equal(new Color(0.2f, 0.1f, 0f), m.LookEmission);
        Assert.Equal(Color.Green, m.LookEdge);

        // The copy starts from the current values, here the clamped 1, and from then on changes
        // apart from its source.
        var copy = new Material(m);
        Assert.Equal(1f, copy.LookDissolve);
        copy.SetFloat("_Dissolve", 0f);
        Assert.Equal(0f, copy.LookDissolve);
        Assert.Equal(1f, m.LookDissolve);
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere, false)]
    [InlineData(PrimitiveType.Capsule, false)]
    [InlineData(PrimitiveType.Cylinder, false)]
    [InlineData(PrimitiveType.Sphere, true)]
    [InlineData(PrimitiveType.Capsule, true)]
    [InlineData(PrimitiveType.Cylinder, true)]
    public void The_stand_ins_of_a_curved_primitive_have_its_shape_with_fewer_triangles(PrimitiveType p, bool medium)
    {
        var full = Mesh.Get(p);
        var coarse = medium ? Mesh.GetMedium(p)! : Mesh.GetCoarse(p)!;
        // Asking again returns the same mesh object, and the medium and coarse meshes are two
        // different ones.
        Assert.Same(coarse, medium ? Mesh.GetMedium(p) : Mesh.GetCoarse(p));
        Assert.NotSame(coarse, medium ? Mesh.GetCoarse(p) : Mesh.GetMedium(p));
        // The medium mesh may have at most two thirds of the full triangles and the coarse one at
        // most half. Multiplying both sides avoids integer division: for 300 full indices the
        // limits are 200 and 150.
        Assert.True(coarse.Triangles.Length * (medium ? 3 : 2) <= full.Triangles.Length * (medium ? 2 : 1), $"{coarse.Triangles.Length} vs {full.Triangles.Length}");
        Assert.Equal(full.BoundsMin.Y, coarse.BoundsMin.Y, 4);
        Assert.Equal(full.BoundsMax.Y, coarse.BoundsMax.Y, 4);
        // Height must match exactly, but with fewer sides the widest corner may fall slightly
        // short of the radius of 0.5.
        Assert.InRange(coarse.BoundsMax.X, 0.49f, 0.5001f);
        Assert.Equal(coarse.Vertices.Length, coarse.Normals.Length);
        foreach (var n in coarse.Normals) Assert.Equal(1f, n.Length(), 3);
        Assert.All(coarse.Triangles, i => Assert.InRange(i, 0, coarse.Vertices.Length - 1));
    }

    [Theory]
    [InlineData(PrimitiveType.Box)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    public void Flat_primitives_have_no_stand_in(PrimitiveType p)
    {
        Assert.Null(Mesh.GetCoarse(p));
        Assert.Null(Mesh.GetMedium(p));
    }
}
