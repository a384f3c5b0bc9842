namespace Silkhop.Engine;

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
