using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Audio;

/// <summary>Sources in a running world with no sound device: the frames are the clock.</summary>
public class AudioSourceTests
{
    /// <summary>
    /// The layer is as long as the recipe, so a sound's expected end follows from the seconds given
    /// here. The name matters too, since the log tests look plays up by it.
    /// </summary>
    static AudioClip Tone(string name, float seconds) =>
        Synth.Render(new SoundRecipe { Name = name, Length = seconds, Layers = { new() { Frequency = 300f, Length = seconds } } });

    /// <summary>Plays a one-shot from its Update on a chosen frame, as game code does.</summary>
    sealed class Shooter : Component
    {
        public AudioClip? Clip;
        public int AtFrame = -1;
        public float Scale = 1f;
        protected internal override void Update()
        {
            // Compares for equality, so the shot fires on a single frame. The AudioSource must sit
            // on the same object, since the lookup result is used without a null check.
            if (World.Current.Time.FrameCount == AtFrame) GetComponent<AudioSource>()!.PlayOneShot(Clip, Scale);
        }
    }

    [Fact]
    public void The_first_source_adds_the_audio_system_once()
    {
        using var t = new TestWorld();
        // Looked up before any source exists, which shows that adding a source brings the system
        // in. The second source must then find the first one's system.
        Assert.Null(t.World.GetSystem<AudioSystem>());
        new SceneObject("a").AddComponent<AudioSource>();
        new SceneObject("b").AddComponent<AudioSource>();
        var system = t.World.GetSystem<AudioSystem>();
        Assert.NotNull(system);
        Assert.Same(system, t.World.Audio);
        Assert.Same(system!.Mixer, t.World.AudioMixer);
        // With HostDriven off the world's frames move the voices, which the timing in the tests
        // below relies on.
        Assert.False(t.World.AudioMixer.HostDriven);
    }

    [Fact]
    public void With_no_device_sounds_still_last_as_long_as_their_clip()
    {
        using var t = new TestWorld();
        var src = new SceneObject("sfx").AddComponent<AudioSource>();
        src.PlayOneShot(Tone("short", 0.1f));
        t.Frames(5);                     // 0.083 s
        Assert.True(src.IsPlaying);
        t.Frames(2);                     // 0.117 s
        Assert.False(src.IsPlaying);

        src.Clip = Tone("bed", 0.5f);
        src.Loop = true;
        src.Play();
        t.Seconds(1.25f);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.25f, src.Time, 2); // 1.25 s into a 0.5 s loop

