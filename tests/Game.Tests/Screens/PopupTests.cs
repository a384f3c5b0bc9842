/*
 * Checks the settings, rating and notice popups by opening them in a simulated game, tapping their
 * controls and reading the panel, the saved record and the time scale. Time passes only when a
 * test runs frames or seconds, so each wait places a check before or after a delay or a closing
 * animation. SettingsPopupTests.Open is shared with the player option tests, and OpenAtLevelSix
 * brings up the rating popup by passing a level. The settings and rating popups hold the time
 * scale at 0 while open, and their tests expect 1 again after closing.
 */
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;

namespace Silkhop.Game.Tests.Screens;

public class SettingsPopupTests
{
    /// <summary>
    /// Opens the popup through the play screen's own button, so that screen must be showing. If the
    /// popup did not appear, the null-forgiving return passes null on and the caller fails at its
    /// first use of it.
    /// </summary>
    internal static PopupSetting Open(GameTestWorld g)
    {
        g.Tap(PlayScreen.Instance!.settingButton!.GameObject);
        g.Frames(30);
        return PopupSetting.Instance!;
    }

    [Fact]
    public void Sound_switch_mutes_at_once_saves_and_switching_back_restores_the_volumes()
    {
        using var g = new GameTestWorld();
        var p = Open(g);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(p.soundOn!.ActiveSelf);
        Assert.False(p.soundOff!.ActiveSelf);
        var audio = AudioAssistant.Instance!;
        // The volumes heard before muting are the values expected back later. They must be above
        // zero, or the check for silence would prove nothing.
        float sfx = audio.sfx!.Volume, music = audio.music!.Volume;
        Assert.True(sfx > 0f && music > 0f);
        g.Tap(p.btnSound!.GameObject);
        Assert.Equal(0, g.Saved().Setting.Sound);
        Assert.Equal(0f, audio.sfx.Volume);
        Assert.Equal(0f, audio.music.Volume);
        Assert.True(p.soundOff.ActiveSelf && !p.soundOn.ActiveSelf);
        g.Frames(3);
        g.Tap(p.btnSound.GameObject);
        Assert.Equal(1, g.Saved().Setting.Sound);
        Assert.Equal(sfx, audio.sfx.Volume);
        Assert.Equal(music, audio.music.Volume);
    }

    [Fact]
    public void Vibration_switched_on_is_confirmed_by_a_vibration()
    {
        using var g = new GameTestWorld();
        // Set before the popup opens, so that it comes up showing the off state and the first tap
        // is a switch to on.
        g.GM.Data.Setting.Haptic = 0;
        var p = Open(g);
        Assert.True(p.vibrateOff!.ActiveSelf && !p.vibrateOn!.ActiveSelf);
        var h = g.Haptics();
        // Drops whatever was recorded while the popup opened, so the count of 1 below belongs to
        // the tap alone.
        h.Clear();
        g.Tap(p.btnVibrate!.GameObject);
        Assert.Equal(1, g.Saved().Setting.Haptic);
        Assert.True(p.vibrateOn.ActiveSelf);
        Assert.Equal(1, h.CountOf(HapticKind.MediumImpact));
        g.Tap(p.btnVibrate.GameObject);
        Assert.Equal(0, g.Saved().Setting.Haptic);
        Assert.Equal(1, h.CountOf(HapticKind.MediumImpact)); // off: not felt
    }

    [Fact]
    public void A_stored_value_other_than_on_or_off_shows_neither_and_the_next_switch_turns_it_on()
    {
        using var g = new GameTestWorld();
        // 2 is neither on (1) nor off (0). The tap must store 1, so switching can't be done as 1
        // minus the value, which would give -1 here.
        g.GM.Data.Setting.Sound = 2;
        var p = Open(g);
        Assert.False(p.soundOn!.ActiveSelf || p.soundOff!.ActiveSelf);
        g.Tap(p.btnSound!.GameObject);
        Assert.Equal(1, g.GM.Data.Setting.Sound);
        Assert.True(p.soundOn.ActiveSelf);
    }

    [Theory]
    [InlineData("CloseButton")]
    [InlineData("CloseBG")]
    public void Close_button_and_background_close_it_with_a_click_and_resume(string what)
    {
        using var g = new GameTestWorld();
        var p = Open(g);
        // Opening the popup is a tap too; clearing the log makes sure the click found below was
        // played by closing.
        g.World.AudioLog.Clear();
        var target = what == "CloseButton" ? p.CloseButton!.GameObject : p.CloseBG!.GameObject;
        // The backdrop is tapped at a fixed canvas point instead of the position worked out from
        // its object, while the close button uses the latter.
        if (what == "CloseBG") g.World.Inject.Tap(CanvasSpace.CanvasToScreen(new System.Numerics.Vector2(540, 300))); // above the banner strip
        else g.World.Inject.Tap(ScreenKit.ScreenOf(target));
        g.Frames(20);
        Assert.False(p.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(g.World.AudioLog.Contains("ui_click"));
        // Bindings are made per appearance: a second opening closes with one tap just the same.
        Open(g);
        // A binding left over from the first opening would make this 2, and one tap would then run
        // the handler twice.
        Assert.Equal(1, p.CloseButton!.OnClick.Count);
    }
}

public class RatePopupTests
{
    /// <summary>
    /// Passes level five and brackets the one-second delay: there is no popup after 0.9 s and one
    /// after 1.1 s. Callers get it as it appears and run 30 frames before tapping.
    /// </summary>
    static PopupRate OpenAtLevelSix(GameTestWorld g)
    {
        g.GM.Data.User.Level = 5;
        g.GM.LevelPass();
        g.Seconds(0.9f);
        Assert.Null(PopupRate.Instance);
        g.Seconds(0.2f);
        return PopupRate.Instance!;
    }

