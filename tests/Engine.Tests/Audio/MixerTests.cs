using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Audio;

/// <summary>The mixer pulled directly, as a sound device would (the frames do not move the voices).</summary>
public class MixerTests
{
    /// <summary>
    /// At normal pitch each output sample is this value times the gain, so sums and fades can be
    /// read straight from the buffer.
    /// </summary>
    static AudioClip Const(string name, float value, int samples)
    {
        var s = new float[samples];
        Array.Fill(s, value);
        return new AudioClip(name, s);
    }

    /// <summary>
    /// Sample i holds i / samples, so an output value names the place it was read from: 0.3 from a
    /// ramp of 1000 is sample 300. The first sample is zero, which matters where tests count
    /// sounding samples.
    /// </summary>
    static AudioClip Ramp(int samples)
    {
        var s = new float[samples];
        for (int i = 0; i < samples; i++) s[i] = i / (float)samples;
        return new AudioClip("ramp", s);
    }

    sealed class Rig : IDisposable
    {
        public readonly TestWorld T = new();
        public AudioMixer Mixer => T.World.AudioMixer;
        /// <summary>
        /// Set before any source exists, so no voice is ever moved by the world's frames.
        /// </summary>
        public Rig() { Mixer.HostDriven = true; }
        public AudioSource Source(string name = "src", AudioGroup group = AudioGroup.Effects)
        {
            var s = new SceneObject(name).AddComponent<AudioSource>();
            s.Group = group;
            return s;
        }
        /// <summary>
        /// Frames here are sample frames, not world frames. With two channels the buffer is twice
        /// as long, left and right taking turns. Each call is one block, which matters for volume
        /// changes.
        /// </summary>
        public float[] Mix(int frames, int channels = 1)
        {
            var b = new float[frames * channels];
            Mixer.Mix(b, channels);
            return b;
        }
        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Overlapping_one_shots_add_up_and_each_ends_with_its_clip()
    {
        using var r = new Rig();
        var src = r.Source();
        src.PlayOneShot(Const("a", 0.25f, 100));
        src.PlayOneShot(Const("b", 0.125f, 50), volumeScale: 2f);
        Assert.Equal(2, r.Mixer.ActiveVoiceCount);

        var out1 = r.Mix(200);
        // Both clips contribute 0.25 (b is 0.125 at scale 2), giving 0.5 until b ends at 50 and
        // 0.25 until a ends at 100.
        Assert.All(out1[..50], s => Assert.Equal(0.5f, s, 5));
        Assert.All(out1[50..100], s => Assert.Equal(0.25f, s, 5));
        Assert.All(out1[100..], s => Assert.Equal(0f, s));
        Assert.Equal(0, r.Mixer.ActiveVoiceCount);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_sample_exactly_and_keeps_playing()
    {
        using var r = new Rig();
        var src = r.Source();
        var clip = Ramp(100);
        src.Clip = clip;
        src.Loop = true;
        src.Play();
        var a = r.Mix(130);
        var b = r.Mix(220); // the wrap also falls across a block boundary
        var all = a.Concat(b).ToArray();
        for (int k = 0; k < all.Length; k++) Assert.Equal(clip.Samples[k % 100], all[k], 5);
        Assert.True(src.IsPlaying);
        // 130 + 220 = 350 samples, which is three full turns and 50 into the fourth.
        Assert.Equal(50 / (float)AudioClip.SampleRate, src.Time, 6);

        src.Loop = false; // the current turn is the last
        var c = r.Mix(100);
        Assert.Equal(clip.Samples[50], c[0], 5);
        // Fifty samples of the turn were left, so index 60 lies past the end and must be silent.
        Assert.Equal(0f, c[60]);
        Assert.False(src.IsPlaying);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.73f)]
    [InlineData(1.9f)]
    public void A_looped_single_cycle_stays_smooth_across_the_seam_at_any_pitch(float pitch)
    {
        using var r = new Rig();
        var s = new float[100];
        // A cosine is at its peak where the loop joins, so a gap or a drop to zero between the
        // last and first sample would show as a large step.
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Cos(2f * MathF.PI * i / s.Length); // full swing at the seam
        var src = r.Source();
        src.Clip = new AudioClip("cycle", s);
        src.Loop = true;
        src.Pitch = pitch;
        src.Play();
        var o = r.Mix(2000);
        // The sine's steepest slope is 2π / 100 per clip sample, and pitch multiplies the step. At
        // 0.5 that is about 0.0314 per output sample, and the last factor leaves a margin of two
        // percent.
        float limit = 2f * MathF.PI / s.Length * pitch * 1.02f; // steepest step of the resampled sine
        for (int k = 1; k < o.Length; k++) Assert.True(MathF.Abs(o[k] - o[k - 1]) <= limit, $"jump of {MathF.Abs(o[k] - o[k - 1])} at {k}");
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void Pitch_resamples_the_clip(float pitch)
    {
        using var r = new Rig();
        var src = r.Source();
        var clip = Ramp(400);
        src.Pitch = pitch;
        src.PlayOneShot(clip);
        var o = r.Mix(100);
        for (int k = 0; k < 100; k++) Assert.Equal(k * pitch / 400f, o[k], 1e-5f); // linear interpolation of a ramp is exact
        // The first 100 are added as a fixed number because the ramp's opening zero would be
        // missed by the count. At pitch 1.5 the clip lasts 400 / 1.5, about 267 samples, so one
        // either way is allowed.
        int heard = r.Mix(1000).Count(s => s != 0f) + 100;
        Assert.InRange(heard, (int)(400 / pitch) - 1, (int)(400 / pitch) + 1);
    }

    [Fact]
    public void Stereo_output_carries_every_voice_on_both_channels()
    {
        using var r = new Rig();
        r.Source().PlayOneShot(Ramp(10));
        var o = r.Mix(10, channels: 2);
        for (int k = 0; k < 10; k++) { Assert.Equal(k / 10f, o[2 * k], 5); Assert.Equal(o[2 * k], o[2 * k + 1]); }
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Mixer.Mix(new float[8], 3));
    }

