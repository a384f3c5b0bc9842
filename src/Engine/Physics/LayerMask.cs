/*
 * Wraps an int of layer bits and converts implicitly both ways, so masks and plain ints mix
 * freely. GetMask throws for a layer outside 0..31, while Contains answers false.
 */
namespace Silkhop.Engine;

/// <summary>A set of the 32 layers as bits: layer n is bit n.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public readonly int Value;

    public LayerMask(int value) { Value = value; }

    public const int Everything = ~0;
    public const int Nothing = 0;

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>The mask of the given layers (0..31).</summary>
    public static int GetMask(params int[] layers)
    {
        int m = 0;
        foreach (int l in layers)
        {
            if ((uint)l > 31) throw new ArgumentOutOfRangeException(nameof(layers), $"Layer {l} is not in 0..31.");
            m |= 1 << l;
        }
        return m;
    }

    public static int Of(int layer) => GetMask(layer);

    /// <summary>
    /// The cast to uint turns a negative layer into a huge number, so one comparison checks both
    /// ends. Without it C# would shift by layer &amp; 31, and layer 32 would test bit 0.
    /// </summary>
    public bool Contains(int layer) => (uint)layer <= 31 && (Value & (1 << layer)) != 0;

    public bool Equals(LayerMask other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override int GetHashCode() => Value;
    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
