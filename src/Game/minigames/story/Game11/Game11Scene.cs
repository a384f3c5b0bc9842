/*
 * Builds the rescue level from code: camera and sun, plaza, characters, stop markers, templates,
 * virtual cameras and interface, in that order. Build then hands the pieces to one
 * Game11Controller and switches it on last, because the controller reads its fields as it wakes.
 * Things for the later acts are created switched off and the controller shows them when their turn
 * comes. The position tables at the top set both where characters start and where the markers
 * stand, so movement is tuned there. FloatingHearts runs by itself whenever the blur panel is on.
 */
using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game11;

/// <summary>
/// The rescue level's scene: a plaza in front of a low shop block. A civilian crosses it, a gang of
/// four closes in from the sides, the hero's webs pull them up onto the roof edge; then the hero
/// drops in on his line, and the kiss button and the two choices show at the bottom of the screen.
/// </summary>
public static class Game11Scene
{
    /// <summary>
    /// Sizes the gang's arrays. The three villain position tables are read up to this count, so
    /// raising it needs a new row in each.
    /// </summary>
    public const int Gang = 4;
    public static readonly Vector2 KissButtonPosition = new(0, -500);
    /// <summary>
    /// Shared by the intro caption and the spotlight's caption, so both appear in the same place.
    /// </summary>
    public static readonly Vector2 HintPosition = new(0, 470);
    public static readonly Vector2 TimerPosition = new(0, 585);

    /// <summary>
    /// She enters from the left, stops at the centre, then backs 1.4 m deeper into the plaza when
    /// the gang closes in.
    /// </summary>
    static readonly Vector3 CivilianStart = new(-4.6f, 0, 3.4f);
    static readonly Vector3 CivilianWalkStop = new(0, 0, 4.6f);
    static readonly Vector3 CivilianScared = new(0, 0, 6.0f);
    /// <summary>
    /// One index means the same villain in all three tables. Even ones come from the left and odd
    /// ones from the right, and the controller's sidestep counts on that split to mirror the two
    /// sides.
    /// </summary>
    static readonly Vector3[] VillainStarts = { new(-8.5f, 0, 6.6f), new(8.5f, 0, 6.6f), new(-8f, 0, 9.2f), new(8f, 0, 9.2f) };
    static readonly Vector3[] VillainWalkStops = { new(-3.2f, 0, 6.6f), new(3.2f, 0, 6.6f), new(-2.2f, 0, 9.2f), new(2.2f, 0, 9.2f) };
    /// <summary>
    /// A loose ring round CivilianScared at z 6.0: two at her sides and two behind her, which
    /// leaves the camera's side open.
    /// </summary>
    static readonly Vector3[] VillainSurround = { new(-1.45f, 0, 6.15f), new(1.45f, 0, 6.15f), new(-0.85f, 0, 7.35f), new(0.85f, 0, 7.35f) };

