using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// Geometry of the shared primitives, in the sizes <see cref="Mesh"/> documents. Low-poly but smooth:
/// curved surfaces share normals, flat faces have their own vertices. Every triangle turns clockwise
/// seen from its front (Vector3.Cross(b − a, c − a) points out of the surface).
/// </summary>
internal static class PrimitiveBuilder
{
    public const int Segments = 24;  // around the Y axis
    public const int Rings = 16;     // pole to pole (even, so the capsule can split at the equator)
    /// <summary>The coarse variant's divisions, for curved shapes a few pixels across (a quarter of the triangles).</summary>
    public const int CoarseSegments = 12, CoarseRings = 8;
    /// <summary>The middle step's divisions, for curved shapes a button's size across (under half the triangles).</summary>
    public const int MediumSegments = 16, MediumRings = 12;

    public static void Fill(Mesh m, PrimitiveType p) => Fill(m, p, Segments, Rings);

    public static void Fill(Mesh m, PrimitiveType p, int segments, int rings)
    {
        var b = new Builder();
        switch (p)
        {
            case PrimitiveType.Box: Box(b); break;
            case PrimitiveType.Sphere: Sphere(b, 0f, segments, rings); break;
            case PrimitiveType.Capsule: Sphere(b, 0.5f, segments, rings); break;
            case PrimitiveType.Cylinder: Cylinder(b, segments); break;
            case PrimitiveType.Plane: Plane(b); break;
            case PrimitiveType.Quad: Quad(b); break;
        }
        m.SetData(b.V.ToArray(), b.N.ToArray(), b.UV.ToArray(), b.T.ToArray());
    }

    static void Box(Builder b)
    {
        // (normal, up as seen from outside the face)
        Face(b, Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitX, Vector3.UnitY);
        Face(b, Vector3.UnitZ, Vector3.UnitY);
        Face(b, -Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitZ);
        Face(b, -Vector3.UnitY, -Vector3.UnitZ);

        static void Face(Builder b, Vector3 n, Vector3 up)
        {
            // Seen from outside (looking along −n) in the left-handed view, right = up × (−n) = n × up.
            var right = Vector3.Cross(n, up);
            var c = n * 0.5f;
            int i0 = b.Add(c - right * 0.5f - up * 0.5f, n, new Vector2(0, 0));
            int i1 = b.Add(c - right * 0.5f + up * 0.5f, n, new Vector2(0, 1));
            int i2 = b.Add(c + right * 0.5f + up * 0.5f, n, new Vector2(1, 1));
            int i3 = b.Add(c + right * 0.5f - up * 0.5f, n, new Vector2(1, 0));
            b.Quad(i0, i1, i2, i3);
        }
    }

    /// <summary>A sphere of diameter 1; with <paramref name="stretch"/> the halves move apart into a capsule.</summary>
    static void Sphere(Builder b, float stretch, int Segments, int Rings)
    {
        int half = Rings / 2;
        float height = 1f + 2f * stretch;
        // Rows from the top pole down; the capsule repeats the equator row, once per half.
        int rows = 0;
        for (int i = 0; i <= Rings; i++)
        {
            int copies = stretch > 0f && i == half ? 2 : 1;
            for (int k = 0; k < copies; k++)
            {
                float theta = MathF.PI * i / Rings;
                float offset = stretch == 0f ? 0f : (i < half || (i == half && k == 0) ? stretch : -stretch);
                float y = MathF.Cos(theta) * 0.5f + offset;
                for (int j = 0; j <= Segments; j++)
                {
                    float phi = 2f * MathF.PI * j / Segments;
                    var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    var pos = new Vector3(n.X * 0.5f, y, n.Z * 0.5f);
                    b.Add(pos, n, new Vector2((float)j / Segments, y / height + 0.5f));
                }
                rows++;
            }
        }
        int stride = Segments + 1;
        for (int r = 0; r + 1 < rows; r++)
            for (int j = 0; j < Segments; j++)
                b.Quad(r * stride + j, r * stride + j + 1, (r + 1) * stride + j + 1, (r + 1) * stride + j);
    }

    static void Cylinder(Builder b, int Segments)
    {
        int stride = Segments + 1;
        int side = b.Count;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? 1f : -1f;
            for (int j = 0; j <= Segments; j++)
            {
                float phi = 2f * MathF.PI * j / Segments;
                var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                b.Add(new Vector3(n.X * 0.5f, y, n.Z * 0.5f), n, new Vector2((float)j / Segments, row == 0 ? 1f : 0f));
            }
        }
        for (int j = 0; j < Segments; j++)
            b.Quad(side + j, side + j + 1, side + stride + j + 1, side + stride + j);

        for (int cap = 0; cap < 2; cap++)
        {
            float y = cap == 0 ? 1f : -1f;
            var n = new Vector3(0, y, 0);
            int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = b.Count;
            for (int j = 0; j <= Segments; j++)
            {
                float phi = 2f * MathF.PI * j / Segments;
                float x = MathF.Cos(phi) * 0.5f, z = MathF.Sin(phi) * 0.5f;
                b.Add(new Vector3(x, y, z), n, new Vector2(x + 0.5f, z + 0.5f));
            }
            for (int j = 0; j < Segments; j++) b.Tri(centre, first + j, first + j + 1);
        }
    }

    static void Plane(Builder b)
    {
        const int cells = 10;
        for (int iz = 0; iz <= cells; iz++)
            for (int ix = 0; ix <= cells; ix++)
            {
                float x = -5f + ix, z = -5f + iz;
                b.Add(new Vector3(x, 0, z), Vector3.UnitY, new Vector2((float)ix / cells, (float)iz / cells));
            }
        int stride = cells + 1;
        for (int iz = 0; iz < cells; iz++)
            for (int ix = 0; ix < cells; ix++)
                b.Quad(iz * stride + ix, (iz + 1) * stride + ix, (iz + 1) * stride + ix + 1, iz * stride + ix + 1);
    }

    static void Quad(Builder b)
    {
        var n = -Vector3.UnitZ;
        int i0 = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        int i2 = b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        b.Quad(i0, i1, i2, i3);
    }

    sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> UV = new();
        public readonly List<int> T = new();
        public int Count => V.Count;

        public int Add(Vector3 p, Vector3 n, Vector2 uv) { V.Add(p); N.Add(n); UV.Add(uv); return V.Count - 1; }

        public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        /// <summary>
        /// Adds a triangle facing the way its normals point, so the winding is right by construction.
        /// Slivers at the poles (two corners on one point) are left out.
        /// </summary>
        public void Tri(int a, int b, int c)
        {
            var cross = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            if (cross.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(cross, N[a] + N[b] + N[c]) < 0) (b, c) = (c, b);
            T.Add(a); T.Add(b); T.Add(c);
        }
    }
}
