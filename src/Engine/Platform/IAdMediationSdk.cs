namespace Silkhop.Engine;

// The two advertising SDKs of the game as platform services: the ad-mediation SDK (interstitials,
// rewarded videos, rewarded interstitials, banners, medium rectangles) and the mobile-ads SDK that
// serves app-open adverts. The desktop has no ad network; LocalAdNetwork serves test adverts.
// Every callback of both SDKs arrives on the main thread, inside a frame.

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
