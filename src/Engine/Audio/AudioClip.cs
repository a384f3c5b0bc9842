namespace Silkhop.Engine;

/// <summary>
/// A sound: mono PCM samples in −1..1 at <see cref="SampleRate"/>. The game makes its clips in code
/// (see <see cref="Synth"/>); the mixer reads the samples in place, so do not change them while the
/// clip plays.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The one rate of every clip and of the mixer's output.</summary>
    public const int SampleRate = 44100;

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleCount => Samples.Length;
    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public AudioClip(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Name = string.IsNullOrEmpty(name) ? "clip" : name;
        Samples = samples;
    }

    /// <summary>A silent clip of <paramref name="seconds"/> to fill in.</summary>
    public static AudioClip Create(string name, float seconds)
    {
        if (!(seconds >= 0f) || seconds > 600f) throw new ArgumentOutOfRangeException(nameof(seconds), "A clip lasts 0 to 600 seconds.");
        return new AudioClip(name, new float[(int)MathF.Round(seconds * SampleRate)]);
    }

    /// <summary>Largest absolute sample.</summary>
    public float Peak()
    {
        float p = 0f;
        foreach (float s in Samples) { float a = MathF.Abs(s); if (a > p) p = a; }
        return p;
    }

    /// <summary>Root mean square level over the whole clip.</summary>
    public float Rms()
    {
        if (Samples.Length == 0) return 0f;
        double sum = 0;
        foreach (float s in Samples) sum += s * (double)s;
        return (float)Math.Sqrt(sum / Samples.Length);
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
