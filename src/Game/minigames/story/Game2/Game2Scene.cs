using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game2;

/// <summary>
/// The autograph level's scene: a park walk with a fountain, three fans who rush up with their
/// cards, the hero walking in from the gate, and the close-up of each fan's card seen over the
/// hero's shoulder, with the pen, the printed signature and the bar of time left.
/// </summary>
public static class Game2Scene
{
    public const int Fans = 3;
    public const float SigningSeconds = 10f;
    public const float Sensitivity = 0.04f;
    public const float Threshold = 0.8f;
    /// <summary>Seconds of the blend from the street to the close-up of a card.</summary>
    public const float SignBlendSeconds = 0.7f;
    /// <summary>The card: width and depth of the sheet, in world units.</summary>
    public static readonly Vector2 SheetSize = new(0.56f, 0.42f);

    public static readonly Vector2 HintPosition = new(0, 470);
    public static readonly Vector2 TimerPosition = new(0, 585);

    // Where each fan waits before the rush, and where it stops in front of the hero (yaw in degrees).
    static readonly Vector3[] FanStarts = { new(-2.5f, 0, 9.6f), new(0.9f, 0, 11.2f), new(2.9f, 0, 8.8f) };
    static readonly (Vector3 Position, float Yaw)[] FanStops = { (new(-1.45f, 0, 3.1f), 160f), (new(0.05f, 0, 3.45f), 180f), (new(1.5f, 0, 3.1f), 200f) };
    static readonly uint[] FanShirts = { 0xF2C12E, 0x37A3E0, 0xFF7AA8 };

