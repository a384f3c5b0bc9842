using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Silkhop.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local units.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeChanged(); } }
    public Vector3 Size { get => _size; set { _size = value; MarkShapeChanged(); } }

    internal override void AppendShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var t = Transform;
        var s = _size * AbsScale(t);
        var size = new JVector(MathF.Max(MathF.Abs(s.X), MinExtent), MathF.Max(MathF.Abs(s.Y), MinExtent), MathF.Max(MathF.Abs(s.Z), MinExtent));
        shapes.Add(Place(this, new BoxShape(size), frame, t.TransformPoint(_center), t.Rotation));
    }
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; MarkShapeChanged(); } }

    internal override void AppendShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var t = Transform;
        var s = AbsScale(t);
        float r = MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinExtent);
        shapes.Add(Place(this, new SphereShape(r), frame, t.TransformPoint(_center), t.Rotation));
    }
}

/// <summary>
/// A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> along the local
/// axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z). A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; MarkShapeChanged(); } }
    public float Height { get => _height; set { _height = value; MarkShapeChanged(); } }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value < 0 || value > 2) throw new ArgumentOutOfRangeException(nameof(value), "A capsule direction is 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            MarkShapeChanged();
        }
    }

    internal override void AppendShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var t = Transform;
        var s = AbsScale(t);
        AxisScales(s, _direction, out float along, out float across);
        float r = MathF.Max(MathF.Abs(_radius) * across, MinExtent);
        float length = MathF.Max(MathF.Abs(_height) * along - 2f * r, 0f);
        shapes.Add(Place(this, new CapsuleShape(r, length), frame, t.TransformPoint(_center), t.Rotation * AxisRotation(_direction)));
    }

    internal static void AxisScales(Vector3 s, int direction, out float along, out float across)
    {
        switch (direction)
        {
            case 0: along = s.X; across = MathF.Max(s.Y, s.Z); break;
            case 2: along = s.Z; across = MathF.Max(s.X, s.Y); break;
            default: along = s.Y; across = MathF.Max(s.X, s.Z); break;
        }
    }

    /// <summary>Turns the physics capsule (built along Y) onto the chosen local axis.</summary>
    internal static Quaternion AxisRotation(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}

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
