/*
 * Checks the game's course from start-up to log-out: the scene for each level, the comeback
 * reminder, the analytics lines and the graphics setting. Each test but the scene lookup starts a
 * GameTestWorld, acts on it through GameManager, an event or a change of focus, and then reads the
 * outcome from the world's logs, its reminders or the saved record. Losing focus runs the log-out
 * step, which reports the session's totals and saves.
 */
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Core;

public class GameFlowTests
{
    /// <summary>
    /// The cycle is 15 levels long: level 16 starts again at the scene of level 1, and level 30
    /// ends on the scene of level 15.
    /// </summary>
    [Theory]
    [InlineData(1, SCENE_INDEX.Game14)]
    [InlineData(15, SCENE_INDEX.Game7)]
    [InlineData(16, SCENE_INDEX.Game14)]
    [InlineData(30, SCENE_INDEX.Game7)]
    [InlineData(6, SCENE_INDEX.Game12)]
    public void Level_picks_its_scene_from_the_cycle(int level, SCENE_INDEX scene) =>
        Assert.Equal(scene, GameManager.SceneForLevel(level));

    [Fact]
    public void Start_up_creates_the_default_record_schedules_the_reminder_and_loads_the_first_level()
    {
        using var g = new GameTestWorld();
        Assert.True(g.GM.GameInited);
        // 45000 seconds are 12.5 hours.
        Assert.Equal(45000, g.GM.secondToRemindComeback);
        Assert.Equal("Game14", SceneManager.GetActiveScene().Name);
        Assert.Equal(SCENE_INDEX.Game14, g.GM.currentGame);
        var reminder = Assert.Single(g.Notifications.Scheduled);
        Assert.Equal(GameManager.ComebackText, reminder.Text);
        Assert.Equal("GameNotification", reminder.Channel);
        // The reminder was set a little before this line runs, so the time left is slightly under
        // 45000 seconds; the lower bound allows ten seconds for a slow machine.
        Assert.InRange((reminder.FireTime - DateTime.Now).TotalSeconds, 44990, 45001);
        Assert.True(g.GM.Data.Setting.RequestedPN && g.GM.Data.Setting.EnablePN);
        Assert.True(File.Exists(Path.Combine(g.DataDir, "notifications.json")));
        Assert.Equal(reminder.Id, g.GM.Data.Setting.AndroidPNIndexes[PushNotificationType.REMIND_COMEBACK]);
        // The managers survived the load.
        Assert.NotNull(SceneObject.Find("GameManager"));
        Assert.True(g.World.Log.Contains("Ad mediation SDK initialised"));
    }

    [Fact]
    public void Second_start_replaces_the_pending_reminder()
    {
        var dir = Directory.CreateTempSubdirectory("silkhop-test-").FullName;
        int firstId;
        // Both worlds use the same directory, so the second finds the reminder and the id that the
        // first left behind. The id is read before the world quits.
        using (var g = new GameTestWorld(dir)) { firstId = g.Notifications.Scheduled[0].Id; g.World.Quit(); }
        using (var g = new GameTestWorld(dir))
        {
            var only = Assert.Single(g.Notifications.Scheduled);
            Assert.NotEqual(firstId, only.Id);
            Assert.Equal(only.Id, g.GM.Data.Setting.AndroidPNIndexes[PushNotificationType.REMIND_COMEBACK]);
        }
    }

    [Fact]
    public void Logout_reports_totals_since_start_after_two_passes_and_one_skip()
    {
        using var g = new GameTestWorld();
        // Each step is followed by a second of game time, so that the next level is loaded before
        // it is passed or skipped in turn.
        g.GM.LevelPass(); g.Seconds(1f);
        g.GM.LevelPass(); g.Seconds(1f);
        g.GM.LevelSkip(); g.Seconds(1f);
        // Losing focus triggers the log-out step, so the totals and the saved record checked below
        // exist only from here on.
        g.World.SetFocus(false);
        Assert.Contains("\"sessionLevelPlayed\":\"2\"", g.Events("session_level_played").Last()); // the skip was not played
        Assert.Contains("\"sessionLevelSkip\":\"1\"", g.Events("session_level_skip").Last());
        // A skip raises the level as a pass does, so three steps lead from level 1 to level 4,
        // although only two count as played.
        Assert.Equal(4, g.GM.Data.User.Level);
        Assert.Equal("Game1", SceneManager.GetActiveScene().Name); // level 4 plays the fourth entry
        // The log-out step saved the record.
        var saved = GameDataJson.Read(g.World.Prefs.GetString(Database.Key));
        Assert.Equal(4, saved.User.Level);
        var pass = g.Events("level_pass");
        Assert.Equal(2, pass.Count);
        // The pass event names the level reached, so the second pass, made on level 2, reports 3.
        // The play-time event names the scene just played, which for level 2 is Game10.
        Assert.Contains("\"level\":\"3\"", pass[1]);
        Assert.Contains("\"minigame\":\"Game10\"", g.Events("minigame_play_time")[1]);
    }

    [Fact]
    public void Logout_right_after_start_reports_zero_and_runs_again_on_pause()
    {
        using var g = new GameTestWorld();
        // Focus loss and pause each run the log-out step, so the report appears twice, and the
        // first run does not use up the second.
        g.World.SetFocus(false);
        g.World.SetPaused(true);
        var played = g.Events("session_level_played");
        Assert.Equal(2, played.Count);
        Assert.All(played, l => Assert.Contains("\"sessionLevelPlayed\":\"0\"", l));
    }

    [Fact]
    public void Events_before_analytics_is_ready_are_dropped()
    {
        // With analytics unavailable the pass itself still goes through, but its event must not
        // turn up later, even after a second.
        using var g = new GameTestWorld(analyticsAvailable: false);
        g.GM.LevelPass();
        g.Seconds(1f);
        Assert.Empty(g.Events("level_pass"));
        Assert.True(g.World.Log.Contains("Could not resolve all analytics dependencies"));
    }

    [Fact]
    public void Analytics_check_sets_the_three_user_properties_in_order_then_the_assist_mode()
    {
        using var g = new GameTestWorld();
        // Other analytics lines are filtered out first, so the indexes below give the order of the
        // user properties alone.
        var props = g.Analytics.Lines.Where(l => l.Contains("\"property\"")).ToList();
        Assert.Equal(4, props.Count);
        Assert.Contains("\"assist_mode\",\"value\":\"off\"", props[3]);
        Assert.Contains("\"last_login\"", props[0]);
        Assert.Contains("\"app_version\",\"value\":\"1.0\"", props[1]);
        Assert.Contains("\"current_level\",\"value\":\"1\"", props[2]);
        Assert.Equal(TimeSpan.FromMinutes(30), g.Analytics.SessionTimeout);
    }

    [Theory]
    [InlineData(1, 60, 1f)]
    [InlineData(0, 30, 0.5f)]
    public void Graphics_setting_sets_frame_rate_and_resolution(int high, int fps, float scale)
    {
        using var g = new GameTestWorld();
        g.GM.Data.Setting.HighPerformance = high;
        // The changed setting is applied through this event, so it is dispatched after the field
        // is set. High performance gives 60 frames at full resolution, and low gives 30 at half.
        EventGlobalManager.Instance!.OnUpdateSetting.Dispatch();
        Assert.Equal(fps, g.World.Screen.TargetFrameRate);
        Assert.Equal(scale, g.World.Screen.ResolutionScale);
    }
}
