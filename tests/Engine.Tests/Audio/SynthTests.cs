/*
 * Renders small sound recipes in memory through Synth.Render and judges the returned samples by
 * measurement, without playing them. A test takes a ready-made recipe by name or wraps one layer
 * with One, then reads pitch from zero crossings, the strength of a frequency from a Goertzel
 * filter and loudness from the peak or RMS. Most limits are ranges worked out from the layer's own
 * settings, since sample edges and noise shift exact values. The tests keep no state between them,
 * so their order does not matter.
 */
using System.Diagnostics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Audio;

public class SynthTests
{
    const int Sr = AudioClip.SampleRate;

    /// <summary>
    /// Hands over names instead of recipes, so each recipe is its own named case; the test looks
    /// the recipe up again with Recipe.
    /// </summary>
    public static TheoryData<string> RecipeNames()
    {
        var d = new TheoryData<string>();
        foreach (var r in SoundRecipes.All()) d.Add(r.Name);
        return d;
    }

    /// <summary>
    /// An unknown name makes Find return null, which the ! hides from the compiler, so a renamed
    /// recipe fails in the test that uses it and not here.
    /// </summary>
    static SoundRecipe Recipe(string name) => Array.Find(SoundRecipes.All(), r => r.Name == name)!;

    /// <summary>
    /// With length left at 0 the clip runs to the layer's own end, release included; a positive
    /// length fixes the clip length instead.
    /// </summary>
    static AudioClip One(SoundLayer layer, float length = 0f) =>
        Synth.Render(new SoundRecipe { Name = "t", Length = length, Layers = { layer } });

