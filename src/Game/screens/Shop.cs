using System.Globalization;
using Silkhop.Engine;

/// <summary>
/// Shows the selected skin on a hero model and records ownership and selection in the player record.
/// Every hero of a level carries one on an object tagged "Player"; the shop reaches them all.
/// </summary>
public sealed class SkinManager : Component
{
    public const string HeroTag = "Player";

    /// <summary>One model part per skin, indexed by <see cref="DAVERU_SKIN"/>.</summary>
    public List<SceneObject?> skins = new();
    /// <summary>The extra part that only the <see cref="DAVERU_SKIN.Iron"/> skin wears.</summary>
    public SceneObject? ironLeg;
    /// <summary>This model shows the shop's previews.</summary>
    public bool isPreview;

    public DAVERU_SKIN Shown { get; private set; }

    protected override void Awake() => UpdateSkin();

    /// <summary>Shows the stored selection (the stored record, not the live one, so a new hero never shows an unsaved choice).</summary>
    public void UpdateSkin()
    {
        var stored = Database.LoadData();
        if (stored == null)
        {
            stored = new GameData();
            if (GameManager.IsInit()) Database.SaveData();
        }
        Show(stored.User.CurrentSkin);
    }

    void Show(DAVERU_SKIN s)
    {
        Shown = s;
        for (int i = 0; i < skins.Count; i++) skins[i]?.SetActive(i == (int)s);
        ironLeg?.SetActive(s == DAVERU_SKIN.Iron);
    }

    /// <summary>Wears <paramref name="s"/> and records it as the skin in use (the one in use before becomes owned).</summary>
    public void SetSkin(DAVERU_SKIN s)
    {
        Show(s);
        Record(s);
    }

    /// <summary>Records <paramref name="s"/> as the skin in use in the live record and saves it.</summary>
    static void Record(DAVERU_SKIN s)
    {
        if (!GameManager.IsInit()) return;
        var data = GameManager.Instance?.Data;
        if (data == null) return;
        data.User.CurrentSkin = s;
        var status = data.User.SkinStatus;
        for (int i = 0; i < status.Length; i++)
        {
            if (i == (int)s) status[i] = 1;
            else if (status[i] == 1) status[i] = 0;
        }
        EventGlobalManager.Instance?.OnChangeSkin.Dispatch();
        Database.SaveData();
    }

    /// <summary>Shows a skin without recording anything (the menus' heroes follow the skin in use this way).</summary>
    public void Wear(DAVERU_SKIN s) => Show(s);

    /// <summary>Shows a skin without recording anything; only on the preview model.</summary>
    public void PreviewSkin(DAVERU_SKIN s)
    {
        if (isPreview) Show(s);
    }

    /// <summary>Puts <paramref name="s"/> on every hero and records it once (also when no hero is in the scene).</summary>
    public static void WearOnEveryHero(DAVERU_SKIN s)
    {
        foreach (var h in Heroes()) h.Show(s);
        Record(s);
    }

    static readonly List<SkinManager> _found = new(4);

    /// <summary>The skin managers of every active object tagged "Player", in a shared list (valid until the next call).</summary>
    public static List<SkinManager> Heroes()
    {
        _found.Clear();
        foreach (var o in SceneObject.FindGameObjectsWithTag(HeroTag))
        {
            var m = o.GetComponent<SkinManager>();
            if (m != null) _found.Add(m);
        }
        return _found;
    }
}

/// <summary>One skin in the shop: preview it, buy it with coins, unlock it with videos, or select it once owned.</summary>
public sealed class ShopButton : Component
{
    public Button? previewBtn, buyBtn, adsBtn, selectBtn;
    public SceneObject? previewOutline;
    /// <summary>Shown on the card whose skin the shop's hero is trying on (not the one in use).</summary>
    public SceneObject? tryingOnMark;
    public Text? priceTxt;
    public Text? adsRequireTxt;
    public DAVERU_SKIN skin;
    public int price;
    public int adsRequire;
    public int status = int.MinValue;
    Action<int>? _onVideo;

    protected override void Awake()
    {
        if (priceTxt != null) priceTxt.Value = GUIManager.FormatNumber(price);
        previewBtn?.OnClick.AddListener(Preview);
        buyBtn?.OnClick.AddListener(Buy);
        adsBtn?.OnClick.AddListener(WatchAds);
        selectBtn?.OnClick.AddListener(SelectSkin);
        var data = GameManager.Current?.Data;
        if (data != null && data.User.AdsRequire[(int)skin] == -1) data.User.AdsRequire[(int)skin] = adsRequire;
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        var data = GameManager.Current?.Data;
        if (data == null) return;
        SetStatus(data.User.SkinStatus[(int)skin]);
        if (adsRequireTxt != null) adsRequireTxt.Value = data.User.AdsRequire[(int)skin].ToString(CultureInfo.InvariantCulture);
        // A price out of reach reads as such before the tap (which still says why).
        ButtonLook.Set(buyBtn, data.User.Money >= price);
        ButtonLook.Set(adsBtn, AdManager.RewardedOnOffer);
    }

