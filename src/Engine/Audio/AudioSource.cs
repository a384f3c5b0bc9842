namespace Silkhop.Engine;

/// <summary>
/// Plays clips on its object: one clip of its own (<see cref="Clip"/>, optionally looped) and any
/// number of overlapping one-shots. Volume, pitch, mute and group act live on everything it plays;
/// stopping, pausing or disabling the source acts on its one-shots too.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? _clip;
    bool _loop;
    int _voice = -1;
    AudioSystem? _system;

    // Read by the mixer under its lock; written only under it.
    internal float VolumeValue = 1f;
    internal float PitchValue = 1f;
    internal bool MuteValue;
    internal AudioGroup GroupValue;

    public const float MinPitch = 0.05f, MaxPitch = 4f;

    /// <summary>Plays <see cref="Clip"/> when the source first runs and on every later enable.</summary>
    public bool PlayOnAwake { get; set; }

    AudioSystem System => _system ??= AudioSystem.Of(World.Current);
    AudioMixer Mixer => System.Mixer;

    /// <summary>The source's own clip. Giving it a different clip stops what the clip voice was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            StopClipVoice();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            if (_voice >= 0) Mixer.SetLoop(_voice, this, value);
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => VolumeValue;
        set { float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); lock (Mixer.Gate) VolumeValue = v; }
    }

    /// <summary>Playback speed (and so pitch), <see cref="MinPitch"/>..<see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => PitchValue;
        set { float v = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch); lock (Mixer.Gate) PitchValue = v; }
    }

    /// <summary>Silences the source while its sounds go on running.</summary>
    public bool Mute
    {
        get => MuteValue;
        set { lock (Mixer.Gate) MuteValue = value; }
    }

    public AudioGroup Group
    {
        get => GroupValue;
        set { lock (Mixer.Gate) GroupValue = value; }
    }

    /// <summary>True while the clip or a one-shot of this source sounds (a paused source is not playing).</summary>
    public bool IsPlaying => !IsDestroyed && _system != null && Mixer.AnyPlaying(this);

    /// <summary>Position of the clip voice in seconds (0 when it is not playing); setting it seeks.</summary>
    public float Time
    {
        get => _voice < 0 ? 0f : (float)(Mixer.GetPosition(_voice, this) / AudioClip.SampleRate);
        set { if (_voice >= 0 && !float.IsNaN(value)) Mixer.SetPosition(_voice, this, value * (double)AudioClip.SampleRate); }
    }

    /// <summary>Plays <see cref="Clip"/> from the start (again, when it is already playing).</summary>
    public void Play()
    {
        if (_clip == null || !CanPlay(_clip)) return;
        StopClipVoice();
        _voice = Mixer.Start(this, _clip, 1f, _loop, oneShot: false);
        if (_voice >= 0) System.Log.Add(this, _clip, VolumeValue, oneShot: false, _loop);
    }

    /// <summary>Plays <paramref name="clip"/> once at the source's volume times <paramref name="volumeScale"/>, over whatever else it plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            World.Current.Log.Warning($"PlayOneShot on '{Name}' was given no clip.");
            return;
        }
        if (!CanPlay(clip)) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        if (Mixer.Start(this, clip, scale, loop: false, oneShot: true) >= 0)
            System.Log.Add(this, clip, VolumeValue * scale, oneShot: true, loop: false);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (_system == null) return;
        Mixer.Stop(this, oneShotsToo: true);
        _voice = -1;
    }

    public void Pause() { if (_system != null) Mixer.SetPaused(this, true); }

    public void UnPause() { if (_system != null) Mixer.SetPaused(this, false); }

    bool CanPlay(AudioClip clip)
    {
        if (IsDestroyed || !IsActiveAndEnabled)
        {
            World.Current.Log.Warning($"Cannot play '{clip.Name}': the audio source on '{Name}' is inactive.");
            return false;
        }
        return true;
    }

    void StopClipVoice()
    {
        if (_voice < 0) return;
        Mixer.Stop(this, oneShotsToo: false);
        _voice = -1;
    }

    protected internal override void Awake() => _ = System;

    protected internal override void OnEnable()
    {
        if (Started && PlayOnAwake) Play();
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && !IsPlaying) Play();
    }

    protected internal override void OnDisable() => Stop();
}