    public static Game2Controller Build()
    {
        var kit = new PropKit();
        var world = World.Current;
        var rng = world.Random;
        int pass = LevelKit.PassIndex();

        var cam = LevelStage.MainCamera(55f, Color.FromHex(0x4C9BEA), Color.FromHex(0xD9F0FF));
        var mainCam = cam.GameObject;
        cam.NearClip = 0.05f;
        var brain = cam.Blending(SignBlendSeconds);
        mainCam.Transform.SetPositionAndRotation(new Vector3(0, 3.6f, -7.5f), Mathx.LookRotation(new Vector3(0, -2.8f, 11f)));

        LevelStage.Sun(new Vector3(50f, -30f, 0f), ambient: new Color(0.5f, 0.55f, 0.64f), intensity: 1.05f);

        BuildPark(kit);

        // --- the hero ----------------------------------------------------------------------------
        var heroController = HumanoidClips.CreateTriggerController("Player2", Enum.GetNames<Player2Controller.AnimationType>());
        var (heroObj, heroRig, heroAnimator) = CharacterKit.Humanoid("Hero", null, HumanoidLook.Hero(), heroController);
        HeroSkins.Dress(heroRig);
        var start = new Vector3(0.7f, 0, -1.9f);
        var entrance = new Vector3(0, 0, 0.4f);
        heroObj.Transform.SetPositionAndRotation(start, Mathx.LookRotation(entrance - start));
        var hero = heroObj.AddComponent<Player2Controller>();
        hero.playerAnimator = heroAnimator;
        hero.playerGraphics = heroRig[HumanBone.Hips].GameObject;
        FootDust.Add(heroObj, 0.8f);
        heroObj.SetActive(true);
        var entranceStop = new SceneObject("PlayerEntranceStop");
        entranceStop.Transform.SetPositionAndRotation(entrance, Quaternion.Identity);

        // --- fans --------------------------------------------------------------------------------
        var happy = CharacterKit.HappyBubble(kit);
        var angry = CharacterKit.AngryBubble(kit);
        var fansRoot = new SceneObject("Fans");
        var fans = new Civilian2Controller[Fans];
        var fanStops = new Transform[Fans];
        var signStops = new Transform[Fans];
        var holds = new Transform[Fans];
        for (int i = 0; i < Fans; i++)
        {
            fans[i] = BuildFan(kit, rng, fansRoot.Transform, i, happy, angry);
            var (pos, yaw) = FanStops[i];
            var stop = new SceneObject("CivilianEntranceStop (" + (i + 1) + ")");
            stop.Transform.SetPositionAndRotation(pos, Mathx.Euler(0, yaw, 0));
            fanStops[i] = stop.Transform;
            // The card is held out in front of the fan's chest, its top edge away from the hero.
            var hold = new SceneObject("PaperHold (" + (i + 1) + ")", stop.Transform);
            hold.Transform.SetLocalPositionAndRotation(new Vector3(0, 1.0f, 0.42f), Mathx.Euler(0, 180f, 0));
            holds[i] = hold.Transform;
            // The hero stands beside the card, on the side towards the middle of the walk, turned to
            // it: out of the close-up's way and inside the street camera's view.
            var sign = new SceneObject("PlayerSignStop (" + (i + 1) + ")");
            var signPos = stop.Transform.TransformPoint(new Vector3(pos.X < -0.5f ? -0.62f : 0.62f, 0, 0.95f));
            var towards = hold.Transform.Position - signPos;
            sign.Transform.SetPositionAndRotation(signPos, Mathx.LookRotation(new Vector3(towards.X, 0, towards.Z)));
            signStops[i] = sign.Transform;
        }
        var angryStop = new SceneObject("CivilianAngryStop");
        angryStop.Transform.SetPositionAndRotation(new Vector3(9.5f, 0, 16f), Mathx.Euler(0, 40f, 0));

        // --- the close-up card -------------------------------------------------------------------
        var (container, paper) = BuildCloseUp(kit);

        // --- samples: a different set of shapes on each pass through the cycle ----------------------
        var samples = new Template[Fans];
        for (int i = 0; i < Fans; i++) samples[i] = SampleTemplate((pass * Fans + i) % SignatureArt.Count);

        // --- cameras -----------------------------------------------------------------------------
        var camRoot = new SceneObject("Cameras");
        var streetCam = new SceneObject("CM Street", camRoot.Transform);
        var street = streetCam.AddComponent<VirtualCamera>();
        street.FieldOfView = 55f;
        streetCam.Transform.SetPositionAndRotation(new Vector3(0.1f, 2.9f, -3.6f), Mathx.LookRotation(new Vector3(0, -1.75f, 8f)));
        var signCam = new SceneObject("CM Sign", camRoot.Transform);
        var sign1 = signCam.AddComponent<VirtualCamera>();
        sign1.FieldOfView = 60f;
        sign1.Follow = container.Transform;
        sign1.OffsetInTargetSpace = true;
        sign1.FollowOffset = new Vector3(0, 0.88f, -0.5f);
        sign1.LookAt = paper.Transform;
        sign1.LookAtOffset = new Vector3(0, 0, -0.02f);
        signCam.SetActive(false);
        // Out of the close-up quickly: the camera starts at the hero's shoulder.
        brain.SetBlend(sign1, street, CameraBlend.EaseInOut(0.4f));

        // --- interface ---------------------------------------------------------------------------
        var canvasObj = SceneObject.CreateUI("Game2 Canvas");
        canvasObj.AddComponent<Canvas>().SortingOrder = 1;
        var introHint = HintCaption.Build(canvasObj.Transform, "IntroHint", "Your fans want autographs!", new Vector2(900, 110), HintPosition);
        var hint = HintCaption.Build(canvasObj.Transform, "TraceHint", "Trace the signature!", new Vector2(760, 110), HintPosition);
        var timer = LevelTimerBar.Build(canvasObj.Transform, "SigningTimer", TimerPosition);
        var scribble = HintCaption.Build(canvasObj.Transform, "ScribbleHint", "That's a scribble! Trace the name.", new Vector2(900, 110), HintPosition);
        scribble.Layer = PointerHandler.PassThroughLayer;

        // --- the controller ----------------------------------------------------------------------
        var ctlObj = LevelKit.ControllerObject();
        var ctl = ctlObj.AddComponent<Game2Controller>();
        ctl.normalVCam = streetCam;
        ctl.signVCam = signCam;
        ctl.playerController = hero;
        ctl.civilianControllers = fans;
        ctl.playerEntranceStopPoint = entranceStop.Transform;
        ctl.playerSignStopPoints = signStops;
        ctl.civilianEntranceStopPoints = fanStops;
        ctl.civilianAngryStopPoint = angryStop.Transform;
        ctl.paperContainerObject = container;
        ctl.signablePaper = paper;
        ctl.sampleSignaturePrefabs = samples;
        ctl.sampleSignatureMatchingSensitivity = Sensitivity;
        ctl.sampleSignatureMatchingThreshold = Threshold;
        ctl.autographSigningDuration = SigningSeconds;
        ctl.paperHoldPoints = holds;
        ctl.tutorialPanel = hint;
        ctl.timerBar = timer;
        ctl.scribbleHint = scribble;
        // The card is in view once the blend to the close-up is done.
        ctl.cardInViewSeconds = SignBlendSeconds;
        ctlObj.SetActive(true);

        var intro = introHint.AddComponent<Game2IntroHint>();
        intro.controller = ctl;
        introHint.SetActive(ctl.ShouldShowTutorial());
        return ctl;
    }

