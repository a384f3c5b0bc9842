namespace Silkhop.Engine;

/// <summary>
/// Draws a mesh with a material at its object's transform. Registered with the world's render
/// registry while enabled and active.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    /// <summary>A soft round shadow on the ground below the object.</summary>
    public bool CastBlobShadow { get; set; }
    /// <summary>Outline highlight drawn around the mesh when <see cref="OutlineWidth"/> is above 0.</summary>
    public Color OutlineColor { get; set; } = Color.White;
    /// <summary>Outline thickness in pixels of a 960-pixel-high game view (it scales with the view).</summary>
    public float OutlineWidth { get; set; }
    /// <summary>
    /// A large solid box (a box primitive, opaque) that hides what stands behind it: the window does
    /// not draw the moving parts it wholly covers. For the few boxes that hide a lot, such as a board
    /// in front of a character; every box marked costs every moving part a test.
    /// </summary>
    public bool Occluder { get; set; }

    protected internal override void OnEnable() => World.Current.Render.Renderers.Add(this);
    protected internal override void OnDisable() => World.Current.Render.Renderers.RemoveFromEnd(this);

    /// <summary>Adds an object with a renderer of a primitive.</summary>
    public static MeshRenderer Create(string name, PrimitiveType p, Material material, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Get(p);
        r.Material = material;
        return r;
    }
}
