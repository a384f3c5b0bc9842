using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Silkhop.Engine;

/// <summary>
/// Deployment values of the advert SDKs (the mediation key, the unit identifiers) and how the local
/// test network behaves (fill, latency, failures, advert lengths). Defaults first; then the optional
/// file <c>ads.json</c> in the data directory (an object of setting name → value); then environment
/// variables named by the game's prefix plus the setting in upper snake case (PREFIX_FILL_RATE).
/// The SDK key is a secret: nothing here logs it, shows it or writes it anywhere.
/// </summary>
public sealed class AdSettings
{
    public const string FileName = "ads.json";
    public const string DefaultSdkKey = "Xk2vQm9RtLw4Hn7YpZc3Jd8Fs6Gb1Ne5Ua0Oi-Ty_Er4Wq7Pl2Kj9Mh3Vg6Bf8Cd1Sx5Az0Lk-Nm_Rt7Yu2Ip4";

    /// <summary>The mediation account's key: 86 letters, digits, '-' or '_'.</summary>
    public string MediationSdkKey { get; set; } = DefaultSdkKey;

    public string InterstitialUnitId { get; set; } = "3f9a1c7e5b2d4068";
    public string RewardedUnitId { get; set; } = "8e4b2a6c1d9f3075";
    public string BannerUnitId { get; set; } = "5c7d9e1f3a2b4c60";
    /// <summary>App-open units of the mobile-ads SDK, tier 1 (tried first) to tier 3.</summary>
    public string AppOpenTier1UnitId { get; set; } = "ca-app-pub-4817263950172846/1029384756";
    public string AppOpenTier2UnitId { get; set; } = "ca-app-pub-4817263950172846/2938475610";
    public string AppOpenTier3UnitId { get; set; } = "ca-app-pub-4817263950172846/3847561029";

    public string CountryCode { get; set; } = "US";
    public string NetworkName { get; set; } = "Silkhop Test Network";

    /// <summary>Share of loads that find an advert (0..1); the rest fail with "no fill".</summary>
    public float FillRate { get; set; } = 1f;
    /// <summary>Share of loads that fail with a network error before any fill is drawn (0..1).</summary>
    public float FailureRate { get; set; }
    /// <summary>Share of shows of a loaded advert that fail to display (0..1).</summary>
    public float DisplayFailureRate { get; set; }
    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadLatencySeconds { get; set; } = 1f;

    public float InterstitialSeconds { get; set; } = 5f;
    /// <summary>How long an interstitial stays before its close button appears.</summary>
    public float InterstitialCloseAfterSeconds { get; set; } = 3f;
    /// <summary>The rewarded video's length: the reward is earned only at its end.</summary>
    public float RewardedSeconds { get; set; } = 10f;
    public float AppOpenSeconds { get; set; } = 5f;
    public float AppOpenCloseAfterSeconds { get; set; } = 2f;
    /// <summary>A shown banner loads a new advert (one more paid impression) this often.</summary>
    public float BannerRefreshSeconds { get; set; } = 30f;

    public double InterstitialRevenue { get; set; } = 0.012;
    public double RewardedRevenue { get; set; } = 0.035;
    public double BannerRevenue { get; set; } = 0.0008;
    public double AppOpenRevenue { get; set; } = 0.009;

    /// <summary>The app-open advert also on the very first launch (off: a newcomer meets the game first).</summary>
    public bool AppOpenOnFirstLaunch { get; set; }
    /// <summary>The first level whose end may bring an interstitial (4: none in the first three).</summary>
    public int InterstitialFromLevel { get; set; } = 4;
    /// <summary>Seconds of play that must pass between two interstitials.</summary>
    public float InterstitialMinSeconds { get; set; } = 60f;

