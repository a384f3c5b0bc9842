/*
 * Plays an ad-mediation SDK on top of LocalAdNetwork, which supplies delays, draws, settings and
 * the screen. Full-screen adverts go through Load, IsReady and Show, with one Unit per unit id
 * holding at most one ready advert. Banners are AdViewState objects held by the network, created
 * by CreateAdView and filled by LoadAdView. Outcomes are raised on the AdUnitEvents of the format,
 * so subscribe through Events before loading. A load that completes while IsInitialized is still
 * false fails, so Initialize has to complete first.
 */
namespace Silkhop.Engine;

/// <summary>The ad-mediation SDK served by the local network.</summary>
public sealed class LocalMediationSdk : IAdMediationSdk
{
    readonly LocalAdNetwork _net;
    /// <summary>
    /// Indexed by the numeric value of the format in Events, which throws for values of 5 and
    /// above; a further mediation format needs a further slot.
    /// </summary>
    readonly AdUnitEvents[] _events = { new(), new(), new(), new(), new() };
    /// <summary>
    /// Keyed by unit id alone; the format is kept in the ready AdInfo, where IsReady compares it.
    /// </summary>
    readonly Dictionary<string, Unit> _units = new();
    /// <summary>
    /// Covers the time between Initialize and its callback, so a second call in that gap does not
    /// raise Initialized twice.
    /// </summary>
    bool _initializing;

    sealed class Unit
    {
        public bool Loading;
        /// <summary>
        /// Filled by a successful load and emptied by Show; null means there is nothing to show.
        /// </summary>
        public AdInfo? Ready;
    }

    internal LocalMediationSdk(LocalAdNetwork net) { _net = net; }

    public event Action<AdSdkConfiguration>? Initialized;
    public bool IsInitialized { get; private set; }
    public AdSdkConfiguration Configuration { get; private set; } = new();
    /// <summary>Whether a key of the right form was given; the key itself is not kept.</summary>
    public bool HasWellFormedKey { get; private set; }
    public string UserId { get; private set; } = "";

