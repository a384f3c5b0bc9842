using System.Numerics;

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

public enum FillMethod2D { None, Horizontal, Vertical, Radial360 }

public enum TextAlign { Left, Center, Right }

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

/// <summary>A reusable list of 2D commands; <see cref="Clear"/> keeps the storage.</summary>
public sealed class DrawList2D
{
    DrawCommand2D[] _items = new DrawCommand2D[256];
    public int Count { get; private set; }
    public Vector2 ReferenceSize { get; set; } = new(1080, 1920);

    public ref DrawCommand2D this[int i] => ref _items[i];

    public ref DrawCommand2D Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = default;
        return ref _items[Count++];
    }

    public void Clear() => Count = 0;

    public ReadOnlySpan<DrawCommand2D> AsSpan() => new(_items, 0, Count);
}

/// <summary>What the host draws for a piece of the 3D world that is not a mesh renderer: particles, web lines, gizmo spheres.</summary>
public enum Shape3D { Billboard, Sphere, Cube, Line }

/// <summary>What a billboard shows, drawn by the host procedurally (no image files); Quad is a plain square.</summary>
public enum BillboardSprite { Quad, Circle, SoftCircle, Heart, Ring, Coin }

public struct DrawCommand3D
{
    public Shape3D Shape;
    public Vector3 Position;
    public Vector3 End;           // Line
    public Quaternion Rotation;   // Cube
    /// <summary>Billboard: width and height in x, y; Sphere: radius in x; Cube: half extents; Line: width in x.</summary>
    public Vector3 Size;
    public Color Color;
    /// <summary>Adds light instead of covering (glows, sparks); drawn without writing depth.</summary>
    public bool Additive;
    public BillboardSprite Sprite; // Billboard
    /// <summary>Layer of the object that made it, for the cameras' culling masks.</summary>
    public int Layer;
}

public sealed class DrawList3D
{
    DrawCommand3D[] _items = new DrawCommand3D[256];
    public int Count { get; private set; }

    public ref DrawCommand3D this[int i] => ref _items[i];

    public ref DrawCommand3D Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = default;
        return ref _items[Count++];
    }

    public void Clear() => Count = 0;

    public ReadOnlySpan<DrawCommand3D> AsSpan() => new(_items, 0, Count);
}

/// <summary>
/// Anything that adds to the frame's draw lists: the canvas, particle systems, line renderers.
/// The host calls each registered source once per drawn frame, after the world's frame.
/// </summary>
public interface IDrawSource
{
    /// <summary>Lower draws first.</summary>
    int DrawOrder { get; }
    void Collect(DrawList3D world3D, DrawList2D overlay2D);
}

/// <summary>The sources of the current world; systems register here, the host walks it.</summary>
public sealed class DrawSources
{
    readonly List<IDrawSource> _sources = new();
    public IReadOnlyList<IDrawSource> All => _sources;
    public void Add(IDrawSource s) { if (!_sources.Contains(s)) { _sources.Add(s); _sources.Sort(static (a, b) => a.DrawOrder.CompareTo(b.DrawOrder)); } }
    public void Remove(IDrawSource s) => _sources.Remove(s);

    /// <summary>Fills both lists from every source, in draw order.</summary>
    public void CollectAll(DrawList3D d3, DrawList2D d2)
    {
        d3.Clear(); d2.Clear();
        for (int i = 0; i < _sources.Count; i++) _sources[i].Collect(d3, d2);
    }
}
