/*
 * Describes the game's sounds as synthesiser recipes, renders them to clips and gathers the clips
 * in a SoundConfig. Start-up calls Prepare first, which runs Build on the thread pool; BuildLater,
 * called while the first scene is built, returns a finished table or one tied to that task. Build
 * takes the effects and the music loop from two Lazy fields, so the first thread to ask triggers
 * the rendering and others wait for the same result. Build returns a new SoundConfig on each call,
 * but the clips inside are shared. The private recipe methods only describe sounds and render
 * nothing.
 */
using Silkhop.Engine;

/// <summary>
/// The game's sound table: every effect kind gets a clip made by the synthesiser, each fitting its
/// name, and the first scene's music source gets a calm loop.
/// </summary>
public static class SoundTable
{
    /// <summary>
    /// Turns a MIDI note number into the value the layers take as Frequency. Twelve numbers make an
    /// octave, so baseNote + 12 in Sparkle sounds an octave above baseNote.
    /// </summary>
    static float N(int midi) => SoundRecipe.Note(midi);

    // Clips are immutable samples: render them once per process, in parallel, and share them.
    static readonly Lazy<(TYPE_SOUND Kind, AudioClip Clip)[]> Effects = new(() =>
        Recipes().AsParallel().AsOrdered().Select(r => (r.Item1, Synth.Render(r.Item2))).ToArray());
    /// <summary>
    /// Kept apart from Effects so that Build can render the loop on another thread while the
    /// effects are being rendered.
    /// </summary>
    static readonly Lazy<AudioClip> Music = new(() => Synth.Render(SoundRecipes.CalmMusicLoop()));

    /// <summary>
    /// Guards _making, and is held only while the task is looked up or started, not while the clips
    /// render.
    /// </summary>
    static readonly object MakingGate = new();
    /// <summary>
    /// Null until the first Prepare call; from then on it holds the one task that later callers
    /// share.
    /// </summary>
    static Task<SoundConfig>? _making;

    /// <summary>
    /// Starts making the clips on the thread pool, once per process, so the first scene and the
    /// window can open meanwhile; <see cref="BuildLater"/> hands them over when they are done.
    /// </summary>
    public static Task<SoundConfig> Prepare()
    {
        // Without the lock, two callers could both find null and start a task each. Build runs
        // inside the task, so a caller gets the running task back at once.
        lock (MakingGate) return _making ??= Task.Run(Build);
    }

    /// <summary>The table without waiting for the synthesis: it fills in when <see cref="Prepare"/> is done.</summary>
    public static SoundConfig BuildLater()
    {
        // Going through Prepare makes this work even when nothing has started the synthesis yet.
        var making = Prepare();
        // Once the task has succeeded, both Lazy fields are filled, so Build here only puts ready
        // clips in a new table. In the other case the task itself goes to SoundConfig.Later. The 1
        // and 0.5 repeat the two volumes set in Build; change them together, or the levels would
        // depend on how quickly the synthesis finished.
        return making.IsCompletedSuccessfully ? Build() : SoundConfig.Later(making, 1f, 0.5f);
    }

    /// <summary>The whole table, made now (or taken from what was made before in this process).</summary>
    public static SoundConfig Build()
    {
        // The music loop is the longest clip by far: made beside the effects, not after them, the
        // table is done when the loop is (headless start-up waits for it at its first frame).
        var music = Music.IsValueCreated ? null : Task.Run(() => Music.Value);
        // Same volumes as the ones BuildLater passes to SoundConfig.Later.
        var cfg = new SoundConfig { VolumeSFX = 1f, VolumeBGM = 0.5f };
        // Effects.Value blocks here until the last effect is rendered. AsOrdered keeps the results
        // in the order of Recipes, so ListSfx has the same order in each run whichever clip
        // finishes first.
        foreach (var (kind, clip) in Effects.Value) cfg.ListSfx.Add(new Sfx { m_typeSound = kind, m_audioClip = clip });
        // Waits for the loop if this call started it, and otherwise reads the clip already made.
        // GetResult rethrows a rendering error as it was, not wrapped in an AggregateException.
        // StartMusic plays ListBgm[0], so this entry has to stay first.
        cfg.ListBgm.Add(new Bgm { name = "calm", track = music?.GetAwaiter().GetResult() ?? Music.Value });
        return cfg;
    }

