using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// One thing to draw in canvas space (reference resolution units, origin bottom left, y up). The
/// interface flattens itself into these every frame; the host letter-boxes and draws them in order.
/// Struct with no references but the text and texture, so a list of them is rebuilt without garbage.
/// </summary>
public struct DrawCommand2D
{
    public Shape2D Shape;
    /// <summary>Centre of the rect in canvas units.</summary>
    public Vector2 Center;
    public Vector2 Size;
    /// <summary>Rotation about the centre, degrees counter-clockwise.</summary>
    public float Rotation;
    public Color Color;
    public float CornerRadius;      // RoundedRect
    public float Thickness;         // Ring
    public FillMethod2D Fill;
    public float FillAmount;        // 0..1
    public bool FillClockwise;      // Radial360
    /// <summary>Where the fill starts, as a direction from the centre in the shape's own frame, degrees
    /// counter-clockwise from +x: 90 top, 180 left, 270 bottom, 0 right. Linear fills grow away from that edge.</summary>
    public float FillOriginDegrees;
    /// <summary>Text: one line, drawn from <see cref="TextStart"/> for <see cref="TextLength"/> characters
    /// (length 0: the whole string), aligned horizontally in the rect and centred vertically.</summary>
    public string? Text;
    public int TextStart;
    public int TextLength;
    public bool Bold;
    public float FontSize;          // canvas units
    public TextAlign Align;
    public Color OutlineColor;
    public float OutlineWidth;      // 0: none
    public int TextureId;           // Texture
    public int Icon;                // Icon
    /// <summary>Clip rectangle in canvas units as (x, y, width, height) of its bottom-left corner and size (zero size: no clip).</summary>
    public Vector4 Clip;
}
