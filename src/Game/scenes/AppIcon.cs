using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The game's icon, drawn by code: the hero's red mask on a deep blue disc, with its two big white
/// lenses rimmed in black and a few web lines. Used for the window and the desktop entry.
/// </summary>
public static class AppIcon
{
    static readonly Color Blue = Color.FromHex(0x1F4FB5);
    static readonly Color Red = Color.FromHex(0xD0202A);
    static readonly Color Web = Color.FromHex(0x8E1218);

    /// <summary>Top row first, 8-bit RGBA, <paramref name="size"/> × <paramref name="size"/>.</summary>
    public static byte[] Rgba(int size)
    {
        var px = new byte[size * size * 4];
        const int Samples = 4; // 4x4 supersampling smooths the edges at small sizes
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // -1..1 across the icon, y up.
                        float u = ((x + (sx + 0.5f) / Samples) / size) * 2f - 1f;
                        float v = 1f - ((y + (sy + 0.5f) / Samples) / size) * 2f;
                        sum += Shade(u, v);
                    }
                sum /= Samples * Samples;
                int i = (y * size + x) * 4;
                // Premultiplied while summing; back to straight alpha for the file.
                float a = sum.W;
                px[i] = ToByte(a > 0 ? sum.X / a : 0);
                px[i + 1] = ToByte(a > 0 ? sum.Y / a : 0);
                px[i + 2] = ToByte(a > 0 ? sum.Z / a : 0);
                px[i + 3] = ToByte(a);
            }
        return px;
    }

    /// <summary>The PNG file of the icon.</summary>
    public static byte[] Png(int size) => PngWriter.Encode(Rgba(size), size, size);

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    /// <summary>Premultiplied colour of one sample.</summary>
    static Vector4 Shade(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 0.98f) return Vector4.Zero;
        if (r > 0.90f) return Pre(Blue);
        // The mask: a slightly narrower, taller head.
        float head = (u / 0.74f) * (u / 0.74f) + ((v + 0.02f) / 0.84f) * ((v + 0.02f) / 0.84f);
        if (head > 1f) return Pre(Blue);
        if (Lens(u, v, 1f) || Lens(-u, v, 1f)) return Pre(Color.White);
        if (Lens(u, v, 1.22f) || Lens(-u, v, 1.22f)) return Pre(Color.Black);
        // Web lines: rings and spokes from between the lenses.
        float cx = u, cy = v - 0.05f;
        float d = MathF.Sqrt(cx * cx + cy * cy);
        float ring = MathF.Abs(d * 6f - MathF.Round(d * 6f));
        float ang = MathF.Atan2(cy, cx) / (MathF.PI / 5f);
        float spoke = MathF.Abs(ang - MathF.Round(ang)) * d * 2.2f;
        if (d > 0.12f && (ring < 0.07f || spoke < 0.035f)) return Pre(Web);
        return Pre(Red);
    }

    /// <summary>A lens: a teardrop tilted up and out, <paramref name="grow"/> larger for its rim.</summary>
    static bool Lens(float u, float v, float grow)
    {
        float x = u - 0.33f, y = v - 0.12f;
        const float Tilt = 0.45f;
        float c = MathF.Cos(Tilt), s = MathF.Sin(Tilt);
        float lx = (c * x + s * y) / (0.25f * grow), ly = (-s * x + c * y) / (0.15f * grow);
        return lx * lx + ly * ly < 1f;
    }

    static Vector4 Pre(Color c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
}
