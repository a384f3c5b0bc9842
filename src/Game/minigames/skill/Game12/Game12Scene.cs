using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game12;

/// <summary>
/// The crime-radio level's scene: a rooftop at the end of the afternoon, a desk with a big police
/// radio whose green screen draws the target wave (red) and the player's wave (cyan) under a snow
/// of static, the hero beside it, and two dials at the bottom of the screen. Cameras: the opening
/// view of hero and radio, the close-up of the radio for tuning, and the wide view he swings off in.
/// </summary>
public static class Game12Scene
{
    /// <summary>Where the radio's screen centre is; the waves are drawn on it.</summary>
    public static readonly Vector3 ScreenCentre = new(0f, 1.47f, -0.27f);
    /// <summary>Wave root scale: the waves' 4.8 units across fill the screen's 1.08.</summary>
    public const float WaveScale = 0.215f;

    /// <summary>Dial centres as anchored positions from the bottom of the canvas.</summary>
    public static readonly Vector2 LeftDialPosition = new(0, 540), RightDialPosition = new(0, 300);
    public const float DialWidth = 800f;
    /// <summary>The first-pass hint's centre, from the bottom of the canvas (under the amplitude dial).</summary>
    public static readonly Vector2 HintPosition = new(0, 105);
    /// <summary>Behind the radio, where the hero waits out the tuning hidden from the close-up.</summary>
    public static readonly Vector3 HidePoint = new(-0.3f, 0f, 0.75f);

