/*
 * Checks how advert revenue is summed per format and reported to analytics. Each impression sends
 * a realtime event and adds to a stored sum; a threshold event follows when the sum passes a tenth
 * of a dollar or a calendar day has gone by, and it clears the sum and stores the time. The tests
 * set the clock through _now, send impressions, then read the events, the cached sum and the
 * stored preferences.
 */
using System.Globalization;
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;
using static Silkhop.Game.Tests.Ads.AdTestKit;

namespace Silkhop.Game.Tests.Ads;

public class AdRevenueTests : IDisposable
{
    DateTime _now = new(2024, 12, 18, 12, 0, 0);

    /// <summary>
    /// The lambda reads the field on each call, so a test moves the clock just by assigning _now.
    /// </summary>
    public AdRevenueTests() => AnalyticsRevenueAds.Now = () => _now;
    /// <summary>
    /// The clock is static and outlives the test, so the system time is put back for whatever runs
    /// next.
    /// </summary>
    public void Dispose() => AnalyticsRevenueAds.Now = static () => DateTime.Now;

    /// <summary>
    /// The format text here ends up in the event's ad_format, while the enum value passed to
    /// SendEvent picks the sum; the two differ for rewarded videos.
    /// </summary>
    static ImpressionData Impression(double revenue, string format = "interstitial") => new()
    {
        Revenue = revenue, AdFormat = format, CountryCode = "US", NetworkName = "Net", AdUnitIdentifier = "unit", Placement = "ClaimNormal",
    };

    static List<Event> Revenue(GameTestWorld g, string format) =>
        Events(g, AnalyticsRevenueAds.RealtimeEvent, AnalyticsRevenueAds.ThresholdEvent).Where(e => e.Text("ad_format") == format).ToList();

    [Fact]
    public void Revenue_adds_up_per_format_until_a_tenth_of_a_dollar_then_one_threshold_event_follows_its_realtime_event()
    {
        using var g = new GameTestWorld(adverts: true);
        AnalyticsRevenueAds.SendEvent(Impression(0.04), AdFormat.interstitial);
        AnalyticsRevenueAds.SendEvent(Impression(0.05, "video_reward"), AdFormat.video_rewarded);
        AnalyticsRevenueAds.SendEvent(Impression(0.04), AdFormat.interstitial);
        Assert.Equal(0.08, AnalyticsRevenueAds.GetRevenueCache(AdFormat.interstitial), 9);
        Assert.Equal(new[] { "ad_impression_kestrune", "ad_impression_kestrune" }, Revenue(g, "interstitial").Select(e => e.Name));

        // 0.04 + 0.04 + 0.03 = 0.11 passes 0.1, where the 0.08 before did not.
        AnalyticsRevenueAds.SendEvent(Impression(0.03), AdFormat.interstitial);
        var events = Revenue(g, "interstitial");
        Assert.Equal(new[] { "ad_impression_kestrune", "ad_impression_kestrune", "ad_impression_kestrune", "ad_impression_threshold" }, events.Select(e => e.Name));
        // The realtime event carries this impression alone, the threshold event the whole sum.
        Assert.Equal(0.03, events[2].Number("value"), 9);
        Assert.Equal(0.11, events[3].Number("value"), 6);
        Assert.Equal(0, AnalyticsRevenueAds.GetRevenueCache(AdFormat.interstitial));
        Assert.Equal(_now.ToString(CultureInfo.CurrentCulture), g.World.Prefs.GetString("time_login_check_revinterstitial"));

        // The rewarded format kept its own sum.
        Assert.Single(Revenue(g, "video_reward"));
        Assert.Equal(0.05, AnalyticsRevenueAds.GetRevenueCache(AdFormat.video_rewarded), 9);
        // 0.05 stayed below the threshold, so no time was stored for this format.
        Assert.False(g.World.Prefs.HasKey("time_login_check_revvideo_rewarded"));
    }

    [Fact]
    public void A_threshold_value_keeps_the_precision_its_amounts_were_written_with()
    {
        using var g = new GameTestWorld(adverts: true);
        AnalyticsRevenueAds.SendEvent(Impression(0.04), AdFormat.interstitial);
        AnalyticsRevenueAds.SendEvent(Impression(0.04), AdFormat.interstitial);
        AnalyticsRevenueAds.SendEvent(Impression(0.025), AdFormat.interstitial);
        var threshold = Revenue(g, "interstitial").Single(e => e.Name == AnalyticsRevenueAds.ThresholdEvent);
        // Text gives a number as it stands in the JSON, so any stray digits from adding 0.04, 0.04
        // and 0.025 in floating point would show here.
        Assert.Equal("0.105", threshold.Text("value"));
    }

