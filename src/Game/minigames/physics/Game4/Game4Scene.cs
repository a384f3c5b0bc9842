/*
 * Builds the whole level from code and hands its controller back to Game4Level.Build. Build sets
 * the collision rules, lays out camera, street, crane, tap backdrop and tutorial volume, then hero
 * and interface, and last joins them in Game4Controller, which is switched on only once its fields
 * are filled. Civilians, webs and props are passed on as templates that the controller spawns
 * during play. Much of the link to the play code is by tag, layer, trigger name and list order, so
 * a change to one of those here needs its match there.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The falling-props level's scene: a street in front of a building site, a tower crane whose jib
/// carries the four anchor points, the hero hanging on his web above, civilians to choose from, the
/// props that fall (crates, flower pots, paint tins and, after the first pass, a steel beam that
/// takes two webs), an invisible backdrop that catches taps beside the props and the tutorial.
/// Physics layers: backdrop 9, props 10, civilians' bones 12, webs 16.
/// </summary>
public static class Game4Scene
{
    /// <summary>
    /// The backdrop and prop layers live in Game4Controller instead, because its tap raycasts turn
    /// them into masks.
    /// </summary>
    public const int BoneLayer = 12, WebLayer = 16;
    /// <summary>The jib runs just above the view: the webs come down from it, its hooks never sit under the coins and buttons, and a held prop hangs in view.</summary>
    public const float JibHeight = 12f;
    /// <summary>
    /// One anchor is built per entry, and shots use them in this order and wrap round: the first
    /// web comes from x -6, the fourth from 6, the fifth from -6 again.
    /// </summary>
    public static readonly float[] HangX = { -6f, -2f, 2f, 6f };
    /// <summary>
    /// Equal to the civilian's z, so a prop dropped over him hangs in the plane he walks in; the
    /// jib and the tutorial volume are centred on it too.
    /// </summary>
    public const float HangZ = 0.6f;
    /// <summary>
    /// With yaw 90 he walks towards +x at 2.5 units a second for 2 seconds before each drop, so he
    /// stops near x 0 for the first prop and near x 5 for the second.
    /// </summary>
    public static readonly Vector3 CivilianStart = new(-5f, 0f, 0.6f);
    /// <summary>Height of the tutorial volume the falling props pass through.</summary>
    public const float TutHeight = 5f;
    public static readonly Vector3 CameraPosition = new(-2f, 4.4f, -11f);
    /// <summary>
    /// A direction for LookRotation, not a point to look at: 0.3 up for 11 forward tilts the view
    /// up by about 1.6 degrees.
    /// </summary>
    public static readonly Vector3 CameraLook = new(0f, 0.3f, 11f);

    public static Game4Controller Build()
    {
        var kit = new PropKit();
        // Webs must still meet props, so that pair stays on. These three are switched off so that
        // a web crossing a civilian or another web, or arriving at the backdrop it was aimed at,
        // gets no contact from it.
        Physics.IgnoreLayerCollision(WebLayer, BoneLayer);
        Physics.IgnoreLayerCollision(WebLayer, WebLayer);
        Physics.IgnoreLayerCollision(WebLayer, Game4Controller.PlaneLayer);

        var cam = LevelStage.MainCamera(60f, Color.FromHex(0x4A8FE0), Color.FromHex(0xFBE3C4));
        var mainCam = cam.GameObject;
        // Close enough that the civilian reads, his feet just over the banner strip and the air the
        // props fall through up to the play screen's top strip.
        mainCam.Transform.SetPositionAndRotation(CameraPosition, Mathx.LookRotation(CameraLook));
        // The view drifts along the street with the civilian.
        var follow = mainCam.AddComponent<StreetFollow>();
        follow.minX = -4f;
        follow.maxX = 6f;

        LevelStage.Sun(new Vector3(50f, -25f, 0f), color: new Color(1f, 0.95f, 0.86f), ambient: new Color(0.52f, 0.55f, 0.64f));

        var world = new SceneObject("Street");
        BuildStreet(kit, world.Transform);
        var hangPoints = BuildCrane(kit, world.Transform);

        // Taps beside a prop land on this invisible backdrop; the web flies there and vanishes.
        var plane = new SceneObject("AimPlane") { Layer = Game4Controller.PlaneLayer, Tag = "Plane" };
        plane.Transform.Position = new Vector3(0, 10, 3f);
        // Spans x -40 to 40 and y -20 to 40. It may lie behind or before a prop without harm,
        // since Game4Controller.Update casts against the prop layer first and tries this layer
        // only when that fails.
        var pc = plane.AddComponent<BoxCollider>();
        pc.Size = new Vector3(80, 60, 0.1f);
        // As a trigger it stops nothing that falls; the controller's ray finds it only because it
        // asks for QueryTriggerInteraction.Collide.
        pc.IsTrigger = true;

        var tutVolume = new SceneObject("TutTrigger") { Tag = "TutTrigger" };
        tutVolume.Transform.Position = new Vector3(0, TutHeight, HangZ);
        // A thin sheet from y 4.7 to 5.3, wide enough for a drop anywhere along the walk.
        // FallingProp.OnTriggerEnter knows it by its tag and calls ShowTut, but only for a prop no
        // web has reached.
        var tc = tutVolume.AddComponent<BoxCollider>();
        tc.Size = new Vector3(40, 0.6f, 6f);
        tc.IsTrigger = true;

        // --- the hero on his web -------------------------------------------------------------------
        var heroController = HumanoidClips.CreateTriggerController("HangingDaveru", ("Hang", "Hang"));
        var (heroObj, heroRig, heroAnimator) = CharacterKit.Humanoid("Hero", null, HumanoidLook.Hero(), heroController);
        HeroSkins.Dress(heroRig);
        heroAnimator.Play("Hang");
        // Yaw 180 turns him to face the camera, which looks along +z.
        heroObj.Transform.SetPositionAndRotation(new Vector3(-2f, 10.5f, -1.5f), Mathx.Euler(0, 180, 0));
        var heroLine = new SceneObject("HeroWeb", heroObj.Transform).AddComponent<LineRenderer>();
        heroLine.PositionCount = 2;
        heroLine.StartWidth = heroLine.EndWidth = 0.05f;
        // Only the upper end is set here, straight above the hero; HangingDaveru is given the line
        // and his right hand below.
        heroLine.SetPosition(1, new Vector3(-2f, 60, -1.5f));
        var daveru = heroObj.AddComponent<HangingDaveru>();
        daveru.line = heroLine;
        daveru.handTrans = heroRig[HumanBone.HandR];

        // --- interface -----------------------------------------------------------------------------
        var canvasObj = SceneObject.CreateUI("Game4 Canvas");
        canvasObj.AddComponent<Canvas>().SortingOrder = 1;
        var tut = LevelHand.Build(canvasObj.Transform, "Tap it to catch it on a web!");
        var badge = WebCountBadge.Build(canvasObj.Transform, 2);
        TapRipple.Build(canvasObj.Transform);

        // --- templates -----------------------------------------------------------------------------
        var hit = EffectTemplate.OneShot("HitStars", 2f, TYPE_DESTROY.DESTROY, static p =>
        {
            // FallingProp spawns this effect 2 units above the position of a civilian it hits; the
            // four prop templates share it.
            ParticlePresets.Impact(p);
            ParticlePresets.Smoke(p);
        });

        var ctlObj = LevelKit.ControllerObject();
        // Fill the fields before ctlObj is activated: Awake picks the civilian from
        // civilianPrefabs and places him with civilianStart and civilianYaw. With no civilian,
        // SpawnObject ends at once and no prop falls.
        var ctl = ctlObj.AddComponent<Game4Controller>();
        ctl.webProjectile = WebTemplate(kit);
        ctl.civilianPrefabs = new[]
        {
            CivilianTemplate(kit, "Civilian.Office", 0x3E7CC9, 0x2E3440, HeadWear.ShortHair, 0xC98F6B),
            CivilianTemplate(kit, "Civilian.Jogger", 0xF28C28, 0x39424E, HeadWear.Cap, 0xE0B08A),
            CivilianTemplate(kit, "Civilian.Student", 0x8E5FD6, 0x30506E, HeadWear.LongHair, 0x8D5A3B),
        };
        // Order matters: on the first pass SpawnObject draws only from the first
        // firstPassPropCount entries, here indices 0 to 2, so the beam at index 3 waits for later
        // passes. A new light prop goes before the beam, with the count raised to match.
        ctl.fallingPropPrefabs = new[]
        {
            CrateTemplate(kit, hit),
            PotTemplate(kit, hit),
            PaintTemplate(kit, hit),
            BeamTemplate(kit, hit),
        };
        ctl.firstPassPropCount = 3;
        ctl.hangPoints = hangPoints;
        ctl.civilianStart = CivilianStart;
        ctl.civilianYaw = 90f;
        ctl.tut = tut;
        ctl.daveru = daveru;
        // The camera follower and the badge were made before the controller existed, so they get
        // it here, still ahead of its activation.
        follow.controller = ctl;
        badge.controller = ctl;
        ctl.webCountBadge = badge;
        heroObj.SetActive(true);
        ctlObj.SetActive(true);
        return ctl;
    }

    // --- scenery ---------------------------------------------------------------------------------

    static void BuildStreet(PropKit kit, Transform t)
    {
        var ground = kit.Slab("Ground", t, new Vector3(0, 0, 10), new Vector2(120, 80), 0x5B5F66, 1f, 0f);
        // FallingProp.OnCollisionEnter counts a prop as landed the moment it hits this tag. On
        // anything untagged it must first lie still for half a second.
        ground.GameObject.Tag = "Ground";
        ground.GameObject.AddComponent<BoxCollider>();
        kit.Slab("Pavement", t, new Vector3(0, 0, 1.2f), new Vector2(120, 4.4f), 0xB9B4AA, 0.12f, 0.06f);
        kit.Slab("Kerb", t, new Vector3(0, 0, -1.05f), new Vector2(120, 0.3f), 0xDAD5CB, 0.16f, 0.09f);
        // Seventeen dashes 2 long, set 4 apart, so gaps and dashes are equal.
        for (int i = -8; i <= 8; i++)
            PropKit.Part("Lane", PrimitiveType.Box, kit.Lit(0xF2F2F2), t, new Vector3(i * 4f, 0.01f, -5f), new Vector3(2f, 0.02f, 0.18f));
        // The site: a fence along the back of the pavement, the building going up behind it.
        var fence = kit.Lit(0xF2C230);
        for (int i = -6; i <= 6; i++)
        {
            // Panels are as wide as their spacing, 2.2, so they join without gaps. The colour test
            // holds for negative i as well: -3 % 2 is -1, which is not 0, so that panel is dark.
            PropKit.Part("Fence", PrimitiveType.Box, i % 2 == 0 ? fence : kit.Lit(0x2B2B2B), t, new Vector3(i * 2.2f, 1f, 3.5f), new Vector3(2.2f, 2f, 0.1f));
        }
        var concrete = kit.Lit(0xBDB8AE);
        // Floors at y 3.6, 7.2, 10.8 and 14.4; the columns run from 0 to 15 and so pass the top
        // one.
        for (int floor = 0; floor < 4; floor++)
            PropKit.Part("Slab", PrimitiveType.Box, concrete, t, new Vector3(0, 3.6f + floor * 3.6f, 9f), new Vector3(16f, 0.35f, 9f));
        for (int x = -7; x <= 7; x += 7)
            PropKit.Part("Column", PrimitiveType.Box, concrete, t, new Vector3(x, 7.5f, 5f), new Vector3(0.6f, 15f, 0.6f));
        var pipe = kit.Lit(0x9AA3AD);
        // A cylinder's y scale is half its height: 7.5 centred at 7.5 reaches from 0 to 15, like
        // the box columns, whose scale is the full height.
        for (int x = -8; x <= 8; x += 4)
            PropKit.Part("Scaffold.Pole", PrimitiveType.Cylinder, pipe, t, new Vector3(x, 7.5f, 4.3f), new Vector3(0.1f, 7.5f, 0.1f));
        // Starts at 1, not 0, so the planks lie level with the four floor slabs.
        for (int floor = 1; floor <= 4; floor++)
            PropKit.Part("Scaffold.Plank", PrimitiveType.Box, kit.Lit(0xA8743E), t, new Vector3(0, floor * 3.6f, 4.3f), new Vector3(17f, 0.12f, 0.9f));
        // Neighbours on both sides.
        kit.Building(t, new Vector3(-17f, 0, 9f), new Vector3(12f, 26f, 10f), 0xD99A6C, 0x5E86B0, 9);
        kit.Building(t, new Vector3(17f, 0, 9f), new Vector3(12f, 22f, 10f), 0x9FB7A0, 0x5E86B0, 8);
        kit.Building(t, new Vector3(0, 0, 30f), new Vector3(30f, 34f, 10f), 0xB7C4D6, 0x4F7597, 12);
        kit.LampPost(t, new Vector3(-9f, 0.1f, -0.6f));
        kit.LampPost(t, new Vector3(9f, 0.1f, -0.6f));
        kit.Hydrant(t, new Vector3(7.6f, 0.1f, -0.4f));
    }

    /// <summary>A tower crane whose jib runs over the street; the anchor points hang under it.</summary>
    static Transform[] BuildCrane(PropKit kit, Transform t)
    {
        var yellow = kit.Lit(0xF2C230);
        var dark = kit.Lit(0x33363C);
        PropKit.Part("Crane.Mast", PrimitiveType.Box, yellow, t, new Vector3(11f, 14f, 6f), new Vector3(1.3f, 28f, 1.3f));
        // Runs from x -11 to 13, past the outer anchors and the mast at 11. Its underside is at
        // JibHeight + 0.3, just clear of the anchor points.
        PropKit.Part("Crane.Jib", PrimitiveType.Box, yellow, t, new Vector3(1f, JibHeight + 0.7f, HangZ), new Vector3(24f, 0.8f, 0.8f));
        // The jib hangs over the street at z 0.6 while the mast stands back at z 6; this piece
        // spans z 0.4 to 6.2 to join them.
        PropKit.Part("Crane.Tie", PrimitiveType.Box, yellow, t, new Vector3(11f, JibHeight + 0.7f, 3.3f), new Vector3(0.6f, 0.6f, 5.8f));
        PropKit.Part("Crane.Cab", PrimitiveType.Box, kit.Lit(0xE9EEF2), t, new Vector3(11f, JibHeight - 0.6f, 1.2f), new Vector3(1.8f, 1.6f, 1.6f));
        var points = new Transform[HangX.Length];
        for (int i = 0; i < HangX.Length; i++)
        {
            var p = new SceneObject("HangPoint " + i, t);
            // Shoot reads this position for each web, and it becomes the fixed end of the spring
            // that holds the prop. Pulley and hook are only dressing around it.
            p.Transform.Position = new Vector3(HangX[i], JibHeight, HangZ);
            PropKit.Part("Pulley", PrimitiveType.Cylinder, dark, p.Transform, new Vector3(0, 0.15f, 0), new Vector3(0.5f, 0.08f, 0.5f), new Vector3(90, 0, 0));
            PropKit.Part("Hook", PrimitiveType.Box, kit.Lit(0xE63946), p.Transform, new Vector3(0, -0.1f, 0), new Vector3(0.2f, 0.3f, 0.2f));
            points[i] = p.Transform;
        }
        return points;
    }

    // --- characters ------------------------------------------------------------------------------

    static Template CivilianTemplate(PropKit kit, string name, uint shirt, uint pants, HeadWear hair, uint skin) => new(name, parent =>
    {
        var look = new HumanoidLook
        {
            Skin = Color.FromHex(skin),
            Shirt = Color.FromHex(shirt),
            Pants = Color.FromHex(pants),
            Shoes = Color.FromHex(0x222222),
            HeadWear = hair,
            Height = 1.75f,
        };
        // The first name of each pair must match the strings CivilianGame4 hashes, space included
        // ("Distress 1"), or its SetTrigger calls find no such trigger.
        var controller = HumanoidClips.CreateTriggerController(name, ("Idle", "Idle"), ("Walk", "Walk"), ("Distress 1", "Distress1"), ("Distress 2", "Distress2"));
        var (root, rig, animator) = CharacterKit.Humanoid(name, parent, look, controller);
        root.Tag = CivilianGame4.CivilianTag;
        var body = root.AddComponent<Rigidbody>();
        // CivilianGame4.Update moves him by his Transform, so physics must not push or drop him
        // while he walks.
        body.IsKinematic = true;
        // Covers him from the feet to 1.8 up. A prop passes into it rather than bouncing off, and
        // that entry, with the root's tag, is what makes FallingProp call Death.
        var trigger = root.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 0.9f, 0);
        trigger.Height = 1.8f;
        trigger.Radius = 0.35f;
        var ragDoll = root.AddComponent<RagDoll>();
        // Set before Build makes the bones, since the rule that lets webs pass through civilians
        // works by this layer.
        ragDoll.BoneLayer = BoneLayer;
        ragDoll.Build();
        // CivilianGame4.Death looks for this component on the root and calls SetRagDoll(true) to
        // let him fall.
        root.AddComponent<RagDollController>().kinematic = true;
        var faces = CharacterKit.CivilianFaces(rig, kit);
        var list = root.AddComponent<CivilianEmoteController>();
        // Must keep the order of CivilianEmote, because ChangeFace uses its number as the index:
        // Scare is 3 and shows the fourth item. EmoteType is numbered differently, so each face is
        // looked up by type.
        list.emotes = new List<SceneObject?> { Face(faces, EmoteType.Die), Face(faces, EmoteType.Happy), Face(faces, EmoteType.Normal), Face(faces, EmoteType.Scare) };
        var civ = root.AddComponent<CivilianGame4>();
        civ._animator = animator;
        civ.face = list;
        FootDust.Add(root, 0.5f);
        return root;
    });

    /// <summary>
    /// Returns the first entry of that type. A missing face gives null, which still fills its slot
    /// in the list, so the faces after it keep their numbers.
    /// </summary>
    static SceneObject? Face(CivilianEmoteControllerV2 faces, EmoteType t)
    {
        foreach (var e in faces.emoteEntries) if (e.Type == t) return e.EmoteObject;
        return null;
    }

    // --- webs ------------------------------------------------------------------------------------

    static Template WebTemplate(PropKit kit)
    {
        // Called once, outside the spawn function, so the webs share one line template and one tip
        // template.
        var (line, tip) = WebLines.Shot(kit, new Vector3(0.34f, 0.34f, 0.22f), strands: 3);
        return new Template("WebProjectileGame4", parent =>
        {
            var o = new SceneObject("Web", parent) { Layer = WebLayer };
            // Stays off until Shoot has written shootPos and targetPos; Shoot then activates it
            // and calls Init with the target.
            o.SetActive(false);
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            var c = o.AddComponent<SphereCollider>();
            c.Radius = 0.3f;
            // Kinematic and a trigger: the web can touch a prop without knocking it aside, and the
            // pull comes from the spring joint alone.
            c.IsTrigger = true;
            var w = o.AddComponent<WebProjectileGame4>();
            w.linePrefab = line;
            w.webTipPrefab = tip;
            return o;
        });
    }

    // --- props -----------------------------------------------------------------------------------

    /// <summary>A prop: a root at the drop point holding the falling body, whose colliders are tagged and on the prop layer.</summary>
    static (SceneObject Root, SceneObject Body, FallingProp Prop) PropRoot(string name, Transform? parent, float mass, Template hit, int webRequire)
    {
        var root = new SceneObject(name, parent);
        // Kept off so that SpawnObject can place and turn it first; FallingProp.Start, which sets
        // the drag and the tumble, then runs with the prop at its drop point.
        root.SetActive(false);
        // The rigid body sits on this child, so the root stays behind as it falls. FallingProp
        // relies on the two levels when it puts the hit effect under Transform.Parent?.Parent. A
        // tap needs both the layer, for the ray, and the tag, for the check after it.
        var body = new SceneObject("Body", root.Transform) { Layer = Game4Controller.PropLayer, Tag = FallingProp.PropTag };
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = mass;
        // Applies while it falls; SpawnNextObject raises it to 2 once the prop is held, to calm
        // the swing.
        rb.AngularDrag = 0.6f;
        // Air drag keeps the fall in view long enough to react (set again per pass as it starts).
        rb.Drag = FallingProp.FallDrag;
        // Sweeps the body along its path between physics steps, so a fast prop does not skip
        // through what it should hit.
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        var prop = body.AddComponent<FallingProp>();
        prop.hitParticle = hit;
        // Checked half a second after each web sticks: with 1, a single web is enough and the prop
        // counts; with 2, a lone web is torn off and the prop falls on.
        prop.webRequire = webRequire;
        return (root, body, prop);
    }

    /// <summary>
    /// Puts the collider on the tagged body itself, since the tap test reads the tag of the
    /// collider it hits. Size and centre are in the body's own space.
    /// </summary>
    static void Box(SceneObject body, Vector3 size, Vector3 centre = default)
    {
        var c = body.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = centre;
    }

    static Template CrateTemplate(PropKit kit, Template hit) => new("Prop.Crate", parent =>
    {
        var (root, body, _) = PropRoot("Prop.Crate", parent, 1f, hit, 1);
        PropKit.Part("Box", PrimitiveType.Box, kit.Lit(0xC08A4E), body.Transform, Vector3.Zero, new Vector3(1.3f));
        // The bands are 1.33 against the box's 1.3, so they stand out 0.015 on each side and their
        // faces do not flicker against the wood.
        PropKit.Part("Band", PrimitiveType.Box, kit.Lit(0x8E6132), body.Transform, Vector3.Zero, new Vector3(1.33f, 0.2f, 1.33f));
        PropKit.Part("Band", PrimitiveType.Box, kit.Lit(0x8E6132), body.Transform, Vector3.Zero, new Vector3(0.2f, 1.33f, 1.33f));
        Box(body, new Vector3(1.3f));
        return root;
    });

    static Template PotTemplate(PropKit kit, Template hit) => new("Prop.FlowerPot", parent =>
    {
        var (root, body, _) = PropRoot("Prop.FlowerPot", parent, 1f, hit, 1);
        PropKit.Part("Pot", PrimitiveType.Cylinder, kit.Lit(0xC8643C), body.Transform, new Vector3(0, -0.2f, 0), new Vector3(1.1f, 0.45f, 1.1f));
        PropKit.Part("Rim", PrimitiveType.Cylinder, kit.Lit(0xA84E2E), body.Transform, new Vector3(0, 0.28f, 0), new Vector3(1.25f, 0.08f, 1.25f));
        PropKit.Part("Plant", PrimitiveType.Sphere, kit.Lit(0x3E9443), body.Transform, new Vector3(0, 0.65f, 0), new Vector3(1.1f, 0.8f, 1.1f));
        PropKit.Part("Flower", PrimitiveType.Sphere, kit.Lit(0xFF7AA8), body.Transform, new Vector3(0.25f, 0.95f, 0.1f), new Vector3(0.3f));
        // Reaches from y -0.7 to 0.9: pot and rim are inside, while the tops of the plant and the
        // flower stick out above it.
        Box(body, new Vector3(1.15f, 1.6f, 1.15f), new Vector3(0, 0.1f, 0));
        return root;
    });

    static Template PaintTemplate(PropKit kit, Template hit) => new("Prop.PaintTin", parent =>
    {
        var (root, body, _) = PropRoot("Prop.PaintTin", parent, 1f, hit, 1);
        PropKit.Part("Tin", PrimitiveType.Cylinder, kit.Lit(0xDDE3EA), body.Transform, Vector3.Zero, new Vector3(1f, 0.55f, 1f));
        PropKit.Part("Label", PrimitiveType.Cylinder, kit.Lit(0x2F80ED), body.Transform, Vector3.Zero, new Vector3(1.02f, 0.25f, 1.02f));
        PropKit.Part("Drip", PrimitiveType.Sphere, kit.Lit(0x2F80ED), body.Transform, new Vector3(0.3f, 0.55f, 0.3f), new Vector3(0.3f, 0.12f, 0.3f));
        PropKit.Part("Handle", PrimitiveType.Box, kit.Lit(0x6C727C), body.Transform, new Vector3(0, 0.75f, 0), new Vector3(0.9f, 0.05f, 0.05f));
        // Fits the tin alone, whose height is twice its 0.55 scale; the handle above it takes no
        // part in collisions.
        Box(body, new Vector3(1f, 1.1f, 1f));
        return root;
    });

    /// <summary>A steel beam with hazard ends: too heavy for one web, it needs two within half a second.</summary>
    static Template BeamTemplate(PropKit kit, Template hit) => new("Prop.SteelBeam", parent =>
    {
        // Two webs in time start two CreateSpringJoint routines, and both reach SpawnNextObject;
        // its _isJoint check makes the beam count once.
        var (root, body, _) = PropRoot("Prop.SteelBeam", parent, 2f, hit, 2);
        var steel = kit.Lit(0xC8432B);
        PropKit.Part("Flange", PrimitiveType.Box, steel, body.Transform, new Vector3(0, 0.3f, 0), new Vector3(3.4f, 0.1f, 0.7f));
        PropKit.Part("Flange", PrimitiveType.Box, steel, body.Transform, new Vector3(0, -0.3f, 0), new Vector3(3.4f, 0.1f, 0.7f));
        PropKit.Part("Web", PrimitiveType.Box, steel, body.Transform, Vector3.Zero, new Vector3(3.4f, 0.55f, 0.12f));
        // Mirrors three stripes at each end, centred 1.45, 1.55 and 1.65 from the middle, so they
        // fill 1.4 to 1.7, right up to the beam's end, as yellow, black, yellow.
        for (int side = -1; side <= 1; side += 2)
            for (int k = 0; k < 3; k++)
                PropKit.Part("Hazard", PrimitiveType.Box, k % 2 == 0 ? kit.Lit(0xFFD21F) : kit.Lit(0x1B1B1F), body.Transform, new Vector3(side * (1.45f + k * 0.1f), 0, 0), new Vector3(0.1f, 0.72f, 0.74f));
        Box(body, new Vector3(3.4f, 0.7f, 0.75f));
        return root;
    });
}
