/*
 * Drives the game through simulated frames and seconds, then checks the GameManager's counters,
 * the sent events, the saved record, Time.TimeScale or the audio state. Most tests start a full
 * GameTestWorld; the singleton test builds a bare World with two small scenes, because it needs
 * control over what each scene contains. Time.TimeScale, the popups' Instance and
 * AudioAssistant.MixBuffer are static, so each test creates its world before it touches them.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Silkhop.Engine;
using Silkhop.Game.Tests.Screens;

namespace Silkhop.Game.Tests.Core;

/// <summary>The level cycle's bookkeeping, the log-out step, the pausing popups and the sound mix.</summary>
public class SessionFlowTests
{
    /// <summary>
    /// Finds a value written as a quoted string and returns it without the quotes. A missing name
    /// gives an empty string, since the group of a failed match is empty, and an unquoted number
    /// does not match.
    /// </summary>
    static string Param(string line, string name) => Regex.Match(line, "\"" + name + "\":\"([^\"]*)\"").Groups[1].Value;

    [Fact]
    public void A_pass_reports_the_levels_play_time_and_starts_the_next_count_from_zero()
    {
        using var g = new GameTestWorld();
        g.Seconds(4f);
        // Taken before the pass, because LevelPass sets the counter back to zero.
        float played = g.GM.miniGamePlayTime;
        Assert.True(played > 4f);
        g.GM.LevelPass();
        Assert.Equal(0f, g.GM.miniGamePlayTime);
        // Parsed in the current culture to match how the event's text is formed; under a decimal
        // comma an invariant parse would misread it. Assert.Single also rules out a second report.
        var reported = float.Parse(Param(Assert.Single(g.Events("minigame_play_time")), "minigamePlayTime"), CultureInfo.CurrentCulture);
        Assert.Equal(played, reported, 3);
        g.Seconds(1f);
        Assert.InRange(g.GM.miniGamePlayTime, 0.9f, 1.1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void A_pass_sets_the_time_scale_back_to_1(float scale)
    {
        using var g = new GameTestWorld();
        // Set once the world is running, so that start-up cannot overwrite it. The two rows stand
        // for a stopped game and a slowed one.
        Time.TimeScale = scale;
        g.GM.LevelPass();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_skip_to_level_6_offers_the_rating_a_second_after_the_new_level_is_up()
    {
        using var g = new GameTestWorld();
        // One below the level under test: the skip raises 5 to 6 at once, before any frame runs.
        g.GM.Data.User.Level = 5;
        g.GM.LevelSkip();
        Assert.Equal(6, g.GM.Data.User.Level);
        Assert.True(g.World.Scenes.ActiveScene.BuildIndex != 0);
        // Loading, then the play screen, then a second.
        for (int i = 0; i < 600 && PopupRate.Instance == null; i++) g.Frames(1);
        // The wait above gives up after 600 frames, so a popup that does not come fails here
        // instead of hanging the run.
        Assert.NotNull(PopupRate.Instance);
        Assert.True(ScreenKit.Shown(PlayScreen.Instance));
        Assert.Equal(0f, Time.TimeScale); // the rating pauses the game
        Assert.Equal(GameManager.SceneForLevel(6).ToString(), g.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_log_out_step_writes_the_time_of_leaving_into_the_saved_record()
    {
        using var g = new GameTestWorld();
        // A date years back, so a log-out that wrote nothing would fall outside the range checked
        // below.
        g.GM.Data.User.LastTimeLogOut = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Local);
        var before = DateTime.Now;
        g.GM.Logout();
        var saved = g.Saved().User.LastTimeLogOut;
        // The second of slack on either side allows for a saved time with less precision than
        // DateTime.Now.
        Assert.InRange(saved, before.AddSeconds(-1), DateTime.Now.AddSeconds(1));
    }

    /// <summary>
    /// A type of its own keeps this test's static instance apart from those of the game's managers.
    /// </summary>
    public sealed class FoundManager : Singleton<FoundManager> { }

    [Fact]
    public void A_singleton_found_in_the_first_scene_survives_the_next_loads()
    {
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        // Scene A places the component by hand and scene B builds nothing, so an instance alive
        // after the second load must be the one that was placed.
        w.Scenes.Register(0, "A", _ => new SceneObject("Placed").AddComponent<FoundManager>());
        w.Scenes.Register(1, "B", _ => { });
        w.Scenes.LoadScene(0);
        var placed = SceneObject.FindObjectOfType<FoundManager>()!;
        FoundManager.Set_ForTest(null); // the next access has to find it
        Assert.Same(placed, FoundManager.Instance);
        w.Scenes.LoadScene(1);
        // One frame gives destruction that is put off until the frame's end time to happen before
        // the check.
        w.Frame(1f / 60f);
        Assert.True(placed.Alive());
        Assert.Same(placed, FoundManager.Instance);
        // An instance made on demand is named "(singleton) " plus its type, so the name "Placed"
        // shows that none was created.
        Assert.Equal("Placed", FoundManager.Instance!.GameObject.Name);
        Assert.Single(SceneObject.FindObjectsOfType<FoundManager>());
    }

    /// <summary>
    /// The cases are plain words because the popups need a running world, which does not exist yet
    /// when xUnit collects the rows.
    /// </summary>
    public static IEnumerable<object[]> PausingPopups() => new[]
    {
        new object[] { "shop" }, new object[] { "gift" }, new object[] { "settings" }, new object[] { "rate" },
    };

    [Theory]
    [MemberData(nameof(PausingPopups))]
    public void A_pausing_popup_switched_off_by_anything_lets_the_game_run_again(string which)
    {
        using var g = new GameTestWorld();
        UIPanel panel;
        switch (which)
        {
            case "shop": PopupShop.Show(); panel = PopupShop.Instance!; break;
            case "gift": PopupGift.Show(); panel = PopupGift.Instance!; break;
            case "settings": PopupSetting.Show(); panel = PopupSetting.Instance!; break;
            default: PopupRate.Show(); panel = PopupRate.Instance!; break;
        }
        g.Frames(10);
        // The pause has to be seen first, or the final check for 1 would also pass for a popup
        // that had not paused anything.
        Assert.Equal(0f, Time.TimeScale);
        panel.GameObject.SetActive(false); // not closed: switched off (a scene change, a clear of the screens)
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// After one or two frames the kind is still in MixBuffer, so the second shot is dropped and
    /// one is heard. After three frames the buffer has been emptied, so both are heard.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void A_kind_played_again_within_three_frames_is_mixed_away(int framesLater, int heard)
    {
        using var g = new GameTestWorld();
        var log = g.World.AudioLog;
        // Start right after the mix window empties.
        for (int i = 0; i < 10 && AudioAssistant.MixBuffer.Count > 0; i++) g.Frames(1);
        // WRITE serves as a marker: once it has left the buffer, a new window has just begun.
        // Without this step a clear could fall one frame after the first shot, and the one-frame
        // row would hear two.
        AudioAssistant.Shot(TYPE_SOUND.WRITE);
        while (AudioAssistant.MixBuffer.Contains(TYPE_SOUND.WRITE)) g.Frames(1);
        log.Clear();
        AudioAssistant.Shot(TYPE_SOUND.WEB_SHOOT_2);
        g.Frames(framesLater);
        AudioAssistant.Shot(TYPE_SOUND.WEB_SHOOT_2);
        Assert.Equal(heard, log.CountOf("web_shoot_2"));
    }

    [Fact]
    public void A_new_track_fades_the_old_one_out_then_fades_in_to_the_music_volume()
    {
        using var g = new GameTestWorld();
        var audio = AudioAssistant.Instance!;
        var music = audio.music!;
        float full = audio.musicVolume;
        Assert.True(full > 0f);
        g.Frames(5);
        Assert.Equal(full, music.Volume, 3);
        audio.PlayMusic("calm", 0.3f, 0f);
        // One sample per frame, so the fall and the rise can each be checked step by step.
        var volumes = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            g.Frames(1);
            volumes.Add(music.Volume);
        }
        Assert.True(music.IsPlaying);
        Assert.Equal(full, music.Volume, 3);
        // Down to silence before the change, then up again: never louder than the setting.
        int low = volumes.IndexOf(volumes.Min());
        // The limit is 15% of full and not zero, because samples taken at whole frames can miss
        // the quietest moment.
        Assert.True(volumes.Min() < full * 0.15f, "the old track fades out");
        // IndexOf gives the first of equal minimums. Up to it no sample may exceed the one before,
        // and after it none may drop below; the 1e-4 allows for float rounding and lets level
        // stretches pass.
        for (int i = 1; i <= low; i++) Assert.True(volumes[i] <= volumes[i - 1] + 1e-4f, "it falls to the change");
        for (int i = low + 1; i < volumes.Count; i++) Assert.True(volumes[i] >= volumes[i - 1] - 1e-4f, "it rises after the change");
        Assert.All(volumes, v => Assert.InRange(v, 0f, full + 1e-4f));
        Assert.Equal("calm", audio.currentTrack);
    }
}
