using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The web-shooting level's scene: the hero on a rooftop high over the street, three rooftops (one
/// per pass of the level cycle) where enemy groups walk in from the edges, planks and beams, the
/// enemy and web-ball templates, an over-the-shoulder camera and the tutorial hand.
/// Physics layers: floor 9, enemy hit boxes 14, enemy movers 15, web balls 16.
/// </summary>
public static class Game6Scene
{
    public const int FloorLayer = 9, HitBoxLayer = 14, MoverLayer = 15, WebLayer = 16;
    public const float RoofHeight = 18f;
    /// <summary>Shot cool-down in frames (a quarter of a second at 60 frames a second).</summary>
    public const float ShotCooldownFrames = 15f;
    public const float EnemySpeed = 1.2f;

    static Vector3 R(float x, float z) => new(x, RoofHeight, z);

    /// <summary>The three rooftops: where the hero stands and the groups, in the order they are fought.</summary>
    public static WebShooting_MapData[] Maps() => new[]
    {
        // A wide tar roof: the groups come from the far side, the right and the far left.
        Map(R(0, -3),
            (R(0, 9.5f), new[] { R(-2.5f, 9), R(2.5f, 10) }),
            (R(10.5f, 1), new[] { R(10.5f, 1), R(11, -3), R(10, 5) }),
            (R(-6, 7.5f), new[] { R(-7, 8), R(-3.5f, 11.5f), R(-9, 10) })),
        // Two roofs over a street, a plank between them: enemies on the plank can be knocked off.
        // Those who cross it walk a little to either side of its middle, never one behind the other.
        Map(R(0, -4),
            (R(0, 12), new[] { R(-0.6f, 11), R(0.6f, 16.5f) }),
            (R(-10, -3), new[] { R(-10, -1), R(-10.5f, -5) }),
            (R(2, 9), new[] { R(-0.6f, 12.5f), R(0.6f, 18.5f), R(3.5f, 4) })),
        // A building site: a steel beam runs out over the drop to a scaffold.
        Map(R(0, -5),
            (R(0, 9), new[] { R(-0.4f, 7), R(0.4f, 13) }),
            (R(-9, -3), new[] { R(-9, 0), R(-9.5f, -4.5f) }),
            (R(1.5f, 8), new[] { R(-0.4f, 13.5f), R(0.4f, 19.5f), R(3.5f, 1.5f) })),
    };

    static WebShooting_MapData Map(Vector3 start, params (Vector3 Look, Vector3[] Enemies)[] groups)
    {
        var m = new WebShooting_MapData { posStart = start };
        foreach (var g in groups)
        {
            m.lsPosLook.Add(g.Look);
            m.lsPosEnemy.Add(new List<Vector3>(g.Enemies));
        }
        return m;
    }

