using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The hang-and-jump level's scene, seen from the side: the hero's rooftop on the left, a deep
/// street, anchor points on steel arms out of the buildings behind, coins along the swings, the
/// finish roof on the right with its flag and an off-screen catch volume below. Three courses,
/// one drawn at random.
/// </summary>
public static class Game9Scene
{
    public const float RoofY = 0f;
    /// <summary>Where the camera starts; close enough that the hero reads against the fronts (about a tenth of the view's height).</summary>
    public const float CameraY = 3f, CameraZ = -16f;
    /// <summary>The lowest the camera goes: under it the hero falls out of the view.</summary>
    public const float CameraFloorY = 2.5f;
    /// <summary>Below this the hero has left the bottom of the screen.</summary>
    public const float FallY = -6f;
    /// <summary>
    /// Four units short of the roof's edge at x = 0, which is his run-up.
    /// </summary>
    public static readonly Vector3 HeroStart = new(-4f, RoofY, 0f);

    /// <summary>A course: its anchor points (x, y) in order, and where the finish roof starts.</summary>
    public readonly record struct Course(Vector2[] Anchors, float FinishX, float FinishY);

    /// <summary>
    /// Anchors must be listed by rising x: NextAnchor takes the last one behind the hero and
    /// returns the one after it. They stand 7.5 to 8.5 apart, and the finish roof begins 5 to 5.5
    /// past the last. A change to one gap changes how far a release has to carry him.
    /// </summary>
    public static readonly Course[] Courses =
    {
        new(new Vector2[] { new(5, 15), new(13, 15.5f), new(21, 15), new(29, 15.5f), new(37, 15) }, 42f, -1f),
        new(new Vector2[] { new(5, 14.5f), new(12.5f, 16), new(20, 14.5f), new(27.5f, 16), new(35, 15), new(42.5f, 15.5f) }, 48f, -1.5f),
        new(new Vector2[] { new(5, 15), new(13.5f, 16.5f), new(21.5f, 14.5f), new(30, 16), new(38, 15) }, 43f, -0.5f),
    };

    /// <summary>The radius the coins' arcs are laid on: about the length of a web from the anchor to the hero's middle.</summary>
    public const float CoinArc = 6.6f;

    public static Game9Controller Build()
    {
        var kit = new PropKit();

        var cam = LevelStage.MainCamera(60f, Color.FromHex(0x3B7FD6), Color.FromHex(0xFFD9B0));
        var camObj = cam.GameObject;
        camObj.Transform.SetPositionAndRotation(new Vector3(HeroStart.X + 3f, CameraY, CameraZ), Quaternion.Identity);

        LevelStage.Sun(new Vector3(45f, -25f, 0f), color: new Color(1f, 0.95f, 0.86f), ambient: new Color(0.52f, 0.54f, 0.64f));

        // --- the hero: a body with a box, the model under it ---------------------------------------
        var body = new SceneObject("Hero");
        body.SetActive(false);
        body.Transform.SetPositionAndRotation(HeroStart, Mathx.Euler(0, 90f, 0));
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 1.7f, 0.6f);
        box.Center = new Vector3(0, 0.88f, 0);
        var heroController = HumanoidClips.CreateTriggerController("PlayerGame9",
            ("Idle", "Idle"), ("Start", "Jump"), ("Swing", "Swing"), ("Jump", "Jump"), ("Land", "Landing"));
        var (model, heroRig, heroAnim) = CharacterKit.Humanoid("HeroModel", body.Transform, HeroSkins.RigLook(DAVERU_SKIN.Default), heroController);
        HeroSkins.Dress(heroRig);
        FootDust.Add(model, 1f);
        model.SetActive(true);
        var webObj = new SceneObject("Web");
        var line = webObj.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.StartWidth = 0.05f;
        line.EndWidth = 0.07f;
        line.StartColor = Color.White;
        line.EndColor = new Color(0.92f, 0.95f, 1f);
        var player = body.AddComponent<PlayerGame9>();
        player.animator = heroAnim;
        player.handTrans = heroRig[HumanBone.HandR];
        player.box = box;
        player.linePrefab = line;
        var check = body.AddComponent<ColliderCheck>();
        check.player = player;

