/*
 * Checks the layer between the game and the advert network: the back-off after failed loads, what
 * reaches analytics, attribution and revenue reporting, and the answers to requests that cannot be
 * met. Several tests create the world unstarted, script load outcomes or change settings, and only
 * then start it, because start-up already issues the first loads. Requests gives the times at
 * which a format was asked for, so the waits between loads can be worked out from neighbouring
 * entries.
 */
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;
using static Silkhop.Game.Tests.Ads.AdTestKit;

namespace Silkhop.Game.Tests.Ads;

public class MediationTests
{
    /// <summary>
    /// One frame at 60 frames a second, the unit for the tolerance on measured delays.
    /// </summary>
    const double Frame = 1.0 / 60;

    [Theory]
    [InlineData(AdUnitFormat.Interstitial)]
    [InlineData(AdUnitFormat.Rewarded)]
    public void Failed_loads_back_off_2_4_8_16_32_64_64_seconds_and_a_success_resets_it(AdUnitFormat format)
    {
        using var g = new GameTestWorld(start: false, adverts: true);
        var n = LoadOutcome.NoFill;
        // Seven failures give the seven waits, the eighth load fills, and the ninth outcome is
        // kept for the reload after the advert has been shown.
        g.AdNetwork.ScriptLoads(format, n, n, n, n, n, n, n, LoadOutcome.Fill, n);
        g.Start();
        // The waits add up to 190 s. Eight more cover the latency of the eight loads, and one is
        // to spare.
        g.Seconds(2 + 4 + 8 + 16 + 32 + 64 + 64 + 8 + 1);
        var t = Requests(g, format);
        Assert.Equal(8, t.Count);
        double latency = g.AdNetwork.Settings.LoadLatencySeconds;
        // A failure is known only after the load latency, so the gap between two requests is
        // latency plus wait. With a latency of 1 s, requests at 0 s and 3 s give a wait of 2 s.
        var delays = t.Zip(t.Skip(1), (a, b) => b - a - latency).ToArray();
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, delays.Select(d => Math.Round(d)).ToArray());
        // Retries can only fire on a frame, so each wait may be off by up to two frames, about
        // 0.033 s.
        Assert.All(delays, d => Assert.InRange(d - Math.Round(d), -2 * Frame, 2 * Frame));
        Assert.True(format == AdUnitFormat.Interstitial ? Adapter.IsLoadInterstitial() : Adapter.IsLoadRewardedAd());
        Assert.Equal(0, format == AdUnitFormat.Interstitial ? Adapter.interstitialRetryAttempt : Adapter.rewardedRetryAttempt);

