/*
 * Checks the play and main screens through what a player sees and hears: coin and level texts, the
 * mission caption, button sounds and where the buttons lead. Each test builds its own
 * GameTestWorld, sets the player's data directly, shows a screen through its static Show, then
 * taps and runs frames. Screens are reached through static Instance properties and Time.TimeScale
 * is shared as well, so a test that visits several screens has to put both back in order between
 * steps.
 */
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;

namespace Silkhop.Game.Tests.Screens;

public class MainAndPlayScreenTests
{
    [Fact]
    public void Coins_read_the_same_with_separators_on_every_screen()
    {
        using var g = new GameTestWorld();
        g.GM.Data.User.Money = 1234;
        g.GM.Data.User.Level = 7;
        // The play screen is already up when the data changes, so it needs a frame to catch up;
        // the screens below are read right after their Show.
        g.Frames(1);
        Assert.Equal("1,234", PlayScreen.Instance!.moneyText!.Value);
        PopupShop.Show();
        Assert.Equal("1,234", PopupShop.Instance!.money!.Value);
        PopupShop.Instance.Close();
        VictoryScreen.Show(100);
        Assert.Equal("1,234", VictoryScreen.Instance!.myGoldLb!.Value);
        DefeatScreen.Show();
        Assert.Equal("1,234", DefeatScreen.Instance!.myGoldLb!.Value);
        MainScreen.Show();
        Assert.Equal("1,234", MainScreen.Instance!.myGoldLb!.Value);
        Assert.Equal("Level 7", MainScreen.Instance.levelLb!.Value);
    }

    [Fact]
    public void Coins_added_anywhere_show_on_the_play_screen_the_next_frame()
    {
        using var g = new GameTestWorld();
        g.GM.Data.User.Money += 70;
        g.Frames(1);
        Assert.Equal("70", PlayScreen.Instance!.moneyText!.Value);
    }

    [Fact]
    public void Start_goes_back_to_the_level_also_without_network()
    {
        using var g = new GameTestWorld();
        MainScreen.Show();
        g.Frames(30);
        // Cut only once the main screen is up, so the tap on Start is what meets the missing
        // network. Unlike the skins button, it must not bring up the no-internet popup.
        g.SetOnline(false);
        g.Tap(MainScreen.Instance!, "StartButton");
        Assert.False(ScreenKit.Shown(ScreenKit.Gui.GetPanel(UI_PANEL.PopupNoInternet)));
        Assert.Equal(UI_PANEL.PlayScreen, ScreenKit.Gui.GetCurrentScreen()!.GetID());
        Assert.True(ScreenKit.Shown(PlayScreen.Instance));
    }

    [Fact]
    public void Mission_caption_names_the_level_and_goes_after_three_seconds_of_real_time()
    {
        using var g = new GameTestWorld();
        g.GM.Data.User.Level = 16;
        PlayScreen.Show();
        var caption = PlayScreen.Instance!.levelText!;
        Assert.Equal("Mission 16", caption.Value);
        // Stopping game time proves that the caption counts real time: it is still there after 2.9
        // s and gone after 3.1 s, while a scaled timer would never run out.
        Time.TimeScale = 0f;
        g.Seconds(2.9f);
        Assert.True(caption.GameObject.ActiveSelf);
        g.Seconds(0.2f);
        Assert.False(caption.GameObject.ActiveSelf);
        // Each level opens with its caption again.
        Time.TimeScale = 1f;
        // Passing the level moves 16 to 17, and the caption hidden above has to come back with the
        // new number.
        g.GM.LevelPass();
        g.Frames(1);
        Assert.True(caption.GameObject.ActiveSelf);
        Assert.Equal("Mission 17", caption.Value);
    }

    [Fact]
    public void Every_button_of_the_screens_answers_with_a_sound()
    {
        using var g = new GameTestWorld();
        var log = g.World.AudioLog;
        // Taps once, compares the count of logged sounds, then returns to a running play screen so
        // that the next tap starts from the same place. The sound must be logged by the time the
        // tap returns, as no frames are run in between here.
        void Check(Action tap, string what)
        {
            g.Frames(4); // past the three-frame window of the mixer
            long before = log.Total;
            tap();
            Assert.True(log.Total > before, $"{what} made no sound");
            g.Seconds(3.5f);
            ScreenKit.Gui.ClearGUI();
            while (ScreenKit.Gui.showingPopups.Count > 0) ScreenKit.Gui.DismissTopPopup();
            // Popups such as settings and the shop hold time at 0, which would carry over into the
            // next check.
            Time.TimeScale = 1f;
            PlayScreen.Show();
            g.Frames(30);
        }
        var play = PlayScreen.Instance!;
        Check(() => g.Tap(play.settingButton!.GameObject), "settings");
        Check(() => g.Tap(play.shopButton!.GameObject), "shop");
        Check(() => g.Tap(play.giftButton!.GameObject), "gift");
        // Check ends on the play screen, so the main screen has to be shown again before each of
        // its buttons.
        MainScreen.Show(); g.Frames(30);
        Check(() => g.Tap(MainScreen.Instance!, "SkinButton"), "skins");
        MainScreen.Show(); g.Frames(30);
        Check(() => g.Tap(MainScreen.Instance!, "SettingButton"), "main settings");
        Check(() => g.TapThroughEndBeat(ScreenKit.Stage.loseButton!.GameObject), "lose");
    }

    [Fact]
    public void The_main_screen_skins_button_opens_the_shop_and_offline_says_so()
    {
        using var g = new GameTestWorld();
        MainScreen.Show();
        g.Frames(30);
        g.SetOnline(false);
        g.Tap(MainScreen.Instance!, "SkinButton");
        Assert.True(ScreenKit.Shown(ScreenKit.Gui.GetPanel(UI_PANEL.PopupNoInternet)));
        // Offline, the shop must not even be created behind the notice.
        Assert.Null(PopupShop.Instance);
        g.SetOnline(true);
        g.Seconds(3.5f);
        g.Tap(MainScreen.Instance!, "SkinButton");
        g.Frames(30);
        Assert.True(ScreenKit.Shown(PopupShop.Instance));
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_main_screen_shows_no_button_that_opens_nothing()
    {
        using var g = new GameTestWorld();
        MainScreen.Show();
        g.Frames(30);
        // Sorted by name, so the order in the scene does not matter; the expected list must be
        // kept in the same order. Comparing whole lists catches a missing button as well as an
        // extra one.
        var buttons = MainScreen.Instance!.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled).Select(b => b.Name).OrderBy(n => n);
        Assert.Equal(new[] { "LevelsButton", "SettingButton", "SkinButton", "StartButton" }, buttons);
    }
}
