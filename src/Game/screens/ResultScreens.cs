using System.Globalization;
using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The end of a won level: after a short wait the plain claim shows; the five-fold claim pays after
/// a rewarded video. Only the first claim pays; then the next level starts.
/// </summary>
public sealed class VictoryScreen : UIPanel<VictoryScreen>
{
    public const float ClaimDelay = 3f;
    public const int Multiplier = 5;
    public const int MaxStars = 3;
    static readonly Color StarLost = new(0.32f, 0.35f, 0.45f, 1f);

    /// <summary>The stars, left to right; one earned shows gold, one lost grey.</summary>
    public Image?[] starImages = Array.Empty<Image?>();
    /// <summary>How many stars the last win earned.</summary>
    public int Stars { get; private set; } = MaxStars;

    public Button? claimBtn, claimAdsBtn;
    public Text? rewardLb;
    public Text? myGoldLb;
    /// <summary>The claimed coins' way from the reward to the coin pill.</summary>
    public CoinFlight? coinFlight;
    /// <summary>After the last coin lands, the count-up is given this long to be seen before the next level.</summary>
    public const float LandedPause = 0.3f;
    /// <summary>From a paid claim to the next level: the coins' flight and the look at the new balance.</summary>
    public const float ClaimSeconds = CoinFlight.FlightSeconds + CoinFlight.Stagger * (CoinFlight.DefaultCount - 1) + LandedPause;
    public int rewardGold;
    public int currentGold;
    public float timer = ClaimDelay;
    public bool gotReward;
    Action? _claim, _claimAds;
    Action<int>? _onCompleteAds;

    public override UI_PANEL GetID() => UI_PANEL.VictoryScreen;

    /// <summary>How a level reports a win, with its reward in coins.</summary>
    public static void Show(int money) => Show(money, MaxStars);

    /// <summary>A win with <paramref name="stars"/> of three: the ones not earned show grey.</summary>
    public static void Show(int money, int stars)
    {
        var p = ShowPanel<VictoryScreen>(UI_PANEL.VictoryScreen);
        if (p == null) return;
        Instance = p;
        if (p.Root != null) p.Root.Enabled = true;
        VictoryFX.Instance?.Confetti();
        p.OnAppear(0f);
        p.Init(money);
        p.ShowStars(stars);
        p.timer = ClaimDelay;
    }

    void ShowStars(int stars)
    {
        Stars = Math.Clamp(stars, 1, MaxStars);
        // Earned from the middle out: one star is the big middle one, two add the left.
        for (int i = 0; i < starImages.Length; i++)
        {
            var img = starImages[i];
            if (img == null) continue;
            int rank = i == 1 ? 0 : i == 0 ? 1 : 2;
            img.Color = rank < Stars ? UIStyle.Gold : StarLost;
        }
    }

    public void Init(int money)
    {
        var data = GM?.Data;
        if (data == null) return;
        currentGold = data.User.Money;
        rewardGold = money;
        if (rewardLb != null) rewardLb.Value = "+" + money.ToString(CultureInfo.InvariantCulture);
        myGoldLb?.SetNumber(currentGold, thousandsSeparators: true);
        gotReward = false;
        coinFlight?.Stop();
        claimBtn?.GameObject.SetActive(false);
        Bind(claimBtn, _claim ??= Claim);
        Bind(claimAdsBtn, _claimAds ??= ClaimAds);
        VZVibrate.Haptic(HapticKind.Success);
        AnalyticManager.LogEvent("Win_level", "level", data.User.Level.ToString(CultureInfo.InvariantCulture));
    }

    internal static void Bind(Button? b, Action a)
    {
        if (b == null) return;
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(a);
    }

    protected override void Update()
    {
        ButtonLook.Set(claimAdsBtn, AdManager.RewardedOnOffer);
        timer -= Time.DeltaTime;
        if (timer < 0f && !gotReward && claimBtn != null && !claimBtn.GameObject.ActiveSelf) claimBtn.GameObject.SetActive(true);
    }