    public static CrimeRadio_Controller Build()
    {
        var kit = new PropKit();

        var cam = LevelStage.MainCamera(55f, Color.FromHex(0x5A8FE0), Color.FromHex(0xFFD9A8));
        var mainCam = cam.GameObject;
        cam.Blending(0.8f);

        LevelStage.Sun(new Vector3(42f, 30f, 0f), color: Color.FromHex(0xFFF1DC), ambient: new Color(0.52f, 0.54f, 0.64f), intensity: 1.05f);

        BuildRooftop(kit);
        var radio = BuildRadio(kit, out var waveRoot, out var knobLeft, out var knobRight, out var staticMat, out var lampL, out var lampR);

        // --- the waves ---------------------------------------------------------------------------
        var target = WaveLine("TargetWave", waveRoot, Color.FromHex(0xFF5A4E), 0.02f);
        var own = WaveLine("PlayerWave", waveRoot, Color.FromHex(0x5CF2FF), 0.016f);

        // --- the hero ----------------------------------------------------------------------------
        var heroController = HumanoidClips.CreateTriggerController("PlayerGame12",
            ("Idle", "Idle"), ("Walk", "Walk"), ("LeanAndShootWeb", "Shoot"));
        CharacterKit.SilenceClip(heroController, "LeanAndShootWeb");
        var (heroObj, rig, heroAnimator) = CharacterKit.Humanoid("Hero", null, HeroSkins.RigLook(DAVERU_SKIN.Default), heroController);
        HeroSkins.Dress(rig);
        heroObj.Transform.SetPositionAndRotation(new Vector3(-1.3f, 0f, 0.05f), Mathx.Euler(0, 70f, 0));
        var hero = heroObj.AddComponent<PlayerGame12>();
        hero.playerAnimator = heroAnimator;
        hero.webLineOriginLeft = rig[HumanBone.HandL];
        hero.webLineOriginRight = rig[HumanBone.HandR];
        hero.upperArmLeft = rig[HumanBone.UpperArmL];
        hero.lowerArmLeft = rig[HumanBone.LowerArmL];
        hero.upperArmRight = rig[HumanBone.UpperArmR];
        hero.lowerArmRight = rig[HumanBone.LowerArmR];
        hero.webLineSpawnRoot = new SceneObject("WebLines").Transform;
        hero.webLinePrefab = WebLines.Template(0.035f, 0.025f);
        heroObj.SetActive(true);

        var endPos = new SceneObject("SceneEndPlayerPosition");
        endPos.Transform.Position = new Vector3(-3.2f, 5.5f, 7f);
        var hookL = new SceneObject("SceneEndWebHookLeft");
        hookL.Transform.Position = new Vector3(-5.2f, 9.5f, 11f);
        var hookR = new SceneObject("SceneEndWebHookRight");
        hookR.Transform.Position = new Vector3(-1.4f, 9.8f, 11.5f);

        // --- cameras -----------------------------------------------------------------------------
        var camRoot = new SceneObject("Cameras");
        var open = LevelStage.VCam(camRoot.Transform, "CM Opening", new Vector3(1.1f, 2.5f, -4.7f), new Vector3(-0.5f, 1.05f, 0f), 50f);
        var tune = LevelStage.VCam(camRoot.Transform, "CM Tuning", new Vector3(0f, 1.32f, -3.3f), new Vector3(0f, 1.17f, 0f), 50f);
        var end = LevelStage.VCam(camRoot.Transform, "CM Ending", new Vector3(0.4f, 2.0f, -5.4f), new Vector3(-1.9f, 3.3f, 4f), 60f);
        tune.SetActive(false);
        end.SetActive(false);
        mainCam.Transform.SetPositionAndRotation(open.Transform.Position, open.Transform.Rotation);

        // --- sounds ------------------------------------------------------------------------------
        var real = radio.AddComponent<AudioSource>();
        real.Group = AudioGroup.Effects;
        real.Clip = RadioSounds.BroadcastLoop;
        real.Loop = true;
        var fake = new SceneObject("Static", radio.Transform).AddComponent<AudioSource>();
        fake.Group = AudioGroup.Effects;
        fake.Clip = RadioSounds.StaticLoop;
        fake.Loop = true;

        var fxPoint = new SceneObject("EffectPoint");
        fxPoint.Transform.Position = new Vector3(0f, 1.95f, -0.1f);

        // --- interface ---------------------------------------------------------------------------
        var canvasObj = SceneObject.CreateUI("Game12 Canvas");
        canvasObj.AddComponent<Canvas>().SortingOrder = 1;
        var c = canvasObj.Transform;
        var group = UIKit.Stretch(c, "GroupSlider");
        // The countdown shows with the dials: over the radio's handle, under the play screen's buttons.
        UIKit.Image(group.Transform, "TimePill", UIStyle.Pillish, UIStyle.Pill, UIKit.Top, new Vector2(0, -470), new Vector2(220, 110));
        var timer = UIKit.Label(group.Transform, "Time", "30", 84f, Color.White, UIKit.Top, new Vector2(0, -470), new Vector2(220, 110), outline: 6f);
        timer.Wrap = false;
        var left = Dial(group.Transform, "SliderFrequency", CrimeRadio_Controller.FrequencyCaption, LeftDialPosition, UIStyle.Orange, out var lock1, out var caption1);
        var right = Dial(group.Transform, "SliderAmplitude", CrimeRadio_Controller.AmplitudeCaption, RightDialPosition, UIStyle.Purple, out var lock2, out var caption2);
        var tut = BuildHint(c, group.Transform, out var tutHand);

        // --- the controller ----------------------------------------------------------------------
        var ctlObj = LevelKit.ControllerObject();
        var ctl = ctlObj.AddComponent<CrimeRadio_Controller>();
        ctl.player = hero;
        ctl.vCam1 = open;
        ctl.vCam2 = tune;
        ctl.vCam4 = end;
        ctl.transButtonLeft = knobLeft;
        ctl.transButtonRight = knobRight;
        ctl.line = target;
        ctl.line2 = own;
        ctl.groupSlider = group;
        ctl.slider1 = left;
        ctl.slider2 = right;
        ctl.audioReal = real;
        ctl.audioFake = fake;
        ctl.objEffectWin = Effect("WinFX", static p => ParticlePresets.Confetti(p), 4f);
        ctl.objEffectLose = Effect("LoseFX", static p => ParticlePresets.Smoke(p), 3f);
        ctl.tfEffectWin = fxPoint.Transform;
        ctl.sceneEndPlayerPosition = endPos.Transform;
        ctl.sceneEndWebHookPointLeft = hookL.Transform;
        ctl.sceneEndWebHookPointRight = hookR.Transform;
        ctl.objTut = tut;
        ctl.objTutHand = tutHand;
        ctl.txtTime = timer;
        ctl.staticMaterial = staticMat;
        ctl.lockRing1 = lock1;
        ctl.lockRing2 = lock2;
        ctl.dialCaption1 = caption1;
        ctl.dialCaption2 = caption2;
        ctl.lamp1 = lampL;
        ctl.lamp2 = lampR;
        var hide = new SceneObject("HeroHidePoint");
        hide.Transform.SetPositionAndRotation(HidePoint, Mathx.Euler(0, 180f, 0));
        ctl.hidePoint = hide.Transform;
        ctlObj.SetActive(true);
        return ctl;
    }

