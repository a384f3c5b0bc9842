namespace Silkhop.Engine;

/// <summary>The mobile-ads SDK, used only for app-open adverts.</summary>
public interface IAppOpenAdSdk
{
    void Initialize(Action onComplete);
    /// <summary>Loads an app-open advert; the completion gets the advert, or null and an error message.</summary>
    void Load(string unitId, ScreenOrientation orientation, Action<IAppOpenAd?, string?> completion);
}
