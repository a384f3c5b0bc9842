namespace Silkhop.Engine;

/// <summary>
/// Sums every playing voice into the output the host streams. Voices come from <see cref="AudioSource"/>s;
/// the mixer reads their volume, pitch and group live, so a fade on a source is heard on the sounds
/// it is already playing.
///
/// Threads: the game thread starts, stops and changes voices; the host's audio callback (or the
/// game loop itself) calls <see cref="Mix"/>. Both sides take <see cref="Gate"/>, held only for a
/// voice change or one mix block, so neither waits long. Nothing here allocates after construction.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Voices that can sound at once; a new sound past this replaces the oldest one-shot.</summary>
    public const int MaxVoices = 64;
    /// <summary>A stopped voice fades out over this many frames (about 6 ms) instead of clicking.</summary>
    internal const int StopFadeFrames = 256;

    internal readonly Lock Gate = new();
    readonly Voice[] _voices = new Voice[MaxVoices];
    readonly World? _world;
    long _serial;
    float _master = 1f, _music = 1f, _effects = 1f;
    bool _paused, _host;
    bool _warnedFull;
    long _mixedFrames;

    internal struct Voice
    {
        public bool Active;
        public int Generation;
        public AudioClip Clip;
        public AudioSource? Owner;   // null once stopped: the voice only fades out
        public double Position;      // in clip samples
        public float VolumeScale;
        public float Gain;           // gain reached at the end of the last block
        public float Pitch;
        public bool Loop;
        public bool OneShot;
        public bool Paused;
        public int FadeLeft;         // frames of stop fade left; 0 while sounding
        public long Serial;
    }

    public AudioMixer(World? world = null) { _world = world; }

    public float MasterVolume { get => _master; set { lock (Gate) _master = Clamp01(value); } }
    public float MusicVolume { get => _music; set { lock (Gate) _music = Clamp01(value); } }
    public float EffectsVolume { get => _effects; set { lock (Gate) _effects = Clamp01(value); } }

    /// <summary>Mixes silence and holds every voice where it is (the world's pause does the same).</summary>
    public bool Paused { get => _paused; set { lock (Gate) _paused = value; } }

    /// <summary>
    /// True while a host pulls <see cref="Mix"/> (a sound device is open). Otherwise the world's frames
    /// move the voices on by real frame time, so sounds still end and <see cref="AudioSource.IsPlaying"/>
    /// means the same with no device.
    /// </summary>
    public bool HostDriven { get => _host; set { lock (Gate) _host = value; } }

    /// <summary>Voices sounding or fading out now.</summary>
    public int ActiveVoiceCount
    {
        get { lock (Gate) { int n = 0; for (int i = 0; i < MaxVoices; i++) if (_voices[i].Active) n++; return n; } }
    }

    /// <summary>Frames written by <see cref="Mix"/> since the start (silent ones included).</summary>
    public long MixedFrames { get { lock (Gate) return _mixedFrames; } }

    public float GroupVolume(AudioGroup g) => g == AudioGroup.Music ? _music : _effects;

    /// <summary>
    /// Fills <paramref name="output"/> with the next frames of sound at <see cref="AudioClip.SampleRate"/>:
    /// interleaved when <paramref name="channels"/> is 2 (every voice is centred), one sample a frame
    /// when 1. The result is limited to −1..1.
    /// </summary>
    public void Mix(Span<float> output, int channels = 2)
    {
        if (channels != 1 && channels != 2) throw new ArgumentOutOfRangeException(nameof(channels), "The mixer writes 1 or 2 channels.");
        output.Clear();
        int frames = output.Length / channels;
        if (frames == 0) return;
        lock (Gate)
        {
            _mixedFrames += frames;
            if (_paused || (_world != null && _world.IsPaused)) return;
            for (int v = 0; v < MaxVoices; v++)
            {
                ref Voice voice = ref _voices[v];
                if (!voice.Active || voice.Paused) continue;
                MixVoice(ref voice, output, frames, channels);
            }
        }
        for (int i = 0; i < output.Length; i++)
        {
            float s = output[i];
            if (s > 1f) output[i] = 1f; else if (s < -1f) output[i] = -1f;
        }
    }

    void MixVoice(ref Voice voice, Span<float> output, int frames, int channels)
    {
        float[] samples = voice.Clip.Samples;
        int n = samples.Length;
        if (n == 0) { Free(ref voice); return; }

        int count = frames;
        float gain = voice.Gain, step;
        if (voice.FadeLeft > 0)
        {
            count = Math.Min(frames, voice.FadeLeft);
            step = -gain / voice.FadeLeft;
        }
        else
        {
            float target = TargetGain(in voice);
            voice.Pitch = voice.Owner!.PitchValue;
            step = (target - gain) / frames;
        }

        double pos = voice.Position, rate = voice.Pitch;
        bool loop = voice.Loop;
        int written = 0;
        for (; written < count; written++)
        {
            if (pos >= n)
            {
                if (!loop) break;
                pos -= n;
                if (pos >= n) pos %= n;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            float s0 = samples[i0];
            int i1 = i0 + 1;
            float s1 = i1 < n ? samples[i1] : loop ? samples[0] : 0f;
            gain += step;
            float s = (s0 + (s1 - s0) * frac) * gain;
            if (channels == 2) { output[2 * written] += s; output[2 * written + 1] += s; }
            else output[written] += s;
            pos += rate;
        }
        voice.Position = pos;
        voice.Gain = gain;
        if (written < count) { Free(ref voice); return; } // a one-shot ran out
        if (voice.FadeLeft > 0)
        {
            voice.FadeLeft -= count;
            if (voice.FadeLeft <= 0) Free(ref voice);
        }
    }

    float TargetGain(in Voice voice)
    {
        var o = voice.Owner!;
        if (o.MuteValue) return 0f;
        return _master * GroupVolume(o.GroupValue) * o.VolumeValue * voice.VolumeScale;
    }

    static void Free(ref Voice voice)
    {
        voice.Active = false;
        voice.Owner = null;
        voice.Clip = null!;
        voice.Generation = (voice.Generation + 1) & 0x7FFFFF; // keeps handles positive
    }

    static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    // --- voice control, game thread (callers hold no lock) ---------------------------------------

    /// <summary>Starts a voice; returns its handle, or −1 when every voice is a loop that cannot be replaced.</summary>
    internal int Start(AudioSource owner, AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
        lock (Gate)
        {
            int slot = -1;
            for (int i = 0; i < MaxVoices; i++) if (!_voices[i].Active) { slot = i; break; }
            if (slot < 0)
            {
                long oldest = long.MaxValue;
                for (int i = 0; i < MaxVoices; i++)
                {
                    ref Voice v = ref _voices[i];
                    if (!v.Loop && v.Serial < oldest) { oldest = v.Serial; slot = i; }
                }
                if (slot < 0)
                {
                    if (!_warnedFull) { _warnedFull = true; _world?.Log.Warning($"Audio: all {MaxVoices} voices are loops; '{clip.Name}' not played."); }
                    return -1;
                }
                Free(ref _voices[slot]);
            }
            ref Voice voice = ref _voices[slot];
            voice.Active = true;
            voice.Clip = clip;
            voice.Owner = owner;
            voice.Position = 0;
            voice.VolumeScale = volumeScale;
            voice.Loop = loop;
            voice.OneShot = oneShot;
            voice.Paused = false;
            voice.FadeLeft = 0;
            voice.Pitch = owner.PitchValue;
            voice.Serial = ++_serial;
            voice.Gain = TargetGain(in voice); // start at full level: a fade-in would blunt every attack
            return slot | (voice.Generation << 8);
        }
    }

    /// <summary>Stops every voice of <paramref name="owner"/> (its clip and its one-shots), or only its clip voice.</summary>
    internal void Stop(AudioSource owner, bool oneShotsToo)
    {
        lock (Gate)
        {
            for (int i = 0; i < MaxVoices; i++)
            {
                ref Voice v = ref _voices[i];
                if (!v.Active || v.Owner != owner || (v.OneShot && !oneShotsToo)) continue;
                BeginFade(ref v);
            }
        }
    }

    void BeginFade(ref Voice v)
    {
        v.Owner = null;
        // With no device pulling there is nothing to fade: the voice just ends.
        if (v.Paused || v.Gain <= 0f || !_host) { Free(ref v); return; }
        v.FadeLeft = StopFadeFrames;
    }

    internal void SetPaused(AudioSource owner, bool paused)
    {
        lock (Gate)
        {
            for (int i = 0; i < MaxVoices; i++)
            {
                ref Voice v = ref _voices[i];
                if (v.Active && v.Owner == owner) v.Paused = paused;
            }
        }
    }

    internal void SetLoop(int handle, AudioSource owner, bool loop)
    {
        lock (Gate) { if (TryGet(handle, owner, out int i)) _voices[i].Loop = loop; }
    }

    /// <summary>True while some voice of <paramref name="owner"/> is sounding and not paused.</summary>
    internal bool AnyPlaying(AudioSource owner)
    {
        lock (Gate)
        {
            for (int i = 0; i < MaxVoices; i++)
            {
                ref Voice v = ref _voices[i];
                if (v.Active && v.Owner == owner && !v.Paused) return true;
            }
            return false;
        }
    }

    internal bool IsActive(int handle, AudioSource owner) { lock (Gate) return TryGet(handle, owner, out _); }

    internal double GetPosition(int handle, AudioSource owner)
    {
        lock (Gate) return TryGet(handle, owner, out int i) ? _voices[i].Position : 0;
    }

    internal void SetPosition(int handle, AudioSource owner, double position)
    {
        lock (Gate)
        {
            if (!TryGet(handle, owner, out int i)) return;
            int n = _voices[i].Clip.SampleCount;
            _voices[i].Position = Math.Clamp(position, 0, Math.Max(0, n - 1));
        }
    }

    bool TryGet(int handle, AudioSource owner, out int index)
    {
        index = handle & 0xFF;
        if (handle < 0 || index >= MaxVoices) return false;
        ref Voice v = ref _voices[index];
        return v.Active && v.Owner == owner && v.Generation == (handle >> 8);
    }

    /// <summary>Ends every voice at once (the world is going away).</summary>
    public void StopAll()
    {
        lock (Gate) { for (int i = 0; i < MaxVoices; i++) if (_voices[i].Active) Free(ref _voices[i]); }
    }

    /// <summary>
    /// Moves the voices on by <paramref name="seconds"/> without making sound: the clock of a run with
    /// no sound device.
    /// </summary>
    internal void Advance(float seconds)
    {
        if (!(seconds > 0f)) return;
        double frames = seconds * (double)AudioClip.SampleRate;
        lock (Gate)
        {
            if (_paused) return;
            for (int i = 0; i < MaxVoices; i++)
            {
                ref Voice v = ref _voices[i];
                if (!v.Active || v.Paused) continue;
                if (v.FadeLeft > 0 || v.Owner == null) { Free(ref v); continue; }
                v.Pitch = v.Owner.PitchValue;
                v.Gain = TargetGain(in v);
                int n = v.Clip.SampleCount;
                double pos = v.Position + frames * v.Pitch;
                if (pos >= n)
                {
                    if (!v.Loop || n == 0) { Free(ref v); continue; }
                    pos %= n;
                }
                v.Position = pos;
            }
        }
    }
}