    static LineRenderer WaveLine(string name, Transform parent, Color color, float width)
    {
        var o = new SceneObject(name, parent);
        var l = o.AddComponent<LineRenderer>();
        // Points are read in the wave root's units, so the root's position and scale fit them to
        // the radio's screen. In world space the waves would be 4.8 units wide and lie at the
        // origin.
        l.UseWorldSpace = false;
        l.StartWidth = l.EndWidth = width;
        l.StartColor = l.EndColor = color;
        return l;
    }

    // The result effects are placed at a fifth of their size; this keeps them at half their size, the radio's.
    static Template Effect(string name, Func<Transform?, ParticleSystem> make, float seconds) =>
        EffectTemplate.OneShot(name, seconds, TYPE_DESTROY.DESTROY, p => make(p).Transform.LocalScale = new Vector3(2.5f));

    // --- the radio -------------------------------------------------------------------------------

    static SceneObject BuildRadio(PropKit kit, out Transform waveRoot, out Transform knobLeft, out Transform knobRight, out Material staticMat, out Material lampL, out Material lampR)
    {
        var desk = PropKit.Group("Desk", null, new Vector3(0, 0, 0.1f));
        var wood = kit.Lit(0x9A6A44);
        PropKit.Part("Top", PrimitiveType.Box, wood, desk.Transform, new Vector3(0, 0.86f, 0), new Vector3(1.9f, 0.08f, 0.9f));
        // A front panel between the legs: what stands behind the desk stays out of the close-up.
        PropKit.Part("Front", PrimitiveType.Box, kit.Lit(0x86593A), desk.Transform, new Vector3(0, 0.5f, -0.36f), new Vector3(1.72f, 0.66f, 0.03f));
        foreach (float x in new[] { -0.85f, 0.85f })
            foreach (float z in new[] { -0.35f, 0.35f })
                PropKit.Part("Leg", PrimitiveType.Box, kit.Lit(0x7A5234), desk.Transform, new Vector3(x, 0.41f, z), new Vector3(0.08f, 0.82f, 0.08f));

        var radio = PropKit.Group("PoliceRadio", null, Vector3.Zero);
        var body = kit.Lit(0x2E3A52);
        PropKit.Part("Body", PrimitiveType.Box, body, radio.Transform, new Vector3(0, 1.36f, 0.02f), new Vector3(1.32f, 0.92f, 0.56f));
        PropKit.Part("Bezel", PrimitiveType.Box, kit.Lit(0x1B2233), radio.Transform, new Vector3(0, 1.47f, -0.262f), new Vector3(1.2f, 0.52f, 0.02f));
        PropKit.Part("Screen", PrimitiveType.Box, kit.Unlit(0x0F3D33), radio.Transform, new Vector3(0, 1.47f, -0.268f), new Vector3(1.12f, 0.46f, 0.01f));
        // Grid lines on the screen, like an oscilloscope's.
        var grid = kit.Unlit(0x1E5C4B);
        for (int i = -2; i <= 2; i++)
            PropKit.Part("GridV", PrimitiveType.Box, grid, radio.Transform, new Vector3(i * 0.22f, 1.47f, -0.2745f), new Vector3(0.006f, 0.44f, 0.002f));
        PropKit.Part("GridH", PrimitiveType.Box, grid, radio.Transform, new Vector3(0, 1.47f, -0.2745f), new Vector3(1.1f, 0.006f, 0.002f));
        PropKit.Part("Foot", PrimitiveType.Box, kit.Lit(0x1B2233), radio.Transform, new Vector3(0, 0.92f, 0.02f), new Vector3(1.36f, 0.04f, 0.6f));
        // A handle and an antenna with a red tip on top, a police stripe along the front.
        PropKit.Part("Handle", PrimitiveType.Box, kit.Lit(0x1B2233), radio.Transform, new Vector3(0, 1.86f, 0.02f), new Vector3(0.7f, 0.05f, 0.08f));
        PropKit.Part("HandlePostL", PrimitiveType.Box, kit.Lit(0x1B2233), radio.Transform, new Vector3(-0.33f, 1.84f, 0.02f), new Vector3(0.05f, 0.1f, 0.08f));
        PropKit.Part("HandlePostR", PrimitiveType.Box, kit.Lit(0x1B2233), radio.Transform, new Vector3(0.33f, 1.84f, 0.02f), new Vector3(0.05f, 0.1f, 0.08f));
        PropKit.Part("Antenna", PrimitiveType.Cylinder, kit.Lit(0xC9CED8), radio.Transform, new Vector3(0.55f, 2.15f, 0.12f), new Vector3(0.025f, 0.35f, 0.025f), new Vector3(0, 0, -12f));
        PropKit.Part("AntennaTip", PrimitiveType.Sphere, kit.Unlit(0xFF3B3B), radio.Transform, new Vector3(0.625f, 2.49f, 0.12f), new Vector3(0.06f));
        PropKit.Part("Stripe", PrimitiveType.Box, kit.Lit(0x2F80ED), radio.Transform, new Vector3(0, 1.17f, -0.262f), new Vector3(1.3f, 0.045f, 0.02f));
        PropKit.Part("StripeWhite", PrimitiveType.Box, kit.Lit(0xF4F6FA), radio.Transform, new Vector3(0, 1.13f, -0.262f), new Vector3(1.3f, 0.03f, 0.02f));
        // The speaker between the knobs.
        for (int i = 0; i < 4; i++)
            PropKit.Part("Grille", PrimitiveType.Box, kit.Lit(0x151B28), radio.Transform, new Vector3(0, 1.06f - i * 0.028f, -0.262f), new Vector3(0.34f, 0.012f, 0.01f));
        knobLeft = Knob(kit, radio.Transform, "KnobLeft", new Vector3(-0.42f, 1.02f, -0.27f), 0xFF9F1C);
        knobRight = Knob(kit, radio.Transform, "KnobRight", new Vector3(0.42f, 1.02f, -0.27f), 0x8E5CF7);
        // Signal lamps either side of the screen's top, one a dial: green while that dial is on target.
        lampL = new Material("Radio lamp frequency", ShaderKind.Unlit) { Color = Color.FromHex(0x5A2A2A) };
        lampR = new Material("Radio lamp amplitude", ShaderKind.Unlit) { Color = Color.FromHex(0x5A2A2A) };
        PropKit.Part("LampL", PrimitiveType.Sphere, lampL, radio.Transform, new Vector3(-0.56f, 1.76f, -0.25f), new Vector3(0.06f));
        PropKit.Part("LampR", PrimitiveType.Sphere, lampR, radio.Transform, new Vector3(0.56f, 1.76f, -0.25f), new Vector3(0.06f));

        var wr = new SceneObject("WaveRoot", radio.Transform);
        wr.Transform.LocalPosition = ScreenCentre + new Vector3(0, 0, -0.008f);
        wr.Transform.LocalScale = new Vector3(WaveScale, WaveScale * 0.85f, 1f);
        waveRoot = wr.Transform;

        // Snow over the screen: a few noise frames swapped quickly, as thick as the static is loud.
        staticMat = new Material("Radio static", ShaderKind.Unlit) { Transparent = true, Color = new Color(1, 1, 1, 0.5f) };
        var snow = PropKit.Part("Snow", PrimitiveType.Quad, staticMat, radio.Transform, ScreenCentre + new Vector3(0, 0, -0.012f), new Vector3(1.12f, 0.46f, 1f));
        var flicker = snow.GameObject.AddComponent<StaticSnow>();
        flicker.material = staticMat;
        return radio;
    }

