using Silkhop.Engine;

public static class AdEnums
{
    public enum ShowType { NO_AD = 0, INTERSTITIAL = 1, VIDEO_REWARD = 2, BANNER = 3, INTERSTITIAL_REWARD = 4 }
    public enum OS { NONE = 0, ANDROID = 1, IOS = 2 }
    public enum AdLogStatus { VIEW_ONLY = 1, CLICK = 2 }
    public enum Orientation { UNKNOWN = 0, PORTRAIT = 1, LANDSCAPE = 2 }
    public enum ImageType { MORE_GAME_BACKGROUND = 0, MORE_GAME_ICON = 1, POPUP = 2, BUBBLE = 3 }
    public enum ScreenRatio { UNKNOW = 0, RATIO_169 = 1, RATIO_43 = 2 }
    public enum VideoRewardResponse { LOADED = 0, FAILED_TO_LOAD = 1, OPENING = 2, STARTED = 3, REWARDED = 4, CLOSED = 5, LEAVING_APP = 6 }
    public enum BannerResponse { LOADED = 0, FAILED_TO_LOAD = 1, OPENING = 2, CLOSED = 3, LEAVING_APP = 4 }
}

public enum RewardAdStatus { NoInternet = 0, ShowVideoReward = 1, ShowInterstitialReward = 2, NoVideoNoInterstitialReward = 3 }

/// <summary>
/// The advertising facade the screens call: interstitials whenever one is loaded (no pacing, no
/// capping), rewarded videos with a reward callback, the banner. It turns requests into calls on
/// the mediation adapter beside it and tells the player when a rewarded video cannot be served.
/// </summary>
public sealed class AdManager : Component
{
    public const string NoInternetMessage = "No Internet!";
    public const string NoVideoMessage = "No Video reward! Please try again later!";
    public const string VideoFailedMessage = "The video could not play. Please try again later!";

    double _lastInterstitialAt = double.NegativeInfinity;

    static AdSettings Pacing => World.Current.Services.Get<AdSettings>() ?? new AdSettings();

    /// <summary>
    /// None in the first levels (a newcomer meets the game, not adverts) and at most one in every
    /// stretch of play of the set length; both numbers are advert settings.
    /// </summary>
    public bool InterstitialAllowed(out string why)
    {
        var s = Pacing;
        int level = GameManager.Current?.Data?.User.Level ?? 1;
        if (level < s.InterstitialFromLevel) { why = $"level {level} is before level {s.InterstitialFromLevel}"; return false; }
        double since = World.Current.Time.UnscaledTimeAsDouble - _lastInterstitialAt;
        if (since < s.InterstitialMinSeconds) { why = $"the last one was {since:0} s ago"; return false; }
        why = "";
        return true;
    }

    /// <summary>True when a rewarded video can be shown now (online and one is loaded); asks for nothing.</summary>
    public static bool RewardedOnOffer => GameManager.NetworkAvailable && Instance?.Adapter is { } m && m.IsLoadRewardedAd();

    /// <summary>A rewarded video that was to play failed to: the player is told, nothing is paid.</summary>
    public void OnRewardedDisplayFailed() => PopupWarning.Show(Loc.T("Ads.VideoFailed"), 1.5f);

    public static AdManager? Instance { get; private set; }

    /// <summary>The adapter; the sibling component on the same object unless set.</summary>
    public MaxMediationController? MaxMediation;

    public Action? onLoaded { get; set; }
    public Action<string>? onFailedToLoad { get; set; }
    public Action? onOpening { get; set; }
    /// <summary>Invoked when an advert of kind 0 (no advert) is asked for.</summary>
    public Action? onClosed { get; set; }
    public Action? onAdClicked { get; set; }
    /// <summary>The reward callback; the adapter invokes it with 1 when the viewer earns a reward. The next rewarded request replaces it.</summary>
    public Action<int>? onGetReward { get; set; }

    public bool Initialized { get; private set; }

