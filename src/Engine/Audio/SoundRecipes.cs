/*
 * Builds sounds as data: each factory returns a new SoundRecipe holding layers and settings, and
 * no audio is rendered here. The short effects fill the recipe's existing layer list through a
 * collection initializer, while the two loops add layers in code because pitches and start times
 * are computed. Recipes that leave Length at 0 last until their latest layer release ends; the
 * loops set Length themselves and let layers sound past it, which gives the loop crossfade its
 * material. No state is shared between calls, so changing one returned recipe leaves later ones
 * alone. All calls the factories by hand, so a new recipe must be added there to be included.
 */
namespace Silkhop.Engine;

/// <summary>
/// Ready-made recipes across the range the synthesiser covers: interface blips, impacts, noise
/// textures, jingles and a music loop. The game's sound table picks from these or writes its own.
/// </summary>
public static class SoundRecipes
{
    /// <summary>
    /// Keeps the note tables short: N(72) is 440 × 2^(3/12), about 523 Hz.
    /// </summary>
    static float N(int midi) => SoundRecipe.Note(midi);

    /// <summary>
    /// Lasts 32 ms, set by the square layer (12 ms hold plus 20 ms release); the noise is gone
    /// after 10 ms and only sharpens the onset.
    /// </summary>
    public static SoundRecipe UiClick() => new()
    {
        Name = "ui_click",
        Layers =
        {
            new() { Wave = Waveform.Square, Duty = 0.3f, Frequency = 1900f, FrequencyEnd = 1200f, Length = 0.012f, Attack = 0.0008f, Release = 0.02f, Volume = 0.28f, HighPass = 300f },
            new() { Wave = Waveform.WhiteNoise, Frequency = 0f, Length = 0.004f, Attack = 0f, Release = 0.006f, Volume = 0.18f, HighPass = 2000f },
        },
    };

    /// <summary>
    /// The upward sweep makes the pop. Attack plus decay take 51 ms but the hold is 45 ms, so the
    /// release begins shortly before the level has settled at Sustain.
    /// </summary>
    public static SoundRecipe Pop() => new()
    {
        Name = "pop",
        Layers =
        {
            new() { Wave = Waveform.Sine, Frequency = 260f, FrequencyEnd = 900f, Length = 0.045f, Attack = 0.001f, Decay = 0.05f, Sustain = 0.2f, Release = 0.04f, Volume = 0.7f },
            new() { Wave = Waveform.WhiteNoise, Frequency = 0f, Length = 0.006f, Attack = 0f, Release = 0.01f, Volume = 0.2f, LowPass = 3000f },
        },
    };

    /// <summary>
    /// The sine's fall from 130 to 42 Hz carries the weight and lasts 0.28 s in all; the noise,
    /// darkened from 1200 to 250 Hz over its hold, ends after 0.11 s.
    /// </summary>
    public static SoundRecipe ImpactThud() => new()
    {
        Name = "impact_thud",
        Layers =
        {
            new() { Wave = Waveform.Sine, Frequency = 130f, FrequencyEnd = 42f, Length = 0.12f, Attack = 0.001f, Decay = 0.12f, Sustain = 0.3f, Release = 0.16f, Volume = 0.6f },
            new() { Wave = Waveform.PinkNoise, Frequency = 0f, Length = 0.05f, Attack = 0.0005f, Release = 0.06f, Volume = 0.45f, LowPass = 1200f, LowPassEnd = 250f },
        },
    };

    /// <summary>
    /// The first layer sets the length, 0.35 + 0.8 = 1.15 s. In the second, Frequency is the rate
    /// of new random values, slowing from 90 to 25 a second, which gives a rumble rather than a
    /// hiss.
    /// </summary>
    public static SoundRecipe Explosion() => new()
    {
        Name = "explosion",
        Seed = 7,
        Layers =
        {
            new() { Wave = Waveform.PinkNoise, Frequency = 0f, Length = 0.35f, Attack = 0.002f, Decay = 0.3f, Sustain = 0.5f, Release = 0.8f, Volume = 0.7f, LowPass = 4000f, LowPassEnd = 300f, BitDepth = 8 },
            new() { Wave = Waveform.WhiteNoise, Frequency = 90f, FrequencyEnd = 25f, Length = 0.4f, Attack = 0.002f, Decay = 0.4f, Sustain = 0.2f, Release = 0.6f, Volume = 0.25f, LowPass = 600f },
            new() { Wave = Waveform.Sine, Frequency = 95f, FrequencyEnd = 28f, Length = 0.3f, Attack = 0.001f, Decay = 0.3f, Sustain = 0.3f, Release = 0.4f, Volume = 0.35f },
        },
    };

