/*
 * Builds the web-shooter level's scene in code, with no scene asset to load. Build makes the set,
 * hero, cameras, effects and interface first and the controller last, because the controller's
 * fields point at nearly all of them. Most builders take the same PropKit and place their pieces
 * in the local space of a group, so a group moves as one. The board's sockets and the blueprint's
 * pictures are made in the same left-to-right order, which the win check relies on. Parts makes
 * the list of parts from which the controller draws its round once the level starts.
 */
using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game10;

/// <summary>
/// The web-shooter assembly level's scene: the hero's rooftop workshop with a workbench, the circuit
/// board with its two sockets, the blueprint on its easel, five part families (one of them a lone
/// spring), the parts panel along the bottom, four cameras and the short-circuit effects.
/// Physics layer 20 holds the sockets, which only the finger's ray looks at.
/// </summary>
public static class Game10Scene
{
    /// <summary>
    /// Used twice, and both uses have to agree: it is the layer of the socket objects and the one
    /// bit set in the controller's slotMask. A socket on another layer would not be hit by the
    /// finger's ray.
    /// </summary>
    public const int SlotLayer = 20;
    /// <summary>
    /// World height of the worktop's upper face. The bench pieces, the board and the blueprint are
    /// placed relative to it, but HoverHeight, the grab point and the cameras hold their own
    /// numbers, so raising the bench means revisiting those as well.
    /// </summary>
    public const float BenchTop = 0.95f;
    /// <summary>Height of the plane dragged parts float on.</summary>
    public const float HoverHeight = 1.27f;
    /// <summary>Canvas height of the parts panel's middle: well clear of the advert banner strip.</summary>
    public const float PanelY = 330f;

    /// <summary>
    /// World position of the board's root. The hover plane's z and the spark and fire positions are
    /// taken from it too, so moving it keeps them together.
    /// </summary>
    static readonly Vector3 BoardCentre = new(0, BenchTop, -0.12f);
    /// <summary>
    /// Distance of each socket from the board's middle. The finger colliders are 0.4 wide, so at
    /// 0.25 they reach from 0.05 to 0.45 on each side; below 0.2 the two would overlap and a ray
    /// could find the wrong socket.
    /// </summary>
    const float SocketX = 0.25f;