    [Fact]
    public void Stop_ends_the_clip_and_the_one_shots_with_a_short_fade()
    {
        using var r = new Rig();
        var src = r.Source();
        src.Clip = Const("loop", 0.5f, 1000);
        src.Loop = true;
        src.Play();
        src.PlayOneShot(Const("shot", 0.25f, 5000));
        // Both voices must have been heard before the stop, so that the fade has a level of 0.5 +
        // 0.25 to come down from.
        r.Mix(10);
        src.Stop();
        // The source reports itself stopped and back at zero at once, while its voices still live
        // in the mixer until their fade is over.
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);

        var o = r.Mix(AudioMixer.StopFadeFrames + 100);
        Assert.InRange(o[0], 0.7f, 0.75f);                   // fading from 0.75, not cut
        for (int k = 1; k < AudioMixer.StopFadeFrames; k++) Assert.True(o[k] <= o[k - 1]);
        Assert.All(o[AudioMixer.StopFadeFrames..], s => Assert.Equal(0f, s));
        Assert.Equal(0, r.Mixer.ActiveVoiceCount);

        src.Play(); // a stopped source starts again from the top
        // The first sample is already at full level, so a start has no fade-in.
        Assert.Equal(0.5f, r.Mix(1)[0], 5);
    }

    [Fact]
    public void Pause_holds_the_place_and_unpause_goes_on_from_it()
    {
        using var r = new Rig();
        var src = r.Source();
        src.Clip = Ramp(1000);
        src.Play();
        r.Mix(300);
        src.Pause();
        Assert.False(src.IsPlaying);
        // The silence begins with the first sample, so a pause does not fade as a stop does. The
        // 500 samples pulled here must not move the position, which stays at 300.
        Assert.All(r.Mix(500), s => Assert.Equal(0f, s));
        src.UnPause();
        Assert.True(src.IsPlaying);
        Assert.Equal(0.3f, r.Mix(1)[0], 5);
    }

