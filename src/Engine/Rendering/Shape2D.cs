namespace Silkhop.Engine;

/// <summary>Shapes the interface and 2D overlays are drawn with. Procedural: no image files.</summary>
public enum Shape2D
{
    Rect,
    RoundedRect,
    Circle,
    Ring,
    Text,
    /// <summary>A texture the game painted (see the paintable textures), stretched over the rect.</summary>
    Texture,
    /// <summary>A built-in icon drawn by code (coin, star, gear, play, ...); <see cref="DrawCommand2D.Icon"/> names it.</summary>
    Icon,
    /// <summary>What a camera drew into a <see cref="RenderTexture"/> (its id in <see cref="DrawCommand2D.TextureId"/>), stretched over the rect.</summary>
    CameraView,
}