    public static Game10Controller Build()
    {
        // One kit serves the whole scene. The part templates keep a reference to it as well, since
        // their models are built when the controller spawns them, after Build has returned.
        var kit = new PropKit();

        var cam = LevelStage.MainCamera(50f, Color.FromHex(0x3F86DE), Color.FromHex(0xFCE2C0));
        var mainCam = cam.GameObject;
        cam.Blending(1.4f);

        LevelStage.Sun(new Vector3(50f, -25f, 0f), color: new Color(1f, 0.95f, 0.86f), ambient: new Color(0.52f, 0.54f, 0.64f));

        BuildRooftop(kit);
        var bench = BuildBench(kit);
        // The sockets need no wiring to the controller: its Awake searches the scene for
        // PlacementSlot objects and files them by slotID, so the board has to exist before the
        // controller wakes.
        var (board, slots) = BuildBoard(kit);
        var blueprint = BuildBlueprint(kit);

        // --- the hero behind the bench, facing the camera ---------------------------------------------
        var heroController = HumanoidClips.CreateTriggerController("PlayerGame10",
            ("Idle", "Idle"), ("Walk", "Walk"), ("GrabObject", "HugStart"), ("LeanAndShootWeb", "Swing"));
        var (heroObj, heroRig, heroAnimator) = CharacterKit.Humanoid("Hero", null, HumanoidLook.Hero(), heroController);
        // The half turn makes him look towards negative z, over the bench. The short-circuit
        // recoil moves him along minus his forward direction, so this turn is also what sends him
        // away from the sparks.
        heroObj.Transform.SetPositionAndRotation(new Vector3(0, 0, 1.25f), Mathx.Euler(0, 180f, 0));
        HeroSkins.Dress(heroRig);
        var hero = heroObj.AddComponent<PlayerGame10>();
        hero.playerAnimator = heroAnimator;
        hero.webLineOriginLeft = heroRig[HumanBone.HandL];
        hero.webLineOriginRight = heroRig[HumanBone.HandR];
        hero.webLineSpawnRoot = new SceneObject("WebLines").Transform;
        hero.webLinePrefab = WebLines.Template(0.035f, 0.02f);
        heroObj.SetActive(true);

        // --- cameras ---------------------------------------------------------------------------------
        var camRoot = new SceneObject("Cameras").Transform;
        // The shots are switched by activating one camera object and deactivating another.
        // ChangeCam swaps the first two during the opening, and the win staging goes from the
        // bench to the grab and then to the webs.
        var vCam1 = LevelStage.VCam(camRoot, "CM Workshop", new Vector3(2.9f, 2.7f, -3.6f), new Vector3(0, 1.2f, 0.7f), 50f);
        // Low and further back: the hero's head over the easel stays under the top strip while the
        // sockets stay well above the hint and the parts panel (from higher up he rose into the strip).
        var vCam2 = LevelStage.VCam(camRoot, "CM Bench", new Vector3(0, 1.9f, -2.75f), new Vector3(0, 1.15f, 0f), 54f);
        // From the side, so the easel does not hide him; aimed high enough that his head stays under the top strip.
        var vCam3 = LevelStage.VCam(camRoot, "CM Grab", new Vector3(2.6f, 2.0f, 0.05f), new Vector3(0, 1.55f, 0.85f), 52f);
        var vCam4 = LevelStage.VCam(camRoot, "CM Webs", new Vector3(0, 1.5f, -5.2f), new Vector3(0, 3.4f, 2.5f), 58f);
        // Only the wide shot is left on, which is the state ChangeCam(false) sets again when the
        // opening begins.
        vCam2.SetActive(false); vCam3.SetActive(false); vCam4.SetActive(false);
        // Puts the real camera in the wide shot's pose from the start, so the picture does not
        // have to travel there from wherever the camera was created.
        mainCam.Transform.SetPositionAndRotation(vCam1.Transform.Position, vCam1.Transform.Rotation);

        var hover = new SceneObject("ComponentHoverPosition");
        // The controller reads this position as a point of the drag plane and the object's up
        // vector as the plane's normal; with no rotation the plane is level at 1.27. Spawned part
        // models also take this rotation, so tilting it would tilt the parts too.
        hover.Transform.SetPositionAndRotation(new Vector3(0, HoverHeight, BoardCentre.Z), Quaternion.Identity);
        var grab = new SceneObject("GrabPoint");
        // Target of the board's hop on a win: 0.3 in front of the hero, who stands at z 1.25, and
        // at chest height.
        grab.Transform.Position = new Vector3(0, 1.2f, 0.95f);
        var endPos = new SceneObject("SceneEndPlayerPosition");
        // End of the hero's half-second swing: up 6.5 from the roof and away from the camera,
        // below and short of the two web hooks.
        endPos.Transform.Position = new Vector3(0.2f, 6.5f, 6f);
        var hookL = new SceneObject("SceneEndWebHookLeft");
        // Both hooks have z 8.5, which is the near towers' z of 11.5 less half their depth of 6,
        // so the webs land on those towers. Move the hooks along if the towers move.
        hookL.Transform.Position = new Vector3(-4.2f, 9.5f, 8.5f);
        var hookR = new SceneObject("SceneEndWebHookRight");
        hookR.Transform.Position = new Vector3(4.4f, 9.8f, 8.5f);

        // --- effects of a wrong board -----------------------------------------------------------------
        var spark = new SceneObject("ElectricFailFX");
        spark.Transform.Position = BoardCentre + new Vector3(0, 0.12f, 0);
        ParticlePresets.Sparks(spark.Transform);
        ParticlePresets.Impact(spark.Transform);
        // Stays off until a wrong board: the controller switches the sparks on at once and the
        // fire 0.5 s later.
        spark.SetActive(false);
        var fire = new SceneObject("FireFX");
        fire.Transform.Position = BoardCentre + new Vector3(0, 0.05f, 0);
        ParticlePresets.Fire(fire.Transform).Transform.LocalScale = new Vector3(0.45f);
        var smoke = ParticlePresets.Smoke(fire.Transform);
        smoke.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        smoke.Transform.LocalScale = new Vector3(0.6f);
        fire.SetActive(false);

        // --- interface ----------------------------------------------------------------------------------
        var canvasObj = SceneObject.CreateUI("Game10 Canvas");
        canvasObj.AddComponent<Canvas>().SortingOrder = 1;
        var panel = BuildPanel(canvasObj.Transform);
        var tutorial = BuildTutorial(canvasObj.Transform);
        var ripple = TapRipple.Build(canvasObj.Transform);

        var ctlObj = LevelKit.ControllerObject();
        var ctl = ctlObj.AddComponent<Game10Controller>();
        ctl.player = hero;
        ctl.vCam1 = vCam1; ctl.vCam2 = vCam2; ctl.vCam3 = vCam3; ctl.vCam4 = vCam4;
        ctl.tutorialPanel = tutorial;
        ctl.componentSelectPanel = panel;
        ctl.blueprint = blueprint;
        ctl.pcbBoard = board;
        // Only the list is made here. The plan and the offered parts are drawn from it in the
        // controller's Start.
        ctl.webShooterComponentConfigList = Parts(kit);
        ctl.componentHoverPositionTransform = hover.Transform;
        ctl.electricFailFXObject = spark;
        ctl.fireFXRoot = fire;
        ctl.sceneEndPlayerPosition = endPos.Transform;
        ctl.grabPoint = grab.Transform;
        ctl.sceneEndWebHookPointLeft = hookL.Transform;
        ctl.sceneEndWebHookPointRight = hookR.Transform;
        // A mask has one bit per layer: 1 shifted left by 20 is 1048576, so the finger's ray tests
        // the sockets and passes through the hero, the bench and the parts.
        ctl.slotMask = 1 << SlotLayer;
        ctl.tapRipple = ripple;
        // The hint is built before the controller exists, so the link is made here. Its OnEnable
        // returns without moving the hand when the controller is null, so this has to be set
        // before the hint is shown.
        tutorial.GetComponent<AssemblyTutorialHand>()!.controller = ctl;
        // Comes after the wiring because Awake subscribes to the panel and copies the hover plane,
        // and Start needs the parts list, the blueprint and the panel. A field set later would be
        // missed by them.
        ctlObj.SetActive(true);
        _ = bench; _ = slots;
        return ctl;
    }

    // --- the set -------------------------------------------------------------------------------------

