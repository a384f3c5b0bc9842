using Silkhop.Engine;
using Silkhop.Game.Tests.Core;
using Silkhop.Game.Tests.Levels;

namespace Silkhop.Game.Tests.Screens;

/// <summary>The pause menu, reached as a player reaches it: Esc on the level, a lost focus.</summary>
public class PauseMenuTests
{
    static PauseMenu Menu => GUIManager.Current!.GetComponent<KeyboardShortcuts>()!.pause!;

    static void Press(GameTestWorld g, Key k) { g.World.Inject.KeyPress(k); g.Frames(2); }

    [Theory]
    [InlineData("Esc")]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("tap beside the menu")]
    [InlineData("Resume")]
    public void Esc_on_the_level_pauses_under_the_menu_and_each_way_out_plays_on(string way)
    {
        using var g = new GameTestWorld();
        Press(g, Key.Escape);
        Assert.True(Menu.IsPaused);
        Assert.True(ScreenKit.Shown(Menu.overlay));
        Assert.Equal(0f, Time.TimeScale);
        switch (way)
        {
            case "tap beside the menu": g.Tap(ScreenKit.Stage.winButton!.GameObject); break; // the backdrop takes it, not the stage
            case "Esc": Press(g, Key.Escape); break;
            case "Enter": Press(g, Key.Enter); break;
            case "Space": Press(g, Key.Space); break;
            case "Resume": g.Tap(Menu.resumeButton!.GameObject); break;
        }
        g.Frames(1);
        Assert.False(Menu.IsPaused, way);
        Assert.False(ScreenKit.Shown(Menu.overlay));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(ScreenKit.Stage.Ended);
    }

    /// <summary>
    /// A quick click on RESUME (press and release in one frame, as xdotool and a fast mouse make it)
    /// hides the menu in the frame of the press; the level behind must not take that press as a tap
    /// of its own. Levels that shoot or swing on a press, at a moment of play where a press counts.
    /// </summary>
    [Theory]
    [InlineData(SCENE_INDEX.Game7, 4f)]
    [InlineData(SCENE_INDEX.Game3, 4f)]
    public void A_quick_click_on_resume_is_not_also_a_tap_on_the_level(SCENE_INDEX scene, float playAt)
    {
        using var w = new LevelWorld(scene, LevelCatalogue.LevelFor(scene, 2));
        w.Seconds(playAt);
        w.World.Inject.KeyPress(Key.Escape);
        w.Frames(2);
        Assert.True(Menu.IsPaused);
        var resume = ScreenKit.ScreenOf(Menu.resumeButton!.GameObject);
        w.World.Inject.Move(resume);
        w.Frames(1);
        var rings = TapRipple.Current!;
        int misses = rings.Misses, hits = rings.Hits;
        long sounds = w.World.AudioLog.Total - w.World.AudioLog.CountOf(ConfigManager.Instance!.Audio.GetAudio(TYPE_SOUND.BUTTON)!.Name);
        w.World.Inject.Tap(resume);
        w.Frames(3);
        Assert.False(Menu.IsPaused);
        Assert.Equal((misses, hits), (rings.Misses, rings.Hits));
        long after = w.World.AudioLog.Total - w.World.AudioLog.CountOf(ConfigManager.Instance!.Audio.GetAudio(TYPE_SOUND.BUTTON)!.Name);
        Assert.Equal(sounds, after);
    }

    [Fact]
    public void Levels_opens_the_practice_screen_over_a_waiting_level_and_its_close_button_returns_to_it()
    {
        using var g = new GameTestWorld();
        Press(g, Key.Escape);
        g.Tap(Menu.levelsButton!.GameObject);
        g.Frames(30);
        Assert.True(ScreenKit.Shown(LevelsScreen.Instance));
        Assert.False(Menu.IsPaused);
        Assert.Equal(0f, Time.TimeScale);              // the level waits under the screen
        g.Tap(LevelsScreen.Instance!.backButton!.GameObject);
        g.Frames(30);
        Assert.True(ScreenKit.Shown(PlayScreen.Instance));
        Assert.Null(LevelsScreen.Instance);
        Assert.Equal(1f, Time.TimeScale);
        // Practice is reached the same way; a result screen does not offer it (the result would be lost).
        g.TapThroughEndBeat(ScreenKit.Stage.winButton!.GameObject);
        Press(g, Key.P);
        Assert.False(Menu.levelsButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void Settings_open_in_front_and_closing_them_comes_back_to_the_menu_still_paused()
    {
        using var g = new GameTestWorld();
        Press(g, Key.Escape);
        g.Tap(Menu.settingsButton!.GameObject);
        g.Frames(30);
        Assert.True(ScreenKit.Shown(PopupSetting.Instance));
        Assert.False(ScreenKit.Shown(Menu.overlay));
        g.Tap(PopupSetting.Instance!.CloseButton!.GameObject);
        g.Frames(30);
        Assert.Null(PopupSetting.Instance);
        Assert.True(ScreenKit.Shown(Menu.overlay));
        Assert.True(Menu.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Quit_leaves_through_the_quit_path()
    {
        using var g = new GameTestWorld();
        Press(g, Key.Escape);
        g.Tap(Menu.quitButton!.GameObject);
        Assert.True(g.World.QuitRequested);
    }

    [Fact]
    public void Where_quitting_is_not_the_game_s_to_decide_quit_plays_on()
    {
        using var g = new GameTestWorld();
        g.World.Services.Set(new PauseMenu.QuitRule { Quits = false });
        Press(g, Key.Escape);
        g.Tap(Menu.quitButton!.GameObject);
        Assert.False(g.World.QuitRequested);
        Assert.False(Menu.IsPaused);
    }

    [Fact]
    public void Losing_focus_pauses_and_the_gift_clock_waits_while_paused()
    {
        using var g = new GameTestWorld();
        g.World.SetFocus(false);
        g.Frames(1);
        Assert.True(Menu.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        float gift = g.GM.Data.User.playTime;
        g.Seconds(5f);
        Assert.Equal(gift, g.GM.Data.User.playTime);
        g.World.SetFocus(true);
        g.Frames(1);
        Assert.True(Menu.IsPaused);                    // back at the window, the player decides when to play on
        Press(g, Key.Escape);
        g.Seconds(1f);
        Assert.True(g.GM.Data.User.playTime > gift + 0.9f);
    }

    [Fact]
    public void Esc_closes_an_advert_once_its_close_button_shows_and_not_before()
    {
        using var g = new GameTestWorld(adverts: true);
        g.Seconds(2f);
        AdManager.Instance!.ShowInterstitial("ClaimNormal", 1);
        Assert.True(g.AdNetwork.IsShowingFullScreen);
        Press(g, Key.Escape);
        Assert.True(g.AdNetwork.IsShowingFullScreen);   // too early: no close button yet
        Assert.False(Menu.IsPaused);
        g.Seconds(g.AdNetwork.Settings.InterstitialCloseAfterSeconds);
        Press(g, Key.Escape);
        Assert.False(g.AdNetwork.IsShowingFullScreen);
        Assert.False(Menu.IsPaused);
    }
}
