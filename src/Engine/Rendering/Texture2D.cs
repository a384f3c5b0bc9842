using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// RGBA8 pixels made by code, that the game can paint into and erase from at run time. Call
/// <see cref="Apply"/> after painting so the host uploads the new pixels.
/// </summary>
public sealed class Texture2D
{
    static int _nextId;
    // Interface draw commands name a texture by id; the host finds it here. Weak, so a texture the
    // game drops can still be collected.
    static readonly Dictionary<int, WeakReference<Texture2D>> Live = new();

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major from the bottom row up, 4 bytes (R, G, B, A) a pixel.</summary>
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public bool Smooth { get; set; } = true;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture is 1..4096 pixels each way.");
        Width = width; Height = height;
        Pixels = new byte[width * height * 4];
        lock (Live)
        {
            if ((Id & 63) == 0) PruneDead();
            Live[Id] = new WeakReference<Texture2D>(this);
        }
    }

    /// <summary>The live texture with this id, or null.</summary>
    public static Texture2D? FindById(int id)
    {
        if (id == 0) return null;
        lock (Live) return Live.TryGetValue(id, out var w) && w.TryGetTarget(out var t) ? t : null;
    }

    static void PruneDead()
    {
        List<int>? dead = null;
        foreach (var (id, w) in Live) if (!w.TryGetTarget(out _)) (dead ??= new()).Add(id);
        if (dead != null) foreach (var id in dead) Live.Remove(id);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R); Pixels[i + 1] = ToByte(c.G); Pixels[i + 2] = ToByte(c.B); Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1); y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void Fill(Color c) => FillRect(0, 0, Width, Height, c);

    /// <summary>Sets every pixel of the rectangle (pixels, from the bottom left) to <paramref name="c"/>; the part outside the texture is ignored.</summary>
    public void FillRect(int x, int y, int width, int height, Color c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = (int)Math.Min((long)Width, (long)x + width), y1 = (int)Math.Min((long)Height, (long)y + height);
        if (x0 >= x1 || y0 >= y1) return;
        Span<byte> rgba = stackalloc byte[4];
        rgba[0] = ToByte(c.R); rgba[1] = ToByte(c.G); rgba[2] = ToByte(c.B); rgba[3] = ToByte(c.A);
        uint pixel = System.Runtime.InteropServices.MemoryMarshal.Read<uint>(rgba);
        // Whole rows at a time as 32-bit pixels: scenery painted at a level's first build fills many rectangles.
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan());
        for (int py = y0; py < y1; py++) pixels.Slice(py * Width + x0, x1 - x0).Fill(pixel);
    }

    /// <summary>
    /// Lays <paramref name="color"/> over a disc centred at <paramref name="uv"/> (0..1 across the
    /// texture), its own alpha as opacity, fading out over the outer part of the radius.
    /// </summary>
    public void PaintCircle(Vector2 uv, float radiusPx, Color color)
    {
        float srcA = Mathx.Clamp01(color.A);
        float sr = Mathx.Clamp01(color.R), sg = Mathx.Clamp01(color.G), sb = Mathx.Clamp01(color.B);
        ForDisc(uv, radiusPx, (srcA, sr, sg, sb), static (p, i, k, s) =>
        {
            float a = s.srcA * k;
            float dstA = p[i + 3] / 255f;
            float outA = a + dstA * (1f - a);
            if (outA <= 0f) return;
            float keep = dstA * (1f - a);
            p[i] = ToByte((s.sr * a + p[i] / 255f * keep) / outA);
            p[i + 1] = ToByte((s.sg * a + p[i + 1] / 255f * keep) / outA);
            p[i + 2] = ToByte((s.sb * a + p[i + 2] / 255f * keep) / outA);
            p[i + 3] = ToByte(outA);
        });
    }

    /// <summary>Takes alpha away in a disc centred at <paramref name="uv"/>: gone at the centre, a soft edge at the rim. Colours stay.</summary>
    public void EraseCircle(Vector2 uv, float radiusPx) =>
        ForDisc(uv, radiusPx, 0, static (p, i, k, _) => p[i + 3] = ToByte(p[i + 3] / 255f * (1f - k)));

    /// <summary>Share of pixels whose alpha is above <paramref name="alpha"/> (0..1): how much of a stain or a coat is left.</summary>
    public float CoverageAbove(float alpha)
    {
        int threshold = Math.Clamp((int)MathF.Floor(alpha * 255f), -1, 255);
        int count = 0;
        for (int i = 3; i < Pixels.Length; i += 4) if (Pixels[i] > threshold) count++;
        return (float)count / (Width * Height);
    }

    /// <summary>
    /// Calls <paramref name="apply"/> for every pixel in the disc with its coverage k (1 inside, falling
    /// to 0 across the outer quarter of the radius, at least a pixel and a half wide).
    /// </summary>
    void ForDisc<TState>(Vector2 uv, float radiusPx, TState state, Action<byte[], int, float, TState> apply)
    {
        if (!(radiusPx > 0f) || !float.IsFinite(uv.X) || !float.IsFinite(uv.Y)) return;
        float cx = uv.X * Width, cy = uv.Y * Height;
        float soft = MathF.Max(1.5f, radiusPx * 0.25f);
        float inner = MathF.Max(0f, radiusPx - soft);
        int x0 = Math.Max(0, (int)MathF.Floor(cx - radiusPx)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(cx + radiusPx));
        int y0 = Math.Max(0, (int)MathF.Floor(cy - radiusPx)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(cy + radiusPx));
        for (int y = y0; y <= y1; y++)
        {
            float dy = y + 0.5f - cy;
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d >= radiusPx) continue;
                float k = d <= inner ? 1f : 1f - Mathx.SmoothStep(0f, 1f, (d - inner) / (radiusPx - inner));
                if (k > 0f) apply(Pixels, (y * Width + x) * 4, k, state);
            }
        }
    }

    /// <summary>Marks the pixels changed so the host uploads them.</summary>
    public void Apply() => Version++;

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