    /// <summary>
    /// Each call judges the key afresh, so a malformed key given later turns the flag off again.
    /// Initialize only warns about it.
    /// </summary>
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
            // Set before Initialized is raised, so handlers can read either the argument or the
            // property.
            Configuration = new AdSdkConfiguration { CountryCode = _net.Settings.CountryCode };
            Initialized?.Invoke(Configuration);
        });
    }

    public AdUnitEvents Events(AdUnitFormat format) =>
        (int)format < _events.Length ? _events[(int)format] : throw new ArgumentOutOfRangeException(nameof(format), "App-open adverts belong to the mobile-ads SDK.");

    /// <summary>Unit identifiers of the mediation network are 16 hexadecimal digits; anything else never loads.</summary>
    public static bool IsUnitId(string? id)
    {
        // Both letter cases pass: 0123456789abcDEF is accepted, while null, 15 digits or a letter
        // g are not.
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
        // While a load is running or an advert is waiting, another Load is dropped without a
        // request or an event; the caller hears only of the first.
        if (unit.Loading || unit.Ready != null) return;
        unit.Loading = true;
        _net.RecordRequest(format, unitId);
        var events = Events(format);
        _net.After(_net.Settings.LoadLatencySeconds, () =>
        {
            // Cleared before any event is raised, so a load-failed handler can call Load again at
            // once.
            unit.Loading = false;
            AdError? error = null;
            // Checked when the delay is over, not when Load was called: a load started early still
            // succeeds if initialisation has finished by then. Both checks come before DrawLoad,
            // so a refused load uses up no draw.
            if (!IsInitialized) error = new AdError { Code = AdErrorCode.Unspecified, Message = "The SDK is not initialised" };
            else if (!IsUnitId(unitId)) error = new AdError { Code = AdErrorCode.InvalidAdUnitId, Message = "Unknown ad unit" };
            else
            {
                var outcome = _net.DrawLoad(format);
                if (outcome != LoadOutcome.Fill) error = LocalAdNetwork.ErrorFor(outcome);
            }
            if (error != null) { events.RaiseLoadFailed(unitId, error); return; }
            // Stored before RaiseLoaded, so a handler that calls IsReady or Show finds the advert.
            unit.Ready = new AdInfo { Format = format, AdUnitIdentifier = unitId, NetworkName = _net.Settings.NetworkName, Revenue = _net.RevenueOf(format) };
            events.RaiseLoaded(unitId, unit.Ready);
        });
    }

    /// <summary>
    /// The format must match too: an id loaded as Rewarded is not ready as Interstitial.
    /// </summary>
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
        // Cleared before the checks below, so a failed display uses up the advert as well. Load
        // would return early if Ready were still set, so this also lets the handlers of those
        // failures load the next one.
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
        // Rewarded and RewardedInterstitial share the rewarded length, a CloseAfter of 0 and a
        // reward callback; an interstitial has its own timings and a null OnReward.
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
        // Presented before the events, so the network already has the advert when displayed and
        // revenue handlers run.
        _net.Present(ad);
        events.RaiseDisplayed(unitId, info);
        events.RaiseRevenuePaid(unitId, info);
    }

    // --- ad views ------------------------------------------------------------------------------

    public void CreateAdView(AdUnitFormat format, string unitId, AdViewPosition position)
    {
        if (format is not (AdUnitFormat.Banner or AdUnitFormat.MRec)) throw new ArgumentException($"{format} is not a banner format.", nameof(format));
        var v = _net.AddView(format, unitId ?? "", position);
        // A view that is already loading or holds an advert is left alone, so creating it again
        // records no second request.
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
        // A hidden banner only stores the colour; ShowAdView passes the same view to the overlay
        // later.
        if (v.Visible) _net.Overlay.ShowAdView(v);
    }

    /// <summary>The parameters given to a banner (adaptive size and the like).</summary>
    public string? AdViewExtraParameter(string unitId, string key) =>
        _net.View(unitId) is { } v && v.Extras.TryGetValue(key, out var x) ? x : null;

    public Color? AdViewBackground(string unitId) => _net.View(unitId)?.Background;

    public void ShowAdView(string unitId)
    {
        if (_net.View(unitId) is not { } v) { _net.Log.Warning($"No banner {unitId} has been created; nothing is shown."); return; }
        // Must precede Impress, which ignores views that are not visible. If nothing is loaded
        // yet, the impression is counted by the load callback instead.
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

    /// <summary>
    /// Does not test v.Loading itself, so callers check it first, as CreateAdView does, to avoid
    /// overlapping loads.
    /// </summary>
    internal void LoadAdView(LocalAdNetwork.AdViewState v)
    {
        v.Loading = true;
        _net.RecordRequest(v.Format, v.UnitId);
        var events = Events(v.Format);
        _net.After(_net.Settings.LoadLatencySeconds, () =>
        {
            v.Loading = false;
            // With the network's clock at 100 and a refresh of 30 seconds this gives 130, counted
            // from the end of the load rather than its start.
            v.NextRefreshAt = _net.Now + _net.Settings.BannerRefreshSeconds; // refreshes, or retries after a failure
            AdError? error = null;
            if (!IsInitialized) error = new AdError { Code = AdErrorCode.Unspecified, Message = "The SDK is not initialised" };
            else if (!IsUnitId(v.UnitId)) error = new AdError { Code = AdErrorCode.InvalidAdUnitId, Message = "Unknown ad unit" };
            else
            {
                var outcome = _net.DrawLoad(v.Format);
                if (outcome != LoadOutcome.Fill) error = LocalAdNetwork.ErrorFor(outcome);
            }
            // A failed refresh leaves v.Loaded and v.Impressed untouched, so the earlier advert
            // stays and is not paid twice.
            if (error != null) { events.RaiseLoadFailed(v.UnitId, error); return; }
            v.Loaded = new AdInfo { Format = v.Format, AdUnitIdentifier = v.UnitId, NetworkName = _net.Settings.NetworkName, Revenue = _net.RevenueOf(v.Format) };
            // The new advert has not been paid for yet; without this reset Impress would skip
            // every refresh after the first.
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
