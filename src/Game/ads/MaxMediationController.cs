using Silkhop.Engine;

/// <summary>The advert formats the game uses.</summary>
[Flags]
public enum TypeAdsMax { Inter = 1, Banner = 2, Reward = 4, Inter_Reward = 8, MRec = 16 }

/// <summary>
/// The only component that talks to the ad-mediation SDK: it starts it, keeps one advert of each
/// used format loading, retries failed loads after 2, 4, 8, 16, 32 and then 64 seconds of real time, hands the
/// reward to the ad manager, keeps the watching-ads flag for app-open adverts, reports clicks and
/// impressions to attribution and every paid impression to the revenue reporting.
/// </summary>
public sealed class MaxMediationController : Component
{
    public const string RewardedInterstitialAdUnitId = "ENTER_REWARD_INTER_AD_UNIT_ID_HERE";
    public const string MRecAdUnitId = "";

    public AdManager? adsManager;
    public string InterstitialAdUnitId = "";
    public string RewardedAdUnitId = "";
    public string BannerAdUnitId = "";
    public bool isBannerShowing;
    public bool isMRecShowing;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public int rewardedInterstitialRetryAttempt;
    public TypeAdsMax TypeAdsUse = TypeAdsMax.Inter | TypeAdsMax.Banner | TypeAdsMax.Reward;

    IAdMediationSdk? sdk;
    bool bannerCreated;
    bool started;
    // When the pending reload of each format is due, in real seconds; NaN when none is pending.
    // Real time, because the shop and the popups hold the game's clock at 0 exactly when a player
    // asks for a video; one slot per format, so a burst of failures never starts parallel loops.
    double interstitialRetryAt = double.NaN;
    double rewardedRetryAt = double.NaN;

    static AdSettings Settings => World.Current.Services.Get<AdSettings>() ?? new AdSettings();

    /// <summary>The SDK key given to the SDK at start; a deployment secret that is never logged.</summary>
    public static string MediationSdkKey => Settings.MediationSdkKey;

    protected override void Awake() => adsManager ??= GetComponent<AdManager>();

    public void Init()
    {
        if (started) return;
        started = true;
        var settings = Settings;
        var build = GameManager.Setting;
        // The build's own units win; the advert settings hold the defaults.
        InterstitialAdUnitId = build.InterAd is { Length: > 0 } i ? i : settings.InterstitialUnitId;
        RewardedAdUnitId = build.RewardedAd is { Length: > 0 } r ? r : settings.RewardedUnitId;
        BannerAdUnitId = build.BannerAd is { Length: > 0 } b ? b : settings.BannerUnitId;

        sdk = World.Current.Services.Get<IAdMediationSdk>();
        if (sdk == null) { Log.Warning("No ad-mediation SDK on this platform; no advert will load."); return; }
        sdk.Initialized += OnSdkInitialized;
        sdk.SetUserId(World.Current.Services.Get<IAttributionService>()?.GetDeviceId() ?? "");
        sdk.SetSdkKey(MediationSdkKey);
        sdk.Initialize();
    }

    void OnSdkInitialized(AdSdkConfiguration config)
    {
        if (TypeAdsUse.HasFlag(TypeAdsMax.Inter)) sdk!.Events(AdUnitFormat.Interstitial).RevenuePaid += OnInterstitialRevenuePaid;
        if (TypeAdsUse.HasFlag(TypeAdsMax.Reward)) sdk!.Events(AdUnitFormat.Rewarded).RevenuePaid += OnRewardedRevenuePaid;
        if (TypeAdsUse.HasFlag(TypeAdsMax.Banner)) sdk!.Events(AdUnitFormat.Banner).RevenuePaid += OnBannerRevenuePaid;
        Log.Info("Ad mediation SDK initialised.");
        if (TypeAdsUse.HasFlag(TypeAdsMax.Inter)) InitializeInterstitialAds();
        if (TypeAdsUse.HasFlag(TypeAdsMax.Reward)) InitializeRewardedAds();
        if (TypeAdsUse.HasFlag(TypeAdsMax.Inter_Reward)) LoadRewardedInterstitialAd();
        if (TypeAdsUse.HasFlag(TypeAdsMax.Banner)) InitializeBannerAds();
        if (TypeAdsUse.HasFlag(TypeAdsMax.MRec)) sdk!.CreateAdView(AdUnitFormat.MRec, MRecAdUnitId, AdViewPosition.BottomCenter);
    }

    static float RetryDelay(int attempts) => MathF.Pow(2, Math.Min(6, attempts));

