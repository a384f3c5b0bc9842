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
    /// <summary>Outline highlight drawn around the mesh when the width is above 0.</summary>
    public Color OutlineColor { get; set; } = Color.White;
    public float OutlineWidth { get; set; }

    protected internal override void OnEnable() => World.Current.Render.Renderers.Add(this);
    protected internal override void OnDisable() => World.Current.Render.Renderers.Remove(this);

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

/// <summary>What is drawn in the world: renderers, lights and cameras that are enabled now.</summary>
public sealed class RenderRegistry
{
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Light> Lights = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<LineRenderer> Lines = new();
}
