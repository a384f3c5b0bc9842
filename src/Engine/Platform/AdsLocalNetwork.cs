namespace Silkhop.Engine;

/// <summary>What a load of the local network answers; tests and demos can script the next answers per format.</summary>
public enum LoadOutcome { Fill, NoFill, Error, NoNetwork }

/// <summary>A full-screen test advert on screen, as the tests and the overlay see it.</summary>
public sealed class ShownAdvert
{
    public AdUnitFormat Format { get; internal init; }
    public string UnitId { get; internal init; } = "";
    public string Placement { get; internal init; } = "";
    public string NetworkName { get; internal init; } = "";
    /// <summary>Real seconds of the advert; a rewarded video pays at its end.</summary>
    public float Length { get; internal init; }
    /// <summary>Real seconds before the close button shows (0 for rewarded videos: closing early forfeits the reward).</summary>
    public float CloseAfter { get; internal init; }
    public bool Rewarded => Format is AdUnitFormat.Rewarded or AdUnitFormat.RewardedInterstitial;
    public double StartedAt { get; internal init; }
    public bool RewardEarned { get; internal set; }
    public int Clicks { get; internal set; }

    internal Action? OnClick;
    internal Action? OnReward;
    internal Action? OnClosed;
}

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

/// <summary>The ad-mediation SDK served by the local network.</summary>
public sealed class LocalMediationSdk : IAdMediationSdk
{
    readonly LocalAdNetwork _net;
    readonly AdUnitEvents[] _events = { new(), new(), new(), new(), new() };
    readonly Dictionary<string, Unit> _units = new();
    bool _initializing;

    sealed class Unit
    {
        public bool Loading;
        public AdInfo? Ready;
    }

    internal LocalMediationSdk(LocalAdNetwork net) { _net = net; }

    public event Action<AdSdkConfiguration>? Initialized;
    public bool IsInitialized { get; private set; }
    public AdSdkConfiguration Configuration { get; private set; } = new();
    /// <summary>Whether a key of the right form was given; the key itself is not kept.</summary>
    public bool HasWellFormedKey { get; private set; }
    public string UserId { get; private set; } = "";

    public void SetSdkKey(string key) => HasWellFormedKey = AdSettings.IsWellFormedKey(key);
    public void SetUserId(string userId) => UserId = userId ?? "";

    public void Initialize()
    {
        if (IsInitialized || _initializing) return;
        _initializing = true;
        if (!HasWellFormedKey) _net.Log.Warning("Ad mediation started without a valid SDK key; the test network serves adverts anyway.");
        _net.After(0, () =>
        {
            IsInitialized = true;
            Configuration = new AdSdkConfiguration { CountryCode = _net.Settings.CountryCode };
            Initialized?.Invoke(Configuration);
        });
    }

    public AdUnitEvents Events(AdUnitFormat format) =>
        (int)format < _events.Length ? _events[(int)format] : throw new ArgumentOutOfRangeException(nameof(format), "App-open adverts belong to the mobile-ads SDK.");