    public static Game11Controller Build()
    {
        var kit = new PropKit();
        var rng = World.Current.Random;

        var cam = LevelStage.MainCamera(55f, Color.FromHex(0x4C9BEA), Color.FromHex(0xD9F0FF));
        var mainCam = cam.GameObject;
        cam.Blending(0.9f);
        // The same pose and field of view as the walk camera below, so the level opens without a
        // visible blend.
        mainCam.Transform.SetPositionAndRotation(new Vector3(0, 3.2f, -4.5f), Mathx.LookRotation(new Vector3(0, -2.2f, 9.5f)));

        var light = LevelStage.Sun(new Vector3(50f, -30f, 0f), ambient: new Color(0.5f, 0.55f, 0.64f), intensity: 1.05f);
        var sun = light.GameObject;

        BuildPlaza(kit);

        // Makes a bare transform holding a place and a facing. The height of lookAlong is dropped
        // so that whoever takes on the rotation stays upright; its length does not matter, but its
        // flat part must not be zero.
        Transform Marker(string name, Vector3 pos, Vector3 lookAlong)
        {
            var o = new SceneObject(name);
            o.Transform.SetPositionAndRotation(pos, Mathx.LookRotation(new Vector3(lookAlong.X, 0, lookAlong.Z)));
            return o.Transform;
        }

        // --- the civilian ------------------------------------------------------------------------
        var happy = CharacterKit.HappyBubble(kit);
        var angry = CharacterKit.AngryBubble(kit);
        var scared = CharacterKit.ScaredBubble(kit);
        var cry = CharacterKit.CryBubble(kit);
        // Goes to the gang as its happy bubble, so the villains grin where the civilian would
        // smile.
        var grin = CharacterKit.GrinBubble(kit);
        var civ = BuildCivilian(kit, rng, happy, angry, scared, cry);

        // --- the gang ----------------------------------------------------------------------------
        var villains = new Villain11Controller?[Gang];
        var walkStops = new Transform[Gang];
        var surround = new Transform[Gang];
        for (int i = 0; i < Gang; i++)
        {
            villains[i] = BuildVillain(kit, rng, i, grin, angry);
            // At the walk stop a villain faces the way he came in; at the surround stop below he
            // faces the civilian.
            walkStops[i] = Marker("VillainWalkStop (" + (i + 1) + ")", VillainWalkStops[i], VillainWalkStops[i] - VillainStarts[i]);
            surround[i] = Marker("VillainSurroundStop (" + (i + 1) + ")", VillainSurround[i], CivilianScared - VillainSurround[i]);
        }

        // --- the hero, who comes down when the gang is gone ---------------------------------------
        var hero = BuildHero();

        // --- markers -----------------------------------------------------------------------------
        var civWalk = Marker("CivilianWalkStop", CivilianWalkStop, CivilianWalkStop - CivilianStart);
        // Turned toward the camera. Her kiss point faces the same way, which is toward the hero,
        // who stands nearer the camera and looks along +Z.
        var civScared = Marker("CivilianScaredStop", CivilianScared, -Vector3.UnitZ);
        var civKiss = Marker("CivilianKissPoint", new Vector3(0, 0, 5.05f), -Vector3.UnitZ);
        // His web hangs from a little behind where he stands, so its line leans away from her.
        var hang = Marker("PlayerWebLineHangAnchor", new Vector3(0.05f, 9f, 3.95f), Vector3.UnitZ);
        // Four metres and more of height separate this from the anchor, but only 0.25 m of depth,
        // so he comes down almost straight.
        var drop = Marker("PlayerDropdownPoint", new Vector3(0.05f, 0, 4.2f), Vector3.UnitZ);
        // Far enough that the lean of the peck brings their heads together, not into each other.
        var kissAt = Marker("PlayerKissPoint", new Vector3(0.02f, 0, 4.27f), Vector3.UnitZ);
        // With her at z 5.05 the gap shrinks step by step: 0.85 m where he lands, 0.78 m for the
        // kiss and 0.63 m for the hug. Move her point and these three must move with it.
        var hugAt = Marker("PlayerHugPoint", new Vector3(0.02f, 0, 4.42f), Vector3.UnitZ);
        var blurAt = Marker("BlurPoint", new Vector3(0, 1.4f, 4.8f), Vector3.UnitZ);
        // The web comes from the roof edge of the shops, and the gang ends up there.
        var dragTo = Marker("VillainDragStop", new Vector3(0, 6.4f, 10.7f), -Vector3.UnitZ);

        var hearts = ParticlePresets.Hearts(null, playOnAwake: true);
        // Set between the two at head height, so one effect serves both the kiss and the hug.
        hearts.Transform.Position = new Vector3(0, 1.9f, 4.75f);
        hearts.StartSize = new FloatRange(0.12f, 0.2f);
        // Plays on waking, so switching the object on is what starts the hearts.
        hearts.GameObject.SetActive(false);

        // --- templates ---------------------------------------------------------------------------
        var webLine = new Template("AutomaticWebLine", parent =>
        {
            // The recipe for one web line. The controller spawns one for each villain caught and
            // destroys it when he is gone.
            var o = new SceneObject("AutomaticWebLine", parent);
            var line = o.AddComponent<LineRenderer>();
            line.StartWidth = 0.05f;
            line.EndWidth = 0.035f;
            line.StartColor = line.EndColor = Color.FromHex(0xF4F6FA);
            var w = o.AddComponent<AutomaticWebLine>();
            w.webLine = line;
            return o;
        });
        // Comes without tag or callbacks; the controller sets those right after spawning it.
        var detector = new Template("ObjectSelectionDetector", parent =>
        {
            var o = new SceneObject("ObjectSelectionDetector", parent);
            o.AddComponent<ObjectSelectionDetector>();
            return o;
        });

        // --- cameras -----------------------------------------------------------------------------
        var camRoot = new SceneObject("Cameras");
        var walkObj = new SceneObject("CM Walk", camRoot.Transform);
        walkObj.AddComponent<VirtualCamera>().FieldOfView = 55f;
        // Keep in step with the main camera's starting pose above.
        walkObj.Transform.SetPositionAndRotation(new Vector3(0, 3.2f, -4.5f), Mathx.LookRotation(new Vector3(0, -2.2f, 9.5f)));
        // The wide shot stands back and low, so the play area holds the whole action: his landing
        // spot at its foot, the gang round her in the middle, the roof edge the webs pull them up to
        // at its top. Both it and the kiss camera aim at a point, so the blend between them (a
        // quarter turn round her) keeps her in the picture all the way.
        var surroundObj = new SceneObject("CM Surround", camRoot.Transform);
        var surroundCam = surroundObj.AddComponent<VirtualCamera>();
        surroundCam.FieldOfView = 60f;
        surroundObj.Transform.Position = new Vector3(0, 2.4f, -3.4f);
        // Aiming from y 2.4 at y 3.7 over 9.4 m of depth tilts the view up by about 8 degrees,
        // which brings the roof edge into the picture.
        surroundCam.LookAt = Marker("SurroundFocus", new Vector3(0, 3.7f, 6.0f), Vector3.UnitZ);
        // Only the walk camera starts active; the controller changes shots by switching these
        // objects on and off.
        surroundObj.SetActive(false);
        var kissObj = new SceneObject("CM Kiss", camRoot.Transform);
        var kissCam = kissObj.AddComponent<VirtualCamera>();
        kissCam.FieldOfView = 50f;
        // From the side, both faces at the same height in the upper half, clear of the buttons below.
        kissObj.Transform.Position = new Vector3(4.3f, 1.5f, 5.1f);
        // Almost level: the aim drops 0.3 m over 4.3 m, about 4 degrees.
        kissCam.LookAt = Marker("KissFocus", new Vector3(0, 1.2f, 5.1f), Vector3.UnitZ);
        kissObj.SetActive(false);

        // --- interface ---------------------------------------------------------------------------
        var canvasObj = SceneObject.CreateUI("Game11 Canvas");
        canvasObj.AddComponent<Canvas>().SortingOrder = 1;
        var blur = BuildBlurPanel(canvasObj.Transform);
        var kiss = BuildKissButton(canvasObj.Transform);
        var choices = BuildChoices(canvasObj.Transform);
        var timer = LevelTimerBar.Build(canvasObj.Transform, "RescueTimer", TimerPosition);
        var intro = HintCaption.Build(canvasObj.Transform, "IntroHint", "Save her from the gang!", new Vector2(800, 110), HintPosition);
        var spot = BuildSpotlight(canvasObj.Transform);

        // --- the controller ----------------------------------------------------------------------
        var ctlObj = LevelKit.ControllerObject();
        // The fields below are filled while the controller is not yet running. A reference added
        // to Game11Controller has to be set before the activation at the end.
        var ctl = ctlObj.AddComponent<Game11Controller>();
        ctl.player = hero;
        ctl.civilian = civ;
        ctl.villains = villains;
        ctl.vCamWalkScene = walkObj;
        ctl.vCamSurroundScene = surroundObj;
        ctl.vCamKissScene = kissObj;
        ctl.playerWebLineHangAnchor = hang;
        ctl.civilianWalkStopPoint = civWalk;
        ctl.villainWalkStopPoints = walkStops;
        ctl.villainSurroundStopPoints = surround;
        ctl.villainDragStopPoint = dragTo;
        ctl.civilianScaredStopPoint = civScared;
        ctl.playerDropdownPoint = drop;
        ctl.playerKissPoint = kissAt;
        ctl.playerHugPoint = hugAt;
        ctl.civilianKissPoint = civKiss;
        ctl.blurPoint = blurAt;
        ctl.automaticWebLinePrefab = webLine;
        ctl.objectSelectionDetectorPrefab = detector;
        ctl.heartEmoFXObject = hearts.GameObject;
        ctl.kissButton = kiss;
        ctl.choiceButtonContainer = choices;
        ctl.spotlightTutorialContainer = spot;
        ctl.blurPanel = blur;
        ctl.rescueTimerBar = timer;
        ctl.introHint = intro;
        // Must stay last: Awake counts the villains, registers the button callbacks and hides the
        // later acts, which needs the fields in place.
        ctlObj.SetActive(true);
        return ctl;
    }