    static void BuildRooftop(PropKit kit)
    {
        var env = new SceneObject("Environment").Transform;
        // Centred on z 2 and 14 by 12 in size, the roof covers x from -7 to 7 and z from -4 to 8.
        // The parapets are 0.4 thick and centred at 6.8 and 7.8, so their outer faces end on those
        // edges.
        kit.Slab("Roof", env, new Vector3(0, 0, 2), new Vector2(14, 12), 0x8D8F99, 0.3f);
        kit.Slab("RoofTiles", env, new Vector3(0, 0, 0.5f), new Vector2(5.5f, 4.5f), 0xB9A48A, 0.05f, 0.02f);
        // A parapet round the roof, open at the front where the camera stands.
        kit.Slab("Parapet.Back", env, new Vector3(0, 0, 7.8f), new Vector2(14, 0.4f), 0xC9826B, 0.9f, 0.9f);
        kit.Slab("Parapet.L", env, new Vector3(-6.8f, 0, 2), new Vector2(0.4f, 12), 0xC9826B, 0.9f, 0.9f);
        kit.Slab("Parapet.R", env, new Vector3(6.8f, 0, 2), new Vector2(0.4f, 12), 0xC9826B, 0.9f, 0.9f);
        kit.WaterTower(env, new Vector3(-4.6f, 0, 5.2f));
        kit.AirConditioner(env, new Vector3(3.8f, 0, 4.6f), -20f);
        kit.Antenna(env, new Vector3(5.2f, 0, 6.4f));
        kit.Crate(env, new Vector3(-2.2f, 0, 1.6f), 0.7f, 14f);
        // Its y of 0.7 is the size of the crate beneath, so it stands on top of that one; resize
        // the lower crate and this height has to follow.
        kit.Crate(env, new Vector3(-2.25f, 0.7f, 1.6f), 0.5f, -8f);
        kit.Crate(env, new Vector3(2.3f, 0, 1.9f), 0.8f, -10f);
        kit.Vent(env, new Vector3(3.2f, 0, -1.2f));
        // The city around: tall blocks behind (where the webs go) and lower ones below.
        uint[] walls = { 0xE9B47C, 0x9DBFD8, 0xD9857A, 0xF0D9A4, 0xC9A3D4, 0xA8C99A };
        uint[] windows = { 0x5E86B0, 0x4F7597, 0x6A93BE };
        kit.Building(env, new Vector3(-5.5f, -14f, 11.5f), new Vector3(7f, 26f, 6f), walls[0], windows[0], 10, 180f);
        kit.Building(env, new Vector3(5.8f, -14f, 11.5f), new Vector3(7.5f, 26.5f, 6f), walls[1], windows[1], 10, 180f);
        kit.Building(env, new Vector3(0.2f, -14f, 19f), new Vector3(8f, 30f, 6f), walls[2], windows[2], 11, 180f);
        // A far row of six blocks whose depth, height and colours repeat at different rates, so
        // neighbours differ. For i = 5, x is 23.5, z is 31, the height is 48, and both the wall
        // and the window colour have index 2.
        for (int i = 0; i < 6; i++)
        {
            float x = -24f + i * 9.5f;
            kit.Building(env, new Vector3(x, -30f, 26f + (i % 2) * 5f), new Vector3(8f, 40f + (i % 3) * 4f, 7f), walls[(i + 3) % walls.Length], windows[i % windows.Length], 14, 180f);
        }
    }

    static SceneObject BuildBench(PropKit kit)
    {
        var g = PropKit.Group("Workbench", null, new Vector3(0, 0, 0.2f));
        var wood = kit.Lit(0xB9773E);
        var dark = kit.Lit(0x6B4226);
        // The top and the blueprint hide all of the hero below his shoulders from the bench camera.
        PropKit.Part("Top", PrimitiveType.Box, wood, g.Transform, new Vector3(0, BenchTop - 0.05f, 0), new Vector3(2.2f, 0.1f, 1.3f)).Occluder = true;
        // The mat is 0.006 thick and raised by half of that, so it lies on the worktop and not
        // inside it. The bench group stands at z 0.2, so -0.3 here is world z -0.1, about under
        // the board.
        PropKit.Part("Mat", PrimitiveType.Box, kit.Lit(0x2F6D5E), g.Transform, new Vector3(0, BenchTop + 0.003f, -0.3f), new Vector3(1.35f, 0.006f, 0.75f));
        // Each leg is 0.85 long, the bench height less the 0.1 thick top, and is centred at half
        // that length, so it reaches from the roof to the underside of the top.
        foreach (var (x, z) in new[] { (-1f, -0.55f), (1f, -0.55f), (-1f, 0.55f), (1f, 0.55f) })
            PropKit.Part("Leg", PrimitiveType.Box, dark, g.Transform, new Vector3(x, (BenchTop - 0.1f) * 0.5f, z), new Vector3(0.09f, BenchTop - 0.1f, 0.09f));
        PropKit.Part("Shelf", PrimitiveType.Box, dark, g.Transform, new Vector3(0, 0.25f, 0), new Vector3(2f, 0.05f, 1.1f));
        // Tools at the sides, clear of the board and the blueprint.
        PropKit.Part("Toolbox", PrimitiveType.Box, kit.Lit(0xD62828), g.Transform, new Vector3(-0.88f, BenchTop + 0.1f, 0.05f), new Vector3(0.32f, 0.2f, 0.22f), new Vector3(0, 18, 0));
        PropKit.Part("Toolbox.Handle", PrimitiveType.Box, kit.Lit(0x222222), g.Transform, new Vector3(-0.88f, BenchTop + 0.22f, 0.05f), new Vector3(0.18f, 0.03f, 0.03f), new Vector3(0, 18, 0));
        PropKit.Part("Screwdriver", PrimitiveType.Cylinder, kit.Lit(0xFFC928), g.Transform, new Vector3(0.82f, BenchTop + 0.02f, -0.28f), new Vector3(0.035f, 0.09f, 0.035f), new Vector3(90, 30, 0));
        PropKit.Part("Screwdriver.Tip", PrimitiveType.Cylinder, kit.Lit(0xC0C4CC), g.Transform, new Vector3(0.76f, BenchTop + 0.02f, -0.18f), new Vector3(0.012f, 0.07f, 0.012f), new Vector3(90, 30, 0));
        PropKit.Part("Lamp.Base", PrimitiveType.Cylinder, kit.Lit(0x2B3A4A), g.Transform, new Vector3(0.88f, BenchTop + 0.02f, 0.35f), new Vector3(0.16f, 0.02f, 0.16f));
        PropKit.Part("Lamp.Arm", PrimitiveType.Cylinder, kit.Lit(0x2B3A4A), g.Transform, new Vector3(0.8f, BenchTop + 0.3f, 0.3f), new Vector3(0.03f, 0.28f, 0.03f), new Vector3(0, 0, 20));
        PropKit.Part("Lamp.Head", PrimitiveType.Sphere, kit.Unlit(0xFFF2C2), g.Transform, new Vector3(0.68f, BenchTop + 0.55f, 0.26f), new Vector3(0.14f, 0.1f, 0.14f));
        return g;
    }