    /// <summary>Unit identifiers of the mediation network are 16 hexadecimal digits; anything else never loads.</summary>
    public static bool IsUnitId(string? id)
    {
        if (id is not { Length: 16 }) return false;
        foreach (char c in id) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    static bool FullScreen(AdUnitFormat f) => f is AdUnitFormat.Interstitial or AdUnitFormat.Rewarded or AdUnitFormat.RewardedInterstitial;

    public void Load(AdUnitFormat format, string unitId)
    {
        if (!FullScreen(format)) throw new ArgumentException($"{format} adverts load through CreateAdView.", nameof(format));
        unitId ??= "";
        if (!_units.TryGetValue(unitId, out var unit)) _units[unitId] = unit = new Unit();
        if (unit.Loading || unit.Ready != null) return;
        unit.Loading = true;
        _net.RecordRequest(format, unitId);
        var events = Events(format);
        _net.After(_net.Settings.LoadLatencySeconds, () =>
        {
            unit.Loading = false;
            AdError? error = null;
            if (!IsInitialized) error = new AdError { Code = AdErrorCode.Unspecified, Message = "The SDK is not initialised" };
            else if (!IsUnitId(unitId)) error = new AdError { Code = AdErrorCode.InvalidAdUnitId, Message = "Unknown ad unit" };
            else
            {
                var outcome = _net.DrawLoad(format);
                if (outcome != LoadOutcome.Fill) error = LocalAdNetwork.ErrorFor(outcome);
            }
            if (error != null) { events.RaiseLoadFailed(unitId, error); return; }
            unit.Ready = new AdInfo { Format = format, AdUnitIdentifier = unitId, NetworkName = _net.Settings.NetworkName, Revenue = _net.RevenueOf(format) };
            events.RaiseLoaded(unitId, unit.Ready);
        });
    }

    public bool IsReady(AdUnitFormat format, string unitId) =>
        unitId != null && _units.TryGetValue(unitId, out var u) && u.Ready is { } info && info.Format == format;

    public void Show(AdUnitFormat format, string unitId, string placement)
    {
        if (!IsReady(format, unitId))
        {
            _net.Log.Warning($"{LocalAdNetwork.Label(format)} {unitId} is not loaded; nothing is shown.");
            return;
        }
        var unit = _units[unitId];
        var info = unit.Ready!;
        unit.Ready = null; // an advert is shown once
        info.Placement = placement ?? "";
        var events = Events(format);
        if (_net.IsShowingFullScreen)
        {
            events.RaiseDisplayFailed(unitId, new AdError { Code = AdErrorCode.FullscreenAdAlreadyShowing, Message = "Another full-screen advert is on screen" }, info);
            return;
        }
        if (_net.DrawDisplayFailure())
        {
            events.RaiseDisplayFailed(unitId, new AdError { Code = AdErrorCode.DisplayFailed, Message = "The test advert failed to display" }, info);
            return;
        }
        bool rewarded = format != AdUnitFormat.Interstitial;
        var s = _net.Settings;
        var ad = new ShownAdvert
        {
            Format = format, UnitId = unitId, Placement = info.Placement, NetworkName = info.NetworkName,
            Length = rewarded ? s.RewardedSeconds : s.InterstitialSeconds,
            CloseAfter = rewarded ? 0f : s.InterstitialCloseAfterSeconds,
            StartedAt = _net.Now,
            OnClick = () => events.RaiseClicked(unitId, info),
            OnReward = rewarded ? () => events.RaiseRewardReceived(unitId, new AdReward("coins", 1), info) : null,
            OnClosed = () => events.RaiseHidden(unitId, info),
        };
        _net.Present(ad);
        events.RaiseDisplayed(unitId, info);
        events.RaiseRevenuePaid(unitId, info);
    }

    // --- ad views ------------------------------------------------------------------------------

    public void CreateAdView(AdUnitFormat format, string unitId, AdViewPosition position)
    {
        if (format is not (AdUnitFormat.Banner or AdUnitFormat.MRec)) throw new ArgumentException($"{format} is not a banner format.", nameof(format));
        var v = _net.AddView(format, unitId ?? "", position);
        if (!v.Loading && v.Loaded == null) LoadAdView(v);
    }

    public void SetAdViewExtraParameter(string unitId, string key, string value)
    {
        if (_net.View(unitId) is { } v) v.Extras[key] = value;
        else _net.Log.Warning($"No banner {unitId} has been created; its parameter '{key}' is dropped.");
    }

    public void SetAdViewBackgroundColor(string unitId, Color color)
    {
        if (_net.View(unitId) is not { } v) { _net.Log.Warning($"No banner {unitId} has been created; its colour is dropped."); return; }
        v.Background = color;
        if (v.Visible) _net.Overlay.ShowAdView(v);
    }

    /// <summary>The parameters given to a banner (adaptive size and the like).</summary>
    public string? AdViewExtraParameter(string unitId, string key) =>
        _net.View(unitId) is { } v && v.Extras.TryGetValue(key, out var x) ? x : null;

    public Color? AdViewBackground(string unitId) => _net.View(unitId)?.Background;

    public void ShowAdView(string unitId)
    {
        if (_net.View(unitId) is not { } v) { _net.Log.Warning($"No banner {unitId} has been created; nothing is shown."); return; }
        v.Visible = true;
        _net.Overlay.ShowAdView(v);
        Impress(v);
    }

    public void HideAdView(string unitId)
    {
        if (_net.View(unitId) is not { } v) return;
        v.Visible = false;
        _net.Overlay.HideAdView(v);
    }

    internal void LoadAdView(LocalAdNetwork.AdViewState v)
    {
        v.Loading = true;
        _net.RecordRequest(v.Format, v.UnitId);
        var events = Events(v.Format);
        _net.After(_net.Settings.LoadLatencySeconds, () =>
        {
            v.Loading = false;
            v.NextRefreshAt = _net.Now + _net.Settings.BannerRefreshSeconds; // refreshes, or retries after a failure
            AdError? error = null;
            if (!IsInitialized) error = new AdError { Code = AdErrorCode.Unspecified, Message = "The SDK is not initialised" };
            else if (!IsUnitId(v.UnitId)) error = new AdError { Code = AdErrorCode.InvalidAdUnitId, Message = "Unknown ad unit" };
            else
            {
                var outcome = _net.DrawLoad(v.Format);
                if (outcome != LoadOutcome.Fill) error = LocalAdNetwork.ErrorFor(outcome);
            }
            if (error != null) { events.RaiseLoadFailed(v.UnitId, error); return; }
            v.Loaded = new AdInfo { Format = v.Format, AdUnitIdentifier = v.UnitId, NetworkName = _net.Settings.NetworkName, Revenue = _net.RevenueOf(v.Format) };
            v.Impressed = false;
            events.RaiseLoaded(v.UnitId, v.Loaded);
            if (v.Visible) { _net.Overlay.ShowAdView(v); Impress(v); }
        });
    }

    // A loaded banner counts one paid impression the first time it is on screen.
    void Impress(LocalAdNetwork.AdViewState v)
    {
        if (v.Loaded == null || v.Impressed || !v.Visible) return;
        v.Impressed = true;
        Events(v.Format).RaiseRevenuePaid(v.UnitId, v.Loaded);
    }
}

/// <summary>The mobile-ads SDK served by the local network: app-open adverts only.</summary>
public sealed class LocalAppOpenSdk : IAppOpenAdSdk
{
    readonly LocalAdNetwork _net;

