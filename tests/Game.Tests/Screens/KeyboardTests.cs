/*
 * Checks what key presses do to the game by injecting them into a headless world, running frames
 * and reading the state afterwards. Most tests build a GameTestWorld, whose stage has win and lose
 * buttons to reach the result screens; the high-five test needs a real level and uses a
 * LevelWorld. Time.TimeScale serves as the sign of a stopped game: 0 under the pause screen or
 * settings, 1 in play.
 */
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;
using Silkhop.Game.Tests.Levels;

namespace Silkhop.Game.Tests.Screens;

/// <summary>The desktop's keys, pressed as a player presses them.</summary>
public class KeyboardTests
{
    /// <summary>
    /// An injected key needs frames to be handled, so two are run here and callers can assert
    /// straight away.
    /// </summary>
    static void Press(GameTestWorld g, Key k) { g.World.Inject.KeyPress(k); g.Frames(2); }

    /// <summary>
    /// Looked up on every use, because each test has its own world and a kept reference would point
    /// into an earlier one.
    /// </summary>
    static PauseMenu Pause => GUIManager.Current!.GetComponent<KeyboardShortcuts>()!.pause!;

    [Fact]
    public void P_stops_the_game_under_the_pause_screen_and_P_again_gives_back_its_time()
    {
        using var g = new GameTestWorld();
        Assert.Equal(1f, Time.TimeScale);
        Press(g, Key.P);
        Assert.True(Pause.IsPaused);
        Assert.True(Pause.overlay!.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
        // Keys other than the pause's own wait while paused.
        Press(g, Key.M);
        // Unpaused, the same key takes this value from 1 to 0, so a 1 here shows that M was
        // ignored.
        Assert.Equal(1, g.GM.Data.Setting.Sound);
        Press(g, Key.P);
        Assert.False(Pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Esc_closes_the_top_popup_and_goes_back_from_a_screen_but_never_past_a_result()
    {
        using var g = new GameTestWorld();
        PopupSetting.Show();
        g.Frames(30);
        Assert.Equal(0f, Time.TimeScale);
        Press(g, Key.Escape);
        g.Frames(30);
        Assert.False(ScreenKit.Shown(PopupSetting.Instance));
        Assert.Equal(1f, Time.TimeScale);

        g.TapThroughEndBeat(ScreenKit.Stage.loseButton!.GameObject);
        Assert.True(ScreenKit.Shown(DefeatScreen.Instance));
        Press(g, Key.Escape);
        g.Frames(30);
        Assert.True(ScreenKit.Shown(DefeatScreen.Instance));
    }

    [Fact]
    public void M_switches_the_sound_and_keeps_the_choice()
    {
        using var g = new GameTestWorld();
        Press(g, Key.M);
        Assert.Equal(0, g.GM.Data.Setting.Sound);
        // The saved data is read apart from the live data, so a switch that changes only memory
        // fails here.
        Assert.Equal(0, g.Saved().Setting.Sound);
        Press(g, Key.M);
        Assert.Equal(1, g.Saved().Setting.Sound);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_presses_the_one_button_on_offer(Key key)
    {
        using var g = new GameTestWorld();
        MainScreen.Show();
        g.Frames(30);
        // Without this check the later one could pass with the key doing nothing.
        Assert.False(ScreenKit.Shown(PlayScreen.Instance));
        Press(g, key);
        g.Frames(30);
        Assert.True(ScreenKit.Shown(PlayScreen.Instance), "Play was not pressed");

        g.TapThroughEndBeat(ScreenKit.Stage.winButton!.GameObject);
        Press(g, key);                                      // too early: the claim is not offered yet
        Assert.Equal(0, g.GM.Data.User.Money);
        // The extra 0.1 s puts the next press clearly past the delay; that same key then takes the
        // money from 0 to 100.
        g.Seconds(VictoryScreen.ClaimDelay + 0.1f);
        Press(g, key);
        Assert.Equal(100, g.GM.Data.User.Money);
    }

    [Fact]
    public void With_cheats_on_space_stays_the_coin_cheat_and_presses_nothing()
    {
        using var g = new GameTestWorld();
        // With this service set, the key that starts play in the test above must only add coins.
        g.World.Services.Set(new DeveloperCheats { Enabled = true });
        MainScreen.Show();
        g.Frames(30);
        Press(g, Key.Space);
        g.Frames(30);
        Assert.False(ScreenKit.Shown(PlayScreen.Instance));
        Assert.Equal(DeveloperCheats.Coins, g.GM.Data.User.Money);
    }

    [Fact]
    public void Space_high_fives_in_the_high_five_level()
    {
        using var w = new LevelWorld(SCENE_INDEX.Game1, LevelCatalogue.LevelFor(SCENE_INDEX.Game1, 2));
        var ctl = w.Controller<Silkhop.Game1.Game1Controller>();
        w.Frames(2); // the button hides itself until the first fan stands in front of the hero
        Assert.True(w.RunUntil(() => ctl.highfiveButton!.IsTappable, 20f), "the button never came");
        w.Seconds(0.3f);
        // Injected directly, since Press takes a GameTestWorld and this is a LevelWorld.
        w.World.Inject.KeyPress(Key.Space);
        w.Seconds(2f);
        // Exactly one: 0 means the key was missed, 2 that one press counted twice.
        Assert.Equal(1, w.Sounds(TYPE_SOUND.CIVILIAN_HAPPY));
    }
}
