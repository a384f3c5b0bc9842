namespace Silkhop.Engine;

/// <summary>A start colour: one colour, a blend between two, or one of a palette.</summary>
public readonly struct ColorPick
{
    public Color A { get; }
    public Color B { get; }
    /// <summary>When set, each particle takes one of these, ignoring A and B.</summary>
    public Color[]? Palette { get; }

    public ColorPick(Color a, Color b, Color[]? palette = null) { A = a; B = b; Palette = palette is { Length: > 0 } ? palette : null; }

    public static implicit operator ColorPick(Color c) => new(c, c);
    public static ColorPick Between(Color a, Color b) => new(a, b);
    public static ColorPick OneOf(params Color[] palette) =>
        palette is { Length: > 0 } ? new(palette[0], palette[0], palette) : throw new ArgumentException("A palette needs at least one colour.", nameof(palette));

    public Color Pick(GameRandom rng)
    {
        if (Palette != null) return Palette[rng.Range(0, Palette.Length)];
        return A == B ? A : Color.LerpUnclamped(A, B, rng.Value);
    }
}