    internal LocalAppOpenSdk(LocalAdNetwork net) { _net = net; }

    public bool IsInitialized { get; private set; }

    public void Initialize(Action onComplete)
    {
        _net.After(0, () =>
        {
            IsInitialized = true;
            onComplete?.Invoke();
        });
    }

    public void Load(string unitId, ScreenOrientation orientation, Action<IAppOpenAd?, string?> completion)
    {
        unitId ??= "";
        _net.RecordRequest(AdUnitFormat.AppOpen, unitId);
        _net.After(_net.Settings.LoadLatencySeconds, () =>
        {
            if (unitId.Length == 0) { completion(null, "Invalid ad unit"); return; }
            var outcome = _net.DrawLoad(AdUnitFormat.AppOpen);
            if (outcome != LoadOutcome.Fill) { completion(null, LocalAdNetwork.ErrorFor(outcome).Message); return; }
            completion(new LocalAppOpenAd(_net, unitId), null);
        });
    }
}

internal sealed class LocalAppOpenAd : IAppOpenAd
{
    readonly LocalAdNetwork _net;
    bool _used;

    public LocalAppOpenAd(LocalAdNetwork net, string unitId) { _net = net; UnitId = unitId; }

    public string UnitId { get; }
    public event Action? Opened;
    public event Action? Closed;
    public event Action<string>? FailedToPresent;
    public event Action? ImpressionRecorded;
    public event Action<AdValue>? Paid;

    public void Show()
    {
        if (_used) { FailedToPresent?.Invoke("This advert was already shown"); return; }
        _used = true;
        if (_net.IsShowingFullScreen) { FailedToPresent?.Invoke("Another full-screen advert is on screen"); return; }
        if (_net.DrawDisplayFailure()) { FailedToPresent?.Invoke("The test advert failed to display"); return; }
        var s = _net.Settings;
        _net.Present(new ShownAdvert
        {
            Format = AdUnitFormat.AppOpen, UnitId = UnitId, NetworkName = s.NetworkName,
            Length = s.AppOpenSeconds, CloseAfter = s.AppOpenCloseAfterSeconds, StartedAt = _net.Now,
            OnClosed = () => Closed?.Invoke(),
        });
        Opened?.Invoke();
        ImpressionRecorded?.Invoke();
        Paid?.Invoke(new AdValue("USD", (long)Math.Round(_net.RevenueOf(AdUnitFormat.AppOpen) * 1_000_000)));
    }

    public void Destroy() => _used = true;
}
