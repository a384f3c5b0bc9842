using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// Geometry for a mesh renderer: one of the shared primitives (unit sized: box 1×1×1, sphere
/// diameter 1, capsule 1 wide and 2 tall, cylinder 1 wide and 2 tall, plane 10×10 on XZ, quad 1×1
/// on XY facing -Z), or custom triangles made by code. Bump <see cref="Version"/> after editing a
/// custom mesh so the host uploads it again.
/// </summary>
public sealed class Mesh
{
    static readonly Dictionary<PrimitiveType, Mesh> Shared = new();
    static readonly Mesh?[] Made = new Mesh?[Enum.GetValues<PrimitiveType>().Length];

    public string Name { get; set; }
    /// <summary>Set for the shared primitives; the host may draw those with its own built-in geometry.</summary>
    public PrimitiveType? Primitive { get; }
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] UVs { get; set; } = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Color[] Colors { get; set; } = Array.Empty<Color>();
    /// <summary>Triangles, three indices each, clockwise when seen from the front in the world's left-handed view.</summary>
    public int[] Triangles { get; set; } = Array.Empty<int>();
    public int Version { get; private set; }
    /// <summary>Half extents of the mesh's bounding box around its origin.</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    public Mesh(string name = "Mesh") { Name = name; }

    Mesh(PrimitiveType p) { Name = p.ToString(); Primitive = p; }

    static readonly Mesh?[] Coarse = new Mesh?[Enum.GetValues<PrimitiveType>().Length];
    static readonly Mesh?[] Medium = new Mesh?[Enum.GetValues<PrimitiveType>().Length];

    /// <summary>
    /// The host's stand-in for a curved primitive drawn only a few pixels across: the same shape with
    /// a quarter of the triangles. The flat primitives have none (null).
    /// </summary>
    internal static Mesh? GetCoarse(PrimitiveType p) => Reduced(Coarse, p, "coarse", PrimitiveBuilder.CoarseSegments, PrimitiveBuilder.CoarseRings);

    /// <summary>The step between the coarse stand-in and the full primitive, for shapes tens of pixels across.</summary>
    internal static Mesh? GetMedium(PrimitiveType p) => Reduced(Medium, p, "medium", PrimitiveBuilder.MediumSegments, PrimitiveBuilder.MediumRings);

    static Mesh? Reduced(Mesh?[] made, PrimitiveType p, string name, int segments, int rings)
    {
        if (p is not (PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder)) return null;
        int i = (int)p;
        if (Volatile.Read(ref made[i]) is { } m) return m;
        lock (Shared)
        {
            if (made[i] == null)
            {
                var r = new Mesh($"{p} ({name})");
                PrimitiveBuilder.Fill(r, p, segments, rings);
                r.RecalculateBounds();
                Volatile.Write(ref made[i], r);
            }
            return made[i];
        }
    }

    /// <summary>The shared instance of a primitive; never edit it.</summary>
    public static Mesh Get(PrimitiveType p)
    {
        // Asked for by every primitive part a scene builds: read without taking the lock once made.
        int i = (int)p;
        if ((uint)i < (uint)Made.Length && Volatile.Read(ref Made[i]) is { } made) return made;
        lock (Shared)
        {
            if (!Shared.TryGetValue(p, out var m))
            {
                m = new Mesh(p);
                PrimitiveBuilder.Fill(m, p);
                m.RecalculateBounds();
                Shared[p] = m;
                if ((uint)i < (uint)Made.Length) Volatile.Write(ref Made[i], m);
            }
            return m;
        }
    }

    public void MarkChanged() { RecalculateBounds(); Version++; }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min; BoundsMax = max;
    }

    /// <summary>Flat-shaded normals from the triangles, for low-poly looks.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            var fn = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Mathx.NormalizedOrZero(n[i]);
        Normals = n;
    }

    /// <summary>
    /// One custom mesh of several placed meshes, each in its own colour (multiplied with the material's,
    /// so a white material shows them as they are). Parts that always move together, like a coin's
    /// face and rim, are then one draw instead of one each.
    /// </summary>
    public static Mesh Merge(string name, ReadOnlySpan<MeshPart> parts)
    {
        var m = Merged(name, parts, 0);
        // Merged curved primitives keep their stand-ins for small sizes on screen, merged the same way.
        float across = 0f;
        foreach (var p in parts)
            if (p.Mesh.Primitive is { } kind && GetCoarse(kind) != null)
                across = MathF.Max(across, Mathx.LargestScale(p.Transform));
        if (across > 0f)
        {
            m.MediumStandIn = Merged(name + " (medium)", parts, 1);
            m.CoarseStandIn = Merged(name + " (coarse)", parts, 2);
            m.StandInAcross = across;
        }
        return m;
    }

    /// <summary>Stand-ins a merged mesh drawn small uses (null: none), and how wide its largest round part is at scale 1.</summary>
    internal Mesh? MediumStandIn { get; private set; }
    internal Mesh? CoarseStandIn { get; private set; }
    internal float StandInAcross { get; private set; }

    // Detail 0 takes the parts as given, 1 their medium stand-ins, 2 their coarse ones.
    static Mesh Merged(string name, ReadOnlySpan<MeshPart> parts, int detail)
    {
        int nv = 0, nt = 0;
        foreach (var p in parts) { var pm = Detail(p.Mesh, detail); nv += pm.Vertices.Length; nt += pm.Triangles.Length; }
        var v = new Vector3[nv]; var n = new Vector3[nv]; var uv = new Vector2[nv]; var c = new Color[nv]; var t = new int[nt];
        int at = 0, ti = 0;
        foreach (var p in parts)
        {
            var src = Detail(p.Mesh, detail);
            // Normals go through the inverse transpose, so a squashed part keeps them square to its faces.
            if (!Matrix4x4.Invert(p.Transform, out var inv)) inv = Matrix4x4.Identity;
            var normals = Matrix4x4.Transpose(inv);
            for (int i = 0; i < src.Vertices.Length; i++)
            {
                v[at + i] = Vector3.Transform(src.Vertices[i], p.Transform);
                n[at + i] = i < src.Normals.Length ? Mathx.NormalizedOrZero(Vector3.TransformNormal(src.Normals[i], normals)) : Vector3.Zero;
                uv[at + i] = i < src.UVs.Length ? src.UVs[i] : Vector2.Zero;
                c[at + i] = i < src.Colors.Length ? src.Colors[i] * p.Color : p.Color;
            }
            foreach (int k in src.Triangles) t[ti++] = k + at;
            at += src.Vertices.Length;
        }
        var m = new Mesh(name) { Vertices = v, Normals = n, UVs = uv, Colors = c, Triangles = t };
        m.RecalculateBounds();
        return m;
    }

    static Mesh Detail(Mesh m, int detail) =>
        detail == 0 || m.Primitive is not { } p ? m : (detail == 1 ? GetMedium(p) : GetCoarse(p)) ?? m;

    internal void SetData(Vector3[] v, Vector3[] n, Vector2[] uv, int[] tris) { Vertices = v; Normals = n; UVs = uv; Triangles = tris; }
}