        var follow = camObj.AddComponent<CameraGame9>();
        follow.player = body.Transform;
        follow.lead = 2.2f;
        follow.minY = CameraFloorY;

        StartRoof(kit);

        // --- interface ---------------------------------------------------------------------------
        var canvasObj = SceneObject.CreateUI("Game9 Canvas");
        canvasObj.AddComponent<Canvas>().SortingOrder = 1;
        var tut = BuildHint(canvasObj.Transform);
        var ripple = TapRipple.Build(canvasObj.Transform);

        var maps = new Template[Courses.Length];
        for (int i = 0; i < Courses.Length; i++)
        {
            int index = i;
            maps[i] = new Template("Course " + (i + 1), parent => BuildCourse(kit, index, parent));
        }

        var ctlObj = LevelKit.ControllerObject();
        var ctl = ctlObj.AddComponent<Game9Controller>();
        ctl.player = player;
        ctl.mapPrefabs = maps;
        ctl.tut = tut;
        ctl.ripple = ripple;
        follow.controller = ctl;
        ctl.coinCounter = BuildCoinCounter(canvasObj.Transform, out var coinText);
        ctl.coinCounterText = coinText;
        check._gameController = ctl;
        body.SetActive(true);
        ctlObj.SetActive(true);
        return ctl;
    }

    // --- scenery -------------------------------------------------------------------------------------

    static void StartRoof(PropKit kit)
    {
        var t = PropKit.Group("StartRoof", null, Vector3.Zero).Transform;
        // The roof ends at x = 0, and the first anchor of each course hangs 5 units beyond that
        // edge.
        Block(kit, t, -22f, 0f, RoofY, 0xE2A46C, 0x55575E);
        // The roof's props stand behind z = 0 and left of the hero's start, out of his run-up.
        kit.AirConditioner(t, new Vector3(-11f, RoofY, 1.5f));
        kit.Antenna(t, new Vector3(-14f, RoofY, 2.5f));
        kit.WaterTower(t, new Vector3(-17.5f, RoofY, 2.5f));
        // The street far below, and the kerbs of the buildings across it.
        var street = kit.Slab("Street", t, new Vector3(30, -40f, 0), new Vector2(200, 60), 0x5B5F66, 1f, -40f);
        street.CastBlobShadow = false;
    }

    /// <summary>A building from the street up to a walkable roof at <paramref name="top"/>, its front to the camera.</summary>
    static void Block(PropKit kit, Transform t, float x0, float x1, float top, uint wall, uint tar)
    {
        float w = x1 - x0;
        var facade = kit.Facade(wall, 0x4F7597, Math.Max(2, (int)(w / 1.8f)), 16);
        // Runs from the street at -40 up to the underside of the roof slab. For a top of 0 it is
        // 39.7 high with its centre at -20.15, so it ends at -0.3, where the 0.3 thick slab
        // begins.
        var block = PropKit.Part("Block", PrimitiveType.Box, facade, t, new Vector3((x0 + x1) * 0.5f, (top - 0.3f - 40f) * 0.5f, 0.5f), new Vector3(w, top - 0.3f + 40f, 9f));
        block.GameObject.AddComponent<BoxCollider>();
        var roof = PropKit.Part("Roof", PrimitiveType.Box, kit.RoofCover(tar, Math.Max(2, (int)(w / 2f))), t, new Vector3((x0 + x1) * 0.5f, top - 0.15f, 0.5f), new Vector3(w, 0.3f, 9f));
        roof.GameObject.AddComponent<BoxCollider>();
        // Only along the back edge, away from the camera, so it neither hides the hero nor stands
        // in his way.
        PropKit.Part("Parapet", PrimitiveType.Box, kit.Lit(0xBFB4A4), t, new Vector3((x0 + x1) * 0.5f, top + 0.2f, 4.85f), new Vector3(w, 0.4f, 0.3f));
    }

    /// <summary>
    /// Returns the course active, unlike the obstacle layouts of the web-swing level, because
    /// Game9Controller spawns it and does not activate it.
    /// </summary>
    static SceneObject BuildCourse(PropKit kit, int index, Transform? parent)
    {
        var course = Courses[index];
        var root = new SceneObject("Course " + (index + 1), parent);
        var t = root.Transform;
        var map = root.AddComponent<MapPrefabGame9>();

        // A slim tower behind each anchor carries its arm; a lower skyline further back leaves the sky open.
        uint[] walls = { 0xB7C4D6, 0xC48D8D, 0x9FB7A0, 0xE6CFA1, 0x8FA6C8 };
        for (int i = 0; i < course.Anchors.Length; i++)
        {
            var a = course.Anchors[i];
            // The tower's top is 2.5, 3.3 or 4.1 above its anchor in turn. For the anchor at
            // height 15 that starts at 17.5, and adding 40 gives the building's full height from
            // the street.
            float h = a.Y + 2.5f + (i * 7 % 3) * 0.8f;
            kit.Building(t, new Vector3(a.X, -40f, 10f), new Vector3(4.6f, h + 40f, 6f), walls[(i + index) % walls.Length], 0x5E86B0, 20);
        }
        // Nine buildings from x = -20 to 60, their tops cycling through 6, 8.5, 11 and 13.5, so
        // they stay below the anchors.
        for (int i = 0; i < 9; i++)
            kit.Building(t, new Vector3(-20f + i * 10f, -40f, 30f), new Vector3(8.5f, 46f + (i * 5 % 4) * 2.5f, 9f), walls[(i + 2) % walls.Length], 0x6A8FB8, 18);

        var steel = kit.Lit(0x6C727C);
        var red = kit.Lit(0xE63946);
        var white = kit.Unlit(0xFFFFFF);
        for (int i = 0; i < course.Anchors.Length; i++)
        {
            var a = course.Anchors[i];
            var anchor = PropKit.Group("HangPoint " + (i + 1), t, new Vector3(a.X, a.Y, 0));
            // Reaches from the anchor at z = 0 to 7.2, a little into the tower, whose front is at
            // z = 7.
            PropKit.Part("Arm", PrimitiveType.Box, steel, anchor.Transform, new Vector3(0, 0.25f, 3.6f), new Vector3(0.22f, 0.22f, 7.2f));
            // Slants up from the arm, near z = 2.9, to the tower's front about 2.2 above the
            // anchor. The tower has to top its anchor by more than that, or the strut ends in the
            // air.
            PropKit.Part("Strut", PrimitiveType.Box, steel, anchor.Transform, new Vector3(0, 1.2f, 5f), new Vector3(0.12f, 0.12f, 4.6f), new Vector3(-26f, 0, 0));
            PropKit.Part("Bolt", PrimitiveType.Sphere, red, anchor.Transform, Vector3.Zero, new Vector3(0.55f));
            PropKit.Part("Ring", PrimitiveType.Cylinder, white, anchor.Transform, new Vector3(0, 0, -0.05f), new Vector3(0.9f, 0.03f, 0.9f), new Vector3(90, 0, 0));
            // Added in the order of the course's anchors, which the controller relies on.
            map.hangPoints.Add(anchor.Transform);

            // Coins on the arc a good swing under this anchor follows.
            foreach (float deg in new[] { -20f, 5f, 30f })
            {
                // Measured from straight down, positive in the direction of travel. Under the
                // anchor (5, 15) the coins land at about (2.7, 8.8), (5.6, 8.4) and (8.3, 9.3), so
                // the arc leans towards the release side.
                float r = deg * Mathx.Deg2Rad;
                var p = new Vector3(a.X + MathF.Sin(r) * CoinArc, a.Y - MathF.Cos(r) * CoinArc, 0f);
                Coin(kit, t, p);
            }
        }

        // The far roof: the finish zone over it, a flag at its end.
        var finishTop = course.FinishY;
        Block(kit, t, course.FinishX, course.FinishX + 18f, finishTop, 0xD8B89A, 0x4F535A);
        var finish = PropKit.Group("Finish", t, new Vector3(course.FinishX + 9f, finishTop, 0));
        finish.Tag = "Finish";
        var zone = finish.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // Raises the box so that it stands on the roof: in the first course it covers x from 42 to
        // 60 and y from -1 to 29. A hero still in the air above the roof is therefore already
        // inside.
        zone.Center = new Vector3(0, 15f, 0);
        zone.Size = new Vector3(18f, 30f, 4f);
        var pole = kit.Lit(0xE6E6E6);
        PropKit.Part("FlagPole", PrimitiveType.Cylinder, pole, t, new Vector3(course.FinishX + 6f, finishTop + 2.2f, 1.5f), new Vector3(0.12f, 2.2f, 0.12f));
        PropKit.Part("Flag", PrimitiveType.Box, kit.Lit(0x2DBE60), t, new Vector3(course.FinishX + 6.8f, finishTop + 3.8f, 1.5f), new Vector3(1.5f, 0.9f, 0.05f));
        PropKit.Part("Pad", PrimitiveType.Cylinder, kit.Lit(0xFFC83D), t, new Vector3(course.FinishX + 5f, finishTop + 0.02f, 0), new Vector3(3f, 0.02f, 3f));

        // Its centre is 5 below FallY and it is 10 high, so its top is exactly at FallY and a fast
        // fall has room to be caught.
        var drop = PropKit.Group("FallOffScreen", t, new Vector3(course.FinishX * 0.5f, FallY - 5f, 0));
        drop.Tag = "FallOffScreen";
        var catcher = drop.AddComponent<BoxCollider>();
        catcher.IsTrigger = true;
        // Reaches 60 units past both the first roof's edge and the start of the finish roof: -60
        // to 102 for a finish at 42.
        catcher.Size = new Vector3(course.FinishX + 120f, 10f, 8f);
        return root;
    }

    static void Coin(PropKit kit, Transform parent, Vector3 at)
    {
        var coin = PropKit.Group("Coin", parent, at);
        coin.Tag = "Coin";
        var trigger = coin.AddComponent<SphereCollider>();
        // Wider than the disc, so a swing that only brushes past still picks the coin up.
        trigger.Radius = 0.7f;
        trigger.IsTrigger = true;
        var spin = coin.AddComponent<AutoRotate>();
        spin.Axis = RotateAxis.Y;
        spin.Speed = 150f;
        kit.CoinDisc(coin.Transform, 0xFFC83D, 0xE09A12, new Vector3(0.75f, 0.06f, 0.75f), new Vector3(0.8f, 0.05f, 0.8f), new Vector3(90, 0, 0));
    }

    /// <summary>The coins picked up on this course, counted in the top strip, where the hero never flies.</summary>
    static RectTransform BuildCoinCounter(Transform canvas, out Text count)
    {
        var pill = UIKit.Image(canvas, "CourseCoins", UIStyle.Pillish, UIStyle.Pill, UIKit.Top, new Vector2(0, -100), new Vector2(230, 100));
        UIKit.Icon(pill.Transform, "Coin", UIIcon.Coin, UIKit.Center, new Vector2(-62, 0), 76);
        count = UIKit.Label(pill.Transform, "Count", "0", 64f, Color.White, UIKit.Center, new Vector2(38, 0), new Vector2(120, 90), outline: 5f);
        count.Wrap = false;
        return pill.RectTransform;
    }

    // Press, hold, lift: the hand dips and stays a while before it rises.
    static SceneObject BuildHint(Transform canvas)
    {
        var tut = LevelHand.Build(canvas, "Hold to swing, let go to fly!", new Vector2(0, -240), "Tutorial", bobDepth: 45f, bobSeconds: 0.6f);
        tut.RectTransform.AnchoredPosition = new Vector2(0, -380);
        return tut;
    }
}
