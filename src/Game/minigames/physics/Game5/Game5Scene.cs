/*
 * Builds the entire level in code: Build makes the hero, cameras, interface and templates, then
 * hands them to a Game5Controller, which it returns. Maps, missiles, the explosion and the web
 * line are templates, created by their delegates on spawning, while the hero's roof and the city
 * are made once and outlast a change of map. Spawning a map runs BuildMap, which calls
 * BuildVillain for each place and passes along the missile template that the villain fires. One
 * PropKit is shared by the scenery, the maps and the missiles. Spawned objects start inactive, so
 * the spawner has to switch them on.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The swing-and-throw level's scene: the hero on a rooftop, three maps of villains with bazookas
/// on the roofs across the street (one map per pass of the level cycle), the missile and web
/// templates, an overview camera behind the hero and an aiming camera on a rig the drag turns,
/// the cross-hair, the spider-sense glow and the tutorial.
/// Physics layers: rag-doll bones 12, villains 14, the hero 15, missiles 17.
/// </summary>
public static class Game5Scene
{
    /// <summary>
    /// Layer numbers are bit positions: Build shifts 1 by them to make the aiming mask, so each
    /// must lie between 0 and 31.
    /// </summary>
    public const int BoneLayer = 12, VillainLayer = 14, HeroLayer = 15, MissileLayer = 17;
    /// <summary>
    /// Height of the hero's feet above the street at y = 0. The y values in Maps are measured from
    /// the street too, so 19.2 there is 1.2 above him, and changing this number alone does not move
    /// the villains.
    /// </summary>
    public const float RoofHeight = 18f;
    /// <summary>Seconds between launches.</summary>
    public const float MissileCooldown = 4f;
    /// <summary>
    /// Sets the speed of a throw: PlayerGame5 gives an impulse of 50, and 50 / 2 makes 25 units a
    /// second.
    /// </summary>
    public const float MissileMass = 2f;
    /// <summary>Vertical field of view of the aiming camera, degrees.</summary>
    public const float AimFieldOfView = 60f;

    /// <summary>Villain places of each map: where each stands (his roof's top), relative to the hero at the origin facing +z.</summary>
    public static readonly Vector3[][] Maps =
    {
        new[] { new Vector3(-3.6f, 18.6f, 13f), new Vector3(0.4f, 19.2f, 15.5f), new Vector3(4f, 18.4f, 12.5f) },
        new[] { new Vector3(-4.2f, 18.8f, 14.5f), new Vector3(-1.3f, 18.2f, 11.5f), new Vector3(1.7f, 19.4f, 16f), new Vector3(4.6f, 18.6f, 13.5f) },
        new[] { new Vector3(-3.2f, 19.6f, 16f), new Vector3(0.9f, 18.2f, 11f), new Vector3(4.6f, 19.0f, 14f) },
    };

    /// <summary>Width of the villains' roofs on each map (narrower where they stand close).</summary>
    static readonly float[] RoofWidths = { 3.4f, 2.6f, 3.4f };

    /// <summary>
    /// Wall colours for the city and the villains' houses. Both pick by remainder of the length, so
    /// entries may be added or removed as long as one is left.
    /// </summary>
    static readonly uint[] Walls = { 0xD99A6C, 0xB7C4D6, 0xE6CFA1, 0x9FB7A0, 0xC48D8D, 0x8FA6C8 };

    public static Game5Controller Build()
    {
        var kit = new PropKit();
        // Missiles pass through one another, so two in the air at once do not set each other off.
        Physics.IgnoreLayerCollision(MissileLayer, MissileLayer);
        // The false argument turns ignoring off for this pair: Missile.OnTriggerEnter can only
        // report a hit on the hero while the two layers meet.
        Physics.IgnoreLayerCollision(MissileLayer, HeroLayer, false);

        var cam = LevelStage.MainCamera(60f, Color.FromHex(0x3F7FD8), Color.FromHex(0xF6D9B8));
        cam.Blending(0.45f);

        LevelStage.Sun(new Vector3(48f, -30f, 0f), color: new Color(1f, 0.94f, 0.84f), ambient: new Color(0.5f, 0.52f, 0.62f));

        // --- the hero ----------------------------------------------------------------------------
        var heroController = HumanoidClips.CreateTriggerController("PlayerGame5",
            ("Idle", "Idle"), ("Start Swing", "Swing"), ("Throw", "Throw"), ("Throw From Backward", "Throw"), ("Win", "Victory"));
        // The missile leaves when the swing faces the target, not at a moment of the throwing clip.
        CharacterKit.SilenceClip(heroController, "Throw");
        CharacterKit.SilenceClip(heroController, "Throw From Backward");
        var (heroObj, heroRig, heroAnimator) = CharacterKit.Humanoid("Hero", null, HumanoidLook.Hero(), heroController);
        HeroSkins.Dress(heroRig);
        heroObj.Layer = HeroLayer;
        var heroBody = heroObj.AddComponent<Rigidbody>();
        // Kinematic, because PlayerGame5 turns this body itself and a caught missile is jointed to
        // it; the swinging weight must not drag him along.
        heroBody.IsKinematic = true;
        var heroHit = heroObj.AddComponent<CapsuleCollider>();
        // As a trigger he is reported to Missile.OnTriggerEnter, which ignores the missile he is
        // holding, and he does not push missiles away.
        heroHit.IsTrigger = true;
        heroHit.Center = new Vector3(0, 0.95f, 0);
        heroHit.Height = 1.9f;
        heroHit.Radius = 0.45f;
        var heroRag = heroObj.AddComponent<RagDoll>();
        heroRag.BoneLayer = BoneLayer;
        heroRag.Build();
        // The bones stay kinematic until PlayerGame5.Death calls SetRagDoll(true).
        heroObj.AddComponent<RagDollController>().kinematic = true;
        var player = heroObj.AddComponent<PlayerGame5>();
        player._animator = heroAnimator;
        player.body = heroBody;
        player.hand = heroRig[HumanBone.HandR];
        // Spawned under the hero at each catch and destroyed at the throw or at his death, so at
        // most one line exists at a time.
        player.linePrefab = LineTemplate();
        var senseFx = ParticlePresets.Sparks(heroRig[HumanBone.Head], playOnAwake: false);
        player.sense = senseFx;

        // --- camera rigs -------------------------------------------------------------------------
        var ctlObj = LevelKit.ControllerObject();
        var rig1 = new SceneObject("CamFollow1", ctlObj.Transform);
        var cam1 = new SceneObject("CM Overview", rig1.Transform);
        var v1 = cam1.AddComponent<VirtualCamera>();
        v1.FieldOfView = 55f;
        cam1.Transform.SetLocalPositionAndRotation(new Vector3(0.6f, 2.6f, -5.4f), Mathx.Euler(12f, 0f, 0f));
        // The aiming camera hangs 3.6 behind this rig's origin, so turning the rig carries the
        // camera round that point instead of turning it on the spot.
        var rig2 = new SceneObject("CamFollow2", ctlObj.Transform);
        var cam2 = new SceneObject("CM Aim", rig2.Transform);
        var v2 = cam2.AddComponent<VirtualCamera>();
        // Wide enough that every villain of a map stands in the portrait view at once: the ring
        // moves to them, the view stays still.
        v2.FieldOfView = AimFieldOfView;
        // Over the right shoulder, near enough the middle that the hero stays in the narrow portrait view.
        cam2.Transform.SetLocalPositionAndRotation(new Vector3(0.5f, 0.5f, -3.6f), Quaternion.Identity);
        // The overview camera is the one in use at first. PlayerGame5 swaps the two when a missile
        // is caught and again when it is thrown.
        cam2.SetActive(false);
        player.cam1 = cam1;
        player.cam2 = cam2;

        // --- interface -----------------------------------------------------------------------------
        var canvasObj = SceneObject.CreateUI("Game5 Canvas");
        canvasObj.AddComponent<Canvas>().SortingOrder = 1;
        var senseFrame = SceneObject.CreateUI("SenseFrame", canvasObj.Transform);
        senseFrame.Layer = PointerHandler.PassThroughLayer;
        senseFrame.RectTransform.Stretch();
        var glow = senseFrame.AddComponent<Image>();
        glow.Sprite = Sprite.RoundedRect(80f);
        glow.Color = new Color(0.55f, 0.25f, 0.95f, 0.22f);
        // The glow is stretched over the whole canvas, so as a raycast target it would take the
        // very touch that catches the missile.
        glow.RaycastTarget = false;
        var cross = BuildCrossHair(canvasObj.Transform);
        var tut = LevelHand.Build(canvasObj.Transform, "Touch and hold to catch the missile!", new Vector2(0, -230));
        // Under the villains and over the hero's legs, clear of the ring's way to every villain.
        var aimHint = HintCaption.Build(canvasObj.Transform, "AimHint", "Keep holding: drag the ring\nonto a villain, then let go!", new Vector2(820, 150), new Vector2(0, -560));
        aimHint.Layer = PointerHandler.PassThroughLayer;
        aimHint.SetActive(false);
        var missHint = HintCaption.Build(canvasObj.Transform, "MissHint", "No villain in the ring!\nDrag it onto one, then let go.", new Vector2(820, 150), new Vector2(0, -560));
        missHint.Layer = PointerHandler.PassThroughLayer;
        missHint.SetActive(false);
        TapRipple.Build(canvasObj.Transform);

        // --- templates ---------------------------------------------------------------------------
        var explosion = EffectTemplate.OneShot("MissileExplosion", 2.5f, TYPE_DESTROY.DESTROY, static p =>
        {
            ParticlePresets.Explosion(p);
            ParticlePresets.Smoke(p);
        });
        // Templates are made from the inside out: the missile needs the explosion, and the maps
        // need the missile for their villains.
        var missile = MissileTemplate(kit, explosion);
        var maps = new Template[Maps.Length];
        for (int i = 0; i < Maps.Length; i++)
        {
            // A copy for the delegate to keep. Capturing i itself would give every map the loop's
            // final value, 3, which is past the end of Maps.
            int index = i;
            maps[i] = new Template("Map " + (i + 1), parent => BuildMap(kit, index, parent, missile));
        }
        BuildHeroRoof(kit);

        var ctl = ctlObj.AddComponent<Game5Controller>();
        ctl.player = player;
        ctl.missileCooldown = MissileCooldown;
        ctl.mapPrefabs = maps;
        ctl.tut = tut;
        ctl.aimHint = aimHint;
        ctl.missHint = missHint;
        ctl.camFollow1 = rig1.Transform;
        ctl.camFollow2 = rig2.Transform;
        ctl.senseParticle = senseFrame;
        ctl.crossHair = cross.RectTransform;
        // Clears bits 15, 17 and 12, so the aiming ray passes through the hero, the missile he
        // swings and loose bones, and can reach the villains' layer and the roofs.
        ctl.aimMask = Physics.DefaultRaycastLayers & ~(1 << HeroLayer) & ~(1 << MissileLayer) & ~(1 << BoneLayer);
        // Activation comes last, once the fields of the player and the controller have been filled
        // in above.
        heroObj.SetActive(true);
        ctlObj.SetActive(true);
        return ctl;
    }

    static SceneObject BuildCrossHair(Transform canvas)
    {
        var o = SceneObject.CreateUI("CrossHair", canvas);
        o.Layer = PointerHandler.PassThroughLayer;
        o.RectTransform.SizeDelta = new Vector2(150, 150);
        var ring = o.AddComponent<Image>();
        ring.Sprite = Sprite.Ring(10, "CrossHairRing");
        ring.Color = Color.FromHex(0xFF3B30);
        ring.RaycastTarget = false;
        for (int i = 0; i < 4; i++)
        {
            var tick = SceneObject.CreateUI("Tick", o.Transform);
            tick.Layer = PointerHandler.PassThroughLayer;
            // Ticks 0 and 1 go above and below the centre, 2 and 3 to the right and left. Each is
            // 44 long and centred 70 out, so it spans 48 to 92 and crosses the ring's edge at 75.
            bool vertical = i < 2;
            tick.RectTransform.SizeDelta = vertical ? new Vector2(10, 44) : new Vector2(44, 10);
            float off = i % 2 == 0 ? 70f : -70f;
            tick.RectTransform.AnchoredPosition = vertical ? new Vector2(0, off) : new Vector2(off, 0);
            var img = tick.AddComponent<Image>();
            img.Color = Color.FromHex(0xFF3B30);
            img.RaycastTarget = false;
        }
        o.SetActive(false);
        return o;
    }

    static Template LineTemplate() => new("WebLine", parent =>
    {
        var o = new SceneObject("WebLine", parent);
        o.SetActive(false);
        var l = o.AddComponent<LineRenderer>();
        // Two points are enough: PlayerGame5.UpdateLine puts the first at the hand and the second
        // at the missile after each frame's movement.
        l.PositionCount = 2;
        // Thin: the line runs past the aiming camera.
        l.StartWidth = 0.025f;
        l.EndWidth = 0.035f;
        return o;
    });

    static Template MissileTemplate(PropKit kit, Template explosion) => new("Missile", parent =>
    {
        var root = new SceneObject("Missile", parent) { Layer = MissileLayer };
        // Kept inactive while it is put together, so that Missile.Awake, which looks for the hero
        // and the controller, runs only when the spawned missile is switched on.
        root.SetActive(false);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = MissileMass;
        // Without gravity or drag the missile flies straight at constant speed, so PlayerGame5 can
        // push it directly at the target with no allowance for a drop.
        rb.UseGravity = false;
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        // Continuous detection keeps a fast missile from skipping over thin colliders, such as the
        // 0.3 thick parapet, between two physics steps.
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        var c = root.AddComponent<CapsuleCollider>();
        // Direction 2 lays the capsule along z, the line of flight; with a height of 1.1 it
        // reaches 0.55 ahead and behind.
        c.Direction = 2;
        c.Radius = 0.18f;
        c.Height = 1.1f;
        // The body points along +z: the way it flies.
        PropKit.Part("Body", PrimitiveType.Cylinder, kit.Lit(0x5B6B3A), root.Transform, Vector3.Zero, new Vector3(0.3f, 0.42f, 0.3f), new Vector3(90, 0, 0));
        PropKit.Part("Nose", PrimitiveType.Sphere, kit.Lit(0xE0402F), root.Transform, new Vector3(0, 0, 0.42f), new Vector3(0.3f, 0.3f, 0.42f));
        // Each box runs right through the body and sticks out on both sides, so four of them,
        // turned by 0, 45, 90 and 135 degrees, show as eight fins.
        for (int i = 0; i < 4; i++)
            PropKit.Part("Fin", PrimitiveType.Box, kit.Lit(0x3A4526), root.Transform, new Vector3(0, 0, -0.38f), new Vector3(0.04f, 0.5f, 0.22f), new Vector3(0, 0, i * 45f));
        var flame = ParticlePresets.Fire(root.Transform);
        flame.Transform.LocalPosition = new Vector3(0, 0, -0.55f);
        var m = root.AddComponent<Missile>();
        m.explosionParticle = explosion;
        // Missile.Explode pushes the non-kinematic bodies within this radius, with power as the
        // impulse.
        m.radius = 4f;
        m.power = 12f;
        return root;
    });

    static void BuildHeroRoof(PropKit kit)
    {
        var t = new SceneObject("HeroRoof").Transform;
        const float half = 7f;
        var facade = kit.Facade(0xE3B26E, 0x4F7597, 8, 6);
        // The block ends at 17.7 and the 0.3 slab above fills the rest, so the surface he stands
        // on lies exactly at RoofHeight.
        PropKit.Part("Block", PrimitiveType.Box, facade, t, new Vector3(0, (RoofHeight - 0.3f) * 0.5f, 0), new Vector3(half * 2, RoofHeight - 0.3f, half * 2));
        var slab = PropKit.Part("Roof", PrimitiveType.Box, kit.RoofCover(0x55575E, 6), t, new Vector3(0, RoofHeight - 0.15f, 0), new Vector3(half * 2, 0.3f, half * 2));
        slab.GameObject.AddComponent<BoxCollider>();
        // The parapet pieces are 0.3 thick and set in by 0.15, which brings their outer faces
        // flush with the roof's edge at 7.
        var m = kit.Lit(0xBFB4A4);
        foreach (var (p, s) in new[]
        {
            (new Vector3(0, RoofHeight + 0.25f, half - 0.15f), new Vector3(half * 2, 0.5f, 0.3f)),
            (new Vector3(0, RoofHeight + 0.25f, -half + 0.15f), new Vector3(half * 2, 0.5f, 0.3f)),
            (new Vector3(half - 0.15f, RoofHeight + 0.25f, 0), new Vector3(0.3f, 0.5f, half * 2)),
            (new Vector3(-half + 0.15f, RoofHeight + 0.25f, 0), new Vector3(0.3f, 0.5f, half * 2)),
        })
            PropKit.Part("Parapet", PrimitiveType.Box, m, t, p, s).GameObject.AddComponent<BoxCollider>();
        kit.AirConditioner(t, new Vector3(-4.5f, RoofHeight, -4.5f));
        kit.Vent(t, new Vector3(4.8f, RoofHeight, -5f));
        kit.Antenna(t, new Vector3(5.5f, RoofHeight, 5.5f));
        // The city below and beyond: the street and blocks of many heights.
        var street = kit.Slab("Street", t, new Vector3(0, 0, 20), new Vector2(300, 300), 0x5B5F66, 1f, 0f);
        street.GameObject.AddComponent<BoxCollider>();
        for (int gx = -4; gx <= 4; gx++)
            for (int gz = -2; gz <= 5; gz++)
            {
                float x = gx * 16f, z = gz * 16f + 6f;
                // Leaves out the nine cells with x of -16, 0 or 16 and z of -10, 6 or 22, where
                // the hero's roof and the villains' houses stand. Villain places moved beyond that
                // area would run into city blocks.
                if (MathF.Abs(x) < 20f && z > -18f && z < 30f) continue;
                // A number worked out from the cell alone, so the city is the same on every run.
                // The mask also makes negative sums usable: gx -4 and gz -2 give -241134, which
                // becomes 21010.
                uint h = (uint)((gx * 7919 + gz * 104729) & 0x7FFF);
                // Heights run from 8 to 29 in steps of 3: 21010 % 8 is 2, so that block is 14
                // high. The colour below uses h / 8, so it does not simply follow the height.
                float height = 8f + (h % 8) * 3f;
                kit.Building(t, new Vector3(x, 0, z), new Vector3(12f, height, 12f), Walls[(h / 8) % (uint)Walls.Length], 0x5E86B0, (int)(height / 2.8f));
            }
    }

    /// <summary>One map: a roof under each villain and the villains on them, facing the hero.</summary>
    static SceneObject BuildMap(PropKit kit, int map, Transform? parent, Template missile)
    {
        var root = new SceneObject("Map " + (map + 1), parent);
        root.SetActive(false);
        var data = root.AddComponent<MapPrefabGame5>();
        var start = new SceneObject("PlayerPos", root.Transform);
        start.Transform.SetPositionAndRotation(new Vector3(0, RoofHeight, 0), Quaternion.Identity);
        data.playerPos = start.Transform;
        var places = Maps[map];
        for (int i = 0; i < places.Length; i++)
        {
            var p = places[i];
            // Map 1 starts at colour 3 and uses 3, 4, 5, 0. Neighbours differ as long as the
            // palette has more than one colour.
            uint wall = Walls[(map * 3 + i) % Walls.Length];
            // RoofWidths needs an entry for each map in Maps, or this index fails. Villains on the
            // second map stand as little as 2.9 apart in x, so a width of 2.6 leaves a gap of 0.3.
            float width = RoofWidths[map];
            // The house is 4 deep and centred 1 behind the villain, so he stands 1 from its front
            // edge with 3 of roof at his back.
            var b = kit.Building(root.Transform, new Vector3(p.X, 0, p.Z + 1f), new Vector3(width, p.Y - 0.24f, 4f), wall, 0x5E86B0, (int)(p.Y / 2.8f));
            var top = new SceneObject("RoofTop", b.Transform);
            // The collider is 1 high and centred half a unit below his feet, so its top is exactly
            // at p.Y: for 18.6 it spans 17.6 to 18.6.
            top.Transform.LocalPosition = new Vector3(0, p.Y - 0.5f, 0);
            top.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, 4f);
            // Clutter behind him, never between him and the hero.
            if (i % 2 == 0) kit.Antenna(b.Transform, new Vector3(width * 0.3f, p.Y, 1.5f));
            else kit.Vent(b.Transform, new Vector3(-width * 0.25f, p.Y, 1.4f));
            data.villains.Add(BuildVillain(kit, root.Transform, p, missile, i));
        }
        return root;
    }

    static VillainGame5 BuildVillain(PropKit kit, Transform parent, Vector3 at, Template missile, int index)
    {
        // The seed depends only on the villain's place in the map (31, 38, 45, 52), so the same
        // position gets the same seed on every map and every run.
        var look = HumanoidLook.Villain(new GameRandom(31 + index * 7));
        var controller = HumanoidClips.CreateTriggerController("VillainGame5", ("Idle", "Angry"), ("Shoot", "Shoot"));
        // The missile is launched by the shooting clip: its release event is renamed to the method
        // that VillainGame5 must have. Using nameof keeps the two in step if the method is
        // renamed.
        CharacterKit.RenameClipEvent(controller, "Shoot", HumanoidClips.ShootReleaseEvent, nameof(VillainGame5.InstantiateBazooka));
        CharacterKit.SilenceClip(controller, "Idle"); // his stomps need no one to hear them
        var (root, rig, animator) = CharacterKit.Humanoid("Villain " + (index + 1), parent, look, controller);
        // Missile.OnTriggerEnter recognises a villain by this exact tag.
        root.Tag = "Villain";
        root.Layer = VillainLayer;
        // Turns him towards the origin, where the hero stands. The y part is zero so that he stays
        // upright on a higher roof; a place with both x and z at zero would have no direction to
        // normalise.
        root.Transform.SetPositionAndRotation(at, Mathx.LookRotation(Vector3.Normalize(new Vector3(-at.X, 0, -at.Z))));
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var hit = root.AddComponent<CapsuleCollider>();
        // With a trigger, Missile can tell cases apart: a missile not yet thrown by the hero
        // passes through villains, including the one who fired it, and only a thrown one brings
        // them down.
        hit.IsTrigger = true;
        hit.Center = new Vector3(0, 0.95f, 0);
        hit.Height = 1.9f;
        hit.Radius = 0.5f;
        var rag = root.AddComponent<RagDoll>();
        rag.BoneLayer = BoneLayer;
        rag.Build();
        root.AddComponent<RagDollController>().kinematic = true;

        // The bazooka rides on the right shoulder and points where he faces.
        var chest = rig[HumanBone.Chest];
        // A child of the chest bone, so the tube and its muzzle follow the animation.
        var tube = new SceneObject("Bazooka", chest);
        tube.Transform.LocalPosition = new Vector3(0.26f, 0.3f, 0.05f) * rig.Scale;
        PropKit.Part("Tube", PrimitiveType.Cylinder, kit.Lit(0x4A5A2A), tube.Transform, Vector3.Zero, new Vector3(0.2f, 0.6f, 0.2f), new Vector3(90, 0, 0));
        PropKit.Part("Grip", PrimitiveType.Box, kit.Lit(0x222222), tube.Transform, new Vector3(0, -0.14f, 0.05f), new Vector3(0.06f, 0.18f, 0.08f));
        PropKit.Part("Sight", PrimitiveType.Box, kit.Lit(0x222222), tube.Transform, new Vector3(-0.1f, 0.08f, 0.1f), new Vector3(0.05f, 0.08f, 0.12f));
        var muzzle = new SceneObject("Muzzle", tube.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.75f);

        var faces = CharacterKit.CivilianFaces(rig, kit);
        var list = root.AddComponent<VillainEmoteController>();
        list.emotes = new List<SceneObject?> { FaceOf(faces, EmoteType.Angry), FaceOf(faces, EmoteType.Die) };
        list.ChangeFace(VillainEmote.Devil);
        // These faces are not in the villain's own list of emotes, so they are switched off here,
        // or they could show through the angry one.
        foreach (var e in faces.emoteEntries) if (e.Type is EmoteType.Normal or EmoteType.Happy or EmoteType.Scare) e.EmoteObject?.SetActive(false);

        var v = root.AddComponent<VillainGame5>();
        v.bazooka = muzzle.Transform;
        v.bazookaTube = tube.Transform;
        v.missilePrefab = missile;
        v.caution = CharacterKit.AttentionMarker(kit, root.Transform, 2.3f);
        v.face = list;
        var outline = root.AddComponent<Outline>();
        outline.OutlineColor = Color.FromHex(0xFFD21F);
        outline.OutlineWidth = 0.05f;
        outline.Enabled = false;
        v._highlight = outline;
        // He is active in himself from here on, but the map above him is still inactive, so he
        // comes to life only when the map is switched on.
        root.SetActive(true);
        return v;
    }

    /// <summary>
    /// Returns the object of the first entry of this type, or null when there is none; the emotes
    /// list accepts null, so the Die face keeps its second place.
    /// </summary>
    static SceneObject? FaceOf(CivilianEmoteControllerV2 faces, EmoteType t)
    {
        foreach (var e in faces.emoteEntries) if (e.Type == t) return e.EmoteObject;
        return null;
    }
}
