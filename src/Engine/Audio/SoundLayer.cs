namespace Silkhop.Engine;

/// <summary>
/// One voice of a recipe: an oscillator (or noise) held for <see cref="Length"/> seconds from
/// <see cref="Start"/>, shaped by an ADSR envelope whose release runs after the hold.
/// </summary>
public sealed class SoundLayer
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    /// <summary>Hz. For noise: how often a new random value is drawn (0: every sample), which darkens it.</summary>
    public float Frequency { get; init; } = 440f;
    /// <summary>Hz reached at the end of the hold; 0 keeps <see cref="Frequency"/>.</summary>
    public float FrequencyEnd { get; init; }
    public SweepCurve Sweep { get; init; } = SweepCurve.Exponential;
    /// <summary>Share of the period a square wave is high, 0.01..0.99.</summary>
    public float Duty { get; init; } = 0.5f;
    /// <summary>Vibrato speed in Hz and depth in semitones.</summary>
    public float VibratoRate { get; init; }
    public float VibratoDepth { get; init; }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Start { get; init; }
    /// <summary>Seconds the note is held before its release.</summary>
    public float Length { get; init; } = 0.2f;
    public float Attack { get; init; } = 0.002f;
    public float Decay { get; init; }
    /// <summary>Level held after the decay, 0..1.</summary>
    public float Sustain { get; init; } = 1f;
    public float Release { get; init; } = 0.05f;
    public float Volume { get; init; } = 0.5f;

    /// <summary>One-pole low-pass cutoff in Hz (0: off), moving to <see cref="LowPassEnd"/> over the hold when that is set.</summary>
    public float LowPass { get; init; }
    public float LowPassEnd { get; init; }
    /// <summary>One-pole high-pass cutoff in Hz (0: off).</summary>
    public float HighPass { get; init; }
    /// <summary>Bits kept by the bit-crusher, 1..16 (0: off).</summary>
    public int BitDepth { get; init; }
    /// <summary>Rate in Hz the crusher holds samples at, for a grainy lo-fi sound (0: off).</summary>
    public float CrushRate { get; init; }

    /// <summary>Notes sounding together, in semitones from the layer's frequency (null: the frequency alone).</summary>
    public float[]? Chord { get; init; }
    /// <summary>Notes stepped through in turn, in semitones, one every <see cref="ArpeggioStep"/> seconds, repeating.</summary>
    public float[]? Arpeggio { get; init; }
    public float ArpeggioStep { get; init; } = 0.1f;

    /// <summary>Time from <see cref="Start"/> until the release has ended.</summary>
    public float End => Start + Length + Release;
}