    static (SceneObject Board, PlacementSlot[] Slots) BuildBoard(PropKit kit)
    {
        // Sockets, colliders, rest points and highlights are all children of this root. The win
        // staging adds the placed models to it and then moves only the root to carry the finished
        // device.
        var board = PropKit.Group("PcbBoard", null, BoardCentre);
        PropKit.Part("Base", PrimitiveType.Box, kit.Lit(0x1F8A4C), board.Transform, new Vector3(0, 0.025f, 0), new Vector3(0.92f, 0.05f, 0.5f));
        var copper = kit.Lit(0xE8B04B);
        // The base ends at 0.05, and this 0.004 thick strip is centred at 0.052, so it lies
        // exactly on the surface.
        PropKit.Part("Trace", PrimitiveType.Box, copper, board.Transform, new Vector3(0, 0.052f, 0.17f), new Vector3(0.7f, 0.004f, 0.02f));
        PropKit.Part("Trace", PrimitiveType.Box, copper, board.Transform, new Vector3(0, 0.052f, -0.17f), new Vector3(0.7f, 0.004f, 0.02f));
        PropKit.Part("Trace", PrimitiveType.Box, copper, board.Transform, new Vector3(0, 0.052f, 0f), new Vector3(0.12f, 0.004f, 0.02f));
        // The shooter's nozzle at the front and its strap clips at the sides: it reads as a device, not a bare board.
        PropKit.Part("Nozzle", PrimitiveType.Cylinder, kit.Lit(0xB7BCC6), board.Transform, new Vector3(0, 0.06f, 0.3f), new Vector3(0.09f, 0.06f, 0.09f), new Vector3(90, 0, 0));
        PropKit.Part("Nozzle.Tip", PrimitiveType.Cylinder, kit.Lit(0xD62828), board.Transform, new Vector3(0, 0.06f, 0.37f), new Vector3(0.05f, 0.02f, 0.05f), new Vector3(90, 0, 0));
        foreach (float x in new[] { -0.5f, 0.5f })
            PropKit.Part("Clip", PrimitiveType.Box, kit.Lit(0x1D4ED8), board.Transform, new Vector3(x, 0.03f, 0), new Vector3(0.08f, 0.04f, 0.3f));

        var slots = new PlacementSlot[2];
        var frame = kit.Lit(0x1F2937);
        var inner = kit.Lit(0x4B5563);
        var glow = kit.Unlit(0x7CF5B0);
        for (int i = 0; i < 2; i++)
        {
            // Index 0 is the left socket, and i also becomes the slotID. The win check compares
            // socket i with part i of the plan, and the blueprint shows part 0 on its left, so all
            // three orders have to stay the same.
            float x = i == 0 ? -SocketX : SocketX;
            PropKit.Part("Socket.Frame", PrimitiveType.Box, frame, board.Transform, new Vector3(x, 0.058f, 0), new Vector3(0.3f, 0.016f, 0.3f));
            PropKit.Part("Socket.Inner", PrimitiveType.Box, inner, board.Transform, new Vector3(x, 0.061f, 0), new Vector3(0.24f, 0.016f, 0.24f));
            // The controller needs both marks: the layer lets the ray hit the socket, and a hit
            // without the tag is rejected.
            var slotObj = new SceneObject(i == 0 ? "PlacementSlot Left" : "PlacementSlot Right", board.Transform) { Tag = PlacementSlot.SlotTag, Layer = SlotLayer };
            // This object's own position is where a dragged part snaps. It comes to 1.27 - 0.95 -
            // 0.06 = 0.26 above the board's root, world height 1.21, so a part dips 0.06 below the
            // drag plane when a free socket takes it.
            slotObj.Transform.LocalPosition = new Vector3(x, HoverHeight - BenchTop - 0.06f, 0);
            var box = slotObj.AddComponent<BoxCollider>();
            // Tall and a little wider than the socket, so a finger near it finds it from the slanted view.
            box.Size = new Vector3(0.4f, 0.6f, 0.42f);
            // Lowers the box without moving the snap point, because the controller reads the
            // collider's transform and not the centre of its box. The box then covers world
            // heights from 0.81 to 1.41.
            box.Center = new Vector3(0, -0.1f, 0);
            // As a trigger it blocks nothing physically. The controller's raycast asks for
            // triggers explicitly, so it still finds the box.
            box.IsTrigger = true;
            var slot = slotObj.AddComponent<PlacementSlot>();
            slot.slotID = i;
            slot.snapPointTransform = slotObj.Transform;
            // A second point, lower than the snap point: the part floats at the snap point while
            // held and comes to rest here, just above the socket's inner plate (0.075 against a
            // plate top of 0.069), when released.
            var rest = new SceneObject("PlacementPoint", board.Transform);
            rest.Transform.LocalPosition = new Vector3(x, 0.075f, 0);
            slot.placementPointTransform = rest.Transform;
            // Four bars round the edge of the socket, grouped at its centre. The controller
            // punches the scale of this group, so the frame grows and shrinks evenly about the
            // socket.
            var ring = PropKit.Group("Highlight", board.Transform, new Vector3(x, 0.068f, 0));
            foreach (var (px, pz, sx, sz) in new[] { (0f, 0.16f, 0.34f, 0.025f), (0f, -0.16f, 0.34f, 0.025f), (0.16f, 0f, 0.025f, 0.34f), (-0.16f, 0f, 0.025f, 0.34f) })
                PropKit.Part("Glow", PrimitiveType.Box, glow, ring.Transform, new Vector3(px, 0, pz), new Vector3(sx, 0.01f, sz));
            // Starts dark; it lights while a dragged part is offered this socket, for the blink
            // after a useless press, and for the moment a correct pair is shown.
            ring.SetActive(false);
            slot.highlight = ring;
            slots[i] = slot;
        }
        return (board, slots);
    }

