/*
 * Renders a recipe to samples in a fixed order: Render checks it with Validate, lets RenderLayer
 * add each layer into one buffer, applies the recipe volume, then either folds the tail into the
 * head for a loop or fades the last samples. Oscillator phases, filter memory and the noise state
 * live inside a single RenderLayer call, so layers do not affect each other and nothing is kept
 * between renders. The later steps do not check their input again; they rely on Validate for
 * finite numbers, nonzero divisors and array sizes.
 */
namespace Silkhop.Engine;

/// <summary>
/// Turns a <see cref="SoundRecipe"/> into a clip. Everything the game hears is made here, once, at
/// load time; a one-second effect takes a few milliseconds.
/// </summary>
public static class Synth
{
    /// <summary>
    /// Sizes the stack buffers in RenderLayer, while Validate holds chords to the same limit; the
    /// arpeggio limit below works the same way.
    /// </summary>
    const int MaxChordNotes = 16;
    const int MaxArpeggioNotes = 64;
    /// <summary>
    /// Bounds the recipe length and the end of each layer, and through them the buffer size.
    /// </summary>
    const float MaxSeconds = 600f;
    const int EndFadeSamples = 64;

    /// <summary>
    /// Throws ArgumentNullException for a null recipe and ArgumentException for values out of
    /// range, before any buffer is allocated.
    /// </summary>
    public static AudioClip Render(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        Validate(recipe);
        const float sr = AudioClip.SampleRate;

        // Two ends are tracked because a one-shot must include its releases, while a loop stops at
        // the last hold and folds what follows into its start.
        float heldEnd = 0f, releaseEnd = 0f;
        foreach (var l in recipe.Layers) { heldEnd = MathF.Max(heldEnd, l.Start + l.Length); releaseEnd = MathF.Max(releaseEnd, l.End); }

        int length, fade = 0;
        if (recipe.Loop)
        {
            length = (int)MathF.Round((recipe.Length > 0f ? recipe.Length : heldEnd) * sr);
            // With at least 2 samples, length / 2 is at least 1, so the clamp below has valid
            // bounds.
            if (length < 2) throw new ArgumentException($"Sound '{recipe.Name}': a loop needs a length.");
            // Half the clip is the limit: a 5 s cross-fade on a 2 s loop becomes 1 s.
            fade = Math.Clamp((int)MathF.Round(recipe.LoopCrossfade * sr), 1, length / 2);
        }
        else length = (int)MathF.Round((recipe.Length > 0f ? recipe.Length : releaseEnd) * sr);

        // The extra samples hold what sounds past the loop point; for a one-shot fade is 0.
        var buffer = new float[length + fade];
        // Seed and layer index are mixed so that layers draw different noise, repeatably. The
        // final | 1 keeps the state from being 0, where NextNoise would stay stuck.
        for (int i = 0; i < recipe.Layers.Count; i++)
            RenderLayer(recipe.Layers[i], buffer, unchecked((uint)recipe.Seed * 0x9E3779B1u + (uint)i * 0x85EBCA6Bu) | 1u);

        float volume = recipe.Volume;
        if (volume != 1f) for (int i = 0; i < buffer.Length; i++) buffer[i] *= volume;

        float[] samples;
        if (recipe.Loop)
        {
            // The sound past the end is what a loop would carry into its next turn: fade it into the
            // head with equal power, so the last sample runs straight on into the first.
            samples = new float[length];
            Array.Copy(buffer, samples, length);
            for (int i = 0; i < fade; i++)
            {
                // The angle runs from near 0 to near a quarter turn. With a fade of 4 the first
                // sample takes 0.98 of the tail and 0.20 of the head, and the last the reverse.
                float t = (i + 0.5f) / fade * (MathF.PI / 2f);
                samples[i] = buffer[i] * MathF.Sin(t) + buffer[length + i] * MathF.Cos(t);
            }
        }
        else
        {
            samples = buffer;
            int f = Math.Min(EndFadeSamples, samples.Length);
            // The last sample becomes 0, the one before it 1/64 and so on, which prevents a click
            // when the recipe length cuts a layer that is still sounding. Shorter clips use their
            // own length as the divisor.
            for (int i = 0; i < f; i++) samples[samples.Length - 1 - i] *= i / (float)f;
        }
        return new AudioClip(recipe.Name, samples);
    }

