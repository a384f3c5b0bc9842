/*
 * Checks the timed gift: the count on the play screen's button, the popup it opens, the payment
 * and the warning before it is due. One number drives it all, the user's playTime, which counts up
 * to 600 seconds and goes back to zero on a claim. The button refreshes its text and the claimGift
 * flag about once a second, so several tests look at the gap between playTime and what the button
 * last showed.
 */
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;

namespace Silkhop.Game.Tests.Screens;

public class GiftTests
{
    /// <summary>
    /// Only minutes and seconds are printed, so 3600 reads as "00:00", while zero or less gives an
    /// empty text rather than "00:00".
    /// </summary>
    [Theory]
    [InlineData(600, "10:00")]
    [InlineData(75, "01:15")]
    [InlineData(59, "00:59")]
    [InlineData(3600, "00:00")] // hours are dropped
    [InlineData(0, "")]
    [InlineData(-5, "")]
    public void Time_left_reads_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, GiftButton.SecondToTime(seconds));

    /// <summary>
    /// Sets the time played and refreshes at once, so a test need not wait for the button's own
    /// refresh.
    /// </summary>
    static GiftButton Button(GameTestWorld g, float playTime)
    {
        g.GM.Data.User.playTime = playTime;
        var b = PlayScreen.Instance!.giftButton!;
        b.UpdateTime();
        return b;
    }

    /// <summary>
    /// 540.6 of 600 seconds is a share of 0.901 and leaves 59.4, whose fraction is dropped:
    /// "00:59".
    /// </summary>
    [Theory]
    [InlineData(0f, "10:00", 0f)]
    [InlineData(540.6f, "00:59", 0.901f)]
    public void Counting_shows_the_time_left_and_the_share_done(float playTime, string text, float fill)
    {
        using var g = new GameTestWorld();
        var b = Button(g, playTime);
        Assert.Equal(text, b.timeText!.Value);
        Assert.Equal(fill, b.timeCircle!.FillAmount, 2);
        Assert.False(g.GM.claimGift);
        Assert.True(b.giftAnimator!.GetCurrentStateInfo().IsName(GiftButton.IdleState));
    }

    [Fact]
    public void The_count_follows_real_time_while_the_game_is_paused()
    {
        using var g = new GameTestWorld();
        var b = Button(g, 0f);
        Time.TimeScale = 0f;
        g.Seconds(2.1f);
        // After 2.1 seconds 597.9 are left, but the text may date from a refresh just before or
        // after the 2-second mark, so both readings are right.
        Assert.Contains(b.timeText!.Value, new[] { "09:58", "09:57" }); // refreshed once a second
        Assert.InRange(g.GM.Data.User.playTime, 2.05f, 2.15f);
    }

    [Fact]
    public void Ready_gift_says_so_fills_the_ring_shakes_and_opens_on_tap_and_enter_claims_it()
    {
        using var g = new GameTestWorld();
        var b = Button(g, 600f);
        Assert.Equal("READY!", b.timeText!.Value);
        Assert.Equal(1f, b.timeCircle!.FillAmount);
        Assert.True(g.GM.claimGift);
        // The animator gets one frame to go over to the shaking state.
        g.Frames(1);
        Assert.True(b.giftAnimator!.GetCurrentStateInfo().IsName(GiftButton.ShakeState));
        g.Tap(b.GameObject);
        Assert.True(ScreenKit.Shown(PopupGift.Instance));
        // The open popup pauses the game, so its entrance has to run on real time.
        Assert.Equal(0f, Time.TimeScale);
        g.Frames(30);
        int before = g.GM.Data.User.Money;
        g.World.Inject.KeyPress(Key.Enter);
        g.Frames(3);
        Assert.Equal(before + PopupGift.Reward, g.GM.Data.User.Money);
    }

    [Fact]
    public void Claiming_pays_a_thousand_once_restarts_the_count_and_resumes_the_game()
    {
        using var g = new GameTestWorld();
        g.GM.Data.User.Money = 5;
        // 50 seconds past due: the surplus is not carried over, as the count must restart near 0
        // and not at 50.
        var b = Button(g, 650f);
        g.Tap(b.GameObject);
        var popup = PopupGift.Instance!;
        g.Frames(30);
        var claim = ScreenKit.Find(popup, "ClaimButton");
        g.Tap(claim);
        g.Tap(claim);                                   // during its exit: no second payment
        // Calls the method directly as well, so the guard against paying twice has to be in Claim
        // and not only in the button.
        popup.Claim();
        Assert.Equal(1005, g.GM.Data.User.Money);
        // Single also fails if the claim was logged twice.
        Assert.Equal("{\"amount\":\"1000\"}", System.Text.RegularExpressions.Regex.Match(g.Events("gift_claim").Single(), "\"params\":(\\{[^}]*\\})").Groups[1].Value);
        Assert.InRange(g.GM.Data.User.playTime, 0f, 0.1f);
        Assert.True(g.World.AudioLog.Contains("claim"));
        g.Seconds(0.3f);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        g.Seconds(1.1f);                                // the button notices within a second
        Assert.False(g.GM.claimGift);
        Assert.StartsWith("09:5", b.timeText!.Value);
        Assert.True(b.giftAnimator!.GetCurrentStateInfo().IsName(GiftButton.IdleState));
    }

    [Fact]
    public void Tapping_before_it_is_ready_says_how_long_is_left()
    {
        using var g = new GameTestWorld();
        var b = Button(g, 300f);
        g.Tap(b.GameObject);
        var warning = (PopupWarning)ScreenKit.Gui.GetPanel(UI_PANEL.PopupWarning)!;
        Assert.Equal("05:00 left to receive timed gift! Keep playing!", warning.MessageText!.Value);
        Assert.Null(PopupGift.Instance);
        // The warning has to be up at 1.8 seconds and gone by about 2.3.
        g.Seconds(1.8f);
        Assert.True(ScreenKit.Shown(warning));
        g.Seconds(0.5f);
        Assert.False(ScreenKit.Shown(warning));
    }

    [Fact]
    public void A_tap_right_after_a_claim_neither_reopens_the_gift_nor_pays_again()
    {
        using var g = new GameTestWorld();
        var b = Button(g, 600f);
        g.Tap(b.GameObject);
        g.Frames(30);
        g.Tap(PopupGift.Instance!, "ClaimButton");
        Assert.False(g.GM.claimGift);                   // taken back by the claim, not a second later
        Assert.Equal("10:00", b.timeText!.Value);
        g.Seconds(0.3f);
        g.Tap(b.GameObject);                            // well inside the button's one-second refresh
        g.Frames(30);
        Assert.Null(PopupGift.Instance);
        // The world starts with no money, so exactly one reward means exactly one payment.
        Assert.Equal(PopupGift.Reward, g.GM.Data.User.Money);
        var warning = (PopupWarning)ScreenKit.Gui.GetPanel(UI_PANEL.PopupWarning)!;
        Assert.True(ScreenKit.Shown(warning));
        Assert.StartsWith("09:59 left", warning.MessageText!.Value);
    }

    /// <summary>
    /// Half a second left would be cut to 0 and give an empty text, so the warning names at least
    /// one second; 599.5 and 599.0 both read "00:01".
    /// </summary>
    [Theory]
    [InlineData(599.5f, "00:01 left to receive timed gift! Keep playing!")] // under a second: still a time
    [InlineData(599.0f, "00:01 left to receive timed gift! Keep playing!")]
    [InlineData(0f, "10:00 left to receive timed gift! Keep playing!")]
    public void The_not_ready_warning_always_names_a_time(float playTime, string text)
    {
        using var g = new GameTestWorld();
        Button(g, playTime);
        g.Tap(PlayScreen.Instance!.giftButton!.GameObject);
        var warning = (PopupWarning)ScreenKit.Gui.GetPanel(UI_PANEL.PopupWarning)!;
        Assert.Equal(text, warning.MessageText!.Value);
    }

    [Fact]
    public void A_gift_that_came_due_since_the_last_refresh_opens_on_the_first_tap()
    {
        using var g = new GameTestWorld();
        Button(g, 100f);
        g.GM.Data.User.playTime = 600.2f;               // the button has not refreshed since
        // The flag still holds the old answer, so the tap has to look at playTime itself; trusting
        // claimGift would bring up the warning instead.
        Assert.False(g.GM.claimGift);
        g.Tap(PlayScreen.Instance!.giftButton!.GameObject);
        Assert.True(ScreenKit.Shown(PopupGift.Instance));
    }
}