    /// <summary>
    /// Pairs each effect kind with its recipe. This is an iterator, so a recipe is created only
    /// when the caller reaches it; Effects walks it once and renders one clip per entry. A new
    /// effect needs a line here, and a kind listed twice would get two entries in ListSfx.
    /// </summary>
    public static IEnumerable<(TYPE_SOUND, SoundRecipe)> Recipes()
    {
        yield return (TYPE_SOUND.BUTTON, SoundRecipes.UiClick());
        yield return (TYPE_SOUND.OPEN_POPUP, SoundRecipes.Pop());
        yield return (TYPE_SOUND.BODY_FALL, Whoosh("body_fall", 900f, 200f, 0.35f));
        // IMPACT uses the same recipe further down; each of the two entries is rendered to its own
        // clip.
        yield return (TYPE_SOUND.BODY_HIT_GROUND, SoundRecipes.ImpactThud());
        yield return (TYPE_SOUND.CITY_AMBIENT, CityAmbient());
        yield return (TYPE_SOUND.CIVILIAN_ALERT, Voice("civilian_alert", new[] { 0f, 7f }, 72, 0.09f));
        yield return (TYPE_SOUND.CIVILIAN_ANGRY, Grumble());
        yield return (TYPE_SOUND.CIVILIAN_HAPPY, Voice("civilian_happy", new[] { 0f, 4f, 7f, 12f }, 74, 0.07f));
        yield return (TYPE_SOUND.CLAIM, Sparkle("claim", 84));
        yield return (TYPE_SOUND.COIN_COLLECT, CoinChime());
        yield return (TYPE_SOUND.COMPONENT_PLACE, Click("component_place", 500f, 0.6f));
        yield return (TYPE_SOUND.COMPONENT_REMOVE, Click("component_remove", 340f, 0.45f));
        yield return (TYPE_SOUND.ELECTRIC_FAILURE, Zap());
        yield return (TYPE_SOUND.EXPLOSION, SoundRecipes.Explosion());
        yield return (TYPE_SOUND.LOSE, SoundRecipes.LoseSting());
        // The only Whoosh here that goes from low to high; the other two fall.
        yield return (TYPE_SOUND.ROCKET_LAUNCHER, Whoosh("rocket_launcher", 300f, 1400f, 0.5f));
        yield return (TYPE_SOUND.STEAM_HISSES, SoundRecipes.SteamHiss());
        yield return (TYPE_SOUND.WATER_FLOW, SoundRecipes.WaterFlow());
        yield return (TYPE_SOUND.WEB_IMPACT, Splat());
        yield return (TYPE_SOUND.WEB_SHOOT_1, WebThwip());
        yield return (TYPE_SOUND.WEB_SHOOT_2, Thwip2());
        yield return (TYPE_SOUND.WEBSHOOTER_RELEASE, Click("webshooter_release", 1200f, 0.4f));
        yield return (TYPE_SOUND.WIN, SoundRecipes.WinJingle());
        yield return (TYPE_SOUND.BUY, Sparkle("buy", 79));
        yield return (TYPE_SOUND.COMPONENT_CHOOSE, Voice("component_choose", new[] { 0f, 5f }, 84, 0.05f));
        yield return (TYPE_SOUND.ENEMY_DEATH, Whoosh("enemy_death", 500f, 90f, 0.4f));
        yield return (TYPE_SOUND.HIGHFIVE, Slap());
        yield return (TYPE_SOUND.IMPACT, SoundRecipes.ImpactThud());
        yield return (TYPE_SOUND.IMPACT_GROUND, GroundHit());
        yield return (TYPE_SOUND.RADIO_CHATTER, Chatter());
        yield return (TYPE_SOUND.RADIO_NOISE, RadioStatic());
        yield return (TYPE_SOUND.UNAVAILABLE, Buzz());
        yield return (TYPE_SOUND.WRITE, Scribble());
        yield return (TYPE_SOUND.BUTTON_KISS, Voice("button_kiss", new[] { 0f, 4f }, 79, 0.06f));
        yield return (TYPE_SOUND.BUTTON_LEWD, Voice("button_lewd", new[] { 0f, -3f }, 72, 0.08f));
        yield return (TYPE_SOUND.KISS, Kiss());
        yield return (TYPE_SOUND.TICK, Click("tick", 1700f, 0.55f));
    }