    /// <summary>
    /// Stops at the first problem found. Finite is tested beside the ranges because NaN compares
    /// false with everything and would pass a plain range check.
    /// </summary>
    static void Validate(SoundRecipe r)
    {
        string name = r.Name;
        if (r.Layers == null || r.Layers.Count == 0) throw new ArgumentException($"Sound '{name}' has no layers.");
        if (!Finite(r.Volume) || r.Volume < 0f) throw new ArgumentException($"Sound '{name}': volume must be 0 or more.");
        if (!Finite(r.Length) || r.Length < 0f || r.Length > MaxSeconds) throw new ArgumentException($"Sound '{name}': length must be 0 to {MaxSeconds} s.");
        if (!Finite(r.LoopCrossfade) || r.LoopCrossfade <= 0f) throw new ArgumentException($"Sound '{name}': the loop cross-fade must be above 0.");
        for (int i = 0; i < r.Layers.Count; i++)
        {
            var l = r.Layers[i];
            string at = $"Sound '{name}', layer {i}";
            if (l == null) throw new ArgumentException($"{at} is missing.");
            bool noise = l.Wave is Waveform.WhiteNoise or Waveform.PinkNoise;
            // Noise may have frequency 0, meaning a draw for each sample; an oscillator at 0 Hz
            // would not move.
            if (!Finite(l.Frequency) || l.Frequency < 0f || (!noise && l.Frequency <= 0f)) throw new ArgumentException($"{at}: frequency must be above 0 Hz.");
            if (!Finite(l.FrequencyEnd) || l.FrequencyEnd < 0f) throw new ArgumentException($"{at}: end frequency must be 0 (none) or above.");
            if (l.Sweep == SweepCurve.Exponential && l.FrequencyEnd > 0f && l.Frequency <= 0f)
                throw new ArgumentException($"{at}: an exponential sweep needs a start frequency above 0 Hz.");
            // A NaN release makes End NaN, which passes here and is caught by the next check.
            if (!Finite(l.Start) || l.Start < 0f || !Finite(l.Length) || l.Length <= 0f || l.End > MaxSeconds)
                throw new ArgumentException($"{at}: start must be 0 or more and length above 0, ending within {MaxSeconds} s.");
            if (!Finite(l.Attack) || l.Attack < 0f || !Finite(l.Decay) || l.Decay < 0f || !Finite(l.Release) || l.Release < 0f)
                throw new ArgumentException($"{at}: attack, decay and release must be 0 or more.");
            if (!Finite(l.Sustain) || l.Sustain < 0f || l.Sustain > 1f) throw new ArgumentException($"{at}: sustain must be 0..1.");
            if (!Finite(l.Volume) || l.Volume < 0f) throw new ArgumentException($"{at}: volume must be 0 or more.");
            if (!Finite(l.Duty) || l.Duty < 0.01f || l.Duty > 0.99f) throw new ArgumentException($"{at}: duty must be 0.01..0.99.");
            if (!Finite(l.VibratoRate) || l.VibratoRate < 0f || !Finite(l.VibratoDepth) || l.VibratoDepth < 0f) throw new ArgumentException($"{at}: vibrato must be 0 or more.");
            if (!Finite(l.LowPass) || l.LowPass < 0f || !Finite(l.LowPassEnd) || l.LowPassEnd < 0f || !Finite(l.HighPass) || l.HighPass < 0f)
                throw new ArgumentException($"{at}: filter cutoffs must be 0 (off) or above.");
            if (l.BitDepth < 0 || l.BitDepth > 16) throw new ArgumentException($"{at}: bit depth must be 0 (off) to 16.");
            if (!Finite(l.CrushRate) || l.CrushRate < 0f) throw new ArgumentException($"{at}: crush rate must be 0 (off) or above.");
            // Null means no chord, but an empty array is refused because the gain is 1 / notes.
            if (l.Chord != null && (l.Chord.Length == 0 || l.Chord.Length > MaxChordNotes || !AllFinite(l.Chord)))
                throw new ArgumentException($"{at}: a chord has 1 to {MaxChordNotes} finite notes.");
            if (l.Arpeggio != null && (l.Arpeggio.Length == 0 || l.Arpeggio.Length > MaxArpeggioNotes || !AllFinite(l.Arpeggio)))
                throw new ArgumentException($"{at}: an arpeggio has 1 to {MaxArpeggioNotes} finite notes.");
            if (l.Arpeggio != null && (!Finite(l.ArpeggioStep) || l.ArpeggioStep <= 0f)) throw new ArgumentException($"{at}: the arpeggio step must be above 0 s.");
        }
    }

    static bool Finite(float v) => float.IsFinite(v);
    static bool AllFinite(float[] a) { foreach (var v in a) if (!float.IsFinite(v)) return false; return true; }

