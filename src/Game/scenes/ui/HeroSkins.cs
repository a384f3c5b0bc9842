using System.Numerics;
using Silkhop.Engine;

/// <summary>How one skin looks: suit, trim, mask and lenses, and the extras some skins wear.</summary>
public readonly record struct SkinLook(
    string Title, Color Suit, Color Accent, Color Mask, Color Lens, Color Rim, Color Web, Color Emblem, Color Boots,
    float RimScale = 1f, bool Hat = false);

/// <summary>
/// The six hero skins: their colours and parts, as a flat figure for the interface and as a model
/// for the levels. Each skin is a whole outfit object, so a <see cref="SkinManager"/> switches skins
/// by activating one; the Iron skin adds a separate part, its four mechanical legs.
/// </summary>
public static class HeroSkins
{
    public static readonly SkinLook[] Looks =
    {
        new("Classic", Color.FromHex(0xD62828), Color.FromHex(0x1D4ED8), Color.FromHex(0xD62828), Color.White, Color.FromHex(0x111111),
            Color.FromHex(0x7A0F0F, 0.8f), Color.FromHex(0x111111), Color.FromHex(0x1D4ED8)),
        new("Redi", Color.FromHex(0xB5121B), Color.FromHex(0x1A1A1A), Color.FromHex(0xB5121B), Color.FromHex(0xFFF4E0), Color.FromHex(0x1A1A1A),
            Color.FromHex(0x1A1A1A, 0.9f), Color.FromHex(0x1A1A1A), Color.FromHex(0x1A1A1A)),
        new("Iron", Color.FromHex(0xC81D25), Color.FromHex(0xF2B705), Color.FromHex(0xC81D25), Color.White, Color.FromHex(0xF2B705),
            Color.FromHex(0xF2B705, 0f), Color.FromHex(0xF2B705), Color.FromHex(0xF2B705), 1.15f),
        new("Rirezez", Color.FromHex(0x1B1B1F), Color.FromHex(0xE11D48), Color.FromHex(0x1B1B1F), Color.White, Color.FromHex(0xE11D48),
            Color.FromHex(0xE11D48, 0.9f), Color.FromHex(0xE11D48), Color.FromHex(0xE11D48)),
        new("Homecoming", Color.FromHex(0xE03131), Color.FromHex(0x1E3A8A), Color.FromHex(0xE03131), Color.FromHex(0xDDF3FF), Color.FromHex(0x0B0B0B),
            Color.FromHex(0x0B0B0B, 0.85f), Color.FromHex(0x0B0B0B), Color.FromHex(0x0B0B0B), 1.4f),
        new("Christmas", Color.FromHex(0xD90429), Color.FromHex(0x2B9348), Color.FromHex(0xD90429), Color.White, Color.FromHex(0x2B9348),
            Color.FromHex(0xF8F9FA, 0.9f), Color.FromHex(0xF8F9FA), Color.FromHex(0xF8F9FA), 1f, Hat: true),
    };

    public static SkinLook Look(DAVERU_SKIN s) => Looks[Math.Clamp((int)s, 0, Looks.Length - 1)];

    // --- the flat figure of the interface ----------------------------------------------------------

    /// <summary>A standing hero of height <paramref name="h"/> wearing <paramref name="skin"/>, centred at <paramref name="pos"/>.</summary>
    public static SceneObject Figure(Transform parent, string name, DAVERU_SKIN skin, Vector2 anchor, Vector2 pos, float h, bool withIronLeg = false)
    {
        var root = UIKit.Node(parent, name, anchor, pos, new Vector2(h * 0.8f, h));
        if (withIronLeg && skin == DAVERU_SKIN.Iron) IronLegFigure(root.Transform, "IronLeg", h);
        FigureBody(root.Transform, "Suit", Look(skin), h);
        return root;
    }