    // --- recipes of our own ----------------------------------------------------------------------

    static SoundRecipe CoinChime() => new()
    {
        Name = "coin_chime",
        Layers =
        {
            new() { Wave = Waveform.Square, Duty = 0.25f, Frequency = N(83), Length = 0.075f, Attack = 0.001f, Release = 0.01f, Volume = 0.22f, LowPass = 7000f },
            new() { Wave = Waveform.Square, Duty = 0.25f, Frequency = N(88), Start = 0.075f, Length = 0.05f, Attack = 0.001f, Decay = 0.4f, Sustain = 0f, Release = 0.25f, Volume = 0.22f, LowPass = 7000f },
            new() { Wave = Waveform.Sine, Frequency = N(100), Start = 0.075f, Length = 0.02f, Attack = 0.001f, Release = 0.3f, Volume = 0.12f },
        },
    };

    /// <summary>
    /// The low-pass closes from 9000 to 1500 while the sine drops from 2200 to 500, so noise and
    /// tone darken together within 0.07 seconds.
    /// </summary>
    static SoundRecipe WebThwip() => new()
    {
        Name = "web_thwip",
        Layers =
        {
            new() { Wave = Waveform.WhiteNoise, Frequency = 0f, Length = 0.07f, Attack = 0.004f, Decay = 0.06f, Sustain = 0.3f, Release = 0.06f, Volume = 0.5f, LowPass = 9000f, LowPassEnd = 1500f, HighPass = 700f },
            new() { Wave = Waveform.Sine, Frequency = 2200f, FrequencyEnd = 500f, Length = 0.05f, Attack = 0.001f, Release = 0.03f, Volume = 0.25f },
        },
    };

    /// <summary>
    /// The three layers share a Length of 0.8 so they stop together; the falling sine is kept at
    /// volume 0.05 to stay under the noise.
    /// </summary>
    static SoundRecipe RadioStatic() => new()
    {
        Name = "radio_static",
        Seed = 11,
        Layers =
        {
            new() { Wave = Waveform.WhiteNoise, Frequency = 0f, Length = 0.8f, Attack = 0.01f, Release = 0.1f, Volume = 0.45f, HighPass = 400f, LowPass = 4000f, BitDepth = 4, CrushRate = 9000f },
            new() { Wave = Waveform.WhiteNoise, Frequency = 28f, Length = 0.8f, Attack = 0.01f, Release = 0.1f, Volume = 0.18f, HighPass = 1500f },
            new() { Wave = Waveform.Sine, Frequency = 1150f, FrequencyEnd = 900f, VibratoRate = 5f, VibratoDepth = 0.6f, Length = 0.8f, Attack = 0.1f, Release = 0.1f, Volume = 0.05f },
        },
    };

    /// <summary>
    /// The starts are staggered by milliseconds: a noise click at 0, a sine at 0.004 and a triangle
    /// at 0.01. Both tones glide upwards, which sets this apart from the falling impact sounds.
    /// </summary>
    static SoundRecipe Kiss() => new()
    {
        Name = "kiss",
        Layers =
        {
            new() { Wave = Waveform.WhiteNoise, Frequency = 0f, Length = 0.008f, Attack = 0f, Release = 0.012f, Volume = 0.5f, LowPass = 2500f, HighPass = 400f },
            new() { Wave = Waveform.Sine, Frequency = 700f, FrequencyEnd = 1600f, Start = 0.004f, Length = 0.035f, Attack = 0.002f, Decay = 0.03f, Sustain = 0.3f, Release = 0.03f, Volume = 0.45f },
            new() { Wave = Waveform.Triangle, Frequency = 1400f, FrequencyEnd = 2200f, Start = 0.01f, Length = 0.02f, Attack = 0.002f, Release = 0.02f, Volume = 0.15f },
        },
    };

