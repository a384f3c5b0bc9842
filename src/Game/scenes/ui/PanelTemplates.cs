using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The interface of the first scene: the panel manager with its five layers, the loading cover,
/// the victory effects, and the template of every panel, laid out at 1080×1920.
/// </summary>
public static class PanelTemplates
{
    public const int OrderUI = 10, OrderScreen = 20, OrderFX = 25, OrderPopup = 30, OrderNotify = 40, OrderLoading = 50;

    /// <summary>Prices and video counts of the six skins, in shop order.</summary>
    public static readonly (DAVERU_SKIN Skin, int Price, int Videos)[] SkinOffers =
    {
        (DAVERU_SKIN.Default, 0, 0),
        (DAVERU_SKIN.Redi, 1000, 2),
        (DAVERU_SKIN.Iron, 2000, 3),
        (DAVERU_SKIN.Rirezez, 3000, 3),
        (DAVERU_SKIN.Homecoming, 5000, 4),
        (DAVERU_SKIN.Christmas, 8000, 5),
    };

    /// <summary>Builds the panel manager (surviving scene loads) and the victory effects.</summary>
    public static GUIManager BuildGUI()
    {
        var o = SceneObject.CreateUI("GUI");
        o.SetActive(false);
        o.RectTransform.Stretch();
        var root = o.AddComponent<Canvas>();
        var gui = o.AddComponent<GUIManager>();
        gui.Root = root;
        gui.RootRect = o.RectTransform;
        gui.LayerUI = Layer(o.Transform, "LayerUI", OrderUI);
        gui.LayerScreen = Layer(o.Transform, "LayerScreen", OrderScreen);
        gui.LayerPopup = Layer(o.Transform, "LayerPopup", OrderPopup);
        gui.LayerNotify = Layer(o.Transform, "LayerNotify", OrderNotify);
        gui.LayerLoading = Layer(o.Transform, "LayerLoading", OrderLoading);
        gui.LoadingUI = BuildLoading(gui.LayerLoading.Transform);
        gui.Prefabs = Catalogue();
        o.SetActive(true);

        var fx = new SceneObject("VictoryFX");
        var v = fx.AddComponent<VictoryFX>();
        v.confettiParticle = ParticlePresets.Confetti(fx.Transform, playOnAwake: false);
        v.coinParticle = ParticlePresets.Coins(fx.Transform, playOnAwake: false);
        // The celebration also plays with the interface, over the result screens and under popups.
        var fxLayer = Layer(o.Transform, "LayerFX", OrderFX);
        v.uiBurst = UIKit.Stretch(fxLayer.Transform, "Burst").AddComponent<UIParticleBurst>();
        return gui;
    }

    static Canvas Layer(Transform parent, string name, int order)
    {
        var c = UIKit.Stretch(parent, name).AddComponent<Canvas>();
        c.SortingOrder = order;
        return c;
    }

    public static PanelInstance Catalogue()
    {
        var cat = new PanelInstance();
        void Add(UI_PANEL id, Func<Transform?, SceneObject> build) => cat.Instances.Add(new PanelTemplate(id, new Template(id.ToString(), build)));
        Add(UI_PANEL.MainScreen, MainScreenTemplate);
        Add(UI_PANEL.PlayScreen, PlayScreenTemplate);
        Add(UI_PANEL.VictoryScreen, VictoryTemplate);
        Add(UI_PANEL.DefeatScreen, DefeatTemplate);
        Add(UI_PANEL.ContinueScreen, ReviveTemplate);
        Add(UI_PANEL.PopupShop, ShopTemplate);
        Add(UI_PANEL.PopupGift, GiftTemplate);
        Add(UI_PANEL.PopupSetting, SettingTemplate);
        Add(UI_PANEL.PopupRate, RateTemplate);
        Add(UI_PANEL.PopupWarning, WarningTemplate);
        Add(UI_PANEL.PopupNoInternet, NoInternetTemplate);
        Add(UI_PANEL.PopupTutorial, TutorialTemplate);
        return cat;
    }

    // --- shared pieces ----------------------------------------------------------------------------

    static void PopupMotion(UIPanel p, bool realTime)
    {
        p.unscaleTime = realTime;
        p.animIn = ANIM_IN.FROM_SCALE;
        p.animInTime = 0.3f;
        p.animOut = ANIM_OUT.TO_SCALE;
        p.animOutTime = 0.2f;
    }

    static void ScreenMotion(UIPanel p)
    {
        p.unscaleTime = true;
        p.animIn = ANIM_IN.FROM_SCALE;
        p.animInTime = 0.35f;
        p.typeOpenSound = TYPE_SOUND.WIN;
    }

    /// <summary>A ribbon title across the screen.</summary>
    static Text Ribbon(Transform parent, string title, Color color, float y, float width = 920f)
    {
        var r = UIKit.Image(parent, "Ribbon", UIStyle.Pillish, UIStyle.Shade(color), UIKit.Top, new Vector2(0, y - 10), new Vector2(width, 200));
        var face = UIKit.Image(parent, "RibbonFace", UIStyle.Pillish, color, UIKit.Top, new Vector2(0, y), new Vector2(width, 190));
        var t = UIKit.FillLabel(face.Transform, "Title", title, 112f, Color.White, outline: 8f);
        t.Wrap = false;
        return t;
    }

