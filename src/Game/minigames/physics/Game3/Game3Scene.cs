using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The water-tank level's scene: three rooftops (one per pass of the level cycle) with wooden water
/// tanks on iron legs, each spraying from a leak; the hero dropping in; a fixed camera behind him;
/// the countdown pill and the tutorial hand. Physics layers: web balls 16 (they see everything but
/// each other).
/// </summary>
public static class Game3Scene
{
    /// <summary>
    /// Used in three places that must agree: the ball's own layer, the rule that balls ignore each
    /// other, and the bit taken out of the tap mask.
    /// </summary>
    public const int WebLayer = 16;
    /// <summary>
    /// R and the raised block measure from this height, but Rooftops.Roof and Rooftops.Parapet are
    /// not passed it, so after a change check that the roof surface still meets the props.
    /// </summary>
    public const float RoofHeight = 18f;
    const float H = RoofHeight;

    /// <summary>A tank: where it stands, how tall its legs are, where its leak is (degrees round from the front, height on the tank) and its wood.</summary>
    public readonly record struct TankPlace(Vector3 Position, float Legs, float LeakAngle, float LeakHeight, uint Wood);

    /// <summary>One rooftop: its tanks, and an optional raised roof behind (min, max, height above the main roof).</summary>
    public readonly record struct MapPlan(TankPlace[] Tanks, Vector2 RaisedMin, Vector2 RaisedMax, float Raised, uint Tar, uint Wall);

    /// <summary>
    /// Turns a spot on the roof into a point in the map: R(0.2, 16, 3) gives (0.2, 21, 16), three
    /// units above the main roof.
    /// </summary>
    static Vector3 R(float x, float z, float up = 0f) => new(x, H + up, z);

    /// <summary>
    /// The position in this array is the map index. A tank on the raised roof repeats that roof's
    /// height by hand in R's last argument (3 with 3, 4 with 4) and must stand inside RaisedMin to
    /// RaisedMax; nothing checks either. The first tank of a plan is the one the tutorial hand
    /// points at.
    /// </summary>
    public static readonly MapPlan[] Plans =
    {
        // Two tanks side by side, the right one on taller legs.
        new(new[]
        {
            new TankPlace(R(-2.3f, 8f), 1.6f, 50f, 0.2f, 0x8C5A34),
            new TankPlace(R(2.4f, 11.5f), 3.2f, -50f, -0.1f, 0x9A6A3C),
        }, default, default, 0f, 0x55575E, 0xE2A46C),
        // Three tanks, one on a raised roof at the back.
        new(new[]
        {
            new TankPlace(R(-2.8f, 8.5f), 1.4f, 50f, 0.3f, 0x8C5A34),
            new TankPlace(R(2.9f, 8f), 2.2f, -48f, 0f, 0x7E5030),
            new TankPlace(R(0.2f, 16f, 3f), 1.8f, 35f, 0.25f, 0x9A6A3C),
        }, new Vector2(-6f, 13f), new Vector2(6f, 19f), 3f, 0x5E5A55, 0xB7C4D6),
        // Four tanks: two in front, two high up on the roof of the block behind.
        new(new[]
        {
            new TankPlace(R(-3f, 8f), 1.2f, 52f, 0.1f, 0x8C5A34),
            new TankPlace(R(3f, 8.5f), 1.8f, -50f, 0.3f, 0x7E5030),
            new TankPlace(R(-2f, 16.5f, 4f), 1.6f, 40f, 0.2f, 0x9A6A3C),
            new TankPlace(R(2.6f, 17.5f, 4f), 3f, -40f, -0.1f, 0x8C5A34),
        }, new Vector2(-7f, 13.5f), new Vector2(7f, 21f), 4f, 0x4F535A, 0xC48D8D),
    };

    /// <summary>
    /// Both the hero's landing point and the camera pose in BuildMap are derived from this, so
    /// moving it moves the two together.
    /// </summary>
    public static readonly Vector3 HeroMark = R(0f, -1.5f);

