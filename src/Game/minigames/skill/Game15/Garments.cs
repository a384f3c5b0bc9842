using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game15;

public enum GarmentKind { TShirt, Towel, Trousers, Dress }

/// <summary>
/// The laundry's garments, made of code: a flat cut-out mesh of the garment's outline laid on the
/// ironing board (its texture coordinates span the outline's square), a printed cloth texture, a
/// stain layer with mud or paint splashes, and check points spread over the stains.
/// </summary>
public static class Garments
{
    public const float Size = 0.9f;
    public const int GarmentLayer = 17, StainPointLayer = 18;
    const int Cells = 32;

    /// <summary>Mud browns and paint colours: what gets on this laundry, nothing else.</summary>
    public static readonly Color[] Mud =
    {
        new(0.42f, 0.28f, 0.14f, 0.95f), new(0.35f, 0.25f, 0.16f, 0.95f), new(0.5f, 0.36f, 0.2f, 0.92f),
    };
    public static readonly Color[] Paint =
    {
        Color.FromHex(0x2F6BFF, 0.95f), Color.FromHex(0x1FB35A, 0.95f), Color.FromHex(0xFF3FA4, 0.95f), Color.FromHex(0x8E44E0, 0.95f),
    };

    /// <summary>True inside the garment's outline, in texture coordinates (0..1 each way, v up the board).</summary>
    public static bool Inside(GarmentKind kind, float u, float v) => kind switch
    {
        GarmentKind.TShirt => InsideShirt(u, v),
        GarmentKind.Towel => u > 0.1f && u < 0.9f && v > 0.06f && v < 0.94f,
        GarmentKind.Trousers => InsideTrousers(u, v),
        GarmentKind.Dress => InsideDress(u, v),
        _ => false,
    };

    static bool InsideShirt(float u, float v)
    {
        float side = MathF.Abs(u - 0.5f);
        if (v < 0.06f || v > 0.9f) return false;
        float dn = (u - 0.5f) * (u - 0.5f) + (v - 0.93f) * (v - 0.93f);
        if (dn < 0.011f) return false; // the neck
        if (side < 0.22f) return true; // the body
        // Short sleeves, out and a little down from the shoulders, narrower at the cuff.
        float d = side - 0.22f;
        if (d > 0.22f) return false;
        return v < 0.89f - d * 0.75f && v > 0.66f - d * 0.45f;
    }

    static bool InsideTrousers(float u, float v)
    {
        float side = MathF.Abs(u - 0.5f);
        if (v < 0.03f || v > 0.96f) return false;
        if (v > 0.64f) return side < 0.25f; // the waistband and the seat
        // Two legs with the gap between them widening towards the hems.
        float gap = 0.03f + (0.64f - v) * 0.05f;
        return side > gap && side < 0.25f + (0.64f - v) * 0.04f;
    }

    static bool InsideDress(float u, float v)
    {
        if (v < 0.04f || v > 0.95f) return false;
        float half = v > 0.6f ? 0.14f + (v - 0.6f) * 0.3f : 0.14f + (0.6f - v) * 0.55f;
        if (v > 0.88f && MathF.Abs(u - 0.5f) < 0.07f) return false; // the neckline
        if (v > 0.78f) half = MathF.Min(half, 0.2f);
        return MathF.Abs(u - 0.5f) < half;
    }

    /// <summary>The flat outline mesh, Size across, centred on the origin, facing up, with texture coordinates.</summary>
    public static Mesh OutlineMesh(GarmentKind kind)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var tri = new List<int>();
        float step = 1f / Cells;
        for (int j = 0; j < Cells; j++)
            for (int i = 0; i < Cells; i++)
            {
                float u0 = i * step, v0 = j * step;
                if (!Inside(kind, u0 + step * 0.5f, v0 + step * 0.5f)) continue;
                int b = v.Count;
                // Corners in the order that faces up: (-x,-z), (-x,+z), (+x,+z), (+x,-z).
                Add(v, uv, u0, v0); Add(v, uv, u0, v0 + step); Add(v, uv, u0 + step, v0 + step); Add(v, uv, u0 + step, v0);
                tri.Add(b); tri.Add(b + 1); tri.Add(b + 2);
                tri.Add(b); tri.Add(b + 2); tri.Add(b + 3);
            }
        var normals = new Vector3[v.Count];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh("Garment " + kind) { Vertices = v.ToArray(), UVs = uv.ToArray(), Normals = normals, Triangles = tri.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }

