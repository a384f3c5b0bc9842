/*
 * Builds the lane runner's whole scene from code and wires it into a Game14Controller. Build is
 * the entry point: it sets collision rules and lighting, calls the helpers for street, building,
 * hero, civilian, falling props and interface, then hands the results to the controller and
 * switches it on. The helpers share one world frame, with y up, the wall's front face at z = 0,
 * the building's depth at positive z and the street at negative z. Heights and lane positions come
 * from the constants at the top, so markers, colliders, cameras and visuals move together when
 * those change.
 */
using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game14;

/// <summary>
/// The lane runner's scene: a street before a tall burning building whose front has three pale
/// lanes between its windows, the explosions of the opening, flames and smoke at the windows, the
/// falling props, the civilian on the roof, the cameras and the touch regions with their caution
/// signs and the first-pass hint. Physics layers: the wall 21, props 22, the hero's sensor 23 and
/// his rag-doll bones 24.
/// </summary>
public static class Game14Scene
{
    /// <summary>
    /// These are layer indices, not masks. Where a mask is wanted the index has to be shifted, as
    /// BuildHero does with 1 &lt;&lt; WallLayer for the rag doll's ground.
    /// </summary>
    public const int WallLayer = 21, PropLayer = 22, SensorLayer = 23, BoneLayer = 24;
    public const float RunSpeed = 3f;
    /// <summary>
    /// Lanes, start marker and gameplay camera hang off this height. The camera sits 5.8 below it,
    /// at y = 1.4, so a start height under 5.8 would put the camera below street level.
    /// </summary>
    public const float StartHeight = 7.2f;
    /// <summary>Height where the climb ends; the roof is a little above.</summary>
    public const float FinishHeight = 43.4f;
    public const float RoofHeight = 45f;
    /// <summary>Height of the building the opening shows; the floors above it appear with play.</summary>
    public const float BaseHeight = 18f;
    /// <summary>
    /// BaseHeight and RoofHeight are whole multiples of this, 6 and 15 storeys. Keep them so: Block
    /// steps by this height, and a remainder would leave a storey cut off at the seam or under the
    /// roof.
    /// </summary>
    public const float FloorHeight = 3f;
    /// <summary>
    /// The index is the lane number, running from left to right, and BuildTapPanel gives its
    /// regions the same numbers. The pale strips are 1.12 wide on a spacing of 1.5, which leaves a
    /// gap of 0.38 between lanes for the narrow 0.3 windows.
    /// </summary>
    public static readonly float[] LaneX = { -1.5f, 0f, 1.5f };
    /// <summary>How far out from the wall the props fall: through the hero's body as he runs.</summary>
    const float PropZ = -0.65f;
    /// <summary>
    /// Half the facade's width, so the visible block, its collider and the roof collider are 9.2
    /// across. The corner windows reach out to 3.2 + 0.8 = 4.0 and stay inside it.
    /// </summary>
    const float WallHalfWidth = 4.6f;

    /// <summary>
    /// Forward points up the wall and the character's own up points out to the street. A body
    /// standing at z = -0.02 therefore reaches towards negative z, with its soles on the facade.
    /// </summary>
    static readonly Quaternion OnTheWall = Mathx.LookRotation(Vector3.UnitY, -Vector3.UnitZ);

