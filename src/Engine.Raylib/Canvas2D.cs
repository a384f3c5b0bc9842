using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Silkhop.Engine.RaylibHost;

/// <summary>
/// Draws the frame's 2D commands over the letter-boxed game view at window resolution. Shapes are
/// tessellated here with a one-pixel feathered rim, so edges are smooth without multisampling; the
/// canvas (origin bottom left, y up) is mapped onto the window (origin top left, y down).
/// </summary>
internal sealed unsafe partial class Canvas2D
{
    const float Fringe = 0.5f; // half the width of the feathered rim, in window pixels

    readonly GpuCache _gpu;
    readonly TextRenderer _text;
    readonly uint _white;
    uint _texture;

    // Scratch buffers, grown as needed and kept.
    Vector2[] _local = new Vector2[256];
    Vector2[] _win = new Vector2[256];
    Vector2[] _nrm = new Vector2[256];
    Vector2[] _clipA = new Vector2[256];
    Vector2[] _clipB = new Vector2[256];
    Vector2[] _inner = new Vector2[256];

    // The view and the canvas mapping.
    float _vx, _vy, _vw, _vh, _scale, _refW, _refH;
    // The current shape frame: centre in canvas units, rotation, and an inner scale and offset for icons.
    float _cx, _cy, _cos = 1, _sin, _k = 1, _ox, _oy;
    // Texture mapping of the current shape (local units → 0..1), when textured.
    bool _textured;
    float _uvW = 1, _uvH = 1;
    // Scissor in window pixels (x, y, w, h, top-left origin).
    int _sx, _sy, _sw, _sh;

    public Canvas2D(GpuCache gpu, TextRenderer text)
    {
        _gpu = gpu;
        _text = text;
        _white = Rlgl.GetTextureIdDefault();
    }

    /// <summary>Pixels per canvas unit of the current view.</summary>
    public float Scale => _scale;

    /// <summary>The mapping of the canvas onto the view; false when the view or the canvas has no size.</summary>
    bool SetView(DrawList2D list, float viewX, float viewY, float viewW, float viewH)
    {
        _vx = viewX; _vy = viewY; _vw = viewW; _vh = viewH;
        _refW = list.ReferenceSize.X; _refH = list.ReferenceSize.Y;
        _scale = viewH / _refH;
        return _refH > 0f && viewH > 0f && float.IsFinite(_scale);
    }

