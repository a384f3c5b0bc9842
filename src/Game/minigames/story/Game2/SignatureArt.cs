using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game2;

/// <summary>
/// The sample signatures of the signing level, drawn by code: each a single flowing pen line in
/// paper units, evened out to short steps so every part of it is worth the same, and printed on
/// a texture as the faint guide the player traces.
/// </summary>
public static class SignatureArt
{
    /// <summary>Distance between two sample points, paper units.</summary>
    public const float Step = 0.028f;

    /// <summary>How many shapes there are; the scene makes a template of each.</summary>
    public static int Count => Shapes.Length;

    static readonly Func<float, Vector2>[] Shapes =
    {
        // Three cursive loops that run into a tail.
        t => new Vector2(-0.36f + 0.66f * t - 0.07f * MathF.Sin(t * 3f * MathF.Tau), 0.02f + 0.11f * MathF.Cos(t * 3f * MathF.Tau) - 0.09f * t),
        // A tall first letter, then a wave that flicks up at the end.
        t => t < 0.25f
            ? new Vector2(-0.33f + 0.08f * (t / 0.25f), -0.13f + 0.3f * MathF.Sin(t / 0.25f * MathF.PI))
            : new Vector2(-0.25f + 0.6f * ((t - 0.25f) / 0.75f), -0.05f + 0.075f * MathF.Sin((t - 0.25f) / 0.75f * 2.5f * MathF.Tau) + 0.12f * MathF.Pow((t - 0.25f) / 0.75f, 4f)),
        // Sharp peaks, like an M and a W written fast.
        t => new Vector2(-0.36f + 0.72f * t, Zigzag(t * 5f) * 0.24f - 0.1f + 0.04f * t),
        // A big round capital, then a spring of small curls.
        t => t < 0.35f
            ? new Vector2(-0.2f + 0.14f * MathF.Cos(MathF.PI * 0.5f + t / 0.35f * MathF.Tau * 0.9f), 0.02f + 0.14f * MathF.Sin(MathF.PI * 0.5f + t / 0.35f * MathF.Tau * 0.9f))
            : Curls((t - 0.35f) / 0.65f),
        // A slanted S with a long underline swept back under it.
        t => t < 0.5f
            ? new Vector2(-0.05f + 0.13f * MathF.Sin(t / 0.5f * MathF.Tau) * (1f - t), 0.16f - 0.3f * (t / 0.5f))
            : new Vector2(-0.05f + 0.07f * MathF.Sin(MathF.Tau) - 0.3f * MathF.Sin((t - 0.5f) / 0.5f * MathF.PI * 0.5f) + 0.7f * ((t - 0.5f) / 0.5f) * ((t - 0.5f) / 0.5f), -0.14f - 0.05f * MathF.Sin((t - 0.5f) / 0.5f * MathF.PI)),
    };

    static float Zigzag(float x)
    {
        float f = x - MathF.Floor(x);
        return f < 0.5f ? f * 2f : 2f - f * 2f;
    }

    static Vector2 Curls(float s)
    {
        float a = s * 4f * MathF.Tau;
        return new Vector2(-0.08f + 0.42f * s + 0.035f * MathF.Cos(a), -0.02f + 0.05f * MathF.Sin(a) - 0.06f * s);
    }

    /// <summary>The points of shape <paramref name="index"/>, one every <see cref="Step"/> along the line.</summary>
    public static Vector2[] Points(int index)
    {
        var f = Shapes[((index % Shapes.Length) + Shapes.Length) % Shapes.Length];
        // Walk the curve finely and keep a point whenever the pen has moved a step.
        const int fine = 2000;
        var kept = new List<Vector2> { f(0f) };
        float since = 0f;
        var prev = f(0f);
        for (int i = 1; i <= fine; i++)
        {
            var p = f(i / (float)fine);
            since += Vector2.Distance(prev, p);
            prev = p;
            if (since >= Step || i == fine) { kept.Add(p); since = 0f; }
        }
        return kept.ToArray();
    }

    /// <summary>
    /// The printed guide: a dashed grey-blue line along the points on a clear texture the size of
    /// the sheet, with a dot where the pen starts.
    /// </summary>
    public static Texture2D Print(Vector2[] points, int width = 512, int height = 384)
    {
        var tex = new Texture2D(width, height);
        tex.Fill(Color.Clear);
        var ink = new Color(0.42f, 0.5f, 0.66f, 0.85f);
        float brush = width * 0.011f;
        float travelled = 0f;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i]; var b = points[i + 1];
            float len = Vector2.Distance(a, b);
            int steps = Math.Max(1, (int)(len * width / (brush * 0.4f)));
            for (int s = 0; s < steps; s++)
            {
                float d = travelled + len * s / steps;
                // Dashes: ink for two thirds of every 0.03 paper units.
                if (d % 0.03f > 0.02f) continue;
                tex.PaintCircle(ToUv(Vector2.Lerp(a, b, s / (float)steps)), brush, ink);
            }
            travelled += len;
        }
        if (points.Length > 0)
        {
            tex.PaintCircle(ToUv(points[0]), brush * 2.6f, new Color(0.2f, 0.75f, 0.35f, 0.95f));
            tex.PaintCircle(ToUv(points[0]), brush * 1.1f, Color.White);
        }
        tex.Apply();
        return tex;
    }

    static Vector2 ToUv(Vector2 paper) => new(paper.X + 0.5f, paper.Y + 0.5f);
}
