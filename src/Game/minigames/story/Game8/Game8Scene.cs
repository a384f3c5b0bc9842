using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game8;

/// <summary>
/// The imposter level's scene: a little square in front of the town hall where look-alikes of the
/// hero step out of purple portals in an arc, all in the hero's chosen costume; the imposter's
/// costume is tinted. Three look-alikes on the first pass through the cycle, four on the second,
/// five after that. An overview camera for the show and a closer one for the pick.
/// </summary>
public static class Game8Scene
{
    public static readonly Vector2 HintPosition = new(0, 470);
    const uint PavingLight = 0xC9B08C;

    /// <summary>
    /// Read by the same index as CivilianHair, and its length sets how many civilian templates are
    /// made, so the two arrays must stay equally long.
    /// </summary>
    static readonly uint[] CivilianShirts = { 0x5BBF6A, 0xF08C2E, 0x9B6FE0 };
    static readonly HeadWear[] CivilianHair = { HeadWear.Cap, HeadWear.LongHair, HeadWear.ShortHair };

    /// <summary>How many look-alikes stand in the line on a pass through the cycle (0 first).</summary>
    public static int LookAlikes(int pass) => Math.Min(3 + pass, 5);

    /// <summary>
    /// The imposter's tint for each costume: a cooler, deeper wash on the bright suits, a lighter
    /// steel grey on the black one, each chosen so the odd one out can be told by a careful eye.
    /// </summary>
    public static Color ImposterTint(DAVERU_SKIN skin) => skin switch
    {
        DAVERU_SKIN.Rirezez => new Color(1.9f, 1.9f, 2.3f),
        _ => new Color(0.76f, 0.88f, 1.2f),
    };