    // --- characters ------------------------------------------------------------------------------

    static Civilian11Controller BuildCivilian(PropKit kit, GameRandom rng, Template happy, Template angry, Template scared, Template cry)
    {
        // The random look is only a base. The values set below fix her hair, clothes and build,
        // whatever was drawn.
        var look = HumanoidLook.Civilian(rng);
        look.HeadWear = HeadWear.LongHair;
        look.Hair = Color.FromHex(0x6A4A2B);
        look.Shirt = Color.FromHex(0xF2C12E);
        look.Pants = Color.FromHex(0x3A6EA5);
        look.LongSleeves = false;
        look.Sleeves = null;
        look.Height = 1.72f;
        look.Build = 0.95f;
        // Triggers are created from the enum's names, so the animator and AnimationType cannot
        // drift apart.
        var controller = HumanoidClips.CreateTriggerController("Civilian11", Enum.GetNames<Civilian11Controller.AnimationType>());
        var (root, rig, animator) = CharacterKit.Humanoid("Civilian", null, look, controller);
        root.Transform.SetPositionAndRotation(CivilianStart, Mathx.LookRotation(CivilianWalkStop - CivilianStart));
        var c = root.AddComponent<Civilian11Controller>();
        c.civilianAnimator = animator;
        c.emoteController = CharacterKit.CivilianFaces(rig, kit);
        // Measured from the rig's own height, so the marker, and the bubbles a little above it,
        // stay clear of the head if she is made taller.
        c.attentionObject = CharacterKit.AttentionMarker(kit, root.Transform, rig.Height + 0.35f);
        var bubbles = new SceneObject("EmoteBubbleRoot", root.Transform);
        bubbles.Transform.LocalPosition = new Vector3(0, rig.Height + 0.5f, 0);
        c.emoteBubbleRoot = bubbles.Transform;
        c.happyEmotePrefab = happy;
        c.angryEmotePrefab = angry;
        c.scaredEmotePrefab = scared;
        c.cryEmotePrefab = cry;

        // The everyday outfit, and the beach one: a one-piece swimsuit with a sarong, sandals and a sun hat.
        var normal = new SceneObject("Body.Normal", root.Transform);
        var n = normal.AddComponent<SkinOutfit>();
        n.Rig = rig;
        // Each outfit holds its own copy, so the beach colours set below do not leak into the
        // everyday one.
        n.Look = look.Copy();
        var beach = new SceneObject("Body.Beach", root.Transform);
        // Off until ChangeBikiniBodySkinSequence swaps the two, so only one outfit is on at a
        // time.
        beach.SetActive(false);
        var b = beach.AddComponent<SkinOutfit>();
        b.Rig = rig;
        var suit = Color.FromHex(0xFF6F91);
        var beachLook = look.Copy();
        // The swimsuit is the same body recoloured: the torso parts take the suit's colour while
        // arms and lower legs take the skin's.
        beachLook.Shirt = suit; beachLook.Belly = suit; beachLook.Pelvis = suit;
        beachLook.Sleeves = look.Skin; beachLook.Forearms = look.Skin; beachLook.LongSleeves = false;
        beachLook.Pants = Color.FromHex(0x3FC1C9); // the sarong over the hips and thighs
        beachLook.Boots = look.Skin;
        beachLook.Shoes = Color.FromHex(0xC68642);
        b.Look = beachLook;
        // The hat is a separate object, handed to the outfit as an extra because a recolour cannot
        // provide it.
        b.Extras.Add(SunHat(kit, rig));
        c.normalBodySkin = normal;
        c.bikiniBodySkin = beach;
        // The length also sets how long the change takes, half a second per puff.
        c.poofFXObjects = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            var puff = ParticlePresets.Smoke(root.Transform, playOnAwake: true);
            // One at 0.6 m and one at 1.1 m, so the smoke covers her legs and her upper body while
            // the clothes swap.
            puff.Transform.LocalPosition = new Vector3(0, 0.6f + 0.5f * i, 0);
            puff.GameObject.SetActive(false);
            c.poofFXObjects[i] = puff.GameObject;
        }
        FootDust.Add(root, 0.45f);
        // Comes after the wiring, since her Awake hides the marker and sets the face through these
        // fields.
        root.SetActive(true);
        return c;
    }

    /// <summary>
    /// Hangs from the head bone, so it follows the animation. Offsets and sizes are multiplied by
    /// the rig's scale to keep the hat fitting a larger or smaller body.
    /// </summary>
    static SceneObject SunHat(PropKit kit, HumanoidRig rig)
    {
        var head = rig[HumanBone.Head];
        float s = rig.Scale;
        var hat = PropKit.Group("SunHat", head, new Vector3(0, 0.13f * s, -0.01f * s));
        PropKit.Part("Brim", PrimitiveType.Cylinder, kit.Lit(0xF3E0B5), hat.Transform, Vector3.Zero, new Vector3(0.55f, 0.012f, 0.55f) * s);
        PropKit.Part("Crown", PrimitiveType.Sphere, kit.Lit(0xF3E0B5), hat.Transform, new Vector3(0, 0.05f, 0) * s, new Vector3(0.27f, 0.17f, 0.27f) * s);
        // Slightly wider than the crown (0.275 against 0.27), so the band shows instead of being
        // buried in it.
        PropKit.Part("Band", PrimitiveType.Cylinder, kit.Lit(0xFF6F91), hat.Transform, new Vector3(0, 0.025f, 0) * s, new Vector3(0.275f, 0.02f, 0.275f) * s);
        hat.SetActive(false);
        return hat;
    }

    static Villain11Controller BuildVillain(PropKit kit, GameRandom rng, int index, Template happy, Template angry)
    {
        var look = HumanoidLook.Villain(rng);
        var controller = HumanoidClips.CreateTriggerController("Villain11", Enum.GetNames<Villain11Controller.AnimationType>());
        // The uncaught villains play this clip together when the rescue fails, so its sound would
        // be heard several times over.
        CharacterKit.SilenceClip(controller, "Attack1");
        var (root, rig, animator) = CharacterKit.Humanoid("Villain " + (index + 1), null, look, controller);
        // The tag and the collider sit on the same object, which is what OnVillainSelected untags
        // after a tap.
        root.Tag = Game11Controller.VillainTag;
        var start = VillainStarts[index];
        root.Transform.SetPositionAndRotation(start, Mathx.LookRotation(VillainWalkStops[index] - start));
        // One capsule stands in for the whole body as the tap target. Centred at 0.95 with height
        // 1.95, it reaches from the ground to about 1.92 m.
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = 0.42f;
        body.Height = 1.95f;
        body.Center = new Vector3(0, 0.95f, 0);

        var v = root.AddComponent<Villain11Controller>();
        v.villainAnimator = animator;
        v.ragDollController = root.AddComponent<RagDollController>();
        root.AddComponent<WebDrag>();
        // Borrows the civilian face set: the angry and the dead face go to a
        // VillainEmoteController on the same object.
        var faces = CharacterKit.CivilianFaces(rig, kit);
        // Looks a face up by its type and gives null when the set has none.
        SceneObject? Face(EmoteType t) { foreach (var e in faces.emoteEntries) if (e.Type == t) return e.EmoteObject; return null; }
        var villainFaces = faces.GameObject.AddComponent<VillainEmoteController>();
        villainFaces.emotes = new List<SceneObject?> { Face(EmoteType.Angry), Face(EmoteType.Die) };
        // The faces start hidden, and the civilian controller is disabled next so that two
        // controllers do not drive the same objects.
        foreach (var e in faces.emoteEntries) e.EmoteObject?.SetActive(false);
        faces.Enabled = false;
        v.emoteController = villainFaces;
        v.attentionObject = CharacterKit.AttentionMarker(kit, root.Transform, rig.Height + 0.35f);
        var bubbles = new SceneObject("EmoteBubbleRoot", root.Transform);
        bubbles.Transform.LocalPosition = new Vector3(0, rig.Height + 0.5f, 0);
        v.emoteBubbleRoot = bubbles.Transform;
        v.happyEmotePrefab = happy;
        v.angryEmotePrefab = angry;
        // On the chest bone rather than the root, so the web line keeps its hold as the limp body
        // swings. It sits a little in front, where the web patch is.
        var hook = new SceneObject("WebLineBodyHookPoint", rig[HumanBone.Chest]);
        hook.Transform.LocalPosition = new Vector3(0, 0.08f, 0.12f);
        v.webLineBodyHookPoint = hook.Transform;
        v.webChestObject = EnemyKit.Web(kit, rig[HumanBone.Chest], new Vector3(0, 0.1f, 0.16f), 0.42f);
        // Shown only once the flying web has reached him.
        v.webChestObject.SetActive(false);
        FootDust.Add(root, 0.5f);
        // Switched on after his fields are set, as with the civilian.
        root.SetActive(true);
        return v;
    }

    /// <summary>
    /// Unlike the other characters he is returned without being switched on; the controller does
    /// that when he drops in. His rig doubles as the skin renderer that the costume variants
    /// change.
    /// </summary>
    static PlayerGame11 BuildHero()
    {
        var controller = HumanoidClips.CreateTriggerController("PlayerGame11", Enum.GetNames<PlayerGame11.AnimationType>());
        var (root, rig, animator) = CharacterKit.Humanoid("Hero", null, HumanoidLook.Hero(), controller);
        HeroSkins.Dress(rig);
        // Only a parking place high above the plaza, since the controller moves him to the web
        // anchor before showing him.
        root.Transform.SetPositionAndRotation(new Vector3(0.05f, 9f, 4.35f), Quaternion.Identity);
        var p = root.AddComponent<PlayerGame11>();
        p.playerAnimator = animator;
        p.skinRenderer = rig;
        var lineObj = new SceneObject("WebLine", root.Transform);
        var line = lineObj.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.035f;
        line.StartColor = line.EndColor = Color.FromHex(0xF4F6FA);
        lineObj.SetActive(false);
        p.webLine = line;
        // Makes a point 6 cm below the hand bone for a web line to start from, so it moves with
        // the hand.
        Transform Hand(HumanBone bone, string name)
        {
            var o = new SceneObject(name, rig[bone]);
            o.Transform.LocalPosition = new Vector3(0, -0.06f, 0);
            return o.Transform;
        }
        p.webLineOriginLeft = Hand(HumanBone.HandL, "WebOrigin.L");
        p.webLineOriginRight = Hand(HumanBone.HandR, "WebOrigin.R");
        // He hangs by the right hand, so the line he comes down on starts there.
        p.webLineBodyHangOrigin = p.webLineOriginRight;
        // The field's name suggests otherwise, but what it holds here is a clothed look, used at
        // the end of the hug.
        p.nudeSkinMaterial = CasualClothes();
        FootDust.Add(root, 0.8f);
        // Off stage until the rescue is over.
        return p;
    }

    /// <summary>The hero out of costume: a t-shirt, shorts and sneakers.</summary>
    public static HumanoidLook CasualClothes() => new()
    {
        Skin = Color.FromHex(0xE8B594),
        Shirt = Color.FromHex(0x3DA5D9),
        LongSleeves = false,
        Pants = Color.FromHex(0xD9B26F),
        Boots = Color.FromHex(0xE8B594),
        Shoes = Color.FromHex(0xF4F4F4),
        Hair = Color.FromHex(0x3B2618),
        HeadWear = HeadWear.ShortHair,
        Eyes = Color.FromHex(0x1A1A1A),
    };

    // --- interface -------------------------------------------------------------------------------

    static KissButton BuildKissButton(Transform canvas)
    {
        // Wakes when first shown, with its parts in place.
        var kiss = RingTapButton.Build<KissButton>(canvas, "KissButton", new RingTapButtonLook
        {
            Size = 280,
            FaceColor = Color.FromHex(0xE83E74),
            IconName = "Heart",
            Icon = HeartSprite(),
            IconSize = new Vector2(110, 100),
            IconY = 34,
            Caption = "KISS!",
            CaptionSize = 58,
            CaptionY = -58,
            CaptionOutline = Color.FromHex(0x5A0F2A),
        });
        kiss.GameObject.RectTransform.AnchoredPosition = KissButtonPosition;
        return kiss;
    }

    static LewdChoiceButtonContainer BuildChoices(Transform canvas)
    {
        var root = SceneObject.CreateUI("ChoiceButtons", canvas);
        // Off before its parts are added, and the controller shows it once the kiss is over.
        root.SetActive(false);
        root.RectTransform.SizeDelta = new Vector2(900, 400);
        root.RectTransform.AnchoredPosition = new Vector2(0, -470);
        var barBack = SceneObject.CreateUI("Bar", root.Transform);
        barBack.RectTransform.SizeDelta = new Vector2(760, 40);
        barBack.RectTransform.AnchoredPosition = new Vector2(0, 140);
        var back = barBack.AddComponent<Image>();
        back.Sprite = Sprite.RoundedRect(20f);
        back.Color = Color.FromHex(0x000000, 0.5f);
        back.RaycastTarget = false;
        var fillObj = SceneObject.CreateUI("Fill", barBack.Transform);
        // Leaves a rim of the dark bar visible round the fill: 10 units at each end and 8 above
        // and below.
        fillObj.RectTransform.SizeDelta = new Vector2(740, 24);
        var fill = fillObj.AddComponent<Image>();
        fill.Sprite = Sprite.RoundedRect(12f);
        fill.Color = Color.FromHex(0xFFD21F);
        // The bar empties by drawing less of the image, so its rounded sprite is not squashed as
        // time runs down.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var hug = ChoiceButton(root.Transform, "Hug", new Vector2(-215, -20), 0xE83E74);
        var leave = ChoiceButton(root.Transform, "Leave", new Vector2(215, -20), 0x2F6FD6);
        var c = root.AddComponent<LewdChoiceButtonContainer>();
        // These two arrays go together by index: the first button means the hug and the second
        // means leaving. Reorder both or neither.
        c.buttons = new[] { hug, leave };
        c.buttonTypes = new[] { LewdButtonType.Lewd, LewdButtonType.Leave };
        c.progressBarImage = fill;
        return c;
    }

    /// <summary>
    /// The caption doubles as the object's name, so "Hug" gives "HugButton".
    /// </summary>
    static Button ChoiceButton(Transform parent, string caption, Vector2 pos, uint rgb)
    {
        var o = SceneObject.CreateUI(caption + "Button", parent);
        o.RectTransform.SizeDelta = new Vector2(380, 160);
        o.RectTransform.AnchoredPosition = pos;
        var img = o.AddComponent<Image>();
        img.Sprite = Sprite.RoundedRect(40f);
        img.Color = Color.FromHex(rgb);
        var b = o.AddComponent<Button>();
        b.TargetGraphic = img;
        b.Transition = SelectableTransition.ColorTintAndScale;
        var label = SceneObject.CreateUI("Label", o.Transform);
        label.RectTransform.Stretch();
        var t = label.AddComponent<Text>();
        LocalizedText.Hint(t, caption);
        t.FontSize = 64;
        // Lets a longer translation fit the fixed button size.
        t.ShrinkToFit = true;
        t.Bold = true;
        t.OutlineColor = Color.FromHex(0x101828);
        t.OutlineWidth = 3f;
        // The label covers the whole button, so it must let taps through to the image below.
        t.RaycastTarget = false;
        return b;
    }

    static SpotlightTutorialContainer BuildSpotlight(Transform canvas)
    {
        var root = SceneObject.CreateUI("Spotlight", canvas);
        root.SetActive(false);
        root.RectTransform.Stretch();
        var spot = SceneObject.CreateUI("Spot", root.Transform);
        // Anchored to the bottom-left corner, so the controller's canvas position is measured from
        // there rather than from the centre.
        spot.RectTransform.AnchorMin = spot.RectTransform.AnchorMax = Vector2.Zero;
        // Far larger than the screen, because the veil moves along with its hole and must still
        // cover the edges when the hole is off to one side.
        spot.RectTransform.SizeDelta = new Vector2(5200, 5200);
        // A dark veil over the whole screen with a soft round hole in the middle of it.
        var veilTex = new Texture2D(512, 512);
        veilTex.Fill(new Color(0f, 0f, 0f, 0.62f));
        // The wider pass comes first and the narrower one clears the middle. At 5200 units over
        // 512 pixels a pixel is about 10 units, so radii of 19 and 15 come to roughly 193 and 152.
        veilTex.EraseCircle(new Vector2(0.5f, 0.5f), 19f);
        veilTex.EraseCircle(new Vector2(0.5f, 0.5f), 15f);
        veilTex.Apply();
        var veil = spot.AddComponent<Image>();
        veil.Sprite = Sprite.FromTexture(veilTex, "SpotlightVeil");
        // Lets the tap through to the villain under the hole; the rim and the hand do the same.
        veil.RaycastTarget = false;
        var rim = SceneObject.CreateUI("Rim", spot.Transform);
        // A radius of 175, which lies on the hole's soft edge. Change it together with the hole or
        // the veil's size.
        rim.RectTransform.SizeDelta = new Vector2(350, 350);
        var rimImage = rim.AddComponent<Image>();
        rimImage.Sprite = Sprite.Ring(6f);
        rimImage.Color = Color.FromHex(0xFFD21F);
        rimImage.RaycastTarget = false;
        var hand = SceneObject.CreateUI("Hand", spot.Transform);
        hand.RectTransform.SizeDelta = new Vector2(150, 150);
        // Below and to the right of the hole, and a child of the spot, so the hand travels with
        // it. The caption hangs from the root and stays put.
        hand.RectTransform.AnchoredPosition = new Vector2(110, -150);
        var handImage = hand.AddComponent<Image>();
        handImage.Sprite = Sprite.FromIcon(UIIcon.Hand);
        handImage.RaycastTarget = false;
        var caption = HintCaption.Build(root.Transform, "SpotHint", "Tap every villain!", new Vector2(760, 110), HintPosition);
        // HintPosition counts from the middle of the screen, so the caption is anchored there.
        caption.RectTransform.AnchorMin = caption.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        var s = root.AddComponent<SpotlightTutorialContainer>();
        s.spotlightRectTransform = spot.RectTransform;
        return s;
    }

    static SceneObject BuildBlurPanel(Transform canvas)
    {
        var root = SceneObject.CreateUI("BlurPanel", canvas);
        // Kept off so the blur and the hearts begin only when the hug switches the panel on.
        root.SetActive(false);
        root.RectTransform.Stretch();
        var blur = root.AddComponent<ScreenBlur>();
        blur.Amount = 0.85f;
        blur.FadeSeconds = 0.35f;
        // A quarter-strength pink laid over the blur.
        blur.Tint = new Color(1f, 0.85f, 0.9f, 0.25f);
        var hearts = root.AddComponent<FloatingHearts>();
        var sprite = HeartSprite();
        // The array in FloatingHearts sets how many hearts there are; this loop only fills its
        // slots.
        for (int i = 0; i < hearts.hearts.Length; i++)
        {
            var h = SceneObject.CreateUI("Heart", root.Transform);
            h.RectTransform.SizeDelta = new Vector2(120, 110);
            var img = h.AddComponent<Image>();
            img.Sprite = sprite;
            img.RaycastTarget = false;
            hearts.hearts[i] = img;
        }
        return root;
    }

    static Sprite? _heart;
    /// <summary>
    /// The world the cached sprite was made in. The cache is static and outlives a world, so the
    /// sprite alone does not tell whether it can still be used.
    /// </summary>
    static World? _heartWorld;

    /// <summary>A red heart drawn by code, made once per world.</summary>
    static Sprite HeartSprite()
    {
        // Compares by identity: a different current world means drawing the heart again, even if a
        // sprite is at hand.
        if (_heart != null && ReferenceEquals(_heartWorld, World.Current)) return _heart;
        var tex = new Texture2D(96, 88);
        tex.Fill(Color.Clear);
        var red = Color.FromHex(0xF0374E);
        // About a hundred points, with t from 0 to 1 going once round the curve.
        for (float t = 0; t <= 1f; t += 0.01f)
        {
            // The classic heart curve, filled with discs along it and inward.
            float a = t * MathF.Tau;
            float x = 16f * MathF.Pow(MathF.Sin(a), 3f);
            // Y runs from -17 at the tip to about 12 at the top of the lobes. That lopsidedness is
            // why the drawing is centred at 0.56 of the height instead of 0.5.
            float y = 13f * MathF.Cos(a) - 5f * MathF.Cos(2f * a) - 2f * MathF.Cos(3f * a) - MathF.Cos(4f * a);
            // Eight shrunken copies of the curve, from 0.15 to 0.99, fill the inside; the outer
            // one alone would leave only an outline. X reaches 16, and 16 * 0.99 / 36 is 0.44, so
            // the disc centres stay between 0.06 and 0.94 of the width.
            for (float k = 0.15f; k <= 1f; k += 0.12f)
                tex.PaintCircle(new Vector2(0.5f + x * k / 36f, 0.56f + y * k / 36f), 6f, red);
        }
        tex.Apply();
        // Stored together with the sprite; setting one without the other would break the check at
        // the top.
        _heartWorld = World.Current;
        return _heart = Sprite.FromTexture(tex, "Heart");
    }

    static void BuildPlaza(PropKit kit)
    {
        var env = new SceneObject("Environment").Transform;
        // Lies slightly below zero, so it does not share a plane with the paving on top of it.
        var ground = kit.Slab("Street", env, new Vector3(0, 0, 8), new Vector2(80, 90), 0x8C9099, 0.2f, -0.02f);
        var floor = ground.GameObject.AddComponent<BoxCollider>();
        floor.Size = Vector3.One;
        // Warm sandstone in two mid tones: under the midday sun paler stone washed out to white.
        kit.Paving(env, new Vector3(0, 0, 5.5f), new Vector2(18, 16), 2f, 0xC8B594, 0xB3A07F);
        // The shop block whose roof edge the webs pull the gang up to.
        kit.Building(env, new Vector3(0, 0, 14f), new Vector3(12f, 6f, 7f), 0xE9B47C, 0x5E86B0, 2, 180f);
        // The shop block is centred at z 14 and 7 deep, so its front is at 10.5 and its roof at 6.
        // The awning sticks out just before that, and VillainDragStop at (6.4, 10.7) is just over
        // the roof edge; move the block and both must follow.
        kit.Slab("Awning", env, new Vector3(0, 0, 10.2f), new Vector2(10f, 0.9f), 0xE2543E, 0.12f, 3.0f);
        kit.Building(env, new Vector3(-13f, 0, 15f), new Vector3(10f, 14f, 8f), 0xC9A3D4, 0x4F7597, 5, 180f);
        kit.Building(env, new Vector3(13f, 0, 15f), new Vector3(10f, 12f, 8f), 0x9DBFD8, 0x6A93BE, 4, 180f);
        kit.Building(env, new Vector3(0, 0, 24f), new Vector3(16f, 20f, 8f), 0xF0D9A4, 0x5E86B0, 7, 180f);
        // Places the street furniture in mirrored pairs. The benches are turned opposite ways, and
        // only the planters differ in colour.
        foreach (float side in new[] { -1f, 1f })
        {
            kit.LampPost(env, new Vector3(side * 5.2f, 0, 2.2f));
            kit.Tree(env, new Vector3(side * 6.8f, 0, 11f), 1.1f);
            kit.Planter(env, new Vector3(side * 5.6f, 0, 10f), side > 0 ? 0xFF5FA2u : 0xFFC928u);
            kit.Bench(env, new Vector3(side * 6.4f, 0, 1.2f), side > 0 ? -90f : 90f);
        }
    }
}