    /// <summary>
    /// The controller overwrites the rotation of the returned pivot with 36 degrees per unit of
    /// dial value. The cylinders need their own quarter turn to face the player, so they are
    /// children; returning the cap itself would lose that turn.
    /// </summary>
    static Transform Knob(PropKit kit, Transform parent, string name, Vector3 at, uint rgb)
    {
        var pivot = new SceneObject(name, parent);
        pivot.Transform.LocalPosition = at;
        PropKit.Part("Cap", PrimitiveType.Cylinder, kit.Lit(0x252E42), pivot.Transform, Vector3.Zero, new Vector3(0.16f, 0.03f, 0.16f), new Vector3(90f, 0, 0));
        PropKit.Part("Face", PrimitiveType.Cylinder, kit.Lit(rgb), pivot.Transform, new Vector3(0, 0, -0.032f), new Vector3(0.12f, 0.004f, 0.12f), new Vector3(90f, 0, 0));
        // Placed off the centre so that the knob's turning can be seen; the round cap and face
        // look the same at any angle.
        PropKit.Part("Mark", PrimitiveType.Box, kit.Lit(0xF4F6FA), pivot.Transform, new Vector3(0, 0.035f, -0.037f), new Vector3(0.014f, 0.05f, 0.004f));
        return pivot.Transform;
    }