    /// <summary>
    /// The two frequencies steer both layers: they are the low-pass limits of the noise, and a
    /// quarter of them is the glide of the sine. For body_fall, 900 to 200 gives a sine from 225 to
    /// 50. Attack and decay scale with the length: 0.35 gives 0.105 and 0.14.
    /// </summary>
    static SoundRecipe Whoosh(string name, float from, float to, float length) => new()
    {
        Name = name,
        Layers =
        {
            new() { Wave = Waveform.WhiteNoise, Frequency = 0f, Length = length, Attack = length * 0.3f, Decay = length * 0.4f, Sustain = 0.4f, Release = 0.12f, Volume = 0.45f, LowPass = from, LowPassEnd = to, HighPass = 120f },
            new() { Wave = Waveform.Sine, Frequency = from * 0.25f, FrequencyEnd = to * 0.25f, Length = length, Attack = 0.01f, Release = 0.1f, Volume = 0.15f },
        },
    };

    /// <summary>
    /// The noise is 3.3 long, which is the loop Length of 3 plus the crossfade of 0.3, so change
    /// the three together. The two horn notes sound between 1.1 and 1.56, well away from the loop
    /// seam.
    /// </summary>
    static SoundRecipe CityAmbient() => new()
    {
        Name = "city_ambient",
        Loop = true,
        Length = 3f,
        LoopCrossfade = 0.3f,
        Layers =
        {
            new() { Wave = Waveform.PinkNoise, Frequency = 0f, Length = 3.3f, Attack = 0.2f, Release = 0.2f, Volume = 0.25f, LowPass = 700f },
            new() { Wave = Waveform.Square, Duty = 0.4f, Frequency = N(64), Start = 1.1f, Length = 0.18f, Attack = 0.01f, Release = 0.08f, Volume = 0.05f, LowPass = 1800f },
            new() { Wave = Waveform.Square, Duty = 0.4f, Frequency = N(60), Start = 1.32f, Length = 0.24f, Attack = 0.01f, Release = 0.08f, Volume = 0.05f, LowPass = 1800f },
        },
    };

    /// <summary>
    /// The length is the step time times the number of steps, so the arpeggio runs through once:
    /// civilian_happy has four steps of 0.07 and lasts 0.28. Both layers play the same notes, with
    /// the square much quieter.
    /// </summary>
    static SoundRecipe Voice(string name, float[] steps, int baseNote, float step) => new()
    {
        Name = name,
        Layers =
        {
            new() { Wave = Waveform.Triangle, Frequency = N(baseNote), Arpeggio = steps, ArpeggioStep = step, Length = step * steps.Length, Attack = 0.005f, Release = 0.08f, Volume = 0.45f, VibratoRate = 7f, VibratoDepth = 0.3f },
            new() { Wave = Waveform.Square, Duty = 0.2f, Frequency = N(baseNote), Arpeggio = steps, ArpeggioStep = step, Length = step * steps.Length, Attack = 0.005f, Release = 0.06f, Volume = 0.12f, LowPass = 2500f },
        },
    };

    /// <summary>
    /// The square starts at 90, an octave below the saw's 180, and both slide down behind low-pass
    /// filters that keep the growl dull.
    /// </summary>
    static SoundRecipe Grumble() => new()
    {
        Name = "civilian_angry",
        Layers =
        {
            new() { Wave = Waveform.Saw, Frequency = 180f, FrequencyEnd = 120f, Length = 0.35f, Attack = 0.01f, Release = 0.1f, Volume = 0.35f, LowPass = 900f, VibratoRate = 11f, VibratoDepth = 1.2f },
            new() { Wave = Waveform.Square, Duty = 0.3f, Frequency = 90f, FrequencyEnd = 70f, Length = 0.35f, Attack = 0.01f, Release = 0.1f, Volume = 0.15f, LowPass = 600f },
        },
    };