    /// <summary>The shop's hero: every skin's figure plus the Iron legs, switched by a skin manager on an object tagged "Player".</summary>
    public static SkinManager PreviewFigure(Transform parent, string name, Vector2 anchor, Vector2 pos, float h)
    {
        var root = UIKit.Node(parent, name, anchor, pos, new Vector2(h * 0.8f, h));
        root.Tag = SkinManager.HeroTag;
        root.SetActive(false); // wakes with its parts in place
        // The legs come first, so they are drawn behind the body.
        var leg = IronLegFigure(root.Transform, "IronLeg", h);
        var m = root.AddComponent<SkinManager>();
        for (int i = 0; i < Looks.Length; i++) m.skins.Add(FigureBody(root.Transform, ((DAVERU_SKIN)i).ToString(), Looks[i], h));
        m.ironLeg = leg;
        m.isPreview = true;
        root.SetActive(true);
        return m;
    }

    static Image Part(Transform parent, string name, Sprite sprite, Color c, float x, float y, float w, float h, float degrees = 0f)
    {
        var img = UIKit.Image(parent, name, sprite, c, UIKit.Center, new Vector2(x, y), new Vector2(w, h));
        if (degrees != 0f) img.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathx.Deg2Rad);
        return img;
    }

    static SceneObject FigureBody(Transform parent, string name, SkinLook k, float h)
    {
        var o = UIKit.Stretch(parent, name);
        var t = o.Transform;
        var round = Sprite.RoundedRect(h * 0.05f);
        var circle = UIStyle.Circle;
        // Legs and boots.
        Part(t, "LegL", round, k.Accent, -0.085f * h, -0.28f * h, 0.13f * h, 0.34f * h);
        Part(t, "LegR", round, k.Accent, 0.085f * h, -0.28f * h, 0.13f * h, 0.34f * h);
        Part(t, "BootL", round, k.Boots, -0.09f * h, -0.44f * h, 0.15f * h, 0.1f * h);
        Part(t, "BootR", round, k.Boots, 0.09f * h, -0.44f * h, 0.15f * h, 0.1f * h);
        // Arms, slightly out from the body.
        Part(t, "ArmL", round, k.Suit, -0.235f * h, -0.02f * h, 0.1f * h, 0.31f * h, -14f);
        Part(t, "ArmR", round, k.Suit, 0.235f * h, -0.02f * h, 0.1f * h, 0.31f * h, 14f);
        Part(t, "GloveL", circle, k.Accent, -0.27f * h, -0.17f * h, 0.1f * h, 0.1f * h);
        Part(t, "GloveR", circle, k.Accent, 0.27f * h, -0.17f * h, 0.1f * h, 0.1f * h);
        // Torso with side panels, belt and emblem.
        Part(t, "Torso", round, k.Suit, 0, 0f, 0.36f * h, 0.34f * h);
        Part(t, "SideL", round, k.Accent, -0.15f * h, -0.02f * h, 0.055f * h, 0.28f * h);
        Part(t, "SideR", round, k.Accent, 0.15f * h, -0.02f * h, 0.055f * h, 0.28f * h);
        Part(t, "Belt", round, UIStyle.Shade(k.Accent, 0.8f), 0, -0.15f * h, 0.36f * h, 0.04f * h);
        Part(t, "Emblem", circle, k.Emblem, 0, 0.05f * h, 0.07f * h, 0.09f * h);
        Part(t, "EmblemLegsA", round, k.Emblem, 0, 0.05f * h, 0.17f * h, 0.014f * h, 30f);
        Part(t, "EmblemLegsB", round, k.Emblem, 0, 0.05f * h, 0.17f * h, 0.014f * h, -30f);
        // The masked head: web lines, then the lenses in their rims.
        Part(t, "Neck", round, k.Mask, 0, 0.16f * h, 0.12f * h, 0.08f * h);
        Part(t, "Head", circle, k.Mask, 0, 0.29f * h, 0.29f * h, 0.32f * h);
        if (k.Web.A > 0f)
        {
            Part(t, "WebV", round, k.Web, 0, 0.29f * h, 0.012f * h, 0.3f * h);
            Part(t, "WebA", round, k.Web, 0, 0.29f * h, 0.012f * h, 0.3f * h, 45f);
            Part(t, "WebB", round, k.Web, 0, 0.29f * h, 0.012f * h, 0.3f * h, -45f);
            Part(t, "WebH", round, k.Web, 0, 0.29f * h, 0.27f * h, 0.012f * h);
        }
        float rim = k.RimScale;
        Part(t, "RimL", circle, k.Rim, -0.068f * h, 0.3f * h, 0.12f * h * rim, 0.085f * h * rim, 24f);
        Part(t, "RimR", circle, k.Rim, 0.068f * h, 0.3f * h, 0.12f * h * rim, 0.085f * h * rim, -24f);
        Part(t, "LensL", circle, k.Lens, -0.068f * h, 0.3f * h, 0.095f * h, 0.062f * h, 24f);
        Part(t, "LensR", circle, k.Lens, 0.068f * h, 0.3f * h, 0.095f * h, 0.062f * h, -24f);
        if (k.Hat)
        {
            Part(t, "Hat", round, k.Suit, 0.05f * h, 0.45f * h, 0.22f * h, 0.13f * h, -18f);
            Part(t, "HatBand", round, k.Emblem, 0, 0.41f * h, 0.31f * h, 0.055f * h, -6f);
            Part(t, "HatPom", circle, k.Emblem, 0.16f * h, 0.5f * h, 0.075f * h, 0.075f * h);
        }
        return o;
    }

    static SceneObject IronLegFigure(Transform parent, string name, float h)
    {
        var o = UIKit.Stretch(parent, name);
        var gold = Look(DAVERU_SKIN.Iron).Accent;
        var round = Sprite.RoundedRect(h * 0.02f);
        float[] angles = { 40f, 72f, -40f, -72f };
        foreach (float a in angles)
        {
            var leg = UIKit.Node(o.Transform, "Leg" + a, UIKit.Center, new Vector2(0, 0.04f * h), new Vector2(0.035f * h, 0.46f * h));
            leg.RectTransform.Pivot = new Vector2(0.5f, 0f);
            leg.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a * Mathx.Deg2Rad);
            var img = leg.AddComponent<Image>();
            img.Sprite = round;
            img.Color = UIStyle.Shade(gold, 0.9f);
            img.RaycastTarget = false;
            UIKit.Image(leg.Transform, "Tip", UIStyle.Circle, gold, UIKit.Top, Vector2.Zero, new Vector2(0.06f * h, 0.06f * h));
        }
        return o;
    }

    // --- the hero of the menus, drawn with the rig ----------------------------------------------------

    /// <summary>Layer of the menus' hero models: only their own cameras draw it.</summary>
    public const int PortraitLayer = 30;
    static int _portraits;

    /// <summary>
    /// The hero drawn with the 3D rig inside the interface, <paramref name="h"/> units tall: an image
    /// showing what a camera of its own sees of a hero model standing far from every level. It wears
    /// the skin in use and changes with it; the shop's <paramref name="preview"/> hero also takes the
    /// shop's try-ons (it is tagged "Player" like the level's heroes). The model and its camera only
    /// run while the image shows.
    /// </summary>
    public static HeroPortrait Portrait(Transform parent, string name, Vector2 anchor, Vector2 pos, float h, bool preview = false, int pixels = 512)
    {
        var node = UIKit.Node(parent, name, anchor, pos, new Vector2(h * 0.8f, h));
        var view = new RenderTexture((int)(pixels * 0.8f), pixels);
        var img = node.AddComponent<Image>();
        img.Sprite = Sprite.FromRenderTexture(view, name);
        img.RaycastTarget = false;

        int index = _portraits++;
        var stage = new SceneObject("HeroPortrait " + name);
        SceneObject.DontDestroyOnLoad(stage);
        // Far below and away from every level, past their cameras' reach.
        stage.Transform.Position = new Vector3(4000f + index * 25f, -2000f, 0f);
        stage.SetActive(false);
        var controller = HumanoidClips.CreateTriggerController("MenuHero", "Idle");
        var (modelObj, rig, animator) = CharacterKit.Humanoid("Hero", stage.Transform, RigLook(DAVERU_SKIN.Default), controller);
        var skins = Dress(rig, asLevelHero: preview);
        skins.isPreview = preview;
        modelObj.SetActive(true);

        var camObj = new SceneObject("PortraitCamera", stage.Transform);
        camObj.Transform.LocalPosition = new Vector3(0, 1.05f, 4.4f);
        camObj.Transform.Rotation = Mathx.LookRotation(new Vector3(0, 0.92f, 0) - camObj.Transform.LocalPosition);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 27f;
        cam.NearClip = 0.5f;
        cam.FarClip = 12f;
        cam.CullingMask = 1 << PortraitLayer;
        cam.TargetTexture = view;
        SetLayer(stage.Transform, PortraitLayer);

        var portrait = node.AddComponent<HeroPortrait>();
        portrait.stage = stage;
        portrait.skins = skins;
        portrait.view = view;
        portrait.animator = animator;
        return portrait;
    }

    static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    // --- the model of the levels -------------------------------------------------------------------

    /// <summary>The rig look of a skin: suit, trim, boots, mask and lenses from its colours.</summary>
    public static HumanoidLook RigLook(DAVERU_SKIN skin)
    {
        var k = Look(skin);
        var l = HumanoidLook.Hero();
        l.Skin = k.Suit; l.Shirt = k.Suit; l.Belly = k.Suit; l.Forearms = k.Suit;
        l.Sleeves = k.Accent; l.Pelvis = k.Accent; l.Pants = k.Accent;
        l.Gloves = skin is DAVERU_SKIN.Default or DAVERU_SKIN.Homecoming ? k.Suit : k.Boots;
        l.Boots = k.Boots; l.Shoes = k.Boots;
        l.Eyes = k.Lens; l.HeadColor = k.Mask; l.Emblem = k.Emblem;
        return l;
    }

    /// <summary>
    /// A hero standing on its object's origin, facing +Z, 1.8 units tall, tagged "Player" and wearing
    /// the stored skin. Levels place it and add their animator and behaviour.
    /// </summary>
    public static SkinManager Model(Transform? parent, string name = "Hero")
    {
        var root = new SceneObject(name, parent);
        var rig = HumanoidRig.Build(root.Transform, RigLook(DAVERU_SKIN.Default));
        return Dress(rig);
    }

    /// <summary>
    /// Gives a hero rig its six skins: one outfit object per skin that dresses the rig when it is
    /// activated (with the Christmas hat as an extra part), the Iron legs on the chest, and the skin
    /// manager that switches them, showing the stored skin. The rig's object is tagged "Player".
    /// </summary>
    public static SkinManager Dress(HumanoidRig rig) => Dress(rig, asLevelHero: true);

    /// <summary>As above; a hero of the interface (not <paramref name="asLevelHero"/>) keeps its tag, so the shop's actions do not reach it.</summary>
    public static SkinManager Dress(HumanoidRig rig, bool asLevelHero)
    {
        var root = rig.GameObject;
        if (asLevelHero) root.Tag = SkinManager.HeroTag;
        bool wasActive = root.ActiveSelf;
        root.SetActive(false); // the manager wakes with every outfit in place
        var leg = IronLegModel(rig.GetBone(HumanBone.Chest), rig.Scale);
        var m = root.AddComponent<SkinManager>();
        for (int i = 0; i < Looks.Length; i++)
        {
            var skin = (DAVERU_SKIN)i;
            var o = new SceneObject("Outfit." + skin, root.Transform);
            o.SetActive(false);
            var outfit = o.AddComponent<SkinOutfit>();
            outfit.Rig = rig;
            outfit.Look = RigLook(skin);
            if (Looks[i].Hat) outfit.Extras.Add(SantaHat(rig.GetBone(HumanBone.Head), rig.Scale, Looks[i]));
            m.skins.Add(o);
        }
        m.ironLeg = leg;
        root.SetActive(wasActive);
        return m;
    }

    static MeshRenderer Piece(Transform parent, string name, PrimitiveType p, Color c, Vector3 pos, Vector3 scale, Vector3? euler = null)
    {
        var r = MeshRenderer.Create(name, p, Material.Lit(c, name), parent);
        r.Transform.LocalPosition = pos;
        r.Transform.LocalScale = scale;
        if (euler is { } e) r.Transform.LocalEulerAngles = e;
        return r;
    }

    static SceneObject SantaHat(Transform head, float s, SkinLook k)
    {
        var o = new SceneObject("SantaHat", head);
        o.Transform.LocalPosition = new Vector3(0, 0.24f * s, 0);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, -18f);
        Piece(o.Transform, "Band", PrimitiveType.Cylinder, k.Emblem, Vector3.Zero, new Vector3(0.34f, 0.03f, 0.34f) * s);
        Piece(o.Transform, "Cone", PrimitiveType.Capsule, k.Suit, new Vector3(0, 0.1f, 0) * s, new Vector3(0.26f, 0.12f, 0.26f) * s);
        Piece(o.Transform, "Pom", PrimitiveType.Sphere, k.Emblem, new Vector3(0.04f, 0.27f, 0) * s, new Vector3(0.1f, 0.1f, 0.1f) * s);
        o.SetActive(false);
        return o;
    }

    static SceneObject IronLegModel(Transform chest, float s)
    {
        var o = new SceneObject("IronLeg", chest);
        o.Transform.LocalPosition = new Vector3(0, 0.12f, -0.17f) * s; // on the back (the hero faces +Z)
        var gold = Look(DAVERU_SKIN.Iron).Accent;
        float[] angles = { 40f, 72f, -40f, -72f };
        foreach (float a in angles)
        {
            var pivot = new SceneObject("Leg" + a, o.Transform);
            pivot.Transform.LocalEulerAngles = new Vector3(20f, 0, a);
            Piece(pivot.Transform, "Rod", PrimitiveType.Cylinder, UIStyle.Shade(gold, 0.9f), new Vector3(0, 0.3f, 0) * s, new Vector3(0.05f, 0.3f, 0.05f) * s);
            Piece(pivot.Transform, "Tip", PrimitiveType.Sphere, gold, new Vector3(0, 0.62f, 0) * s, new Vector3(0.09f, 0.09f, 0.09f) * s);
        }
        o.SetActive(false);
        return o;
    }
}

