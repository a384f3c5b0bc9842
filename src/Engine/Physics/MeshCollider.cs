using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Silkhop.Engine;

/// <summary>
/// Static (or kinematic) scenery made of triangles: a ray hit on it reports the texture coordinate of
/// the point. Triangles are one-sided: rays and bodies meet the face whose vertices run clockwise when
/// seen from the front (the mesh convention of the engine); degenerate triangles are left out.
/// A mesh collider adds no mass: on a dynamic rigid body give it primitive colliders as well.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    int[] _triangles = Array.Empty<int>();
    Vector2[]? _uvs;
    int[] _kept = Array.Empty<int>();   // source triangle of each physics triangle
    Mesh? _sharedMesh;

    // The physics mesh for the last scale when the collider is the root of its own body.
    TriangleMesh? _cached;
    Vector3 _cachedScale;

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            if (value == null) SetTriangles(Array.Empty<Vector3>(), Array.Empty<int>());
            else SetTriangles(value.Vertices, value.Triangles, value.UVs.Length == value.Vertices.Length ? value.UVs : null);
        }
    }

    public int TriangleCount => _kept.Length;

    /// <summary>Replaces the triangles (local space; three indices per triangle; optional one UV per vertex).</summary>
    public void SetTriangles(Vector3[] vertices, int[] triangles, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"A mesh collider needs three indices per triangle; got {triangles.Length}.", nameof(triangles));
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)vertices.Length)
                throw new ArgumentException($"Triangle index {triangles[i]} at position {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        if (uvs != null && uvs.Length != vertices.Length)
            throw new ArgumentException($"A mesh collider needs one texture coordinate per vertex: {uvs.Length} for {vertices.Length} vertices.", nameof(uvs));

        _vertices = (Vector3[])vertices.Clone();
        _triangles = (int[])triangles.Clone();
        _uvs = uvs == null ? null : (Vector2[])uvs.Clone();
        var kept = new List<int>(triangles.Length / 3);
        for (int t = 0; t < triangles.Length / 3; t++)
        {
            var a = _vertices[_triangles[3 * t]]; var b = _vertices[_triangles[3 * t + 1]]; var c = _vertices[_triangles[3 * t + 2]];
            if (Vector3.Cross(b - a, c - a).LengthSquared() > 1e-14f) kept.Add(t);
        }
        _kept = kept.ToArray();
        _cached = null;
        MarkShapeChanged();
    }

    internal override bool IsMesh => true;

    internal override void AppendShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        if (_kept.Length == 0) return;
        var t = Transform;
        TriangleMesh mesh;
        bool ownFrame = Body != null && Body.Root == t;
        var scale = t.LossyScale;
        if (ownFrame && _cached != null && _cachedScale == scale) mesh = _cached;
        else
        {
            var local = new Vector3[_kept.Length * 3];
            var idx = new int[_kept.Length * 3];
            for (int k = 0; k < _kept.Length; k++)
            {
                int src = _kept[k];
                for (int j = 0; j < 3; j++)
                {
                    local[3 * k + j] = frame.ToLocalPoint(t.TransformPoint(_vertices[_triangles[3 * src + j]]));
                    idx[3 * k + j] = 3 * k + j;
                }
            }
            // Scaling can collapse triangles; such a mesh simply adds nothing.
            try { mesh = TriangleMesh.Create<Vector3>(local, idx, ignoreDegenerated: false); }
            catch (Exception e) when (e is ArgumentException or TriangleMesh.DegenerateTriangleException)
            {
                World.Current.Log.Warning($"Mesh collider on '{Name}' has triangles too small at this scale; it is left out.");
                return;
            }
            if (ownFrame) { _cached = mesh; _cachedScale = scale; }
        }
        for (int k = 0; k < _kept.Length; k++) shapes.Add(new MeshTriangleShape(this, mesh, k, _kept[k]));
    }

    internal override Vector2 TextureCoordAt(MeshTriangleShape shape, Vector3 worldPoint)
    {
        if (_uvs == null) return Vector2.Zero;
        int src = shape.SourceTriangle;
        int ia = _triangles[3 * src], ib = _triangles[3 * src + 1], ic = _triangles[3 * src + 2];
        var p = Transform.InverseTransformPoint(worldPoint);
        Barycentric(p, _vertices[ia], _vertices[ib], _vertices[ic], out float u, out float v, out float w);
        return _uvs[ia] * u + _uvs[ib] * v + _uvs[ic] * w;
    }

    static void Barycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c, out float u, out float v, out float w)
    {
        Vector3 v0 = b - a, v1 = c - a, v2 = p - a;
        float d00 = Vector3.Dot(v0, v0), d01 = Vector3.Dot(v0, v1), d11 = Vector3.Dot(v1, v1);
        float d20 = Vector3.Dot(v2, v0), d21 = Vector3.Dot(v2, v1);
        float denom = d00 * d11 - d01 * d01;
        if (MathF.Abs(denom) < 1e-20f) { u = 1f; v = w = 0f; return; }
        v = (d11 * d20 - d01 * d21) / denom;
        w = (d00 * d21 - d01 * d20) / denom;
        u = 1f - v - w;
    }
}