    // A sample's points and printed texture depend on its shape alone and are only ever read: printed
    // once per process, so building the level again does not print them again (it was most of a
    // build). Between visits only the points and the print packed small stay (ink on clear paper
    // packs to 5 to 8 % of the texture's 768 KB); the texture itself is shared while a build
    // holds it and unpacked again for a later visit.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<int, (Vector2[] Points, SharedTexture Texture)> Printed = new();

    /// <summary>Sample signature <paramref name="shape"/>: its points and its printed texture.</summary>
    internal static (Vector2[] Points, Texture2D Texture) Sample(int shape)
    {
        var (points, shared) = Printed.GetOrAdd(shape, PrintSample);
        return (points, shared.Get());
    }

    /// <summary>Prints sample <paramref name="shape"/> once: its points, and its print shared while held and unpacked again after.</summary>
    internal static (Vector2[] Points, SharedTexture Texture) PrintSample(int shape)
    {
        var points = SignatureArt.Points(shape);
        var print = SignatureArt.Print(points);
        return (points, new SharedTexture(PackedPixels.Of(print).Unpack, print));
    }

    static Template SampleTemplate(int shape)
    {
        var (points, texture) = Sample(shape);
        return new Template("SampleSignature " + (shape + 1), parent =>
        {
            var o = new SceneObject("SampleSignature " + (shape + 1), parent);
            var s = o.AddComponent<SampleSignature>();
            s.SamplePoints = points;
            s.SignatureTexture = texture;
            return o;
        });
    }

    static Civilian2Controller BuildFan(PropKit kit, GameRandom rng, Transform parent, int index, Template happy, Template angry)
    {
        var look = HumanoidLook.Civilian(rng);
        look.Shirt = Color.FromHex(FanShirts[index]);
        var controller = HumanoidClips.CreateTriggerController("Civilian2", Enum.GetNames<Civilian2Controller.AnimationType>());
        var (root, rig, animator) = CharacterKit.Humanoid("Fan " + (index + 1), parent, look, controller);
        var toStop = FanStops[index].Position - FanStarts[index];
        root.Transform.SetPositionAndRotation(FanStarts[index], Mathx.LookRotation(-new Vector3(toStop.X, 0, toStop.Z)));
        var fan = root.AddComponent<Civilian2Controller>();
        fan.playerAnimator = animator;
        fan.emoteController = CharacterKit.CivilianFaces(rig, kit);
        fan.attentionSignObject = CharacterKit.AttentionMarker(kit, root.Transform, rig.Height + 0.35f);

        // The card the fan holds out: a clipboard with a blank sheet, tilted up to the hero.
        var card = PropKit.Group("AutographCard", root.Transform, Vector3.Zero);
        card.Transform.SetLocalPositionAndRotation(new Vector3(0, 1.05f, 0.33f), Mathx.Euler(-55f, 0, 0));
        PropKit.Part("Board", PrimitiveType.Box, kit.Lit(0xA8743E), card.Transform, Vector3.Zero, new Vector3(0.34f, 0.015f, 0.27f));
        PropKit.Part("Sheet", PrimitiveType.Box, kit.Lit(0xFBFAF4), card.Transform, new Vector3(0, 0.009f, -0.01f), new Vector3(0.3f, 0.004f, 0.22f));
        PropKit.Part("Clip", PrimitiveType.Box, kit.Lit(0xB9BEC6), card.Transform, new Vector3(0, 0.014f, 0.12f), new Vector3(0.1f, 0.01f, 0.035f));
        fan.autographContainerObject = card;

        var bubbles = new SceneObject("EmoteBubbleRoot", root.Transform);
        bubbles.Transform.LocalPosition = new Vector3(0, rig.Height + 0.5f, 0);
        fan.emoteBubbleRoot = bubbles.Transform;
        fan.happyEmotePrefab = happy;
        fan.angryEmotePrefab = angry;
        FootDust.Add(root, 0.45f);
        root.SetActive(true);
        return fan;
    }