    // --- screens ---------------------------------------------------------------------------------

    static SceneObject PlayScreenTemplate(Transform? parent)
    {
        var p = UIKit.Panel<PlayScreen>(parent, "PlayScreen", out var c);
        p.unscaleTime = true;
        p.animIn = ANIM_IN.FADE_ALPHA;
        p.animInTime = 0.3f;
        p.typeOpenSound = TYPE_SOUND.NONE;
        p.moneyText = UIKit.CoinPill(c, "Coins", UIKit.TopLeft, new Vector2(225, -100));

        p.settingButton = UIKit.RoundButton(c, "SettingButton", UIIcon.Gear, UIStyle.Blue, UIKit.TopRight, new Vector2(-100, -100), 150);

        p.shopButton = UIKit.Button(c, "ShopButton", "", UIStyle.Orange, UIKit.TopRight, new Vector2(-100, -285), new Vector2(150, 150), shape: UIStyle.Circle);
        var face = p.shopButton.Transform.Find("Face")!;
        HeroSkins.Figure(face, "Hero", DAVERU_SKIN.Default, UIKit.Center, new Vector2(0, -6), 118);
        UIKit.Label(p.shopButton.Transform, "Caption", "SKINS", UIStyle.Small, Color.White, UIKit.Bottom, new Vector2(0, -30), new Vector2(220, 56), outline: 4f);

        p.giftButton = GiftButtonTemplate(c, UIKit.TopLeft, new Vector2(110, -300));

        p.levelText = UIKit.Label(c, "MissionCaption", "Mission 1", 92f, Color.White, UIKit.Top, new Vector2(0, -250), new Vector2(640, 130), outline: 8f);
        p.levelText.Wrap = false;
        return p.GameObject;
    }

    static GiftButton GiftButtonTemplate(Transform parent, Vector2 anchor, Vector2 pos)
    {
        var o = UIKit.Node(parent, "GiftButton", anchor, pos, new Vector2(170, 170));
        var bg = o.AddComponent<Image>();
        bg.Sprite = UIStyle.Circle;
        bg.Color = UIStyle.Pill;
        UIKit.Image(o.Transform, "Track", UIStyle.Ring, new Color(1, 1, 1, 0.25f), UIKit.Center, Vector2.Zero, new Vector2(170, 170));
        var ring = UIKit.Image(o.Transform, "TimeCircle", UIStyle.Ring, UIStyle.Gold, UIKit.Center, Vector2.Zero, new Vector2(170, 170));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0f;
        var iconObj = UIKit.Icon(o.Transform, "Icon", UIIcon.Gift, UIKit.Center, Vector2.Zero, 104);
        var anim = iconObj.GameObject.AddComponent<Animator>();
        anim.UpdateMode = AnimatorUpdateMode.UnscaledTime; // a paused game still shows the gift is ready
        anim.Controller = GiftController();
        var time = UIKit.Label(o.Transform, "Time", "10:00", 46f, Color.White, UIKit.Bottom, new Vector2(0, -34), new Vector2(220, 60), outline: 4f);
        time.Wrap = false;
        var b = o.AddComponent<Button>();
        b.TargetGraphic = bg;
        b.Transition = SelectableTransition.ColorTintAndScale;
        var g = o.AddComponent<GiftButton>();
        g.timeText = time;
        g.timeCircle = ring;
        g.giftAnimator = anim;
        return g;
    }