    static void BuildRooftop(PropKit kit)
    {
        var env = new SceneObject("Environment").Transform;
        kit.Slab("Roof", env, new Vector3(0, 0, 3), new Vector2(14, 14), 0x8E8A86, 0.3f, 0f);
        kit.Slab("RoofTiles", env, new Vector3(0, 0, 3), new Vector2(13.4f, 13.4f), 0xA29C94, 0.05f, 0.01f);
        var parapet = kit.Lit(0xC8B8A2);
        // Walls stand at the back, left and right only. The front stays open because the cameras
        // look in from that side.
        PropKit.Part("ParapetBack", PrimitiveType.Box, parapet, env, new Vector3(0, 0.35f, 9.8f), new Vector3(14f, 0.7f, 0.35f));
        PropKit.Part("ParapetLeft", PrimitiveType.Box, parapet, env, new Vector3(-6.8f, 0.35f, 3f), new Vector3(0.35f, 0.7f, 14f));
        PropKit.Part("ParapetRight", PrimitiveType.Box, parapet, env, new Vector3(6.8f, 0.35f, 3f), new Vector3(0.35f, 0.7f, 14f));
        kit.AirConditioner(env, new Vector3(3.2f, 0, 2.6f), -20f);
        kit.WaterTower(env, new Vector3(4.6f, 0, 7.4f));
        kit.Antenna(env, new Vector3(-4.8f, 0, 6.5f));
        kit.Chimney(env, new Vector3(-3.4f, 0, 8.2f));
        kit.Vent(env, new Vector3(2.2f, 0, -1.2f));
        kit.Crate(env, new Vector3(-2.2f, 0, 1.2f), 0.7f, 15f);
        // Starts at 0.7, the size of the crate below, so it rests on top of it.
        kit.Crate(env, new Vector3(-2.5f, 0.7f, 1.3f), 0.5f, -10f);

        // The city below and around: blocks of several heights past the roof's edge.
        uint[] walls = { 0xE9B47C, 0xD9857A, 0xF0D9A4, 0x9DBFD8, 0xC9A3D4, 0xE7C6A0, 0xA8C99A };
        uint[] windows = { 0x5E86B0, 0x4F7597, 0x6A93BE };
        for (int i = 0; i < 7; i++)
        {
            // Height above roof level. The remainder runs 0, 1, 2, 3, 0, 1, 2 over the seven
            // blocks, giving 10, 13.5, 17, 20.5, 10, 13.5 and 17.
            float h = 10f + (i * 5 % 4) * 3.5f;
            // Blocks start 6 below the roof, hence h + 6 for the full height. They stand 5 apart
            // from x -15 to 15, alternating between z 16 and 19. The whole number passed is one
            // per full 2.6 units: a height of 16 gives 6.
            kit.Building(env, new Vector3(-15f + i * 5f, -6f, 16f + (i % 2) * 3f), new Vector3(4.6f, h + 6f, 5f), walls[i % walls.Length], windows[i % windows.Length], (int)((h + 6f) / 2.6f), 180f);
        }
        for (int i = 0; i < 4; i++)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // The right side is shifted by two steps so that facing blocks differ: the left
                // heights run 4, 7, 10, 4 and the right ones 10, 4, 7, 10.
                float h = 4f + ((i + (side > 0 ? 2 : 0)) % 3) * 3f;
                kit.Building(env, new Vector3(side * 13f, -6f, -4f + i * 6f), new Vector3(6f, h + 6f, 5.5f), walls[(i + 3) % walls.Length], windows[i % windows.Length], (int)((h + 6f) / 2.6f), side > 0 ? -90f : 90f);
            }
        }
    }

    // --- interface -------------------------------------------------------------------------------

    /// <summary>A dial: a caption, a wide hit area with the track, its fill and the round knob handle.</summary>
    static Slider Dial(Transform parent, string name, string caption, Vector2 position, Color color, out SceneObject lockRing, out Text captionText)
    {
        var root = UIKit.Node(parent, name, UIKit.Bottom, position, new Vector2(DialWidth + 120, 200));
        var hit = root.AddComponent<Image>();
        hit.Color = new Color(0, 0, 0, 0);
        hit.RaycastTarget = true;
        UIKit.Image(root.Transform, "Panel", UIStyle.Round, UIStyle.Pill, UIKit.Center, new Vector2(0, 10), new Vector2(DialWidth + 110, 230));
        captionText = UIKit.Label(root.Transform, "Caption", caption, 46f, CrimeRadio_Controller.CaptionTone(color), UIKit.Top, new Vector2(0, 8), new Vector2(600, 60), outline: 4f);
        captionText.Wrap = false;
        UIKit.Image(root.Transform, "Track", UIStyle.Pillish, new Color(0.05f, 0.07f, 0.14f, 0.9f), UIKit.Center, new Vector2(0, -20), new Vector2(DialWidth, 36));
        var fillArea = UIKit.Node(root.Transform, "FillArea", UIKit.Center, new Vector2(0, -20), new Vector2(DialWidth, 36));
        var fill = UIKit.Image(fillArea.Transform, "Fill", UIStyle.Pillish, color, UIKit.Center, Vector2.Zero, Vector2.Zero);
        var handleArea = UIKit.Node(root.Transform, "HandleArea", UIKit.Center, new Vector2(0, -20), new Vector2(DialWidth, 36));
        var handle = UIKit.Node(handleArea.Transform, "Handle", UIKit.Center, Vector2.Zero, new Vector2(120, 120));
        // On target, a thick green ring lights round the knob.
        lockRing = UIKit.Image(handle.Transform, "LockRing", UIStyle.Ring, CrimeRadio_Controller.LockGreen, UIKit.Center, Vector2.Zero, new Vector2(176, 176)).GameObject;
        lockRing.SetActive(false);
        UIKit.Image(handle.Transform, "Shadow", UIStyle.Circle, new Color(0, 0, 0, 0.3f), UIKit.Center, new Vector2(0, -8), new Vector2(122, 122));
        var face = UIKit.Image(handle.Transform, "Knob", UIStyle.Circle, Color.White, UIKit.Center, Vector2.Zero, new Vector2(120, 120));
        UIKit.Image(handle.Transform, "Rim", UIStyle.Ring, color, UIKit.Center, Vector2.Zero, new Vector2(120, 120));
        UIKit.Image(handle.Transform, "Grip", UIStyle.Plain, UIStyle.Shade(color), UIKit.Center, Vector2.Zero, new Vector2(12, 56));
        var s = root.AddComponent<Slider>();
        s.TargetGraphic = face;
        s.Transition = SelectableTransition.ColorTintAndScale;
        s.FillRect = fill.RectTransform;
        s.HandleRect = handle.RectTransform;
        return s;
    }

    /// <summary>The first-pass hint: what to match, and a hand sliding along the frequency dial.</summary>
    static SceneObject BuildHint(Transform canvas, Transform dials, out SceneObject handObject)
    {
        // Stretched like the dials' group, so the caption keeps its place under them whether the banner shows or not.
        var tut = UIKit.Stretch(canvas, "Tutorial");
        // Under the dials: clear of them, their captions, the knobs and the waves.
        var caption = HintCaption.Build(tut.Transform, "Caption", "Slide both dials: match the red wave!", new Vector2(900, 84), HintPosition);
        caption.RectTransform.SetAnchors(UIKit.Bottom, UIKit.Bottom);
        caption.RectTransform.AnchoredPosition = HintPosition;
        // The hand shows the slide once there are dials to slide.
        var hand = UIKit.Icon(dials, "TutorialHand", UIIcon.Hand, UIKit.Bottom, LeftDialPosition + new Vector2(-250, -62), 110);
        handObject = hand.GameObject;
        handObject.SetActive(false);
        hand.RaycastTarget = false;
        hand.Transform.DOLocalMoveX(hand.Transform.LocalPosition.X + 380f, 1.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return tut;
    }
}