    /// <summary>The close-up set: the card on its board, the printed sample, the pen and its two poses.</summary>
    static (SceneObject Container, SignablePaper Paper) BuildCloseUp(PropKit kit)
    {
        var container = new SceneObject("PaperContainer");
        container.SetActive(false);
        var t = container.Transform;
        PropKit.Part("Board", PrimitiveType.Box, kit.Lit(0xA8743E), t, new Vector3(0, -0.012f, 0.02f), new Vector3(SheetSize.X + 0.07f, 0.016f, SheetSize.Y + 0.12f));
        PropKit.Part("Clip", PrimitiveType.Box, kit.Lit(0x5B6270), t, new Vector3(0, 0.004f, SheetSize.Y * 0.5f + 0.045f), new Vector3(0.16f, 0.02f, 0.05f));

        var sheet = MeshRenderer.Create("SignPaper", PrimitiveType.Box, kit.Lit(0xFBFAF4), t);
        sheet.Transform.LocalScale = new Vector3(SheetSize.X, 0.004f, SheetSize.Y);
        sheet.GameObject.Tag = SignablePaper.PaperTag;
        var box = sheet.GameObject.AddComponent<BoxCollider>();
        box.Size = Vector3.One;

        var print = MeshRenderer.Create("SamplePrint", PrimitiveType.Quad, new Material("SamplePrint", ShaderKind.Unlit) { Transparent = true }, t);
        print.Transform.SetLocalPositionAndRotation(new Vector3(0, 0.0028f, 0), Mathx.Euler(90f, 0, 0));
        print.Transform.LocalScale = new Vector3(SheetSize.X, SheetSize.Y, 1f);

        var sampleRoot = new SceneObject("SampleSignatureRoot", t);
        var brushRoot = new SceneObject("BrushRoot", t);

        // The pen's tip is its origin; the body runs up its local Y.
        var pen = PropKit.Group("Pen", t, Vector3.Zero);
        PropKit.Part("Tip", PrimitiveType.Cylinder, kit.Lit(0x20242C), pen.Transform, new Vector3(0, 0.012f, 0), new Vector3(0.008f, 0.012f, 0.008f));
        PropKit.Part("Body", PrimitiveType.Cylinder, kit.Lit(0x2456C8), pen.Transform, new Vector3(0, 0.085f, 0), new Vector3(0.02f, 0.062f, 0.02f));
        PropKit.Part("Cap", PrimitiveType.Cylinder, kit.Lit(0xF4F6FA), pen.Transform, new Vector3(0, 0.155f, 0), new Vector3(0.021f, 0.012f, 0.021f));
        PropKit.Part("ClipBar", PrimitiveType.Box, kit.Lit(0xC9CED6), pen.Transform, new Vector3(0, 0.12f, -0.012f), new Vector3(0.006f, 0.05f, 0.004f));
        var rest = new SceneObject("PenRest", t);
        rest.Transform.SetLocalPositionAndRotation(new Vector3(SheetSize.X * 0.5f + 0.02f, 0.01f, -0.06f), Mathx.Euler(90f, -12f, 0));
        var hover = new SceneObject("PenHover", t);
        // Leaning back to the viewer and to the right, as a right hand holds it.
        var lean = Vector3.Normalize(new Vector3(0.3f, 0.8f, -0.5f));
        hover.Transform.SetLocalPositionAndRotation(new Vector3(0, 0.004f, 0), Mathx.LookRotation(Vector3.Normalize(Vector3.Cross(Vector3.UnitX, lean)), lean));

        var ink = Color.FromHex(0x1B2A6B);
        var brush = new Template("Brush", parent =>
        {
            var o = new SceneObject("Stroke", parent);
            var line = o.AddComponent<LineRenderer>();
            line.StartWidth = line.EndWidth = 0.0075f;
            line.StartColor = line.EndColor = ink;
            // Room for a long stroke up front, so drawing never grows the buffer.
            line.PositionCount = 1024;
            line.PositionCount = 0;
            return o;
        });

        var paper = sheet.GameObject.AddComponent<SignablePaper>();
        paper.sampleSignatureSpawnRoot = sampleRoot.Transform;
        paper.sampleSignatureImageRenderer = print;
        paper.brushSpawnRoot = brushRoot.Transform;
        paper.brushPrefab = brush;
        paper.penTransform = pen.Transform;
        paper.penRestPositionTransform = rest.Transform;
        paper.penHoverPositionTransform = hover.Transform;
        paper.vertexPlacementDistanceThreshold = 0.008f;
        return (container, paper);
    }

