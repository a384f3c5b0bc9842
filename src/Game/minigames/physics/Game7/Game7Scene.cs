/*
 * Builds the whole web-swing level in code and returns its Game7Controller. Build sets up the
 * camera, the light and the canyon first, then the hero, the interface and the controller, and
 * hands each the references it needs. Obstacles and webs are only described here, as templates
 * whose delegates call back into BuildLayout and WebTemplate; the controller spawns one layout
 * when it starts and a web for each shot. The play happens in the plane z = 0, so the walls,
 * obstacles, aiming plane and street band all have to cross it. PointAtWorld serves the tutorial
 * hand alone.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The web-swing level's scene: a canyon of tall buildings over a street, three obstacle layouts
/// (signs, steel beams and spiked scaffolding jutting from the walls; one is chosen at random, and
/// in each the straight drop is blocked), the falling hero, the web templates, an invisible aiming
/// plane, a camera that follows him down and the tutorial.
/// Physics layers: aiming plane 9, obstacles 10, walls 11, the hero's bones 12.
/// </summary>
public static class Game7Scene
{
    public const int BoneLayer = 12;
    /// <summary>
    /// Half the canyon's width: the inner faces of the wall colliders stand at x = -5.5 and 5.5.
    /// Layouts uses it as the end of obstacles that grow out of a wall.
    /// </summary>
    public const float WallX = 5.5f;
    public const float StartHeight = 80f;
    /// <summary>
    /// Height of the trigger band over the street. SafeHoldNear also reads it and moves no web to a
    /// hold at or below this height.
    /// </summary>
    public const float GroundBand = 3.5f;

    /// <summary>One obstacle: its left and right ends, its height and its kind.</summary>
    public readonly record struct Obstacle(float X0, float X1, float Y, ObstacleKind Kind);

    public enum ObstacleKind { Sign, Beam, Spikes }

    /// <summary>
    /// Listed from the top down, 16 units apart. Each obstacle spans x = 0, so the hero must swing
    /// to get by, and each must leave a passage to a wall: the tightest is 3 units (5.5 - 2.5,
    /// beside the beam at 60), while the aim check counts him 1.4 wide with his arms out.
    /// </summary>
    public static readonly Obstacle[][] Layouts =
    {
        new Obstacle[] { new(-2f, 2f, 61f, ObstacleKind.Sign), new(-WallX, 1.5f, 45f, ObstacleKind.Beam), new(-1.5f, WallX, 29f, ObstacleKind.Spikes), new(-WallX, 1f, 13f, ObstacleKind.Sign) },
        new Obstacle[] { new(-2f, 2f, 62f, ObstacleKind.Spikes), new(-1.5f, WallX, 46f, ObstacleKind.Beam), new(-WallX, 1.5f, 30f, ObstacleKind.Sign), new(-1f, WallX, 14f, ObstacleKind.Spikes) },
        new Obstacle[] { new(-2.5f, 2.5f, 60f, ObstacleKind.Beam), new(-WallX, 1f, 44f, ObstacleKind.Spikes), new(-1f, WallX, 28f, ObstacleKind.Sign), new(-1.5f, 1.5f, 12f, ObstacleKind.Beam) },
    };

    static readonly uint[] Walls = { 0xD99A6C, 0xB7C4D6, 0xE6CFA1, 0x9FB7A0, 0xC48D8D, 0x8FA6C8 };

    public static Game7Controller Build()
    {
        var kit = new PropKit();
        Physics.IgnoreLayerCollision(BoneLayer, Game7Controller.PlaneLayer);

        var cam = LevelStage.MainCamera(60f, Color.FromHex(0x4C9BEA), Color.FromHex(0xD9F0FF));
        var mainCam = cam.GameObject;
        // A little down the canyon, to see what comes.
        mainCam.Transform.SetPositionAndRotation(new Vector3(0, StartHeight, -CameraGame7.Distance), Mathx.Euler(6f, 0f, 0f));

        LevelStage.Sun(new Vector3(55f, -20f, 0f), color: new Color(1f, 0.95f, 0.86f), ambient: new Color(0.55f, 0.57f, 0.66f));

        var road = BuildCanyon(kit);

        // Turns a tap into a point in the hero's plane: Aim casts the screen ray against this
        // layer, checks the tag, and then casts from the hero towards that point to find the wall.
        var plane = new SceneObject("AimPlane") { Layer = Game7Controller.PlaneLayer, Tag = "Plane" };
        plane.Transform.Position = new Vector3(0, 40, 0);
        var pc = plane.AddComponent<BoxCollider>();
        pc.Size = new Vector3(200, 200, 0.1f);
        // The hero moves right through this box, so it must not be solid. Aim asks for triggers
        // explicitly when it casts.
        pc.IsTrigger = true;

        // --- the hero ----------------------------------------------------------------------------
        var heroController = HumanoidClips.CreateTriggerController("PlayerGame7",
            ("Falling", "Falling"), ("Shoot Web", "Shoot"), ("Start Swing", "Swing"), ("Land", "Landing"));
        CharacterKit.SilenceClip(heroController, "Shoot Web");
        CharacterKit.SilenceClip(heroController, "Land");
        var (heroObj, heroRig, heroAnimator) = CharacterKit.Humanoid("Hero", null, HumanoidLook.Hero(), heroController);
        HeroSkins.Dress(heroRig);
        heroObj.Transform.SetPositionAndRotation(new Vector3(0, StartHeight, 0), Mathx.Euler(0, 180, 0));
        var body = heroObj.AddComponent<Rigidbody>();
        // The controller's swing forecast adds the spring's pull to the velocity without dividing
        // by a mass, so it agrees with the physics at a mass of 1. Drag it reads from the body
        // itself.
        body.Mass = 1f;
        body.Drag = 1f; // air drag: a fall tops out near 10 units a second, so an obstacle shows over a second ahead
        // The forecast relies on both: it zeroes the z speed, and it tests an upright body from
        // the feet to 1.9 above them.
        body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        var capsule = heroObj.AddComponent<CapsuleCollider>();
        // Reaches from 0.05 to 1.75 above the feet, which are the object's origin. This stays
        // inside the larger outline that Touches tests, so the forecast errs on the side of a hit.
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Height = 1.7f;
        capsule.Radius = 0.32f;
        var rag = heroObj.AddComponent<RagDoll>();
        rag.BoneLayer = BoneLayer;
        rag.Build();
        heroObj.AddComponent<RagDollController>().kinematic = false;
        var player = heroObj.AddComponent<PlayerGame7>();
        player._rb = body;
        player._animator = heroAnimator;
        // Webs start from this hand. Without it the controller skips the opening hang and Shoot
        // gives up.
        player.handTrans = heroRig[HumanBone.HandR];
        player.hitFx = EffectTemplate.OneShot("HitStars", 2f, TYPE_DESTROY.DESTROY, static p =>
        {
            ParticlePresets.Impact(p);
            ParticlePresets.Sparks(p);
        });
        heroAnimator.Play("Falling");

        var follow = mainCam.AddComponent<CameraGame7>();
        follow.player = heroObj.Transform;
        // Gives the camera its lowest height, so that it stops above the street while the hero
        // drops on.
        follow.road = road;

        // --- interface -----------------------------------------------------------------------------
        var canvasObj = SceneObject.CreateUI("Game7 Canvas");
        canvasObj.AddComponent<Canvas>().SortingOrder = 1;
        var tut = LevelHand.Build(canvasObj.Transform, "Tap a wall to swing on a web!", new Vector2(-120, -260));
        TapRipple.Build(canvasObj.Transform);

        var ctlObj = LevelKit.ControllerObject();
        var ctl = ctlObj.AddComponent<Game7Controller>();
        ctl.player = player;
        ctl.webProjectile = WebTemplate(kit);
        ctl.tut = tut;
        var refused = new SceneObject("RefusedWeb");
        var red = refused.AddComponent<LineRenderer>();
        // Refuse fills exactly points 0 and 1, the hand and the refused hold.
        red.PositionCount = 2;
        red.StartWidth = 0.09f;
        red.EndWidth = 0.06f;
        red.StartColor = red.EndColor = Color.FromHex(0xFF3B30);
        refused.SetActive(false);
        ctl.refusedLine = red;
        var layouts = new Template[Layouts.Length];
        for (int i = 0; i < Layouts.Length; i++)
        {
            // The lambda needs its own copy: it would otherwise share i, which equals
            // Layouts.Length once the loop ends, and index past the array when a layout is spawned
            // later.
            int index = i;
            layouts[i] = new Template("Obstacles " + (i + 1), parent => BuildLayout(kit, index, parent));
        }
        ctl.spikes = layouts;
        // Switched on last, when the fields are filled. Game7Controller's Start reads the player,
        // the web template, the layouts and the red line; with no layouts set it would spawn no
        // obstacles.
        heroObj.SetActive(true);
        ctlObj.SetActive(true);
        // The hand points at the right wall a little above the hero, where the first tap goes.
        var point = tut.AddComponent<PointAtWorld>();
        point.target = new Vector3(WallX - 0.5f, 0.5f, 0f);
        point.riseWith = heroObj.Transform;
        return ctl;
    }

    static Transform BuildCanyon(PropKit kit)
    {
        var t = new SceneObject("Canyon").Transform;
        const float top = StartHeight + 14f;
        for (int side = -1; side <= 1; side += 2)
        {
            // Stacked blocks of different looks; their inner faces are the walls webs stick to.
            float y = 0f;
            // Starting three apart shifts the colours but not the heights, which repeat every
            // three blocks. Both sides stack 14, 17, 20, 14, 17, 20 up to 102, the first sum past
            // top (94), and blocks facing each other differ in colour.
            int i = side < 0 ? 0 : 3;
            while (y < top)
            {
                float h = 14f + (i % 3) * 3f;
                var b = kit.Building(t, new Vector3(side * (WallX + 4f), y, 3f), new Vector3(8f, h, 10f), Walls[i % Walls.Length], 0x5E86B0, (int)(h / 2.8f));
                b.Name = "Wall";
                i++;
                y += h;
            }
            // Webs stick to this one box per side, because Aim casts against the wall layer only.
            // It is centred 9.5 out and 8 wide, so its inner face lies at 5.5 in line with the
            // blocks, and it runs from z = -2 to 8, across the hero's plane.
            var wall = new SceneObject(side < 0 ? "Wall.Left" : "Wall.Right", t) { Layer = Game7Controller.WallLayer, Tag = "BuildingWall" };
            wall.Transform.Position = new Vector3(side * (WallX + 4f), top * 0.5f, 3f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(8f, top, 10f);
        }
        // The far side of the canyon and the street at its foot.
        kit.Building(t, new Vector3(0, 0, 14f), new Vector3(16f, top + 10f, 6f), 0xE3B26E, 0x4F7597, 30);
        var street = kit.Slab("Street", t, new Vector3(0, 0, 0), new Vector2(40, 30), 0x5B5F66, 1f, 0f);
        street.GameObject.Tag = "Ground";
        street.GameObject.AddComponent<BoxCollider>();
        kit.Slab("Pavement", t, new Vector3(0, 0, 4f), new Vector2(11f, 3f), 0xB9B4AA, 0.12f, 0.06f);
        for (int i = -2; i <= 2; i++)
            PropKit.Part("Lane", PrimitiveType.Box, kit.Lit(0xF2F2F2), t, new Vector3(i * 2.5f, 0.01f, -2f), new Vector3(1.2f, 0.02f, 0.15f));
        kit.Hydrant(t, new Vector3(-4.4f, 0.06f, 3f));
        // A trigger from the street up to GroundBand and from wall to wall, so a falling body
        // enters it before it reaches the solid street. It carries the same tag as the street.
        var band = new SceneObject("StreetBand", t) { Tag = "Ground" };
        band.Transform.Position = new Vector3(0, GroundBand * 0.5f, 0);
        var bc = band.AddComponent<BoxCollider>();
        bc.Size = new Vector3(WallX * 2f, GroundBand, 6f);
        bc.IsTrigger = true;
        return street.Transform;
    }

    static SceneObject BuildLayout(PropKit kit, int index, Transform? parent)
    {
        var root = new SceneObject("Obstacles " + (index + 1), parent);
        // Stays off until the controller has spawned it; Start switches it on and then gathers its
        // colliders for the swing forecast.
        root.SetActive(false);
        foreach (var o in Layouts[index]) BuildObstacle(kit, root.Transform, o);
        return root;
    }

    static void BuildObstacle(PropKit kit, Transform parent, Obstacle o)
    {
        // For example, a beam from -5.5 to 1.5 is 7 wide and centred at x = -2.
        float w = o.X1 - o.X0, cx = (o.X0 + o.X1) * 0.5f;
        var g = new SceneObject(o.Kind.ToString(), parent) { Layer = Game7Controller.ObstacleLayer, Tag = "FallingProp" };
        g.Transform.Position = new Vector3(cx, o.Y, 0);
        var t = g.Transform;
        Vector3 size;
        switch (o.Kind)
        {
            case ObstacleKind.Sign:
                size = new Vector3(w, 1.6f, 0.5f);
                PropKit.Part("Board", PrimitiveType.Box, kit.Lit(0xF2C230), t, Vector3.Zero, size);
                // The camera looks from negative z, so the face lies just in front of the board's
                // surface at -0.25, and the letters just in front of the face.
                PropKit.Part("Face", PrimitiveType.Box, kit.Lit(0xE63946), t, new Vector3(0, 0, -0.26f), new Vector3(w - 0.4f, 1.1f, 0.02f));
                for (int i = 0; i < 3; i++)
                    PropKit.Part("Letter", PrimitiveType.Box, kit.Lit(0xFFFFFF), t, new Vector3(-w * 0.3f + i * w * 0.3f, 0, -0.28f), new Vector3(w * 0.18f, 0.5f, 0.02f));
                break;
            case ObstacleKind.Beam:
                size = new Vector3(w, 0.8f, 1f);
                var steel = kit.Lit(0xC8432B);
                PropKit.Part("Flange", PrimitiveType.Box, steel, t, new Vector3(0, 0.35f, 0), new Vector3(w, 0.1f, 1f));
                PropKit.Part("Flange", PrimitiveType.Box, steel, t, new Vector3(0, -0.35f, 0), new Vector3(w, 0.1f, 1f));
                PropKit.Part("Web", PrimitiveType.Box, steel, t, Vector3.Zero, new Vector3(w, 0.6f, 0.16f));
                break;
            default:
                // Taller than the 0.5 deck to take in the spikes: a 0.3 cube turned by 45 degrees
                // reaches about 0.21 from its centre at 0.42, so the tips end near 0.63, inside
                // the box's 0.7.
                size = new Vector3(w, 1.4f, 1.2f);
                PropKit.Part("Deck", PrimitiveType.Box, kit.Lit(0x9AA3AD), t, Vector3.Zero, new Vector3(w, 0.5f, 1.2f));
                var spike = kit.Lit(0x4A4E56);
                int n = Math.Max(2, (int)(w / 0.6f));
                for (int i = 0; i < n; i++)
                {
                    // Centres each spike in one of n equal slots, so none hangs over an end. A
                    // width of 4 gives n = 6, with spikes from about -1.67 to 1.67.
                    float x = -w * 0.5f + (i + 0.5f) * w / n;
                    PropKit.Part("Spike", PrimitiveType.Box, spike, t, new Vector3(x, 0.42f, 0), new Vector3(0.3f, 0.3f, 0.3f), new Vector3(0, 0, 45));
                    PropKit.Part("Spike", PrimitiveType.Box, spike, t, new Vector3(x, -0.42f, 0), new Vector3(0.3f, 0.3f, 0.3f), new Vector3(0, 0, 45));
                }
                break;
        }
        // One unrotated box per obstacle. The forecast compares the hero with the collider's
        // bounds, which would be larger than the shape if the box were tilted.
        g.AddComponent<BoxCollider>().Size = size;
    }

    static Template WebTemplate(PropKit kit)
    {
        var (line, tip) = WebLines.Shot(kit, new Vector3(0.4f, 0.4f, 0.25f));
        return new Template("WebProjectileGame7", parent =>
        {
            var o = new SceneObject("Web", parent);
            // Kept off so that ShootWeb can set the start, target, hand and player and place the
            // web before it switches it on and calls Init.
            o.SetActive(false);
            var w = o.AddComponent<WebProjectileGame7>();
            w.linePrefab = line;
            w.webTipPrefab = tip;
            w.collMask = 1 << Game7Controller.ObstacleLayer;
            return o;
        });
    }
}

/// <summary>Keeps a hint's finger on the screen point of a place in the world as the camera moves.</summary>
public sealed class PointAtWorld : Component
{
    public Vector3 target;
    /// <summary>When set, <see cref="target"/>'s height is taken above this object's.</summary>
    public Transform? riseWith;

    protected override void LateUpdate()
    {
        // Vector3 is a struct, so this is a copy. Adding the height to the field itself would pile
        // it up frame after frame; with a target height of 0.5 and the hero at 80, the hand points
        // at 80.5.
        var t = target;
        if (riseWith != null) t.Y += riseWith.Position.Y;
        LevelHand.PointAt(GameObject, t);
    }
}