    /// <summary>
    /// Five steps of 0.055 make the Length of 0.275, so adding a step means changing both. The sine
    /// chord enters at 0.22, exactly when the fifth step begins, and rings on through its longer
    /// release. For claim, baseNote 84 puts that chord on notes 96 and 103.
    /// </summary>
    static SoundRecipe Sparkle(string name, int baseNote) => new()
    {
        Name = name,
        Layers =
        {
            new() { Wave = Waveform.Square, Duty = 0.25f, Frequency = N(baseNote), Arpeggio = new[] { 0f, 4f, 7f, 12f, 16f }, ArpeggioStep = 0.055f, Length = 0.275f, Attack = 0.002f, Release = 0.25f, Volume = 0.2f, LowPass = 8000f },
            new() { Wave = Waveform.Sine, Frequency = N(baseNote + 12), Chord = new[] { 0f, 7f }, Start = 0.22f, Length = 0.05f, Attack = 0.002f, Release = 0.45f, Volume = 0.15f },
        },
    };

    /// <summary>
    /// The tone falls to 60 percent of hz, so component_place goes from 500 to 300. Volume is split
    /// between the layers: 0.6 becomes 0.3 for the tone and 0.24 for the noise.
    /// </summary>
    static SoundRecipe Click(string name, float hz, float volume) => new()
    {
        Name = name,
        Layers =
        {
            new() { Wave = Waveform.Square, Duty = 0.5f, Frequency = hz, FrequencyEnd = hz * 0.6f, Length = 0.025f, Attack = 0.0008f, Release = 0.04f, Volume = volume * 0.5f, LowPass = 5000f },
            new() { Wave = Waveform.WhiteNoise, Frequency = 0f, Length = 0.01f, Attack = 0f, Release = 0.02f, Volume = volume * 0.4f, HighPass = 1500f },
        },
    };

    /// <summary>
    /// The fast, deep vibrato roughens the saw into a crackling hum, and the high-passed noise adds
    /// sparks above it.
    /// </summary>
    static SoundRecipe Zap() => new()
    {
        Name = "electric_failure",
        Seed = 3,
        Layers =
        {
            new() { Wave = Waveform.Saw, Frequency = 120f, Length = 0.5f, Attack = 0.002f, Release = 0.2f, Volume = 0.3f, VibratoRate = 37f, VibratoDepth = 4f, BitDepth = 5 },
            new() { Wave = Waveform.WhiteNoise, Frequency = 0f, Length = 0.45f, Attack = 0.002f, Decay = 0.2f, Sustain = 0.3f, Release = 0.2f, Volume = 0.3f, HighPass = 2500f, CrushRate = 6000f },
        },
    };

    static SoundRecipe Splat() => new()
    {
        Name = "web_impact",
        Layers =
        {
            new() { Wave = Waveform.PinkNoise, Frequency = 0f, Length = 0.06f, Attack = 0.001f, Decay = 0.05f, Sustain = 0.3f, Release = 0.12f, Volume = 0.6f, LowPass = 3000f, LowPassEnd = 600f },
            new() { Wave = Waveform.Sine, Frequency = 300f, FrequencyEnd = 110f, Length = 0.05f, Attack = 0.001f, Release = 0.06f, Volume = 0.3f },
        },
    };

    /// <summary>
    /// A lower and longer variant of WebThwip: 0.1 of noise instead of 0.07, and a sine from 1600
    /// to 380, so the two web shots can be told apart.
    /// </summary>
    static SoundRecipe Thwip2() => new()
    {
        Name = "web_shoot_2",
        Seed = 5,
        Layers =
        {
            new() { Wave = Waveform.WhiteNoise, Frequency = 0f, Length = 0.1f, Attack = 0.003f, Decay = 0.08f, Sustain = 0.25f, Release = 0.08f, Volume = 0.5f, LowPass = 7000f, LowPassEnd = 1100f, HighPass = 500f },
            new() { Wave = Waveform.Sine, Frequency = 1600f, FrequencyEnd = 380f, Length = 0.08f, Attack = 0.001f, Release = 0.04f, Volume = 0.22f },
        },
    };