    /// <summary>
    /// The order carries dependencies: the hero is placed from the start marker, the caution signs
    /// take the lane transforms, and the controller needs the finished objects. The returned
    /// controller is already active.
    /// </summary>
    public static Game14Controller Build()
    {
        var kit = new PropKit();
        // A tumbling prop can reach the wall: the largest box is a 0.85 cube whose half diagonal
        // is about 0.74, while props fall 0.65 out. Ignoring this pair keeps the fall from
        // snagging on the facade, and the next line keeps props from knocking each other out of
        // their lanes.
        Physics.IgnoreLayerCollision(PropLayer, WallLayer);
        Physics.IgnoreLayerCollision(PropLayer, PropLayer);
        // The sensor capsule starts at the soles, so it touches the wall throughout the climb, and
        // the hero's own bones lie inside it. Without these two exclusions both would count as
        // contacts. Bones against the wall stay enabled, so the rag doll can still land on it.
        Physics.IgnoreLayerCollision(SensorLayer, WallLayer);
        Physics.IgnoreLayerCollision(SensorLayer, BoneLayer);

        var cam = LevelStage.MainCamera(60f, Color.FromHex(0x3B78D0), Color.FromHex(0xFFD6A5));
        var mainCam = cam.GameObject;
        cam.FarClip = 300f;
        cam.Blending(0.8f);

        LevelStage.Sun(new Vector3(40f, 25f, 0f), color: new Color(1f, 0.93f, 0.82f), ambient: new Color(0.55f, 0.55f, 0.64f));

        BuildStreet(kit);
        var (upper, fire, firePlay, explosions, explosionRoot) = BuildBuilding(kit);

        // --- the lanes and the climb -------------------------------------------------------------------
        var lanes = new Transform[LaneX.Length];
        var laneRoot = new SceneObject("Lanes").Transform;
        for (int i = 0; i < lanes.Length; i++)
        {
            var l = new SceneObject("Lane " + i, laneRoot);
            // Lanes differ in x alone. These same transforms go to the controller and to the
            // caution signs, so a sign and the lane it warns about can't drift apart.
            l.Transform.Position = new Vector3(LaneX[i], StartHeight, -0.02f);
            lanes[i] = l.Transform;
        }
        // Start and end share x and z, so the line between them is purely vertical: 43.4 - 7.2 =
        // 36.2 units of climb.
        var start = Marker("GameStartPosition", new Vector3(0, StartHeight, -0.02f));
        var end = Marker("GameEndPosition", new Vector3(0, FinishHeight, -0.02f));
        // The position carries no information here; the rotation does. It is the same one the hero
        // is given below, so forward means up the wall for both.
        var runDir = Marker("RunDirection", Vector3.Zero);
        runDir.Rotation = OnTheWall;
        // A spot on the roof, 2.3 behind the front edge and at the height of the roof collider's
        // top. The turn of 90 degrees faces him along positive x, towards the civilian at x = 2.1.
        var jumpTo = Marker("PlayerGameEndJumpPosition", new Vector3(-0.7f, RoofHeight, 2.3f));
        jumpTo.Rotation = Mathx.Euler(0, 90f, 0);
        var spawnRoot = new SceneObject("Obstacles").Transform;

        var hero = BuildHero(kit);
        hero.Transform.SetPositionAndRotation(start.Position, OnTheWall);
        var civilian = BuildCivilian(kit);

        // --- cameras ---------------------------------------------------------------------------------
        var camRoot = new SceneObject("Cameras").Transform;
        // Both spectator cameras are children of the dolly, so moving this one transform from z =
        // -24 to the stop marker at z = -15 carries them together. Their look targets are separate
        // objects that stay put, so the view tilts further up as the dolly nears the building.
        var dolly = new SceneObject("SpectatorDolly", camRoot);
        dolly.Transform.Position = new Vector3(2.2f, 1.7f, -24f);
        var dollyStop = Marker("SpectatorStopPosition", new Vector3(0.6f, 1.7f, -15f));
        var walkLook = Marker("SpectatorWalkLook", new Vector3(0, 7f, 0));
        var upLook = Marker("SpectatorLookUpLook", new Vector3(0, 13.5f, 0));
        var walk = new SceneObject("CM SpectatorWalk", dolly.Transform);
        var walkCam = walk.AddComponent<VirtualCamera>();
        walkCam.FieldOfView = 58f;
        walkCam.LookAt = walkLook;
        var up = new SceneObject("CM SpectatorLookUp", dolly.Transform);
        up.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        var upCam = up.AddComponent<VirtualCamera>();
        upCam.FieldOfView = 50f;
        upCam.LookAt = upLook;
        // Of the four virtual cameras just the walk camera is left active, which makes it the
        // opening view. The others are switched off here and below, and a shot changes by
        // switching these objects.
        up.SetActive(false);
        // The view direction (0, 11.5, 2.6) is about 77 degrees above level. From 4.4 in front of
        // the wall it meets the facade 4.4 / 2.6 * 11.5, about 19.5 units, above the camera, so
        // there is a long stretch of lane above the hero in which to see props coming.
        var play = new SceneObject("CM Gameplay", camRoot);
        // Low on the wall behind the hero and out from it, looking up the wall: the wall reads as his track.
        play.Transform.SetPositionAndRotation(new Vector3(0, StartHeight - 5.8f, -4.4f), Mathx.LookRotation(new Vector3(0, 11.5f, 2.6f)));
        play.AddComponent<VirtualCamera>().FieldOfView = 62f;
        play.SetActive(false);
        var endCam = new SceneObject("CM EndScene", camRoot);
        // High over the front edge, looking down onto the roof: the hero coming over the lip and the civilian both in frame.
        var endEye = new Vector3(-0.8f, RoofHeight + 6.2f, -4.6f);
        // LookRotation takes a direction, not a point, so the eye is subtracted from the target:
        // (1.4, -5.4, 7.2), down and inwards over the roof.
        endCam.Transform.SetPositionAndRotation(endEye, Mathx.LookRotation(new Vector3(0.6f, RoofHeight + 0.8f, 2.6f) - endEye));
        endCam.AddComponent<VirtualCamera>().FieldOfView = 55f;
        endCam.SetActive(false);
        // The real camera starts in the walk camera's own pose, so the opening doesn't begin with
        // a swing from some default position.
        mainCam.Transform.SetPositionAndRotation(dolly.Transform.Position, Mathx.LookRotation(walkLook.Position - dolly.Transform.Position));

        // --- interface ---------------------------------------------------------------------------------
        var canvasObj = SceneObject.CreateUI("Game14 Canvas");
        canvasObj.AddComponent<Canvas>().SortingOrder = 1;
        var tapPanel = BuildTapPanel(canvasObj.Transform);
        var caution = BuildCautionSigns(canvasObj.Transform, lanes);
        var tutorial = BuildTutorial(canvasObj.Transform);
        var callout = BuildCallout(canvasObj.Transform);
        var ripple = TapRipple.Build(canvasObj.Transform);

        var ctlObj = LevelKit.ControllerObject();
        var ctl = ctlObj.AddComponent<Game14Controller>();
        ctl.player = hero;
        ctl.civilian = civilian;
        ctl.vCamGameplayTransform = play.Transform;
        ctl.vCamEndScene = endCam;
        ctl.spectatorTransform = dolly.Transform;
        ctl.vCamSpectatorWalk = walk;
        ctl.vCamSpectatorLookUp = up;
        ctl.spectatorStopPosition = dollyStop;
        ctl.runSpeed = RunSpeed;
        ctl.gameStartPosition = start;
        ctl.gameEndPosition = end;
        ctl.runDirectionTransform = runDir;
        ctl.lanePositions = lanes;
        ctl.playerGameEndJumpPosition = jumpTo;
        ctl.obstacleSpawnRoot = spawnRoot;
        ctl.obstaclePrefabs = PropTemplates(kit);
        ctl.fireFXContainer = fire;
        ctl.fireFXContainerGameplayPosition = firePlay;
        ctl.explosionFXContainer = explosionRoot;
        ctl.explosionFXObjects = explosions;
        ctl.extendedBuildingBlocksContainer = upper;
        ctl.cautionContainer = caution;
        ctl.tapPanel = tapPanel;
        ctl.tutorialPanel = tutorial;
        callout.controller = ctl;
        ctl.tapRipple = ripple;
        // Controller and hero refer to each other, so both have to exist before either link is
        // made. The two are switched on after that, hero first, so code that runs on activation
        // finds its references filled in.
        hero.gameController = ctl;
        hero.GameObject.SetActive(true);
        ctlObj.SetActive(true);
        return ctl;
    }