/// <summary>Hearts that rise and fade over the blur of the hug, on a loop.</summary>
public sealed class FloatingHearts : Component
{
    /// <summary>
    /// Created here at its full size; a slot left null is skipped in Update.
    /// </summary>
    public readonly Image[] hearts = new Image[7];
    float _t;

    /// <summary>
    /// Each time the panel comes on, the loop begins from the same arrangement.
    /// </summary>
    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        for (int i = 0; i < hearts.Length; i++)
        {
            var h = hearts[i];
            if (h == null) continue;
            // A rise takes 1 / 0.45, about 2.2 s, and the hearts are spaced a seventh of it apart.
            // Heart 3 after one second is at 0.45 + 0.43 = 0.88 of its way.
            float phase = (_t * 0.45f + i / (float)hearts.Length) % 1f;
            // Each heart keeps its own column within 330 units of the middle and sways 30 units
            // round it, so none strays beyond 360.
            float x = MathF.Sin(i * 2.4f) * 330f + MathF.Sin(_t * 2f + i) * 30f;
            // Climbs from -380 to 520, then starts again at the bottom.
            float y = -380f + phase * 900f;
            h.RectTransform.AnchoredPosition = new Vector2(x, y);
            // Works out to 0.95 plus or minus 0.25, so sizes lie between 0.7 and 1.2. It depends
            // only on the index, so a heart does not pulse.
            float s = 0.7f + 0.5f * MathF.Sin(i * 1.7f + 1f) * 0.5f + 0.25f;
            h.RectTransform.LocalScale = new Vector3(s, s, 1f);
            // Fades in over the first 15 percent and out over the last quarter: phase 0.9 gives an
            // alpha of 0.4. It is invisible at both ends, which hides the jump from top to bottom.
            h.Color = new Color(1f, 1f, 1f, phase < 0.15f ? phase / 0.15f : phase > 0.75f ? (1f - phase) / 0.25f : 1f);
        }
    }
}
