/*
 * Builds named analytics events and user properties and hands them to the analytics service of the
 * current world. Game code calls the static M_Log methods, which pick an event name and go through
 * Monetize to the array form of LogEvent; LogWatchAds joins the same path with a numeric amount.
 * Each LogEvent form and the user-property setter check Ready for themselves, so callers need no
 * test of their own and get no sign that a call was dropped. AnalyticsRevenueAds does not pass
 * through here: it calls the service directly.
 */
using Silkhop.Engine;

/// <summary>
/// The values are the event names sent to the service, so changing a string makes later events
/// arrive under a different name, while renaming only the constant leaves the reports as they are.
/// </summary>
public static class AnalyticEvent
{
    public const string WATCH_ADS = "watch_ads";
    public const string FAILED_VIDEO = "failed_video";
    public const string NO_VIDEO = "no_video";
    public const string NO_INTERNET_VIDEO = "no_internet_video";
    public const string INTERSTITIAL_VIDEO = "interstitial_video";
    public const string CLICK_VIDEO = "click_video";
    public const string COMPLETED_VIDEO = "completed_video";
    public const string MONETIZE_REWARD_CLICK = "monetize_reward_click";
    public const string MONETIZE_NO_REWARD = "monetize_no_reward";
    public const string MONETIZE_NO_INTERSTITIAL = "monetize_no_interstitial";
    public const string MONETIZE_REWARD_FAILED = "monetize_reward_failed";
    public const string MONETIZE_REWARD_SKIPPED = "monetize_reward_skipped";
    public const string MONETIZE_INTERSTITIAL_FAILED = "monetize_interstitial_failed";
    public const string MONETIZE_REWARD_SHOW = "monetize_reward_show";
    public const string MONETIZE_REWARD_SUCCESS = "monetize_reward_success";
    public const string MONETIZE_INTERSTITIAL_SUCCESS = "monetize_interstitial_success";
    public const string MONETIZE_REWARD_NO_INTERNET = "monetize_reward_no_internet";
    public const string MONETIZE_INTERSTITIAL_NO_INTERNET = "monetize_interstitial_no_internet";
    public const string MONETIZE_NO_REWARD_NO_INTERSTITIAL = "monetize_no_reward_no_interstitial";
    public const string MONETIZE_REWARD_CAPPED = "monetize_reward_capped";
    public const string MONETIZE_INTERSTITIAL_CAPPED = "monetize_interstitial_capped";
}

/// <summary>
/// Parameter keys, sent exactly as spelled. The capitals differ on purpose of nothing but the
/// strings themselves: a monetize event carries "Reason" next to "detail", so a query must match
/// each spelling.
/// </summary>
public static class AnalyticParam
{
    public const string reason = "Reason";
    public const string amount = "Amount";
    public const string level = "level";
    public const string detail = "detail";
}

public static class UserProperties
{
    public const string VERSION_INSTALL = "version_install";
    public const string GEM = "gem";
    public const string TIME_PLAY = "time_play";
    public const string DAY_PLAY = "day_play";
    public const string UserID = "user_profile_id";
}

/// <summary>The game's debug logger; it says nothing on purpose (release builds stay quiet).</summary>
public static class VZDebug
{
    /// <summary>
    /// The argument is still evaluated before the call, so callers build their message string
    /// although nothing is written.
    /// </summary>
    public static void Log(object? _) { }
}

/// <summary>
/// The one way the game reports events. Every call is dropped while the analytics service is not
/// ready; nothing is queued.
/// </summary>
public sealed class AnalyticManager : Singleton<AnalyticManager>
{
    /// <summary>
    /// Looked up on each use instead of being kept in a field, so a call after a change of world
    /// reaches the new world's service.
    /// </summary>
    static IAnalyticsService? Service => World.Current.Services.Get<IAnalyticsService>();

    // Read without the find-or-create accessor: during quit the services may already have said goodbye,
    // and the log-out step that runs then must still reach its save.
    static bool Ready => GameServices.Current is { AnalyticsReady: true } && Service != null;