    public static WebShooting_Controller Build()
    {
        var kit = new PropKit();
        Physics.IgnoreLayerCollision(MoverLayer, HitBoxLayer);
        Physics.IgnoreLayerCollision(WebLayer, MoverLayer);
        Physics.IgnoreLayerCollision(WebLayer, WebLayer);

        var cam = LevelStage.MainCamera(60f, Color.FromHex(0x3F7FD8), Color.FromHex(0xF6D9B8));
        var mainCam = cam.GameObject;
        cam.Blending(0.6f);

        LevelStage.Sun(new Vector3(48f, -30f, 0f), color: new Color(1f, 0.94f, 0.84f), ambient: new Color(0.5f, 0.52f, 0.62f));

        // --- the hero ----------------------------------------------------------------------------
        var heroController = HumanoidClips.CreateTriggerController("WebShootingHero",
            ("Idle", "Idle"), ("Shoot", "Shoot"), ("isWin", "Victory"), ("isLose", "Death"));
        CharacterKit.RenameClipEvent(heroController, "Shoot", HumanoidClips.ShootReleaseEvent, CallFunction.EventName);
        foreach (var s in heroController.States) if (s.Name == "Shoot") s.Speed = 2f; // a snappy shot: the web leaves 0.2 s after the tap
        var (heroObj, heroRig, heroAnimator) = CharacterKit.Humanoid("Hero", null, HumanoidLook.Hero(), heroController);
        // In the outfit the player chose in the shop (the dressing tags him as the level's hero).
        HeroSkins.Dress(heroRig);
        var relay = heroObj.AddComponent<CallFunction>();
        FootDust.Add(heroObj, 1.2f);
        heroObj.SetActive(true);

        var eye = new SceneObject("CameraAim", heroObj.Transform);
        eye.Transform.LocalPosition = new Vector3(0.4f, 0f, 10f);
        var vcamObj = new SceneObject("CM Shoulder");
        var vcam = vcamObj.AddComponent<VirtualCamera>();
        vcam.FieldOfView = 60f;
        vcam.Follow = heroObj.Transform;
        vcam.OffsetInTargetSpace = true;
        // High over his shoulder: walkers in one file along a plank stand apart on the screen.
        vcam.FollowOffset = new Vector3(1.4f, 6.8f, -7.6f);
        vcam.FollowDamping = 0.25f;
        vcam.LookAt = eye.Transform;
        vcam.LookAtDamping = 0.2f;

        // --- interface: the tutorial hand ----------------------------------------------------------
        var canvasObj = SceneObject.CreateUI("Game6 Canvas");
        canvasObj.AddComponent<Canvas>().SortingOrder = 1;
        var tut = LevelHand.Build(canvasObj.Transform, "Tap the enemies to shoot!");

        // --- templates ---------------------------------------------------------------------------
        var hit = EffectTemplate.OneShot("WebHitFX", 1.2f, TYPE_DESTROY.DESPAWN, static p => ParticlePresets.Impact(p));
        var dead = EffectTemplate.OneShot("EnemyDeathFX", 2f, TYPE_DESTROY.DESPAWN, static p =>
        {
            var fx = ParticlePresets.Smoke(p);
            ParticlePresets.Sparks(fx.Transform);
        });
        var bullet = BulletTemplate(kit, hit);
        var enemy = EnemyTemplate(kit, dead);
        var maps = Maps();
        var sceneries = new Template[maps.Length];
        for (int i = 0; i < maps.Length; i++)
        {
            int index = i;
            sceneries[i] = new Template("Rooftop " + (i + 1), parent => Rooftops.Build(kit, index, parent));
        }

        var ctlObj = LevelKit.ControllerObject();
        var ctl = ctlObj.AddComponent<WebShooting_Controller>();
        ctl.lsMap = maps;
        ctl.lsScenary = sceneries;
        ctl.enemyPrefab = enemy;
        ctl.bulletPrefab = bullet;
        ctl.player = heroObj.Transform;
        ctl.anim = heroAnimator;
        ctl.posShoot = heroRig[HumanBone.HandR];
        ctl.TimeDelayShoot = ShotCooldownFrames;
        ctl.objTut = tut;
        ctl.aimMask = Physics.DefaultRaycastLayers & ~(1 << MoverLayer) & ~(1 << WebLayer);
        relay.controller = ctl;
        ctlObj.SetActive(true);
        tut.SetActive(false);
        // The camera starts behind the hero where the brain will put it.
        mainCam.Transform.Position = heroObj.Transform.TransformPoint(vcam.FollowOffset);
        mainCam.Transform.LookAt(eye.Transform.Position);
        return ctl;
    }