    /// <summary>Running water, two seconds that loop: a filtered rush with a few bubbles.</summary>
    public static SoundRecipe WaterFlow()
    {
        var r = new SoundRecipe { Name = "water_flow", Loop = true, Length = 2f, LoopCrossfade = 0.25f, Seed = 3 };
        // Held for 2.3 s, beyond the 2 s clip plus its 0.25 s crossfade, so there is noise for the
        // whole fade. Zero attack and release keep the level flat; a shorter hold would leave a
        // dip at the seam.
        r.Layers.Add(new() { Wave = Waveform.PinkNoise, Frequency = 0f, Length = 2.3f, Attack = 0f, Release = 0f, Volume = 0.9f, LowPass = 1400f, HighPass = 150f });
        r.Layers.Add(new() { Wave = Waveform.WhiteNoise, Frequency = 0f, Length = 2.3f, Attack = 0f, Release = 0f, Volume = 0.06f, LowPass = 5000f, HighPass = 2500f });
        // Uneven gaps hide the repetition. The last bubble ends at 1.9 + 0.03 + 0.03 = 1.96 s,
        // inside the clip, so none is cut by the seam.
        float[] at = { 0.11f, 0.37f, 0.52f, 0.81f, 1.04f, 1.29f, 1.46f, 1.73f, 1.9f };
        for (int i = 0; i < at.Length; i++)
        {
            // Stepping by 5 modulo 7 scatters the pitches without a random source: 380, 830, 650,
            // 470, 920, 740, 560 Hz, then 380 again.
            float f = 380f + 90f * ((i * 5) % 7);
            r.Layers.Add(new() { Wave = Waveform.Sine, Frequency = f, FrequencyEnd = f * 2.2f, Start = at[i], Length = 0.03f, Attack = 0.003f, Release = 0.03f, Volume = 0.08f });
        }
        return r;
    }

    /// <summary>
    /// The high-pass and low-pass together leave a band in each layer; the lower, shorter one adds
    /// body to the first half second of a 1.05 s sound.
    /// </summary>
    public static SoundRecipe SteamHiss() => new()
    {
        Name = "steam_hiss",
        Layers =
        {
            new() { Wave = Waveform.WhiteNoise, Frequency = 0f, Length = 0.6f, Attack = 0.04f, Decay = 0.2f, Sustain = 0.7f, Release = 0.45f, Volume = 0.45f, HighPass = 2800f, LowPass = 12000f },
            new() { Wave = Waveform.PinkNoise, Frequency = 0f, Length = 0.3f, Attack = 0.01f, Release = 0.2f, Volume = 0.4f, HighPass = 900f, LowPass = 3000f },
        },
    };

    /// <summary>A rising arpeggio landing on a major chord.</summary>
    public static SoundRecipe WinJingle() => new()
    {
        Name = "win_jingle",
        Layers =
        {
            new() { Wave = Waveform.Square, Duty = 0.25f, Frequency = N(72), Arpeggio = new[] { 0f, 4f, 7f, 12f }, ArpeggioStep = 0.09f, Length = 0.36f, Attack = 0.002f, Release = 0.02f, Volume = 0.25f, LowPass = 6000f },
            new() { Wave = Waveform.Triangle, Frequency = N(72), Chord = new[] { 0f, 4f, 7f, 12f }, Start = 0.36f, Length = 0.3f, Attack = 0.005f, Decay = 0.3f, Sustain = 0.5f, Release = 0.5f, Volume = 0.6f, VibratoRate = 6f, VibratoDepth = 0.1f },
            new() { Wave = Waveform.Square, Duty = 0.5f, Frequency = N(48), Start = 0.36f, Length = 0.3f, Attack = 0.005f, Decay = 0.3f, Sustain = 0.4f, Release = 0.4f, Volume = 0.15f, LowPass = 1200f },
        },
    };