    /// <summary>Full-screen adverts end by themselves after their length (headless runs, autoplay).</summary>
    public bool AutoFinish { get; set; }
    /// <summary>A full-screen advert holds game time and sound beneath it, as the phone does.</summary>
    public bool HoldGame { get; set; } = true;
    /// <summary>Developer aid: "interstitial" or "rewarded" shows one such advert over the first level.</summary>
    public string Preview { get; set; } = "";

    /// <summary>True when the key has the form the mediation SDK expects.</summary>
    public static bool IsWellFormedKey(string? key)
    {
        if (key is not { Length: 86 }) return false;
        foreach (char c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"ads: key {(string.IsNullOrEmpty(MediationSdkKey) ? "missing" : "set")}, fill {FillRate}, failures {FailureRate}, display failures {DisplayFailureRate}, latency {LoadLatencySeconds} s, auto-finish {AutoFinish}");

    // --- loading -------------------------------------------------------------------------------

    delegate bool Setter(AdSettings s, string value);

    static readonly (string Name, Setter Set)[] Fields =
    {
        (nameof(MediationSdkKey), static (s, v) => Text(v, x => s.MediationSdkKey = x)),
        (nameof(InterstitialUnitId), static (s, v) => Text(v, x => s.InterstitialUnitId = x)),
        (nameof(RewardedUnitId), static (s, v) => Text(v, x => s.RewardedUnitId = x)),
        (nameof(BannerUnitId), static (s, v) => Text(v, x => s.BannerUnitId = x)),
        (nameof(AppOpenTier1UnitId), static (s, v) => Text(v, x => s.AppOpenTier1UnitId = x)),
        (nameof(AppOpenTier2UnitId), static (s, v) => Text(v, x => s.AppOpenTier2UnitId = x)),
        (nameof(AppOpenTier3UnitId), static (s, v) => Text(v, x => s.AppOpenTier3UnitId = x)),
        (nameof(CountryCode), static (s, v) => Text(v, x => s.CountryCode = x)),
        (nameof(NetworkName), static (s, v) => Text(v, x => s.NetworkName = x)),
        (nameof(FillRate), static (s, v) => Number(v, 0, 1, x => s.FillRate = (float)x)),
        (nameof(FailureRate), static (s, v) => Number(v, 0, 1, x => s.FailureRate = (float)x)),
        (nameof(DisplayFailureRate), static (s, v) => Number(v, 0, 1, x => s.DisplayFailureRate = (float)x)),
        (nameof(LoadLatencySeconds), static (s, v) => Number(v, 0, 600, x => s.LoadLatencySeconds = (float)x)),
        (nameof(InterstitialSeconds), static (s, v) => Number(v, 0, 600, x => s.InterstitialSeconds = (float)x)),
        (nameof(InterstitialCloseAfterSeconds), static (s, v) => Number(v, 0, 600, x => s.InterstitialCloseAfterSeconds = (float)x)),
        (nameof(RewardedSeconds), static (s, v) => Number(v, 0, 600, x => s.RewardedSeconds = (float)x)),
        (nameof(AppOpenSeconds), static (s, v) => Number(v, 0, 600, x => s.AppOpenSeconds = (float)x)),
        (nameof(AppOpenCloseAfterSeconds), static (s, v) => Number(v, 0, 600, x => s.AppOpenCloseAfterSeconds = (float)x)),
        (nameof(BannerRefreshSeconds), static (s, v) => Number(v, 1, 3600, x => s.BannerRefreshSeconds = (float)x)),
        (nameof(InterstitialRevenue), static (s, v) => Number(v, 0, 100, x => s.InterstitialRevenue = x)),
        (nameof(RewardedRevenue), static (s, v) => Number(v, 0, 100, x => s.RewardedRevenue = x)),
        (nameof(BannerRevenue), static (s, v) => Number(v, 0, 100, x => s.BannerRevenue = x)),
        (nameof(AppOpenRevenue), static (s, v) => Number(v, 0, 100, x => s.AppOpenRevenue = x)),
        (nameof(AppOpenOnFirstLaunch), static (s, v) => Flag(v, x => s.AppOpenOnFirstLaunch = x)),
        (nameof(InterstitialFromLevel), static (s, v) => Whole(v, 1, 1_000_000, x => s.InterstitialFromLevel = x)),
        (nameof(InterstitialMinSeconds), static (s, v) => Number(v, 0, 86_400, x => s.InterstitialMinSeconds = (float)x)),
        (nameof(AutoFinish), static (s, v) => Flag(v, x => s.AutoFinish = x)),
        (nameof(HoldGame), static (s, v) => Flag(v, x => s.HoldGame = x)),
        (nameof(Preview), static (s, v) => { s.Preview = v.Trim().ToLowerInvariant(); return true; }),
    };

    /// <summary>Defaults, then <see cref="FileName"/> in <paramref name="dataDirectory"/>, then the environment. Bad values are reported and skipped.</summary>
    /// <param name="environmentPrefix">What the game's variables start with ("MYGAME_ADS_"): the setting's name follows in upper snake case.</param>
    public static AdSettings Load(string? dataDirectory, Func<string, string?> env, EngineLog log, string environmentPrefix)
    {
        var s = new AdSettings();
        if (dataDirectory != null) s.ReadFile(Path.Combine(dataDirectory, FileName), log);
        foreach (var (name, set) in Fields)
        {
            string variable = environmentPrefix + UpperSnake(name);
            string? value = env(variable);
            if (value == null) continue;
            if (!set(s, value)) log.Warning($"{variable}: {Describe(name, value)} is not a valid value; the default is kept.");
        }
        if (!IsWellFormedKey(s.MediationSdkKey))
            log.Warning("The ad-mediation SDK key is not 86 letters, digits, '-' or '_'; test adverts are served anyway.");
        return s;
    }

    void ReadFile(string path, EngineLog log)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"{path}: expected a JSON object of setting name to value; advert settings keep their defaults.");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var field = Array.FindIndex(Fields, f => string.Equals(f.Name, p.Name, StringComparison.OrdinalIgnoreCase));
                if (field < 0) { log.Warning($"{path}: unknown advert setting '{p.Name}' is ignored."); continue; }
                string value = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => p.Value.GetRawText(),
                };
                if (!Fields[field].Set(this, value))
                    log.Warning($"{path}: {Describe(Fields[field].Name, value)} is not a valid value for '{Fields[field].Name}'; the default is kept.");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path} could not be read ({e.Message}); advert settings keep their defaults.");
        }
    }

    // The key's value never reaches a message.
    static string Describe(string name, string value) => name == nameof(MediationSdkKey) ? "the given key" : $"'{value}'";

    static bool Text(string v, Action<string> set)
    {
        v = v.Trim();
        if (v.Length == 0) return false;
        set(v);
        return true;
    }

    static bool Number(string v, double min, double max, Action<double> set)
    {
        if (!double.TryParse(v.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double x) || !double.IsFinite(x) || x < min || x > max)
            return false;
        set(x);
        return true;
    }

    static bool Whole(string v, int min, int max, Action<int> set)
    {
        if (!int.TryParse(v.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int x) || x < min || x > max) return false;
        set(x);
        return true;
    }

    static bool Flag(string v, Action<bool> set)
    {
        switch (v.Trim().ToLowerInvariant())
        {
            case "1": case "true": case "yes": case "on": set(true); return true;
            case "0": case "false": case "no": case "off": set(false); return true;
            default: return false;
        }
    }

    static string UpperSnake(string name)
    {
        var sb = new StringBuilder(name.Length + 8);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            bool boundary = i > 0 && char.IsUpper(c) && (char.IsLower(name[i - 1]) || (i + 1 < name.Length && char.IsLower(name[i + 1])));
            bool digitBoundary = i > 0 && char.IsDigit(c) && !char.IsDigit(name[i - 1]);
            if (boundary || digitBoundary) sb.Append('_');
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }
}
