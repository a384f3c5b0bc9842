/*
 * Drives the local advert network through its mediation SDK and app-open interface, checking
 * loads, full-screen display, rewards, banners, refusals and allocation. Each test builds its own
 * AdFixture, which registers the network in a fresh world, subscribes its recorder, then
 * initializes the SDK. Time moves only when a test steps frames, so a test loads, steps past the
 * latency, shows, and compares the recorded strings with the expected order. Full-screen adverts
 * set the world's time scale to zero while their own countdown keeps running, so the waits here
 * are measured in stepped seconds, not game time.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Ads;

/// <summary>A world with the local advert network and a recorder of every SDK event, in order.</summary>
sealed class AdFixture : IDisposable
{
    /// <summary>
    /// The ids are sixteen characters long. The badunit case below passes this one without its last
    /// character, so changing the value here means changing that copy too.
    /// </summary>
    public const string Inter = "3f9a1c7e5b2d4068";
    public const string Reward = "8e4b2a6c1d9f3075";
    public const string Banner = "5c7d9e1f3a2b4c60";

    public TestWorld T { get; }
    public World World => T.World;
    public LocalAdNetwork Net { get; }
    public IAdMediationSdk Sdk => Net.Mediation;
    public AdSettings Settings => Net.Settings;
    public List<string> Seen { get; } = new();

    /// <summary>
    /// Custom settings go into the services before Register so that they are in place when the
    /// network is set up. AutoFinish is then overwritten from the parameter, even on settings the
    /// caller passed in, so it must be chosen through the argument.
    /// </summary>
    public AdFixture(bool autoFinish = false, int seed = 1, AdSettings? settings = null)
    {
        T = new TestWorld(seed: seed);
        if (settings != null) World.Services.Set(settings);
        AdsPlatform.Register(World);
        Net = World.Services.Get<LocalAdNetwork>()!;
        Settings.AutoFinish = autoFinish;
        // Handlers are attached before Initialize and before any load, so no event can be missed.
        // The loop variable is new on each pass, so every handler keeps its own format in the text
        // it records.
        foreach (var f in new[] { AdUnitFormat.Interstitial, AdUnitFormat.Rewarded, AdUnitFormat.Banner })
        {
            var e = Sdk.Events(f);
            e.Loaded += (u, _) => Seen.Add($"{f} loaded");
            e.LoadFailed += (u, err) => Seen.Add($"{f} failed {err.Code}");
            e.Displayed += (u, i) => Seen.Add($"{f} displayed {i.Placement}");
            e.DisplayFailed += (u, err, _) => Seen.Add($"{f} display failed {err.Code}");
            e.Clicked += (u, _) => Seen.Add($"{f} clicked");
            e.Hidden += (u, _) => Seen.Add($"{f} hidden");
            e.RevenuePaid += (u, i) => Seen.Add($"{f} paid {i.Revenue}");
            e.RewardReceived += (u, r, _) => Seen.Add($"{f} reward {r.Amount}");
        }
        Sdk.SetSdkKey(AdSettings.DefaultSdkKey);
        Sdk.Initialize();
        T.Frames(1);
    }

    /// <summary>
    /// Reads the latency at the time of the call, so a test may change it first. The extra 0.05 s
    /// carries the clock safely past the answer instead of landing on its edge; with a latency of 0
    /// it is the whole wait.
    /// </summary>
    public void LoadAndWait(AdUnitFormat f, string unit)
    {
        Sdk.Load(f, unit);
        T.Seconds(Settings.LoadLatencySeconds + 0.05f);
    }

    /// <summary>
    /// An injected tap needs a frame to be processed, so the frame is run here and callers can
    /// assert straight away.
    /// </summary>
    public void Tap(Vector2 screen) { World.Inject.Tap(screen); T.Frames(1); }

    public void Dispose() => T.Dispose();
}

public class LocalAdNetworkTests
{
    /// <summary>
    /// The two waits bracket the default latency: not ready at 0.9 s, ready at 1.05 s. No frame
    /// runs between Show and the checks after it, so the displayed and paid events must be raised
    /// inside Show itself, in that order, and the load must be used up there too.
    /// </summary>
    [Fact]
    public void A_load_answers_after_the_latency_and_the_advert_is_shown_once()
    {
        using var f = new AdFixture();
        f.Sdk.Load(AdUnitFormat.Interstitial, AdFixture.Inter);
        f.T.Seconds(0.9f);
        Assert.False(f.Sdk.IsReady(AdUnitFormat.Interstitial, AdFixture.Inter));
        f.T.Seconds(0.15f);
        Assert.True(f.Sdk.IsReady(AdUnitFormat.Interstitial, AdFixture.Inter));
        Assert.Equal(new[] { "Interstitial loaded" }, f.Seen);
        Assert.False(f.Sdk.IsReady(AdUnitFormat.Rewarded, AdFixture.Inter)); // readiness is per format

        f.Sdk.Show(AdUnitFormat.Interstitial, AdFixture.Inter, "ClaimNormal");
        Assert.True(f.Net.IsShowingFullScreen);
        Assert.Equal("ClaimNormal", f.Net.Showing!.Placement);
        Assert.Equal(new[] { "Interstitial loaded", "Interstitial displayed ClaimNormal", "Interstitial paid 0.012" }, f.Seen);
        Assert.False(f.Sdk.IsReady(AdUnitFormat.Interstitial, AdFixture.Inter));
    }

    /// <summary>
    /// Each case spoils one condition of a load that would otherwise succeed, and expects exactly
    /// one event, the failure with its code.
    /// </summary>
    [Theory]
    [InlineData("fill0", "Interstitial failed NoFill")]
    [InlineData("failure1", "Interstitial failed AdLoadFailed")]
    [InlineData("offline", "Interstitial failed NoNetwork")]
    [InlineData("badunit", "Interstitial failed InvalidAdUnitId")]
    [InlineData("placeholder", "Interstitial failed InvalidAdUnitId")]
    public void Failed_loads_report_their_cause(string setup, string expected)
    {
        using var f = new AdFixture();
        string unit = AdFixture.Inter;
        switch (setup)
        {
            case "fill0": f.Settings.FillRate = 0; break;
            case "failure1": f.Settings.FailureRate = 1; break;
            // The service is replaced after the network was registered, so this case holds only if
            // reachability is looked up later than that, not kept from set-up.
            case "offline": f.World.Services.Set<IReachability>(new FixedReachability(false)); break;
            case "badunit": unit = "3f9a1c7e5b2d406"; break;
            case "placeholder": unit = "ENTER_REWARD_INTER_AD_UNIT_ID_HERE"; break;
        }
        f.LoadAndWait(AdUnitFormat.Interstitial, unit);
        Assert.Equal(new[] { expected }, f.Seen);
        Assert.False(f.Sdk.IsReady(AdUnitFormat.Interstitial, unit));
    }

    /// <summary>
    /// Two properties are checked: equal seeds give equal outcomes when the fill rate leaves
    /// something to chance, and a load under default settings takes no number from the world's
    /// random sequence.
    /// </summary>
    [Fact]
    public void Fill_draws_come_from_the_seeded_random_and_default_settings_draw_nothing()
    {
        static string Outcomes(int seed, float fill)
        {
            using var f = new AdFixture(seed: seed);
            f.Settings.FillRate = fill;
            // With no latency each of the 24 attempts costs only the 0.05 s margin of LoadAndWait.
            f.Settings.LoadLatencySeconds = 0;
            var s = new System.Text.StringBuilder();
            for (int i = 0; i < 24; i++)
            {
                f.LoadAndWait(AdUnitFormat.Interstitial, AdFixture.Inter);
                bool ready = f.Sdk.IsReady(AdUnitFormat.Interstitial, AdFixture.Inter);
                s.Append(ready ? 'F' : '-');
                // A filled advert is shown and closed so that the next pass starts with nothing
                // ready and has to load, and draw, again.
                if (ready) { f.Sdk.Show(AdUnitFormat.Interstitial, AdFixture.Inter, "p"); f.Net.Close(); }
            }
            return s.ToString();
        }
        string a = Outcomes(7, 0.5f), b = Outcomes(7, 0.5f);
        Assert.Equal(a, b);
        // Both letters must occur, otherwise two equal strings could come from a rate that is
        // ignored and always gives the same answer.
        Assert.Contains('F', a);
        Assert.Contains('-', a);

        using var g = new AdFixture(seed: 3);
        // A separate generator with the same seed supplies the first number of the sequence. The
        // world's generator still returns that number after the load only if nothing before it has
        // drawn one.
        ulong before = new GameRandom(3).NextULong();
        g.LoadAndWait(AdUnitFormat.Interstitial, AdFixture.Inter);
        Assert.Equal(before, g.World.Random.NextULong()); // the game's sequence is untouched
    }

    /// <summary>
    /// Follows one interstitial from Show to close over a full-screen game button, which counts the
    /// taps that get through. The scale is set to 0.5 before Show and to 1 while the advert is up,
    /// so the final check can tell which of the two values is given back.
    /// </summary>
    [Fact]
    public void Interstitial_blocks_taps_holds_game_time_and_closes_only_after_its_wait()
    {
        using var f = new AdFixture();
        var canvas = SceneObject.CreateUI("Game").AddComponent<Canvas>();
        var under = SceneObject.CreateUI("Play", canvas.Transform);
        under.AddComponent<Image>();
        under.RectTransform.Stretch();
        int gameClicks = 0;
        under.AddComponent<Button>().OnClick.AddListener(() => gameClicks++);

        f.LoadAndWait(AdUnitFormat.Interstitial, AdFixture.Inter);
        f.World.Time.TimeScale = 0.5f;
        f.Sdk.Show(AdUnitFormat.Interstitial, AdFixture.Inter, "Retry");
        float gameTime = f.World.Time.Time;
        f.Tap(new Vector2(270, 300));
        Assert.Equal(0, gameClicks);
        Assert.True(EventSystem.Current.IsPointerOverGameObject());

        // The close button is not there before the wait; a tap where it will be does nothing.
        var close = f.Net.CloseButtonScreenPosition;
        f.T.Seconds(2f);
        Assert.False(f.Net.CanClose);
        f.Tap(close);
        Assert.True(f.Net.IsShowingFullScreen);

        f.World.Invokes.Schedule("pass", () => f.World.Time.TimeScale = 1f, 0f); // game code moving on beneath (a level pass)
        // About 3.2 s have now passed since Show, against 2 s at the refused tap, so the
        // interstitial's wait ends between the two. The scale must still read 0 although the
        // scheduled call has set it to 1.
        f.T.Seconds(1.2f);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Equal(gameTime, f.World.Time.Time, 3);
        Assert.True(f.Net.CanClose);
        f.T.Seconds(5f); // without auto-finish it waits for the viewer
        Assert.True(f.Net.IsShowingFullScreen);

        f.Tap(close);
        Assert.False(f.Net.IsShowingFullScreen);
        Assert.Equal(1f, f.World.Time.TimeScale); // the latest value set beneath it
        Assert.Equal("Interstitial hidden", f.Seen[^1]);
        // The same point as the first tap, which counted nothing, now reaches the game button.
        f.Tap(new Vector2(270, 300));
        Assert.Equal(1, gameClicks);
    }

    /// <summary>
    /// The countdown rounds up. After one frame about 9.98 s remain and the text says 10; after 3.5
    /// s more about 6.48 s remain and it says 7, where rounding to nearest would give 6.
    /// </summary>
    [Fact]
    public void Rewarded_video_counts_down_pays_at_its_end_and_pays_nothing_when_closed_early()
    {
        using var f = new AdFixture();
        f.LoadAndWait(AdUnitFormat.Rewarded, AdFixture.Reward);
        f.Sdk.Show(AdUnitFormat.Rewarded, AdFixture.Reward, "ClaimX5");
        f.T.Frames(1);
        Assert.Equal("Reward in 10 s", f.Net.StatusText);
        Assert.True(f.Net.CanClose); // at once: leaving early is the viewer's choice
        f.T.Seconds(3.5f);
        Assert.Equal("Reward in 7 s", f.Net.StatusText);
        f.Tap(f.Net.CloseButtonScreenPosition);
        Assert.False(f.Net.IsShowingFullScreen);
        // The search is case-sensitive: the lower-case word occurs only in the reward event's
        // text, while the format name starts with a capital and does not match.
        Assert.DoesNotContain(f.Seen, s => s.Contains("reward"));
        Assert.Equal("Rewarded hidden", f.Seen[^1]);

        // Cleared so that the closing comparison covers the second viewing alone.
        f.Seen.Clear();
        f.LoadAndWait(AdUnitFormat.Rewarded, AdFixture.Reward);
        f.Sdk.Show(AdUnitFormat.Rewarded, AdFixture.Reward, "ClaimX5");
        // The checks at 9.8 s and 10.1 s enclose the ten-second end, so the reward can come
        // neither early nor late by more than that.
        f.T.Seconds(9.8f);
        Assert.DoesNotContain(f.Seen, s => s.Contains("reward"));
        f.T.Seconds(0.3f);
        Assert.Equal("Rewarded reward 1", f.Seen[^1]);
        Assert.StartsWith("Reward earned", f.Net.StatusText);
        Assert.True(f.Net.IsShowingFullScreen); // waits to be closed
        f.Tap(f.Net.CloseButtonScreenPosition);
        Assert.Equal(new[] { "Rewarded loaded", "Rewarded displayed ClaimX5", "Rewarded paid 0.035", "Rewarded reward 1", "Rewarded hidden" }, f.Seen);
    }

    /// <summary>
    /// Checks sit 0.1 s on either side of each length. Only the rewarded format may record a
    /// reward; for the interstitial the last assertion demands that there is none.
    /// </summary>
    [Theory]
    [InlineData(AdUnitFormat.Interstitial, AdFixture.Inter, 5f)]
    [InlineData(AdUnitFormat.Rewarded, AdFixture.Reward, 10f)]
    public void With_auto_finish_an_advert_ends_by_itself_after_its_length(AdUnitFormat format, string unit, float length)
    {
        using var f = new AdFixture(autoFinish: true);
        f.LoadAndWait(format, unit);
        f.Sdk.Show(format, unit, "p");
        f.T.Seconds(length - 0.1f);
        Assert.True(f.Net.IsShowingFullScreen);
        f.T.Seconds(0.2f);
        Assert.False(f.Net.IsShowingFullScreen);
        Assert.Equal($"{format} hidden", f.Seen[^1]);
        Assert.Equal(format == AdUnitFormat.Rewarded, f.Seen.Contains("Rewarded reward 1"));
    }

    [Fact]
    public void Clicks_display_failures_and_a_second_full_screen_advert_are_reported()
    {
        using var f = new AdFixture();
        f.LoadAndWait(AdUnitFormat.Interstitial, AdFixture.Inter);
        f.LoadAndWait(AdUnitFormat.Rewarded, AdFixture.Reward);
        f.Sdk.Show(AdUnitFormat.Interstitial, AdFixture.Inter, "ClaimNormal");
        f.Tap(f.Net.ActionButtonScreenPosition);
        Assert.Equal("Interstitial clicked", f.Seen[^1]);
        Assert.Equal(1, f.Net.Showing!.Clicks);

        // The rewarded advert was loaded beforehand, so the refusal can only be due to the
        // interstitial on screen, which must stay the one showing.
        f.Sdk.Show(AdUnitFormat.Rewarded, AdFixture.Reward, "SkipLevel");
        Assert.Equal("Rewarded display failed FullscreenAdAlreadyShowing", f.Seen[^1]);
        Assert.Equal(AdUnitFormat.Interstitial, f.Net.Showing!.Format);
        f.Net.Close();

        f.Settings.DisplayFailureRate = 1;
        // Loaded again so that an advert is ready and the failure comes from the display rate. A
        // failed display must also leave the time scale at 1, or the game would stay frozen with
        // nothing to close.
        f.LoadAndWait(AdUnitFormat.Rewarded, AdFixture.Reward);
        f.Sdk.Show(AdUnitFormat.Rewarded, AdFixture.Reward, "SkipLevel");
        Assert.Equal("Rewarded display failed DisplayFailed", f.Seen[^1]);
        Assert.False(f.Net.IsShowingFullScreen);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    /// <summary>
    /// No test code calls Load here: creating and showing the view is enough to start it. The strip
    /// is visible at once but filled only after the latency, and the impression is paid when the
    /// fill arrives.
    /// </summary>
    [Fact]
    public void Banner_shows_at_the_bottom_pays_per_impression_and_refreshes_while_shown()
    {
        using var f = new AdFixture();
        f.Settings.BannerRefreshSeconds = 30;
        f.Sdk.CreateAdView(AdUnitFormat.Banner, AdFixture.Banner, AdViewPosition.BottomCenter);
        f.Sdk.SetAdViewBackgroundColor(AdFixture.Banner, new Color(0, 0, 0, 0.01f));
        f.Sdk.ShowAdView(AdFixture.Banner);
        Assert.True(f.Net.IsAdViewVisible(AdFixture.Banner));
        Assert.False(f.Net.IsAdViewFilled(AdFixture.Banner));
        f.T.Seconds(1.1f);
        Assert.True(f.Net.IsAdViewFilled(AdFixture.Banner));
        Assert.Equal(new[] { "Banner loaded", "Banner paid 0.0008" }, f.Seen);

        // A strip along the bottom: it takes the touches there, the rest of the screen is free.
        var at = f.Net.AdViewScreenPosition(AdFixture.Banner);
        // 150 units of a 1920-unit height on a 960-pixel screen make 75 pixels, the highest the
        // strip's reported position may lie.
        Assert.InRange(at.Y, 0, 960 * 150 / 1920f);
        Assert.True(Math.Abs(at.X - 270) < 0.5f, at.ToString());
        Assert.False(EventSystemHit(new Vector2(270, 480)));
        f.Tap(at);
        Assert.Equal("Banner clicked", f.Seen[^1]);

        f.T.Seconds(31f); // refreshed 30 s after the first load, answered a second later
        Assert.Equal(2, f.Seen.Count(s => s == "Banner paid 0.0008"));
        f.Sdk.HideAdView(AdFixture.Banner);
        // Long enough for two 30 s refreshes, so an unchanged count shows that a hidden banner
        // earns nothing.
        f.T.Seconds(61f);
        Assert.Equal(2, f.Seen.Count(s => s == "Banner paid 0.0008"));
        f.Sdk.ShowAdView(AdFixture.Banner);
        f.Sdk.ShowAdView(AdFixture.Banner); // showing again shows the same banner, no new impression
        Assert.Equal(2, f.Seen.Count(s => s == "Banner paid 0.0008"));
    }

    /// <summary>
    /// Any raycast hit means some UI would take a touch at that point. The banner test adds no UI
    /// of its own, so an empty result there means the advert leaves the point free.
    /// </summary>
    static bool EventSystemHit(Vector2 screen)
    {
        var hits = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(screen, hits);
        return hits.Count > 0;
    }

    /// <summary>
    /// An app-open advert is an object with its own events, handed to the load callback, which gets
    /// an error text instead when the load fails. The value 9000 is in millionths of the currency,
    /// so it stands for 0.009 USD.
    /// </summary>
    [Fact]
    public void App_open_adverts_open_pay_in_micros_and_show_once()
    {
        using var f = new AdFixture(autoFinish: true);
        var events = new List<string>();
        bool ready = false;
        f.Net.AppOpen.Initialize(() => ready = true);
        f.T.Frames(1);
        Assert.True(ready);

        IAppOpenAd? ad = null;
        f.Net.AppOpen.Load("ca-app-pub-4817263950172846/1029384756", ScreenOrientation.Portrait, (a, e) => ad = a);
        f.T.Seconds(1.1f);
        Assert.NotNull(ad);
        // Handlers must be attached before Show, which starts the sequence being recorded.
        ad!.Opened += () => events.Add("opened");
        ad.ImpressionRecorded += () => events.Add("impression");
        ad.Paid += v => events.Add($"paid {v.CurrencyCode} {v.Value}");
        ad.Closed += () => events.Add("closed");
        ad.FailedToPresent += r => events.Add("failed " + r);
        ad.Show();
        Assert.Equal(AdUnitFormat.AppOpen, f.Net.Showing!.Format);
        f.T.Seconds(5.1f);
        Assert.Equal(new[] { "opened", "impression", "paid USD 9000", "closed" }, events);
        ad.Show();
        Assert.Equal("failed This advert was already shown", events[^1]);

        // Scripts the outcome of the load that follows, since default settings would fill it.
        f.Net.ScriptLoads(AdUnitFormat.AppOpen, LoadOutcome.NoFill);
        string? error = null;
        f.Net.AppOpen.Load("ca-app-pub-4817263950172846/1029384756", ScreenOrientation.Portrait, (a, e) => error = e);
        f.T.Seconds(1.1f);
        Assert.Equal("No fill", error);
    }

    /// <summary>
    /// Round 0 warms up and its byte count is ignored; round 1 must allocate nothing. Both measure
    /// the same stretch of video, from about 0.5 s to 4.5 s, so the countdown texts 10 to 6 already
    /// exist the second time.
    /// </summary>
    [Fact]
    public void A_video_on_screen_and_a_shown_banner_allocate_nothing_per_frame_once_warm()
    {
        using var f = new AdFixture(autoFinish: true);
        f.Sdk.CreateAdView(AdUnitFormat.Banner, AdFixture.Banner, AdViewPosition.BottomCenter);
        f.Sdk.ShowAdView(AdFixture.Banner);
        var draw2 = new DrawList2D();
        var draw3 = new DrawList3D();
        void Frame() { f.T.Frames(1); draw2.Clear(); f.World.Draw.CollectAll(draw3, draw2); }
        for (int round = 0; round < 2; round++)
        {
            f.LoadAndWait(AdUnitFormat.Rewarded, AdFixture.Reward);
            f.Sdk.Show(AdUnitFormat.Rewarded, AdFixture.Reward, "ClaimX5");
            for (int i = 0; i < 30; i++) Frame();
            long bytes = Allocations.During(() => { for (int i = 0; i < 240; i++) Frame(); }); // four seconds of countdown
            if (round == 1) Assert.Equal(0, bytes); // the first round made the countdown texts
            // The video has run about 4.5 s of its ten, so this lets it finish and close itself
            // before the next round loads another.
            f.T.Seconds(10);
        }
        // Guards against an empty success: the list still holds the last measured frame, and zero
        // bytes would mean little if nothing had been drawn.
        Assert.True(draw2.Count > 0);
    }
}