    /// <summary>
    /// The object has no parent, so the position given is its world position. Callers that need a
    /// direction set the rotation afterwards.
    /// </summary>
    static Transform Marker(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.Transform;
    }

    // --- the set -----------------------------------------------------------------------------------------

    static void BuildStreet(PropKit kit)
    {
        var env = new SceneObject("Street").Transform;
        kit.Slab("Road", env, new Vector3(0, 0, -14), new Vector2(70, 30), 0x5E636E, 0.2f, -0.02f);
        // The lamp posts, hydrant and trees below stand at y = 0.1, the same figure as this slab's
        // last argument. Change them together, or they will float or sink.
        kit.Slab("Pavement", env, new Vector3(0, 0, -2.5f), new Vector2(70, 5), 0xC9C2B4, 0.2f, 0.1f);
        for (int i = -6; i <= 6; i++)
            kit.Slab("Stripe", env, new Vector3(i * 5f, 0, -14), new Vector2(2.4f, 0.25f), 0xF2F2F2, 0.02f, 0.005f);
        kit.LampPost(env, new Vector3(-6f, 0.1f, -4f));
        kit.LampPost(env, new Vector3(6.5f, 0.1f, -4f));
        kit.Hydrant(env, new Vector3(3.6f, 0.1f, -3.2f));
        kit.Tree(env, new Vector3(-9f, 0.1f, -3.5f), 1.1f);
        kit.Tree(env, new Vector3(10f, 0.1f, -3.5f), 1f, 0x5DB84F);
        // Neighbours: shorter blocks either side and a row across the street behind the camera's back.
        uint[] walls = { 0x9DBFD8, 0xF0D9A4, 0xC9A3D4, 0xA8C99A, 0xE9B47C };
        kit.Building(env, new Vector3(-10.5f, 0, 5f), new Vector3(10f, 22f, 10f), walls[0], 0x5E86B0, 8);
        kit.Building(env, new Vector3(11f, 0, 5f), new Vector3(11f, 26f, 10f), walls[1], 0x4F7597, 9);
        kit.Building(env, new Vector3(-22f, 0, 6f), new Vector3(12f, 34f, 10f), walls[2], 0x6A93BE, 12);
        kit.Building(env, new Vector3(23f, 0, 6f), new Vector3(12f, 30f, 10f), walls[3], 0x5E86B0, 11);
        // Five blocks at x = -20 to 20, turned 180 degrees to face back over the road. The
        // remainders vary them without randomness: heights run 14, 18, 22, 14, 18 and the colours
        // start at index 2 and wrap round.
        for (int i = 0; i < 5; i++)
            kit.Building(env, new Vector3(-20f + i * 10f, 0, -34f), new Vector3(9f, 14f + (i % 3) * 4f, 8f), walls[(i + 2) % walls.Length], 0x4F7597, 5, 180f);
    }

