namespace Silkhop.Engine;

/// <summary>
/// The desktop's stand-in for an ad network: it answers the loads of both advert SDKs after the set
/// latency with the set fill and failure rates (drawn from the world's seeded random, and only when
/// a rate is neither 0 nor 1, so default settings draw nothing), and presents test adverts over the
/// game: full-screen adverts on the top canvas, banners at the bottom. A full-screen advert holds the
/// game's time and sound beneath it, as the phone does when an advert covers the game.
/// </summary>
public sealed class LocalAdNetwork : IWorldSystem
{
    public const int SystemOrder = 900;

    public readonly record struct LoadRequest(AdUnitFormat Format, string UnitId, double Time);

    readonly World _world;
    readonly Queue<LoadOutcome>[] _script = new Queue<LoadOutcome>[6];
    readonly List<(double At, Action Run)> _pending = new();
    readonly List<Action> _due = new();
    readonly List<LoadRequest> _requests = new();
    readonly List<AdViewState> _views = new();
    TestAdvertOverlay? _overlay;

    // What the game's time scale and sound were when a full-screen advert started holding them.
    bool _holding;
    float _heldScale = 1f;
    bool _heldMixerPaused;

    public AdSettings Settings { get; }
    public LocalMediationSdk Mediation { get; }
    public LocalAppOpenSdk AppOpen { get; }
    public int Order => SystemOrder;

    /// <summary>The full-screen advert on screen, or null.</summary>
    public ShownAdvert? Showing { get; private set; }
    public bool IsShowingFullScreen => Showing != null;
    /// <summary>Every load request in order (the latest 1024).</summary>
    public IReadOnlyList<LoadRequest> LoadRequests => _requests;
    /// <summary>True once the close button of the advert on screen is offered.</summary>
    public bool CanClose => Showing != null && Elapsed(Showing) >= Showing.CloseAfter;

    public LocalAdNetwork(World world, AdSettings settings)
    {
        _world = world;
        Settings = settings;
        for (int i = 0; i < _script.Length; i++) _script[i] = new Queue<LoadOutcome>();
        Mediation = new LocalMediationSdk(this);
        AppOpen = new LocalAppOpenSdk(this);
        world.AddSystem(this);
    }

    /// <summary>The next loads of <paramref name="format"/> answer these outcomes, in order, whatever the rates.</summary>
    public void ScriptLoads(AdUnitFormat format, params LoadOutcome[] outcomes)
    {
        foreach (var o in outcomes) _script[(int)format].Enqueue(o);
    }

    internal double Now => _world.Time.UnscaledTimeAsDouble;
    internal EngineLog Log => _world.Log;
    /// <summary>Written on every advert this network shows, so nobody takes one for the real thing.</summary>
    public string Caption { get; init; } = AdsBranding.Neutral.Caption;
    public UIIcon AppOpenIcon { get; init; } = AdsBranding.Neutral.AppOpenIcon;

    internal TestAdvertOverlay Overlay => _overlay ??= new TestAdvertOverlay(this);

    // --- loads ---------------------------------------------------------------------------------

    internal void After(double seconds, Action run) => _pending.Add((Now + Math.Max(0, seconds), run));

    internal void RecordRequest(AdUnitFormat format, string unitId)
    {
        if (_requests.Count == 1024) _requests.RemoveAt(0);
        _requests.Add(new LoadRequest(format, unitId, Now));
    }

    internal LoadOutcome DrawLoad(AdUnitFormat format)
    {
        var script = _script[(int)format];
        if (script.Count > 0) return script.Dequeue();
        if (_world.Services.Get<IReachability>() is { InternetReachable: false }) return LoadOutcome.NoNetwork;
        if (Draw(Settings.FailureRate)) return LoadOutcome.Error;
        if (!Draw(Settings.FillRate)) return LoadOutcome.NoFill;
        return LoadOutcome.Fill;
    }

    internal bool DrawDisplayFailure() => Draw(Settings.DisplayFailureRate);

    bool Draw(float p) => p >= 1f || (p > 0f && _world.Random.Value < p);

    internal static AdError ErrorFor(LoadOutcome o) => o switch
    {
        LoadOutcome.NoFill => new AdError { Code = AdErrorCode.NoFill, Message = "No fill" },
        LoadOutcome.NoNetwork => new AdError { Code = AdErrorCode.NoNetwork, Message = "No internet connection" },
        _ => new AdError { Code = AdErrorCode.AdLoadFailed, Message = "The test network failed to answer" },
    };

    internal double RevenueOf(AdUnitFormat format) => format switch
    {
        AdUnitFormat.Interstitial => Settings.InterstitialRevenue,
        AdUnitFormat.Rewarded or AdUnitFormat.RewardedInterstitial => Settings.RewardedRevenue,
        AdUnitFormat.AppOpen => Settings.AppOpenRevenue,
        _ => Settings.BannerRevenue,
    };

    // --- full-screen adverts -------------------------------------------------------------------

    /// <summary>Puts a full-screen advert on screen; false when one is there already.</summary>
    internal bool Present(ShownAdvert ad)
    {
        if (Showing != null) return false;
        Showing = ad;
        Overlay.ShowFullScreen(ad);
        Hold();
        Log.Info($"Test advert on screen: {Label(ad.Format)}, unit {ad.UnitId}{(ad.Placement.Length > 0 ? ", placement " + ad.Placement : "")}.");
        return true;
    }

    /// <summary>A click on the advert's content (its action button).</summary>
    public void Click()
    {
        var ad = Showing;
        if (ad == null) return;
        ad.Clicks++;
        Log.Info($"Test advert clicked: {Label(ad.Format)}.");
        Guard(ad.OnClick, "advert click");
    }