    /// <summary>
    /// Plain claim: the reward, an interstitial, the next level. Offline (normal on a desktop) it
    /// pays and goes on without the interstitial: a win must never be stuck behind the network.
    /// </summary>
    public void Claim()
    {
        if (gotReward) return;
        var data = GM?.Data;
        if (data == null) return;
        gotReward = true;
        PayReward(rewardGold);
        if (GameManager.NetworkAvailable) AdManager.Instance?.ShowInterstitial("ClaimNormal", 1);
        DelayNextLevel(rewardGold);
        VZVibrate.Haptic(HapticKind.SoftImpact);
    }

    /// <summary>Five-fold claim: a rewarded video first.</summary>
    public void ClaimAds()
    {
        if (gotReward) return;
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        if (!GameManager.NetworkAvailable) { PopupNoInternet.Show(); return; }
        AdManager.Instance?.ShowAdsReward(_onCompleteAds ??= OnCompleteAds, "ClaimX5", true);
    }

    /// <summary>The video was watched: five times the reward.</summary>
    public void OnCompleteAds(int result)
    {
        var data = GM?.Data;
        if (data == null || gotReward) return;
        AnalyticManager.LogEvent("user_watch_ads_to_claim_x5");
        gotReward = true;
        long paid = Multiplier * (long)rewardGold;
        PayReward(paid);
        DelayNextLevel(paid);
        VZVibrate.Haptic(HapticKind.SoftImpact);
    }

    /// <summary>The coins and the level they pay for are saved in one write (see <see cref="GameManager.PayLevelReward"/>).</summary>
    void PayReward(long coins)
    {
        int amount = (int)Math.Clamp(coins, int.MinValue, int.MaxValue);
        var gm = GM;
        if (gm != null) gm.PayLevelReward(amount);
    }

    /// <summary>
    /// The claim lands: the reward shows what was paid ("+500" after the video), the coins burst and
    /// fly to the coin pill, the balance counts up as they arrive, and then the next level starts.
    /// </summary>
    public void DelayNextLevel(long paid)
    {
        if (rewardLb != null) rewardLb.Value = "+" + GUIManager.FormatNumber(paid);
        claimBtn?.GameObject.SetActive(false);
        claimAdsBtn?.GameObject.SetActive(false);
        VictoryFX.Instance?.Coin();
        AudioAssistant.Shot(TYPE_SOUND.CLAIM);
        long before = currentGold, after = currentGold + paid;
        if (coinFlight == null || rewardLb == null || myGoldLb == null)
        {
            Invoke(nameof(NextLevel), 0.5f);
            return;
        }
        var from = rewardLb.GameObject.RectTransform.WorldRect.Center;
        // Into the pill's coin, next to the balance that counts up.
        var pill = myGoldLb.Transform.Parent;
        var target = pill?.Find("Coin") ?? myGoldLb.Transform;
        var to = target.GameObject.RectTransform.WorldRect.Center;
        coinFlight.Fly(from, to,
            () => { AudioAssistant.Shot(TYPE_SOUND.COIN_COLLECT); StartCoroutine(GUIManager.TextAnim(myGoldLb, before, after)); },
            () => Invoke(nameof(NextLevel), LandedPause));
    }

    /// <summary>The next level; the victory's screen and its coins go with this one.</summary>
    public void NextLevel()
    {
        coinFlight?.Stop();
        VictoryFX.Instance?.End();
        Hide();
        GM?.LevelPass();
    }
}

/// <summary>The end of a lost level: retry it (after an interstitial) or skip it through a rewarded video.</summary>
public sealed class DefeatScreen : UIPanel<DefeatScreen>
{
    public Button? retryButton, skipLevelButton;
    public Text? myGoldLb;
    public int currentGold;
    /// <summary>Consolation coins paid when the screen opens.</summary>
    public int rewardGold;
    Action? _retry, _skip;
    Action<int>? _onCompleteAds;
    /// <summary>One skip per defeat: a second callback of the same video must not skip another level.</summary>
    bool _skipped;