/// <summary>The snow on the radio's screen: a few noise frames shown in turn, a new one every other frame.</summary>
public sealed class StaticSnow : Component
{
    public Material? material;
    Texture2D[]? _frames;
    /// <summary>
    /// Counts only updates in which the snow is visible, so the noise pauses while it is hidden and
    /// goes on from the same frame.
    /// </summary>
    int _frame;

    protected override void Awake()
    {
        // Four frames of 96 by 40 pixels, close to the screen's 1.12 by 0.46 proportions, so the
        // specks look nearly square.
        _frames = MakeFrames(4, 96, 40);
        // The material is assigned after the component is added, so it can still be null here;
        // Update then supplies the first texture.
        if (material != null) material.MainTexture = _frames[0];
    }

    protected override void Update()
    {
        // The controller brings the opacity to zero at full clarity, and swapping textures nobody
        // can see would be wasted work.
        if (material == null || _frames == null || material.Color.A <= 0.001f) return;
        _frame++;
        // Changes on even counts: 2, 4, 6 and 8 pick frames 1, 2, 3 and 0.
        if ((_frame & 1) == 0) material.MainTexture = _frames[(_frame >> 1) % _frames.Length];
    }

    static Texture2D[] MakeFrames(int count, int w, int h)
    {
        // A fixed seed of its own: the same static every run, and no draw taken from the world's.
        var rng = new GameRandom(31);
        var frames = new Texture2D[count];
        for (int f = 0; f < count; f++)
        {
            var t = new Texture2D(w, h) { Smooth = false };
            var px = t.Pixels;
            for (int i = 0; i < w * h; i++)
            {
                int v = rng.Range(0, 256);
                byte grey = (byte)(120 + v / 2);
                px[i * 4] = px[i * 4 + 1] = px[i * 4 + 2] = grey;
                // Speckles, with bright streaks on a few rows as the signal tears.
                px[i * 4 + 3] = (byte)(v > 205 ? 255 : v > 165 ? 110 : 0);
            }
            int streak = rng.Range(0, h);
            for (int x = 0; x < w; x++) { int i = (streak * w + x) * 4; px[i] = px[i + 1] = px[i + 2] = 235; px[i + 3] = 200; }
            t.Apply();
            frames[f] = t;
        }
        return frames;
    }
}
