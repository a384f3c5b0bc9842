namespace Silkhop.Engine;

/// <summary>The shapes an <see cref="Image"/> can show; all drawn by code.</summary>
public enum SpriteShape { Rect, RoundedRect, Circle, Ring, Icon, Texture, CameraView }
