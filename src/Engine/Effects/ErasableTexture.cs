using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// A stain layer the player rubs away: an RGBA texture whose alpha is the stain. Paint stains on it
/// (procedural blobs), then <see cref="Erase"/> clears alpha under a soft round brush at a texture
/// coordinate. How much has been cleaned is kept as a running sum, so reading
/// <see cref="ClearedFraction"/> never scans the pixels. Changes reach the host through one
/// <see cref="Texture2D.Apply"/> a frame at most, however many strokes the frame had.
/// Draw it as a transparent layer over the garment (see <see cref="CreateOverlayMaterial"/>).
/// </summary>
public sealed class ErasableTexture
{
    /// <summary>Browns, greys and a grease yellow: what laundry gets dirty with.</summary>
    public static readonly Color[] StainColors =
    {
        new(0.42f, 0.28f, 0.14f, 0.92f), new(0.33f, 0.3f, 0.27f, 0.9f), new(0.55f, 0.45f, 0.18f, 0.85f),
        new(0.3f, 0.18f, 0.12f, 0.9f), new(0.48f, 0.4f, 0.32f, 0.88f),
    };

    long _alphaNow;     // sum of the alpha bytes of every pixel
    long _alphaPainted; // what painting has put down: the stain to clean
    bool _dirty;
    int _appliedFrame = -1;

    public Texture2D Texture { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;
    /// <summary>True when pixels changed since the last upload.</summary>
    public bool IsDirty => _dirty;

    /// <summary>A clear layer of the given size.</summary>
    public ErasableTexture(int width, int height) : this(new Texture2D(width, height)) { }

    /// <summary>Wraps an existing picture; whatever alpha it has counts as stain.</summary>
    public ErasableTexture(Texture2D texture)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        var px = texture.Pixels;
        long sum = 0;
        for (int i = 3; i < px.Length; i += 4) sum += px[i];
        _alphaNow = _alphaPainted = sum;
    }

    /// <summary>Share of the painted stain that has been erased, 0..1 (1 for a layer with no stain).</summary>
    public float ClearedFraction => _alphaPainted == 0 ? 1f : Mathx.Clamp01(1f - (float)((double)_alphaNow / _alphaPainted));

    /// <summary>Share of the stain still there.</summary>
    public float RemainingFraction => 1f - ClearedFraction;

    /// <summary>Stain alpha (0..1) at a texture coordinate.</summary>
    public float AlphaAt(Vector2 uv)
    {
        int x = Math.Clamp((int)(uv.X * Width), 0, Width - 1);
        int y = Math.Clamp((int)(uv.Y * Height), 0, Height - 1);
        return Texture.Pixels[(y * Width + x) * 4 + 3] / 255f;
    }