    /// <summary>The gift icon's two states: still, and a wobble in bursts with a little swell.</summary>
    static AnimatorController GiftController()
    {
        var c = new AnimatorController("Gift");
        var idle = new AnimationClip(GiftButton.IdleState, 1f, loop: true);
        idle.AddRotationCurve("", stackalloc float[] { 0f }, stackalloc Quaternion[] { Quaternion.Identity });
        idle.AddScaleCurve("", stackalloc float[] { 0f }, stackalloc Vector3[] { Vector3.One });
        var shake = new AnimationClip(GiftButton.ShakeState, 1.6f, loop: true);
        const int n = 12;
        Span<float> times = stackalloc float[n + 2];
        Span<Quaternion> turns = stackalloc Quaternion[n + 2];
        Span<Vector3> sizes = stackalloc Vector3[n + 2];
        for (int i = 0; i <= n; i++)
        {
            float k = i / (float)n;
            times[i] = 0.7f * k;
            float angle = (i % 2 == 0 ? 0f : (i % 4 == 1 ? 1f : -1f)) * 14f * (1f - k);
            turns[i] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Mathx.Deg2Rad);
            sizes[i] = new Vector3(1f + 0.12f * MathF.Sin(k * MathF.PI));
        }
        times[n + 1] = 1.6f; turns[n + 1] = Quaternion.Identity; sizes[n + 1] = Vector3.One;
        shake.AddRotationCurve("", times, turns);
        shake.AddScaleCurve("", times, sizes);
        c.AddState(GiftButton.IdleState, idle);
        c.AddState(GiftButton.ShakeState, shake);
        return c;
    }

    static SceneObject MainScreenTemplate(Transform? parent)
    {
        var p = UIKit.Panel<MainScreen>(parent, "MainScreen", out var c);
        p.animIn = ANIM_IN.FADE_ALPHA;
        p.animInTime = 0.3f;
        p.unscaleTime = true;
        p.typeOpenSound = TYPE_SOUND.NONE;
        var bg = UIKit.Stretch(c, "Background").AddComponent<Image>();
        bg.Color = UIStyle.Blue;
        UIKit.Image(c, "GlowA", UIStyle.Circle, new Color(1, 1, 1, 0.08f), UIKit.Center, new Vector2(-300, 500), new Vector2(900, 900));
        UIKit.Image(c, "GlowB", UIStyle.Circle, new Color(1, 1, 1, 0.07f), UIKit.Center, new Vector2(380, -300), new Vector2(1000, 1000));
        var title = UIKit.Label(c, "Title", "SILKHOP\nLIFE", 150f, Color.White, UIKit.Top, new Vector2(0, -420), new Vector2(1000, 380), outline: 10f);
        title.LineSpacing = 0.9f;
        HeroSkins.Figure(c, "Hero", DAVERU_SKIN.Default, UIKit.Center, new Vector2(0, 60), 560);
        p.levelLb = UIKit.Label(c, "Level", "Level 1", UIStyle.Heading, Color.White, UIKit.Center, new Vector2(0, -330), new Vector2(800, 110), outline: 6f);
        p.myGoldLb = UIKit.CoinPill(c, "Coins", UIKit.TopLeft, new Vector2(225, -100));
        var start = UIKit.Button(c, "StartButton", "PLAY", UIStyle.Green, UIKit.Bottom, new Vector2(0, 420), new Vector2(640, 200), UIIcon.Play, 90f);
        start.OnClick.AddListener(p.StartGame);
        var setting = UIKit.RoundButton(c, "SettingButton", UIIcon.Gear, UIStyle.Orange, UIKit.TopRight, new Vector2(-100, -100), 150);
        setting.OnClick.AddListener(p.ShowSetting);
        var skins = UIKit.RoundButton(c, "SkinButton", UIIcon.Star, UIStyle.Purple, UIKit.Bottom, new Vector2(-380, 200), 170);
        skins.OnClick.AddListener(p.ShowSkin);
        UIKit.Label(skins.Transform, "Caption", "SKINS", UIStyle.Small, Color.White, UIKit.Bottom, new Vector2(0, -30), new Vector2(240, 56), outline: 4f);
        var weapon = UIKit.RoundButton(c, "WeaponButton", UIIcon.Hand, UIStyle.Red, UIKit.Bottom, new Vector2(380, 200), 170);
        weapon.OnClick.AddListener(p.ShowWeapon);
        UIKit.Label(weapon.Transform, "Caption", "WEAPON", UIStyle.Small, Color.White, UIKit.Bottom, new Vector2(0, -30), new Vector2(260, 56), outline: 4f);
        var notice = UIKit.Image(skins.Transform, "CanBuy", UIStyle.Circle, UIStyle.Red, UIKit.TopRight, new Vector2(-20, -20), new Vector2(50, 50));
        notice.GameObject.SetActive(false);
        p.canBuySkinNotice = notice.GameObject;
        return p.GameObject;
    }

    static SceneObject VictoryTemplate(Transform? parent)
    {
        var p = UIKit.Panel<VictoryScreen>(parent, "VictoryScreen", out var c);
        ScreenMotion(p);
        UIKit.Dim(c, "Dim", new Color(0.04f, 0.06f, 0.16f, 0.8f));
        p.myGoldLb = UIKit.CoinPill(c, "Coins", UIKit.TopLeft, new Vector2(225, -100));
        Ribbon(c, "VICTORY!", UIStyle.Gold, -380);
        UIKit.Icon(c, "StarL", UIIcon.Star, UIKit.Top, new Vector2(-250, -620), 170, UIStyle.Gold).Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 14f * Mathx.Deg2Rad);
        UIKit.Icon(c, "StarM", UIIcon.Star, UIKit.Top, new Vector2(0, -600), 230, UIStyle.Gold);
        UIKit.Icon(c, "StarR", UIIcon.Star, UIKit.Top, new Vector2(250, -620), 170, UIStyle.Gold).Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -14f * Mathx.Deg2Rad);

        UIKit.Label(c, "RewardCaption", "LEVEL REWARD", UIStyle.Small, UIStyle.Light(UIStyle.Gold, 0.4f), UIKit.Center, new Vector2(0, 190), new Vector2(700, 60), outline: 4f);
        var reward = UIKit.Image(c, "Reward", UIStyle.Pillish, UIStyle.Pill, UIKit.Center, new Vector2(0, 30), new Vector2(700, 250));
        UIKit.Icon(reward.Transform, "Coin", UIIcon.Coin, new Vector2(0, 0.5f), new Vector2(150, 0), 180);
        p.rewardLb = UIKit.Label(reward.Transform, "Amount", "+100", 140f, Color.White, UIKit.Center, new Vector2(90, 0), new Vector2(440, 240), outline: 8f);
        p.rewardLb.Wrap = false;

        p.claimAdsBtn = UIKit.Button(c, "ClaimAdsButton", "CLAIM x5", UIStyle.Purple, UIKit.Center, new Vector2(0, -230), new Vector2(760, 200), UIIcon.Video, 76f);
        p.claimBtn = UIKit.Button(c, "ClaimButton", "CLAIM", UIStyle.Green, UIKit.Center, new Vector2(0, -480), new Vector2(520, 160), UIIcon.Coin);
        p.claimBtn.GameObject.SetActive(false);
        return p.GameObject;
    }

    static SceneObject DefeatTemplate(Transform? parent)
    {
        var p = UIKit.Panel<DefeatScreen>(parent, "DefeatScreen", out var c);
        ScreenMotion(p);
        p.typeOpenSound = TYPE_SOUND.LOSE;
        UIKit.Dim(c, "Dim", new Color(0.1f, 0.04f, 0.08f, 0.8f));
        p.myGoldLb = UIKit.CoinPill(c, "Coins", UIKit.TopLeft, new Vector2(225, -100));
        Ribbon(c, "LEVEL FAILED", UIStyle.Red, -420);
        UIKit.Image(c, "SadBack", UIStyle.Circle, UIStyle.Shade(UIStyle.Red), UIKit.Center, new Vector2(0, 150), new Vector2(330, 330));
        UIKit.Image(c, "Sad", UIStyle.Circle, UIStyle.Red, UIKit.Center, new Vector2(0, 160), new Vector2(310, 310));
        UIKit.Icon(c, "Cross", UIIcon.Close, UIKit.Center, new Vector2(0, 160), 170);
        UIKit.Label(c, "Hint", "Don't give up, hero!", UIStyle.Body, Color.White, UIKit.Center, new Vector2(0, -60), new Vector2(900, 80), outline: 5f);
        p.skipLevelButton = UIKit.Button(c, "SkipLevelButton", "SKIP LEVEL", UIStyle.Purple, UIKit.Center, new Vector2(0, -240), new Vector2(760, 200), UIIcon.Video, 72f);
        p.retryButton = UIKit.Button(c, "RetryButton", "RETRY", UIStyle.Orange, UIKit.Center, new Vector2(0, -490), new Vector2(600, 170), UIIcon.Play);
        return p.GameObject;
    }

    static SceneObject ReviveTemplate(Transform? parent)
    {
        var p = UIKit.Panel<ReviveScreen>(parent, "ContinueScreen", out var c);
        ScreenMotion(p);
        p.typeOpenSound = TYPE_SOUND.OPEN_POPUP;
        UIKit.Dim(c);
        Ribbon(c, "CONTINUE?", UIStyle.Blue, -420);
        UIKit.Image(c, "Track", UIStyle.Ring, new Color(1, 1, 1, 0.2f), UIKit.Center, new Vector2(0, 180), new Vector2(360, 360));
        var bar = UIKit.Image(c, "TimeBar", UIStyle.Ring, UIStyle.Gold, UIKit.Center, new Vector2(0, 180), new Vector2(360, 360));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Radial360;
        p.timeRemainBar = bar;
        UIKit.Icon(c, "Play", UIIcon.Play, UIKit.Center, new Vector2(10, 180), 170);
        p.ReviveBtn = UIKit.Button(c, "ReviveButton", "REVIVE", UIStyle.Green, UIKit.Center, new Vector2(0, -170), new Vector2(700, 200), UIIcon.Video, 76f);
        p.RetryBtn = UIKit.Button(c, "RetryButton", "RETRY", UIStyle.Orange, UIKit.Center, new Vector2(0, -170), new Vector2(600, 170), UIIcon.Play);
        p.SkipBtn = UIKit.Button(c, "SkipButton", "SKIP LEVEL", UIStyle.Purple, UIKit.Center, new Vector2(0, -410), new Vector2(700, 180), UIIcon.Video);
        return p.GameObject;
    }

    // --- popups ------------------------------------------------------------------------------------

    static SceneObject ShopTemplate(Transform? parent)
    {
        var p = UIKit.Panel<PopupShop>(parent, "PopupShop", out var c);
        PopupMotion(p, realTime: true);
        UIKit.Dim(c);
        var card = UIKit.Card(c, "Card", UIKit.Center, new Vector2(0, -10), new Vector2(1030, 1800), UIStyle.CardTint);
        var ct = card.Transform;
        UIKit.Header(ct, "SKINS", UIStyle.Blue);
        p.closeButton = UIKit.RoundButton(ct, "CloseButton", UIIcon.Close, UIStyle.Red, UIKit.TopRight, new Vector2(-85, -75), 120);

        var stage = UIKit.Image(ct, "Stage", UIStyle.Round, Color.FromHex(0xCFE3FF), UIKit.Top, new Vector2(0, -430), new Vector2(970, 520));
        UIKit.Image(stage.Transform, "Floor", UIStyle.Circle, new Color(0.2f, 0.35f, 0.7f, 0.25f), UIKit.Bottom, new Vector2(0, 70), new Vector2(420, 90));
        HeroSkins.PreviewFigure(stage.Transform, "PreviewHero", UIKit.Center, new Vector2(0, 10), 470);
        p.money = UIKit.CoinPill(stage.Transform, "Coins", UIKit.TopLeft, new Vector2(185, -70), 330, 100);
        UIKit.Label(stage.Transform, "Hint", "Tap a skin to try it on", UIStyle.Small, UIStyle.InkSoft, UIKit.Bottom, new Vector2(0, 36), new Vector2(900, 56));

        for (int i = 0; i < SkinOffers.Length; i++)
        {
            int col = i % 3, row = i / 3;
            var pos = new Vector2((col - 1) * 335f, -70f - row * 525f);
            p.shopButtons.Add(ShopCell(ct, SkinOffers[i].Skin, SkinOffers[i].Price, SkinOffers[i].Videos, pos));
        }
        return p.GameObject;
    }

    static ShopButton ShopCell(Transform parent, DAVERU_SKIN skin, int price, int videos, Vector2 pos)
    {
        var cell = UIKit.Node(parent, "Skin" + skin, UIKit.Center, pos, new Vector2(310, 500));
        var t = cell.Transform;
        var cardImg = UIKit.Image(t, "Card", UIStyle.Round, UIStyle.Card, UIKit.Center, Vector2.Zero, new Vector2(310, 500), raycast: true);
        var preview = cardImg.GameObject.AddComponent<Button>();
        preview.Transition = SelectableTransition.Scale;
        preview.PressedScale = 0.96f;
        UIKit.Label(cardImg.Transform, "Name", HeroSkins.Look(skin).Title, 42f, UIStyle.Ink, UIKit.Top, new Vector2(0, -44), new Vector2(300, 60)).Wrap = false;
        UIKit.Image(cardImg.Transform, "Backdrop", UIStyle.Circle, UIStyle.CardTint, UIKit.Center, new Vector2(0, 50), new Vector2(230, 230));
        HeroSkins.Figure(cardImg.Transform, "Hero", skin, UIKit.Center, new Vector2(0, 50), 250, withIronLeg: true);

        var buy = UIKit.Button(t, "BuyButton", GUIManager.FormatNumber(price), UIStyle.Green, UIKit.Center, new Vector2(0, -140), new Vector2(280, 90), UIIcon.Coin, 46f);
        var ads = UIKit.Button(t, "AdsButton", videos.ToString(System.Globalization.CultureInfo.InvariantCulture), UIStyle.Purple, UIKit.Center, new Vector2(0, -232), new Vector2(280, 90), UIIcon.Video, 46f);
        var select = UIKit.Button(t, "SelectButton", "SELECT", UIStyle.Blue, UIKit.Center, new Vector2(0, -185), new Vector2(280, 110), fontSize: 52f);

        // The in-use frame: gold edges over the card and a tick where the buttons would be.
        var outline = UIKit.Stretch(t, "InUse");
        var gold = UIStyle.Gold;
        UIKit.Image(outline.Transform, "Top", UIStyle.RoundSmall, gold, UIKit.Top, new Vector2(0, 4), new Vector2(322, 16));
        UIKit.Image(outline.Transform, "Bottom", UIStyle.RoundSmall, gold, UIKit.Bottom, new Vector2(0, -4), new Vector2(322, 16));
        UIKit.Image(outline.Transform, "Left", UIStyle.RoundSmall, gold, new Vector2(0, 0.5f), new Vector2(-4, 0), new Vector2(16, 512));
        UIKit.Image(outline.Transform, "Right", UIStyle.RoundSmall, gold, new Vector2(1, 0.5f), new Vector2(4, 0), new Vector2(16, 512));
        var tag = UIKit.Image(outline.Transform, "Tag", UIStyle.Pillish, UIStyle.Green, UIKit.Center, new Vector2(0, -185), new Vector2(260, 96));
        UIKit.Icon(tag.Transform, "Check", UIIcon.Check, new Vector2(0, 0.5f), new Vector2(50, 0), 60);
        UIKit.Label(tag.Transform, "Caption", "IN USE", 44f, Color.White, UIKit.Center, new Vector2(26, 0), new Vector2(190, 90), outline: 4f).Wrap = false;

        var b = cell.AddComponent<ShopButton>();
        b.skin = skin;
        b.price = price;
        b.adsRequire = videos;
        b.previewBtn = preview;
        b.buyBtn = buy;
        b.adsBtn = ads;
        b.selectBtn = select;
        b.previewOutline = outline;
        b.priceTxt = buy.Transform.FindDeep("Caption")!.GameObject.GetComponent<Text>();
        b.adsRequireTxt = ads.Transform.FindDeep("Caption")!.GameObject.GetComponent<Text>();
        return b;
    }

    static SceneObject GiftTemplate(Transform? parent)
    {
        var p = UIKit.Panel<PopupGift>(parent, "PopupGift", out var c);
        PopupMotion(p, realTime: true);
        UIKit.Dim(c);
        var card = UIKit.Card(c, "Card", UIKit.Center, new Vector2(0, 40), new Vector2(880, 980));
        var ct = card.Transform;
        UIKit.Header(ct, "TIMED GIFT", UIStyle.Orange);
        UIKit.Image(ct, "GlowBack", UIStyle.Circle, UIStyle.Shade(UIStyle.Orange, 0.85f), UIKit.Center, new Vector2(0, 164), new Vector2(390, 390));
        UIKit.Image(ct, "Glow", UIStyle.Circle, UIStyle.Orange, UIKit.Center, new Vector2(0, 172), new Vector2(370, 370));
        UIKit.Icon(ct, "Gift", UIIcon.Gift, UIKit.Center, new Vector2(0, 172), 250);
        UIKit.Label(ct, "Text", "Thanks for playing!", UIStyle.Body, UIStyle.InkSoft, UIKit.Center, new Vector2(0, -75), new Vector2(800, 70));
        var reward = UIKit.Image(ct, "Reward", UIStyle.Pillish, UIStyle.Pill, UIKit.Center, new Vector2(0, -175), new Vector2(460, 110));
        UIKit.Icon(reward.Transform, "Coin", UIIcon.Coin, new Vector2(0, 0.5f), new Vector2(65, 0), 92);
        UIKit.Label(reward.Transform, "Amount", "+" + GUIManager.FormatNumber(PopupGift.Reward), 68f, Color.White, UIKit.Center, new Vector2(50, 0), new Vector2(320, 100), outline: 5f).Wrap = false;
        var claim = UIKit.Button(ct, "ClaimButton", "CLAIM", UIStyle.Green, UIKit.Bottom, new Vector2(0, 110), new Vector2(560, 160), UIIcon.Coin);
        claim.OnClick.AddListener(p.Claim);
        return p.GameObject;
    }

    static SceneObject SettingTemplate(Transform? parent)
    {
        var p = UIKit.Panel<PopupSetting>(parent, "PopupSetting", out var c);
        PopupMotion(p, realTime: true);
        var dim = UIKit.Dim(c, "CloseBG");
        p.CloseBG = dim.GameObject.AddComponent<Button>();
        p.CloseBG.Transition = SelectableTransition.None;
        var card = UIKit.Card(c, "Card", UIKit.Center, new Vector2(0, 40), new Vector2(880, 720));
        var ct = card.Transform;
        UIKit.Header(ct, "SETTINGS", UIStyle.Blue);
        p.CloseButton = UIKit.RoundButton(ct, "CloseButton", UIIcon.Close, UIStyle.Red, UIKit.TopRight, new Vector2(-80, -75), 120);

        p.btnSound = SwitchRow(ct, "Sound", "SOUND", new Vector2(0, 95), UIIcon.SoundOn, UIIcon.SoundOff, out p.soundOn, out p.soundOff);
        p.btnSound.OnClick.AddListener(p.SwitchSound);
        p.btnVibrate = SwitchRow(ct, "Vibrate", "VIBRATION", new Vector2(0, -115), UIIcon.Vibrate, UIIcon.VibrateOff, out p.vibrateOn, out p.vibrateOff);
        p.btnVibrate.OnClick.AddListener(p.SwitchVibrate);
        UIKit.Label(ct, "Version", "Silkhop Life " + GameManager.Setting.GameVersion, UIStyle.Small, UIStyle.InkSoft, UIKit.Bottom, new Vector2(0, 65), new Vector2(700, 60));
        return p.GameObject;
    }

    /// <summary>A settings row: icon, name and an on/off switch whose two looks are the returned indicators.</summary>
    static Button SwitchRow(Transform card, string name, string title, Vector2 pos, UIIcon onIcon, UIIcon offIcon, out SceneObject? on, out SceneObject? off)
    {
        var row = UIKit.Image(card, name + "Row", UIStyle.Round, UIStyle.CardTint, UIKit.Center, pos, new Vector2(780, 180));
        var rt = row.Transform;
        UIKit.Label(rt, "Title", title, 60f, UIStyle.Ink, new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(360, 100), align: TextAlign.Left).Wrap = false;
        var sw = UIKit.Node(rt, name + "Switch", new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(220, 110));
        var track = sw.AddComponent<Image>();
        track.Sprite = UIStyle.Pillish;
        track.Color = new Color(0, 0, 0, 0.1f);

        var onObj = UIKit.Stretch(sw.Transform, "On");
        UIKit.Image(onObj.Transform, "Fill", UIStyle.Pillish, UIStyle.Green, UIKit.Center, Vector2.Zero, new Vector2(220, 110));
        UIKit.Label(onObj.Transform, "Caption", "ON", 44f, Color.White, UIKit.Center, new Vector2(-45, 0), new Vector2(120, 100), outline: 3f);
        UIKit.Image(onObj.Transform, "Knob", UIStyle.Circle, Color.White, UIKit.Center, new Vector2(55, 0), new Vector2(92, 92));
        UIKit.Icon(rt, "Icon", onIcon, new Vector2(0, 0.5f), new Vector2(95, 0), 110, UIStyle.Blue).GameObject.Transform.SetParent(onObj.Transform, true);

        var offObj = UIKit.Stretch(sw.Transform, "Off");
        UIKit.Image(offObj.Transform, "Fill", UIStyle.Pillish, UIStyle.Grey, UIKit.Center, Vector2.Zero, new Vector2(220, 110));
        UIKit.Label(offObj.Transform, "Caption", "OFF", 44f, Color.White, UIKit.Center, new Vector2(45, 0), new Vector2(120, 100), outline: 3f);
        UIKit.Image(offObj.Transform, "Knob", UIStyle.Circle, Color.White, UIKit.Center, new Vector2(-55, 0), new Vector2(92, 92));
        UIKit.Icon(rt, "Icon", offIcon, new Vector2(0, 0.5f), new Vector2(95, 0), 110, UIStyle.Grey).GameObject.Transform.SetParent(offObj.Transform, true);

        var b = sw.AddComponent<Button>();
        b.TargetGraphic = track;
        b.Transition = SelectableTransition.Scale;
        on = onObj;
        off = offObj;
        return b;
    }

    static SceneObject RateTemplate(Transform? parent)
    {
        var p = UIKit.Panel<PopupRate>(parent, "PopupRate", out var c);
        PopupMotion(p, realTime: true);
        UIKit.Dim(c);
        var card = UIKit.Card(c, "Card", UIKit.Center, new Vector2(0, 40), new Vector2(900, 900));
        var ct = card.Transform;
        UIKit.Header(ct, "RATE US", UIStyle.Blue);
        var text = UIKit.Label(ct, "Text", "Enjoying Silkhop Life?\nTap a star to rate us!", 56f, UIStyle.Ink, UIKit.Center, new Vector2(0, 170), new Vector2(800, 170));
        p.text = text.GameObject;
        p.starSprite = UIStyle.Icon(UIIcon.StarOutline);
        p.starFillSprite = UIStyle.Icon(UIIcon.Star);
        var stars = UIKit.Node(ct, "Stars", UIKit.Center, new Vector2(0, -10), new Vector2(820, 160));
        p.starContainer = stars;
        for (int i = 0; i < 5; i++)
        {
            int rate = i + 1;
            var img = UIKit.Image(stars.Transform, "Star" + rate, p.starFillSprite, UIStyle.Gold, UIKit.Center, new Vector2((i - 2) * 160f, 0), new Vector2(145, 145), raycast: true);
            var b = img.GameObject.AddComponent<Button>();
            b.Transition = SelectableTransition.Scale;
            b.OnClick.AddListener(() => { AudioAssistant.Shot(TYPE_SOUND.BUTTON); p.SetStar(rate); });
            p.stars.Add(img);
        }
        var later = UIKit.Button(ct, "LaterButton", "LATER", UIStyle.Grey, UIKit.Bottom, new Vector2(-205, 140), new Vector2(360, 150));
        later.OnClick.AddListener(p.Refuse);
        p.laterButton = later.GameObject;
        var rateBtn = UIKit.Button(ct, "RateButton", "RATE", UIStyle.Green, UIKit.Bottom, new Vector2(205, 140), new Vector2(360, 150), UIIcon.Star);
        rateBtn.OnClick.AddListener(() => { AudioAssistant.Shot(TYPE_SOUND.BUTTON); p.Rate(); });
        p.rateButton = rateBtn.GameObject;
        var thanks = UIKit.Label(ct, "Thanks", "Thank you for your feedback!", 60f, UIStyle.Ink, UIKit.Center, new Vector2(0, 60), new Vector2(800, 200));
        thanks.GameObject.SetActive(false);
        p.thanksText = thanks.GameObject;
        var ok = UIKit.Button(ct, "OkButton", "OK", UIStyle.Green, UIKit.Bottom, new Vector2(0, 140), new Vector2(420, 150));
        ok.OnClick.AddListener(p.Close);
        ok.GameObject.SetActive(false);
        p.okButton = ok.GameObject;
        return p.GameObject;
    }

    static SceneObject WarningTemplate(Transform? parent)
    {
        var p = UIKit.Panel<PopupWarning>(parent, "PopupWarning", out var c);
        // Warnings come while the game is paused too (the shop), so they count real time.
        p.unscaleTime = true;
        p.animIn = ANIM_IN.FROM_SCALE;
        p.animInTime = 0.2f;
        p.animOut = ANIM_OUT.FADE_ALPHA;
        p.animOutTime = 0.2f;
        var card = UIKit.Image(c, "Card", UIStyle.Round, new Color(0.08f, 0.1f, 0.2f, 0.9f), UIKit.Center, new Vector2(0, 320), new Vector2(940, 250));
        p.MessageText = UIKit.Label(card.Transform, "Message", "", UIStyle.Body, Color.White, UIKit.Center, Vector2.Zero, new Vector2(880, 230));
        return p.GameObject;
    }

    static SceneObject NoInternetTemplate(Transform? parent)
    {
        var p = UIKit.Panel<PopupNoInternet>(parent, "PopupNoInternet", out var c);
        PopupMotion(p, realTime: false);
        UIKit.Dim(c, "Dim", new Color(0.05f, 0.07f, 0.14f, 0.5f));
        var card = UIKit.Card(c, "Card", UIKit.Center, new Vector2(0, 40), new Vector2(860, 600));
        var ct = card.Transform;
        UIKit.Header(ct, "OFFLINE", UIStyle.Red);
        UIKit.Label(ct, "Text", "No Internet!", 80f, UIStyle.Ink, UIKit.Center, new Vector2(0, 40), new Vector2(800, 110));
        UIKit.Label(ct, "Sub", "Check your connection and try again.", UIStyle.Small + 4, UIStyle.InkSoft, UIKit.Center, new Vector2(0, -120), new Vector2(760, 140));
        return p.GameObject;
    }

    static SceneObject TutorialTemplate(Transform? parent)
    {
        var p = UIKit.Panel<PopupTutorial>(parent, "PopupTutorial", out var c);
        PopupMotion(p, realTime: true);
        var dim = UIKit.Dim(c, "Dim", new Color(0.05f, 0.07f, 0.14f, 0.5f));
        dim.GameObject.AddComponent<Button>().OnClick.AddListener(p.Close);
        var card = UIKit.Card(c, "Card", UIKit.Center, new Vector2(0, -420), new Vector2(880, 420));
        var hand = UIKit.Icon(c, "Hand", UIIcon.Hand, UIKit.Center, new Vector2(120, 20), 220);
        p.handObject = hand.GameObject;
        var desc = UIKit.Label(card.Transform, "Desc", "Tap to play!", UIStyle.Heading, UIStyle.Ink, UIKit.Center, Vector2.Zero, new Vector2(820, 380));
        p.descLb = Labelled(desc);
        return p.GameObject;
    }

    // --- loading cover -----------------------------------------------------------------------------

    static UILoading BuildLoading(Transform layer)
    {
        var o = UIKit.Stretch(layer, "Loading");
        o.SetActive(false);
        var l = o.AddComponent<UILoading>();
        l.Root = layer.GameObject.GetComponent<Canvas>();
        var bg = o.AddComponent<Image>();
        bg.Color = Color.FromHex(0x1E63C8);
        bg.RaycastTarget = true;
        var t = o.Transform;
        UIKit.Image(t, "GlowA", UIStyle.Circle, new Color(1, 1, 1, 0.07f), UIKit.Center, new Vector2(-320, 600), new Vector2(900, 900));
        UIKit.Image(t, "GlowB", UIStyle.Circle, new Color(1, 1, 1, 0.06f), UIKit.Center, new Vector2(360, -420), new Vector2(1100, 1100));
        var title = UIKit.Label(t, "Title", "SILKHOP\nLIFE", 150f, Color.White, UIKit.Top, new Vector2(0, -420), new Vector2(1000, 380), outline: 10f);
        title.LineSpacing = 0.9f;
        HeroSkins.Figure(t, "Hero", DAVERU_SKIN.Default, UIKit.Center, new Vector2(0, 40), 560);
        var loadingText = UIKit.Label(t, "LoadingText", "Loading...", 64f, Color.White, UIKit.Bottom, new Vector2(0, 430), new Vector2(800, 90), outline: 5f);
        l.LoadingLb = Labelled(loadingText);
        var hint = UIKit.Label(t, "Hint", "Tip: watch a video on the victory screen to take five times the coins!", UIStyle.Small, UIStyle.Light(UIStyle.Blue, 0.88f), UIKit.Bottom, new Vector2(0, 200), new Vector2(900, 130));
        l.HintLb = Labelled(hint);

        var bar = UIKit.Node(t, "ProgressBar", UIKit.Bottom, new Vector2(0, 340), new Vector2(760, 44));
        var barBg = bar.AddComponent<Image>();
        barBg.Sprite = UIStyle.Pillish;
        barBg.Color = new Color(0, 0, 0, 0.3f);
        barBg.RaycastTarget = false;
        var fg = UIKit.Image(bar.Transform, "Fill", UIStyle.Pillish, UIStyle.Gold, UIKit.Center, Vector2.Zero, new Vector2(748, 32));
        fg.Type = ImageType.Filled;
        fg.FillMethod = FillMethod.Horizontal;
        fg.FillAmount = 0f;
        var pb = bar.AddComponent<UIProgressBar>();
        pb.BG = barBg;
        pb.FG = fg;
        l.ProgressBar = pb;
        return l;
    }

    static UILabel Labelled(Text t)
    {
        var l = t.GameObject.AddComponent<UILabel>();
        l.plainText = t;
        l.text = t.Value;
        return l;
    }
}