    /// <summary>
    /// The expected gain is source volume × own group × master, as in 1 × 0.5 × 0.5 = 0.25 for the
    /// second row. The rows with the other group at zero show that it takes no part.
    /// </summary>
    public static TheoryData<AudioGroup, float, float, float, float, float> VolumeCases() => new()
    {
        // group, master, music, effects, source volume → expected gain
        { AudioGroup.Effects, 1f, 1f, 1f, 0.5f, 0.5f },
        { AudioGroup.Effects, 0.5f, 1f, 0.5f, 1f, 0.25f },
        { AudioGroup.Effects, 1f, 0f, 1f, 1f, 1f },     // music group down, effects untouched
        { AudioGroup.Music, 1f, 0.5f, 0f, 0.8f, 0.4f }, // effects group down, music untouched
        { AudioGroup.Music, 0f, 1f, 1f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(VolumeCases))]
    public void Volume_multiplies_source_group_and_master(AudioGroup group, float master, float music, float effects, float volume, float expected)
    {
        using var r = new Rig();
        r.Mixer.MasterVolume = master;
        r.Mixer.MusicVolume = music;
        r.Mixer.EffectsVolume = effects;
        var src = r.Source(group: group);
        src.Volume = volume;
        src.PlayOneShot(Const("one", 1f, 100));
        // The volumes were set before the voice was first mixed, so the first sample already has
        // the full gain with no glide towards it.
        Assert.Equal(expected, r.Mix(1)[0], 5);
    }

    [Fact]
    public void A_volume_change_glides_across_one_block_and_mute_keeps_time_running()
    {
        using var r = new Rig();
        var src = r.Source();
        src.Clip = Const("one", 1f, 10_000);
        src.Play();
        Assert.Equal(1f, r.Mix(10)[9], 5);
        src.Volume = 0f;
        // The glide spans whatever block is asked for: over 100 samples the gain is about half at
        // index 50 and reaches zero on the last one.
        var o = r.Mix(100);
        Assert.InRange(o[0], 0.98f, 1f);
        Assert.InRange(o[50], 0.45f, 0.55f);
        Assert.Equal(0f, o[99], 5);
        Assert.True(src.IsPlaying);

        src.Volume = 1f;
        r.Mix(10);
        src.Mute = true;
        r.Mix(1000);
        Assert.True(src.IsPlaying);
        // 10 + 100 + 10 + 1000 samples were pulled, and the silent ones count as well: neither
        // zero volume nor mute holds the position.
        Assert.Equal(1120 / (float)AudioClip.SampleRate, src.Time, 5);
    }

    [Fact]
    public void The_sum_is_limited_to_full_scale()
    {
        using var r = new Rig();
        var src = r.Source();
        for (int i = 0; i < 5; i++) src.PlayOneShot(Const("loud", 0.9f, 10));
        src.PlayOneShot(Const("neg", -0.9f, 20));
        var o = r.Mix(20);
        // Five times 0.9 less 0.9 is 3.6, which is held to 1. After sample 10 only the negative
        // clip is left, and it passes unchanged because it is within range.
        Assert.Equal(1f, o[0]);
        Assert.Equal(-0.9f, o[15], 5);
    }

    [Fact]
    public void The_world_s_pause_mixes_silence_and_holds_every_voice()
    {
        using var r = new Rig();
        var src = r.Source();
        src.Clip = Ramp(1000);
        src.Play();
        r.Mix(100);
        r.T.World.SetPaused(true);
        Assert.All(r.Mix(400), s => Assert.Equal(0f, s));
        r.T.World.SetPaused(false);
        // The 400 silent samples did not move the voice, so it goes on from sample 100 of the
        // ramp.
        Assert.Equal(0.1f, r.Mix(1)[0], 5);
    }

    [Fact]
    public void A_new_clip_stops_the_old_one_and_play_restarts()
    {
        using var r = new Rig();
        var src = r.Source();
        src.Clip = Const("first", 0.5f, 1000);
        src.Play();
        r.Mix(AudioMixer.StopFadeFrames);
        src.Clip = Const("second", 0.25f, 1000);
        // Assigning the clip is enough to stop the source, and the new clip stays silent until
        // Play is called.
        Assert.False(src.IsPlaying);
        src.Play();
        // Twice the fade length leaves the old clip's tail time to run out, so the last sample
        // holds the new clip alone.
        var o = r.Mix(AudioMixer.StopFadeFrames * 2);
        Assert.Equal(0.25f, o[^1], 5);
        src.Time = 0.01f;
        Assert.Equal(0.01f, src.Time, 4);
    }