    /// <summary>
    /// Adds to what is already in buf and never clears it. Each sample passes through pitch,
    /// source, low-pass, high-pass, envelope and volume, then the crusher.
    /// </summary>
    static void RenderLayer(SoundLayer l, float[] buf, uint seed)
    {
        const float sr = AudioClip.SampleRate;
        int n0 = (int)MathF.Round(l.Start * sr);
        // A recipe length shorter than the layer's start leaves nothing to render.
        if (n0 >= buf.Length) return;
        // At least one sample, since the sweep step divides by it.
        int held = Math.Max(1, (int)MathF.Round(l.Length * sr));
        int rel = (int)MathF.Round(l.Release * sr);
        int total = Math.Min(held + rel, buf.Length - n0);
        int att = (int)MathF.Round(l.Attack * sr);
        int dec = (int)MathF.Round(l.Decay * sr);
        float sustain = l.Sustain;
        // The level really reached when the hold ends, which may not be the sustain level. A
        // 100-sample attack held for 50 samples releases from 0.5, without a jump.
        float releaseLevel = HeldEnvelope(held, att, dec, sustain);

        bool noise = l.Wave is Waveform.WhiteNoise or Waveform.PinkNoise;

        // Notes of the chord as frequency ratios, with a gain that keeps their sum within the layer's volume.
        Span<float> ratios = stackalloc float[MaxChordNotes];
        Span<double> phases = stackalloc double[MaxChordNotes];
        int notes = 1;
        ratios[0] = 1f;
        if (l.Chord != null && !noise)
        {
            notes = l.Chord.Length;
            for (int k = 0; k < notes; k++) ratios[k] = MathF.Pow(2f, l.Chord[k] / 12f);
        }
        // Memory from stackalloc has no guaranteed content, and the notes must start at phase 0.
        phases.Clear();
        float noteGain = 1f / notes;

        Span<float> arp = stackalloc float[MaxArpeggioNotes];
        int arpCount = 0, arpStep = 1;
        if (l.Arpeggio != null)
        {
            arpCount = l.Arpeggio.Length;
            for (int k = 0; k < arpCount; k++) arp[k] = MathF.Pow(2f, l.Arpeggio[k] / 12f);
            // Never 0, because the sample index is divided by it.
            arpStep = Math.Max(1, (int)MathF.Round(l.ArpeggioStep * sr));
        }

        double freq = l.Frequency;
        double freqEnd = l.FrequencyEnd > 0f ? l.FrequencyEnd : l.Frequency;
        bool sweep = freqEnd != freq;
        bool expSweep = l.Sweep == SweepCurve.Exponential && freq > 0;
        // A factor per sample for an exponential sweep, an amount in Hz per sample for a linear
        // one. From 880 to 440 Hz in 2 samples the factor is 0.707: 880, 622, 440.
        double sweepStep = expSweep ? Math.Exp(Math.Log(freqEnd / freq) / held) : (freqEnd - freq) / held;

        bool vibrato = l.VibratoDepth > 0f && l.VibratoRate > 0f;
        // Turns semitones into a natural-log range, so a depth of 12 swings between half and
        // double the frequency.
        float vibK = l.VibratoDepth / 12f * MathF.Log(2f);
        float vibW = 2f * MathF.PI * l.VibratoRate / sr;

        // An end cutoff without a start cutoff has no effect, since the filter is switched on by
        // the start value.
        float lp0 = l.LowPass, lp1 = l.LowPassEnd > 0f ? l.LowPassEnd : l.LowPass;
        bool lowPass = lp0 > 0f;
        float lpY = 0f;
        bool highPass = l.HighPass > 0f;
        float hpA = OnePole(l.HighPass), hpY = 0f;

        bool crushRate = l.CrushRate > 0f;
        // The phase starts at 1 so that the first sample is taken at once instead of holding 0;
        // the noise hold phase does the same.
        float crushInc = l.CrushRate / sr, crushPhase = 1f, crushHeld = 0f;
        float steps = l.BitDepth > 0 ? MathF.Pow(2f, l.BitDepth - 1) : 0f;

        uint rng = seed;
        float holdValue = 0f, holdPhase = 1f;
        float b0 = 0f, b1 = 0f, b2 = 0f;
        float volume = l.Volume;
        float duty = l.Duty;
        Waveform wave = l.Wave;

        for (int i = 0; i < total; i++)
        {
            // The division by rel is reached only past the hold, and total ends there when rel is
            // 0.
            float env = i < held ? HeldEnvelope(i, att, dec, sustain) : releaseLevel * Square(1f - (i - held) / (float)rel);

            // Vibrato and arpeggio change this copy, so they do not build up in the swept base
            // frequency.
            double f = freq;
            if (vibrato) f *= MathF.Exp(vibK * MathF.Sin(vibW * i));
            if (arpCount > 0) f *= arp[(i / arpStep) % arpCount];
            // Advances after the value is read, so the first sample has the start frequency; past
            // the hold the pitch stays put.
            if (sweep && i < held) freq = expSweep ? freq * sweepStep : freq + sweepStep;

            float s;
            if (noise)
            {
                float w;
                if (l.Frequency > 0f)
                {
                    holdPhase += (float)(f / sr);
                    if (holdPhase >= 1f) { holdPhase -= MathF.Floor(holdPhase); holdValue = NextNoise(ref rng); }
                    w = holdValue;
                }
                else w = NextNoise(ref rng);
                if (wave == Waveform.PinkNoise)
                {
                    // Paul Kellet's economy filter: close enough to pink for rumble and flow.
                    b0 = 0.99765f * b0 + w * 0.0990460f;
                    b1 = 0.96300f * b1 + w * 0.2965164f;
                    b2 = 0.57000f * b2 + w * 1.0526913f;
                    s = (b0 + b1 + b2 + w * 0.1848f) * 0.25f;
                }
                else s = w;
            }
            else
            {
                s = 0f;
                for (int k = 0; k < notes; k++)
                {
                    double inc = f * ratios[k] / sr;
                    // Half a cycle per sample is the highest pitch the sample rate can carry. The
                    // cap also keeps the two correction zones in Blep from overlapping.
                    if (inc > 0.5) inc = 0.5;
                    double p = phases[k];
                    s += Oscillator(wave, (float)p, (float)inc, duty);
                    p += inc;
                    if (p >= 1.0) p -= Math.Floor(p);
                    phases[k] = p;
                }
                s *= noteGain;
            }

            if (lowPass)
            {
                float cut = held > 1 && lp1 != lp0 ? lp0 + (lp1 - lp0) * MathF.Min(1f, i / (float)held) : lp0;
                lpY += OnePole(cut) * (s - lpY);
                s = lpY;
            }
            // Subtracting the slow part that a low-pass follows leaves the high frequencies.
            if (highPass) { hpY += hpA * (s - hpY); s -= hpY; }

            s *= env * volume;

            if (crushRate)
            {
                crushPhase += crushInc;
                if (crushPhase >= 1f) { crushPhase -= MathF.Floor(crushPhase); crushHeld = s; }
                s = crushHeld;
            }
            // With 4 bits steps is 8, so 0.3 becomes 2.4, rounds to 2 and comes out as 0.25.
            if (steps > 0f) s = MathF.Round(s * steps) / steps;

            buf[n0 + i] += s;
        }
    }