        // Shown and closed: the reload fails once more and waits 2 s again, not 128.
        if (format == AdUnitFormat.Interstitial) Manager.ShowInterstitial("ClaimNormal", 1);
        else Manager.ShowAdsReward(null, "SkipLevel", false);
        // RewardedSeconds is the longer running time, so one wait serves both formats. It covers
        // the advert, its closing, the latency of the failing reload and the 2 s back-off with
        // half a second to spare.
        g.Seconds(g.AdNetwork.Settings.RewardedSeconds + 1 + (float)latency + 2.5f);
        t = Requests(g, format);
        Assert.Equal(10, t.Count);
        // Index 8 is the reload after closing and index 9 its retry. The last argument is a number
        // of decimal places, so the wait must be 2.0 s after rounding.
        Assert.Equal(2, t[9] - t[8] - latency, 1);
    }

    [Fact]
    public void An_interstitial_click_resets_the_back_off_and_reports_to_attribution()
    {
        using var g = new GameTestWorld(start: false, adverts: true);
        var n = LoadOutcome.NoFill;
        // The one fill is the advert put on screen; the four failures serve the manual load and
        // the retries that follow it.
        g.AdNetwork.ScriptLoads(AdUnitFormat.Interstitial, LoadOutcome.Fill, n, n, n, n);
        g.AdNetwork.Settings.AutoFinish = false;
        g.AdNetwork.Settings.HoldGame = false; // let the reloads run their course beneath the advert
        g.Start();
        g.Seconds(0.1f);
        Assert.True(Manager.ShowInterstitial("ClaimNormal", 1));

        Adapter.LoadInterstitial(); // the next advert fails to load twice while this one is on screen
        // The manual load fails after 1 s, its retry goes out 2 s later and fails after another
        // second. That makes two failed attempts at 4 s, with the next retry due 4 s after that.
        g.Seconds(1 + 2 + 1 + 0.1f);
        Assert.Equal(2, Adapter.interstitialRetryAttempt);

        g.World.Inject.Tap(g.AdNetwork.ActionButtonScreenPosition);
        g.Frames(1);
        // The click clears the counter but not the retry already waiting, which still runs out its
        // 4 s.
        Assert.Equal(0, Adapter.interstitialRetryAttempt);
        var attribution = (LocalAttributionService)g.World.Services.Get<IAttributionService>()!;
        var click = Assert.Single(attribution.Events, e => e.Name == "event_interstitial_ad_clicked");
        Assert.Equal("ClaimNormal", click.Values["interstitial_ad_clicked"]);
        var shown = Assert.Single(attribution.Events, e => e.Name == "event_interstitial_ad_impression");
        Assert.Equal("ClaimNormal", shown.Values["event_interstitial_ad_impression"]);

        // The 4 s wait, 1 s until that load fails, then the new wait of 2 s. Without the reset the
        // third failure in a row would wait 8 s, and the fifth request would not be there yet.
        g.Seconds(4 + 1 + 2.2f); // the pending retry fires, fails, and now waits 2 s
        var t = Requests(g, AdUnitFormat.Interstitial);
        Assert.Equal(5, t.Count);
        Assert.Equal(2, t[4] - t[3] - 1, 1);
    }

    [Fact]
    public void Without_the_rewarded_format_no_video_ever_loads_and_every_request_says_so()
    {
        using var g = new GameTestWorld(start: false, adverts: true);
        // The mask combines the formats to use. With the rewarded flag left out, no video is
        // requested even at start-up.
        Boot(g, () => Adapter.TypeAdsUse = TypeAdsMax.Inter | TypeAdsMax.Banner);
        g.Seconds(5);
        Assert.Empty(Requests(g, AdUnitFormat.Rewarded));
        int paid = 0;
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(RewardAdStatus.NoVideoNoInterstitialReward, Manager.ShowAdsReward(_ => paid++, "ClaimX5", true));
            Assert.Equal(AdManager.NoVideoMessage, Warning());
            g.Seconds(1.1f);
        }
        Assert.Equal(0, paid);
        // Each of the three refused requests logs its own event, because the last argument asks
        // for logging.
        Assert.Equal(3, Events(g, "Monetize_no_reward").Count);
    }

    [Fact]
    public void Start_up_gives_the_key_to_the_sdk_without_logging_or_storing_it_and_the_banner_strip_appears()
    {
        using var g = new GameTestWorld(adverts: true);
        g.Seconds(1.1f);
        Assert.True(g.AdNetwork.Mediation.HasWellFormedKey);
        Assert.True(g.AdNetwork.Mediation.IsInitialized);
        Assert.True(Adapter.IsLoadInterstitial() && Adapter.IsLoadRewardedAd());
        Assert.Equal("true", g.AdNetwork.Mediation.AdViewExtraParameter(Adapter.BannerAdUnitId, "adaptive_banner"));
        Assert.Equal(0.01f, g.AdNetwork.Mediation.AdViewBackground(Adapter.BannerAdUnitId)!.Value.A, 4);
        Assert.True(g.AdNetwork.IsAdViewFilled(Adapter.BannerAdUnitId)); // the splash asked for it once the level had loaded
        Assert.True(Manager.ShowBanner(7)); // any id, the same banner
        Assert.True(Manager.HideBanner(7));
        Assert.False(g.AdNetwork.IsAdViewVisible(Adapter.BannerAdUnitId));
        Manager.ShowBanner(1);
        Assert.True(g.AdNetwork.IsAdViewVisible(Adapter.BannerAdUnitId));

        // The world quits before the log and the files are searched, so that what is written on
        // the way out is searched too.
        g.World.Quit();
        string key = AdSettings.DefaultSdkKey;
        Assert.DoesNotContain(g.World.Log.Lines(), l => l.Contains(key));
        // Every file below the data directory is read, whatever its name, so a new save file is
        // covered without changing this test.
        foreach (var file in Directory.GetFiles(g.DataDir, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(key, File.ReadAllText(file));
    }

    [Fact]
    public void Requests_for_nothing_loaded_start_loads_and_kind_zero_only_calls_on_closed()
    {
        using var g = new GameTestWorld(start: false, adverts: true);
        g.AdNetwork.ScriptLoads(AdUnitFormat.Interstitial, LoadOutcome.NoFill);
        g.Start();
        g.Seconds(0.2f);
        // No time runs between this count and the next, so the extra request can only come from
        // the call itself and not from a back-off retry.
        int before = Requests(g, AdUnitFormat.Interstitial).Count;
        Assert.False(Manager.ShowInterstitial("Retry", 1));
        Assert.Equal(before + 1, Requests(g, AdUnitFormat.Interstitial).Count);
        Assert.False(g.AdNetwork.IsShowingFullScreen);
        Assert.False(AppOpenAdManager.ResumeFromAds);

        int closed = 0;
        Manager.RegisterInterstitialListener(null, () => closed++, null, null);
        // Kind 0 shows nothing: it runs the on-closed callback during the call and returns true.
        // An unknown kind such as 9 is refused with false.
        Assert.True(Manager.ShowInterstitial("RefuseRate", 0));
        Assert.Equal(1, closed);
        Assert.False(g.AdNetwork.IsShowingFullScreen);
        Assert.False(Manager.ShowInterstitial("RefuseRate", 9));
        Assert.False(Manager.HideInterstitial(1));
    }

    [Fact]
    public void Every_paid_impression_reaches_revenue_reporting_with_its_format_text()
    {
        using var g = new GameTestWorld(adverts: true);
        g.Seconds(1.1f);
        Manager.ShowInterstitial("ClaimNormal", 1);
        // The interstitial runs for five seconds, so it is gone before the video is asked for; the
        // 11 s below outlast the ten-second video in the same way.
        g.Seconds(6);
        Manager.ShowAdsReward(null, "ClaimX5", true);
        g.Seconds(11);
        var realtime = Events(g, AnalyticsRevenueAds.RealtimeEvent);
        var formats = realtime.Select(e => e.Text("ad_format")).ToList();
        // The order is that of the impressions: the banner fills at start-up, before the two
        // adverts asked for here. The reported text is video_reward, although the enum member read
        // at the end of the test is video_rewarded.
        Assert.Equal(new[] { "banner", "interstitial", "video_reward" }, formats);
        var inter = realtime[1];
        Assert.Equal("applovin", inter.Text("ad_platform"));
        Assert.Equal(g.AdNetwork.Settings.NetworkName, inter.Text("ad_source"));
        Assert.Equal(Adapter.InterstitialAdUnitId, inter.Text("ad_unit_name"));
        Assert.Equal("USD", inter.Text("currency"));
        Assert.Equal(0.012, inter.Number("value"), 9);
        Assert.Equal("ClaimNormal", inter.Text("placement"));
        Assert.Equal("US", inter.Text("country_code"));
        // Compares the keys as a sequence, so adding, dropping or reordering a parameter fails
        // here.
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "currency", "value", "placement", "country_code", "ad_format" }, inter.Params.Keys);
        Assert.Equal("ClaimX5", realtime[2].Text("placement"));
        Assert.True(g.World.Log.Contains("Inter Ad Revenue Paid") && g.World.Log.Contains("Banner Revenue Paid"));
        Assert.Equal(0.035, AnalyticsRevenueAds.GetRevenueCache(AdFormat.video_rewarded), 6);
    }

    [Theory]
    [InlineData("interstitial", AdUnitFormat.Interstitial)]
    [InlineData("rewarded", AdUnitFormat.Rewarded)]
    public void The_preview_setting_shows_one_advert_over_the_first_level_instead_of_the_opening_one(string preview, AdUnitFormat format)
    {
        // The opening advert is switched on so that its absence from the log at the end is due to
        // the preview setting.
        using var g = new GameTestWorld(start: false, adverts: true, openingAdvert: true);
        g.AdNetwork.Settings.Preview = preview;
        g.Start();
        g.Seconds(0.2f);
        Assert.Equal(format, g.AdNetwork.Showing?.Format);
        Assert.Equal("Preview", g.AdNetwork.Showing!.Placement);
        Assert.NotEqual((int)SCENE_INDEX.Splash, SceneManager.GetActiveScene().BuildIndex);
        // Long enough for either format to finish, at five or ten seconds, and for an opening
        // advert to have shown up behind it.
        g.Seconds(12);
        Assert.False(g.AdNetwork.IsShowingFullScreen);
        Assert.DoesNotContain("Displayed app open ad", g.World.Log.Lines());
    }
}