    /// <summary>1 in use, 0 owned, -1 locked; any other value leaves the look as it was.</summary>
    public void SetStatus(int v)
    {
        status = v;
        switch (v)
        {
            case 1: Show(outline: true, buy: false, ads: false, select: false); break;
            case 0: Show(outline: false, buy: false, ads: false, select: true); break;
            case -1: Show(outline: false, buy: true, ads: true, select: false); break;
        }
    }

    void Show(bool outline, bool buy, bool ads, bool select)
    {
        previewOutline?.SetActive(outline);
        buyBtn?.GameObject.SetActive(buy);
        adsBtn?.GameObject.SetActive(ads);
        selectBtn?.GameObject.SetActive(select);
    }

    public void Preview()
    {
        foreach (var h in SkinManager.Heroes()) h.PreviewSkin(skin);
        AudioAssistant.Shot(TYPE_SOUND.COMPONENT_CHOOSE);
        PopupShop.Instance?.MarkTryingOn(skin);
    }

    /// <summary>Marks this card as the one being tried on; the skin in use needs no mark, it has its own frame.</summary>
    public void SetTryingOn(bool on) => tryingOnMark?.SetActive(on && status != 1);

    public void Buy()
    {
        var data = GameManager.Current?.Data;
        if (data == null) return;
        if (data.User.Money < price)
        {
            PopupWarning.Show(Loc.T("Shop.NoMoney"), 1f);
            return;
        }
        AnalyticManager.LogEvent("user_buy_skin", "skin", skin.ToString());
        data.User.Money -= price;
        foreach (var h in SkinManager.Heroes()) h.SetSkin(skin);
        AudioAssistant.Shot(TYPE_SOUND.BUY);
        PopupShop.Instance?.MarkTryingOn(null); // he wears it now
        PopupShop.Instance?.UpdateShopButton();
    }

    public void WatchAds()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        AnalyticManager.LogEvent("user_watch_ads_to_unlock_skin");
        AdManager.Instance?.ShowAdsReward(_onVideo ??= OnVideoRewarded, "reward_unlock_skin", true);
    }

    /// <summary>One video watched towards this skin; the last one unlocks and selects it.</summary>
    public void OnVideoRewarded(int result)
    {
        var data = GameManager.Current?.Data;
        if (data == null) return;
        data.User.AdsRequire[(int)skin] -= 1;
        if (data.User.AdsRequire[(int)skin] <= 0)
        {
            AnalyticManager.LogEvent("user_unlock_skin_by_ads", "skin", skin.ToString());
            foreach (var h in SkinManager.Heroes()) h.SetSkin(skin);
            AudioAssistant.Shot(TYPE_SOUND.BUY);
            PopupShop.Instance?.MarkTryingOn(null);
        }
        Database.SaveData();
        PopupShop.Instance?.UpdateShopButton();
    }

    public void SelectSkin()
    {
        foreach (var h in SkinManager.Heroes()) h.SetSkin(skin);
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        PopupShop.Instance?.MarkTryingOn(null);
        PopupShop.Instance?.UpdateShopButton();
    }
}

/// <summary>The skin shop: one button per skin; the game is paused while it is open.</summary>
public sealed class PopupShop : UIPanel<PopupShop>
{
    public Button? closeButton;
    public Text? money;
    public List<ShopButton> shopButtons = new();
    Action? _close;

    public override UI_PANEL GetID() => UI_PANEL.PopupShop;

    public static void Show()
    {
        var p = ShowPanel<PopupShop>(UI_PANEL.PopupShop);
        if (p == null) return;
        Instance = p;
        p.OnAppear(0f);
        TimeHold.Hold(p);
        if (p.closeButton != null)
        {
            p.closeButton.OnClick.RemoveAllListeners();
            p.closeButton.OnClick.AddListener(p._close ??= p.Close);
        }
        p.TryingOn = null;
        p.UpdateShopButton();
        // An earlier preview is undone: every hero shows the stored selection again.
        foreach (var h in SkinManager.Heroes()) h.UpdateSkin();
    }

    /// <summary>The skin the shop's hero is trying on, or null while he wears the one in use.</summary>
    public DAVERU_SKIN? TryingOn { get; private set; }

    public void UpdateShopButton()
    {
        foreach (var b in shopButtons) b?.UpdateStatus();
        var data = GM?.Data;
        // Written like the prices on the cards, with thousands separators.
        if (money != null && data != null) money.Value = GUIManager.FormatNumber(data.User.Money);
        foreach (var b in shopButtons) b?.SetTryingOn(TryingOn == b.skin);
    }

    // A video that loads (or a connection that goes) while the shop is open changes its buttons' look.
    protected override void Update()
    {
        bool video = AdManager.RewardedOnOffer;
        foreach (var b in shopButtons) if (b != null) ButtonLook.Set(b.adsBtn, video);
    }

    public void MarkTryingOn(DAVERU_SKIN? skin)
    {
        TryingOn = skin;
        foreach (var b in shopButtons) b?.SetTryingOn(skin == b.skin);
    }

    public override void OnDisappear()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        base.OnDisappear();
        TimeHold.Release(this);
    }

    protected override void OnDisable() => TimeHold.Release(this);
}