    /// <summary>
    /// The value is text, so a caller with a number must format it first.
    /// </summary>
    public static void SetAnalyticsUserProperty(string name, string value)
    {
        if (!Ready) return;
        Service!.SetUserProperty(name, value);
    }

    /// <summary>
    /// The parameters are handed on as given; null texts must be replaced before the array is
    /// built, as LogWatchAds and Monetize do.
    /// </summary>
    public static void LogEvent(string eventName, AnalyticsParameter[] parameters)
    {
        if (!Ready) return;
        VZDebug.Log("<color=yellow>Analytic event</color> " + eventName);
        Service!.LogEvent(eventName, parameters);
    }

    /// <summary>
    /// Wraps one text parameter in an array; a null value is sent as "", but the name is not
    /// checked.
    /// </summary>
    public static void LogEvent(string eventName, string paramName, string paramValue)
    {
        if (!Ready) return;
        VZDebug.Log("<color=yellow>Analytic event</color> " + eventName);
        Service!.LogEvent(eventName, new[] { new AnalyticsParameter(paramName, paramValue ?? "") });
    }

    public static void LogEvent(string eventName)
    {
        if (!Ready) return;
        VZDebug.Log("<color=yellow>Analytic event</color> " + eventName);
        Service!.LogEvent(eventName, ReadOnlySpan<AnalyticsParameter>.Empty);
    }

    /// <summary>
    /// The amount stays a number in the parameter instead of being turned into text.
    /// </summary>
    public static void LogWatchAds(string reason, long amount) =>
        LogEvent(AnalyticEvent.WATCH_ADS, new[] { new AnalyticsParameter(AnalyticParam.reason, reason ?? ""), new AnalyticsParameter(AnalyticParam.amount, amount) });

    /// <summary>
    /// Gives the monetize events one shape: two text parameters, with null sent as "", so both keys
    /// are present even when a caller has no detail.
    /// </summary>
    static void Monetize(string name, string reason, string detail) =>
        LogEvent(name, new[] { new AnalyticsParameter(AnalyticParam.reason, reason ?? ""), new AnalyticsParameter(AnalyticParam.detail, detail ?? "") });

    /// <summary>
    /// This and the following wrappers only fix the event name. Reason and detail are both strings,
    /// so swapping them compiles and files the values under the wrong keys.
    /// </summary>
    public static void M_LogClickVideo(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_REWARD_CLICK, reason, detail);
    public static void M_LogNoReward(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_NO_REWARD, reason, detail);
    public static void M_LogNoInterstitial(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_NO_INTERSTITIAL, reason, detail);
    public static void M_LogRewardFailed(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_REWARD_FAILED, reason, detail);
    /// <summary>
    /// Called when a rewarded video is hidden while its placement is still set, meaning no reward
    /// came first. A placement "shop" gives monetize_reward_skipped with Reason "shop" and detail
    /// "".
    /// </summary>
    public static void M_LogRewardSkipped(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_REWARD_SKIPPED, reason, detail);
    public static void M_LogInterstitialFailed(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_INTERSTITIAL_FAILED, reason, detail);
    public static void M_LogRewardShow(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_REWARD_SHOW, reason, detail);
    public static void M_LogRewardSuccess(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_REWARD_SUCCESS, reason, detail);
    public static void M_LogInterstitialSuccess(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_INTERSTITIAL_SUCCESS, reason, detail);
    public static void M_LogRewardNoInternet(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_REWARD_NO_INTERNET, reason, detail);
    public static void M_LogInterstitialNoInternet(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_INTERSTITIAL_NO_INTERNET, reason, detail);
    /// <summary>
    /// Sends a single event of its own; it does not also send monetize_no_reward or
    /// monetize_no_interstitial.
    /// </summary>
    public static void M_LogNoRewardNoInterstitial(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_NO_REWARD_NO_INTERSTITIAL, reason, detail);
}
