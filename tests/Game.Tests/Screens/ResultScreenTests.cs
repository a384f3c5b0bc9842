/*
 * Follows what happens once a level ends: the victory screen's plain and five-fold rewards, the
 * defeat screen's retry, skip and consolation, and the revive offer. Some tests end the level with
 * the stage's win or lose button and tap through; others show a screen directly or call
 * OnCompleteAds as the finished video would. Money is compared in memory and in the saved record,
 * while the balance label is checked separately because it can lag behind the payment. Waits are
 * chosen to fall just before or just after a delay.
 */
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;

namespace Silkhop.Game.Tests.Screens;

public class ResultScreenTests
{
    [Fact]
    public void Winning_on_screen_pays_the_plain_reward_once_saves_it_and_starts_the_next_level()
    {
        using var g = new GameTestWorld();
        var haptics = g.Haptics();
        g.TapThroughEndBeat(ScreenKit.Stage.winButton!.GameObject);
        var victory = VictoryScreen.Instance!;
        Assert.True(ScreenKit.Shown(victory));
        Assert.False(ScreenKit.Shown(PlayScreen.Instance));
        Assert.Equal("+100", victory.rewardLb!.Value);
        Assert.Equal(1, haptics.CountOf(HapticKind.Success));
        var claim = victory.claimBtn!.GameObject;
        // Together with the 0.2 s below this brackets the three-second delay: the button is hidden
        // at 2.9 s and shown at 3.1 s.
        g.Seconds(2.9f);
        Assert.False(claim.ActiveSelf);                 // not during the first 3 s
        g.Seconds(0.2f);
        Assert.True(claim.ActiveSelf);
        g.Tap(claim);
        Assert.Equal(100, g.GM.Data.User.Money);
        Assert.Equal(100, g.Saved().User.Money);        // saved at once
        Assert.False(claim.ActiveSelf);                 // the claim is taken: the coins fly to the pill
        Assert.True(victory.coinFlight!.Flying);
        // The money is already paid and saved here; the label still shows the old balance and
        // rises only as the coins land.
        Assert.Equal("0", victory.myGoldLb!.Value);
        g.World.Inject.Tap(ScreenKit.ScreenOf(claim));  // a second tap pays nothing
        g.Frames(1);
        Assert.Equal(100, g.GM.Data.User.Money);
        Assert.Equal(1, haptics.CountOf(HapticKind.SoftImpact));
        Assert.True(g.World.AudioLog.Contains("claim"));
        // The first wait ends when the coins have landed and the second runs 0.05 s past
        // ClaimSeconds, so the level number is seen both before and after it moves on.
        g.Seconds(VictoryScreen.ClaimSeconds - VictoryScreen.LandedPause);
        Assert.Equal("100", victory.myGoldLb.Value);    // counted up as the coins landed
        Assert.Equal(1, g.GM.Data.User.Level);          // a look at the new balance, then the next level
        g.Seconds(VictoryScreen.LandedPause + 0.05f);
        Assert.Equal(2, g.GM.Data.User.Level);
        Assert.False(victory.GameObject.ActiveSelf);    // hidden, still on the stack
        g.Seconds(0.5f);
        Assert.Equal("Game10", SceneManager.GetActiveScene().Name);
        Assert.True(ScreenKit.Shown(PlayScreen.Instance));
        // The two events carry different numbers: Win_level names the level just finished, 1, and
        // level_pass the one reached, 2.
        Assert.Contains("\"level\":\"1\"", Assert.Single(g.Events("Win_level")));
        Assert.Contains("\"level\":\"2\"", Assert.Single(g.Events("level_pass")));
        Assert.Contains("\"minigame\":\"Game14\"", Assert.Single(g.Events("minigame_play_time")));
    }

    [Fact]
    public void Five_fold_reward_pays_once_and_the_plain_claim_then_pays_nothing()
    {
        using var g = new GameTestWorld();
        g.GM.Data.User.Money = 40;
        VictoryScreen.Show(100);
        var victory = VictoryScreen.Instance!;
        Assert.Equal("40", victory.myGoldLb!.Value);
        // Reports a finished video without playing one. Five times 100 on top of the 40 already
        // held gives 540.
        victory.OnCompleteAds(1);
        Assert.Equal(540, g.GM.Data.User.Money);
        Assert.Equal(540, g.Saved().User.Money);
        Assert.Single(g.Events("user_watch_ads_to_claim_x5"));
        // Tries both ways of being paid again, a repeated callback and the plain claim. A leak
        // would show as 1040 or 640 instead of 540.
        victory.OnCompleteAds(1);
        victory.Claim();
        Assert.Equal(540, g.GM.Data.User.Money);
        g.Seconds(3.5f);
        // By 3.5 s the plain button would normally have appeared. The level must also stand at 2,
        // so the repeated calls have not moved the game on more than once.
        Assert.False(victory.claimBtn!.GameObject.ActiveSelf); // no plain claim once paid
        Assert.Equal(2, g.GM.Data.User.Level);
    }

