using System.Numerics;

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

/// <summary>What is drawn in the world: renderers, lights and cameras that are enabled now.</summary>
public sealed class RenderRegistry
{
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Light> Lights = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<LineRenderer> Lines = new();
    /// <summary>Full-screen effects over the 3D view: blur, tint, shake.</summary>
    public readonly ScreenOverlay Overlay = new();
}

/// <summary>
/// Full-screen effects the game sets and the host applies to the 3D view; the interface is drawn on
/// top, sharp and still.
/// </summary>
public sealed class ScreenOverlay
{
    float _blur;

    /// <summary>0 sharp .. 1 fully blurred.</summary>
    public float Blur { get => _blur; set => _blur = float.IsFinite(value) ? Mathx.Clamp01(value) : 0f; }
    /// <summary>Laid over the 3D view with its alpha (clear: none).</summary>
    public Color Tint { get; set; } = Color.Clear;
    /// <summary>Offset of the 3D view in pixels of the game view (+x right, +y up).</summary>
    public Vector2 Shake { get; set; }
}