    [Fact]
    public void Past_the_voice_limit_the_oldest_one_shot_gives_way()
    {
        using var r = new Rig();
        var src = r.Source();
        var music = r.Source("music");
        music.Clip = Const("bed", 0.01f, 100_000);
        music.Loop = true;
        music.Play();
        // With the music this makes MaxVoices + 11 plays, so eleven one-shots have to give way.
        // Nothing is mixed, so no clip can end by itself and free a voice. The music is the oldest
        // voice of all and survives because it is not a one-shot.
        for (int i = 0; i < AudioMixer.MaxVoices + 10; i++) src.PlayOneShot(Const("s" + i, 0.001f, 100_000));
        Assert.Equal(AudioMixer.MaxVoices, r.Mixer.ActiveVoiceCount);
        Assert.True(music.IsPlaying, "a loop was replaced");
        // The log counts plays, so those whose voice was later replaced are included.
        Assert.Equal(AudioMixer.MaxVoices + 11, r.T.World.AudioLog.Count);
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        using var r = new Rig();
        var src = r.Source();
        src.Clip = Ramp(5000);
        src.Loop = true;
        src.Play();
        for (int i = 0; i < 10; i++) src.PlayOneShot(Const("s", 0.01f, 1_000_000));
        var buffer = new float[882];
        // Warm up past the JIT's tier-up, which can allocate once on the calling thread.
        for (int i = 0; i < 300; i++) r.Mixer.Mix(buffer);
        Assert.Equal(0, Allocations.During(() => { for (int i = 0; i < 1000; i++) r.Mixer.Mix(buffer); }));
    }

    [Fact]
    public void Playing_and_stopping_from_the_game_thread_while_a_device_thread_mixes_stays_consistent()
    {
        using var r = new Rig();
        var src = r.Source();
        var loop = r.Source("loop");
        // Lengths run from 50 to 309 samples while the device pulls 256 at a time, so voices end
        // at varied places within a block and some carry over into the next.
        var clips = Enumerable.Range(0, 8).Select(i => Const("c" + i, 0.01f, 50 + i * 37)).ToArray();
        loop.Clip = Ramp(777);
        loop.Loop = true;
        // An exception on the device thread is caught there and kept for the test thread, since an
        // unhandled one would end the whole test process.
        Exception? failure = null;
        long blocks = 0;
        using var stop = new CancellationTokenSource();
        var device = new Thread(() =>
        {
            var b = new float[512];
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    r.Mixer.Mix(b, 2);
                    foreach (var s in b) if (!float.IsFinite(s) || MathF.Abs(s) > 1f) throw new InvalidOperationException($"bad sample {s}");
                    blocks++;
                }
            }
            catch (Exception e) { failure = e; }
        });
        device.Start();
        for (int i = 0; i < 20_000; i++)
        {
            src.PlayOneShot(clips[i % clips.Length]);
            // The steps 7, 11, 13 and 17 share no factor, so the calls fall together in many
            // different combinations.
            if (i % 7 == 0) loop.Play();
            if (i % 11 == 0) loop.Stop();
            if (i % 13 == 0) src.Stop();
            if (i % 17 == 0) { loop.Pause(); loop.UnPause(); }
            loop.Volume = (i % 10) / 10f;
            // The values are thrown away; the reads are there to run the getters while the other
            // thread is mixing.
            _ = loop.IsPlaying;
            _ = loop.Time;
        }
        stop.Cancel();
        // Joining comes before reading failure and blocks, which the device thread writes without
        // a lock. It also leaves the test thread as the only one mixing below.
        device.Join();
        Assert.Null(failure);
        Assert.True(blocks > 0);
        src.Stop();
        loop.Stop();
        // Lets the stop fades run out, after which a remaining voice would mean that one was lost
        // track of during the run.
        r.Mix(AudioMixer.StopFadeFrames * 2);
        Assert.Equal(0, r.Mixer.ActiveVoiceCount);
    }
}
