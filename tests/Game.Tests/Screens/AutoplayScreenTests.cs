/*
 * Lets the bots play the real game frame by frame and checks where they end up. Control
 * alternates: the director acts on the world, then the world advances one frame. Results are read
 * from the logged events, the saved data and the screens, and the events are cross-checked against
 * each other, because how many levels a run gets through is not fixed.
 */
using System.Text.RegularExpressions;
using Silkhop.Autoplay;
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;

namespace Silkhop.Game.Tests.Screens;

public class AutoplayScreenTests
{
    /// <summary>
    /// The bots act before the frame they are meant to affect, so their input is already there when
    /// it runs.
    /// </summary>
    static void Play(GameTestWorld g, BotDirector d, int frames)
    {
        for (int i = 0; i < frames; i++) { d.BeforeFrame(g.World); g.Frames(1); }
    }

    /// <summary>
    /// Finds quoted values only; a missing name or a bare number gives an empty string, which
    /// int.Parse then rejects.
    /// </summary>
    static string Param(string line, string name) => Regex.Match(line, "\"" + name + "\":\"([^\"]*)\"").Groups[1].Value;

    [Fact]
    public void Bots_play_level_after_level_through_the_victory_screen_and_dismiss_the_rating()
    {
        using var g = new GameTestWorld();
        var director = TestStageBot.Director();
        Play(g, director, 60 * 50);
        int level = g.GM.Data.User.Level;
        Assert.InRange(level, 8, 40);                         // well past the rating popup at level 6
        var wins = g.Events("Win_level").Select(l => int.Parse(Param(l, "level"))).ToList();
        var passes = g.Events("level_pass").Select(l => int.Parse(Param(l, "level"))).ToList();
        var games = g.Events("minigame_play_time").Select(l => Param(l, "minigame")).ToList();
        // level_pass logs the level reached, Win_level the level won. At level 8 the passes are 2
        // to 8, seven of them, and the wins start at 1.
        Assert.Equal(Enumerable.Range(2, level - 1), passes);
        Assert.Equal(Enumerable.Range(1, wins.Count), wins);
        // The run can stop after a win is logged but before its pass, so one extra win is allowed.
        Assert.True(wins.Count == passes.Count || wins.Count == passes.Count + 1);
        Assert.Equal(passes.Select(p => GameManager.SceneForLevel(p - 1).ToString()), games);
        Assert.All(g.Events("minigame_play_time"), l => Assert.True(float.Parse(Param(l, "minigamePlayTime"), System.Globalization.CultureInfo.CurrentCulture) > 1f));
        // The plain reward, each time (the run may end with a claim paid while its coins still fly).
        int paid = passes.Count + g.GM.LevelsPaidAhead;
        Assert.Equal(100 * paid, g.GM.Data.User.Money);
        Assert.Equal(100 * paid, g.Saved().User.Money);
        Assert.NotNull(ScreenKit.Gui.GetPanel(UI_PANEL.PopupRate)); // it was offered at level 6
        Assert.False(ScreenKit.Shown(PopupRate.Instance));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_screen_bot_taps_later_on_the_rating_popup()
    {
        using var g = new GameTestWorld();
        PopupRate.Show();
        g.Frames(30);
        var director = TestStageBot.Director();
        Play(g, director, 40);
        Assert.Null(PopupRate.Instance);
        Assert.Empty(g.Urls().Opened);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData("shop")]
    [InlineData("settings")]
    [InlineData("victory")]
    public void The_screen_tour_gets_there_online_past_the_opening_advert(string stop)
    {
        // The game is not started yet, so the advert settings below are in place before scene 0
        // loads.
        using var g = new GameTestWorld(start: false, adverts: true, openingAdvert: true);
        g.AdNetwork.Settings.AutoFinish = true; // as under --autoplay: nobody closes the advert
        g.AdNetwork.Settings.LoadLatencySeconds = 0.2f; // the advert is up by the time the tour would tap
        var director = new BotDirector().Add(new TourBot(stop));
        g.World.Scenes.LoadScene(0);
        bool advertSeen = false;
        for (int i = 0; i < 60 * 20; i++)
        {
            director.BeforeFrame(g.World);
            g.Frames(1);
            // Sampled on each frame and remembered, since the advert closes by itself and would be
            // gone by the end.
            advertSeen |= g.AdNetwork.Showing?.Format == AdUnitFormat.AppOpen;
        }
        Assert.True(advertSeen, "the app-open advert came up over the first level");
        UIPanel? there = stop switch { "shop" => PopupShop.Instance, "settings" => PopupSetting.Instance, _ => VictoryScreen.Instance };
        Assert.True(ScreenKit.Shown(there), $"the tour did not reach {stop}");
    }
}