    public static Game3Controller Build()
    {
        var kit = new PropKit();
        Physics.IgnoreLayerCollision(WebLayer, WebLayer);

        var cam = LevelStage.MainCamera(60f, Color.FromHex(0x3F86DD), Color.FromHex(0xCFE8FA));

        LevelStage.Sun(new Vector3(50f, -35f, 0f), color: new Color(1f, 0.95f, 0.86f), ambient: new Color(0.5f, 0.53f, 0.63f));

        // --- the hero ----------------------------------------------------------------------------
        var heroController = HumanoidClips.CreateTriggerController("PlayerGame3",
            ("Idle", "Idle"), ("Falling", "Falling"), ("Land", "Landing"), ("Shoot", "Shoot"), ("isWin", "Victory"), ("isLose", "Distress2"));
        CharacterKit.RenameClipEvent(heroController, "Shoot", HumanoidClips.ShootReleaseEvent, PlayerGame3.ShootEvent);
        foreach (var s in heroController.States) if (s.Name == "Shoot") s.Speed = 2f; // the web leaves 0.12 s after the tap
        var (heroObj, heroRig, heroAnimator) = CharacterKit.Humanoid("Hero", null, HeroSkins.RigLook(DAVERU_SKIN.Default), heroController);
        HeroSkins.Dress(heroRig);
        FootDust.Add(heroObj, 1.2f);
        var player = heroObj.AddComponent<PlayerGame3>();
        player.animator = heroAnimator;
        player.handTrans = heroRig[HumanBone.HandR];
        player.web = WebBallTemplate(kit);
        heroObj.Transform.Position = HeroMark;
        heroObj.SetActive(true);

        // --- interface ---------------------------------------------------------------------------
        var canvasObj = SceneObject.CreateUI("Game3 Canvas");
        canvasObj.AddComponent<Canvas>().SortingOrder = 1;
        var (timerGroup, timerText) = BuildTimer(canvasObj.Transform);
        // The caption goes above the finger: under it, it sat on the hero's head.
        var tut = LevelHand.Build(canvasObj.Transform, "Tap the leaks to seal them!", new Vector2(0, 250));
        var ripple = TapRipple.Build(canvasObj.Transform);

        var maps = new Template[Plans.Length];
        for (int i = 0; i < Plans.Length; i++)
        {
            int index = i;
            maps[i] = new Template("Water Roof " + (i + 1), parent => BuildMap(kit, index, parent, heroController));
        }

        var ctlObj = LevelKit.ControllerObject();
        var ctl = ctlObj.AddComponent<Game3Controller>();
        ctl.player = player;
        ctl.mapPrefabs = maps;
        ctl.tut = tut;
        ctl.timer = timerText;
        ctl.timerGroup = timerGroup;
        ctl.ripple = ripple;
        ctl.tapMask = Physics.DefaultRaycastLayers & ~(1 << WebLayer);
        ctlObj.SetActive(true);
        tut.SetActive(false);
        return ctl;
    }

    // --- the maps ---------------------------------------------------------------------------------

