using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// The view offset that stands in for vibration on a desktop. The window host adds
/// <see cref="OffsetFor"/> to where it draws the view (the whole frame moves; the interface too).
/// Advanced by <see cref="ScreenShakeHaptics"/> at the end of each frame, in real time, so it also
/// settles while the game is paused.
/// </summary>
public sealed class ScreenShakeState
{
    /// <summary>Amplitudes are in pixels of a view this tall (the 540×960 window).</summary>
    public const float ReferenceHeight = 960f;
    /// <summary>Pulses can overlap; past this many new ones are dropped until some end.</summary>
    public const int MaxPulses = 16;
    const float MaxOffset = 24f;

    struct Active { public HapticPatterns.Pulse Pulse; public float Elapsed; }

    readonly Active[] _pulses = new Active[MaxPulses];
    int _count;

    /// <summary>Strength multiplier (0 turns shaking off without turning haptics off).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>The offset now, in reference pixels; exactly zero once every pulse has ended.</summary>
    public Vector2 Offset { get; private set; }

    public bool IsShaking => _count > 0;

    /// <summary>The offset in pixels of a view <paramref name="viewHeight"/> pixels tall.</summary>
    public Vector2 OffsetFor(float viewHeight) => Offset * (viewHeight / ReferenceHeight);

    public void Add(HapticKind kind)
    {
        if (!HapticPatterns.IsPlayable(kind)) return;
        foreach (var p in HapticPatterns.For(kind)) AddPulse(p);
    }

    void AddPulse(HapticPatterns.Pulse p)
    {
        // Full means the view is already shaking as hard as it can show: the newcomer is dropped.
        if (_count == MaxPulses) return;
        _pulses[_count++] = new Active { Pulse = p, Elapsed = 0f };
    }

    public void Clear() { _count = 0; Offset = Vector2.Zero; }

    /// <summary>Moves every pulse on by <paramref name="dt"/> real seconds and works out the offset.</summary>
    public void Update(float dt)
    {
        if (!(dt > 0f)) dt = 0f;
        Vector2 sum = Vector2.Zero;
        for (int i = 0; i < _count;)
        {
            ref Active a = ref _pulses[i];
            a.Elapsed += dt;
            float t = a.Elapsed - a.Pulse.Delay;
            if (t >= a.Pulse.Duration) { _pulses[i] = _pulses[--_count]; continue; }
            if (t > 0f)
            {
                float u = t / a.Pulse.Duration;
                float env = (1f - u) * (1f - u) * a.Pulse.Amplitude;
                float w = 2f * MathF.PI * a.Pulse.Frequency * t;
                // Two unrelated rates on the axes, so the view wobbles instead of sliding on a line.
                sum += new Vector2(MathF.Sin(w), MathF.Sin(w * 1.37f + 1.9f)) * env;
            }
            i++;
        }
        float scale = float.IsNaN(Scale) ? 0f : Math.Max(0f, Scale);
        sum *= scale;
        float len = sum.Length();
        if (len > MaxOffset) sum *= MaxOffset / len;
        Offset = _count == 0 ? Vector2.Zero : sum;
    }
}
