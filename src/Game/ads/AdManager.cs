using Silkhop.Engine;

public static class AdEnums
{
    public enum ShowType { NO_AD = 0, INTERSTITIAL = 1, VIDEO_REWARD = 2, BANNER = 3, INTERSTITIAL_REWARD = 4 }
}

public enum RewardAdStatus { NoInternet = 0, ShowVideoReward = 1, ShowInterstitialReward = 2, NoVideoNoInterstitialReward = 3 }

/// <summary>
/// PLACEHOLDER advertising facade until the mediation layer lands: it offers the operations the
/// screens call and reports that no advert is ever loaded.
/// </summary>
public sealed class AdManager : Component
{
    public static AdManager? Instance { get; private set; }
    public bool Initialized { get; private set; }

    protected override void Awake()
    {
        if (Instance.Alive() && Instance != this) { SceneObject.Destroy(GameObject); return; }
        Instance = this;
        SceneObject.DontDestroyOnLoad(GameObject);
    }

    public void Init()
    {
        Initialized = true;
        Log.Info("Ad manager started (no advert network on this build).");
    }

    public bool IsInterstitialLoaded(int id) => false;
    public bool ShowInterstitial(string placement, int id) => false;
    public bool IsReady() => false;

    public RewardAdStatus ShowAdsReward(Action<int>? OnRewarded, string placement, bool isAutoLog = true) =>
        RewardAdStatus.NoVideoNoInterstitialReward;

    public bool ShowBanner(int bannerId) => true;
    public bool HideBanner(int bannerId) => true;
}
