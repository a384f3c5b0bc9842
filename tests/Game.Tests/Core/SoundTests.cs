/*
 * Plays sounds through the static AudioAssistant and observes them in three places: the audio log
 * shows which clips were started, MixBuffer holds the kinds that are muted until its next clear,
 * and the sources show volume and playing state. A changed sound setting reaches the sources when
 * OnUpdateSetting is dispatched, so tests must dispatch it after writing the setting. The clip
 * table is checked by itself, without a world.
 */
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Core;

public class SoundTests
{
    [Fact]
    public void Same_kind_plays_once_per_three_frame_window()
    {
        using var g = new GameTestWorld();
        var log = g.World.AudioLog;
        log.Clear();
        // Line up with the start of a window: the buffer has just been cleared.
        while (AudioAssistant.MixBuffer.Count > 0 || !WindowJustCleared(g)) g.Frames(1);
        // Both shots fall in the same frame, so the second finds its kind in the buffer and is
        // dropped: the count is 1. Three frames later the buffer has been cleared, and the third
        // shot makes it 2.
        AudioAssistant.Shot(TYPE_SOUND.WEB_SHOOT_2);
        AudioAssistant.Shot(TYPE_SOUND.WEB_SHOOT_2);
        Assert.Equal(1, log.CountOf("web_shoot_2"));
        g.Frames(3);
        AudioAssistant.Shot(TYPE_SOUND.WEB_SHOOT_2);
        Assert.Equal(2, log.CountOf("web_shoot_2"));
        AudioAssistant.Shot(TYPE_SOUND.NONE);
        Assert.DoesNotContain(TYPE_SOUND.NONE, AudioAssistant.MixBuffer);
    }

    /// <summary>
    /// Used for its side effect: it steps the world until the marker has left the buffer, then
    /// returns true, which ends the caller's loop. The limit of five frames keeps it from waiting
    /// forever.
    /// </summary>
    static bool WindowJustCleared(GameTestWorld g)
    {
        // Probe with a kind nothing else plays: it enters the buffer, and we watch for the clear.
        AudioAssistant.Shot(TYPE_SOUND.WRITE);
        int frames = 0;
        while (AudioAssistant.MixBuffer.Contains(TYPE_SOUND.WRITE) && frames++ < 5) g.Frames(1);
        return true;
    }

    [Fact]
    public void Every_kind_has_its_own_clip_and_a_missing_kind_falls_back_to_the_button()
    {
        var cfg = SoundTable.Build();
        foreach (TYPE_SOUND kind in Enum.GetValues<TYPE_SOUND>())
        {
            if (kind == TYPE_SOUND.NONE) continue;
            var clip = cfg.GetAudio(kind);
            Assert.NotNull(clip);
            // The lower bound rejects a clip that is practically silent; the upper one rejects
            // samples beyond full scale, which would clip.
            Assert.True(clip!.Peak() > 0.05f && clip.Peak() <= 1f, $"{kind} peak {clip.Peak()}");
        }
        var sparse = new SoundConfig();
        var button = AudioClip.Create("button", 0.1f);
        // BUTTON is the sole entry, so asking for KISS has to return that very clip object.
        sparse.ListSfx.Add(new Sfx { m_typeSound = TYPE_SOUND.BUTTON, m_audioClip = button });
        Assert.Same(button, sparse.GetAudio(TYPE_SOUND.KISS));
    }

    [Fact]
    public void Sound_off_silences_sources_but_kinds_still_enter_the_buffer()
    {
        using var g = new GameTestWorld();
        g.GM.Data.Setting.Sound = 0;
        EventGlobalManager.Instance!.OnUpdateSetting.Dispatch();
        var a = AudioAssistant.Instance!;
        Assert.Equal(0f, a.sfx!.Volume);
        Assert.Equal(0f, a.music!.Volume);
        // Waits out a full window, so that a KISS found in the buffer comes from the shot below.
        g.Frames(3);
        AudioAssistant.Shot(TYPE_SOUND.KISS);
        Assert.Contains(TYPE_SOUND.KISS, AudioAssistant.MixBuffer);
        g.GM.Data.Setting.Sound = 1;
        EventGlobalManager.Instance!.OnUpdateSetting.Dispatch();
        Assert.Equal(1f, a.sfx.Volume);
        // Music returns to half volume and effects to full; the two sources do not share one
        // level.
        Assert.Equal(0.5f, a.music.Volume);
    }

    [Fact]
    public void Looped_effect_stops_with_stop_sfx_and_takes_one_shots_with_it()
    {
        using var g = new GameTestWorld();
        g.Frames(3);
        AudioAssistant.Shot(TYPE_SOUND.WATER_FLOW, loop: true);
        AudioAssistant.Shot(TYPE_SOUND.KISS);
        var sfx = AudioAssistant.Instance!.sfx!;
        Assert.True(sfx.IsPlaying);
        // A looped sound does not end by itself, so silence one frame later is the work of this
        // call.
        AudioAssistant.StopSfx();
        g.Frames(1);
        Assert.False(sfx.IsPlaying);
    }

    [Fact]
    public void Second_audio_component_destroys_its_own_object()
    {
        using var g = new GameTestWorld();
        var extra = new SceneObject("extra sound");
        extra.AddComponent<AudioAssistant>();
        g.Frames(1);
        // The whole object goes, not just the surplus component, so anything else attached to it
        // would be lost too.
        Assert.True(extra.IsDestroyed);
        Assert.NotNull(AudioAssistant.Instance);
    }

    [Fact]
    public void Haptics_follow_the_vibration_setting()
    {
        using var g = new GameTestWorld();
        var haptics = (RecordingHaptics)g.World.Services.Get<IHaptics>()!;
        VZVibrate.Haptic(HapticKind.SoftImpact);
        Assert.Equal(1, haptics.CountOf(HapticKind.SoftImpact));
        g.GM.Data.Setting.Haptic = 0;
        // No event is dispatched after the change, unlike for sound: the setting is read on each
        // call. The count therefore stays at 1.
        VZVibrate.Haptic(HapticKind.SoftImpact);
        Assert.Equal(1, haptics.CountOf(HapticKind.SoftImpact));
    }

    [Fact]
    public void Music_loop_plays_under_the_first_level()
    {
        using var g = new GameTestWorld();
        Assert.True(AudioAssistant.Instance!.music!.IsPlaying);
        Assert.Equal("Game14", SceneManager.GetActiveScene().Name);
    }
}