    /// <summary>Seconds until the pending reload of a format, or null when none is pending.</summary>
    public double? RetryPendingIn(AdUnitFormat format)
    {
        double at = format switch
        {
            AdUnitFormat.Interstitial => interstitialRetryAt,
            AdUnitFormat.Rewarded => rewardedRetryAt,
            _ => double.NaN,
        };
        return double.IsNaN(at) ? null : Math.Max(0, at - World.Current.Time.UnscaledTimeAsDouble);
    }

    /// <summary>The one pending reload of a format is set (or moved) to <paramref name="delay"/> real seconds from now.</summary>
    static void ScheduleRetry(ref double at, float delay) => at = World.Current.Time.UnscaledTimeAsDouble + delay;

    protected override void Update()
    {
        double now = World.Current.Time.UnscaledTimeAsDouble;
        // NaN compares false: nothing pending, nothing to do.
        if (now >= interstitialRetryAt) { interstitialRetryAt = double.NaN; LoadInterstitial(); }
        if (now >= rewardedRetryAt) { rewardedRetryAt = double.NaN; LoadRewardedAd(); }
        SyncBanner(); // the connection may come or go
    }

    // --- interstitials -------------------------------------------------------------------------

    void InitializeInterstitialAds()
    {
        var e = sdk!.Events(AdUnitFormat.Interstitial);
        e.Loaded += (_, _) => { interstitialRetryAttempt = 0; interstitialRetryAt = double.NaN; };
        e.LoadFailed += (_, _) =>
        {
            interstitialRetryAttempt++;
            ScheduleRetry(ref interstitialRetryAt, RetryDelay(interstitialRetryAttempt));
        };
        e.DisplayFailed += (_, _, _) => LoadInterstitial();
        e.Hidden += (_, _) => { LoadInterstitial(); ResetAds(); };
        e.Clicked += (_, info) =>
        {
            interstitialRetryAttempt = 0;
            Attribution("event_interstitial_ad_clicked", "interstitial_ad_clicked", info.Placement);
        };
        e.Displayed += (_, info) =>
        {
            Log.Info("InterstitialDisplayedEvent");
            Attribution("event_interstitial_ad_impression", "event_interstitial_ad_impression", info.Placement);
        };
        LoadInterstitial();
    }

    public void LoadInterstitial() => sdk?.Load(AdUnitFormat.Interstitial, InterstitialAdUnitId);

    public bool IsLoadInterstitial() => sdk != null && sdk.IsReady(AdUnitFormat.Interstitial, InterstitialAdUnitId);

    public void ShowInterstitial(string placement)
    {
        if (IsLoadInterstitial()) sdk!.Show(AdUnitFormat.Interstitial, InterstitialAdUnitId, placement);
    }

    // --- rewarded videos -----------------------------------------------------------------------

    void InitializeRewardedAds()
    {
        var e = sdk!.Events(AdUnitFormat.Rewarded);
        e.Loaded += (_, _) =>
        {
            Log.Info("Rewarded ad loaded");
            rewardedRetryAttempt = 0;
            rewardedRetryAt = double.NaN;
        };
        e.LoadFailed += (_, error) =>
        {
            rewardedRetryAttempt++;
            float delay = RetryDelay(rewardedRetryAttempt);
            Log.Info("Rewarded ad failed to load with error code: " + error.Code);
            ScheduleRetry(ref rewardedRetryAt, delay);
        };
        e.DisplayFailed += (_, error, _) =>
        {
            Log.Info("Rewarded ad failed to display with error code: " + error.Code);
            _rewardedPlacement = null;
            adsManager?.OnRewardedDisplayFailed();
            LoadRewardedAd();
        };
        e.Displayed += (_, _) => Log.Info("Rewarded ad displayed");
        e.Clicked += (_, info) => Attribution("event_video_reward_clicked", "clicked_video", info.Placement);
        e.Hidden += (_, _) =>
        {
            Log.Info("Rewarded ad dismissed");
            // Closed before its reward: what a studio tunes video lengths and rewards by.
            if (_rewardedPlacement != null) AnalyticManager.M_LogRewardSkipped(_rewardedPlacement, "");
            _rewardedPlacement = null;
            LoadRewardedAd();
            ResetAds();
        };
        e.RewardReceived += (_, _, _) => { _rewardedPlacement = null; adsManager?.onGetReward?.Invoke(1); };
        LoadRewardedAd();
    }

    public void LoadRewardedAd() => sdk?.Load(AdUnitFormat.Rewarded, RewardedAdUnitId);

    public bool IsLoadRewardedAd() => sdk != null && sdk.IsReady(AdUnitFormat.Rewarded, RewardedAdUnitId);