    public static Game8Controller Build()
    {
        var kit = new PropKit();
        var rng = World.Current.Random;
        int pass = LevelKit.PassIndex();
        int n = LookAlikes(pass);

        var cam = LevelStage.MainCamera(55f, Color.FromHex(0x4C9BEA), Color.FromHex(0xD9F0FF));
        var mainCam = cam.GameObject;
        cam.Blending(0.9f);
        mainCam.Transform.SetPositionAndRotation(new Vector3(0, 3.8f, -5f), Mathx.LookRotation(new Vector3(0, -2.4f, 10f)));

        LevelStage.Sun(new Vector3(50f, -25f, 0f), ambient: new Color(0.5f, 0.55f, 0.64f), intensity: 1.05f);

        BuildSquare(kit);

        // --- the line-up -------------------------------------------------------------------------
        var happy = CharacterKit.HappyBubble(kit);
        var angry = CharacterKit.AngryBubble(kit);
        var lineRoot = new SceneObject("LookAlikes");
        var spiders = new DaveruController[n];
        var markers = new SceneObject[n];
        var clues = new SceneObject[n];
        const float spacing = 1.1f;
        float half = (n - 1) * 0.5f * spacing;
        var viewer = new Vector3(0, 0, -4f);
        for (int i = 0; i < n; i++)
        {
            float x = -half + i * spacing;
            var pos = new Vector3(x, 0, 5f + 0.22f * x * x);
            var face = viewer - pos;
            spiders[i] = BuildLookAlike(kit, lineRoot.Transform, i, pos, Mathx.LookRotation(new Vector3(face.X, 0, face.Z)), happy, angry, out markers[i], out clues[i]);
        }

        // --- civilians who may be under the mask -------------------------------------------------
        var civilians = new Template[CivilianShirts.Length];
        for (int i = 0; i < civilians.Length; i++) civilians[i] = CivilianTemplate(kit, i, happy, angry);

        var poof = new Template("PoofFX", parent =>
        {
            var o = new SceneObject("PoofFX", parent);
            o.SetActive(false);
            var smoke = ParticlePresets.Smoke(o.Transform);
            smoke.StartSize = new FloatRange(0.9f, 1.4f);
            smoke.Shape = ParticleShape.Sphere(0.55f);
            ParticlePresets.Sparks(o.Transform);
            var d = o.AddComponent<AutoDestroy>();
            d.timeOut = 2.5f;
            d.typeDestroy = TYPE_DESTROY.DESTROY;
            o.SetActive(true);
            return o;
        });

        // --- cameras -----------------------------------------------------------------------------
        var camRoot = new SceneObject("Cameras");
        var overObj = new SceneObject("CM Overview", camRoot.Transform);
        var over = overObj.AddComponent<VirtualCamera>();
        over.FieldOfView = 55f;
        float far = (half + 1.6f) / 0.28f;
        overObj.Transform.SetPositionAndRotation(new Vector3(0, 2.9f, 5.4f - far), Mathx.LookRotation(new Vector3(0, -1.9f, far)));
        var pickObj = new SceneObject("CM Pick", camRoot.Transform);
        var pick = pickObj.AddComponent<VirtualCamera>();
        pick.FieldOfView = 55f;
        // Close enough that the line fills the width, low enough to look them in the eye.
        float near = (half + 0.75f) / 0.28f;
        pickObj.Transform.SetPositionAndRotation(new Vector3(0, 1.75f, 5.3f - near), Mathx.LookRotation(new Vector3(0, -0.75f, near)));
        pickObj.SetActive(false);

        // --- interface ---------------------------------------------------------------------------
        var canvasObj = SceneObject.CreateUI("Game8 Canvas");
        canvasObj.AddComponent<Canvas>().SortingOrder = 1;
        var hint = HintCaption.Build(canvasObj.Transform, "TapHint", "Tap the imposter!", new Vector2(700, 110), HintPosition);
        hint.AddComponent<TutorialPanel>();
        var intro = HintCaption.Build(canvasObj.Transform, "IntroHint", "One of them is an imposter!", new Vector2(900, 110), HintPosition);
        // Later passes: what to do, in a word, with no hand.
        var reminder = HintCaption.Build(canvasObj.Transform, "Reminder", "Tap the imposter!", new Vector2(620, 96), HintPosition);
        reminder.Layer = PointerHandler.PassThroughLayer;

        // --- the controller ----------------------------------------------------------------------
        var ctlObj = LevelKit.ControllerObject();
        var ctl = ctlObj.AddComponent<Game8Controller>();
        ctl.vCam1 = overObj;
        ctl.vCam2 = pickObj;
        ctl.tutorialPanel = hint;
        ctl.spiders = spiders;
        ctl.civilianPrefabs = civilians;
        ctl.poofFXPrefab = poof;
        ctl.imposterTint = ImposterTint;
        ctl.pickMarkers = markers;
        ctl.clues = clues;
        ctl.reminder = reminder;
        ctlObj.SetActive(true);

        var introHint = intro.AddComponent<Game8IntroHint>();
        introHint.controller = ctl;
        intro.SetActive(ctl.ShouldShowTutorial());
        return ctl;
    }

    static DaveruController BuildLookAlike(PropKit kit, Transform parent, int index, Vector3 pos, Quaternion rot, Template happy, Template angry, out SceneObject marker, out SceneObject clue)
    {
        var controller = HumanoidClips.CreateTriggerController("Daveru", Enum.GetNames<DaveruController.AnimationType>());
        var (root, rig, animator) = CharacterKit.Humanoid("LookAlike " + (index + 1), parent, HumanoidLook.Hero(), controller);
        root.Transform.SetPositionAndRotation(pos, rot);
        var skins = HeroSkins.Dress(rig);
        clue = Belt(kit, rig);
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = 0.38f;
        body.Height = 1.85f;
        body.Center = new Vector3(0, 0.92f, 0);

        var d = root.AddComponent<DaveruController>();
        d.daveruAnimator = animator;
        var bubbles = new SceneObject("EmoteBubbleRoot", root.Transform);
        bubbles.Transform.LocalPosition = new Vector3(0, rig.Height + 0.5f, 0);
        d.bubbleEmoteRoot = bubbles.Transform;
        d.happyBubbleEmotePrefab = happy;
        d.angryBubbleEmotePrefab = angry;
        var poofAt = new SceneObject("PoofFXSpawn", root.Transform);
        poofAt.Transform.LocalPosition = new Vector3(0, 1.0f, 0);
        d.poofFXSpawnTransform = poofAt.Transform;

        var dissolve = root.AddComponent<DissolveMaterialController>();
        dissolve.skinRendererObjects = skins.skins.Where(s => s != null).Select(s => s!).ToArray();
        dissolve.model = root;
        d.dissolveMaterialController = dissolve;

        // The portal and the pick mark stand on the ground apart from the model, so neither dissolves with it.
        d.portalFXObject = Portal(kit, pos);
        marker = PickMarker(kit, pos);
        // Walking off angry: straight back down this one's own lane.
        var stop = new SceneObject("AngryStop (" + (index + 1) + ")");
        stop.Transform.SetPositionAndRotation(new Vector3(pos.X * 1.7f, 0, 14f), Quaternion.Identity);
        d.angryStopPoint = stop.Transform;
        FootDust.Add(root, 0.8f);
        root.SetActive(true);
        return d;
    }

