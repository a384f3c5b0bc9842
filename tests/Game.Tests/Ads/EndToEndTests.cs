/*
 * Plays the advert flows of the victory, defeat and shop screens by simulated taps, checking
 * coins, levels, scenes and time scale at each step. A test gets its world from Game, reaches an
 * end screen through TapThroughEndBeat or opens the shop, taps an advert button and reads
 * AdNetwork.Showing to see which placement came up. It then moves simulated time past the advert's
 * length and looks at what was paid. With AutoFinish off the test must tap the close button
 * itself, which lets it look at the state beneath a finished advert; with it on the advert goes
 * away by itself.
 */
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;
using Silkhop.Game.Tests.Screens;
using static Silkhop.Game.Tests.Ads.AdTestKit;

namespace Silkhop.Game.Tests.Ads;

/// <summary>The screens' advert buttons, tapped like a player, against the local test adverts.</summary>
public class EndToEndTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it, so each test holds it in a using.
    /// AutoFinish is set before any time passes, so it is in force for the first advert shown.
    /// </summary>
    static GameTestWorld Game(bool autoFinish)
    {
        var g = new GameTestWorld(adverts: true);
        g.AdNetwork.Settings.AutoFinish = autoFinish;
        g.Seconds(1.1f); // the first interstitial and rewarded video have loaded
        return g;
    }

    [Fact]
    public void Every_test_advert_the_game_shows_says_it_is_one()
    {
        using var g = Game(autoFinish: false);
        g.TapThroughEndBeat(ScreenKit.Stage.winButton!.GameObject);
        g.Tap(VictoryScreen.Instance!.claimAdsBtn!.GameObject);
        Assert.Equal(AdUnitFormat.Rewarded, g.AdNetwork.Showing?.Format);
        // Only active objects count, so a caption that exists but is hidden cannot satisfy the
        // test.
        var captions = SceneObject.FindObjectsOfType<Text>().Where(t => t.GameObject.ActiveInHierarchy && t.Value == "TEST ADVERT");
        Assert.NotEmpty(captions);
    }

    [Fact]
    public void A_won_level_claimed_five_fold_pays_500_coins_after_the_video_and_moves_on()
    {
        using var g = Game(autoFinish: false);
        g.TapThroughEndBeat(ScreenKit.Stage.winButton!.GameObject);
        var victory = VictoryScreen.Instance!;
        g.Tap(victory.claimAdsBtn!.GameObject);
        Assert.Equal(AdUnitFormat.Rewarded, g.AdNetwork.Showing?.Format);
        Assert.Equal("ClaimX5", g.AdNetwork.Showing!.Placement);
        Assert.Equal(0, g.GM.Data.User.Money);

        // The reward falls due at 10 seconds, and the extra 0.1 steps just past it. The pay is
        // five times the plain claim: 5 x 100 = 500.
        g.Seconds(10.1f);
        Assert.Equal(500, g.GM.Data.User.Money);          // paid when earned, at the video's end
        // The stored record already holds the coins while the video is still up, so the reward
        // does not wait for the close button.
        Assert.Equal(500, g.Saved().User.Money);
        Assert.Single(g.Events("user_watch_ads_to_claim_x5"));
        Assert.Equal(1, g.GM.Data.User.Level);             // the game waits beneath the video

        g.TapAt(g.AdNetwork.CloseButtonScreenPosition);
        // Closing the video lets the claim run on; the level goes from 1 to 2 only once
        // ClaimSeconds have passed, and the next scene needs a little longer.
        g.Seconds(VictoryScreen.ClaimSeconds + 0.1f);
        Assert.Equal(2, g.GM.Data.User.Level);
        g.Seconds(0.6f);
        Assert.Equal("Game10", SceneManager.GetActiveScene().Name);
        Assert.True(ScreenKit.Shown(PlayScreen.Instance));
        Assert.Equal(500, g.GM.Data.User.Money);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_five_fold_video_closed_early_pays_nothing_and_the_plain_claim_still_works()
    {
        using var g = Game(autoFinish: false);
        g.TapThroughEndBeat(ScreenKit.Stage.winButton!.GameObject);
        var victory = VictoryScreen.Instance!;
        g.Tap(victory.claimAdsBtn!.GameObject);
        // Four seconds is short of the 10 the reward needs, yet the close button already works, so
        // the advert ends unpaid.
        g.Seconds(4);
        g.TapAt(g.AdNetwork.CloseButtonScreenPosition);
        Assert.False(g.AdNetwork.IsShowingFullScreen);
        Assert.Equal(0, g.GM.Data.User.Money);
        Assert.True(ScreenKit.Shown(victory));

        // The plain claim is tapped only after ClaimDelay. It pays 100 at once, before its
        // interstitial is closed.
        g.Seconds(VictoryScreen.ClaimDelay);
        g.Tap(victory.claimBtn!.GameObject);
        Assert.Equal(100, g.GM.Data.User.Money);
        Assert.Equal("ClaimNormal", g.AdNetwork.Showing?.Placement); // the interstitial after the plain claim
        g.Seconds(10);
        Assert.Equal(100, g.GM.Data.User.Money);
        Assert.Equal(1, g.GM.Data.User.Level);              // still beneath the interstitial
        g.TapAt(g.AdNetwork.CloseButtonScreenPosition);
        g.Seconds(VictoryScreen.ClaimSeconds + 0.1f);
        Assert.Equal(2, g.GM.Data.User.Level);
    }

    [Fact]
    public void The_defeat_screen_skips_the_level_after_a_watched_video()
    {
        using var g = Game(autoFinish: true);
        g.TapThroughEndBeat(ScreenKit.Stage.loseButton!.GameObject);
        g.Seconds(0.5f);
        g.Tap(DefeatScreen.Instance!.skipLevelButton!.GameObject);
        Assert.Equal("SkipLevel", g.AdNetwork.Showing?.Placement);
        Assert.Equal(1, g.GM.Data.User.Level);
        // AutoFinish closes the video, so the skip goes through with no tap on the close button.
        g.Seconds(10.1f);
        Assert.Equal(2, g.GM.Data.User.Level);
        // The event carries the level reached, 2, not the skipped level 1. Assert.Single also
        // proves that the skip was reported exactly once.
        Assert.Contains("\"level\":\"2\"", Assert.Single(g.Events("level_skip")));
        g.Seconds(2);
        Assert.Equal("Game10", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Retry_shows_an_interstitial_over_the_reloaded_level()
    {
        using var g = Game(autoFinish: true);
        g.TapThroughEndBeat(ScreenKit.Stage.loseButton!.GameObject);
        g.Seconds(0.5f);
        g.Tap(DefeatScreen.Instance!.retryButton!.GameObject);
        g.Frames(2);
        Assert.Equal("Retry", g.AdNetwork.Showing?.Placement);
        // A retry keeps the level at 1, so the scene is Game14 again, and a stage that has not
        // ended shows that it was loaded afresh beneath the advert.
        Assert.Equal("Game14", SceneManager.GetActiveScene().Name);
        Assert.False(ScreenKit.Stage.Ended);
        Assert.Equal(0f, Time.TimeScale);
        // The interstitial runs out although the time scale is 0, so its clock must not depend on
        // scaled time. The game resumes only when it has gone.
        g.Seconds(5.1f);
        Assert.False(g.AdNetwork.IsShowingFullScreen);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Watching_to_unlock_in_the_shop_counts_one_video_per_watched_advert()
    {
        using var g = Game(autoFinish: true);
        g.Tap(PlayScreen.Instance!.shopButton!.GameObject);
        g.Frames(30);
        var iron = PopupShop.Instance!.shopButtons.Single(b => b.skin == DAVERU_SKIN.Iron);
        Assert.Equal("3", iron.adsRequireTxt!.Value);
        g.Tap(iron.adsBtn!.GameObject);
        Assert.Equal("reward_unlock_skin", g.AdNetwork.Showing?.Placement);
        g.Seconds(10.1f);
        Assert.Equal("2", iron.adsRequireTxt.Value);
        // The index 2 is the Iron skin's slot in the stored record; the expected value is what is
        // left to watch, 3 - 1 = 2.
        Assert.Equal(2, g.Saved().User.AdsRequire[2]);
        Assert.Equal(0f, Time.TimeScale); // the shop keeps the game paused after the video

        g.Tap(iron.adsBtn.GameObject); // straight away: the next video is still loading
        Assert.False(g.AdNetwork.IsShowingFullScreen);
        Assert.Equal(AdManager.NoVideoMessage, Warning());
        // By now the next video has loaded. The count then goes from 2 to 1, which also shows that
        // the refused tap counted nothing.
        g.Seconds(1.5f);
        g.Tap(iron.adsBtn.GameObject);
        g.Seconds(10.1f);
        Assert.Equal("1", iron.adsRequireTxt.Value);
    }
}