    /// <summary>The placement of the rewarded video on screen whose reward has not come yet, or null.</summary>
    string? _rewardedPlacement;

    public void ShowRewardedAd(string placeId)
    {
        if (!IsLoadRewardedAd()) return;
        _rewardedPlacement = placeId;
        sdk!.Show(AdUnitFormat.Rewarded, RewardedAdUnitId, placeId);
    }

    // --- rewarded interstitials (placeholder unit: never ready) --------------------------------

    public void LoadRewardedInterstitialAd()
    {
        if (sdk != null && !IsRewardedInterstitialAdReady()) sdk.Load(AdUnitFormat.RewardedInterstitial, RewardedInterstitialAdUnitId);
    }

    public bool IsRewardedInterstitialAdReady() => sdk != null && sdk.IsReady(AdUnitFormat.RewardedInterstitial, RewardedInterstitialAdUnitId);

    public void ShowRewardedInterstitialAd(string placeId)
    {
        if (IsRewardedInterstitialAdReady()) sdk!.Show(AdUnitFormat.RewardedInterstitial, RewardedInterstitialAdUnitId, placeId);
    }

    // --- banner and medium rectangle -----------------------------------------------------------

    void InitializeBannerAds()
    {
        sdk!.CreateAdView(AdUnitFormat.Banner, BannerAdUnitId, AdViewPosition.BottomCenter);
        sdk.SetAdViewExtraParameter(BannerAdUnitId, "adaptive_banner", "true");
        sdk.SetAdViewBackgroundColor(BannerAdUnitId, new Color(0f, 0f, 0f, 0.01f));
        bannerCreated = true;
        // The splash may have asked for the banner before the SDK was up.
        SyncBanner();
    }

    /// <summary>True while the banner's strip is on screen: asked for, and online (offline it could only be an empty strip).</summary>
    public bool BannerOnScreen => _bannerViewShown;
    bool _bannerViewShown;

    void SyncBanner()
    {
        bool want = isBannerShowing && bannerCreated && GameManager.NetworkAvailable;
        if (want == _bannerViewShown) return;
        _bannerViewShown = want;
        if (want) sdk!.ShowAdView(BannerAdUnitId);
        else if (bannerCreated) sdk!.HideAdView(BannerAdUnitId);
    }

    public bool ShowBanner()
    {
        isBannerShowing = true;
        SyncBanner();
        return true;
    }

    public void HideBanner()
    {
        isBannerShowing = false;
        SyncBanner();
    }

    public void ToggleBannerVisibility()
    {
        if (isBannerShowing) HideBanner(); else ShowBanner();
    }

    public void ToggleMRecVisibility()
    {
        if (sdk == null) return;
        if (isMRecShowing) sdk.HideAdView(MRecAdUnitId); else sdk.ShowAdView(MRecAdUnitId);
        isMRecShowing = !isMRecShowing;
    }

    // --- watching-ads flag ---------------------------------------------------------------------

    public void SetWatchingAds()
    {
        AppOpenAdManager.ResumeFromAds = true;
        Log.Info("=> BEGIN WATCHING ADS");
    }

    public void ResetAds()
    {
        AppOpenAdManager.ResumeFromAds = false;
        Log.Info("=> STOP WATCHING ADS");
    }

    // --- attribution and revenue ---------------------------------------------------------------

    static void Attribution(string eventName, string key, string placement) =>
        World.Current.Services.Get<IAttributionService>()?.SendEvent(eventName, new Dictionary<string, string> { [key] = placement ?? "" });

    ImpressionData Impression(AdInfo info, string format) => new()
    {
        AdFormat = format,
        CountryCode = sdk?.Configuration.CountryCode ?? "",
        NetworkName = info.NetworkName,
        AdUnitIdentifier = info.AdUnitIdentifier,
        Placement = info.Placement,
        Revenue = info.Revenue,
    };

    void OnInterstitialRevenuePaid(string unit, AdInfo info)
    {
        AnalyticsRevenueAds.SendEvent(Impression(info, "interstitial"), AdFormat.interstitial);
        Log.Info("Inter Ad Revenue Paid");
    }

    void OnRewardedRevenuePaid(string unit, AdInfo info) =>
        AnalyticsRevenueAds.SendEvent(Impression(info, "video_reward"), AdFormat.video_rewarded);

    void OnBannerRevenuePaid(string unit, AdInfo info)
    {
        AnalyticsRevenueAds.SendEvent(Impression(info, "banner"), AdFormat.banner);
        Log.Debug("Banner Revenue Paid");
    }
}