    [Fact]
    public void Passing_level_five_offers_the_rating_a_second_later_with_five_stars_and_pauses()
    {
        using var g = new GameTestWorld();
        var p = OpenAtLevelSix(g);
        Assert.True(ScreenKit.Shown(p));
        Assert.Equal(0f, Time.TimeScale);
        // All five stars are chosen from the start, which is why the store test can tap the rate
        // button without touching a star.
        Assert.Equal(5, p.Rating);
        Assert.All(p.stars, s => Assert.Same(p.starFillSprite, s.Sprite));
    }

    [Fact]
    public void Four_stars_thank_the_player_without_opening_the_store()
    {
        using var g = new GameTestWorld();
        var p = OpenAtLevelSix(g);
        g.Frames(30);
        // The array counts from zero, so index 3 is the fourth star. It stays filled, and index 4,
        // the fifth, goes back to the plain sprite.
        g.Tap(p.stars[3].GameObject);
        Assert.Equal(4, p.Rating);
        Assert.Same(p.starSprite, p.stars[4].Sprite);
        Assert.Same(p.starFillSprite, p.stars[3].Sprite);
        g.Tap(p, "RateButton");
        Assert.Empty(g.Urls().Opened);
        Assert.True(p.thanksText!.ActiveSelf && p.okButton!.ActiveSelf);
        Assert.False(p.starContainer!.ActiveSelf || p.rateButton!.ActiveSelf || p.laterButton!.ActiveSelf);
        g.Tap(p.okButton);
        g.Frames(20);
        Assert.False(p.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Five_stars_open_the_store_page_and_close()
    {
        using var g = new GameTestWorld();
        var p = OpenAtLevelSix(g);
        g.Frames(30);
        g.Tap(p, "RateButton");
        var url = Assert.Single(g.Urls().Opened);
        var uri = new Uri(url);
        Assert.Equal("https", uri.Scheme);
        // Scheme and query are compared separately, so the test pins the app id without fixing the
        // rest of the address.
        Assert.Equal("?id=com.vessaro.silkhoplife", uri.Query);
        g.Frames(20);
        Assert.False(p.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Later_closes_it_and_the_game_goes_on()
    {
        using var g = new GameTestWorld();
        var p = OpenAtLevelSix(g);
        g.Frames(30);
        g.Tap(p.laterButton!);
        g.Frames(20);
        Assert.False(p.GameObject.ActiveSelf);
        Assert.Null(PopupRate.Instance);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(g.Urls().Opened);
    }
}

public class NoticePopupTests
{
    [Fact]
    public void A_second_warning_replaces_the_text_and_counts_its_own_time()
    {
        using var g = new GameTestWorld();
        PopupWarning.Show("first", 1f);
        g.Seconds(0.6f);
        // The second message starts at 0.6 s. At 1.2 s the first one's second is over but the
        // second has had only 0.6 s, so the panel must stay; at 1.9 s it has had 1.3 s and must be
        // gone.
        PopupWarning.Show("second", 1f);
        var w = (PopupWarning)ScreenKit.Gui.GetPanel(UI_PANEL.PopupWarning)!;
        Assert.Equal("second", w.MessageText!.Value);
        g.Seconds(0.6f);
        Assert.True(ScreenKit.Shown(w));              // the first call's second has passed
        g.Seconds(0.7f);
        Assert.False(ScreenKit.Shown(w));
        Assert.Empty(ScreenKit.Gui.showingPopups);
    }

    [Fact]
    public void No_internet_notice_closes_after_three_seconds_of_game_time()
    {
        using var g = new GameTestWorld();
        PopupNoInternet.Show();
        var p = ScreenKit.Gui.GetPanel(UI_PANEL.PopupNoInternet)!;
        // Four seconds at time scale 0 use up none of the notice's three. After time resumes it is
        // still there at 2.9 s and closed by 3.3 s.
        Time.TimeScale = 0f;
        g.Seconds(4f);
        Assert.True(ScreenKit.Shown(p));
        Time.TimeScale = 1f;
        g.Seconds(2.9f);
        Assert.True(ScreenKit.Shown(p));
        g.Seconds(0.4f);
        Assert.False(ScreenKit.Shown(p));
    }

    [Fact]
    public void Tutorial_opens_and_closes_with_a_tap_anywhere()
    {
        using var g = new GameTestWorld();
        PopupTutorial.Show();
        var p = PopupTutorial.Instance!;
        Assert.True(p.handObject!.ActiveInHierarchy);
        Assert.Equal("Tap to play!", p.descLb!.text);
        g.Frames(30);
        g.World.Inject.Tap(CanvasSpace.CanvasToScreen(new System.Numerics.Vector2(540, 1700)));
        g.Frames(20);
        Assert.False(p.GameObject.ActiveSelf);
        Assert.Null(PopupTutorial.Instance);
    }
}