    /// <summary>Three falling notes and a sagging last one.</summary>
    public static SoundRecipe LoseSting() => new()
    {
        Name = "lose_sting",
        Layers =
        {
            new() { Wave = Waveform.Saw, Frequency = N(67), Length = 0.18f, Attack = 0.01f, Release = 0.05f, Volume = 0.3f, LowPass = 2200f },
            new() { Wave = Waveform.Saw, Frequency = N(66), Start = 0.24f, Length = 0.18f, Attack = 0.01f, Release = 0.05f, Volume = 0.3f, LowPass = 2000f },
            new() { Wave = Waveform.Saw, Frequency = N(65), Start = 0.48f, Length = 0.18f, Attack = 0.01f, Release = 0.05f, Volume = 0.3f, LowPass = 1800f },
            new() { Wave = Waveform.Saw, Frequency = N(64), FrequencyEnd = N(60), Start = 0.72f, Length = 0.6f, Attack = 0.01f, Decay = 0.6f, Sustain = 0.4f, Release = 0.3f, Volume = 0.32f, LowPass = 1600f, LowPassEnd = 500f, VibratoRate = 5.5f, VibratoDepth = 0.35f },
        },
    };

    /// <summary>
    /// Four bars of soft pads, bass and a lazy arpeggio at 80 beats a minute (12 s), built to loop.
    /// </summary>
    public static SoundRecipe CalmMusicLoop()
    {
        const float bar = 3f; // four beats at 80 bpm
        // Length must be given: at 0 a loop would end with the last hold, at 9 + 2.8 = 11.8 s, and
        // lose the beat on each repeat.
        var r = new SoundRecipe { Name = "calm_loop", Loop = true, Length = 4 * bar, LoopCrossfade = 0.4f, Volume = 0.9f, Seed = 5 };
        // Cmaj7, Am7, Fmaj7, G6: roots and the chord shapes above them.
        int[] roots = { 60, 57, 53, 55 };
        // Paired with roots by index. Each shape needs four entries, since the arpeggio below
        // indexes them with k % 4.
        float[][] shapes = { new[] { 0f, 4f, 7f, 11f }, new[] { 0f, 3f, 7f, 10f }, new[] { 0f, 4f, 7f, 11f }, new[] { 0f, 4f, 7f, 9f } };
        for (int b = 0; b < 4; b++)
        {
            float t = b * bar;
            // The pad sounds for 2.8 + 0.9 = 3.7 s, so its release overlaps the next pad's 0.6 s
            // attack. In the last bar that tail reaches 12.7 s, covering the 0.4 s crossfade.
            r.Layers.Add(new()
            {
                Wave = Waveform.Triangle, Frequency = N(roots[b]), Chord = shapes[b], Start = t, Length = bar - 0.2f,
                Attack = 0.6f, Decay = 0.8f, Sustain = 0.7f, Release = 0.9f, Volume = 0.3f, LowPass = 1800f, VibratoRate = 4.5f, VibratoDepth = 0.06f,
            });
            // Two octaves under the root: note 36, about 65 Hz, in the first bar.
            r.Layers.Add(new()
            {
                Wave = Waveform.Sine, Frequency = N(roots[b] - 24), Start = t, Length = bar - 0.3f,
                Attack = 0.05f, Decay = 1.5f, Sustain = 0.5f, Release = 0.5f, Volume = 0.22f,
            });
            var arp = new float[8];
            // Climbs the chord twice, the second time an octave up: 0, 4, 7, 11, 12, 16, 19, 23 in
            // the first bar.
            for (int k = 0; k < 8; k++) arp[k] = shapes[b][k % 4] + (k >= 4 ? 12f : 0f);
            for (int k = 0; k < 8; k++)
            {
                // One layer per note, 0.375 s apart, gives each its own envelope; a note lasts
                // 0.47 s and rings slightly into the next.
                r.Layers.Add(new()
                {
                    Wave = Waveform.Sine, Frequency = N(roots[b] + 12), Chord = new[] { arp[k], arp[k] + 12f }, Start = t + k * (bar / 8f), Length = 0.12f,
                    Attack = 0.005f, Decay = 0.25f, Sustain = 0.2f, Release = 0.35f, Volume = 0.12f,
                });
            }
        }
        return r;
    }

    /// <summary>Every example, for a sound check.</summary>
    public static SoundRecipe[] All() => new[]
    {
        UiClick(), Pop(), ImpactThud(), Explosion(), WaterFlow(), SteamHiss(), WinJingle(), LoseSting(),
        CalmMusicLoop(),
    };
}
