using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// Something the canvas draws in an interface object's rectangle. A graphic with
/// <see cref="RaycastTarget"/> set is what the pointer hits, even when its colour is fully transparent.
/// </summary>
public abstract class Graphic : Component
{
    Color _color = Color.White;

    public Color Color { get => _color; set => _color = value; }

    /// <summary>Alpha of <see cref="Color"/> alone (the canvas groups above still multiply it).</summary>
    public float Alpha { get => _color.A; set => _color.A = value; }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into the colour when drawn; the colour-tint look of a selectable sets it.</summary>
    public Color TintColor { get; internal set; } = Color.White;

    public RectTransform RectTransform => GameObject.RectTransform;

    protected internal override void Awake()
    {
        if (GameObject.Transform is not Engine.RectTransform)
            World.Current.Log.Error($"{GetType().Name} on '{Name}' needs an interface object (SceneObject.CreateUI); it will not be drawn.");
    }

    /// <summary>Adds this graphic's draw commands; <paramref name="m"/> maps its rect to canvas space and
    /// <paramref name="groupAlpha"/> is what the canvas groups above leave of its alpha.</summary>
    internal abstract void Emit(DrawList2D list, in Matrix4x4 m, float groupAlpha, in Vector4 clip);

    /// <summary>The colour as drawn: tinted, faded by the groups.</summary>
    protected Color DrawColor(float groupAlpha)
    {
        var c = _color * TintColor;
        c.A *= groupAlpha;
        return c;
    }

    /// <summary>Centre, size and rotation of a local rectangle once mapped to canvas space.</summary>
    internal static void Place(ref DrawCommand2D cmd, in Matrix4x4 m, Rect local, out float scaleX, out float scaleY)
    {
        var c = local.Center;
        cmd.Center = new Vector2(c.X * m.M11 + c.Y * m.M21 + m.M41, c.X * m.M12 + c.Y * m.M22 + m.M42);
        scaleX = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        scaleY = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        cmd.Size = new Vector2(local.Width * scaleX, local.Height * scaleY);
        // Commands cannot mirror; a mirrored element keeps its upright axis rather than turning upside down.
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        cmd.Rotation = m.M12 == 0f && m.M21 == 0f && m.M22 >= 0f ? 0f
            : det >= 0f ? MathF.Atan2(m.M12, m.M11) * Mathx.Rad2Deg
            : MathF.Atan2(-m.M21, m.M22) * Mathx.Rad2Deg;
    }
}
