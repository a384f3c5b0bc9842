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

/// <summary>The shapes an <see cref="Image"/> can show; all drawn by code.</summary>
public enum SpriteShape { Rect, RoundedRect, Circle, Ring, Icon, Texture, CameraView }

/// <summary>Built-in icons the host draws with shapes, centred in the image's rect.</summary>
public enum UIIcon
{
    None = 0,
    Coin, Star, StarOutline, Gear, Play, Close, Lock, Video, Gift, Hand, Check, SoundOn, SoundOff, Vibrate, VibrateOff,
}

/// <summary>
/// What an image shows, described rather than painted: a plain or rounded rectangle, an ellipse, a
/// ring, a built-in icon or a texture the game painted. Sprites are shared values; make them once.
/// </summary>
public sealed class Sprite
{
    public SpriteShape Shape { get; }
    public string Name { get; }
    /// <summary>Rounded rectangle: corner radius in canvas units (never more than half the shorter side when drawn).</summary>
    public float CornerRadius { get; }
    /// <summary>Ring: width of the band in canvas units.</summary>
    public float Thickness { get; }
    public UIIcon Icon { get; }
    public Texture2D? Texture { get; }
    /// <summary>Camera views: the texture a camera draws into.</summary>
    public RenderTexture? View { get; private init; }
    /// <summary>Size for <see cref="Image.SetNativeSize"/> and the aspect kept by <see cref="Image.PreserveAspect"/>.</summary>
    public Vector2 NativeSize { get; }

    Sprite(SpriteShape shape, string name, float radius, float thickness, UIIcon icon, Texture2D? tex, Vector2 native)
    {
        Shape = shape; Name = name; CornerRadius = radius; Thickness = thickness; Icon = icon; Texture = tex; NativeSize = native;
    }

    public static Sprite Rectangle(string name = "Rect", float width = 100, float height = 100) =>
        new(SpriteShape.Rect, name, 0, 0, UIIcon.None, null, new Vector2(width, height));

    public static Sprite RoundedRect(float cornerRadius, string name = "RoundedRect", float width = 100, float height = 100) =>
        new(SpriteShape.RoundedRect, name, MathF.Max(0, cornerRadius), 0, UIIcon.None, null, new Vector2(width, height));

    public static Sprite Circle(string name = "Circle", float diameter = 100) =>
        new(SpriteShape.Circle, name, 0, 0, UIIcon.None, null, new Vector2(diameter, diameter));

    public static Sprite Ring(float thickness, string name = "Ring", float diameter = 100) =>
        new(SpriteShape.Ring, name, 0, MathF.Max(0, thickness), UIIcon.None, null, new Vector2(diameter, diameter));

    public static Sprite FromIcon(UIIcon icon, float size = 100) =>
        new(SpriteShape.Icon, icon.ToString(), 0, 0, icon, null, new Vector2(size, size));

    /// <summary>What a camera draws into <paramref name="view"/>, shown by an image (a 3D model in a panel).</summary>
    public static Sprite FromRenderTexture(RenderTexture view, string? name = null) =>
        new(SpriteShape.CameraView, name ?? "CameraView", 0, 0, UIIcon.None, null, new Vector2(view.Width, view.Height)) { View = view };

    public static Sprite FromTexture(Texture2D texture, string? name = null) =>
        new(SpriteShape.Texture, name ?? "Texture", 0, 0, UIIcon.None, texture, new Vector2(texture.Width, texture.Height));

    public override string ToString() => $"Sprite({Name}, {Shape})";
}

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts. <see cref="Default"/>: left for horizontal, bottom for vertical, top for radial fills.</summary>
public enum FillOrigin { Default, Left, Right, Bottom, Top }

