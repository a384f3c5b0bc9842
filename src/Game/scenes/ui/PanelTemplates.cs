using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The interface of the first scene: the panel manager with its five layers, the loading cover,
/// the victory effects, and the template of every panel, laid out at 1080×1920.
/// </summary>
public static partial class PanelTemplates
{
    public const int OrderUI = 10, OrderScreen = 20, OrderFX = 25, OrderPopup = 30, OrderNotify = 40, OrderPause = 45, OrderSaveNotice = 47, OrderLoading = 50;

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
        // What players tap lives on these four; the loading cover and the effects may run under the banner.
        foreach (var layer in new[] { gui.LayerUI, gui.LayerScreen, gui.LayerPopup, gui.LayerNotify })
            layer.GameObject.AddComponent<BannerSafeArea>();
        gui.LoadingUI = BuildLoading(gui.LayerLoading.Transform);
        gui.Prefabs = Catalogue();
        // The desktop's keys, and the pause they open above every popup (the loading cover stays on top).
        o.AddComponent<KeyboardShortcuts>().pause = PauseMenu.Build(Layer(o.Transform, "LayerPause", OrderPause).Transform);
        // A save that fails stays in sight above everything but the loading cover, paused or not.
        var saveLayer = Layer(o.Transform, "LayerSaveNotice", OrderSaveNotice);
        saveLayer.GameObject.AddComponent<BannerSafeArea>();
        SaveProblemNotice.Build(saveLayer.Transform);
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
        Add(UI_PANEL.LevelsScreen, LevelsTemplate);
        Add(UI_PANEL.PopupPracticeEnd, PracticeEndTemplate);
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

    static UILabel Labelled(Text t)
    {
        var l = t.GameObject.AddComponent<UILabel>();
        l.plainText = t;
        l.text = t.Value;
        return l;
    }
}