    static Blueprint BuildBlueprint(PropKit kit)
    {
        var root = PropKit.Group("Blueprint", null, new Vector3(0, BenchTop, 0.42f));
        var wood = kit.Lit(0x8A5A35);
        // An easel leaning back, so the sheet faces the bench camera.
        PropKit.Part("Easel.Foot", PrimitiveType.Box, wood, root.Transform, new Vector3(0, 0.02f, 0.06f), new Vector3(1.0f, 0.04f, 0.16f));
        var sheet = PropKit.Group("Sheet", root.Transform, new Vector3(0, 0.36f, 0.08f));
        // Everything on the sheet is placed in its local space, so the lean applies to the paper,
        // grid, frames and icons together.
        sheet.Transform.LocalRotation = Mathx.Euler(28f, 0, 0);
        PropKit.Part("Board", PrimitiveType.Box, wood, sheet.Transform, new Vector3(0, 0, 0.02f), new Vector3(1.0f, 0.62f, 0.03f)).Occluder = true;
        PropKit.Part("Paper", PrimitiveType.Box, kit.Lit(0x2566C4), sheet.Transform, new Vector3(0, 0, 0f), new Vector3(0.94f, 0.56f, 0.012f));
        var lineM = kit.Unlit(0x8CB8F2);
        // Smaller z is nearer the bench camera, and the layers are stacked that way to avoid
        // fighting for the same depth: the paper's face is at -0.006, the grid's at -0.009, the
        // frame's at -0.012, the inner frame's at -0.015 and the icon at -0.018.
        for (int i = -3; i <= 3; i++)
        {
            PropKit.Part("Grid", PrimitiveType.Box, lineM, sheet.Transform, new Vector3(i * 0.13f, 0, -0.008f), new Vector3(0.004f, 0.54f, 0.002f));
            // Fewer lines run across because the paper is only 0.56 high: i = 2 puts a line at
            // 0.2, while i = 3 would put it at 0.3, past the edge at 0.28.
            if (i >= -2 && i <= 2) PropKit.Part("Grid", PrimitiveType.Box, lineM, sheet.Transform, new Vector3(0, i * 0.1f, -0.008f), new Vector3(0.92f, 0.004f, 0.002f));
        }
        var white = kit.Unlit(0xFFFFFF);
        var bp = root.AddComponent<Blueprint>();
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -0.22f : 0.22f;
            // A white frame on the sheet with the part's picture in it; an arrow points down to its socket.
            PropKit.Part("Frame", PrimitiveType.Box, white, sheet.Transform, new Vector3(x, 0.02f, -0.01f), new Vector3(0.34f, 0.34f, 0.004f));
            PropKit.Part("Frame.Inner", PrimitiveType.Box, kit.Unlit(0xDCEBFF), sheet.Transform, new Vector3(x, 0.02f, -0.013f), new Vector3(0.31f, 0.31f, 0.004f));
            // Each icon has a material of its own, so the two quads can show different textures.
            // The picture is not known yet: the controller hands both textures to the blueprint
            // once the round is drawn.
            var icon = MeshRenderer.Create(i == 0 ? "Icon Left" : "Icon Right", PrimitiveType.Quad,
                new Material("Blueprint icon", ShaderKind.Unlit) { Color = Color.White, Transparent = true }, sheet.Transform);
            icon.Transform.LocalPosition = new Vector3(x, 0.02f, -0.018f);
            icon.Transform.LocalScale = new Vector3(0.29f, 0.29f, 1f);
            PropKit.Part("Arrow", PrimitiveType.Box, white, sheet.Transform, new Vector3(x, -0.215f, -0.01f), new Vector3(0.03f, 0.07f, 0.004f));
            // A square turned by 45 degrees, centred on the shaft's lower end (-0.215 - 0.035 =
            // -0.25), so one corner points down as the arrow's tip.
            PropKit.Part("Arrow.Head", PrimitiveType.Box, white, sheet.Transform, new Vector3(x, -0.25f, -0.01f), new Vector3(0.05f, 0.05f, 0.004f), new Vector3(0, 0, 45));
            if (i == 0) bp.leftSlotRenderer = icon; else bp.rightSlotRenderer = icon;
        }
        return bp;
    }

    // --- the parts -----------------------------------------------------------------------------------

    /// <summary>
    /// Five families: web cartridges, chips, power cells, gears, and a spring that has no partner (it
    /// can only ever be a decoy).
    /// </summary>
    public static WebShooterComponentConfigList Parts(PropKit kit)
    {
        var list = new WebShooterComponentConfigList();
        // Counts up with each Add, so the IDs run from 0 to 8 in the order of the calls below;
        // inserting a part in the middle renumbers those after it.
        int id = 0;
        void Add(int group, string name, Func<PropKit, Transform, SceneObject> model, Action<Texture2D> paint)
        {
            // The painters use pixel coordinates with 48, 48 as the middle, so this size cannot
            // change without them.
            var tex = new Texture2D(96, 96);
            paint(tex);
            tex.Apply();
            // Texture and sprite come from the same picture: the blueprint shows the texture and
            // the panel entry the sprite, which is how the player can match one to the other.
            var c = new WebShooterComponentConfig
            {
                ComponentID = id++,
                GroupID = group,
                Name = name,
                ComponentIconTexture = tex,
                ComponentIconSprite = Sprite.FromTexture(tex, name),
            };
            // Each run of this builder makes a new root and lets the model function hang its
            // pieces on it. The controller spawns one model for each offered part and keeps it
            // hidden until it is picked.
            c.ComponentModelPrefab = new Template(name, parent =>
            {
                var root = new SceneObject(name, parent);
                model(kit, root.Transform);
                return root;
            });
            list.ConfigList.Add(c);
        }
        // The colour is given once for the model and once for the icon. Keep the two equal, or the
        // part in the hand will not look like its picture.
        Add(0, "Blue web cartridge", (k, p) => Cartridge(k, p, 0x2F80ED), t => PaintCartridge(t, 0x2F80ED));
        Add(0, "Red web cartridge", (k, p) => Cartridge(k, p, 0xE63946), t => PaintCartridge(t, 0xE63946));
        Add(1, "Square chip", (k, p) => Chip(k, p, 0.2f, 0.2f), t => PaintChip(t, 30, 30));
        // The icon keeps the model's proportions: 0.26 by 0.11 and 40 by 17 are both about 2.4 to
        // 1.
        Add(1, "Long chip", (k, p) => Chip(k, p, 0.26f, 0.11f), t => PaintChip(t, 40, 17));
        Add(2, "Power cell", PowerCell, PaintPowerCell);
        Add(2, "Coin battery", CoinBattery, PaintCoinBattery);
        Add(3, "Gold gear", (k, p) => Gear(k, p, 0xF2B705), t => PaintGear(t, 0xF2B705));
        Add(3, "Steel gear", (k, p) => Gear(k, p, 0xAEB6C2), t => PaintGear(t, 0xAEB6C2));
        Add(4, "Spring", Spring, PaintSpring);
        return list;
    }

    static SceneObject Cartridge(PropKit kit, Transform p, uint colour)
    {
        // Turned about z so the length lies along x. The radius is 0.05 and the centre is at 0.05,
        // which puts the underside at the model's origin, the point the controller sets on the
        // socket.
        PropKit.Part("Body", PrimitiveType.Capsule, kit.Lit(colour), p, new Vector3(0, 0.05f, 0), new Vector3(0.1f, 0.09f, 0.1f), new Vector3(0, 0, 90));
        foreach (float x in new[] { -0.1f, 0.1f })
            PropKit.Part("Cap", PrimitiveType.Cylinder, kit.Lit(0xD5D9E0), p, new Vector3(x, 0.05f, 0), new Vector3(0.085f, 0.015f, 0.085f), new Vector3(0, 0, 90));
        PropKit.Part("Window", PrimitiveType.Box, kit.Unlit(0xFFFFFF), p, new Vector3(0, 0.1f, 0), new Vector3(0.08f, 0.005f, 0.025f));
        return p.GameObject;
    }

    static SceneObject Chip(PropKit kit, Transform p, float w, float d)
    {
        PropKit.Part("Body", PrimitiveType.Box, kit.Lit(0x22252B), p, new Vector3(0, 0.025f, 0), new Vector3(w, 0.04f, d));
        PropKit.Part("Dot", PrimitiveType.Cylinder, kit.Lit(0x9AA5B8), p, new Vector3(-w * 0.3f, 0.046f, d * 0.22f), new Vector3(0.02f, 0.002f, 0.02f));
        var pin = kit.Lit(0xD5D9E0);
        // One pin for each full 0.045 of width, rounded down: 0.2 gives 4 and 0.26 gives 5. A
        // width under 0.045 gives 0, and the loop with its division by n does not run.
        int n = (int)(w / 0.045f);
        for (int i = 0; i < n; i++)
        {
            float x = -w * 0.5f + (i + 0.5f) * w / n;
            // The pin is 0.03 long and its centre lies 0.015 beyond the body, so it begins right
            // at the body's edge.
            PropKit.Part("Pin", PrimitiveType.Box, pin, p, new Vector3(x, 0.012f, d * 0.5f + 0.015f), new Vector3(0.016f, 0.012f, 0.03f));
            PropKit.Part("Pin", PrimitiveType.Box, pin, p, new Vector3(x, 0.012f, -d * 0.5f - 0.015f), new Vector3(0.016f, 0.012f, 0.03f));
        }
        return p.GameObject;
    }

    static SceneObject PowerCell(PropKit kit, Transform p)
    {
        PropKit.Part("Body", PrimitiveType.Cylinder, kit.Lit(0xFFC928), p, new Vector3(0, 0.055f, 0), new Vector3(0.1f, 0.09f, 0.1f), new Vector3(0, 0, 90));
        // Slightly thicker than the body (0.102 against 0.1), so the dark end covers the yellow
        // instead of flickering with it.
        PropKit.Part("End", PrimitiveType.Cylinder, kit.Lit(0x22252B), p, new Vector3(-0.07f, 0.055f, 0), new Vector3(0.102f, 0.03f, 0.102f), new Vector3(0, 0, 90));
        PropKit.Part("Tip", PrimitiveType.Cylinder, kit.Lit(0xD5D9E0), p, new Vector3(0.1f, 0.055f, 0), new Vector3(0.04f, 0.012f, 0.04f), new Vector3(0, 0, 90));
        return p.GameObject;
    }

    static SceneObject CoinBattery(PropKit kit, Transform p)
    {
        PropKit.Part("Body", PrimitiveType.Cylinder, kit.Lit(0xC0C6D0), p, new Vector3(0, 0.02f, 0), new Vector3(0.2f, 0.02f, 0.2f));
        PropKit.Part("Top", PrimitiveType.Cylinder, kit.Lit(0xE4E8EE), p, new Vector3(0, 0.042f, 0), new Vector3(0.15f, 0.004f, 0.15f));
        PropKit.Part("Plus", PrimitiveType.Box, kit.Lit(0x22252B), p, new Vector3(0, 0.047f, 0), new Vector3(0.06f, 0.004f, 0.015f));
        PropKit.Part("Plus", PrimitiveType.Box, kit.Lit(0x22252B), p, new Vector3(0, 0.047f, 0), new Vector3(0.015f, 0.004f, 0.06f));
        return p.GameObject;
    }

    static SceneObject Gear(PropKit kit, Transform p, uint colour)
    {
        var m = kit.Lit(colour);
        PropKit.Part("Wheel", PrimitiveType.Cylinder, m, p, new Vector3(0, 0.025f, 0), new Vector3(0.16f, 0.022f, 0.16f));
        // Eight teeth 45 degrees apart, centred at 0.09, just outside the wheel's radius of 0.08.
        // Each is turned by the negated angle so that a flat side faces outward: tooth 1 sits at
        // about 0.064, 0.064 with a turn of -45.
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f * Mathx.Deg2Rad;
            PropKit.Part("Tooth", PrimitiveType.Box, m, p, new Vector3(MathF.Cos(a) * 0.09f, 0.025f, MathF.Sin(a) * 0.09f), new Vector3(0.04f, 0.04f, 0.04f), new Vector3(0, -i * 45f, 0));
        }
        PropKit.Part("Hub", PrimitiveType.Cylinder, kit.Lit(0x22252B), p, new Vector3(0, 0.03f, 0), new Vector3(0.045f, 0.025f, 0.045f));
        return p.GameObject;
    }

    static SceneObject Spring(PropKit kit, Transform p)
    {
        var m = kit.Lit(0xD9822B);
        // Five equal pieces from x -0.08 to 0.08 in steps of 0.04. A turn of 90 would lay them
        // straight along x; the extra 12 degrees makes them lean like the windings of a coil.
        for (int i = 0; i < 5; i++)
            PropKit.Part("Coil", PrimitiveType.Cylinder, m, p, new Vector3(-0.08f + i * 0.04f, 0.05f, 0), new Vector3(0.02f, 0.05f, 0.1f), new Vector3(0, 0, 90 + 12));
        return p.GameObject;
    }

    // Icons: pictures of the parts seen from above, drawn into small textures.

    static Color C(uint rgb) => Color.FromHex(rgb);
    static readonly Color Ink = Color.FromHex(0x1F2A44);

    /// <summary>
    /// Only the centre is turned into a fraction of the texture, so x = 48 of 96 becomes 0.5; the
    /// radius is passed on as it is.
    /// </summary>
    static void Disc(Texture2D t, float x, float y, float r, Color c) => t.PaintCircle(new Vector2(x / t.Width, y / t.Height), r, c);
    /// <summary>
    /// Takes a centre and works out the corner, dropping fractions: a box 7 high centred on 54
    /// starts at 50.5, which becomes row 50.
    /// </summary>
    static void Box(Texture2D t, float cx, float cy, float w, float h, Color c) => t.FillRect((int)(cx - w * 0.5f), (int)(cy - h * 0.5f), (int)w, (int)h, c);

    /// <summary>
    /// Paints from back to front, as the other icons do: the dark shape first, then a smaller
    /// coloured one over it, so the rim left showing is the outline. The dark end discs reach x 0
    /// and 96, the full width of the texture.
    /// </summary>
    static void PaintCartridge(Texture2D t, uint colour)
    {
        Box(t, 48, 48, 60, 34, Ink);
        Disc(t, 18, 48, 18, Ink); Disc(t, 78, 48, 18, Ink);
        Box(t, 48, 48, 56, 28, C(colour));
        Disc(t, 20, 48, 14, C(colour)); Disc(t, 76, 48, 14, C(colour));
        Box(t, 14, 48, 8, 26, C(0xD5D9E0)); Box(t, 82, 48, 8, 26, C(0xD5D9E0));
        Box(t, 48, 54, 26, 7, C(0xFFFFFF));
    }

    static void PaintChip(Texture2D t, int halfW, int halfH)
    {
        // The pins come first so that the body's outline covers their inner ends. A half width of
        // 30 gives x = -24, -14, -4, 6, 16 and 26, six pins on each side; 40 gives eight.
        for (int x = -halfW + 6; x < halfW - 2; x += 10)
        {
            Box(t, 48 + x + 2, 48 + halfH + 6, 6, 12, C(0xB7BCC6));
            Box(t, 48 + x + 2, 48 - halfH - 6, 6, 12, C(0xB7BCC6));
        }
        Box(t, 48, 48, halfW * 2 + 4, halfH * 2 + 4, Ink);
        Box(t, 48, 48, halfW * 2, halfH * 2, C(0x2B2F36));
        Disc(t, 48 - halfW + 9, 48 + halfH - 9, 4, C(0x9AA5B8));
    }

    static void PaintPowerCell(Texture2D t)
    {
        Box(t, 46, 48, 66, 40, Ink);
        Box(t, 46, 48, 62, 36, C(0xFFC928));
        // The dark end is on the left and the tip on the right, the same way round as on the
        // model.
        Box(t, 22, 48, 14, 36, C(0x2B2F36));
        Box(t, 84, 48, 8, 16, C(0xB7BCC6));
        Box(t, 52, 48, 14, 4, Ink); Box(t, 52, 48, 4, 14, Ink);
    }

    static void PaintCoinBattery(Texture2D t)
    {
        Disc(t, 48, 48, 40, Ink);
        Disc(t, 48, 48, 37, C(0xC0C6D0));
        Disc(t, 48, 48, 28, C(0xE4E8EE));
        Box(t, 48, 48, 26, 6, Ink); Box(t, 48, 48, 6, 26, Ink);
    }

    static void PaintGear(Texture2D t, uint colour)
    {
        // All dark discs are painted before any coloured one. Finishing tooth by tooth would let
        // the dark wheel cover the coloured teeth. The radii differ by 2, which leaves the
        // outline, and 34 + 10 = 44 keeps the teeth inside the half size of 48.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Disc(t, 48 + MathF.Cos(a) * 34f, 48 + MathF.Sin(a) * 34f, 10, Ink);
        }
        Disc(t, 48, 48, 33, Ink);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Disc(t, 48 + MathF.Cos(a) * 34f, 48 + MathF.Sin(a) * 34f, 8, C(colour));
        }
        Disc(t, 48, 48, 31, C(colour));
        Disc(t, 48, 48, 11, Ink);
    }

    static void PaintSpring(Texture2D t)
    {
        // The bars stand at x 20, 34, 48, 62 and 76, centred on the picture; the coloured bar is 4
        // narrower and shorter, which leaves a rim of 2 all round.
        for (int i = 0; i < 5; i++)
        {
            Box(t, 20 + i * 14, 48, 10, 62, Ink);
            Box(t, 20 + i * 14, 48, 6, 58, C(0xD9822B));
        }
    }

    // --- the panel and the hint ----------------------------------------------------------------------

    static ComponentSelectPanel BuildPanel(Transform canvas)
    {
        var root = UIKit.Node(canvas, "ComponentSelectPanel", UIKit.Bottom, new Vector2(0, PanelY), new Vector2(1020, 270));
        var back = root.AddComponent<Image>();
        back.Sprite = UIStyle.Round;
        back.Color = new Color(0.08f, 0.12f, 0.24f, 0.82f);
        back.RaycastTarget = true; // a press on the panel between entries is the panel's, not the board's
        // The number of slots limits the panel: its Initialize fills at most this many and logs a
        // warning for parts left over, so a larger offer needs more slots here.
        var placeholders = new RectTransform[4];
        for (int i = 0; i < 4; i++)
        {
            // The centres lie at -375, -125, 125 and 375. With entries 220 wide this leaves gaps
            // of 30, and the outer edges at 485 stay inside the panel's half width of 510.
            var slot = UIKit.Node(root.Transform, "Slot " + (i + 1), UIKit.Center, new Vector2(-375 + i * 250, 0), new Vector2(220, 220));
            placeholders[i] = slot.RectTransform;
        }
        var panel = root.AddComponent<ComponentSelectPanel>();
        panel.componentPlaceholders = placeholders;
        panel.componentUIItemPrefab = new Template("ComponentUIItem", parent =>
        {
            var item = SceneObject.CreateUI("ComponentUIItem", parent);
            // Fills the slot it is spawned into, so the slot's size decides how large the
            // pressable area is.
            item.RectTransform.Stretch();
            var face = item.AddComponent<Image>();
            face.Sprite = UIStyle.Round;
            face.Color = Color.FromHex(0xF4F7FC);
            face.RaycastTarget = true;
            // Has no sprite yet; the entry's Initialize sets it from the part's config.
            var icon = UIKit.Image(item.Transform, "Icon", null, Color.White, UIKit.Center, Vector2.Zero, new Vector2(180, 180));
            // Has to sit on the returned root: the panel looks for this component on the spawned
            // object and skips the entry if it is missing.
            var ui = item.AddComponent<WebShooterComponentUIItem>();
            ui.componentIcon = icon;
            return item;
        });
        return panel;
    }

    static SceneObject BuildTutorial(Transform canvas)
    {
        var tut = SceneObject.CreateUI("Tutorial", canvas);
        // The overlay is stretched over the whole canvas, and the controller ignores board presses
        // that count as over the interface. The pass-through layer keeps the hint from swallowing
        // the very drag it asks for.
        tut.Layer = PointerHandler.PassThroughLayer;
        tut.RectTransform.Stretch();
        var hand = SceneObject.CreateUI("Hand", tut.Transform);
        hand.Layer = PointerHandler.PassThroughLayer;
        hand.RectTransform.SizeDelta = new Vector2(170, 170);
        hand.RectTransform.Pivot = new Vector2(0.35f, 1f); // the finger tip is the point
        var img = hand.AddComponent<Image>();
        img.Sprite = Sprite.FromIcon(UIIcon.Hand);
        img.RaycastTarget = false;
        var caption = HintCaption.Build(tut.Transform, "Caption", "Drag the blueprint's parts into their sockets!", new Vector2(960, 100), Vector2.Zero);
        caption.Layer = PointerHandler.PassThroughLayer;
        caption.RectTransform.SetAnchors(UIKit.Bottom, UIKit.Bottom);
        // The panel is 270 high, so its top is 135 above its middle; 200 puts the caption's anchor
        // point clear above that.
        caption.RectTransform.AnchoredPosition = new Vector2(0, PanelY + 200);
        // Sits on the overlay's root, so showing the overlay runs its OnEnable, which measures the
        // panel entry and the socket and starts the loop, and hiding it stops the hand's tween.
        var h = tut.AddComponent<AssemblyTutorialHand>();
        h.hand = hand.Transform;
        // Hidden until the opening has ended and the panel is visible; the controller then shows
        // it if the level kit asks for a tutorial, and hides it when a part is picked.
        tut.SetActive(false);
        return tut;
    }
}