    /// <summary>
    /// Zero counts as positive here, so a wave that touches zero and stays positive adds nothing. A
    /// steady tone gives two crossings per cycle, so hertz is the count divided by seconds and by
    /// 2.
    /// </summary>
    static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        return n;
    }

    /// <summary>Relative strength of <paramref name="hz"/> in a window (Goertzel).</summary>
    static double Energy(ReadOnlySpan<float> s, double hz)
    {
        double w = 2 * Math.PI * hz / Sr, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (float x in s) { double s0 = x + c * s1 - s2; s2 = s1; s1 = s0; }
        // Dividing by the squared sample count makes windows of different length comparable: a
        // steady sine of amplitude A gives about A²/4, so 0.8 gives about 0.16.
        return (s1 * s1 + s2 * s2 - c * s1 * s2) / (s.Length * (double)s.Length);
    }

    /// <summary>Mean strength over 16 frequencies from <paramref name="lo"/> to <paramref name="hi"/> (one bin of noise is too jumpy).</summary>
    static double Band(ReadOnlySpan<float> s, double lo, double hi)
    {
        double sum = 0;
        // Dividing by 15 and not 16 puts the last of the 16 probes exactly on hi.
        for (int i = 0; i < 16; i++) sum += Energy(s, lo + (hi - lo) * i / 15);
        return sum / 16;
    }

    static float Peak(ReadOnlySpan<float> s) { float p = 0; foreach (var x in s) p = MathF.Max(p, MathF.Abs(x)); return p; }

    [Theory]
    [MemberData(nameof(RecipeNames))]
    public void Example_recipes_have_their_length_are_audible_and_do_not_clip(string name)
    {
        var recipe = Recipe(name);
        var clip = Synth.Render(recipe);

        // Mirrors the length rule of the renderer: a positive recipe length wins, otherwise the
        // clip lasts until the latest layer end.
        float expected = recipe.Length > 0 ? recipe.Length : recipe.Layers.Max(l => l.End);
        Assert.Equal((int)MathF.Round(expected * Sr), clip.SampleCount);
        Assert.Equal(name, clip.Name);
        Assert.True(clip.Rms() > 0.02f, $"{name} is nearly silent (rms {clip.Rms()})");
        Assert.True(clip.Peak() <= 1f, $"{name} clips (peak {clip.Peak()})");
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        if (!recipe.Loop) Assert.Equal(0f, clip.Samples[^1]); // ends in silence, no click when it stops
    }

    [Theory]
    [InlineData("water_flow")]
    [InlineData("calm_loop")]
    public void Loops_run_on_into_their_start_without_a_jump(string name)
    {
        var s = Synth.Render(Recipe(name)).Samples;
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The 99th percentile is the yardstick because a few unusually large steps inside the clip
        // would raise a maximum and hide a bad seam.
        float typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(MathF.Abs(s[^1] - s[0]) <= typical, $"seam step {MathF.Abs(s[^1] - s[0])} above the 99th percentile step {typical}");
    }

    [Fact]
    public void A_loop_whose_tone_does_not_fit_its_length_is_still_seamless()
    {
        // 0.1 s of 1234.5 Hz stops mid-cycle: cut plainly, the seam would jump by up to the full swing.
        var layer = new SoundLayer { Wave = Waveform.Triangle, Frequency = 1234.5f, Length = 0.2f, Attack = 0f, Release = 0f, Volume = 0.8f };
        // The layer lasts 0.2 s, twice the clip, so the tone is still sounding at the cut. 0.1 s
        // holds 123.45 cycles, which is why the end does not meet the start by itself.
        var plain = Synth.Render(new SoundRecipe { Length = 0.1f, Layers = { layer } }).Samples;
        var loop = Synth.Render(new SoundRecipe { Length = 0.1f, Loop = true, LoopCrossfade = 0.01f, Layers = { layer } }).Samples;
        // A triangle travels 4 × 0.8 per cycle, so it moves 3.2 × 1234.5 ≈ 3950 per second;
        // dividing by Sr gives one sample's step. The limit allows twice that plus 5 %.
        float maxStep = 2f * 0.8f * 4f * 1234.5f / Sr * 1.05f; // steepest slope of the triangle
        Assert.Equal(plain.Length, loop.Length);
        Assert.True(MathF.Abs(loop[^1] - loop[0]) <= maxStep, $"seam {MathF.Abs(loop[^1] - loop[0])}");
    }

    [Fact]
    public void Rendering_is_deterministic_and_the_seed_changes_the_noise()
    {
        foreach (var r in SoundRecipes.All())
            Assert.Equal(Synth.Render(r).Samples, Synth.Render(r).Samples);

        // Noise accepts a frequency of 0, while BadRecipes expects the same value to be refused
        // for a layer with the default wave.
        SoundRecipe Hiss(int seed) => new() { Seed = seed, Layers = { new() { Wave = Waveform.WhiteNoise, Frequency = 0f, Length = 0.05f } } };
        Assert.NotEqual(Synth.Render(Hiss(1)).Samples, Synth.Render(Hiss(2)).Samples);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void A_440_Hz_tone_crosses_zero_880_times_a_second(Waveform wave)
    {
        var clip = One(new SoundLayer { Wave = wave, Frequency = 440f, Length = 1f, Attack = 0f, Release = 0f }, length: 1f);
        // 440 cycles cross zero twice each; the slack of 2 covers crossings that fall on the
        // clip's edges.
        Assert.InRange(ZeroCrossings(clip.Samples), 878, 882);
    }

    /// <summary>
    /// The expected midpoints are the two kinds of mean of 200 and 800 Hz: (200 + 800) / 2 = 500
    /// for linear, and √(200 × 800) = 400 for exponential, where equal times give equal ratios.
    /// </summary>
    [Theory]
    [InlineData(SweepCurve.Linear, 500.0)]
    [InlineData(SweepCurve.Exponential, 400.0)]
    public void A_sweep_passes_its_midpoint_at_the_curve_s_frequency(SweepCurve curve, double midHz)
    {
        var clip = One(new SoundLayer { Frequency = 200f, FrequencyEnd = 800f, Sweep = curve, Length = 1f, Attack = 0f, Release = 0f }, length: 1f);
        var mid = clip.Samples.AsSpan(Sr * 45 / 100, Sr / 10); // 0.45 .. 0.55 s
        Assert.InRange(ZeroCrossings(mid) / 0.1 / 2, midHz * 0.96, midHz * 1.04);
        var end = clip.Samples.AsSpan(Sr * 95 / 100, Sr / 20);
        // The pitch is still rising in the last 0.05 s: the linear sweep averages about 785 Hz
        // there and the exponential about 773, so one range below and above 800 serves both.
        Assert.InRange(ZeroCrossings(end) / 0.05 / 2, 740, 820);
    }

    [Fact]
    public void The_envelope_attacks_decays_sustains_and_releases()
    {
        var s = One(new SoundLayer
        {
            Frequency = 1000f, Volume = 0.8f, Attack = 0.1f, Decay = 0.1f, Sustain = 0.5f, Length = 0.4f, Release = 0.1f,
        }).Samples;
        // Length counts up to the start of the release, so the clip lasts 0.4 + 0.1 = 0.5 s.
        Assert.Equal((int)(0.5f * Sr), s.Length);
        // Takes the peak over 44 samples centred on t, because a single sample may lie anywhere in
        // the tone's swing and says little about the envelope.
        float Around(float t) => Peak(s.AsSpan((int)(t * Sr) - 22, 44));
        Assert.InRange(Around(0.05f), 0.36f, 0.44f);   // half-way up the attack
        Assert.InRange(Around(0.1f), 0.76f, 0.80f);    // top
        Assert.InRange(Around(0.3f), 0.39f, 0.41f);    // sustain
        // The sustain level is 0.8 × 0.5 = 0.4. A straight release would be at 0.2 here, so
        // expecting 0.1 pins down a curved one that drops faster at first.
        Assert.InRange(Around(0.45f), 0.08f, 0.12f);   // a quarter of the sustain half-way through the release
        Assert.True(Peak(s.AsSpan(s.Length - 40)) < 0.001f);
    }

    [Fact]
    public void A_layer_starts_at_its_offset()
    {
        var s = Synth.Render(new SoundRecipe { Layers = { new() { Frequency = 300f, Start = 0.25f, Length = 0.1f, Attack = 0f } } }).Samples;
        // A fully silent clip gives -1 and fails the range too. The two spare samples allow for a
        // wave that begins at zero and for rounding of the offset.
        int first = Array.FindIndex(s, x => x != 0f);
        Assert.InRange(first, (int)(0.25f * Sr), (int)(0.25f * Sr) + 2);
    }

    [Fact]
    public void A_chord_sounds_its_notes_together_and_an_arpeggio_in_turn()
    {
        // Cuts the clip to the first half second so that a release tail does not dilute the
        // measurement. 277 Hz lies between the two notes, about four semitones above 220, and
        // serves as the background level.
        var chord = One(new SoundLayer { Frequency = 220f, Chord = new[] { 0f, 7f }, Length = 0.5f }).Samples.AsSpan(0, Sr / 2);
        double root = Energy(chord, 220), fifth = Energy(chord, SoundRecipe.Transpose(220f, 7f)), off = Energy(chord, 277);
        Assert.True(root > 100 * off && fifth > 100 * off, $"root {root} fifth {fifth} off {off}");

        var arp = One(new SoundLayer { Frequency = 440f, Arpeggio = new[] { 0f, 12f }, ArpeggioStep = 0.1f, Length = 0.4f }).Samples;
        // Skips 200 samples at both ends of the 0.1 s step, which keeps the note changes and the
        // attack out of the reading. Step 2 must be low again, as the two-note pattern starts
        // over.
        double LowIn(int step) => Energy(arp.AsSpan(step * Sr / 10 + 200, Sr / 10 - 400), 440);
        double HighIn(int step) => Energy(arp.AsSpan(step * Sr / 10 + 200, Sr / 10 - 400), 880);
        Assert.True(LowIn(0) > 50 * HighIn(0));
        Assert.True(HighIn(1) > 50 * LowIn(1));
        Assert.True(LowIn(2) > 50 * HighIn(2));
    }

    [Fact]
    public void Vibrato_wobbles_the_pitch_around_the_note()
    {
        var plain = One(new SoundLayer { Frequency = 600f, Length = 1f, Attack = 0f, Release = 0f }, 1f).Samples;
        var wobbly = One(new SoundLayer { Frequency = 600f, Length = 1f, Attack = 0f, Release = 0f, VibratoRate = 5f, VibratoDepth = 1f }, 1f).Samples;
        // Five whole vibrato cycles fit in the second, so the raised and lowered stretches cancel
        // and the count stays near 2 × 600.
        Assert.InRange(ZeroCrossings(wobbly), 1190, 1210); // same average pitch
        // A window on the way up the vibrato sits well above the note.
        int w0 = Sr / 40, len = Sr / 25;
        // The plain tone has about 48 crossings in these 40 ms. More than one extra is required,
        // since the window's position alone can shift a count by one.
        Assert.True(ZeroCrossings(wobbly.AsSpan(w0, len)) > ZeroCrossings(plain.AsSpan(w0, len)) + 1);
    }

    [Fact]
    public void Filters_take_out_the_band_they_cut()
    {
        SoundLayer Noise(float lp, float hp) => new() { Wave = Waveform.WhiteNoise, Frequency = 0f, Length = 0.5f, Attack = 0f, Release = 0f, LowPass = lp, HighPass = hp };
        var raw = One(Noise(0, 0), 0.5f).Samples;
        var low = One(Noise(500, 0), 0.5f).Samples;
        var high = One(Noise(0, 4000), 0.5f).Samples;
        // Energy is a squared amplitude, so a factor of 50 means the band is about 7 times lower
        // in amplitude.
        Assert.True(Band(low, 7000, 9000) < Band(raw, 7000, 9000) / 50, "low-pass leaves the highs");
        Assert.True(Band(high, 80, 200) < Band(raw, 80, 200) / 50, "high-pass leaves the lows");

        var hum = One(new SoundLayer { Frequency = 50f, Length = 0.5f, Attack = 0f, Release = 0f, HighPass = 2000f }, 0.5f);
        Assert.True(hum.Rms() < 0.02f, $"a 50 Hz hum through a 2 kHz high-pass keeps rms {hum.Rms()}");
    }

    [Fact]
    public void The_bit_crusher_keeps_few_levels_and_holds_samples()
    {
        var s = One(new SoundLayer { Frequency = 330f, Length = 0.2f, Attack = 0f, Volume = 1f, BitDepth = 3, CrushRate = 4410f }).Samples;
        // Three bits give 2³ = 8 levels, and 9 leaves room for one more. The lower bound rejects a
        // constant output.
        Assert.InRange(s.Distinct().Count(), 2, 9);
        int changes = 0;
        for (int i = 1; i < s.Length; i++) if (s[i] != s[i - 1]) changes++;
        // One change per ten samples is what 4410 Hz means at a rate of 44100; the extra 1 covers
        // a partial hold at the end.
        Assert.True(changes <= s.Length / 10 + 1, $"{changes} changes: samples are not held at 4410 Hz");
    }

    [Fact]
    public void Pink_noise_is_darker_than_white()
    {
        SoundLayer Noise(Waveform w) => new() { Wave = w, Frequency = 0f, Length = 0.5f, Attack = 0f, Release = 0f };
        var white = One(Noise(Waveform.WhiteNoise), 0.5f).Samples;
        var pink = One(Noise(Waveform.PinkNoise), 0.5f).Samples;
        // Compares lows with highs inside one clip, so the overall loudness of the two noises
        // cancels out. White noise lands near 1, and pink, whose power falls as 1/f, well above
        // it.
        double Tilt(float[] s) => Band(s, 150, 250) / Band(s, 9000, 11000);
        Assert.True(Tilt(pink) > 10 * Tilt(white));
        Assert.True(Peak(pink) <= 1f);
    }

    /// <summary>
    /// Each layer row changes one field and leaves the rest at its default, so a refusal can be
    /// traced to that field. The text labels the row and tells the test which message to expect.
    /// </summary>
    public static TheoryData<string, SoundRecipe> BadRecipes() => new()
    {
        { "no layers", new SoundRecipe() },
        { "frequency", new SoundRecipe { Layers = { new() { Frequency = 0f } } } },
        { "length", new SoundRecipe { Layers = { new() { Length = -1f } } } },
        { "sustain", new SoundRecipe { Layers = { new() { Sustain = 2f } } } },
        { "chord", new SoundRecipe { Layers = { new() { Chord = Array.Empty<float>() } } } },
        { "bit depth", new SoundRecipe { Layers = { new() { BitDepth = 40 } } } },
        { "volume", new SoundRecipe { Layers = { new() { Volume = float.NaN } } } },
    };

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void A_broken_recipe_is_refused_with_its_name_and_layer(string what, SoundRecipe recipe)
    {
        var e = Assert.Throws<ArgumentException>(() => Synth.Render(recipe));
        // The rows set no Name, so the message has to fall back on 'sound'. The row without layers
        // has no index to report and skips the next check.
        Assert.Contains("Sound 'sound'", e.Message);
        if (what != "no layers") Assert.Contains("layer 0", e.Message);
    }

}