    public override UI_PANEL GetID() => UI_PANEL.DefeatScreen;

    /// <summary>How a level reports a loss.</summary>
    public static void Show()
    {
        var p = ShowPanel<DefeatScreen>(UI_PANEL.DefeatScreen);
        if (p == null) return;
        Instance = p;
        p.OnAppear(0f);
        p.Init();
    }

    public void Init()
    {
        var data = GM?.Data;
        if (data == null) return;
        currentGold = data.User.Money;
        data.User.AddMoney(rewardGold);
        _skipped = false;
        // The counterpart of "Win_level": the player report counts the fails of each mini-game by it.
        AnalyticManager.LogEvent("level_fail", new[]
        {
            new AnalyticsParameter("level", data.User.Level.ToString(CultureInfo.InvariantCulture)),
            new AnalyticsParameter("minigame", SceneManager.GetActiveScene().Name),
        });
        Database.SaveData();
        myGoldLb?.SetNumber(currentGold, thousandsSeparators: true);
        VictoryScreen.Bind(retryButton, _retry ??= Retry);
        VictoryScreen.Bind(skipLevelButton, _skip ??= SkipLevel);
    }

    /// <summary>The same level again, after an interstitial; works offline.</summary>
    public void Retry()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        Time.TimeScale = 1f;
        AdManager.Instance?.ShowInterstitial("Retry", 1);
        SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
        PlayScreen.Show();
    }

    public void SkipLevel()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        AdManager.Instance?.ShowAdsReward(_onCompleteAds ??= OnCompleteAds, "SkipLevel", true);
    }

    protected override void Update() => ButtonLook.Set(skipLevelButton, AdManager.RewardedOnOffer);

    public void OnCompleteAds(int result)
    {
        if (_skipped) return;
        _skipped = true;
        GM?.LevelSkip();
        Hide();
    }
}

/// <summary>A five-second revive offer; after it (or without one) retry and skip. No level shows it yet.</summary>
public sealed class ReviveScreen : UIPanel<ReviveScreen>
{
    public const float OfferSeconds = 5f;

    public Button? ReviveBtn, RetryBtn, SkipBtn;
    public Image? timeRemainBar;
    public float remain = OfferSeconds;
    Action? _revive, _retry, _skip;
    /// <summary>One skip per showing: a second callback of the same video must not raise the level again.</summary>
    bool _skipped;

    public override UI_PANEL GetID() => UI_PANEL.ContinueScreen;

    public static void Show(bool canRevive)
    {
        var p = ShowPanel<ReviveScreen>(UI_PANEL.ContinueScreen);
        if (p == null) return;
        Instance = p;
        if (p.Root != null) p.Root.Enabled = true;
        p.OnAppear(0f);
        p.Init(canRevive);
    }