    static SceneObject BuildMap(PropKit kit, int index, Transform? parent, AnimatorController heroController)
    {
        var plan = Plans[index];
        var root = new SceneObject("Water Roof " + (index + 1), parent);
        var t = root.Transform;
        Rooftops.City(kit, t, index + 3);
        var street = kit.Slab("Street", t, new Vector3(0, 0, 20), new Vector2(260, 260), 0x5B5F66, 1f, 0f);
        // Gives taps beyond the roof's edge something to hit, so the hero still shoots there; a
        // ray that hits nothing within 200 units only plays the ripple.
        street.GameObject.AddComponent<BoxCollider>();
        Rooftops.Roof(kit, t, new Vector2(-8, -6), new Vector2(8, 22), plan.Tar, plan.Wall);
        Rooftops.Parapet(kit, t, new Vector2(-8, -6), new Vector2(8, 22), 0.5f, north: true, south: true, east: true, west: true);
        // A plan without a raised roof leaves the height at 0 and its corners at default, so there
        // is no block to build.
        if (plan.Raised > 0f)
        {
            // A block standing on the roof, its own roof a step higher.
            var size = plan.RaisedMax - plan.RaisedMin;
            // The Y of these Vector2 values is depth, the map's z. For the second plan the size is
            // (12, 6) and the centre (0, 16); the block is 3 tall around y 19.5, so it fills 18 to
            // 21 and its top meets the tank placed with R(0.2, 16, 3).
            var centre = (plan.RaisedMin + plan.RaisedMax) * 0.5f;
            // The count follows the width, rounded down and at least 2: a 12-unit block gets 6, a
            // 14-unit one 7.
            var facade = kit.Facade(PropKit.Shade(plan.Wall, 0.9f), 0x4F7597, Math.Max(2, (int)(size.X / 1.8f)), 1);
            var block = PropKit.Part("RaisedBlock", PrimitiveType.Box, facade, t, new Vector3(centre.X, H + plan.Raised * 0.5f, centre.Y), new Vector3(size.X, plan.Raised, size.Y));
            block.GameObject.AddComponent<BoxCollider>();
            PropKit.Part("RaisedCornice", PrimitiveType.Box, kit.Lit(PropKit.Shade(plan.Wall, 0.75f)), t, new Vector3(centre.X, H + plan.Raised + 0.1f, centre.Y), new Vector3(size.X + 0.3f, 0.2f, size.Y + 0.3f));
        }
        kit.AirConditioner(t, R(-6.2f, 2.5f), 15f);
        kit.Vent(t, R(6f, 3.5f));
        kit.Antenna(t, R(6.8f, -4.5f));
        kit.Skylight(t, R(-5.5f, -3.5f));

        var map = root.AddComponent<MapPrefabGame3>();
        // The controller's Start puts this on the hero again. As it is the same object Build
        // adjusted, the renamed shoot event and the doubled speed survive.
        map.playerAnimatorController = heroController;
        map.playerTrans = PropKit.Group("PlayerPoint", t, HeroMark).Transform;
        var camPoint = PropKit.Group("CamPoint", t, HeroMark + new Vector3(0.9f, 3.1f, -7.2f));
        var aim = HeroMark + new Vector3(0.2f, 3.6f, 12f);
        // The camera stands at (0.9, 21.1, -8.7) and looks at (0.2, 21.6, 10.5), over the hero's
        // shoulder and very slightly up. The aim is in map coordinates while Position is a world
        // one, so the two agree only while the map's root sits unturned at the origin, as it does
        // when spawned without a parent.
        camPoint.Transform.Rotation = Mathx.LookRotation(aim - camPoint.Transform.Position);
        map.camTrans = camPoint.Transform;
        for (int i = 0; i < plan.Tanks.Length; i++)
        {
            var tank = Tank(kit, t, plan.Tanks[i], i);
            // The controller's win check goes through this list, so a tank left out of it would
            // not have to be sealed.
            map.waterContainers.Add(tank);
        }
        // Needs at least one tank in the plan; an empty array would throw here.
        map.tutTrans = map.waterContainers[0].leakPoint;
        return root;
    }