    /// <summary>The viewer closes the advert on screen; before a rewarded video's end this forfeits the reward.</summary>
    public void Close()
    {
        var ad = Showing;
        if (ad == null) return;
        Showing = null;
        _overlay?.HideFullScreen();
        Release();
        if (ad.Rewarded && !ad.RewardEarned) Log.Info("Rewarded test video closed before its end: no reward.");
        Guard(ad.OnClosed, "advert closed");
    }

    double Elapsed(ShownAdvert ad) => Now - ad.StartedAt;

    void Hold()
    {
        if (!Settings.HoldGame || _holding) return;
        _holding = true;
        _heldScale = _world.Time.TimeScale;
        _world.Time.TimeScale = 0f;
        var mixer = _world.GetSystem<AudioSystem>()?.Mixer;
        if (mixer != null) { _heldMixerPaused = mixer.Paused; mixer.Paused = true; }
    }

    void Release()
    {
        if (!_holding) return;
        _holding = false;
        _world.Time.TimeScale = _heldScale;
        var mixer = _world.GetSystem<AudioSystem>()?.Mixer;
        if (mixer != null) mixer.Paused = _heldMixerPaused;
    }

    // --- banners and medium rectangles ---------------------------------------------------------

    internal sealed class AdViewState
    {
        public AdUnitFormat Format;
        public string UnitId = "";
        public AdViewPosition Position;
        public Color Background = Color.Clear;
        public readonly Dictionary<string, string> Extras = new();
        public bool Visible, Loading, Impressed;
        public AdInfo? Loaded;
        public double NextRefreshAt = double.MaxValue;
    }

    internal AdViewState? View(string unitId)
    {
        foreach (var v in _views) if (v.UnitId == unitId) return v;
        return null;
    }

    internal AdViewState AddView(AdUnitFormat format, string unitId, AdViewPosition position)
    {
        var v = View(unitId);
        if (v == null) { v = new AdViewState { Format = format, UnitId = unitId }; _views.Add(v); }
        v.Position = position;
        return v;
    }

    internal void ClickAdView(string unitId)
    {
        if (View(unitId) is not { Loaded: { } info } v) return;
        Log.Info($"Test advert clicked: {Label(v.Format)}.");
        Guard(() => Mediation.Events(v.Format).RaiseClicked(unitId, info), "advert click");
    }

    /// <summary>Screen positions of the overlay's controls, for tests and bots that tap them like a viewer.</summary>
    public System.Numerics.Vector2 CloseButtonScreenPosition => Overlay.CloseButtonScreenPosition;
    public System.Numerics.Vector2 ActionButtonScreenPosition => Overlay.ActionButtonScreenPosition;
    public System.Numerics.Vector2 AdViewScreenPosition(string unitId) => Overlay.AdViewScreenPosition(unitId);
    /// <summary>The line under a rewarded video ("Reward in 7 s").</summary>
    public string StatusText => _overlay?.StatusText ?? "";

    /// <summary>True while the banner of that unit is on screen (shown, whether or not its advert has loaded).</summary>
    public bool IsAdViewVisible(string unitId) => View(unitId)?.Visible ?? false;

    /// <summary>True while a loaded banner advert is drawn for that unit.</summary>
    public bool IsAdViewFilled(string unitId) => View(unitId) is { Visible: true, Loaded: not null };

    // --- the frame -----------------------------------------------------------------------------

    void IWorldSystem.AfterUpdate()
    {
        double now = Now;
        if (_pending.Count > 0)
        {
            // Take the due answers out first: answering may queue new work.
            int keep = 0;
            for (int i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.At <= now + 1e-9) _due.Add(p.Run); else _pending[keep++] = p;
            }
            _pending.RemoveRange(keep, _pending.Count - keep);
            for (int i = 0; i < _due.Count; i++) Guard(_due[i], "advert network");
            _due.Clear();
        }

        for (int i = 0; i < _views.Count; i++)
        {
            var v = _views[i];
            if (v.Visible && !v.Loading && now >= v.NextRefreshAt) Mediation.LoadAdView(v);
        }

        var ad = Showing;
        if (ad == null) return;
        double t = Elapsed(ad);
        if (ad.Rewarded && !ad.RewardEarned && t >= ad.Length)
        {
            ad.RewardEarned = true;
            Log.Info("Rewarded test video watched to the end: reward earned.");
            Guard(ad.OnReward, "advert reward");
        }
        if (Showing != ad) return; // the reward callback closed it
        _overlay?.UpdateFullScreen(ad, (float)t);
        if (Settings.AutoFinish && t >= ad.Length) Close();
    }

    void IWorldSystem.EndFrame()
    {
        // Game code may set the time scale while an advert covers it (a level pass does); the advert
        // keeps holding and hands the latest value back when it closes.
        if (_holding && _world.Time.TimeScale != 0f)
        {
            _heldScale = _world.Time.TimeScale;
            _world.Time.TimeScale = 0f;
        }
    }

    internal void Guard(Action? call, string what)
    {
        if (call == null) return;
        try { call(); }
        catch (Exception e) { _world.ReportException(null, what, e); }
    }

    internal static string Label(AdUnitFormat f) => f switch
    {
        AdUnitFormat.Interstitial => "Interstitial",
        AdUnitFormat.Rewarded => "Rewarded video",
        AdUnitFormat.RewardedInterstitial => "Rewarded interstitial",
        AdUnitFormat.Banner => "Banner",
        AdUnitFormat.MRec => "Medium rectangle",
        _ => "App-open advert",
    };
}