    public void Draw(DrawList2D list, float viewX, float viewY, float viewW, float viewH)
    {
        SetView(list, viewX, viewY, viewW, viewH);
        var span = list.AsSpan();
        if (span.Length == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _sw = -1;
        SetScissor(default);
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var c = ref span[i];
            if (c.Color.A <= 0f && !(c.Shape == Shape2D.Text && c.OutlineWidth > 0f && c.OutlineColor.A > 0f)) continue;
            SetScissor(c.Clip);
            if (TryPicture(list, i, out var picture)) { DrawPicture(c, picture); continue; }
            UseBlend(BlendMode.Alpha);
            DrawShape(c);
        }
        UseBlend(BlendMode.Alpha);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One command, tessellated, in the current blend, target and offset.</summary>
    void DrawShape(in DrawCommand2D c)
    {
        BeginShape(c.Center, c.Rotation);
        switch (c.Shape)
        {
            case Shape2D.Rect: Rect(c, 0f); break;
            case Shape2D.RoundedRect: Rect(c, MathF.Max(0f, c.CornerRadius)); break;
            case Shape2D.Circle: Ellipse(c); break;
            case Shape2D.Ring: Ring(c); break;
            case Shape2D.Texture: TextureRect(c); break;
            case Shape2D.CameraView: CameraViewRect(c); break;
            case Shape2D.Icon: Icon(c); break;
            case Shape2D.Text: Text(c); break;
        }
    }

    /// <summary>The characters a text command draws and how many lines they make; false when there are none.</summary>
    static bool TextRange(in DrawCommand2D c, out int start, out int end, out int lines)
    {
        start = end = 0; lines = 1;
        var s = c.Text;
        if (string.IsNullOrEmpty(s) || c.FontSize <= 0f) return false;
        start = Math.Clamp(c.TextStart, 0, s.Length);
        end = c.TextLength > 0 ? Math.Min(s.Length, start + c.TextLength) : s.Length;
        if (end <= start) return false;
        for (int i = start; i < end; i++) if (s[i] == '\n') lines++;
        return true;
    }

    // --- clipping ------------------------------------------------------------------------------

    void SetScissor(Vector4 clip)
    {
        // Never spill into the black bars; a command's own clip narrows that further.
        float x0 = _vx, y0 = _vy, x1 = _vx + _vw, y1 = _vy + _vh;
        if (clip.Z > 0f && clip.W > 0f)
        {
            var a = ToWindow(clip.X, clip.Y + clip.W);
            var b = ToWindow(clip.X + clip.Z, clip.Y);
            x0 = MathF.Max(x0, a.X); y0 = MathF.Max(y0, a.Y); x1 = MathF.Min(x1, b.X); y1 = MathF.Min(y1, b.Y);
        }
        int sx = (int)MathF.Floor(x0), sy = (int)MathF.Floor(y0);
        int sw = Math.Max(0, (int)MathF.Ceiling(x1) - sx), sh = Math.Max(0, (int)MathF.Ceiling(y1) - sy);
        if (sx == _sx && sy == _sy && sw == _sw && sh == _sh) return;
        _sx = sx; _sy = sy; _sw = sw; _sh = sh;
        Raylib.BeginScissorMode(sx, sy, sw, sh); // flushes what was batched under the old rectangle
    }

    // --- frames --------------------------------------------------------------------------------

    Vector2 ToWindow(float canvasX, float canvasY) =>
        new(_vx + _vw * 0.5f + (canvasX - _refW * 0.5f) * _scale + _tx, _vy + _vh - canvasY * _scale + _ty);

    void BeginShape(Vector2 centre, float rotationDeg)
    {
        _cx = centre.X; _cy = centre.Y;
        float r = rotationDeg * Mathx.Deg2Rad;
        _cos = MathF.Cos(r); _sin = MathF.Sin(r);
        _k = 1f; _ox = 0f; _oy = 0f;
        _textured = false;
    }

    /// <summary>A point of the current shape (its own units, y up, about its centre) in window pixels.</summary>
    Vector2 Map(Vector2 p)
    {
        float lx = _ox + p.X * _k, ly = _oy + p.Y * _k;
        return ToWindow(_cx + lx * _cos - ly * _sin, _cy + lx * _sin + ly * _cos);
    }

    /// <summary>How many window pixels one unit of the current shape spans.</summary>
    float PixelsPerUnit => _scale * _k;

    void Ensure(int n)
    {
        if (n <= _local.Length) return;
        int size = Math.Max(n, _local.Length * 2);
        Array.Resize(ref _local, size); Array.Resize(ref _win, size); Array.Resize(ref _nrm, size);
        Array.Resize(ref _clipA, size); Array.Resize(ref _clipB, size); Array.Resize(ref _inner, size);
    }

    static int Segments(float radiusPx, int min, int max) => Math.Clamp((int)(radiusPx * 0.5f), min, max);

    // --- shapes --------------------------------------------------------------------------------

    void UseTexture(uint id) => _texture = id;

    void Rect(in DrawCommand2D c, float radius)
    {
        UseTexture(_white);
        var col = Renderer3D.ToRl(c.Color);
        FillOutline(c, RoundedRectPoints(0, 0, c.Size.X, c.Size.Y, radius), col);
    }

    void FillOutline(in DrawCommand2D c, int n, RlColor col)
    {
        switch (c.Fill)
        {
            case FillMethod2D.Horizontal:
            case FillMethod2D.Vertical:
                if (c.FillAmount <= 0f) return;
                n = ClipLinear(n, c, c.Size.X * 0.5f, c.Size.Y * 0.5f);
                FillPolygon(n, col);
                break;
            case FillMethod2D.Radial360:
                if (c.FillAmount >= 1f) FillPolygon(n, col);
                else FillRadialConvex(n, c, col);
                break;
            default:
                FillPolygon(n, col);
                break;
        }
    }

    void TextureRect(in DrawCommand2D c)
    {
        var tex = Texture2D.FindById(c.TextureId);
        if (tex == null) return;
        var gpu = _gpu.GetTexture(tex);
        UseTexture(gpu.Id);
        _textured = true; _uvW = MathF.Max(1e-6f, c.Size.X); _uvH = MathF.Max(1e-6f, c.Size.Y);
        FillOutline(c, RoundedRectPoints(0, 0, c.Size.X, c.Size.Y, 0f), Renderer3D.ToRl(c.Color));
        _textured = false;
    }

    void CameraViewRect(in DrawCommand2D c)
    {
        // A GL framebuffer keeps its bottom row first, as the canvas's texture mapping expects.
        _gpu.NoteShown(c.TextureId, c.Size.X * _scale, c.Size.Y * _scale);
        if (!_gpu.CameraViews.TryGetValue(c.TextureId, out var view) || view.Texture.Id == 0) return;
        UseTexture(view.Texture.Id);
        _textured = true; _uvW = MathF.Max(1e-6f, c.Size.X); _uvH = MathF.Max(1e-6f, c.Size.Y);
        FillOutline(c, RoundedRectPoints(0, 0, c.Size.X, c.Size.Y, 0f), Renderer3D.ToRl(c.Color));
        _textured = false;
        UseTexture(_white);
    }

    void Ellipse(in DrawCommand2D c)
    {
        UseTexture(_white);
        var col = Renderer3D.ToRl(c.Color);
        float rx = c.Size.X * 0.5f, ry = c.Size.Y * 0.5f;
        if (c.Fill == FillMethod2D.Radial360 && c.FillAmount < 1f)
        {
            if (c.FillAmount <= 0f) return;
            int n = ArcPoints(rx, ry, c);
            FillFan(Vector2.Zero, n, col);
            return;
        }
        FillOutline(c, EllipsePoints(0, 0, rx, ry), col);
    }

    /// <summary>The arc of a radial fill on an ellipse into <see cref="_local"/>, in sweep order.</summary>
    int ArcPoints(float rx, float ry, in DrawCommand2D c)
    {
        float amount = Mathx.Clamp01(c.FillAmount);
        float sweep = amount * 2f * MathF.PI;
        float start = c.FillOriginDegrees * Mathx.Deg2Rad;
        float dir = c.FillClockwise ? -1f : 1f;
        int seg = Math.Max(2, (int)(Segments(MathF.Max(rx, ry) * PixelsPerUnit, 12, 96) * amount) + 1);
        Ensure(seg + 1);
        for (int i = 0; i <= seg; i++)
        {
            float a = start + dir * sweep * i / seg;
            _local[i] = new(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        return seg + 1;
    }

    void Ring(in DrawCommand2D c)
    {
        UseTexture(_white);
        var col = Renderer3D.ToRl(c.Color);
        float rx = c.Size.X * 0.5f, ry = c.Size.Y * 0.5f;
        float t = c.Thickness > 0f ? c.Thickness : MathF.Min(rx, ry) * 0.2f;
        RingArc(0, 0, rx, ry, t, c.Fill == FillMethod2D.Radial360 ? c.FillAmount : 1f, c.FillOriginDegrees, c.FillClockwise, col);
    }

    /// <summary>An elliptic band of thickness <paramref name="t"/> (shape units), whole or a sweep of it.</summary>
    void RingArc(float cx, float cy, float rx, float ry, float t, float amount, float startDeg, bool clockwise, RlColor col)
    {
        amount = Mathx.Clamp01(amount);
        if (amount <= 0f) return;
        float irx = MathF.Max(0f, rx - t), iry = MathF.Max(0f, ry - t);
        bool closed = amount >= 1f;
        int full = Segments(MathF.Max(rx, ry) * PixelsPerUnit, 16, 96);
        int seg = closed ? full : Math.Max(2, (int)(full * amount) + 1);
        int n = closed ? seg : seg + 1;
        Ensure(n + 1);
        float start = startDeg * Mathx.Deg2Rad, dir = clockwise ? -1f : 1f, sweep = amount * 2f * MathF.PI;
        for (int i = 0; i < n; i++)
        {
            float a = start + dir * sweep * i / seg;
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            _local[i] = new(cx + ca * rx, cy + sa * ry);
            _inner[i] = new(cx + ca * irx, cy + sa * iry);
        }
        FillBand(n, closed, new Vector2(cx, cy), col);
    }

    // --- text ----------------------------------------------------------------------------------

    void Text(in DrawCommand2D c)
    {
        // Lines (a command is normally one line; a newline still breaks).
        if (!TextRange(c, out int start, out int end, out int lines)) return;
        var s = c.Text!;
        float sizePx = c.FontSize * _scale;
        float blockTop = -lines * c.FontSize * 0.5f; // canvas units above the centre, negative = up in window terms

        bool rotated = MathF.Abs(c.Rotation) > 0.01f;
        var centreWin = ToWindow(c.Center.X, c.Center.Y);
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(centreWin.X, centreWin.Y, 0);
            Rlgl.Rotatef(-c.Rotation, 0, 0, 1);
            Rlgl.Translatef(-centreWin.X, -centreWin.Y, 0);
        }
        var fill = Renderer3D.ToRl(c.Color);
        bool outline = c.OutlineWidth > 0f && c.OutlineColor.A > 0f;
        var ocol = Renderer3D.ToRl(c.OutlineColor);
        int lineStart = start;
        for (int line = 0; line < lines; line++)
        {
            int lineEnd = lineStart;
            while (lineEnd < end && s[lineEnd] != '\n') lineEnd++;
            float w = _text.Measure(s, lineStart, lineEnd - lineStart, sizePx, c.Bold);
            float left = c.Align switch
            {
                TextAlign.Left => centreWin.X - c.Size.X * 0.5f * _scale,
                TextAlign.Right => centreWin.X + c.Size.X * 0.5f * _scale - w,
                _ => centreWin.X - w * 0.5f,
            };
            float top = centreWin.Y + (blockTop + line * c.FontSize) * _scale;
            if (outline)
            {
                float ow = c.OutlineWidth * _scale;
                int taps = ow > 2.5f ? 16 : 8;
                for (int k = 0; k < taps; k++)
                {
                    float a = 2f * MathF.PI * k / taps;
                    _text.DrawLine(s, lineStart, lineEnd, left + MathF.Cos(a) * ow, top + MathF.Sin(a) * ow, sizePx, ocol, c.Bold);
                }
            }
            if (c.Color.A > 0f) _text.DrawLine(s, lineStart, lineEnd, left, top, sizePx, fill, c.Bold);
            lineStart = lineEnd + 1;
        }
        if (rotated) Rlgl.PopMatrix();
    }
}
