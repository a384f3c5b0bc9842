namespace Silkhop.Engine;

// The two advertising SDKs of the game as platform services: the ad-mediation SDK (interstitials,
// rewarded videos, rewarded interstitials, banners, medium rectangles) and the mobile-ads SDK that
// serves app-open adverts. The desktop has no ad network; LocalAdNetwork serves test adverts.
// Every callback of both SDKs arrives on the main thread, inside a frame.

public enum AdUnitFormat { Interstitial, Rewarded, RewardedInterstitial, Banner, MRec, AppOpen }

/// <summary>How much of the interface canvas an ad view takes.</summary>
public static class AdViewLayout
{
    /// <summary>Height of the banner strip in canvas units: a 50-point adaptive banner across the 1080-unit reference width.</summary>
    public const float BannerHeight = 150f;
}

/// <summary>Where a banner or medium rectangle sits on the screen.</summary>
public enum AdViewPosition { BottomCenter, TopCenter, Centered }

/// <summary>The error codes the SDK reports; the game logs their names.</summary>
public enum AdErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    NoNetwork = -1009,
    Timeout = -1001,
    AdLoadFailed = -5001,
    InvalidAdUnitId = -5603,
    FullscreenAdAlreadyShowing = -23,
    FullscreenAdNotReady = -24,
    DisplayFailed = -4205,
}

/// <summary>The SDK's description of an advert: its unit, the network that served it, where it was shown and what it paid.</summary>
public sealed class AdInfo
{
    public AdUnitFormat Format { get; init; }
    public string AdUnitIdentifier { get; init; } = "";
    public string NetworkName { get; init; } = "";
    /// <summary>The placement name given when the advert was shown; empty before that and for banners.</summary>
    public string Placement { get; set; } = "";
    /// <summary>US dollars for this impression.</summary>
    public double Revenue { get; init; }
}

public sealed class AdError
{
    public AdErrorCode Code { get; init; }
    public string Message { get; init; } = "";
    public override string ToString() => $"{Code} ({(int)Code}): {Message}";
}

/// <summary>The reward a rewarded format reports; the game ignores label and amount.</summary>
public readonly record struct AdReward(string Label, int Amount);

/// <summary>What the SDK knows once initialised.</summary>
public sealed class AdSdkConfiguration
{
    public string CountryCode { get; init; } = "";
}

/// <summary>The events of one advert format, each with the unit identifier first.</summary>
public sealed class AdUnitEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Clicked;
    /// <summary>The viewer closed the full-screen advert.</summary>
    public event Action<string, AdInfo>? Hidden;
    /// <summary>One paid impression.</summary>
    public event Action<string, AdInfo>? RevenuePaid;
    /// <summary>Rewarded formats: the viewer earned the reward.</summary>
    public event Action<string, AdReward, AdInfo>? RewardReceived;

    public void RaiseLoaded(string unit, AdInfo info) => Loaded?.Invoke(unit, info);
    public void RaiseLoadFailed(string unit, AdError error) => LoadFailed?.Invoke(unit, error);
    public void RaiseDisplayed(string unit, AdInfo info) => Displayed?.Invoke(unit, info);
    public void RaiseDisplayFailed(string unit, AdError error, AdInfo info) => DisplayFailed?.Invoke(unit, error, info);
    public void RaiseClicked(string unit, AdInfo info) => Clicked?.Invoke(unit, info);
    public void RaiseHidden(string unit, AdInfo info) => Hidden?.Invoke(unit, info);
    public void RaiseRevenuePaid(string unit, AdInfo info) => RevenuePaid?.Invoke(unit, info);
    public void RaiseRewardReceived(string unit, AdReward reward, AdInfo info) => RewardReceived?.Invoke(unit, reward, info);
}

/// <summary>The ad-mediation SDK: one key, many ad units, per-format events.</summary>
public interface IAdMediationSdk
{
    event Action<AdSdkConfiguration>? Initialized;
    bool IsInitialized { get; }
    AdSdkConfiguration Configuration { get; }

    /// <summary>The account's secret key; an implementation never logs, shows or stores it.</summary>
    void SetSdkKey(string key);
    void SetUserId(string userId);
    void Initialize();

    /// <summary>The events of a format (interstitial, rewarded, rewarded interstitial, banner, medium rectangle).</summary>
    AdUnitEvents Events(AdUnitFormat format);

    /// <summary>Full-screen formats: starts loading the unit; ignored while it is loading or loaded.</summary>
    void Load(AdUnitFormat format, string unitId);
    bool IsReady(AdUnitFormat format, string unitId);
    /// <summary>Shows a loaded full-screen advert with a placement name; nothing happens when none is loaded.</summary>
    void Show(AdUnitFormat format, string unitId, string placement);

    /// <summary>Banners and medium rectangles load and refresh on their own once created.</summary>
    void CreateAdView(AdUnitFormat format, string unitId, AdViewPosition position);
    void SetAdViewExtraParameter(string unitId, string key, string value);
    void SetAdViewBackgroundColor(string unitId, Color color);
    void ShowAdView(string unitId);
    void HideAdView(string unitId);
}

public enum ScreenOrientation { Portrait, Landscape }

/// <summary>A paid event of the mobile-ads SDK: value in millionths of the currency unit.</summary>
public readonly record struct AdValue(string CurrencyCode, long Value);

/// <summary>A loaded app-open advert of the mobile-ads SDK.</summary>
public interface IAppOpenAd
{
    string UnitId { get; }
    event Action? Opened;
    event Action? Closed;
    event Action<string>? FailedToPresent;
    event Action? ImpressionRecorded;
    event Action<AdValue>? Paid;
    void Show();
    void Destroy();
}

/// <summary>The mobile-ads SDK, used only for app-open adverts.</summary>
public interface IAppOpenAdSdk
{
    void Initialize(Action onComplete);
    /// <summary>Loads an app-open advert; the completion gets the advert, or null and an error message.</summary>
    void Load(string unitId, ScreenOrientation orientation, Action<IAppOpenAd?, string?> completion);
}

/// <summary>What a game names for itself in the local advert network: its settings' variable prefix and the caption on every test advert.</summary>
public sealed record AdsBranding(string EnvironmentPrefix, string Caption)
{
    /// <summary>For worlds that name nothing (the engine's own checks).</summary>
    public static readonly AdsBranding Neutral = new("ADS_", "TEST AD");
}

public static class AdsPlatform
{
    /// <summary>
    /// Registers the settings and the local test-advert network as both SDKs, unless an ad-mediation
    /// SDK is registered already. Headless worlds finish their adverts by themselves.
    /// </summary>
    public static void Register(World w, AdsBranding? branding = null)
    {
        var s = w.Services;
        if (s.Get<IAdMediationSdk>() != null) return;
        branding ??= AdsBranding.Neutral;
        var settings = s.Get<AdSettings>() ?? AdSettings.Load(w.Options.DataDirectory, Environment.GetEnvironmentVariable, w.Log, branding.EnvironmentPrefix);
        if (w.Options.Headless) settings.AutoFinish = true;
        var network = new LocalAdNetwork(w, settings) { Caption = branding.Caption };
        s.Set(settings);
        s.Set(network);
        s.Set<IAdMediationSdk>(network.Mediation);
        s.Set<IAppOpenAdSdk>(network.AppOpen);
    }
}