    public void Init(bool canRevive)
    {
        remain = canRevive ? OfferSeconds : -1f;
        _skipped = false;
        if (timeRemainBar != null) timeRemainBar.FillAmount = canRevive ? 1f : 0f;
        ReviveBtn?.GameObject.SetActive(canRevive);
        RetryBtn?.GameObject.SetActive(!canRevive);
        SkipBtn?.GameObject.SetActive(!canRevive);
        var data = GM?.Data;
        if (data != null) AnalyticManager.LogEvent("Pellow_lose_level", "level", data.User.Level.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Update()
    {
        if (remain > 0f)
        {
            remain -= Time.DeltaTime;
            if (timeRemainBar != null) timeRemainBar.FillAmount = MathF.Max(0f, remain) / OfferSeconds;
            return;
        }
        if (RetryBtn != null && !RetryBtn.GameObject.ActiveSelf) RetryBtn.GameObject.SetActive(true);
        if (SkipBtn != null && !SkipBtn.GameObject.ActiveSelf) SkipBtn.GameObject.SetActive(true);
        if (ReviveBtn != null && ReviveBtn.GameObject.ActiveSelf) ReviveBtn.GameObject.SetActive(false);
    }

    public override void RegisterEvent()
    {
        ReviveBtn?.OnClick.AddListener(_revive ??= Revive);
        RetryBtn?.OnClick.AddListener(_retry ??= Retry);
        SkipBtn?.OnClick.AddListener(_skip ??= SkipLevel);
    }

    public override void UnregisterEvent()
    {
        if (_revive != null) ReviveBtn?.OnClick.RemoveListener(_revive);
        if (_retry != null) RetryBtn?.OnClick.RemoveListener(_retry);
        if (_skip != null) SkipBtn?.OnClick.RemoveListener(_skip);
    }

    public void Revive()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        if (!GameManager.NetworkAvailable) { PopupNoInternet.Show(); return; }
        AdManager.Instance?.ShowAdsReward(static _ => PlayScreen.Show(), "Revive", true);
    }

    public void Retry()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        if (!GameManager.NetworkAvailable) { PopupNoInternet.Show(); return; }
        AdManager.Instance?.ShowInterstitial("Retry", 1);
        MainScreen.Show();
    }

    public void SkipLevel()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        if (!GameManager.NetworkAvailable) { PopupNoInternet.Show(); return; }
        AdManager.Instance?.ShowAdsReward(_ =>
        {
            var data = GM?.Data;
            if (data == null || _skipped) return;
            _skipped = true;
            // The raised level reaches storage in the same step.
            data.User.AddLevels(1);
            Database.SaveData();
            Invoke("DisableRoot", () => { if (Root != null) Root.Enabled = false; }, 0.5f);
        }, "SkipLevel", true);
    }
}

/// <summary>The confetti of a victory and the coins of a claim, played in front of the level's camera.</summary>
public sealed class VictoryFX : Singleton<VictoryFX>
{
    public ParticleSystem? coinParticle;
    public ParticleSystem? confettiParticle;
    /// <summary>The same celebration drawn with the interface, in front of the result screen's backdrop.</summary>
    public UIParticleBurst? uiBurst;

    // Canvas units from the screen centre: the reward line and just above the title.
    static readonly System.Numerics.Vector2 CoinPoint = new(-200f, 30f);
    static readonly System.Numerics.Vector2 ConfettiPoint = new(0f, 420f);

    /// <summary>How far in front of the camera the effects burst.</summary>
    public float Distance = 6f;

    public void Coin()
    {
        PlayAtCamera(coinParticle, -1.2f);
        uiBurst?.Burst(UIBurstStyle.Coins, 16, CoinPoint);
    }

    /// <summary>The victory's particles end with it: none keeps falling over the next level.</summary>
    public void End()
    {
        coinParticle?.Stop();
        coinParticle?.Clear();
        confettiParticle?.Stop();
        confettiParticle?.Clear();
        uiBurst?.Clear();
    }

    public void Confetti()
    {
        PlayAtCamera(confettiParticle, -2.5f);
        uiBurst?.Burst(UIBurstStyle.Confetti, 100, ConfettiPoint);
        uiBurst?.Burst(UIBurstStyle.Stars, 12, ConfettiPoint + new System.Numerics.Vector2(0f, 120f));
    }

    void PlayAtCamera(ParticleSystem? p, float drop)
    {
        if (p == null) return;
        var cam = Camera.Main;
        if (cam != null)
        {
            var t = cam.Transform;
            p.Transform.Position = t.Position + t.Forward * Distance + t.Up * drop;
            p.Transform.Rotation = t.Rotation; // the burst goes up the screen
        }
        p.Play();
    }
}