/// <summary>Shows a <see cref="Sprite"/> (a plain white rectangle without one), whole or partly filled.</summary>
public class Image : Graphic
{
    float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>0..1; only a <see cref="ImageType.Filled"/> image uses it.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Default;
    /// <summary>Radial fills only: sweep clockwise from the origin.</summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>Fits the sprite's aspect inside the rect instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rect to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Sprite.NativeSize.X);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, Sprite.NativeSize.Y);
    }

    /// <summary>The fill start as a direction from the centre, degrees counter-clockwise from +x (90 = top).</summary>
    internal float FillOriginDegrees => FillOrigin switch
    {
        FillOrigin.Left => FillMethod == FillMethod.Vertical ? 270f : 180f,
        FillOrigin.Right => FillMethod == FillMethod.Vertical ? 90f : 0f,
        FillOrigin.Bottom => FillMethod == FillMethod.Horizontal ? 180f : 270f,
        FillOrigin.Top => FillMethod == FillMethod.Horizontal ? 0f : 90f,
        _ => FillMethod switch { FillMethod.Horizontal => 180f, FillMethod.Vertical => 270f, _ => 90f },
    };

    internal override void Emit(DrawList2D list, in Matrix4x4 m, float groupAlpha, in Vector4 clip)
    {
        if (Type == ImageType.Filled && _fillAmount <= 0f) return;
        var color = DrawColor(groupAlpha);
        if (color.A <= 0f) return;
        var rect = RectTransform.Rect;
        var sprite = Sprite;
        if (PreserveAspect && sprite != null && sprite.NativeSize.X > 0 && sprite.NativeSize.Y > 0)
            rect = FitAspect(rect, sprite.NativeSize.X / sprite.NativeSize.Y);
        ref var cmd = ref list.Add();
        Place(ref cmd, m, rect, out float sx, out float sy);
        cmd.Color = color;
        cmd.Clip = clip;
        float minScale = MathF.Min(sx, sy);
        if (sprite == null) cmd.Shape = Shape2D.Rect;
        else
        {
            switch (sprite.Shape)
            {
                case SpriteShape.Rect: cmd.Shape = Shape2D.Rect; break;
                case SpriteShape.RoundedRect:
                    cmd.Shape = Shape2D.RoundedRect;
                    cmd.CornerRadius = MathF.Min(sprite.CornerRadius * minScale, 0.5f * MathF.Min(cmd.Size.X, cmd.Size.Y));
                    break;
                case SpriteShape.Circle: cmd.Shape = Shape2D.Circle; break;
                case SpriteShape.Ring:
                    cmd.Shape = Shape2D.Ring;
                    cmd.Thickness = MathF.Min(sprite.Thickness * minScale, 0.5f * MathF.Min(cmd.Size.X, cmd.Size.Y));
                    break;
                case SpriteShape.Icon: cmd.Shape = Shape2D.Icon; cmd.Icon = (int)sprite.Icon; break;
                case SpriteShape.Texture: cmd.Shape = Shape2D.Texture; cmd.TextureId = sprite.Texture?.Id ?? 0; break;
                case SpriteShape.CameraView: cmd.Shape = Shape2D.CameraView; cmd.TextureId = sprite.View?.Id ?? 0; break;
            }
        }
        if (Type == ImageType.Filled)
        {
            cmd.Fill = FillMethod switch
            {
                FillMethod.Horizontal => FillMethod2D.Horizontal,
                FillMethod.Vertical => FillMethod2D.Vertical,
                _ => FillMethod2D.Radial360,
            };
            cmd.FillAmount = _fillAmount;
            cmd.FillClockwise = FillClockwise;
            cmd.FillOriginDegrees = FillOriginDegrees;
        }
        else cmd.FillAmount = 1f;
    }

    static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Width <= 0 || r.Height <= 0) return r;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        var c = r.Center;
        return new Rect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }
}

/// <summary>Sprites by name, for code that picks an image by name (item icons, skins).</summary>
public sealed class SpriteAtlas
{
    readonly Dictionary<string, Sprite> _byName = new();

    public SpriteAtlas Add(Sprite sprite) { _byName[sprite.Name] = sprite; return this; }

    /// <summary>The sprite of that name, or null (the caller keeps what it shows).</summary>
    public Sprite? Get(string name) => _byName.TryGetValue(name, out var s) ? s : null;

    public int Count => _byName.Count;
}
