using System.Numerics;
using Raylib_cs;
using EngineColor = Silkhop.Engine.Color;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Silkhop.Engine.RaylibHost;

/// <summary>
/// Pictures of the interface's rounded boxes, circles, rings, icons and lines of text, drawn once
/// into a texture and shown from it as one quad while they stand still. The feathered shapes cost
/// the software renderer a triangle setup per sliver, on the main thread, every frame, and outlined
/// text draws every glyph nine or seventeen times; a picture costs four vertices. They look the
/// same: a one-colour shape is kept as its coverage and tinted when shown, an icon or a line of text
/// (several colours) premultiplied, so putting it down gives what drawing its parts one over the
/// other gave. A picture sits on whole pixels with the shape's own fraction of a pixel inside it (to
/// a quarter of a pixel).
/// </summary>
internal sealed unsafe partial class Canvas2D
{
    const int AtlasSide = 1024, LargestShape = 256, LongestText = 512, TallestText = 160, NewPicturesPerFrame = 24;
    const int GlOne = 1, GlZero = 0, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Everything that decides a picture's pixels; the position only by its fraction of a pixel.</summary>
    readonly record struct PictureKey(
        Shape2D Shape, int Icon, Vector2 SizePx, Vector2 Fraction, float Scale, float Corner, float Thickness,
        FillMethod2D Fill, float Amount, float Origin, bool Clockwise, uint Rgba,
        string? Text = null, int TextStart = 0, int TextEnd = 0, bool Bold = false, TextAlign Align = default, uint OutlineRgba = 0);

    struct Prepared
    {
        public bool Use;
        public bool Premultiplied;
        public int X, Y; // window pixel of the picture's top left
        public ShapeAtlas<PictureKey>.Slot Slot;
    }

    readonly ShapeAtlas<PictureKey> _atlasIndex = new(AtlasSide, LongestText, NewPicturesPerFrame);
    RenderTexture2D _atlas;
    bool _atlasFailed;
    Prepared[] _prepared = new Prepared[256];
    int _preparedCount = -1;
    DrawList2D? _preparedList;
    float _tx, _ty; // added to window positions while a picture is drawn into the atlas

