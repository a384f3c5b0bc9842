/*
 * Checks the two steps that end a level: LevelEnd records the win or loss at once, and the result
 * screen appears only after LevelEnd.Beat seconds. The tests press the stage's buttons or call
 * LevelEnd directly, then step time to just before and just after the moment in question.
 * LevelEnd, Time and the screens' Instance are static, so they are read without going through the
 * test world, and each test opens a new GameTestWorld to start undecided.
 */
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;
using Silkhop.Game.Tests.Screens;

namespace Silkhop.Game.Tests.Kit;

/// <summary>The end of a level: decided at once, shown after the end beat.</summary>
public class LevelEndBeatTests
{
    /// <summary>
    /// Matches the end of the line, so whatever the log puts before the message does not matter.
    /// </summary>
    static int Count(GameTestWorld g, string line) => g.World.Log.Lines().Count(l => l.EndsWith(line, StringComparison.Ordinal));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_counts_at_once_and_its_screen_follows_after_the_beat(bool win)
    {
        using var g = new GameTestWorld();
        g.Frames(2);
        g.Tap(win ? ScreenKit.Stage.winButton!.GameObject : ScreenKit.Stage.loseButton!.GameObject);
        Assert.True(LevelEnd.Decided);
        Assert.Equal(win ? (1, 0) : (0, 1), (LevelEnd.Wins, LevelEnd.Losses));
        Assert.Equal(1, Count(g, win ? "Level Pass" : "Level Fail"));
        // The beat: the level is still on screen under the play screen, no result yet.
        g.Seconds(LevelEnd.Beat - 0.1f);
        Assert.Null(VictoryScreen.Instance);
        Assert.Null(DefeatScreen.Instance);
        Assert.True(ScreenKit.Shown(PlayScreen.Instance));
        g.Seconds(0.15f);
        if (win) Assert.True(ScreenKit.Shown(VictoryScreen.Instance));
        else Assert.True(ScreenKit.Shown(DefeatScreen.Instance));
        // A second report of the same level changes nothing.
        if (win) LevelEnd.Win(); else LevelEnd.Lose();
        // Waits out the longest beat allowed, so a second result started by the repeated report
        // would have shown up in the counts by now.
        g.Seconds(LevelEnd.MaxBeat + 0.1f);
        Assert.Equal(win ? (1, 0) : (0, 1), (LevelEnd.Wins, LevelEnd.Losses));
        Assert.Equal(1, Count(g, win ? "Level Pass" : "Level Fail"));
        if (win) Assert.Single(g.Events("Win_level"));
    }

    [Fact]
    public void The_screens_own_timings_start_when_it_shows()
    {
        using var g = new GameTestWorld();
        g.Frames(2);
        // This helper also passes the beat, so the claim delay below is measured from the screen's
        // appearance and not from the tap.
        g.TapThroughEndBeat(ScreenKit.Stage.winButton!.GameObject);
        var claim = VictoryScreen.Instance!.claimBtn!.GameObject;
        g.Seconds(VictoryScreen.ClaimDelay - 0.1f);
        Assert.False(claim.ActiveSelf);
        g.Seconds(0.2f);
        Assert.True(claim.ActiveSelf);
    }

    [Fact]
    public void The_beat_runs_on_real_time_and_waits_only_for_the_players_pause()
    {
        using var g = new GameTestWorld();
        g.Frames(2);
        // A level that leaves time standing still (or slowed) at its end cannot hold its result back.
        Time.TimeScale = 0f;
        // With the time scale at 0, a beat counted in scaled time would never end.
        LevelEnd.Win();
        g.Seconds(LevelEnd.Beat + 0.05f);
        Assert.NotNull(VictoryScreen.Instance);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_scene_left_during_the_beat_takes_its_result_with_it_and_the_next_scene_is_undecided()
    {
        using var g = new GameTestWorld();
        g.Frames(2);
        LevelEnd.Lose();
        Assert.True(LevelEnd.Decided);
        // Loads the same scene again during the beat, so the old result is still pending when the
        // new stage begins.
        g.World.Scenes.LoadScene(SceneManager.GetActiveScene().BuildIndex);
        g.Frames(2);
        Assert.False(LevelEnd.Decided);
        // Longer than any beat, so a result carried over from the scene left behind would have
        // appeared.
        g.Seconds(LevelEnd.MaxBeat + 0.1f);
        Assert.Null(DefeatScreen.Instance);
        Assert.True(ScreenKit.Stage.loseButton!.GameObject.ActiveSelf);
    }
}