    protected override void Awake()
    {
        if (Instance.Alive() && Instance != this) { SceneObject.Destroy(GameObject); return; }
        Instance = this;
        SceneObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    MaxMediationController? Adapter => MaxMediation ??= GetComponent<MaxMediationController>();

    /// <summary>Starts the adapter; called once by the services start-up.</summary>
    public void Init()
    {
        if (Initialized) return;
        Initialized = true;
        if (Adapter == null) { Log.Warning("The ad manager has no mediation adapter; no advert will be shown."); return; }
        Adapter.Init();
        if (World.Current.Services.Get<AdSettings>() is { Preview: { Length: > 0 } preview }) StartCoroutine(Preview(preview));
    }

    // Developer aid (the advert setting Preview): one advert of a format over the first level, to look at.
    System.Collections.IEnumerator Preview(string format)
    {
        bool rewarded = format == "rewarded";
        if (!rewarded && format != "interstitial") { Log.Warning($"Advert preview '{format}' is not known: use interstitial or rewarded."); yield break; }
        while (SceneManager.GetActiveScene().BuildIndex == (int)SCENE_INDEX.Splash || !(rewarded ? Adapter!.IsLoadRewardedAd() : Adapter!.IsLoadInterstitial()))
            yield return null;
        if (rewarded) ShowAdsReward(null, "Preview", false);
        else ShowInterstitial("Preview", (int)AdEnums.ShowType.INTERSTITIAL);
    }

    public bool IsInterstitialLoaded(int id)
    {
        var a = Adapter;
        switch (id)
        {
            case (int)AdEnums.ShowType.NO_AD:
                onClosed?.Invoke();
                return true;
            case (int)AdEnums.ShowType.INTERSTITIAL:
                if (a == null) return false;
                if (a.IsLoadInterstitial()) return true;
                a.LoadInterstitial();
                return false;
            case (int)AdEnums.ShowType.VIDEO_REWARD:
                if (a == null) return false;
                if (a.IsLoadRewardedAd()) return true;
                a.LoadRewardedAd();
                return false;
            default:
                return false;
        }
    }

    /// <summary>
    /// Shows an interstitial (id 1) or a rewarded video (id 2) when one is loaded; otherwise starts a
    /// load and returns false. Interstitials are paced for people (see <see cref="InterstitialAllowed"/>).
    /// </summary>
    public bool ShowInterstitial(string placement, int id)
    {
        if (id == (int)AdEnums.ShowType.INTERSTITIAL && !InterstitialAllowed(out string why))
        {
            Log.Info($"No interstitial for {placement}: {why}.");
            return false;
        }
        if (!IsInterstitialLoaded(id)) return false;
        var a = Adapter!;
        if (id == (int)AdEnums.ShowType.VIDEO_REWARD)
        {
            a.SetWatchingAds();
            a.ShowRewardedAd(placement);
            return true;
        }
        if (id == (int)AdEnums.ShowType.INTERSTITIAL)
        {
            a.SetWatchingAds();
            a.ShowInterstitial(placement);
            _lastInterstitialAt = World.Current.Time.UnscaledTimeAsDouble;
            return true;
        }
        return true; // kind 0: nothing to show; onClosed has run
    }

    public bool ShowInterstitial(string placement, int id, Action? onOpened, Action? onClosed, Action? onAdClicked, Action<int>? onGetReward)
    {
        RegisterInterstitialListener(onOpened, onClosed, onAdClicked, onGetReward);
        return ShowInterstitial(placement, id);
    }

    public void RegisterInterstitialListener(Action? onOpened, Action? onClosed, Action? onAdClicked, Action<int>? onGetReward)
    {
        onOpening = onOpened;
        this.onClosed = onClosed;
        this.onAdClicked = onAdClicked;
        this.onGetReward = onGetReward;
    }

    /// <summary>True when a rewarded video is loaded; otherwise starts loading an interstitial (or a rewarded interstitial) and returns false.</summary>
    public bool IsReady()
    {
        var a = Adapter;
        if (a == null) return false;
        if (a.IsLoadRewardedAd()) return true;
        if (a.TypeAdsUse.HasFlag(TypeAdsMax.Inter_Reward)) a.LoadRewardedInterstitialAd();
        else a.LoadInterstitial();
        return false;
    }

    /// <summary>
    /// Asks for a rewarded video. The returned status says what happened now; the reward itself
    /// arrives later through <paramref name="OnRewarded"/>, and only if the viewer earns it.
    /// </summary>
    public RewardAdStatus ShowAdsReward(Action<int>? OnRewarded, string placement, bool isAutoLog = true)
    {
        Action<int> forward = r => OnRewarded?.Invoke(r);

        if (!GameManager.NetworkAvailable)
        {
            PopupWarning.Show(Loc.T("Ads.NoInternet"), 1.0f);
            if (isAutoLog) LogNoInternet(placement);
            return RewardAdStatus.NoInternet;
        }

        if (IsReady())
        {
            ReplaceCallbacks(forward);
            ShowInterstitial(placement, (int)AdEnums.ShowType.VIDEO_REWARD);
            return RewardAdStatus.ShowVideoReward;
        }

        if (isAutoLog) AnalyticManager.LogEvent("Monetize_no_reward");

        var a = Adapter;
        if (a != null && a.TypeAdsUse.HasFlag(TypeAdsMax.Inter_Reward) && a.IsRewardedInterstitialAdReady())
        {
            // The reward waits for a rewarded interstitial that no flow shows yet.
            ReplaceCallbacks(forward);
            return RewardAdStatus.ShowInterstitialReward;
        }

        PopupWarning.Show(Loc.T("Ads.NoVideo"), 1.0f);
        if (isAutoLog) LogNoInternet(placement);
        return RewardAdStatus.NoVideoNoInterstitialReward;
    }

    void ReplaceCallbacks(Action<int> reward)
    {
        onOpening = null;
        onClosed = null;
        onAdClicked = null;
        onGetReward = reward;
    }

    static void LogNoInternet(string placement)
    {
        AnalyticManager.M_LogRewardNoInternet(placement, "");
        AnalyticManager.M_LogInterstitialNoInternet(placement, "");
    }

    /// <summary>True while the banner's strip takes the bottom of the screen (asked for, and online).</summary>
    public bool IsBannerShowing => Adapter is { BannerOnScreen: true };

    // The advert calls below keep the ids and listeners of the SDK's shape; there is one banner and
    // no interstitial to hide, so nothing reads them.

    /// <summary>Shows the banner; the id is ignored.</summary>
    public bool ShowBanner(int _) => Adapter?.ShowBanner() ?? true;

    public bool HideBanner(int _)
    {
        Adapter?.HideBanner();
        return true;
    }

    public bool HideInterstitial(int _) => false;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "the SDK's listener shape; the banner has nothing to tell them")]
    public void RegisterBannerListener(Action? onOpened, Action? onClosed, Action? onLeavingApplication) { }
}
