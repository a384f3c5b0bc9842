using System.Numerics;

namespace Silkhop.Engine;

/// <summary>Clips the drawing and the pointer hits of everything below to this object's rect (its axis-aligned bounds).</summary>
public sealed class RectMask : Component
{
    /// <summary>Extra margin around the rect, in canvas units (negative shrinks).</summary>
    public Vector4 Padding { get; set; }
}