    static void Add(List<Vector3> v, List<Vector2> uv, float u, float w)
    {
        v.Add(new Vector3((u - 0.5f) * Size, 0f, (w - 0.5f) * Size));
        uv.Add(new Vector2(u, w));
    }

    /// <summary>Where a texture coordinate lies on the garment, in its own space.</summary>
    public static Vector3 LocalPoint(Vector2 uv, float height = 0f) => new((uv.X - 0.5f) * Size, height, (uv.Y - 0.5f) * Size);

    /// <summary>The cloth's own picture: a base colour with a print of stripes or dots.</summary>
    public static Texture2D ClothTexture(Color baseColor, Color print, int pattern)
    {
        const int n = 64;
        var t = new Texture2D(n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool mark = pattern switch
                {
                    0 => (y / 4) % 3 == 0,                                      // stripes
                    1 => ((x % 8) - 4) * ((x % 8) - 4) + ((y % 8) - 4) * ((y % 8) - 4) < 4, // dots
                    _ => ((x / 8) + (y / 8)) % 2 == 0,                          // checks
                };
                t.SetPixel(x, y, mark ? print : baseColor);
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Splashes <paramref name="count"/> stains inside the outline and returns their centres and
    /// radii (texture coordinates). Each pass of the level uses its own colours and places.
    /// </summary>
    public static List<(Vector2 Centre, float Radius)> PaintStains(ErasableTexture layer, GarmentKind kind, int count, GameRandom rng, bool paint)
    {
        var stains = new List<(Vector2, float)>(count);
        for (int s = 0; s < count; s++)
        {
            float r = rng.Range(0.085f, 0.12f);
            Vector2 c = new(0.5f, 0.5f);
            for (int attempt = 0; attempt < 60; attempt++)
            {
                var p = new Vector2(rng.Range(0.15f, 0.85f), rng.Range(0.15f, 0.85f));
                if (!Inside(kind, p.X, p.Y) || !Inside(kind, p.X + r * 0.7f, p.Y) || !Inside(kind, p.X - r * 0.7f, p.Y)
                    || !Inside(kind, p.X, p.Y + r * 0.7f) || !Inside(kind, p.X, p.Y - r * 0.7f)) continue;
                bool clear = true;
                foreach (var (oc, or) in stains) if (Vector2.Distance(oc, p) < or + r + 0.02f) { clear = false; break; }
                if (!clear) continue;
                c = p;
                break;
            }
            var colour = paint ? Paint[rng.Range(0, Paint.Length)] : Mud[rng.Range(0, Mud.Length)];
            layer.PaintBlob(c, r, colour, rng, 0.3f, 0.25f);
            int drops = rng.Range(1, 3);
            for (int k = 0; k < drops; k++)
            {
                float a = rng.Value * MathF.Tau;
                var at = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.85f;
                if (Inside(kind, at.X, at.Y)) layer.PaintBlob(at, r * 0.35f, colour, rng, 0.2f, 0.4f);
            }
            stains.Add((c, r));
        }
        layer.Texture.Apply();
        return stains;
    }

    /// <summary>Check points over a stain: its middle and a ring half-way out, where the stain and the cloth both are.</summary>
    public static IEnumerable<Vector2> CheckPoints(GarmentKind kind, Vector2 centre, float radius)
    {
        yield return centre;
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.Tau / 6f + 0.3f;
            var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * 0.6f;
            if (Inside(kind, p.X, p.Y)) yield return p;
        }
    }
}