    /// <summary>A water tank on iron legs with a leak, its jet, and the web patches that seal it.</summary>
    static WaterContainer Tank(PropKit kit, Transform parent, TankPlace place, int index)
    {
        const float radius = 1.05f, height = 2f;
        var g = PropKit.Group("WaterTank " + (index + 1), parent, place.Position);
        var gt = g.Transform;
        var iron = kit.Lit(0x3A3F47);
        var wood = kit.Lit(place.Wood);
        float legs = place.Legs;
        foreach (var (x, z) in new[] { (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f) })
            PropKit.Part("Leg", PrimitiveType.Box, iron, gt, new Vector3(x, legs * 0.5f, z), new Vector3(0.12f, legs, 0.12f));
        PropKit.Part("Brace", PrimitiveType.Box, iron, gt, new Vector3(0, legs * 0.5f, -0.7f), new Vector3(1.5f, 0.06f, 0.06f), new Vector3(0, 0, 40));
        PropKit.Part("Brace", PrimitiveType.Box, iron, gt, new Vector3(0, legs * 0.5f, 0.7f), new Vector3(1.5f, 0.06f, 0.06f), new Vector3(0, 0, -40));
        PropKit.Part("Deck", PrimitiveType.Cylinder, iron, gt, new Vector3(0, legs + 0.04f, 0), new Vector3(2.2f, 0.04f, 2.2f));
        float mid = legs + height * 0.5f + 0.08f;
        PropKit.Part("Tank", PrimitiveType.Cylinder, wood, gt, new Vector3(0, mid, 0), new Vector3(radius * 2f, height * 0.5f, radius * 2f));
        for (int i = -1; i <= 1; i += 2)
            PropKit.Part("Band", PrimitiveType.Cylinder, iron, gt, new Vector3(0, mid + i * 0.55f, 0), new Vector3(radius * 2f + 0.05f, 0.04f, radius * 2f + 0.05f));
        PropKit.Part("Roof", PrimitiveType.Sphere, kit.Lit(PropKit.Shade(place.Wood, 0.65f)), gt, new Vector3(0, mid + height * 0.5f + 0.02f, 0), new Vector3(2.2f, 0.9f, 2.2f));
        PropKit.Part("Finial", PrimitiveType.Sphere, iron, gt, new Vector3(0, mid + height * 0.5f + 0.45f, 0), new Vector3(0.16f));

        // The collider carries the tag: a tap anywhere on the tank sends the web to it.
        g.Tag = WaterContainer.TankTag;
        var box = g.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, mid + 0.2f, 0);
        box.Size = new Vector3(radius * 2f + 0.1f, height + 0.6f, radius * 2f + 0.1f);

