using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// A perspective camera looking along its transform's forward. The main camera is the enabled camera
/// on an object tagged "MainCamera". The background is a vertical sky gradient.
///
/// Conventions: camera space has +X on the camera's right, +Y up and +Z along its forward (the
/// world's left-handed view); screen points are pixels of the game view with the origin at the bottom
/// left; viewport points run 0..1 across it; the z of a screen or viewport point is the depth along
/// the camera's forward in world units.
/// </summary>
public sealed class Camera : Component
{
    public const string MainTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;
    public Color SkyTop { get; set; } = Color.FromHex(0x5BA8F0);
    public Color SkyBottom { get; set; } = Color.FromHex(0xCFE9FF);
    /// <summary>Lower cameras draw first; each later one draws over the picture so far (an overlay).</summary>
    public float Depth { get; set; }
    /// <summary>Layers this camera draws (bit per layer of the scene objects); all by default.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>When set, the camera draws into this texture and not onto the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>True when objects on <paramref name="layer"/> are drawn by this camera.</summary>
    public bool Sees(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    protected internal override void OnEnable() => World.Current.Render.Cameras.Add(this);
    protected internal override void OnDisable() => World.Current.Render.Cameras.RemoveFromEnd(this);

    public static Camera? Main
    {
        get
        {
            var list = World.Current.Render.Cameras;
            for (int i = 0; i < list.Count; i++) if (list[i].GameObject.Tag == MainTag) return list[i];
            return null;
        }
    }

    public int PixelWidth => World.Current.Screen.Width;
    public int PixelHeight => World.Current.Screen.Height;
    public float Aspect => (float)World.Current.Screen.Width / World.Current.Screen.Height;

    // --- matrices (row vectors: v * M, like the rest of the engine) -------------------------------

    /// <summary>World to camera space. Scale on the camera's object is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>Camera space to clip space for the screen's aspect (see <see cref="GetProjectionMatrix"/>).</summary>
    public Matrix4x4 ProjectionMatrix => GetProjectionMatrix(Aspect);

    /// <summary>
    /// Camera space to OpenGL clip space: x and y in −w..w with +x right and +y up, z in −w..w from the
    /// near to the far plane, w = depth. No axis is mirrored, so a triangle keeps its turning direction
    /// on screen: clockwise fronts stay clockwise.
    /// </summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float n = NearClip, fa = FarClip;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (fa - n), 1,
            0, 0, -2f * fa * n / (fa - n), 0);
    }

    // --- conversions -----------------------------------------------------------------------------

    /// <summary>Pixels of the game view (origin bottom left) and depth along forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>0..1 across the view (origin bottom left) and depth along forward.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, ViewMatrix);
        float tanY = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float tanX = tanY * Aspect;
        // A point exactly in the camera's plane has no projection; keep it finite.
        float z = MathF.Abs(c.Z) < 1e-6f ? (c.Z < 0 ? -1e-6f : 1e-6f) : c.Z;
        float nx = c.X / (z * tanX), ny = c.Y / (z * tanY);
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, c.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The world point at depth <c>screen.Z</c> along forward under a screen pixel.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var d = ViewportDirection(new Vector2(viewport.X, viewport.Y));
        return Transform.Position + Vector3.Transform(d * viewport.Z, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a screen pixel, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>The ray from the near plane through a viewport point (0.5, 0.5 is the centre of the view).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var local = ViewportDirection(viewport); // z = 1
        var rot = Transform.Rotation;
        var dir = Vector3.Transform(local, rot);
        return new Ray(Transform.Position + dir * NearClip, dir);
    }

    /// <summary>Camera-space direction through a viewport point, scaled so its z is 1.</summary>
    Vector3 ViewportDirection(Vector2 viewport)
    {
        float tanY = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float tanX = tanY * Aspect;
        return new Vector3((viewport.X * 2f - 1f) * tanX, (viewport.Y * 2f - 1f) * tanY, 1f);
    }
}
