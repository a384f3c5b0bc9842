using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Silkhop.Engine.RaylibHost;

/// <summary>
/// Text in a system TrueType font (DejaVu Sans, regular and bold) found at run time and rasterised
/// large with mip-maps, so it stays smooth from small labels to titles; raylib's built-in font stands
/// in when none is found. Measures and draws ranges of a string without allocating.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    const int BaseSize = 72;
    /// <summary>Space around each glyph in the atlas, as raylib's own loader leaves.</summary>
    const int GlyphPadding = 4;
    const int DirectMap = 0x2700;

    sealed class Face
    {
        public Font Font;
        public bool Owned;
        public int[] Index = new int[DirectMap];
        public int Fallback;
    }

    readonly Face _regular, _bold;
    public bool UsingSystemFont { get; }

    /// <summary>A face rasterised off the main thread, waiting for its texture: glyphs, their boxes, the atlas.</summary>
    sealed class Rasterised
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Raylib_cs.Image Atlas;
    }

    static Task<(Rasterised? Regular, Rasterised? Bold)>? _preload;
    static readonly object PreloadGate = new();

    /// <summary>
    /// Starts finding and rasterising the fonts on the thread pool, so that the slowest part of
    /// opening the window runs while the first scene builds; the renderer takes the result.
    /// Needs no window; call once, as early as possible.
    /// </summary>
    public static void Preload()
    {
        lock (PreloadGate) _preload ??= Task.Run(RasteriseFaces);
    }

    static (Rasterised?, Rasterised?) RasteriseFaces()
    {
        // The faces do not depend on each other: side by side, they are ready in the time of one
        // (the window waits for them once its shaders are compiled).
        var bold = Task.Run(static () => Find("DejaVuSans-Bold.ttf", "DejaVu Sans:bold") is { } path ? Rasterise(path) : null);
        var r = Rasterise(Find("DejaVuSans.ttf", "DejaVu Sans"));
        return (r, bold.GetAwaiter().GetResult());
    }

    public TextRenderer(EngineLog log)
    {
        Preload();
        (Rasterised? regular, Rasterised? bold) faces;
        try { faces = _preload!.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            log.Warning($"The fonts could not be read: {e.Message}");
            faces = default;
        }
        finally { lock (PreloadGate) _preload = null; } // rasterised data is handed over once
        var regularFace = Upload(faces.regular);
        var boldFace = Upload(faces.bold) ?? regularFace;
        regularFace ??= boldFace;
        if (regularFace == null)
        {
            UsingSystemFont = false;
            log.Warning("No DejaVu Sans font was found (package fonts-dejavu-core); text uses raylib's built-in font.");
            var f = new Face { Font = Raylib.GetFontDefault(), Owned = false };
            Raylib.SetTextureFilter(f.Font.Texture, TextureFilter.Point); // a pixel font scaled up stays crisp
            BuildIndex(f);
            _regular = _bold = f;
        }
        else
        {
            UsingSystemFont = true;
            _regular = regularFace;
            _bold = boldFace!;
        }
    }

    TextRenderer(Face regular, Face bold)
    {
        UsingSystemFont = true;
        _regular = regular;
        _bold = bold;
    }

    /// <summary>
    /// The system font's metrics without a window: glyph advances only, no texture (it cannot draw).
    /// Null when no DejaVu Sans is installed. Its faces are never released: load it once.
    /// </summary>
    public static TextRenderer? MetricsOnly()
    {
        var (r, b) = RasteriseFaces();
        static Face? Metrics(Rasterised? x)
        {
            if (x == null) return null;
            Raylib.UnloadImage(x.Atlas);
            var face = new Face
            {
                Font = new Font { BaseSize = BaseSize, GlyphCount = x.Count, GlyphPadding = GlyphPadding, Glyphs = x.Glyphs, Recs = x.Recs },
                Owned = false,
            };
            BuildIndex(face);
            return face;
        }
        var regular = Metrics(r);
        var bold = Metrics(b) ?? regular;
        return regular == null ? null : new TextRenderer(regular, bold!);
    }

    static string? Find(string file, string pattern)
    {
        string direct = Path.Combine("/usr/share/fonts/truetype/dejavu", file);
        if (File.Exists(direct)) return direct;
        try
        {
            var psi = new ProcessStartInfo("fc-match", $"-f %{{file}} \"{pattern}\"")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            // fc-match always answers with something; only a DejaVu face will do.
            return path.Length > 0 && File.Exists(path) && path.Contains("DejaVuSans", StringComparison.OrdinalIgnoreCase) &&
                   path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? path : null;
        }
        catch (Exception)
        {
            return null; // no fontconfig on this machine
        }
    }

    /// <summary>The CPU half of raylib's font loading (glyphs and atlas image); safe off the main thread.</summary>
    static Rasterised? Rasterise(string? path)
    {
        if (path == null) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var cps = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, c, cps.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, BaseSize, GlyphPadding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, cps.Length);
            return null;
        }
        // Mip-maps made here rather than by the driver: a software driver's first mip-map
        // generation costs a tenth of a second on the window's thread.
        Raylib.ImageMipmaps(ref atlas);
        return new Rasterised { Glyphs = glyphs, Recs = recs, Count = cps.Length, Atlas = atlas };
    }

    /// <summary>The GPU half, on the window's thread: the atlas becomes the font's texture.</summary>
    static Face? Upload(Rasterised? r)
    {
        if (r == null) return null;
        var font = new Font
        {
            BaseSize = BaseSize, GlyphCount = r.Count, GlyphPadding = GlyphPadding,
            Glyphs = r.Glyphs, Recs = r.Recs, Texture = Raylib.LoadTextureFromImage(r.Atlas),
        };
        Raylib.UnloadImage(r.Atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }
        if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        var face = new Face { Font = font, Owned = true };
        BuildIndex(face);
        return face;
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c); // Latin-1 and Latin Extended-A
        for (int c = 0x400; c < 0x460; c++) list.Add(c); // Cyrillic, for Russian
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x2714, 0x2715, 0x00D7 });
        return list.ToArray();
    }

    static void BuildIndex(Face f)
    {
        Array.Fill(f.Index, -1);
        for (int i = 0; i < f.Font.GlyphCount; i++)
        {
            int v = f.Font.Glyphs[i].Value;
            if ((uint)v < DirectMap) f.Index[v] = i;
        }
        f.Fallback = f.Index['?'] >= 0 ? f.Index['?'] : 0;
    }

    Face Pick(bool bold) => bold ? _bold : _regular;

    /// <summary>True when every character of <paramref name="text"/> has a glyph of its own in both faces (none falls back to "?").</summary>
    public bool HasGlyphs(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') continue;
            if ((uint)cp >= DirectMap || _regular.Index[cp] < 0 || _bold.Index[cp] < 0) return false;
        }
        return true;
    }

    static int GlyphOf(Face f, int codepoint) =>
        (uint)codepoint < DirectMap ? (f.Index[codepoint] >= 0 ? f.Index[codepoint] : f.Fallback) : f.Fallback;

    /// <summary>Width of <paramref name="text"/>[start, start+length) at <paramref name="size"/> (any unit: the result is in the same unit).</summary>
    public float Measure(string text, int start, int length, float size, bool bold)
    {
        start = Math.Clamp(start, 0, text.Length);
        return Measure(text.AsSpan(start, Math.Clamp(length, 0, text.Length - start)), size, bold);
    }

    /// <summary>Width of the widest line of <paramref name="text"/> at <paramref name="size"/>, in the unit of the size.</summary>
    public float Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        var f = Pick(bold);
        float scale = size / f.Font.BaseSize;
        float w = 0, best = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') { best = MathF.Max(best, w); w = 0; continue; }
            w += Advance(f, GlyphOf(f, cp)) * scale;
        }
        return MathF.Max(best, w);
    }

    static float Advance(Face f, int g)
    {
        int adv = f.Font.Glyphs[g].AdvanceX;
        return adv != 0 ? adv : f.Font.Recs[g].Width;
    }

    static int NextCodepoint(ReadOnlySpan<char> s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; return char.ConvertToUtf32(c, s[i]); }
        return c;
    }

    /// <summary>
    /// Draws one line from its top-left corner in window pixels (y down), at <paramref name="sizePx"/>
    /// line height. The caller sets any rotation on the matrix stack.
    /// </summary>
    public void DrawLine(string text, int start, int end, float x, float y, float sizePx, RlColor color, bool bold)
    {
        var f = Pick(bold);
        float scale = sizePx / f.Font.BaseSize;
        float pad = f.Font.GlyphPadding;
        float tw = f.Font.Texture.Width, th = f.Font.Texture.Height;
        Rlgl.SetTexture(f.Font.Texture.Id); // before Begin: a new texture run starts as quads
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        var span = text.AsSpan(0, end);
        for (int i = start; i < end; i++)
        {
            int cp = NextCodepoint(span, ref i);
            int g = GlyphOf(f, cp);
            ref var gi = ref f.Font.Glyphs[g];
            if (cp != ' ' && cp != '\t')
            {
                var rec = f.Font.Recs[g];
                float x0 = x + (gi.OffsetX - pad) * scale, y0 = y + (gi.OffsetY - pad) * scale;
                float x1 = x0 + (rec.Width + 2 * pad) * scale, y1 = y0 + (rec.Height + 2 * pad) * scale;
                float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
                float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
            }
            x += Advance(f, g) * scale;
        }
        Rlgl.End();
    }

    public void Dispose()
    {
        if (_regular.Owned) Raylib.UnloadFont(_regular.Font);
        if (!ReferenceEquals(_bold, _regular) && _bold.Owned) Raylib.UnloadFont(_bold.Font);
    }
}
