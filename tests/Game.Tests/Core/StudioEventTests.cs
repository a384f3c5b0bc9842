/*
 * Plays the real game without a display and reads back the analytics lines it writes, checking
 * that each event comes at the right moment, the right number of times and with the right
 * parameters. Every test builds its own GameTestWorld, so event counts start from that world's
 * launch. Tests that need adverts turn them on, as they never fill by default.
 */
using Silkhop.Engine;
using Silkhop.Game.Tests.Ads;
using Silkhop.Game.Tests.Screens;

namespace Silkhop.Game.Tests.Core;

/// <summary>The events a studio tunes the game by, sent when what they name happens.</summary>
public class StudioEventTests
{
    [Fact]
    public void A_session_starts_once_and_each_level_start_and_fail_names_the_level_and_its_mini_game()
    {
        using var g = new GameTestWorld();
        // The constructor has already run the start and the first frames, so these events are
        // waiting.
        Assert.Contains("\"level\":\"1\"", Assert.Single(g.Events("session_start")));
        var start = Assert.Single(g.Events("level_start"));
        Assert.Contains("\"level\":\"1\"", start);
        Assert.Contains("\"minigame\":\"Game14\"", start);

        g.TapThroughEndBeat(ScreenKit.Stage.loseButton!.GameObject);
        var fail = Assert.Single(g.Events("level_fail"));
        Assert.Contains("\"level\":\"1\"", fail);
        Assert.Contains("\"minigame\":\"Game14\"", fail);
        g.Tap(DefeatScreen.Instance!.retryButton!.GameObject);          // a retry starts the level again
        g.Frames(5);
        Assert.Equal(2, g.Events("level_start").Count);

        g.WinAndClaim();
        g.Seconds(VictoryScreen.ClaimSeconds + 1f);
        var next = g.Events("level_start").Last();
        Assert.Contains("\"level\":\"2\"", next);
        Assert.Contains("\"minigame\":\"Game10\"", next);
        // Neither the retry nor the next level may open a new session.
        Assert.Single(g.Events("session_start"));
    }

    [Fact]
    public void Claiming_the_gift_and_unlocking_a_skin_by_video_are_reported()
    {
        using var g = new GameTestWorld();
        g.GM.Data.User.playTime = 650f;
        PopupGift.Show();
        g.Frames(30);
        PopupGift.Instance!.Claim();
        Assert.Single(g.Events("gift_claim"));

        PopupShop.Show();
        g.Frames(30);
        var redi = PopupShop.Instance!.shopButtons.Single(b => b.skin == DAVERU_SKIN.Redi);
        // The reward callback is called directly, so no advert has to load or play.
        redi.OnVideoRewarded(1);
        Assert.Empty(g.Events("user_unlock_skin_by_ads"));               // two videos for this one
        redi.OnVideoRewarded(1);
        Assert.Contains("\"skin\":\"Redi\"", Assert.Single(g.Events("user_unlock_skin_by_ads")));
    }

    [Fact]
    public void A_rewarded_video_closed_before_its_end_is_reported_with_its_placement_and_a_watched_one_is_not()
    {
        using var g = new GameTestWorld(adverts: true);
        // Gives the rewarded video time to load before its button is tapped.
        g.Seconds(2f);
        VictoryScreen.Show(100);
        g.Frames(2);
        g.Tap(VictoryScreen.Instance!.claimAdsBtn!.GameObject);
        // Long enough for the close button to work, but short of the video's end, so closing now
        // earns nothing.
        g.Seconds(g.AdNetwork.Settings.InterstitialCloseAfterSeconds + 0.5f);
        g.TapAt(g.AdNetwork.CloseButtonScreenPosition);
        Assert.False(g.AdNetwork.IsShowingFullScreen);
        var skipped = Assert.Single(g.Events("monetize_reward_skipped"));
        Assert.Contains("\"Reason\":\"ClaimX5\"", skipped);

        g.Seconds(2f);
        g.Tap(VictoryScreen.Instance!.claimAdsBtn!.GameObject);
        // This time the wait passes the full length, so the same button closes a watched video.
        g.Seconds(g.AdNetwork.Settings.RewardedSeconds + 0.2f);
        g.TapAt(g.AdNetwork.CloseButtonScreenPosition);
        Assert.Single(g.Events("monetize_reward_skipped"));
        // Five times 100, from the second video alone.
        Assert.Equal(500, g.GM.Data.User.Money);
    }

    [Fact]
    public void Banner_impressions_keep_coming_and_their_revenue_line_is_a_debug_line()
    {
        using var g = new GameTestWorld(adverts: true);
        var printed = new StringWriter();
        // Log.Lines keeps debug lines that are not written to Output, so capturing Output tells
        // the two apart.
        g.World.Log.Output = printed;
        // Two refresh periods and a margin, enough for at least two impressions.
        g.Seconds(g.AdNetwork.Settings.BannerRefreshSeconds * 2 + 2f);
        Assert.True(g.World.Log.Lines().Count(l => l == "Banner Revenue Paid") >= 2);
        Assert.DoesNotContain("Banner Revenue Paid", printed.ToString());
    }
}