    /// <summary>
    /// The noise starts at full level, with no attack, and carries the slap; the short low sine
    /// only gives it body.
    /// </summary>
    static SoundRecipe Slap() => new()
    {
        Name = "highfive",
        Seed = 11,
        Layers =
        {
            new() { Wave = Waveform.WhiteNoise, Frequency = 0f, Length = 0.015f, Attack = 0f, Decay = 0.03f, Sustain = 0.2f, Release = 0.09f, Volume = 0.9f, HighPass = 900f, LowPass = 9000f },
            new() { Wave = Waveform.Sine, Frequency = 220f, FrequencyEnd = 120f, Length = 0.03f, Attack = 0.0005f, Release = 0.05f, Volume = 0.3f },
        },
    };

    /// <summary>
    /// The sine sinks from 90 to 32 for the weight of the blow, while the closing low-pass takes
    /// the noise from 900 down to 150.
    /// </summary>
    static SoundRecipe GroundHit() => new()
    {
        Name = "impact_ground",
        Seed = 13,
        Layers =
        {
            new() { Wave = Waveform.Sine, Frequency = 90f, FrequencyEnd = 32f, Length = 0.2f, Attack = 0.001f, Decay = 0.2f, Sustain = 0.2f, Release = 0.25f, Volume = 0.7f },
            new() { Wave = Waveform.PinkNoise, Frequency = 0f, Length = 0.12f, Attack = 0.001f, Release = 0.3f, Volume = 0.4f, LowPass = 900f, LowPassEnd = 150f },
        },
    };

    /// <summary>
    /// Eight steps of 0.07 make the Length of 0.56; the noise runs slightly longer, to 0.6. The
    /// high-pass at 400 lies above the base tone of 240, so mostly overtones remain, as from a
    /// small speaker.
    /// </summary>
    static SoundRecipe Chatter() => new()
    {
        Name = "radio_chatter",
        Seed = 17,
        Layers =
        {
            new() { Wave = Waveform.Square, Duty = 0.35f, Frequency = 240f, Arpeggio = new[] { 0f, 3f, -2f, 5f, 0f, -4f, 2f, 0f }, ArpeggioStep = 0.07f, Length = 0.56f, Attack = 0.005f, Release = 0.05f, Volume = 0.25f, LowPass = 2500f, HighPass = 400f, BitDepth = 6, VibratoRate = 9f, VibratoDepth = 0.8f },
            new() { Wave = Waveform.WhiteNoise, Frequency = 0f, Length = 0.6f, Attack = 0.01f, Release = 0.05f, Volume = 0.08f, HighPass = 1500f },
        },
    };

    /// <summary>
    /// Two equal beeps. The first has a Length of 0.12 and a release of 0.03, and the second starts
    /// at 0.17, which leaves a short gap that keeps them separate.
    /// </summary>
    static SoundRecipe Buzz() => new()
    {
        Name = "unavailable",
        Layers =
        {
            new() { Wave = Waveform.Square, Duty = 0.5f, Frequency = 150f, Length = 0.12f, Attack = 0.002f, Release = 0.03f, Volume = 0.25f, LowPass = 1500f },
            new() { Wave = Waveform.Square, Duty = 0.5f, Frequency = 150f, Start = 0.17f, Length = 0.12f, Attack = 0.002f, Release = 0.05f, Volume = 0.25f, LowPass = 1500f },
        },
    };

    /// <summary>
    /// Noise alone, with no tone, held between 3000 and 9000 so that only a thin scratch is heard.
    /// </summary>
    static SoundRecipe Scribble() => new()
    {
        Name = "write",
        Seed = 19,
        Layers =
        {
            new() { Wave = Waveform.WhiteNoise, Frequency = 0f, Length = 0.25f, Attack = 0.02f, Release = 0.05f, Volume = 0.3f, HighPass = 3000f, LowPass = 9000f, VibratoRate = 14f },
        },
    };
}
