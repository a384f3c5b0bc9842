using System.Numerics;

namespace Silkhop.Engine;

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
