using System.Numerics;

namespace Silkhop.Engine;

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
