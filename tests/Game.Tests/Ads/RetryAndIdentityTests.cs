/*
 * Covers two things that must outlast a moment's state: the retry after a failed load and the id
 * that names the viewer. The retry tests script failures or set the fill rate to zero, then look
 * at the pending retry and count load requests. The identity tests run two worlds in turn on one
 * data directory, or build the attribution service directly over a store that has no directory.
 */
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;
using Silkhop.Game.Tests.Screens;
using static Silkhop.Game.Tests.Ads.AdTestKit;

namespace Silkhop.Game.Tests.Ads;

/// <summary>Failed loads come back on real time, one at a time per format; the SDK knows the viewer by the attribution id.</summary>
public class RetryAndIdentityTests
{
    [Fact]
    public void A_failed_video_load_is_retried_while_the_shop_holds_the_game_still()
    {
        using var g = new GameTestWorld(start: false, adverts: true);
        g.AdNetwork.ScriptLoads(AdUnitFormat.Rewarded, LoadOutcome.NoFill, LoadOutcome.Fill);
        g.Start();
        g.Tap(PlayScreen.Instance!.shopButton!.GameObject);
        g.Frames(30);
        // The time scale is 0 here, so a retry timed on game time would never come due.
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Adapter.IsLoadRewardedAd());        // the first load failed

        // The 2 s back-off, the latency of the second load, which fills, and half a second to
        // spare.
        g.Seconds(2 + g.AdNetwork.Settings.LoadLatencySeconds + 0.5f);

        Assert.True(Adapter.IsLoadRewardedAd());
        var redi = PopupShop.Instance!.shopButtons.Single(b => b.skin == DAVERU_SKIN.Redi);
        g.Tap(redi.adsBtn!.GameObject);
        Assert.Equal("reward_unlock_skin", g.AdNetwork.Showing?.Placement);
        Assert.Null(Warning());
    }

    [Fact]
    public void Interstitial_requests_during_a_fill_failure_keep_one_retry_pending()
    {
        using var g = new GameTestWorld(start: false, adverts: true);
        // With a fill rate of 0 every load fails, so the back-off never gets a success to reset
        // it.
        g.AdNetwork.Settings.FillRate = 0f;
        g.Start();
        int before = Requests(g, AdUnitFormat.Interstitial).Count;
        for (int i = 0; i < 20; i++)
        {
            Assert.False(Manager.ShowInterstitial("ClaimNormal", 1));
            g.Seconds(0.5f);
            // Checked half a second after each request: asking again must leave a retry pending,
            // never none.
            Assert.NotNull(Adapter.RetryPendingIn(AdUnitFormat.Interstitial));
            g.Seconds(31.5f);
        }
        int loads = Requests(g, AdUnitFormat.Interstitial).Count - before;
        // Twenty requests and the back-off's own retries over 640 s (2, 4, 8 … 64 s apart: at most
        // 14). Every failure starting its own retry loop made it about two hundred.
        Assert.InRange(loads, 20, 20 + 14);
        // The value is null when no retry is pending, and null <= 64 is false, so this also fails
        // if the retry has been lost.
        Assert.True(Adapter.RetryPendingIn(AdUnitFormat.Interstitial) <= 64);
    }

    [Fact]
    public void The_sdk_user_id_is_the_attribution_device_id_kept_from_run_to_run()
    {
        string dir = Directory.CreateTempSubdirectory("silkhop-test-").FullName;
        try
        {
            string first;
            // This world is disposed before the next one opens the same directory, so the second
            // has to read the id back from disk.
            using (var g = new GameTestWorld(dataDir: dir, adverts: true))
            {
                first = g.AdNetwork.Mediation.UserId;
                Assert.True(LocalAttributionService.IsDeviceId(first), first);
                Assert.Equal(first, g.World.Services.Get<IAttributionService>()!.GetDeviceId());
                Assert.Equal(first, g.World.Prefs.GetString(LocalAttributionService.DeviceIdKey));
            }
            using (var g = new GameTestWorld(dataDir: dir, adverts: true))
                Assert.Equal(first, g.AdNetwork.Mediation.UserId);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not-an-id")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")] // upper case is not how we write it
    public void A_missing_or_foreign_kept_id_is_replaced_by_a_fresh_one(string? kept)
    {
        var store = new KeyValueStore(null, new EngineLog());
        // Null leaves the key out altogether, while the empty string stores a key with no text;
        // both must lead to a new id.
        if (kept != null) store.SetString(LocalAttributionService.DeviceIdKey, kept);
        string id = new LocalAttributionService(store).GetDeviceId();
        Assert.True(LocalAttributionService.IsDeviceId(id));
        Assert.NotEqual(kept, id);
        Assert.Equal(id, store.GetString(LocalAttributionService.DeviceIdKey));
        // A second empty store must give another id, which rules out a fixed fallback value shared
        // by all installs.
        Assert.NotEqual(id, new LocalAttributionService(new KeyValueStore(null, new EngineLog())).GetDeviceId());
    }
}