    /// <summary>
    /// The first threshold event falls at 23:50 on the 18th. Five past midnight is only 15 minutes
    /// later but already counts, because the day is measured from the midnight that began the 18th.
    /// </summary>
    [Theory]
    [InlineData(18, 23, 59, false)]  // the same day: only the revenue counts
    [InlineData(19, 0, 5, true)]     // past midnight of the next day: more than a day since midnight of the 18th
    [InlineData(20, 12, 0, true)]
    public void A_threshold_event_follows_once_a_calendar_day_has_passed_whatever_the_revenue(int day, int hour, int minute, bool expected)
    {
        using var g = new GameTestWorld(adverts: true);
        _now = new DateTime(2024, 12, 18, 23, 50, 0);
        AnalyticsRevenueAds.SendEvent(Impression(0.2), AdFormat.interstitial);
        Assert.Single(Revenue(g, "interstitial"), e => e.Name == AnalyticsRevenueAds.ThresholdEvent);

        _now = new DateTime(2024, 12, day, hour, minute, 0);
        // Far below 0.1, so a second threshold event can only come from the day check.
        AnalyticsRevenueAds.SendEvent(Impression(0.001), AdFormat.interstitial);
        int thresholds = Revenue(g, "interstitial").Count(e => e.Name == AnalyticsRevenueAds.ThresholdEvent);
        Assert.Equal(expected ? 2 : 1, thresholds);
        // Without a threshold event the small amount stays in the sum; with one the sum is back at
        // zero.
        Assert.Equal(expected ? 0 : (double)(float)0.001, AnalyticsRevenueAds.GetRevenueCache(AdFormat.interstitial), 9);
    }

    /// <summary>
    /// The clock stands at 23:00 on the 18th. The stored 23:59:59 of the 17th is only about 23
    /// hours old, yet it passes because the date counts and not the hour; text that is no time
    /// passes as well.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("not a time", true)]
    [InlineData("12/18/2024 08:00:00", false)]
    [InlineData("12/17/2024 23:59:59", true)]
    public void Day_check_reads_the_stored_text(string stored, bool passed)
    {
        using var g = new GameTestWorld(adverts: true);
        _now = new DateTime(2024, 12, 18, 23, 0, 0);
        Assert.Equal(passed, AnalyticsRevenueAds.CheckConditionDay(stored, 1));
    }

    [Fact]
    public void An_unreadable_stored_time_forces_a_threshold_event_and_is_replaced()
    {
        using var g = new GameTestWorld(adverts: true);
        // Written before the first impression, so that the day check meets it when the event is
        // sent.
        g.World.Prefs.SetString("time_login_check_revinterstitial", "garbage");
        AnalyticsRevenueAds.SendEvent(Impression(0.001), AdFormat.interstitial);
        var threshold = Assert.Single(Revenue(g, "interstitial"), e => e.Name == AnalyticsRevenueAds.ThresholdEvent);
        Assert.Equal(0.001, threshold.Number("value"), 9);
        Assert.Equal(_now.ToString(CultureInfo.CurrentCulture), g.World.Prefs.GetString("time_login_check_revinterstitial"));
    }

    [Fact]
    public void The_running_revenue_and_the_last_threshold_time_survive_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("silkhop-test-").FullName;
        try
        {
            using (var g = new GameTestWorld(dir, adverts: true))
            {
                // 0.15 passes the threshold by itself, which stores the time for the rewarded
                // format that the second run relies on.
                AnalyticsRevenueAds.SendEvent(Impression(0.15, "video_reward"), AdFormat.video_rewarded); // a threshold: time stored
                AnalyticsRevenueAds.SendEvent(Impression(0.04), AdFormat.interstitial);
                AnalyticsRevenueAds.SendEvent(Impression(0.04), AdFormat.interstitial);
                g.World.Quit();
            }
            using (var g = new GameTestWorld(dir, adverts: true))
            {
                Assert.Equal(0.08, AnalyticsRevenueAds.GetRevenueCache(AdFormat.interstitial), 9);
                // Only with the 0.08 carried over does 0.03 reach 0.11 and pass the threshold.
                AnalyticsRevenueAds.SendEvent(Impression(0.03), AdFormat.interstitial);
                Assert.Single(Revenue(g, "interstitial"), e => e.Name == AnalyticsRevenueAds.ThresholdEvent);

                _now = _now.AddDays(1);
                // The amount is tiny, so the event must come from the time stored in the first
                // run, now a day old.
                AnalyticsRevenueAds.SendEvent(Impression(0.001, "video_reward"), AdFormat.video_rewarded);
                Assert.Single(Revenue(g, "video_reward"), e => e.Name == AnalyticsRevenueAds.ThresholdEvent);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_running_revenue_and_the_day_check_are_kept_under_their_own_keys_in_the_stored_file()
    {
        using var g = new GameTestWorld(adverts: true);
        AnalyticsRevenueAds.SendEvent(Impression(0.04), AdFormat.interstitial);
        AnalyticsRevenueAds.SendEvent(Impression(0.15, "video_reward"), AdFormat.video_rewarded); // past the threshold: the time is kept
        // Writes the preferences out now, because the test reads the file while the game is still
        // running.
        g.World.Prefs.Save();
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(g.DataDir, "prefs.json")));
        var root = doc.RootElement;
        Assert.Equal(0.04, root.GetProperty("revenueAdinterstitial").GetDouble(), 5);
        Assert.True(root.TryGetProperty("time_login_check_revvideo_rewarded", out var day));
        Assert.Equal(System.Text.Json.JsonValueKind.String, day.ValueKind);
        Assert.Equal(_now.ToString(CultureInfo.CurrentCulture), day.GetString());
        Assert.False(root.TryGetProperty("revenueAdvideo_reward", out _)); // keyed by the format value, not its text
    }
}