    /// <summary>
    /// The upper floors are a group of their own, holding their walls, colliders, roof and roof
    /// props, so one switch shows or hides the lot. Upper is not switched off here, whereas the
    /// foot fire and the explosions are returned inactive.
    /// </summary>
    static (SceneObject Upper, SceneObject Fire, Transform FirePlay, SceneObject?[] Explosions, SceneObject ExplosionRoot) BuildBuilding(PropKit kit)
    {
        var root = new SceneObject("BurningBuilding").Transform;
        var wallM = kit.Lit(0xC96F4A);
        var laneM = kit.Lit(0xEDE3D1);
        var ledgeM = kit.Lit(0xA4553A);
        var glass = kit.Lit(0x4F7597);
        var glow = kit.Unlit(0xFFB347);
        var frame = kit.Lit(0xF3EBDD);

        var lower = PropKit.Group("Floors", root, Vector3.Zero);
        var upper = PropKit.Group("UpperFloors", root, Vector3.Zero);
        // Builds the storeys from y0 to y1. The parent groups sit at the origin, so these local
        // heights are also world heights, which the storey number below relies on. Both ends
        // should be multiples of FloorHeight.
        void Block(Transform parent, float y0, float y1)
        {
            float h = y1 - y0;
            // Centred at z = 4.5 with a depth of 9, so the front face lies exactly at z = 0, which
            // the markers and facade parts take as the wall's surface.
            var body = PropKit.Part("Block", PrimitiveType.Box, wallM, parent, new Vector3(0, y0 + h * 0.5f, 4.5f), new Vector3(WallHalfWidth * 2, h, 9f));
            foreach (float x in LaneX)
                PropKit.Part("LaneStrip", PrimitiveType.Box, laneM, parent, new Vector3(x, y0 + h * 0.5f, -0.01f), new Vector3(1.12f, h, 0.04f));
            // Starts one storey up and includes y1; the 0.01 keeps rounding from dropping the last
            // ledge. For 0 to 18 the ledges fall at 3, 6 and so on to 18, and the upper block
            // begins at 21, so the seam gets one ledge, not two.
            for (float y = y0 + FloorHeight; y <= y1 + 0.01f; y += FloorHeight)
                PropKit.Part("Ledge", PrimitiveType.Box, ledgeM, parent, new Vector3(0, y - 0.1f, -0.03f), new Vector3(WallHalfWidth * 2 + 0.2f, 0.18f, 0.08f));
            // Here y is the bottom of a storey, so y1 itself must be left out. Stopping half a
            // unit short does that even with rounding: 0 to 18 gives 0, 3 and so on to 15.
            for (float y = y0; y < y1 - 0.5f; y += FloorHeight)
            {
                int floor = (int)(y / FloorHeight);
                // Narrow windows between the lanes and wide ones at the corners; a few lit orange by the fire inside.
                foreach (var (x, w) in new[] { (-0.75f, 0.3f), (0.75f, 0.3f), (-3.2f, 1.6f), (3.2f, 1.6f) })
                {
                    // A fixed pattern, the same on each build, which repeats every four floors. On
                    // floor 0 the corner windows give -32 and 32, whose low two bits are 0, so
                    // both glow. On floor 1 the left narrow window gives 7 - 7 = 0 and glows
                    // alone, and on floor 2 none does.
                    bool lit = ((floor * 7 + (int)(x * 10)) & 3) == 0;
                    // The facade is layered so that no two faces share a plane and flicker: the
                    // lane strip's front is at z = -0.03, the frame's at -0.04 and the pane's at
                    // -0.055.
                    PropKit.Part("WindowFrame", PrimitiveType.Box, frame, parent, new Vector3(x, y + 1.45f, -0.02f), new Vector3(w + 0.12f, 1.72f, 0.04f));
                    PropKit.Part("Window", PrimitiveType.Box, lit ? glow : glass, parent, new Vector3(x, y + 1.45f, -0.035f), new Vector3(w, 1.6f, 0.04f));
                }
            }
            // The physical wall is an object apart from the visible block, because it has to be on
            // WallLayer for the collision rules and the rag doll's ground mask. Its centre and
            // size repeat the block's and must be changed with them.
            var wall = new SceneObject("WallCollider", parent) { Layer = WallLayer };
            wall.Transform.Position = new Vector3(0, y0 + h * 0.5f, 4.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(WallHalfWidth * 2, h, 9f);
            _ = body;
        }
        Block(lower.Transform, 0f, BaseHeight);
        Block(upper.Transform, BaseHeight, RoofHeight);
        // The roof: a low parapet at the back and sides, open at the front where the hero comes over.
        kit.Slab("Roof", upper.Transform, new Vector3(0, 0, 4.5f), new Vector2(WallHalfWidth * 2 + 0.3f, 9.3f), 0x8D8F99, 0.3f, RoofHeight + 0.02f);
        kit.Slab("Parapet.Back", upper.Transform, new Vector3(0, 0, 8.9f), new Vector2(WallHalfWidth * 2, 0.3f), 0xA4553A, 0.7f, RoofHeight + 0.7f);
        kit.WaterTower(upper.Transform, new Vector3(3.2f, RoofHeight, 6.6f));
        kit.Antenna(upper.Transform, new Vector3(-3.4f, RoofHeight, 7.2f));
        var roofFloor = new SceneObject("RoofCollider", upper.Transform) { Layer = WallLayer };
        // The box is 0.3 thick and centred 0.15 down, so its top is exactly RoofHeight, the height
        // at which the civilian and the jump marker are placed.
        roofFloor.Transform.Position = new Vector3(0, RoofHeight - 0.15f, 4.5f);
        roofFloor.AddComponent<BoxCollider>().Size = new Vector3(WallHalfWidth * 2, 0.3f, 9f);

        // Flames and smoke at corner windows all the way up: the building burns, the lanes stay clear.
        for (int i = 0; i < 5; i++)
        {
            // The heights come out as 7.5, 14.8, 22.1, 29.4 and 36.7, alternating between left and
            // right corners. The first two are below BaseHeight and belong to the lower floors;
            // the rest go under the upper group, so they can't burn in mid-air while those floors
            // are hidden.
            float y = 7.5f + i * 7.3f;
            float x = (i & 1) == 0 ? -3.4f : 3.4f;
            var spot = PropKit.Group("WindowFire", y < BaseHeight ? lower.Transform : upper.Transform, new Vector3(x, y, -0.35f));
            ParticlePresets.Fire(spot.Transform).Transform.LocalScale = new Vector3(0.9f);
            var smoke = ParticlePresets.Smoke(spot.Transform);
            smoke.Transform.LocalPosition = new Vector3(0, 1.2f, -0.3f);
        }

        // The fire at the foot of the building in the opening, which climbs below the hero in play.
        var fire = PropKit.Group("FireFX", root, new Vector3(0, 0.2f, -1.2f));
        foreach (float x in new[] { -3.2f, -1.2f, 1.2f, 3.2f })
        {
            var f = ParticlePresets.Fire(fire.Transform);
            f.Transform.LocalPosition = new Vector3(x, 0, 0);
            f.Transform.LocalScale = new Vector3(1.4f);
        }
        var fireSmoke = ParticlePresets.Smoke(fire.Transform);
        fireSmoke.Transform.LocalPosition = new Vector3(0, 2f, 0);
        fireSmoke.Transform.LocalScale = new Vector3(2f);
        fire.SetActive(false);
        // In play the fire burns on at the foot of the wall, under the camera's view of the climb.
        var firePlay = Marker("FireFXGameplayPosition", new Vector3(0, 0.3f, -0.9f));

        var explosionRoot = PropKit.Group("Explosions", root, Vector3.Zero);
        var explosions = new SceneObject?[4];
        // One place for each slot of the array above, so extend both together. The heights are
        // close to window centres, for example 9 + 1.4 for the first, and lie below BaseHeight, on
        // the floors the opening shows.
        var places = new[] { new Vector3(-3.4f, 10.4f, -0.6f), new Vector3(3.4f, 13.4f, -0.6f), new Vector3(-0.85f, 16.4f, -0.6f), new Vector3(3.4f, 7.4f, -0.6f) };
        for (int i = 0; i < explosions.Length; i++)
        {
            var e = PropKit.Group("Explosion " + i, explosionRoot.Transform, places[i]);
            ParticlePresets.Explosion(e.Transform).Transform.LocalScale = new Vector3(1.6f);
            ParticlePresets.Smoke(e.Transform);
            e.SetActive(false);
            explosions[i] = e;
        }
        return (upper, fire, firePlay, explosions, explosionRoot);
    }

    // --- characters --------------------------------------------------------------------------------------

    static PlayerGame14 BuildHero(PropKit kit)
    {
        // The first name of each pair is the one used on this controller, the second the clip it
        // plays. Left and right swings share the same clips, so the side shows in his movement and
        // in which web line is used, not in the animation.
        var controller = HumanoidClips.CreateTriggerController("PlayerGame14",
            ("Idle", "Idle"), ("Walk", "Walk"), ("Run", "Run"), ("RunLeftBegin", "Swing"), ("RunRightBegin", "Swing"),
            ("RunLeftEnd", "Run"), ("RunRightEnd", "Run"), ("Jump", "Jump"));
        var (root, rig, animator) = CharacterKit.Humanoid("Hero", null, HumanoidLook.Hero(), controller);
        HeroSkins.Dress(rig);
        root.Layer = SensorLayer;
        var body = root.AddComponent<Rigidbody>();
        // Scripts move him, so physics must neither pull him off the wall nor let a prop push him.
        // As the collider is a trigger too, a hit is reported without shoving either body.
        body.IsKinematic = true;
        body.UseGravity = false;
        // His own collider is the hit sensor: the whole body, from the soles on the wall out to the head.
        var sensorShape = root.AddComponent<CapsuleCollider>();
        sensorShape.Radius = 0.32f;
        sensorShape.Height = 1.8f;
        // Centred at half its height, the capsule runs from the soles to 1.8. On the wall that
        // spans z = -0.02 to -1.82, so props falling at -0.65 pass through it. Its radius of 0.32
        // plus a tumbling prop's 0.74 stays under the lane spacing of 1.5, so a prop centred in
        // the next lane misses him.
        sensorShape.Center = new Vector3(0, 0.9f, 0);
        sensorShape.IsTrigger = true;
        var sensor = root.AddComponent<CollisionSensor>();
        var ragDoll = root.AddComponent<RagDoll>();
        // Layer and ground mask are set before Build, so the bones are made with both already in
        // place.
        ragDoll.BoneLayer = BoneLayer;
        ragDoll.GroundMask = 1 << WallLayer;
        ragDoll.Build();
        var switcher = root.AddComponent<RagDollControllerV2>();
        switcher.kinematic = true;

        var web = kit.Unlit(0xF4F6FA);
        // Makes one web strand with its dark edge and returns the strand alone. The strand's
        // object starts inactive, while the edge's object stays on with its renderer disabled, so
        // the LineEdge on it isn't switched off along with the strand it follows.
        LineRenderer Line(string name)
        {
            // A dark edge just behind the strand (made first, so it is drawn first), so the white web
            // reads on the pale façade as on the sky.
            var edge = new SceneObject(name + ".Edge", root.Transform).AddComponent<LineRenderer>();
            edge.PositionCount = 2;
            // Wider than the strand by 0.06 at the start and 0.05 at the end, which leaves a dark
            // rim of about 0.03 on either side. Change the two pairs of widths together.
            edge.StartWidth = 0.15f;
            edge.EndWidth = 0.11f;
            edge.StartColor = edge.EndColor = new Color(0.42f, 0.5f, 0.66f, 1f); // a steel blue: reads on white and on sky
            edge.Enabled = false;
            var o = new SceneObject(name, root.Transform);
            var l = o.AddComponent<LineRenderer>();
            // Thick enough to read from the camera low on the wall, a few metres behind him.
            l.StartWidth = 0.09f;
            l.EndWidth = 0.06f;
            l.StartColor = l.EndColor = Color.FromHex(0xF4F6FA);
            var follow = edge.GameObject.AddComponent<LineEdge>();
            follow.source = l;
            follow.edge = edge;
            o.SetActive(false);
            return l;
        }
        // One tip serves both web lines. It has no parent, so it can stay where the web has stuck
        // while the hero moves on.
        var tip = new SceneObject("WebTip");
        PropKit.Part("Blob", PrimitiveType.Sphere, web, tip.Transform, Vector3.Zero, new Vector3(0.28f, 0.28f, 0.12f));
        // Four bars through the centre at 0, 45, 90 and 135 degrees read as eight spokes.
        for (int i = 0; i < 4; i++)
            PropKit.Part("Strand", PrimitiveType.Box, web, tip.Transform, Vector3.Zero, new Vector3(0.55f, 0.03f, 0.03f), new Vector3(0, 0, i * 45f));
        tip.SetActive(false);

        var hero = root.AddComponent<PlayerGame14>();
        hero.playerAnimator = animator;
        hero.ragDollController = switcher;
        hero.webLineLeft = Line("WebLineLeft");
        hero.webLineRight = Line("WebLineRight");
        hero.webTipTransform = tip.Transform;
        // The lines start from the hand bones, so their origins follow the animation.
        hero.webLineOriginLeft = rig[HumanBone.HandL];
        hero.webLineOriginRight = rig[HumanBone.HandR];
        var stop = new SceneObject("CivilianHookStopPoint", root.Transform);
        // A point 0.85 in front of the hero, level with his soles and turned to face him. As his
        // child it moves with him; at the roof marker it comes to about x = 0.15, between him and
        // where the civilian stands.
        stop.Transform.SetLocalPositionAndRotation(new Vector3(0.1f, 0, 0.85f), Mathx.Euler(0, 180f, 0));
        hero.civilianHookStopPoint = stop.Transform;
        hero.collisionSensor = sensor;
        hero.hitFXPrefab = EffectTemplate.OneShot("HitFX", 1.2f, TYPE_DESTROY.DESPAWN, static p => ParticlePresets.Impact(p));
        return hero;
    }

    static Civilian14Controller BuildCivilian(PropKit kit)
    {
        var look = HumanoidLook.Civilian(World.Current.Random);
        // Set after the random look is drawn and before the body is built from it, so the shirt
        // keeps this blue whatever the draw gives.
        look.Shirt = Color.FromHex(0x37A3E0);
        var controller = HumanoidClips.CreateTriggerController("Civilian14", ("Idle", "Distress1"), ("Falling2", "Falling"));
        var (root, rig, animator) = CharacterKit.Humanoid("Civilian", null, look, controller);
        // Turned by -115 degrees he faces left and towards the front edge, roughly at the spot
        // where the hero lands.
        root.Transform.SetPositionAndRotation(new Vector3(2.1f, RoofHeight, 3.4f), Mathx.Euler(0, -115f, 0));
        var c = root.AddComponent<Civilian14Controller>();
        c.civilianAnimator = animator;
        c.emoteController = CharacterKit.CivilianFaces(rig, kit);
        var hook = new SceneObject("TargetWebHookPoint", root.Transform);
        hook.Transform.LocalPosition = new Vector3(0, 1.15f, 0);
        c.targetWebHookPoint = hook.Transform;
        var bubbles = new SceneObject("EmoteBubbleRoot", root.Transform);
        bubbles.Transform.LocalPosition = new Vector3(0.35f, rig.Height + 0.45f, 0);
        c.emoteBubbleRoot = bubbles.Transform;
        CharacterKit.AttentionMarker(kit, bubbles.Transform, 0f);
        root.SetActive(true);
        c.SetEmote(EmoteType.Scare);
        return c;
    }

    // --- the falling props ---------------------------------------------------------------------------------

    static Template[] PropTemplates(PropKit kit) => new[]
    {
        Prop("FlowerPot", 0.7f, p =>
        {
            PropKit.Part("Pot", PrimitiveType.Cylinder, kit.Lit(0xC8643B), p, new Vector3(0, -0.1f, 0), new Vector3(0.55f, 0.25f, 0.55f));
            PropKit.Part("Soil", PrimitiveType.Cylinder, kit.Lit(0x5A3E2B), p, new Vector3(0, 0.16f, 0), new Vector3(0.5f, 0.02f, 0.5f));
            PropKit.Part("Bush", PrimitiveType.Sphere, kit.Lit(0x3E9443), p, new Vector3(0, 0.32f, 0), new Vector3(0.55f, 0.4f, 0.55f));
            PropKit.Part("Flower", PrimitiveType.Sphere, kit.Lit(0xFF5FA2), p, new Vector3(0.12f, 0.48f, 0.05f), new Vector3(0.14f));
        }),
        Prop("AirConditioner", 0.85f, p =>
        {
            PropKit.Part("Case", PrimitiveType.Box, kit.Lit(0xC9CED6), p, Vector3.Zero, new Vector3(0.85f, 0.6f, 0.6f));
            // The case's front face is at z = -0.3, so the grille sits just on it and the fan just
            // beyond. The fan's cylinder is tipped 90 degrees to turn its flat side outwards.
            PropKit.Part("Grille", PrimitiveType.Box, kit.Lit(0x6B7480), p, new Vector3(0, 0, -0.31f), new Vector3(0.7f, 0.45f, 0.02f));
            PropKit.Part("Fan", PrimitiveType.Cylinder, kit.Lit(0x3A414B), p, new Vector3(0, 0, -0.33f), new Vector3(0.36f, 0.02f, 0.36f), new Vector3(90, 0, 0));
        }),
        Prop("Crate", 0.75f, p =>
        {
            PropKit.Part("Box", PrimitiveType.Box, kit.Lit(0xC48A4A), p, Vector3.Zero, new Vector3(0.7f));
            foreach (float s in new[] { -1f, 1f })
            {
                PropKit.Part("Plank", PrimitiveType.Box, kit.Lit(0x8E5B2C), p, new Vector3(0, 0, s * 0.36f), new Vector3(0.72f, 0.12f, 0.03f), new Vector3(0, 0, 45));
                PropKit.Part("Plank", PrimitiveType.Box, kit.Lit(0x8E5B2C), p, new Vector3(s * 0.36f, 0, 0), new Vector3(0.03f, 0.12f, 0.72f), new Vector3(45, 0, 0));
            }
        }),
        Prop("PaintBucket", 0.6f, p =>
        {
            // A cylinder's y scale acts as half its height: 0.28 takes the bucket up to 0.28, and
            // the lid centred at 0.29 closes it.
            PropKit.Part("Bucket", PrimitiveType.Cylinder, kit.Lit(0x2F80ED), p, Vector3.Zero, new Vector3(0.5f, 0.28f, 0.5f));
            PropKit.Part("Lid", PrimitiveType.Cylinder, kit.Lit(0xF2C12E), p, new Vector3(0, 0.29f, 0), new Vector3(0.52f, 0.02f, 0.52f));
            PropKit.Part("Handle", PrimitiveType.Box, kit.Lit(0x9AA5B8), p, new Vector3(0, 0.36f, 0), new Vector3(0.5f, 0.03f, 0.03f));
        }),
    };

    /// <summary>
    /// The function passed to the template builds one prop under the parent it is given. Physics
    /// sits on the root and the visuals under a Look child, so dressing a prop can't alter its
    /// collider, which is a plain cube of the given size.
    /// </summary>
    static Template Prop(string name, float size, Action<Transform> dress) => new(name, parent =>
    {
        var root = new SceneObject(name, parent) { Tag = Game14Controller.PropTag, Layer = PropLayer };
        // Switched off before the body and collider are added, so a half-built prop doesn't take
        // part in physics. Whoever takes one from the template has to activate it.
        root.SetActive(false);
        var look = new SceneObject("Look", root.Transform);
        dress(look.Transform);
        var body = root.AddComponent<Rigidbody>();
        // Without gravity a prop hangs where it is placed until it is given a velocity or a force,
        // so its fall speed is the spawner's choice.
        body.UseGravity = false;
        body.Mass = 4f;
        body.AngularDrag = 0.2f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        return root;
    });

    /// <summary>Where props fall, out from the wall: a lane's line through the hero's body.</summary>
    public static float PropDepth => PropZ;

    // --- the interface -----------------------------------------------------------------------------------

    static TapPanel BuildTapPanel(Transform canvas)
    {
        var root = SceneObject.CreateUI("TapPanel", canvas);
        root.RectTransform.Stretch();
        root.SetActive(false);
        // Region i stands for lane i, since LaneX runs from left to right. The widths below use a
        // literal 3, so a fourth lane would need that changed too; as it stands, its region would
        // start at the right edge of the screen.
        var regions = new TapRegion[LaneX.Length];
        for (int i = 0; i < regions.Length; i++)
        {
            var r = SceneObject.CreateUI("TapRegion " + i, root.Transform);
            // A third of the width each, over the play rectangle: from the advert banner's strip to the top strip.
            r.RectTransform.SetAnchors(new Vector2(i / 3f, 0f), new Vector2((i + 1) / 3f, 1f));
            r.RectTransform.OffsetMin = new Vector2(0, PlayArea.BottomStrip);
            r.RectTransform.OffsetMax = new Vector2(0, -PlayArea.TopStrip);
            var img = r.AddComponent<Image>();
            // Fully transparent but still a raycast target: the region needs a graphic to catch
            // touches, and this one doesn't show.
            img.Color = new Color(1f, 1f, 1f, 0f);
            img.RaycastTarget = true;
            var region = r.AddComponent<TapRegion>();
            region.regionID = i;
            regions[i] = region;
        }
        var panel = root.AddComponent<TapPanel>();
        panel.tapRegions = regions;
        return panel;
    }

    static CautionContainer BuildCautionSigns(Transform canvas, Transform[] lanes)
    {
        var root = SceneObject.CreateUI("CautionSigns", canvas);
        // Signs, callout and hint lie over the tap regions. This layer is there to let touches
        // through to them, so new pieces laid over the regions need it as well.
        root.Layer = PointerHandler.PassThroughLayer;
        root.RectTransform.Stretch();
        root.SetActive(false);
        var signs = new SceneObject?[lanes.Length];
        for (int i = 0; i < lanes.Length; i++)
        {
            var s = SceneObject.CreateUI("CautionSign " + i, root.Transform);
            s.Layer = PointerHandler.PassThroughLayer;
            s.RectTransform.SizeDelta = new Vector2(150, 150);
            // Two rounded squares turned by 45 degrees make the diamond, and 128 against 112
            // leaves a border of 8. The mark is attached to the sign, not to the turned face, so
            // it stays upright.
            var diamond = UIKit.Image(s.Transform, "Border", Sprite.RoundedRect(18f), Color.FromHex(0x1A1A1A), UIKit.Center, Vector2.Zero, new Vector2(128, 128));
            diamond.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
            var face = UIKit.Image(s.Transform, "Face", Sprite.RoundedRect(14f), Color.FromHex(0xFFC928), UIKit.Center, Vector2.Zero, new Vector2(112, 112));
            face.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
            UIKit.Label(s.Transform, "Mark", "!", 96, Color.FromHex(0x1A1A1A), UIKit.Center, new Vector2(0, 4), new Vector2(120, 120));
            var sign = s.AddComponent<CautionSign>();
            sign.lane = lanes[i];
            signs[i] = s;
        }
        var c = root.AddComponent<CautionContainer>();
        c.cautionSignObjects = signs;
        // Switched on after the container has its signs, so it doesn't become active with an empty
        // list.
        root.SetActive(true);
        return c;
    }

    /// <summary>The "HELP!" bubble over the civilian on the roof, shown during the climb.</summary>
    static CivilianCallout BuildCallout(Transform canvas)
    {
        var root = SceneObject.CreateUI("CivilianCallout", canvas);
        root.Layer = PointerHandler.PassThroughLayer;
        root.RectTransform.SizeDelta = new Vector2(10, 10);
        var face = SceneObject.CreateUI("Face", root.Transform);
        face.Layer = PointerHandler.PassThroughLayer;
        face.RectTransform.SizeDelta = new Vector2(230, 110);
        var rim = UIKit.Image(face.Transform, "Rim", UIStyle.Round, Color.FromHex(0x1A1A1A), UIKit.Center, new Vector2(0, 30), new Vector2(230, 104));
        rim.RaycastTarget = false;
        var bubble = UIKit.Image(face.Transform, "Bubble", UIStyle.Round, Color.White, UIKit.Center, new Vector2(0, 30), new Vector2(216, 90));
        bubble.RaycastTarget = false;
        // A square turned by 45 degrees, made after the bubble so it covers the rim. The bubble
        // ends at y = -15 and the square spans about -46 to 2, so its lower corner sticks out as
        // the pointer.
        var tail = UIKit.Image(face.Transform, "Tail", Sprite.RoundedRect(4f), Color.White, UIKit.Center, new Vector2(0, -22), new Vector2(34, 34));
        tail.RaycastTarget = false;
        tail.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        UIKit.Label(face.Transform, "Text", "HELP!", 64f, Color.FromHex(0xE63946), UIKit.Center, new Vector2(0, 32), new Vector2(210, 84));
        // An endless pulse between 1 and 1.1. Unlike the tutorial's hands it isn't set to real
        // time, so it stops when the game's time stops.
        face.Transform.DOScale(1.1f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        face.SetActive(false);
        // The script sits on the root, which stays active, and switches the face beneath it. On
        // the face itself it would go to sleep with the bubble and couldn't bring it back.
        var c = root.AddComponent<CivilianCallout>();
        c.face = face;
        return c;
    }

    static SceneObject BuildTutorial(Transform canvas)
    {
        var tut = SceneObject.CreateUI("Tutorial", canvas);
        tut.Layer = PointerHandler.PassThroughLayer;
        tut.RectTransform.Stretch();
        tut.SetActive(false);
        var caption = HintCaption.Build(tut.Transform, "Caption", "Tap left or right to swing away!", new Vector2(880, 110), Vector2.Zero);
        caption.Layer = PointerHandler.PassThroughLayer;
        caption.RectTransform.SetAnchors(UIKit.Center, UIKit.Center);
        caption.RectTransform.AnchoredPosition = new Vector2(0, 120);
        foreach (float side in new[] { -1f, 1f })
        {
            var hand = UIKit.Image(tut.Transform, side < 0 ? "HandLeft" : "HandRight", Sprite.FromIcon(UIIcon.Hand), Color.White,
                UIKit.Center, new Vector2(side * 360f, -260f), new Vector2(190, 190));
            hand.GameObject.Layer = PointerHandler.PassThroughLayer;
            // The pivot is on the top edge, so the hand hangs below its anchor point and its top
            // moves between y = -260 and -300.
            hand.RectTransform.Pivot = new Vector2(0.35f, 1f);
            // The game stands still under the hint: the hands move on real time.
            hand.Transform.DOLocalMoveY(-300f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
            var arrow = UIKit.Label(tut.Transform, "Arrow", side < 0 ? "<" : ">", 120, Color.White, UIKit.Center, new Vector2(side * 360f, -20f), new Vector2(160, 160), 4f);
            arrow.GameObject.Layer = PointerHandler.PassThroughLayer;
        }
        tut.AddComponent<RunnerTutorialPanel>();
        return tut;
    }
}
