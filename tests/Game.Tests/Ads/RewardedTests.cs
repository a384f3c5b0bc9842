/*
 * Follows one request for a rewarded video from Manager.ShowAdsReward to its callback. The
 * returned status tells at once whether a video is showing, none is loaded or there is no
 * internet; the reward comes later, through the callback, when the video has been watched to its
 * end. The tests also pin the warning text, the analytics events, the ResumeFromAds flag and the
 * hold on the game while a video is up. Where a video is wanted, time must run first so that one
 * has loaded.
 */
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;
using static Silkhop.Game.Tests.Ads.AdTestKit;

namespace Silkhop.Game.Tests.Ads;

public class RewardedTests
{
    /// <summary>
    /// The order counts, as the tests compare it with the logged sequence. A request without
    /// internet logs only the last two, hence the Skip(1) there.
    /// </summary>
    static readonly string[] MonetizeEvents = { "Monetize_no_reward", "monetize_reward_no_internet", "monetize_interstitial_no_internet" };

    [Fact]
    public void No_video_warns_starts_an_interstitial_load_and_logs_the_three_events_in_order()
    {
        using var g = new GameTestWorld(start: false, adverts: true);
        var n = LoadOutcome.NoFill;
        // Enough failures that no video is ready when the request is made, even if an early retry
        // has already gone out.
        g.AdNetwork.ScriptLoads(AdUnitFormat.Rewarded, n, n, n);
        g.AdNetwork.ScriptLoads(AdUnitFormat.Interstitial, n);
        g.Start();
        g.Seconds(0.2f);
        int interstitialLoads = Requests(g, AdUnitFormat.Interstitial).Count;
        int paid = 0;

        var status = Manager.ShowAdsReward(_ => paid++, "SkipLevel", true);

        Assert.Equal(RewardAdStatus.NoVideoNoInterstitialReward, status);
        Assert.Equal("No Video reward! Please try again later!", Warning());
        Assert.Equal(interstitialLoads + 1, Requests(g, AdUnitFormat.Interstitial).Count);
        var events = Events(g, MonetizeEvents);
        Assert.Equal(MonetizeEvents, events.Select(e => e.Name));
        Assert.Empty(events[0].Params);
        foreach (var e in events.Skip(1))
        {
            Assert.Equal("SkipLevel", e.Text(AnalyticParam.reason));
            Assert.Equal("", e.Text(AnalyticParam.detail));
        }
        Assert.False(g.AdNetwork.IsShowingFullScreen);
        // Time for retried loads to come through: a video that loads late must not pay a request
        // that was already refused.
        g.Seconds(20);
        Assert.Equal(0, paid);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_internet_the_request_says_so_and_logs_only_when_asked(bool isAutoLog)
    {
        using var g = new GameTestWorld(adverts: true);
        g.Seconds(1.1f);
        // The connection is taken away only after the adverts have loaded, so the refusal comes
        // from the reachability check and not from a missing video.
        g.World.Services.Set<IReachability>(new FixedReachability(false));
        int paid = 0;
        Assert.Equal(RewardAdStatus.NoInternet, Manager.ShowAdsReward(_ => paid++, "reward_unlock_skin", isAutoLog));
        Assert.Equal("No Internet!", Warning());
        g.Seconds(1.5f);
        Assert.Null(Warning()); // a short notice, gone after its second and its exit
        var events = Events(g, MonetizeEvents);
        // With logging on, the two no-internet events are expected in order; with it off, none at
        // all.
        Assert.Equal(isAutoLog ? MonetizeEvents.Skip(1) : Array.Empty<string>(), events.Select(e => e.Name));
        Assert.All(events, e => Assert.Equal("reward_unlock_skin", e.Text("Reason")));
        Assert.False(g.AdNetwork.IsShowingFullScreen);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        // Longer than a whole video, so a reward paid late would be noticed.
        g.Seconds(12);
        Assert.Equal(0, paid);
    }

    [Fact]
    public void A_shown_video_returns_at_once_and_pays_once_at_its_end_with_the_watching_flag_around_it()
    {
        using var g = new GameTestWorld(adverts: true);
        g.Seconds(1.1f);
        var results = new List<int>();

        Assert.Equal(RewardAdStatus.ShowVideoReward, Manager.ShowAdsReward(results.Add, "ClaimX5", true));
        Assert.Empty(results);
        Assert.True(AppOpenAdManager.ResumeFromAds);
        Assert.Equal(AdUnitFormat.Rewarded, g.AdNetwork.Showing!.Format);
        Assert.Equal("ClaimX5", g.AdNetwork.Showing.Placement);
        Assert.Empty(Events(g, MonetizeEvents));

        // The two waits close in on the ten-second mark: nothing is paid at 9.9 s, and one
        // callback with the value 1 has run by 10.1 s.
        g.Seconds(9.9f);
        Assert.Empty(results);
        g.Seconds(0.2f);
        Assert.Equal(new[] { 1 }, results);
        Assert.False(g.AdNetwork.IsShowingFullScreen);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        var log = g.World.Log.Lines();
        Assert.True(log.IndexOf("=> BEGIN WATCHING ADS") < log.IndexOf("Rewarded ad displayed"));
        Assert.True(log.IndexOf("Rewarded ad dismissed") < log.IndexOf("=> STOP WATCHING ADS"));
        // The reload needs its latency after the dismissal. The reward count is read once more to
        // show that neither closing nor reloading pays again.
        g.Seconds(1.1f);
        Assert.True(Adapter.IsLoadRewardedAd()); // reloaded on dismissal
        Assert.Equal(new[] { 1 }, results);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_of_two_requests_only_the_second_callback_runs()
    {
        using var g = new GameTestWorld(adverts: true);
        g.AdNetwork.Settings.AutoFinish = false;
        g.Seconds(1.1f);
        int first = 0, second = 0;

        Manager.ShowAdsReward(_ => first++, "SkipLevel", true);
        // Six of ten seconds, so the close forfeits the reward.
        g.Seconds(6);
        g.World.Inject.Tap(g.AdNetwork.CloseButtonScreenPosition);
        g.Frames(1);
        Assert.False(g.AdNetwork.IsShowingFullScreen);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        Assert.Equal(0, first);

        // The next video starts loading when the first closes, and the second request must wait
        // for it.
        g.Seconds(1.1f);
        Assert.Equal(RewardAdStatus.ShowVideoReward, Manager.ShowAdsReward(_ => second++, "ClaimX5", true));
        g.Seconds(10.1f);
        // The first callback must stay unused even when a later video is earned: a reward belongs
        // to the request that showed its video.
        Assert.Equal((0, 1), (first, second));
        Assert.True(g.AdNetwork.IsShowingFullScreen); // earned; waits for the viewer
        g.World.Inject.Tap(g.AdNetwork.CloseButtonScreenPosition);
        g.Frames(1);
        Assert.Equal((0, 1), (first, second));
        Assert.False(g.AdNetwork.IsShowingFullScreen);
    }

    [Fact]
    public void The_game_is_held_beneath_a_video_and_taps_do_not_reach_it()
    {
        using var g = new GameTestWorld(adverts: true);
        g.Seconds(1.1f);
        float before = g.World.Time.Time;
        int pointerOverUi = 0;
        Manager.ShowAdsReward(null, "ClaimX5", true);
        // Two seconds of frames with a tap in each. The pointer must count as over the UI in all
        // 120, so that the level beneath ignores the taps.
        for (int i = 0; i < 120; i++)
        {
            g.World.Inject.Tap(new System.Numerics.Vector2(270, 500));
            g.Frames(1);
            if (PointerHandler.IsPointerOverUI()) pointerOverUi++;
        }
        Assert.Equal(120, pointerOverUi);
        // Game time must not have moved in those two seconds, compared to two decimal places.
        Assert.Equal(before, g.World.Time.Time, 2);
        Assert.Equal(0f, g.World.Time.TimeScale);
        // Together with the two seconds above this passes the video's ten, after which the time
        // scale must be back at 1.
        g.Seconds(9);
        Assert.Equal(1f, g.World.Time.TimeScale);
    }
}
