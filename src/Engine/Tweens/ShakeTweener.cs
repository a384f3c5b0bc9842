using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// Random shake: a key offset per step, blended linearly between steps and fading out. The offsets
/// come from a hash of a seed drawn once from the world's random source, so the same seed shakes the
/// same way, and the tween can be drawn at any time (backwards too) without storing anything.
/// </summary>
internal sealed class ShakeTweener : OffsetTweener
{
    readonly Vector3 _strength;
    readonly int _vibrato;
    readonly ulong _seed;

    public ShakeTweener(Transform t, TransformChannel channel, Vector3 strength, int vibrato, float duration) : base(t, channel, duration)
    {
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _seed = World.Current.Random.NextULong();
    }

    private protected override float ChangeSize() => _strength.Length();

    private protected override void Apply(float e, int loop)
    {
        if (e <= 0f || e >= 1f) { WriteOffset(Vector3.Zero); return; }
        int steps = Math.Max(2, (int)MathF.Round(_vibrato * DurationValue));
        float x = e * steps;
        int i = (int)x;
        WriteOffset(Vector3.Lerp(KeyOffset(i, steps), KeyOffset(i + 1, steps), x - i));
    }

    Vector3 KeyOffset(int i, int steps)
    {
        if (i <= 0 || i >= steps) return Vector3.Zero;
        // Swings alternate sides of one reference direction, so the shake goes to and fro rather than wandering.
        var dir = Direction(i);
        var reference = Direction(0);
        if ((Vector3.Dot(dir, reference) < 0f) == ((i & 1) == 0)) dir = -dir;
        return dir * _strength * (1f - i / (float)steps);
    }

    Vector3 Direction(int i)
    {
        ulong h = Mix(_seed + (ulong)i * 0x9E3779B97F4A7C15UL);
        var v = new Vector3(Unit(h, 0), Unit(h, 21), Unit(h, 42));
        if (_strength.X == 0f) v.X = 0f;
        if (_strength.Y == 0f) v.Y = 0f;
        if (_strength.Z == 0f) v.Z = 0f;
        float len = v.Length();
        return len < 1e-4f ? Vector3.Zero : v / len;
    }

    static float Unit(ulong h, int shift) => ((h >> shift) & 0x1FFFFF) / (float)0x1FFFFF * 2f - 1f;

    static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
