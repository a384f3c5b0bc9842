using System.Numerics;

namespace Silkhop.Engine;

/// <summary>A damped swing along the punch vector: sine swings whose size falls off linearly to zero.</summary>
internal sealed class PunchTweener : OffsetTweener
{
    readonly Vector3 _punch;
    readonly int _vibrato;
    readonly float _elasticity;

    public PunchTweener(Transform t, TransformChannel channel, Vector3 punch, int vibrato, float elasticity, float duration) : base(t, channel, duration)
    {
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    private protected override float ChangeSize() => _punch.Length();

    private protected override void Apply(float e, int loop) => WriteOffset(_punch * Curve(e, HalfSwings, _elasticity));

    /// <summary>Half swings in one play: the vibrato is per second.</summary>
    int HalfSwings => Math.Max(1, (int)MathF.Round(_vibrato * DurationValue));

    internal static float Curve(float e, int halfSwings, float elasticity)
    {
        if (e <= 0f || e >= 1f) return 0f;
        float s = MathF.Sin(MathF.PI * halfSwings * e);
        if (s < 0f) s *= elasticity;
        return s * (1f - e);
    }
}