    static Template BulletTemplate(PropKit kit, Template hit) => new("WebBall", parent =>
    {
        var root = new SceneObject("WebBall", parent) { Layer = WebLayer };
        root.SetActive(false);
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 0.1f;
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        var shape = root.AddComponent<SphereCollider>();
        shape.Radius = 0.12f; // small enough that a body shot does not graze the head
        shape.IsTrigger = true;
        var web = kit.Lit(0xF4F6FA);
        var ball = PropKit.Group("Ball", root.Transform, Vector3.Zero);
        PropKit.Part("Core", PrimitiveType.Sphere, web, ball.Transform, Vector3.Zero, new Vector3(0.3f));
        WebTrail.Add(root, ball);
        // The splat lies in the ball's XY plane; the ball turns it flat when it sticks.
        var splat = PropKit.Group("Splat", root.Transform, Vector3.Zero);
        PropKit.Part("Blob", PrimitiveType.Sphere, web, splat.Transform, Vector3.Zero, new Vector3(0.55f, 0.55f, 0.06f));
        for (int i = 0; i < 6; i++)
            PropKit.Part("Strand", PrimitiveType.Box, web, splat.Transform, Vector3.Zero, new Vector3(1.1f, 0.035f, 0.03f), new Vector3(0, 0, i * 30f));
        splat.SetActive(false);
        var b = root.AddComponent<WebShooting_Bullet>();
        b.rigid = body;
        b.coll = shape;
        b.effectHit = hit;
        b.ballObject = ball;
        b.splatObject = splat;
        return root;
    });

    static Template EnemyTemplate(PropKit kit, Template dead) => new("WebShootingEnemy", parent =>
    {
        var look = new HumanoidLook
        {
            Skin = Color.FromHex(0xC98F6B),
            Shirt = Color.FromHex(0x2B2B33),
            Pants = Color.FromHex(0x1E1E24),
            Shoes = Color.FromHex(0x111111),
            Gloves = Color.FromHex(0x141414),
            HeadWear = HeadWear.None,
            LongSleeves = true,
            Height = 1.85f,
            Build = 1.2f,
        };
        var controller = HumanoidClips.CreateTriggerController("WebShootingEnemy",
            ("Idle", "Idle"), ("isWalking", "Walk"), ("isAttack1", "Attack1"), ("isAttack2", "Attack2"));
        var (root, rig, animator) = CharacterKit.Humanoid("Enemy", parent, look, controller);
        root.Layer = MoverLayer;
        animator.KeepStateOnDisable = true; // it walks on where it left off after getting up
        var mover = root.AddComponent<CharacterController>();
        mover.Radius = 0.3f;
        mover.Height = 1.8f;
        mover.Center = new Vector3(0, 0.92f, 0);
        var ragDoll = root.AddComponent<RagDoll>();
        ragDoll.BoneLayer = HitBoxLayer;
        ragDoll.GroundMask = 1 << FloorLayer;
        ragDoll.Build();
        rig[HumanBone.Head].GameObject.Tag = WebShooting_EnemyController.HeadTag;

        var faces = CharacterKit.CivilianFaces(rig, kit);
        SceneObject? Face(EmoteType t) { foreach (var entry in faces.emoteEntries) if (entry.Type == t) return entry.EmoteObject; return null; }
        var living = Face(EmoteType.Angry);
        var deadFace = Face(EmoteType.Die);
        foreach (var entry in faces.emoteEntries) entry.EmoteObject?.SetActive(entry.EmoteObject == living);

        var e = root.AddComponent<WebShooting_EnemyController>();
        e.animator = animator;
        e.character = mover;
        e.ragDoll = ragDoll;
        e.bones = ragDoll.Bodies.ToArray();
        e.hips = rig[HumanBone.Hips];
        e.tfHead = rig[HumanBone.Head];
        e.speed = EnemySpeed;
        e.HP_Max = 3;
        e.effectDead = dead;
        e.objFace = new[] { living, deadFace };
        e.objSkinEnemy = new[] { EnemyKit.HoodLook(kit, rig), EnemyKit.CapLook(kit, rig) };
        e.objWeapon = new[] { EnemyKit.Bat(kit, rig), EnemyKit.Knife(kit, rig) };
        e.lsObjWeb = new[] { EnemyKit.Web(kit, rig[HumanBone.Head], new Vector3(0, 0.14f, 0.1f), 0.36f), EnemyKit.Web(kit, rig[HumanBone.Chest], new Vector3(0, 0.1f, 0.16f), 0.42f) };
        root.AddComponent<EnemyBlowFx>();
        FootDust.Add(root, 0.5f);
        return root;
    });
}