        src.Pitch = 2f;
        t.Seconds(0.1f);
        // Six frames at pitch 2 move the clip 0.2 s on from 0.25 s. That stays short of the 0.5 s
        // seam, so no wrap enters the sum.
        Assert.Equal(0.45f, src.Time, 2);
    }

    [Fact]
    public void Time_scale_does_not_slow_sound_but_the_world_s_pause_holds_it()
    {
        using var t = new TestWorld();
        var src = new SceneObject("sfx").AddComponent<AudioSource>();
        src.Clip = Tone("tone", 2f);
        src.Play();
        t.World.Time.TimeScale = 0f;
        t.Seconds(0.5f);
        // With a scale of zero the game clock stands still, so reaching 0.5 s shows that the sound
        // follows unscaled time.
        Assert.Equal(0.5f, src.Time, 2);
        t.World.SetPaused(true);
        t.Seconds(0.5f);
        Assert.Equal(0.5f, src.Time, 2);
        // A world pause leaves the source counted as playing, unlike the source's own Pause, which
        // turns IsPlaying off.
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_at_the_first_frame_and_again_on_each_enable_and_disable_stops()
    {
        using var t = new TestWorld();
        var o = new SceneObject("music");
        var src = o.AddComponent<AudioSource>();
        src.Clip = Tone("theme", 5f);   // set after the component was added, as scene builders do
        src.PlayOnAwake = true;
        Assert.False(src.IsPlaying);
        t.Frames(1);
        Assert.True(src.IsPlaying);
        Assert.Equal(1, t.World.AudioLog.CountOf("theme"));

        // No frame runs between these switches and their checks: disabling stops the sound and
        // enabling starts it within the call. The restart is a new play, hence the log's count of
        // 2.
        o.SetActive(false);
        Assert.False(src.IsPlaying);
        o.SetActive(true);
        Assert.True(src.IsPlaying);
        Assert.Equal(2, t.World.AudioLog.CountOf("theme"));

        SceneObject.Destroy(o);
        // One frame passes before the checks, so they do not demand that the voice is gone within
        // Destroy itself.
        t.Frames(1);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, t.World.AudioMixer.ActiveVoiceCount);
    }

    [Fact]
    public void An_inactive_source_or_a_missing_clip_plays_nothing_and_says_so()
    {
        using var t = new TestWorld();
        var o = new SceneObject("sfx");
        var src = o.AddComponent<AudioSource>();
        src.Play(); // no clip: nothing, quietly
        src.PlayOneShot(null);
        Assert.True(t.World.Log.Contains("PlayOneShot on 'sfx' was given no clip"));
        o.SetActive(false);
        src.PlayOneShot(Tone("pop", 0.1f));
        Assert.True(t.World.Log.Contains("Cannot play 'pop'"));
        // Refused plays leave no log entry, so the log counts only what was really started.
        Assert.Equal(0, t.World.AudioLog.Count);
        Assert.Equal(0, t.World.AudioMixer.ActiveVoiceCount);
    }

    [Fact]
    public void The_log_records_each_play_with_its_clocks_frame_volume_and_source()
    {
        using var t = new TestWorld();
        var o = new SceneObject("Hero");
        var src = o.AddComponent<AudioSource>();
        var shooter = o.AddComponent<Shooter>();
        shooter.Clip = Tone("web", 0.2f);
        shooter.AtFrame = 30;
        shooter.Scale = 0.5f;
        src.Volume = 0.8f;
        t.World.Time.TimeScale = 0.5f;
        t.Frames(40);

        var log = t.World.AudioLog;
        Assert.Equal(1, log.Count);
        var p = log[0];
        Assert.Equal("web", p.Clip);
        Assert.Equal("Hero", p.Source);
        Assert.Equal(30, p.Frame);
        Assert.Equal(30 * TestWorld.Dt, p.UnscaledTime, 4);
        // Frame 30 at half speed is 15 steps of game time but 30 of unscaled time. The two clocks
        // differ here so that a mix-up would show.
        Assert.Equal(15 * TestWorld.Dt, p.Time, 4);
        // The logged volume is the source's 0.8 times the shot's scale of 0.5.
        Assert.Equal(0.4f, p.Volume, 5);
        Assert.True(p.OneShot);
        Assert.False(p.Loop);
        Assert.Equal(AudioGroup.Effects, p.Group);

        var music = new SceneObject("Music").AddComponent<AudioSource>();
        music.Group = AudioGroup.Music;
        music.Mute = true;
        music.Clip = Tone("theme", 1f);
        music.Loop = true;
        music.Play();
        var last = log.Last!.Value;
        Assert.Equal(("theme", false, true, true, AudioGroup.Music), (last.Clip, last.OneShot, last.Loop, last.Muted, last.Group));
        // The filter works on game time. The web shot is at 0.25 s and the theme, played after 40
        // half-speed frames, at about 0.33 s, so a start of 0.251 s parts them. On the unscaled
        // clock the web shot, at 0.5 s, would have been counted.
        Assert.Equal(1, log.CountOf("theme", since: p.Time + 0.001f));
        Assert.Equal(0, log.CountOf("web", since: p.Time + 0.001f));
    }

    [Fact]
    public void The_log_keeps_the_latest_plays()
    {
        using var t = new TestWorld();
        var src = new SceneObject("sfx").AddComponent<AudioSource>();
        // Numbered names show which entries survive: the oldest 904, c0 to c903, drop out, so
        // index 0 holds c904. Total goes on counting the dropped ones.
        var clips = Enumerable.Range(0, AudioLog.Capacity + 904).Select(i => new AudioClip("c" + i, new float[1])).ToArray();
        foreach (var c in clips) src.PlayOneShot(c);
        var log = t.World.AudioLog;
        Assert.Equal(AudioLog.Capacity, log.Count);
        Assert.Equal(AudioLog.Capacity + 904, log.Total);
        Assert.Equal("c904", log[0].Clip);
        Assert.Equal("c" + (AudioLog.Capacity + 903), log[AudioLog.Capacity - 1].Clip);
        int n = 0;
        foreach (var p in log) n++;
        Assert.Equal(AudioLog.Capacity, n);
        log.Clear();
        Assert.Null(log.Last);
    }

    /// <summary>Game code a level might run every frame: shots, a looped bed, queries.</summary>
    sealed class Busy : Component
    {
        /// <summary>
        /// Both clips must be set before the first frame, since Update plays Shot unconditionally.
        /// </summary>
        public AudioClip Shot = null!, Bed = null!;
        public float Sink;
        protected internal override void Update()
        {
            var src = GetComponent<AudioSource>()!;
            int f = World.Current.Time.FrameCount;
            src.PlayOneShot(Shot, 0.7f);
            // Assigning a different clip stops the old one, so Play has to follow. On frame 90 the
            // Stop below also applies and ends what was just started.
            if (f % 30 == 0) { src.Clip = src.Clip == Bed ? Shot : Bed; src.Loop = true; src.Play(); }
            if (f % 45 == 0) src.Stop();
            if (f % 20 == 0) { src.Pause(); src.UnPause(); }
            src.Volume = (f % 10) / 10f;
            src.Pitch = 1f + (f % 3) * 0.1f;
            // Summing the results into a field makes use of the getters' values, so their cost is
            // part of the measured frame.
            Sink += src.Time + (src.IsPlaying ? 1 : 0) + World.Current.AudioLog.Count;
        }
    }

    [Fact]
    public void Steady_frames_with_sound_allocate_nothing()
    {
        using var t = new TestWorld();
        var o = new SceneObject("busy");
        o.AddComponent<AudioSource>();
        var busy = o.AddComponent<Busy>();
        busy.Shot = Tone("shot", 0.05f);
        busy.Bed = Tone("bed", 0.3f);
        t.Frames(200);
        Assert.Equal(0, Allocations.During(() => t.Frames(300)));
    }
}
