/*
 * Builds the fan from Radius, angle and segments and hands it to a MeshRenderer on the same
 * object. Awake only attaches an empty mesh; the shape appears when BuildMesh runs. Nothing here
 * watches the fields, so call BuildMesh again after changing them.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// A flat fan (circular sector) mesh in the object's horizontal plane, centred on +z and opening
/// 2 × <see cref="angle"/> degrees: a view cone on the ground.
/// </summary>
public sealed class FOVMeshCreator : Component
{
    public Mesh? myMesh;
    public float Radius = 1f;
    /// <summary>Half the opening, degrees.</summary>
    public float angle = 45f;
    public float segments = 10f;
    public float segmentAngle;
    public Vector3[] verts = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public int[] triangles = Array.Empty<int>();
    public Vector2[] uvs = Array.Empty<Vector2>();
    public float actualAngle;
    public Material? mat;

    MeshRenderer? _renderer;

    protected override void Awake()
    {
        _renderer = GameObject.GetOrAddComponent<MeshRenderer>();
        _renderer.Material = mat;
        myMesh = _renderer.Mesh = new Mesh("FOV");
    }

    public void BuildMesh()
    {
        // Lets BuildMesh work before Awake has created the mesh.
        if (myMesh == null)
        {
            _renderer = GameObject.GetOrAddComponent<MeshRenderer>();
            myMesh = _renderer.Mesh = new Mesh("FOV");
        }
        // Angles run from +x towards +z, so +z is 90 degrees. With angle 45 and 10 segments the
        // sweep starts at 45 and ends at 135, in steps of 9.
        actualAngle = 90f - angle;
        segmentAngle = angle * 2f / segments;
        int n = (int)segments;
        // A segment count below one gives empty arrays and an empty mesh.
        int count = Math.Max(0, n) * 3;
        verts = new Vector3[count];
        normals = new Vector3[count];
        triangles = new int[count];
        uvs = new Vector2[count];
        for (int i = 0; i < count; i++) normals[i] = Vector3.UnitY;
        float a = actualAngle;
        const float deg = 0.017453292f;
        for (int k = 0; k < n; k++)
        {
            // Slot 3k is never written and keeps the default zero, which is why vertex 0 can serve
            // as the centre.
            verts[3 * k + 1] = new Vector3(MathF.Cos(a * deg) * Radius, 0, MathF.Sin(a * deg) * Radius);
            a += segmentAngle;
            verts[3 * k + 2] = new Vector3(MathF.Cos(a * deg) * Radius, 0, MathF.Sin(a * deg) * Radius);
            // Every triangle shares vertex 0 as its centre; this order faces up.
            triangles[3 * k] = 0;
            triangles[3 * k + 1] = 3 * k + 2;
            triangles[3 * k + 2] = 3 * k + 1;
        }
        // Texture coordinates are local x and z, so they span -Radius to Radius, not 0 to 1.
        for (int i = 0; i < count; i++) uvs[i] = new Vector2(verts[i].X, verts[i].Z);
        myMesh.Vertices = verts;
        myMesh.Normals = normals;
        myMesh.Triangles = triangles;
        myMesh.UVs = uvs;
        myMesh.MarkChanged();
    }
}