        // The leak, facing the camera side, and its jet.
        float a = place.LeakAngle * Mathx.Deg2Rad;
        var outward = new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a));
        var leakPos = new Vector3(0, mid + place.LeakHeight, 0) + outward * (radius + 0.02f);
        var leak = new SceneObject("Leak", gt);
        leak.Transform.SetLocalPositionAndRotation(leakPos, Mathx.LookRotation(outward));
        PropKit.Part("Crack", PrimitiveType.Box, kit.Lit(0x2A1A10), leak.Transform, Vector3.Zero, new Vector3(0.14f, 0.42f, 0.03f), new Vector3(0, 0, 18));
        var jetObj = new SceneObject("Jet", leak.Transform);
        jetObj.Transform.LocalRotation = Mathx.Euler(-12f, 0, 0); // a little upwards before it arcs down
        var jet = ParticlePresets.WaterJet(jetObj.Transform);
        // Seen from across the roof the stream must read at a glance, against the sky too: fat drops
        // in a deep blue with white spray, a wide spout, long streaks.
        jet.StartSize = new FloatRange(0.32f, 0.48f);
        jet.StartSpeed = new FloatRange(5.4f, 6.6f);
        jet.Shape = ParticleShape.Cone(7f, 0.1f);
        jet.LengthScale = 0.08f;
        jet.StartColor = ColorPick.Between(new Color(0.12f, 0.42f, 0.92f, 0.95f), new Color(0.92f, 0.97f, 1f, 0.95f));
        var puddle = PropKit.Part("Puddle", PrimitiveType.Cylinder, kit.Lit(0x6FB6E4), gt, new Vector3(outward.X * 1.9f, 0.02f, outward.Z * 1.9f), new Vector3(1.8f, 0.01f, 1.4f));
        puddle.CastBlobShadow = false;

        var web = kit.Lit(0xF4F6FA);
        var out1 = Splat("WebOutside1", web, leak.Transform, new Vector3(0.05f, 0.06f, 0.02f), 0.5f, 10f);
        var out2 = Splat("WebOutside2", web, leak.Transform, new Vector3(-0.06f, -0.07f, 0.03f), 0.38f, -25f);
        var in1 = WebBand("WebInside1", web, gt, mid + place.LeakHeight + 0.14f, radius);
        var in2 = WebBand("WebInside2", web, gt, mid + place.LeakHeight - 0.14f, radius);

        var c = g.AddComponent<WaterContainer>();
        c.webOutside1 = out1;
        c.webOutside2 = out2;
        c.webInside1 = in1;
        c.webInside2 = in2;
        c.waterParticle = jet;
        c.leakPoint = leak.Transform;
        c.puddle = puddle.GameObject;
        return c;
    }

    /// <summary>A flat blob of web with strands, lying on the tank's wall.</summary>
    static SceneObject Splat(string name, Material web, Transform leak, Vector3 at, float size, float spin)
    {
        var o = new SceneObject(name, leak);
        o.Transform.SetLocalPositionAndRotation(at, Mathx.Euler(0, 0, spin));
        PropKit.Part("Blob", PrimitiveType.Sphere, web, o.Transform, Vector3.Zero, new Vector3(size, size * 0.85f, 0.06f));
        // Each strand crosses the centre and sticks out on both sides, so four of them at 0, 45,
        // 90 and 135 degrees make an eight-pointed star.
        for (int i = 0; i < 4; i++)
            PropKit.Part("Strand", PrimitiveType.Box, web, o.Transform, Vector3.Zero, new Vector3(size * 1.5f, 0.025f, 0.03f), new Vector3(0, 0, i * 45f));
        o.SetActive(false);
        return o;
    }

    /// <summary>A band of web wrapped round the tank at the leak's height.</summary>
    static SceneObject WebBand(string name, Material web, Transform tank, float y, float radius)
    {
        var o = new SceneObject(name, tank);
        o.Transform.LocalPosition = new Vector3(0, y, 0);
        // At 2.19 across, the web lies just outside the barrel (2.1) and its iron bands (2.15), so
        // neither hides it.
        PropKit.Part("Band", PrimitiveType.Cylinder, web, o.Transform, Vector3.Zero, new Vector3(radius * 2f + 0.09f, 0.09f, radius * 2f + 0.09f));
        o.SetActive(false);
        return o;
    }

    // --- templates and interface ------------------------------------------------------------------

    static Template WebBallTemplate(PropKit kit)
    {
        var splash = EffectTemplate.OneShot("WebSplashFX", 1.2f, TYPE_DESTROY.DESPAWN, static p => ParticlePresets.Impact(p));
        return new Template("WebBallGame3", parent =>
        {
            var root = new SceneObject("WebBallGame3", parent) { Layer = WebLayer };
            root.SetActive(false);
            var body = root.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Mass = 2f; // 3000 of force over one 0.02 s step: 30 units a second
            body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            var shape = root.AddComponent<SphereCollider>();
            shape.Radius = 0.15f;
            shape.IsTrigger = true;
            var ball = PropKit.Group("Ball", root.Transform, Vector3.Zero);
            PropKit.Part("Core", PrimitiveType.Sphere, kit.Lit(0xF4F6FA), ball.Transform, Vector3.Zero, new Vector3(0.3f));
            WebTrail.Add(root, ball);
            var w = root.AddComponent<WebProjectileGame3>();
            w.body = body;
            w.splash = splash;
            return root;
        });
    }

    static (SceneObject Group, Text Label) BuildTimer(Transform canvas)
    {
        var pill = UIKit.Image(canvas, "TimerPill", UIStyle.Pillish, UIStyle.Pill, UIKit.Top, new Vector2(0, -100), new Vector2(250, 116));
        var face = UIKit.Image(pill.Transform, "Clock", UIStyle.Ring, Color.White, new Vector2(0f, 0.5f), new Vector2(62, 0), new Vector2(64, 64));
        UIKit.Image(face.Transform, "Hand", UIStyle.Plain, Color.White, UIKit.Center, new Vector2(0, 10), new Vector2(8, 26));
        // The text is replaced when the controller starts and shows its StartTime; keep the two
        // equal.
        var label = UIKit.Label(pill.Transform, "Seconds", "30", 72f, Color.White, UIKit.Center, new Vector2(34, 0), new Vector2(150, 100), outline: 5f);
        label.Wrap = false;
        return (pill.GameObject, label);
    }
}
