namespace Silkhop.Engine;

/// <summary>
/// How to make a sound: layers summed, times <see cref="Volume"/>. Rendering the same recipe always
/// gives the same samples (noise is seeded by <see cref="Seed"/>).
/// </summary>
public sealed class SoundRecipe
{
    public string Name { get; init; } = "sound";
    public List<SoundLayer> Layers { get; init; } = new();
    public float Volume { get; init; } = 1f;
    public int Seed { get; init; } = 1;
    /// <summary>Clip length in seconds; 0 runs until the last release ends (for a loop: until the last hold ends).</summary>
    public float Length { get; init; }
    /// <summary>
    /// A loop: what sounds past the end is faded into the start, so the clip runs on into itself
    /// without a click.
    /// </summary>
    public bool Loop { get; init; }
    /// <summary>Seconds of that fade (at most half the clip).</summary>
    public float LoopCrossfade { get; init; } = 0.05f;

    /// <summary>Semitones above (or below) <paramref name="hz"/>.</summary>
    public static float Transpose(float hz, float semitones) => hz * MathF.Pow(2f, semitones / 12f);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
