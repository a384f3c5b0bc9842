using System.Globalization;
using Silkhop.Engine;

/// <summary>One paid advert impression, as the mediation adapter reports it.</summary>
public sealed class ImpressionData
{
    public string CountryCode = "";
    public string NetworkName = "";
    public string AdUnitIdentifier = "";
    public string Placement = "";
    /// <summary>US dollars.</summary>
    public double Revenue;
    /// <summary>"interstitial", "video_reward" or "banner".</summary>
    public string AdFormat = "";
}

/// <summary>Advert formats of the revenue bookkeeping; the names are part of the stored keys.</summary>
public enum AdFormat { interstitial = 0, video_rewarded = 1, banner = 2 }

/// <summary>
/// Turns paid impressions into revenue events: one real-time event per impression, and a threshold
/// event per format once its revenue since the last one reaches 0.1 dollars or a calendar day has
/// passed. The running revenue and the time of the last threshold event live in the key-value
/// store, so they carry over between runs. The events go straight to the analytics service,
/// without the facade's readiness test.
/// </summary>
public static class AnalyticsRevenueAds
{
    public const string RealtimeEvent = "ad_impression_kestrune";
    public const string ThresholdEvent = "ad_impression_threshold";
    public const string RevenueKey = "revenueAd";
    public const string TimeKey = "time_login_check_rev";
    /// <summary>0.1 as a single-precision value, the way the running revenue is stored.</summary>
    public const double Threshold = 0.10000000149011612;

    /// <summary>The local clock; tests move it.</summary>
    #pragma warning disable RS0030 // real time on purpose: the revenue threshold counts real days
    public static Func<DateTime> Now { get; set; } = static () => DateTime.Now;
    #pragma warning restore RS0030

    public static void SendEvent(ImpressionData data, AdFormat format)
    {
        SendEventRealtime(data, format);
        SendEventThreshold(data, format);
    }

    /// <summary>Every impression is reported as it comes, whatever its format.</summary>
    public static void SendEventRealtime(ImpressionData data, AdFormat _) => Log(RealtimeEvent, data, data.Revenue);

    public static void SendEventThreshold(ImpressionData data, AdFormat format)
    {
        // Kept to the nano-dollar: the sum of written amounts reads as written (0.105, not 0.10500000029802323).
        double total = Math.Round(GetRevenueCache(format) + data.Revenue, 9);
        bool dayPassed = CheckConditionDay(GetTimeLogin(format), 1);
        if (total < Threshold && !dayPassed)
        {
            SetRevenueCache(format, total);
            return;
        }
        Log(ThresholdEvent, data, total);
        SetRevenueCache(format, 0);
        SetTimeLogin(format, Now().ToString(CultureInfo.CurrentCulture));
    }

    /// <summary>The stored single-precision amount as the decimal it stands for (0.1042f reads 0.1042, not 0.104199998).</summary>
    public static double GetRevenueCache(AdFormat format) => (double)(decimal)PlayerPrefs.GetFloat(RevenueKey + format, 0f);

    /// <summary>Stored as a single-precision float, so a little precision is lost between impressions.</summary>
    public static void SetRevenueCache(AdFormat format, double rev) => PlayerPrefs.SetFloat(RevenueKey + format, (float)rev);

    /// <summary>The stored time of the format's last threshold event; the current time when none is stored.</summary>
    public static string GetTimeLogin(AdFormat format) =>
        PlayerPrefs.HasKey(TimeKey + format) ? PlayerPrefs.GetString(TimeKey + format) : Now().ToString(CultureInfo.CurrentCulture);

    public static void SetTimeLogin(AdFormat format, string time) => PlayerPrefs.SetString(TimeKey + format, time);

    /// <summary>
    /// Whether at least <paramref name="maxDays"/> days have passed since midnight at the start of the
    /// given local time's date. Empty text: false. Text that cannot be read: true, which forces a
    /// threshold event and so stores a fresh time.
    /// </summary>
    public static bool CheckConditionDay(string? stringTimeCheck, int maxDays)
    {
        if (string.IsNullOrEmpty(stringTimeCheck)) return false;
        if (!DateTime.TryParse(stringTimeCheck, CultureInfo.CurrentCulture, DateTimeStyles.None, out var time)) return true;
        return (Now() - time.Date).TotalDays >= maxDays;
    }

    static void Log(string eventName, ImpressionData data, double value)
    {
        var analytics = World.Current.Services.Get<IAnalyticsService>();
        if (analytics == null) return;
        var parameters = new[]
        {
            new AnalyticsParameter("ad_platform", "applovin"),
            new AnalyticsParameter("ad_source", data.NetworkName ?? ""),
            new AnalyticsParameter("ad_unit_name", data.AdUnitIdentifier ?? ""),
            new AnalyticsParameter("currency", "USD"),
            new AnalyticsParameter("value", value),
            new AnalyticsParameter("placement", data.Placement ?? ""),
            new AnalyticsParameter("country_code", data.CountryCode ?? ""),
            new AnalyticsParameter("ad_format", data.AdFormat ?? ""),
        };
        analytics.LogEvent(eventName, parameters);
    }
}
