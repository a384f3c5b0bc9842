using System.Globalization;
using Silkhop.Engine;

/// <summary>
/// Loads, keeps and shows the app-open advert of the mobile-ads SDK: once when the game opens and
/// again when the player comes back to it, stepping through three ad units of falling priority when
/// a load fails. One instance per run, made on first use.
/// </summary>
public sealed class AppOpenAdManager
{
    static AppOpenAdManager? instance;
    static WorldStamp world;
    static bool resumeFromAds;

    /// <summary>Show the advert once, as soon as the first one has loaded.</summary>
    public static bool ConfigOpenApp = true;
    /// <summary>Show the advert when the application resumes.</summary>
    public static bool ConfigResumeApp = true;

    /// <summary>The watching-ads flag: set by the mediation adapter around the game's own full-screen adverts.</summary>
    public static bool ResumeFromAds
    {
        get { SyncWorld(); return resumeFromAds; }
        set { SyncWorld(); resumeFromAds = value; }
    }

    /// <summary>The UTC clock; tests move it to age a held advert.</summary>
    #pragma warning disable RS0030 // real time on purpose: an app-open advert expires after hours of real time
    public static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;
    #pragma warning restore RS0030

    static readonly TimeSpan MaxHoldTime = TimeSpan.FromHours(4);

    static AdSettings Settings => World.Current.Services.Get<AdSettings>() ?? new AdSettings();
    public static string ID_TIER_1 => Settings.AppOpenTier1UnitId;
    public static string ID_TIER_2 => Settings.AppOpenTier2UnitId;
    public static string ID_TIER_3 => Settings.AppOpenTier3UnitId;

    IAppOpenAd? ad;
    DateTime loadTime;
    bool isShowingAd;
    bool showFirstOpen;
    int tierIndex = 1;

    public static AppOpenAdManager Instance
    {
        get { SyncWorld(); return instance ??= new AppOpenAdManager(); }
    }

    // A new world is a new run: no advert, tier 1, the flag down.
    static void SyncWorld()
    {
        if (!world.IsNewWorld()) return;
        instance = null;
        resumeFromAds = false;
    }

    /// <summary>An advert is held and was loaded less than 4 hours ago.</summary>
    public bool IsAdAvailable => ad != null && UtcNow() - loadTime < MaxHoldTime;
    public bool IsShowingAd => isShowingAd;
    public int TierIndex => tierIndex;
    public bool ShowFirstOpen => showFirstOpen;

    public void LoadAd()
    {
        int tier = tierIndex is 2 or 3 ? tierIndex : 1;
        string unit = tier == 2 ? ID_TIER_2 : tier == 3 ? ID_TIER_3 : ID_TIER_1;
        Log.Info("Start request Open App Ads Tier " + tier.ToString(CultureInfo.InvariantCulture));
        var sdk = World.Current.Services.Get<IAppOpenAdSdk>();
        if (sdk == null) return;
        var owner = World.Current;
        sdk.Load(unit, ScreenOrientation.Portrait, (loaded, error) =>
        {
            if (!World.HasCurrent || World.Current != owner) return; // an answer for a run that has ended
            OnLoaded(loaded, error, tier);
        });
    }

    void OnLoaded(IAppOpenAd? loaded, string? error, int tier)
    {
        if (loaded == null)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0}), tier {1}", error, tier));
            tierIndex++;
            if (tierIndex <= 3) LoadAd();
            else tierIndex = 1;
            return;
        }
        tierIndex = 1;
        ad = loaded;
        loadTime = UtcNow();
        if (!showFirstOpen && ConfigOpenApp && !PreviewHoldsOpening())
        {
            // The very first launch belongs to the game: its opening seconds are a newcomer's first look.
            if (Settings.AppOpenOnFirstLaunch || GameManager.Current is not { FirstLaunch: true }) ShowAdIfAvailable();
            else Log.Info("No app-open advert on the first launch.");
            showFirstOpen = true;
        }
    }

    // A preview of a game advert would be covered by the opening advert, so that one is skipped.
    static bool PreviewHoldsOpening() => Settings.Preview is "interstitial" or "rewarded";

    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable || isShowingAd) return;
        var shown = ad!;
        shown.Opened += () =>
        {
            Log.Info("Displayed app open ad");
            isShowingAd = true;
        };
        shown.Closed += () =>
        {
            Log.Info("Closed app open ad");
            isShowingAd = false;
            Forget(shown);
            LoadAd();
        };
        shown.FailedToPresent += reason =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", reason));
            Forget(shown);
            LoadAd();
        };
        shown.ImpressionRecorded += () => Log.Info("Recorded ad impression");
        shown.Paid += v => Log.Info(string.Format(CultureInfo.InvariantCulture, "Received paid event. (currency: {0}, value: {1}", v.CurrencyCode, v.Value));
        shown.Show();
    }

    void Forget(IAppOpenAd shown)
    {
        shown.Destroy();
        if (ad == shown) ad = null;
    }
}

/// <summary>Starts the mobile-ads SDK when the game opens and shows an app-open advert when the player returns.</summary>
public sealed class AppOpenAdLauncher : Singleton<AppOpenAdLauncher>
{
    protected override void Awake()
    {
        base.Awake();
        var sdk = World.Current.Services.Get<IAppOpenAdSdk>();
        if (sdk == null) { Log.Info("No mobile-ads SDK on this platform; no app-open advert."); return; }
        sdk.Initialize(() => AppOpenAdManager.Instance.LoadAd());
    }

    protected override void OnApplicationPause(bool paused)
    {
        // The return from one of the game's own adverts is not a return to the game.
        if (!paused && AppOpenAdManager.ConfigResumeApp && !AppOpenAdManager.ResumeFromAds)
            AppOpenAdManager.Instance.ShowAdIfAvailable();
    }
}
