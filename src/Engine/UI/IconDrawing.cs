namespace Silkhop.Engine;

/// <summary>
/// An icon a game draws for itself out of the shapes the host draws its own icons with, stroke
/// after stroke, each in a colour made from the image's (<see cref="IconInk"/>). Registered with
/// <see cref="UIIcons.Register"/>, it is named by a <see cref="UIIcon"/> like a built-in one.
/// </summary>
public sealed class IconDrawing
{
    readonly List<IconStroke> _strokes = new();

    public IReadOnlyList<IconStroke> Strokes => _strokes;

    /// <summary>A rounded box centred at (x, y), turned about its own centre.</summary>
    public IconDrawing Box(float x, float y, float width, float height, float radius, IconInk? ink = null, float rotationDeg = 0f) =>
        Add(new(IconStrokeKind.Box, ink ?? IconInk.Plain, x, y, width, height, radius, rotationDeg));

    /// <summary>A band along an ellipse: <paramref name="amount"/> of a full turn from <paramref name="startDeg"/>.</summary>
    public IconDrawing Arc(float cx, float cy, float rx, float ry, float thickness, float amount, float startDeg, bool clockwise = false, IconInk? ink = null) =>
        Add(new(IconStrokeKind.Arc, ink ?? IconInk.Plain, cx, cy, rx, ry, thickness, amount, startDeg, clockwise));

    public IconDrawing Disc(float x, float y, float radius, IconInk? ink = null) =>
        Add(new(IconStrokeKind.Disc, ink ?? IconInk.Plain, x, y, radius, 0f));

    public IconDrawing Line(float x0, float y0, float x1, float y1, float width, IconInk? ink = null) =>
        Add(new(IconStrokeKind.Line, ink ?? IconInk.Plain, x0, y0, x1, y1, width));

    IconDrawing Add(in IconStroke s)
    {
        _strokes.Add(s);
        return this;
    }
}
