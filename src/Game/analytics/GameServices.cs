using System.Collections;
using System.Globalization;
using Silkhop.Engine;

/// <summary>
/// Starts the outside services at launch: messaging, analytics (after its dependency check, which
/// finishes on a worker thread), the social network, attribution, and the ad manager once the game
/// manager is up.
/// </summary>
public sealed class GameServices : Singleton<GameServices>
{
    /// <summary>The attribution developer key: a deployment setting, overridable by SILKHOP_ATTRIBUTION_KEY.</summary>
    public static string AttributionDevKey =
        Environment.GetEnvironmentVariable("SILKHOP_ATTRIBUTION_KEY") is { Length: > 0 } k ? k : "Rq4nTb8wLx2eVk7pHd3sJy";

    // Written by the worker thread that finishes the dependency check, read by the main thread.
    volatile IAnalyticsService? analyticsApp;
    volatile bool analyticsStarted;
    public string messagingToken = "";
    ISocialNetwork? socialNetwork;

    public bool AnalyticsReady => analyticsStarted && analyticsApp != null;

    /// <summary>The dependency check's task, so tests can wait for it.</summary>
    internal Task? DependencyCheck { get; private set; }

    protected override void Start()
    {
        var services = World.Current.Services;
        var messaging = services.Get<IMessagingService>();
        if (messaging != null) messaging.AutoInitEnabled = true;

        var analytics = services.Get<IAnalyticsService>();
        if (analytics != null)
        {
            var log = World.Current.Log;
            int savedLevel = GameManager.SavedLevel();
            bool assist = PlayerOptions.Assist;
            DependencyCheck = analytics.CheckDependenciesAsync().ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully && t.Result == DependencyStatus.Available)
                {
                    analyticsApp = analytics;
                    InitializeAnalytics(analytics, messaging, savedLevel, assist);
                }
                else
                {
                    log.Error("Could not resolve all analytics dependencies: " + (t.IsCompletedSuccessfully ? t.Result.ToString() : t.Exception?.GetBaseException().Message));
                }
            }, TaskScheduler.Default);
            // Headless runs repeat exactly for a seed (replays, soaks): the check still finishes on
            // its worker thread, but the game waits for it here, so readiness never depends on how
            // busy the machine is. In the window it finishes whenever it does, as on the phone.
            if (World.Current.Options.Headless) DependencyCheck.Wait(TimeSpan.FromSeconds(10));
        }

        if (socialNetwork == null)
        {
            socialNetwork = services.Get<ISocialNetwork>();
            if (socialNetwork != null)
            {
                if (socialNetwork.IsInitialized) socialNetwork.ActivateApp();
                else socialNetwork.Init(socialNetwork.ActivateApp);
            }
        }

        var attribution = services.Get<IAttributionService>();
        if (attribution != null)
        {
            attribution.SetDebug(false);
            attribution.Init(AttributionDevKey, "");
            attribution.Start();
        }

        StartCoroutine(SyncAds());
    }

    /// <summary>Runs on the worker thread that finished the check: only thread-safe calls here.</summary>
    void InitializeAnalytics(IAnalyticsService analytics, IMessagingService? messaging, int savedLevel, bool assist)
    {
        analyticsStarted = true;
        #pragma warning disable RS0030 // real time on purpose: the day of the real log-in
        analytics.SetUserProperty("last_login", DateTime.Now.DayOfYear.ToString(CultureInfo.InvariantCulture));
        #pragma warning restore RS0030
        analytics.SetUserProperty("app_version", GameManager.Setting.GameVersion);
        analytics.SetUserProperty("current_level", savedLevel.ToString(CultureInfo.InvariantCulture));
        analytics.SetUserProperty(PlayerOptions.AssistProperty, PlayerOptions.AssistValue(assist));
        analytics.SetSessionTimeout(TimeSpan.FromMinutes(30));
        if (messaging != null)
        {
            messaging.TokenReceived += token => messagingToken = token;
            messaging.MessageReceived += _ => { };
        }
    }

    IEnumerator SyncAds()
    {
        var gm = GameManager.Instance;
        if (gm == null || !gm.GameInited) yield return null;
        AdManager.Instance?.Init();
    }
}