    /// <summary>The belt colours: pale enough to read on the dark suits, edged dark for the pale ones.</summary>
    public const uint BeltBand = 0xF4F1E6, BeltEdge = 0x1E1A22;

    /// <summary>
    /// The imposter's odd piece: a wide pale belt round the waist, edged dark above and below,
    /// with a dark buckle. Every look-alike gets one, hidden; the level shows the imposter's.
    /// </summary>
    static SceneObject Belt(PropKit kit, HumanoidRig rig)
    {
        float s = rig.Scale, b = rig.BuildFactor;
        var belt = new SceneObject("ImposterBelt", rig[HumanBone.Hips]);
        belt.Transform.LocalPosition = new Vector3(0, 0.055f, 0) * s;
        var band = kit.Lit(BeltBand);
        var edge = kit.Lit(BeltEdge);
        PropKit.Part("Band", PrimitiveType.Cylinder, band, belt.Transform, Vector3.Zero, new Vector3(0.3f * b, 0.045f, 0.22f * b) * s);
        PropKit.Part("EdgeTop", PrimitiveType.Cylinder, edge, belt.Transform, new Vector3(0, 0.047f, 0) * s, new Vector3(0.305f * b, 0.008f, 0.225f * b) * s);
        PropKit.Part("EdgeBottom", PrimitiveType.Cylinder, edge, belt.Transform, new Vector3(0, -0.047f, 0) * s, new Vector3(0.305f * b, 0.008f, 0.225f * b) * s);
        PropKit.Part("Buckle", PrimitiveType.Box, edge, belt.Transform, new Vector3(0, 0, 0.11f * b) * s, new Vector3(0.1f, 0.085f, 0.02f) * s);
        belt.SetActive(false);
        return belt;
    }

    /// <summary>
    /// Two flat discs, the smaller raised 0.01 above the larger so it shows on top, with three
    /// upright sparks 120 degrees apart on a turning group. It has no parent and starts hidden.
    /// </summary>
    static SceneObject Portal(PropKit kit, Vector3 pos)
    {
        var g = PropKit.Group("Portal", null, pos);
        PropKit.Part("Glow", PrimitiveType.Cylinder, kit.Unlit(0x7B5CFF), g.Transform, new Vector3(0, 0.02f, 0), new Vector3(1.15f, 0.01f, 1.15f));
        PropKit.Part("Core", PrimitiveType.Cylinder, kit.Unlit(0xC9B8FF), g.Transform, new Vector3(0, 0.03f, 0), new Vector3(0.75f, 0.01f, 0.75f));
        var spin = PropKit.Group("Spin", g.Transform, Vector3.Zero);
        var rot = spin.AddComponent<AutoRotate>();
        rot.Axis = RotateAxis.Y;
        rot.Speed = 240f;
        for (int k = 0; k < 3; k++)
            PropKit.Part("Spark", PrimitiveType.Box, kit.Unlit(0xFFFFFF), spin.Transform, Vector3.Transform(new Vector3(0, 0.9f, 0.5f), Mathx.Euler(0, k * 120f, 0)), new Vector3(0.06f, 1.6f, 0.06f));
        g.SetActive(false);
        return g;
    }