    /// <summary>
    /// Clears alpha within <paramref name="radius"/> (in texture coordinates) of <paramref name="uv"/>:
    /// fully inside <paramref name="hardness"/> × radius, softly out to the rim. <paramref name="strength"/>
    /// below 1 leaves part of the stain for the next pass. Returns the share of the whole stain removed.
    /// </summary>
    public float Erase(Vector2 uv, float radius, float hardness = 0.5f, float strength = 1f)
    {
        if (!(radius > 0f) || !(strength > 0f) || float.IsNaN(uv.X) || float.IsNaN(uv.Y)) return 0f;
        hardness = Math.Clamp(hardness, 0f, 0.999f);
        strength = Mathx.Clamp01(strength);
        int w = Width, h = Height;
        float cx = uv.X * w, cy = uv.Y * h;
        float rx = radius * w, ry = radius * h;
        int x0 = Math.Max(0, (int)MathF.Floor(cx - rx)), x1 = Math.Min(w - 1, (int)MathF.Ceiling(cx + rx));
        int y0 = Math.Max(0, (int)MathF.Floor(cy - ry)), y1 = Math.Min(h - 1, (int)MathF.Ceiling(cy + ry));
        if (x0 > x1 || y0 > y1) return 0f;

        var px = Texture.Pixels;
        long removed = 0;
        float invRx = 1f / rx, invRy = 1f / ry, invSoft = 1f / (1f - hardness);
        for (int y = y0; y <= y1; y++)
        {
            float dy = (y + 0.5f - cy) * invRy;
            float dy2 = dy * dy;
            if (dy2 >= 1f) continue;
            int row = y * w;
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x + 0.5f - cx) * invRx;
                float d2 = dx * dx + dy2;
                if (d2 >= 1f) continue;
                int i = (row + x) * 4 + 3;
                int a = px[i];
                if (a == 0) continue;
                float d = MathF.Sqrt(d2);
                float s = d <= hardness ? 1f : SmoothFall((d - hardness) * invSoft);
                s *= strength;
                int na = (int)(a * (1f - s)); // rounds down, so the brush's middle always reaches 0
                if (na == a) continue;
                px[i] = (byte)na;
                removed += a - na;
            }
        }
        if (removed == 0) return 0f;
        _alphaNow -= removed;
        MarkDirty();
        return _alphaPainted == 0 ? 0f : (float)((double)removed / _alphaPainted);
    }

    /// <summary>
    /// Paints one irregular stain: a blob of <paramref name="radius"/> (texture coordinates) whose rim
    /// wobbles by up to <paramref name="irregularity"/> of the radius and fades over the outer
    /// <paramref name="softness"/> of it. Laid over what is there.
    /// </summary>
    public void PaintBlob(Vector2 uv, float radius, Color color, GameRandom rng, float irregularity = 0.35f, float softness = 0.3f)
    {
        if (!(radius > 0f)) return;
        irregularity = Math.Clamp(irregularity, 0f, 0.9f);
        softness = Math.Clamp(softness, 0.01f, 1f);
        // Three wobbles of the rim with random phases and weights.
        float p1 = rng.Value * MathF.Tau, p2 = rng.Value * MathF.Tau, p3 = rng.Value * MathF.Tau;
        float a1 = rng.Range(0.5f, 1f), a2 = rng.Range(0.3f, 0.7f), a3 = rng.Range(0.1f, 0.4f);
        float norm = irregularity / (a1 + a2 + a3);
        int w = Width, h = Height;
        float cx = uv.X * w, cy = uv.Y * h;
        float rx = radius * w * (1f + irregularity), ry = radius * h * (1f + irregularity);
        int x0 = Math.Max(0, (int)MathF.Floor(cx - rx)), x1 = Math.Min(w - 1, (int)MathF.Ceiling(cx + rx));
        int y0 = Math.Max(0, (int)MathF.Floor(cy - ry)), y1 = Math.Min(h - 1, (int)MathF.Ceiling(cy + ry));
        var px = Texture.Pixels;
        long added = 0;
        float srcA = Mathx.Clamp01(color.A);
        for (int y = y0; y <= y1; y++)
        {
            float dy = (y + 0.5f - cy) / (radius * h);
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x + 0.5f - cx) / (radius * w);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d >= 1f + irregularity) continue;
                float th = MathF.Atan2(dy, dx);
                float rim = 1f + norm * (a1 * MathF.Sin(2f * th + p1) + a2 * MathF.Sin(3f * th + p2) + a3 * MathF.Sin(5f * th + p3));
                float k = d / rim;
                if (k >= 1f) continue;
                float cover = k <= 1f - softness ? 1f : SmoothFall((k - (1f - softness)) / softness);
                added += Blend(px, (y * w + x) * 4, color, srcA * cover);
            }
        }
        if (added == 0) return;
        _alphaNow += added;
        _alphaPainted += added;
        MarkDirty();
    }

    /// <summary>
    /// Scatters <paramref name="count"/> stains over the layer, each of a radius between the two
    /// given (texture coordinates), kept <paramref name="margin"/> away from the edges, in one of
    /// <see cref="StainColors"/> unless a colour is given. Each stain is a few overlapping blobs.
    /// </summary>
    public void PaintStains(GameRandom rng, int count, float minRadius = 0.06f, float maxRadius = 0.14f, float margin = 0.12f, Color? color = null)
    {
        if (count <= 0) return;
        if (minRadius > maxRadius) (minRadius, maxRadius) = (maxRadius, minRadius);
        margin = Math.Clamp(margin, 0f, 0.49f);
        for (int i = 0; i < count; i++)
        {
            var c = color ?? StainColors[rng.Range(0, StainColors.Length)];
            var centre = new Vector2(rng.Range(margin, 1f - margin), rng.Range(margin, 1f - margin));
            float r = rng.Range(minRadius, maxRadius);
            PaintBlob(centre, r, c, rng);
            int drops = rng.Range(1, 4);
            for (int k = 0; k < drops; k++)
            {
                // Splashes around the main blob.
                float ang = rng.Value * MathF.Tau, dist = r * rng.Range(0.7f, 1.3f);
                var at = centre + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * dist;
                PaintBlob(at, r * rng.Range(0.25f, 0.5f), c, rng, 0.25f, 0.4f);
            }
        }
    }

    /// <summary>Removes every stain; the layer counts as clean and nothing is left to clean.</summary>
    public void Clear()
    {
        Array.Clear(Texture.Pixels);
        _alphaNow = _alphaPainted = 0;
        MarkDirty();
    }

    /// <summary>
    /// Uploads the pixels now if they changed and nothing was uploaded yet this frame; otherwise the
    /// change goes up with the next frame's upload.
    /// </summary>
    public void Apply()
    {
        if (!_dirty) return;
        if (!World.HasCurrent) { Upload(); return; }
        var w = World.Current;
        if (_appliedFrame == w.Time.FrameCount) return; // still queued with the flush
        Upload();
        _appliedFrame = w.Time.FrameCount;
    }

    /// <summary>A see-through material showing this layer, for a renderer laid just over the garment.</summary>
    public Material CreateOverlayMaterial(ShaderKind shader = ShaderKind.Unlit) =>
        new("Stain overlay", shader) { MainTexture = Texture, Transparent = true, Color = Color.White };

    void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        if (World.HasCurrent) ErasableTextureFlush.For(World.Current).Queue(this);
    }

    void Upload()
    {
        _dirty = false;
        Texture.Apply();
    }

    /// <summary>Called by the flush at the end of the frame.</summary>
    internal bool FlushIfDue(int frame)
    {
        if (!_dirty) return true;
        if (_appliedFrame == frame) return false; // uploaded this frame already: wait for the next
        _appliedFrame = frame;
        Upload();
        return true;
    }

    /// <summary>1 at 0, 0 at 1, smooth at both ends.</summary>
    static float SmoothFall(float t)
    {
        t = Mathx.Clamp01(t);
        return 1f - t * t * (3f - 2f * t);
    }

    /// <summary>Lays colour with alpha <paramref name="a"/> over the pixel; returns the alpha it added.</summary>
    static int Blend(byte[] px, int i, Color c, float a)
    {
        if (a <= 0f) return 0;
        float dstA = px[i + 3] / 255f;
        float outA = a + dstA * (1f - a);
        if (outA <= 0f) return 0;
        float keep = dstA * (1f - a);
        px[i] = Texture2D.ToByte((c.R * a + px[i] / 255f * keep) / outA);
        px[i + 1] = Texture2D.ToByte((c.G * a + px[i + 1] / 255f * keep) / outA);
        px[i + 2] = Texture2D.ToByte((c.B * a + px[i + 2] / 255f * keep) / outA);
        byte na = Texture2D.ToByte(outA);
        int added = na - px[i + 3];
        px[i + 3] = na;
        return added;
    }
}