    static void BuildPark(PropKit kit)
    {
        var env = new SceneObject("Environment").Transform;
        kit.Slab("Lawn", env, new Vector3(0, 0, 10), new Vector2(80, 90), 0x6CBF4F, 0.2f, -0.02f);
        kit.Paving(env, new Vector3(0, 0, 6), new Vector2(12, 26), 1.5f, 0xE4D8C3, 0xD2C3A8);
        kit.Fountain(env, new Vector3(0, 0, 15f));
        foreach (float side in new[] { -1f, 1f })
        {
            kit.Slab("Kerb", env, new Vector3(side * 6.1f, 0, 6), new Vector2(0.25f, 26f), 0xBDB4A4, 0.15f, 0.08f);
            for (int i = 0; i < 4; i++)
            {
                float z = -4f + i * 6f;
                kit.Tree(env, new Vector3(side * 8.2f, 0, z + 1f), 1f + 0.15f * ((i + (side > 0 ? 1 : 0)) % 2), i % 2 == 0 ? 0x4FA64Au : 0x5DB84Fu);
                kit.LampPost(env, new Vector3(side * 6.6f, 0, z + 3.5f));
            }
            kit.Bench(env, new Vector3(side * 5.3f, 0, 5.5f), side > 0 ? -90f : 90f);
            kit.Bench(env, new Vector3(side * 5.3f, 0, 11f), side > 0 ? -90f : 90f);
            kit.Planter(env, new Vector3(side * 4.6f, 0, 16.5f), side > 0 ? 0xFF5FA2u : 0xFFC928u);
        }
        uint[] walls = { 0xE9B47C, 0xD9857A, 0xF0D9A4, 0x9DBFD8, 0xC9A3D4 };
        uint[] windows = { 0x5E86B0, 0x4F7597, 0x6A93BE };
        for (int i = 0; i < 5; i++)
        {
            float h = 11f + (i % 3) * 3.5f;
            kit.Building(env, new Vector3(-16f + i * 8f, 0, 30f), new Vector3(7.5f, h, 7f), walls[i % walls.Length], windows[i % windows.Length], (int)(h / 2.6f), 180f);
        }
    }
}

/// <summary>The first-pass caption of the intro: it goes when the first signing turn begins.</summary>
public sealed class Game2IntroHint : Component
{
    public Game2Controller? controller;

    protected override void Update()
    {
        if (controller.Alive() && (controller!.IsSigning || controller.IsLevelPass)) GameObject.SetActive(false);
    }
}