    /// <summary>Attack rises straight; decay eases down to the sustain level.</summary>
    static float HeldEnvelope(int i, int att, int dec, float sustain)
    {
        // With an attack of 0 this branch is never taken, so there is no division by zero; the
        // decay below works alike.
        if (i < att) return i / (float)att;
        i -= att;
        if (i < dec) return sustain + (1f - sustain) * Square(1f - i / (float)dec);
        return sustain;
    }

    static float Square(float x) => x * x;

    /// <summary>Smoothing factor of a one-pole filter at <paramref name="hz"/> (a cheap match of 1 − e^(−ω)).</summary>
    static float OnePole(float hz)
    {
        float w = 2f * MathF.PI * hz / AudioClip.SampleRate;
        // Stays between 0 and 1 for any cutoff of 0 or more, so the filter never overshoots its
        // input.
        return w / (1f + w);
    }

    /// <summary>
    /// Xorshift step on the caller's state, which must not be 0. The top 24 bits fit a float
    /// exactly and scale to -1 up to just under 1.
    /// </summary>
    static float NextNoise(ref uint x)
    {
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }

    static float Oscillator(Waveform wave, float p, float dt, float duty)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * p);
            case Waveform.Triangle:
            {
                // Shifted a quarter turn so a note starts at 0 like the sine.
                float q = p + 0.25f; if (q >= 1f) q -= 1f;
                // Phase 0 gives 0, a quarter gives 1 and three quarters gives -1.
                return 1f - 4f * MathF.Abs(q - 0.5f);
            }
            case Waveform.Saw:
            {
                float q = p + 0.5f; if (q >= 1f) q -= 1f; // starts at 0
                return 2f * q - 1f - Blep(q, dt);
            }
            default: // square
            {
                float s = p < duty ? 1f : -1f;
                // Phase since the falling edge: with duty 0.25, p = 0.25 gives q = 0. The rising
                // edge sits at p = 0, so each edge gets its own correction.
                float q = p + 1f - duty; if (q >= 1f) q -= 1f;
                return s + Blep(p, dt) - Blep(q, dt);
            }
        }
    }

    /// <summary>Band-limits a step of a square or saw, so high notes do not fizz with aliasing.</summary>
    static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        // Just after an edge the correction runs from -1 to 0 over one sample, and just before it
        // from 0 to 1, so a square passes through the midpoint instead of jumping.
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }
}