    /// <summary>
    /// Before any drawing of the frame: finds the shapes that have a picture and draws the new ones
    /// (here, not between the passes onto the window: a change of target makes a software renderer
    /// finish everything queued first).
    /// </summary>
    public void Prepare(DrawList2D list, float viewX, float viewY, float viewW, float viewH)
    {
        _preparedList = null;
        _preparedCount = -1;
        if (_atlasFailed) return;
        var span = list.AsSpan();
        if (!SetView(list, viewX, viewY, viewW, viewH) || span.Length == 0) return;
        if (_atlas.Id == 0 && !CreateAtlas()) return;
        if (_atlasIndex.BeginFrame()) ClearAtlas();
        if (_prepared.Length < span.Length) Array.Resize(ref _prepared, Math.Max(span.Length, _prepared.Length * 2));

        bool building = false;
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var c = ref span[i];
            _prepared[i] = default;
            if (!PictureOf(c, out var key, out int x, out int y, out int w, out int h, out var shift)) continue;
            var use = _atlasIndex.Find(key, w, h, out var slot);
            if (use == ShapeAtlas<PictureKey>.Use.Direct) continue;
            bool premultiplied = c.Shape is Shape2D.Icon or Shape2D.Text;
            if (use == ShapeAtlas<PictureKey>.Use.Build)
            {
                if (!building) { BeginBuilding(); building = true; }
                Build(c, slot, x, y, shift, premultiplied);
            }
            _prepared[i] = new Prepared { Use = true, Premultiplied = premultiplied, X = x, Y = y, Slot = slot };
        }
        if (building) EndBuilding();
        _preparedList = list;
        _preparedCount = span.Length;
    }

    /// <summary>The shapes kept as pictures: unturned, untextured, and the size of a button (or a line of text) at most.</summary>
    bool PictureOf(in DrawCommand2D c, out PictureKey key, out int x, out int y, out int w, out int h, out Vector2 shift)
    {
        key = default; x = y = w = h = 0; shift = default;
        if (c.Shape == Shape2D.Text) return TextPictureOf(c, out key, out x, out y, out w, out h, out shift);
        if (c.Shape is not (Shape2D.RoundedRect or Shape2D.Circle or Shape2D.Ring or Shape2D.Icon)) return false;
        if (c.Color.A <= 0f || MathF.Abs(c.Rotation) > 0.01f) return false;
        if (c.Fill != FillMethod2D.None && c.FillAmount <= 0f) return false;
        // Half the picture: the shape (an icon may reach a little past its square), its feather and a pixel to spare.
        var half = c.Shape == Shape2D.Icon ? new Vector2(MathF.Max(c.Size.X, c.Size.Y) * 0.6f) : c.Size * 0.5f;
        half = half * _scale + new Vector2(Fringe + 1.5f);
        var centre = ToWindow(c.Center.X, c.Center.Y);
        if (!float.IsFinite(centre.X) || !float.IsFinite(centre.Y) || !float.IsFinite(half.X) || !float.IsFinite(half.Y)) return false;
        if (half.X * 2f > LargestShape || half.Y * 2f > LargestShape) return false;
        x = (int)MathF.Floor(centre.X - half.X); y = (int)MathF.Floor(centre.Y - half.Y);
        w = (int)MathF.Ceiling(centre.X + half.X) - x; h = (int)MathF.Ceiling(centre.Y + half.Y) - y;
        uint rgba = c.Shape == Shape2D.Icon ? Packed(c.Color) : 0u;
        key = new PictureKey(c.Shape, c.Shape == Shape2D.Icon ? c.Icon : 0, c.Size, Snap(centre, x, y, out shift), _scale,
            c.CornerRadius, c.Thickness, c.Fill, c.Fill == FillMethod2D.None ? 0f : c.FillAmount,
            c.Fill == FillMethod2D.None ? 0f : c.FillOriginDegrees, c.Fill != FillMethod2D.None && c.FillClockwise, rgba);
        return true;
    }

    /// <summary>
    /// A line of text and its outline: where its glyphs can fall, from the same measures the text is
    /// laid out with, and a margin for what a glyph draws past its advance (and the outline's reach).
    /// </summary>
    bool TextPictureOf(in DrawCommand2D c, out PictureKey key, out int x, out int y, out int w, out int h, out Vector2 shift)
    {
        key = default; x = y = w = h = 0; shift = default;
        if (MathF.Abs(c.Rotation) > 0.01f || !TextRange(c, out int start, out int end, out int lines)) return false;
        bool outline = c.OutlineWidth > 0f && c.OutlineColor.A > 0f;
        if (c.Color.A <= 0f && !outline) return false;
        var s = c.Text!;
        float sizePx = c.FontSize * _scale;
        float widest = _text.Measure(s.AsSpan(start, end - start), sizePx, c.Bold);
        var centre = ToWindow(c.Center.X, c.Center.Y);
        float halfBox = c.Size.X * 0.5f * _scale;
        float left = c.Align switch
        {
            TextAlign.Left => centre.X - halfBox,
            TextAlign.Right => centre.X + halfBox - widest,
            _ => centre.X - widest * 0.5f,
        };
        float margin = (outline ? c.OutlineWidth * _scale : 0f) + sizePx * 0.3f + 2f;
        float x0 = left - margin, x1 = left + widest + margin;
        float halfHeight = lines * sizePx * 0.5f + margin;
        float y0 = centre.Y - halfHeight, y1 = centre.Y + halfHeight;
        if (!float.IsFinite(x0) || !float.IsFinite(x1) || !float.IsFinite(y0) || !float.IsFinite(y1)) return false;
        if (x1 - x0 > LongestText || y1 - y0 > TallestText) return false;
        x = (int)MathF.Floor(x0); y = (int)MathF.Floor(y0);
        w = (int)MathF.Ceiling(x1) - x; h = (int)MathF.Ceiling(y1) - y;
        key = new PictureKey(Shape2D.Text, 0, c.Size, Snap(centre, x, y, out shift), _scale, outline ? c.OutlineWidth : 0f, c.FontSize,
            FillMethod2D.None, 0f, 0f, false, Packed(c.Color), s, start, end, c.Bold, c.Align, outline ? Packed(c.OutlineColor) : 0u);
        return true;
    }

    /// <summary>A colour as the bytes it is drawn with, for a key.</summary>
    static uint Packed(EngineColor color)
    {
        var k = Renderer3D.ToRl(color);
        return (uint)(k.R | (k.G << 8) | (k.B << 16) | (k.A << 24));
    }

    bool CreateAtlas()
    {
        // Colour only: flat shapes need no depth, and a depth buffer this size would be 4 MB held for nothing.
        uint fbo = Rlgl.LoadFramebuffer();
        uint tex = fbo != 0 ? Rlgl.LoadTexture(null, AtlasSide, AtlasSide, PixelFormat.UncompressedR8G8B8A8, 1) : 0;
        if (tex != 0) Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || tex == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            // Without it every shape is drawn as it always was.
            if (tex != 0) Rlgl.UnloadTexture(tex);
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            _atlasFailed = true;
            return false;
        }
        _atlas = new RenderTexture2D
        {
            Id = fbo,
            Texture = new RlTexture { Id = tex, Width = AtlasSide, Height = AtlasSide, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        // Pictures are shown texel for pixel.
        Raylib.SetTextureFilter(_atlas.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(_atlas.Texture, TextureWrap.Clamp);
        ClearAtlas();
        return true;
    }

    void ClearAtlas()
    {
        Raylib.BeginTextureMode(_atlas);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Raylib.EndTextureMode();
    }

    void BeginBuilding()
    {
        Raylib.BeginTextureMode(_atlas);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.EnableScissorTest();
    }

    void EndBuilding()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(0);
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Where the centre falls inside the picture, to a quarter of a pixel: what only moves (a hand
    /// bobbing over a button) comes back to a few pictures, and an eighth of a pixel shows nowhere.
    /// <paramref name="shift"/> is how far the picture moves the shape.
    /// </summary>
    static Vector2 Snap(Vector2 centre, int x, int y, out Vector2 shift)
    {
        var f = new Vector2(centre.X - x, centre.Y - y);
        var q = new Vector2(MathF.Round(f.X * 4f) * 0.25f, MathF.Round(f.Y * 4f) * 0.25f);
        shift = q - f;
        return q;
    }

    void Build(in DrawCommand2D c, ShapeAtlas<PictureKey>.Slot slot, int x, int y, Vector2 shift, bool premultiplied)
    {
        // Coverage: white wherever the shape reaches, its feather in the alpha. Premultiplied: the
        // colours over one another as they would fall on the screen, the alpha the union of their cover.
        if (premultiplied) Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        else Rlgl.SetBlendFactorsSeparate(GlOne, GlZero, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate); // draws what is queued under the previous factors first
        Rlgl.DrawRenderBatchActive();
        Rlgl.Scissor(slot.X, AtlasSide - (slot.Y + slot.Height), slot.Width, slot.Height);
        var shape = c;
        if (!premultiplied) shape.Color = EngineColor.White;
        _tx = slot.X - x + shift.X; _ty = slot.Y - y + shift.Y;
        DrawShape(shape); // unturned: only those get pictures
        Rlgl.DrawRenderBatchActive();
        _tx = _ty = 0f;
    }

    /// <summary>The prepared picture of command <paramref name="index"/>, if it has one this frame.</summary>
    bool TryPicture(DrawList2D list, int index, out Prepared p)
    {
        p = default;
        if (!ReferenceEquals(list, _preparedList) || index >= _preparedCount) return false;
        p = _prepared[index];
        return p.Use;
    }

    BlendMode _blend = BlendMode.Alpha;

    void UseBlend(BlendMode mode)
    {
        if (mode == _blend) return;
        Rlgl.SetBlendMode(mode); // draws what is queued under the old mode first
        _blend = mode;
    }

    void DrawPicture(in DrawCommand2D c, in Prepared p)
    {
        UseBlend(p.Premultiplied ? BlendMode.AlphaPremultiply : BlendMode.Alpha);
        var s = p.Slot;
        float u0 = s.X / (float)AtlasSide, u1 = (s.X + s.Width) / (float)AtlasSide;
        // The target's rows run bottom up: the picture's top is the higher texture coordinate.
        float vTop = 1f - s.Y / (float)AtlasSide, vBottom = 1f - (s.Y + s.Height) / (float)AtlasSide;
        float x0 = p.X, y0 = p.Y, x1 = p.X + s.Width, y1 = p.Y + s.Height;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var col = p.Premultiplied ? RlColor.White : Renderer3D.ToRl(c.Color);
        Col(col);
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
    }

    public void Dispose()
    {
        if (_atlas.Id != 0) Raylib.UnloadRenderTexture(_atlas);
        _atlas = default;
    }
}
