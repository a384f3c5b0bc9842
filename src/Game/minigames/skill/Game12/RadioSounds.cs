using Silkhop.Engine;

namespace Silkhop.Game12;

/// <summary>
/// The police radio's two loops, made once per process: a dispatcher's voice through a small
/// speaker, and the hiss and crackle between stations.
/// </summary>
public static class RadioSounds
{
    static readonly Lazy<AudioClip> BroadcastClip = new(() => Synth.Render(Broadcast()));
    static readonly Lazy<AudioClip> StaticClip = new(() => Synth.Render(Static()));

    public static AudioClip BroadcastLoop => BroadcastClip.Value;
    public static AudioClip StaticLoop => StaticClip.Value;

    static float N(int midi) => SoundRecipe.Note(midi);

    /// <summary>Three seconds of clipped syllables in a talking rhythm, after the dispatcher's two-tone call.</summary>
    public static SoundRecipe Broadcast()
    {
        var r = new SoundRecipe { Name = "radio_broadcast", Loop = true, Length = 3.2f, LoopCrossfade = 0.08f, Seed = 23 };
        r.Layers.Add(new() { Wave = Waveform.Sine, Frequency = N(81), Length = 0.12f, Attack = 0.005f, Release = 0.03f, Volume = 0.22f });
        r.Layers.Add(new() { Wave = Waveform.Sine, Frequency = N(76), Start = 0.16f, Length = 0.12f, Attack = 0.005f, Release = 0.03f, Volume = 0.22f });
        // Words: runs of syllables with pauses between phrases, pitch wandering like speech.
        float[] phrase = { 0.45f, 0.62f, 0.76f, 0.95f, 1.1f, 1.5f, 1.63f, 1.8f, 1.92f, 2.1f, 2.5f, 2.66f, 2.8f };
        float[] pitch = { 0f, 2f, -1f, 3f, -3f, 1f, 4f, 0f, -2f, -4f, 2f, 0f, -3f };
        for (int i = 0; i < phrase.Length; i++)
        {
            r.Layers.Add(new()
            {
                Wave = Waveform.Square, Duty = 0.3f, Frequency = SoundRecipe.Transpose(170f, pitch[i]), FrequencyEnd = SoundRecipe.Transpose(150f, pitch[i]),
                Start = phrase[i], Length = 0.1f, Attack = 0.01f, Decay = 0.05f, Sustain = 0.6f, Release = 0.04f, Volume = 0.24f,
                LowPass = 2400f, HighPass = 350f, BitDepth = 6, VibratoRate = 8f, VibratoDepth = 0.6f,
            });
        }
        r.Layers.Add(new() { Wave = Waveform.WhiteNoise, Frequency = 0f, Length = 3.2f, Attack = 0.02f, Release = 0.02f, Volume = 0.03f, HighPass = 2500f });
        return r;
    }

    /// <summary>Crushed white noise with a faint whistle: the sound of no station.</summary>
    public static SoundRecipe Static() => new()
    {
        Name = "radio_static_loop",
        Loop = true,
        Length = 1.6f,
        LoopCrossfade = 0.1f,
        Seed = 29,
        Layers =
        {
            new() { Wave = Waveform.WhiteNoise, Frequency = 0f, Length = 1.8f, Attack = 0.01f, Release = 0.05f, Volume = 0.4f, HighPass = 400f, LowPass = 5000f, BitDepth = 4, CrushRate = 9000f },
            new() { Wave = Waveform.WhiteNoise, Frequency = 23f, Length = 1.8f, Attack = 0.01f, Release = 0.05f, Volume = 0.16f, HighPass = 1800f },
            new() { Wave = Waveform.Sine, Frequency = 1250f, FrequencyEnd = 980f, VibratoRate = 3f, VibratoDepth = 0.8f, Length = 1.8f, Attack = 0.3f, Release = 0.1f, Volume = 0.04f },
        },
    };
}