    static SceneObject PickMarker(PropKit kit, Vector3 pos)
    {
        var g = PropKit.Group("PickMark", null, pos);
        PropKit.Part("Ring", PrimitiveType.Cylinder, kit.Unlit(0xFFD21F), g.Transform, new Vector3(0, 0.025f, 0), new Vector3(0.95f, 0.01f, 0.95f));
        PropKit.Part("Hole", PrimitiveType.Cylinder, kit.Lit(PavingLight), g.Transform, new Vector3(0, 0.03f, 0), new Vector3(0.72f, 0.01f, 0.72f));
        g.SetActive(false);
        return g;
    }

    /// <summary>
    /// The random look is drawn inside the factory, then shirt and head wear are overwritten by
    /// index, so the templates stay distinct whatever the draw gives.
    /// </summary>
    static Template CivilianTemplate(PropKit kit, int index, Template happy, Template angry) => new("Civilian8 " + (index + 1), parent =>
    {
        var look = HumanoidLook.Civilian(World.Current.Random);
        look.Shirt = Color.FromHex(CivilianShirts[index]);
        look.HeadWear = CivilianHair[index];
        if (look.HeadWear == HeadWear.Cap) look.HeadWearColor = Color.FromHex(0x223A7A);
        var controller = HumanoidClips.CreateTriggerController("Civilian8", Enum.GetNames<Civilian8Controller.AnimationType>());
        var (root, rig, animator) = CharacterKit.Humanoid("Civilian", parent, look, controller);
        var c = root.AddComponent<Civilian8Controller>();
        c.civilianAnimator = animator;
        c.emoteController = CharacterKit.CivilianFaces(rig, kit);
        var bubbles = new SceneObject("EmoteBubbleRoot", root.Transform);
        bubbles.Transform.LocalPosition = new Vector3(0, rig.Height + 0.5f, 0);
        c.emoteBubbleRoot = bubbles.Transform;
        c.happyEmotePrefab = happy;
        c.angryEmotePrefab = angry;
        FootDust.Add(root, 0.45f);
        root.SetActive(true);
        return root;
    });

    static void BuildSquare(PropKit kit)
    {
        var env = new SceneObject("Environment").Transform;
        kit.Slab("Street", env, new Vector3(0, 0, 8), new Vector2(80, 90), 0x8C9099, 0.2f, -0.02f);
        // Sandstone flags a shade darker than the sunlit town hall, so the square reads as a floor.
        kit.Paving(env, new Vector3(0, 0, 8), new Vector2(16, 26), 2f, PavingLight, 0xA98F6C);
        foreach (float side in new[] { -1f, 1f })
        {
            kit.Slab("Lawn", env, new Vector3(side * 11f, 0, 8), new Vector2(6f, 26f), 0x6CBF4F, 0.1f, 0.03f);
            for (int i = 0; i < 4; i++)
            {
                kit.Tree(env, new Vector3(side * 10.5f, 0, -2f + i * 6f), 1.05f, i % 2 == 0 ? 0x4FA64Au : 0x5DB84Fu);
                kit.LampPost(env, new Vector3(side * 7.6f, 0, 1f + i * 6f));
            }
            kit.Planter(env, new Vector3(side * 5.8f, 0, 9.5f), side > 0 ? 0xFF5FA2u : 0xFFC928u);
            kit.Bench(env, new Vector3(side * 6.8f, 0, 4f), side > 0 ? -90f : 90f);
        }
        // The town hall across the square and the blocks beside it.
        kit.Building(env, new Vector3(0, 0, 24f), new Vector3(14f, 13f, 8f), 0xF0D9A4, 0x5E86B0, 5, 180f);
        kit.Building(env, new Vector3(-13f, 0, 23f), new Vector3(9f, 17f, 8f), 0xD9857A, 0x4F7597, 6, 180f);
        kit.Building(env, new Vector3(13f, 0, 23f), new Vector3(9f, 15f, 8f), 0x9DBFD8, 0x6A93BE, 6, 180f);
    }
}

/// <summary>The first-pass caption of the show: it goes when the pick begins.</summary>
public sealed class Game8IntroHint : Component
{
    public Game8Controller? controller;

    protected override void Update()
    {
        // Alive() is tested first because the controller may be unset or gone. IsEnded is checked
        // as well, so the caption also goes if the game is over before play was seen here.
        if (controller.Alive() && (controller!.IsGamePlaying || controller.IsEnded)) GameObject.SetActive(false);
    }
}