/// <summary>One skin of a rig hero: activating it dresses the rig in its look and shows its extra parts.</summary>
public sealed class SkinOutfit : Component
{
    public HumanoidRig? Rig;
    public HumanoidLook? Look;
    /// <summary>Parts of this skin that hang under the rig's bones (a hat); shown only while the outfit is.</summary>
    public readonly List<SceneObject> Extras = new();

    protected override void OnEnable()
    {
        if (Rig.Alive() && Look != null) Rig!.ApplyLook(Look);
        foreach (var e in Extras) e?.SetActive(true);
    }

    protected override void OnDisable()
    {
        foreach (var e in Extras) if (e.Alive()) e.SetActive(false);
    }
}

/// <summary>
/// The interface side of a hero portrait: while its image shows, the far-off model and its camera
/// run, and the model wears the skin in use (the live record's, so a purchase shows at once).
/// </summary>
public sealed class HeroPortrait : Component
{
    public SceneObject? stage;
    public SkinManager? skins;
    public RenderTexture? view;
    public Animator? animator;
    Action? _onSkin;

    /// <summary>The skin the model wears now.</summary>
    public DAVERU_SKIN Wearing => skins?.Shown ?? DAVERU_SKIN.Default;

    protected override void OnEnable()
    {
        if (stage.Alive()) stage!.SetActive(true);
        _onSkin ??= WearCurrent;
        EventGlobalManager.Instance?.OnChangeSkin.AddListener(_onSkin);
        WearCurrent();
    }

    protected override void OnDisable()
    {
        if (stage.Alive()) stage!.SetActive(false);
        if (EventGlobalManager.IsInit() && _onSkin != null) EventGlobalManager.Instance?.OnChangeSkin.RemoveListener(_onSkin);
    }

    protected override void OnDestroy()
    {
        if (stage.Alive()) SceneObject.Destroy(stage!);
    }

    void WearCurrent()
    {
        // The shop's hero shows its try-ons; the shop puts it back on the stored skin itself.
        if (skins == null || skins.isPreview) return;
        var data = GameManager.Current?.Data;
        skins.Wear(data?.User.CurrentSkin ?? DAVERU_SKIN.Default);
    }
}