    [Fact]
    public void After_the_video_the_player_sees_plus_500_land_and_the_victory_particles_end_with_the_victory()
    {
        using var g = new GameTestWorld();
        g.TapThroughEndBeat(ScreenKit.Stage.winButton!.GameObject);
        var victory = VictoryScreen.Instance!;
        victory.OnCompleteAds(1);
        g.Frames(1);
        Assert.Equal("+500", victory.rewardLb!.Value);
        Assert.True(ScreenKit.Shown(victory));
        var burst = VictoryFX.Instance!.uiBurst!;
        // Proves that particles were alive during the victory; without it the zero counts at the
        // end would also pass if none had ever been emitted.
        Assert.True(burst.ParticleCount > 0);
        g.Seconds(VictoryScreen.ClaimSeconds - VictoryScreen.LandedPause);
        Assert.Equal("500", victory.myGoldLb!.Value);
        g.Seconds(VictoryScreen.LandedPause + 0.05f);
        Assert.Equal(2, g.GM.Data.User.Level);
        Assert.Equal(0, burst.ParticleCount);
        Assert.Equal(0, VictoryFX.Instance.coinParticle!.ParticleCount);
    }

    [Fact]
    public void Plain_claim_stays_hidden_while_the_game_is_paused()
    {
        using var g = new GameTestWorld();
        VictoryScreen.Show(100);
        // The button's delay runs on game time: five seconds at scale 0 count for nothing, and 3.1
        // s after time resumes it appears.
        Time.TimeScale = 0f;
        g.Seconds(5f);
        Assert.False(VictoryScreen.Instance!.claimBtn!.GameObject.ActiveSelf);
        Time.TimeScale = 1f;
        g.Seconds(3.1f);
        Assert.True(VictoryScreen.Instance!.claimBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Win_event_names_the_level_being_finished()
    {
        using var g = new GameTestWorld();
        // Set before the screen is shown, because showing it is what sends the event.
        g.GM.Data.User.Level = 7;
        VictoryScreen.Show(100);
        Assert.Contains("\"level\":\"7\"", Assert.Single(g.Events("Win_level")));
    }

    [Fact]
    public void Without_network_the_five_fold_claim_says_so_and_the_plain_claim_pays_and_goes_on()
    {
        using var g = new GameTestWorld();
        g.SetOnline(false);
        g.TapThroughEndBeat(ScreenKit.Stage.winButton!.GameObject);
        var victory = VictoryScreen.Instance!;
        g.Tap(victory.claimAdsBtn!.GameObject);
        Assert.Equal(0, g.GM.Data.User.Money);
        Assert.True(ScreenKit.Shown(ScreenKit.Gui.GetPanel(UI_PANEL.PopupNoInternet)));
        // The refused video must not mark the reward as taken, or the plain claim further down
        // would pay nothing.
        Assert.False(victory.gotReward);
        // Long enough for two three-second delays at once: the notice closes itself and the plain
        // claim button appears.
        g.Seconds(3.5f);
        Assert.False(ScreenKit.Shown(ScreenKit.Gui.GetPanel(UI_PANEL.PopupNoInternet)));
        g.Tap(victory.claimBtn!.GameObject);
        Assert.Equal(100, g.GM.Data.User.Money);
        Assert.Equal(100, g.Saved().User.Money);
        Assert.False(ScreenKit.Shown(ScreenKit.Gui.GetPanel(UI_PANEL.PopupNoInternet)));
        g.Seconds(1.5f);
        Assert.Equal(2, g.GM.Data.User.Level);
        Assert.Equal("Game10", SceneManager.GetActiveScene().Name);
        Assert.True(ScreenKit.Shown(PlayScreen.Instance));
        Assert.Null(g.AdNetwork.Showing);
    }

    [Fact]
    public void Losing_then_retrying_reloads_the_same_level_under_the_play_screen()
    {
        using var g = new GameTestWorld();
        g.GM.Data.User.Money = 250;
        // Kept to compare by reference after the retry. The scene name is Game14 both times, so
        // only a different stage object shows that the level was really reloaded.
        var stage = ScreenKit.Stage;
        g.TapThroughEndBeat(stage.loseButton!.GameObject);
        var defeat = DefeatScreen.Instance!;
        Assert.True(ScreenKit.Shown(defeat));
        Assert.Equal("250", defeat.myGoldLb!.Value);
        Assert.Equal(250, g.Saved().User.Money);       // a consolation of 0 saves the record unchanged
        g.Tap(stage.winButton!.GameObject);           // the stage's buttons are gone once the level ended
        Assert.Null(VictoryScreen.Instance);
        // Lets the defeat screen run for half a second before its retry button is tapped.
        g.Seconds(0.5f);
        g.Tap(defeat.retryButton!.GameObject);
        g.Frames(2);
        Assert.Equal("Game14", SceneManager.GetActiveScene().Name);
        Assert.NotSame(stage, ScreenKit.Stage);
        Assert.False(ScreenKit.Stage.Ended);
        Assert.True(ScreenKit.Shown(PlayScreen.Instance));
        Assert.False(defeat.GameObject.ActiveSelf);
        Assert.Equal(1, g.GM.Data.User.Level);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Skipping_after_the_video_moves_on_behind_the_loading_cover()
    {
        using var g = new GameTestWorld();
        DefeatScreen.Show();
        var defeat = DefeatScreen.Instance!;
        defeat.OnCompleteAds(1);
        // One frame is enough for the defeat screen to go and the cover to come up; the new level
        // and scene are checked only after a further second.
        g.Frames(1);
        Assert.False(defeat.GameObject.ActiveSelf);
        Assert.True(ScreenKit.Gui.LoadingUI!.GameObject.ActiveSelf);
        g.Seconds(1f);
        Assert.Equal(2, g.GM.Data.User.Level);
        Assert.Equal("Game10", SceneManager.GetActiveScene().Name);
        Assert.True(ScreenKit.Shown(PlayScreen.Instance));
        // As with level_pass, the number sent is the level arrived at, not the one skipped.
        Assert.Contains("\"level\":\"2\"", Assert.Single(g.Events("level_skip")));
    }

    [Fact]
    public void A_consolation_reward_is_paid_and_saved_and_the_balance_shown_is_the_one_before()
    {
        using var g = new GameTestWorld();
        ((DefeatScreen)ScreenKit.Gui.NewPanel(UI_PANEL.DefeatScreen)!).rewardGold = 30;
        // The panel was created beforehand so that its reward could be set to 30 before Show pays
        // it. The record then holds 70 + 30 = 100 while the label keeps 70.
        g.GM.Data.User.Money = 70;
        DefeatScreen.Show();
        Assert.Equal("70", DefeatScreen.Instance!.myGoldLb!.Value);
        Assert.Equal(100, g.Saved().User.Money);
    }

    [Fact]
    public void Revive_offer_counts_down_five_seconds_then_offers_retry_and_skip()
    {
        using var g = new GameTestWorld();
        ReviveScreen.Show(true);
        var r = ReviveScreen.Instance!;
        Assert.True(r.ReviveBtn!.GameObject.ActiveSelf);
        Assert.False(r.RetryBtn!.GameObject.ActiveSelf);
        Assert.Equal(1f, r.timeRemainBar!.FillAmount);
        // Half of the five seconds leaves the bar near 0.5, with 0.05 allowed either way. The next
        // wait brings the total to 5.1 s, just past the end of the offer.
        g.Seconds(2.5f);
        Assert.InRange(r.timeRemainBar.FillAmount, 0.45f, 0.55f);
        g.Seconds(2.6f);
        Assert.False(r.ReviveBtn.GameObject.ActiveSelf);
        Assert.True(r.RetryBtn.GameObject.ActiveSelf && r.SkipBtn!.GameObject.ActiveSelf);
        Assert.Contains("\"level\":\"1\"", Assert.Single(g.Events("Pellow_lose_level")));
    }

    [Fact]
    public void Revive_without_an_offer_shows_retry_and_skip_at_once_and_retry_goes_to_the_main_screen()
    {
        using var g = new GameTestWorld();
        ReviveScreen.Show(false);
        var r = ReviveScreen.Instance!;
        Assert.False(r.ReviveBtn!.GameObject.ActiveSelf);
        Assert.True(r.RetryBtn!.GameObject.ActiveSelf && r.SkipBtn!.GameObject.ActiveSelf);
        // With no offer there is nothing to count down, so the bar starts empty and the other two
        // buttons are there without a wait.
        Assert.Equal(0f, r.timeRemainBar!.FillAmount);
        g.Seconds(0.5f);
        g.Tap(r.RetryBtn.GameObject);
        Assert.True(ScreenKit.Shown(MainScreen.Instance));
        // Checks the screen stack as well as visibility, so the main screen must be the current
        // screen and not merely drawn.
        Assert.Equal(UI_PANEL.MainScreen, ScreenKit.Gui.GetCurrentScreen()!.GetID());
    }
}
