/*
 * Assembles the tap fight level in code, with no scene asset: Build makes camera, city, hero,
 * villains, tracks and interface, then hands their references to one TapTapController and returns
 * it. The private builders below it each make one piece and share nothing but the constants, the
 * plan tables and the PropKit passed in. Track runs along +x at height TrackY, with z as the
 * sideways axis. Order matters in Build: the hero and the controller object are switched on only
 * after their fields are filled and the links back to the controller are set.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The tap fight's scene: a running track over a row of rooftops (three variants, one per pass of
/// the level cycle) with low walls along both sides and rows of coins, the finish arch, a boxing
/// ring on the last roof with three villains (one per pass), a camera rig that follows the run and
/// turns side-on for the fight, the health bars, the strike prompt and the hints.
/// </summary>
public static class Game13Scene
{
    /// <summary>
    /// Height of the surface the hero runs on. Roofs, walls, coins, arch, ring, fighters and the
    /// camera rig are placed relative to it, so the whole course moves together if it changes.
    /// </summary>
    public const float TrackY = 14f;
    /// <summary>The walls stand this far either side of the track's middle.</summary>
    public const float WallZ = 2.75f;
    /// <summary>
    /// The finish trigger is centred here. The last track roof ends one unit earlier, at 71, and
    /// the ring's roof starts at that same x, so the floor has no gap under the arch.
    /// </summary>
    public const float FinishX = 72f;
    /// <summary>
    /// Hero and villain stand at x 79.2 and 79.2 + 1.8 = 81. The ring, the fight camera's aim and
    /// the hit effect positions are derived from both numbers.
    /// </summary>
    public const float FightX = 79.2f, EnemyGap = 1.8f;
    /// <summary>
    /// Turns a lane number into z: lanes -1, 0 and 1 lie at -1.5, 0 and 1.5. The outer lanes must
    /// stay inside the walls, whose inner faces are at 2.75 - 0.15 = 2.6.
    /// </summary>
    public const float LaneGap = 1.5f;

    /// <summary>A line of coins from (x0, lane0) to (x1, lane1), lanes -1, 0 and 1.</summary>
    public readonly record struct CoinLine(float X0, float Lane0, float X1, float Lane1, int Count);

    /// <summary>
    /// The look and the coins of one track. The three numbers are hex colours: Tar and Wall go to
    /// the roofs, Railing to the low walls, with a darker shade of it on their caps.
    /// </summary>
    public readonly record struct TrackPlan(CoinLine[] Coins, uint Tar, uint Wall, uint Railing);

    /// <summary>
    /// Build makes one map per entry, in this order. Coins need to stay short of FinishX; the
    /// furthest here is at x 67.
    /// </summary>
    public static readonly TrackPlan[] Tracks =
    {
        new(new[]
        {
            new CoinLine(6, 0, 12.4f, 0, 5), new CoinLine(16, 1, 22.4f, 1, 5), new CoinLine(26, -1, 30.8f, -1, 4),
            new CoinLine(34, 0, 38.8f, 0, 4), new CoinLine(42, 1, 46.8f, 1, 4), new CoinLine(50, -1, 54.8f, -1, 4),
            new CoinLine(58, 0, 64.4f, 0, 5),
        }, 0x55575E, 0xE2A46C, 0xD9D2C5),
        new(new[]
        {
            new CoinLine(6, -1, 14, 1, 6), new CoinLine(18, 1, 26, -1, 6), new CoinLine(30, -1, 38, 1, 6),
            new CoinLine(42, 0, 47.6f, 0, 4), new CoinLine(51, 1, 59, -1, 6), new CoinLine(62, 0, 66.8f, 0, 4),
        }, 0x5E5A55, 0xB7C4D6, 0xC9C1B5),
        new(new[]
        {
            new CoinLine(6, 1, 11.6f, 1, 4), new CoinLine(14, -1, 19.6f, -1, 4), new CoinLine(23, 0, 29.4f, 0, 5),
            new CoinLine(33, 1, 39, -1, 5), new CoinLine(43, -1, 48.6f, -1, 4), new CoinLine(52, 1, 57.6f, 1, 4),
            new CoinLine(61, -1, 67, 1, 5),
        }, 0x4F535A, 0xC48D8D, 0xE0D6C8),
    };

    /// <summary>The rooftops under the track, in x, with the gaps between them bridged.</summary>
    static readonly (float Min, float Max)[] Roofs = { (-8f, 20f), (23f, 45f), (48f, FinishX - 1f) };

    /// <summary>
    /// Wall colours for the background buildings. City picks an index modulo the length, so entries
    /// can be added or removed freely as long as one remains.
    /// </summary>
    static readonly uint[] Skyline = { 0xD99A6C, 0xB7C4D6, 0xE6CFA1, 0x9FB7A0, 0xC48D8D, 0xD8B89A, 0x8FA6C8, 0xE3B26E };

    /// <summary>
    /// Builds the whole level and returns its controller, already active. The order of the steps is
    /// part of the contract: objects are created first, then linked, then switched on.
    /// </summary>
    public static TapTapController Build()
    {
        var kit = new PropKit();

        // --- camera: a rig that follows the hero, the camera under it ------------------------------
        var rig = new SceneObject("CameraRig");
        // Being a child of the rig, the camera keeps a local offset while the rig follows the
        // hero, and the fight pose below can be given in the same local space.
        var camObj = new SceneObject("Main Camera", rig.Transform) { Tag = Camera.MainTag };
        camObj.SetActive(false); // the offset holder places the camera when it wakes
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.SkyTop = Color.FromHex(0x3E8BE0);
        cam.SkyBottom = Color.FromHex(0xFBE3C4);
        var holder = camObj.AddComponent<TapTapCam>();
        holder.originOffset = new Vector3(-6.2f, 6.3f, 0f);
        // Aims from the offset at a point 4 ahead of the rig and 1.2 up. The direction is (10.2,
        // -5.1, 0), which looks down the track about 27 degrees below the horizon.
        camObj.Transform.LocalRotation = Mathx.LookRotation(new Vector3(4f, 1.2f, 0f) - holder.originOffset);
        camObj.SetActive(true);
        var fightPose = new SceneObject("CamFightPose", rig.Transform);
        var fightCamPos = new Vector3(-0.6f, 2.5f, -8.7f);
        // The fight view sits 8.7 to the side and looks at x 0.9, half of EnemyGap. With the rig
        // at FightX that is the midpoint between the two fighters.
        fightPose.Transform.SetLocalPositionAndRotation(fightCamPos, Mathx.LookRotation(new Vector3(EnemyGap * 0.5f, 1.15f, 0f) - fightCamPos));

        LevelStage.Sun(new Vector3(50f, -40f, 0f), color: new Color(1f, 0.95f, 0.85f), ambient: new Color(0.5f, 0.53f, 0.63f));

        City(kit);
        var start = PropKit.Group("PosStart", null, new Vector3(0, TrackY, 0));
        var fight = PropKit.Group("PosFight", null, new Vector3(FightX, TrackY, 0));
        FinishArch(kit);
        Ring(kit);

        // --- the hero ----------------------------------------------------------------------------
        var heroRoot = new SceneObject("Hero");
        // Kept off until the end of Build, because the player component needs its animator, mover
        // and controller references before it wakes.
        heroRoot.SetActive(false);
        var mover = heroRoot.AddComponent<CharacterController>();
        mover.Radius = 0.35f;
        mover.Height = 1.8f;
        // The capsule's centre at 0.92 with a half height of 0.9 leaves its bottom 0.02 above the
        // root, so the root's position is effectively where the feet are.
        mover.Center = new Vector3(0, 0.92f, 0);
        // The event names come from TapTapCallFunction, the component added to the model below,
        // which holds the reference to the player. Names in the clips and on the receiver have to
        // agree or the blows report to nobody.
        var heroController = FighterController("TapTapHero", hero: true, TapTapCallFunction.AttackEvent, TapTapCallFunction.CompleteEvent);
        var (model, heroRig, heroAnim) = CharacterKit.Humanoid("HeroModel", heroRoot.Transform, HeroSkins.RigLook(DAVERU_SKIN.Default), heroController);
        HeroSkins.Dress(heroRig);
        // Turns only the model to face +x, the running direction. The root stays unrotated, and
        // the player gets the two transforms separately as trans and transRotate.
        model.Transform.LocalRotation = Mathx.Euler(0, 90f, 0);
        var relay = model.AddComponent<TapTapCallFunction>();
        FootDust.Add(model, 1f);
        model.SetActive(true);
        var player = heroRoot.AddComponent<TapTapPlayer>();
        player.trans = heroRoot.Transform;
        player.transRotate = model.Transform;
        player.anim = heroAnim;
        player.rig = heroRig;
        holder.grower = model.Transform;
        holder.growOffset = new Vector3(-1.4f, 1.6f, 0f);
        player.character = mover;
        player.effectEat = EffectTemplate.OneShot("CoinPickFX", 0.8f, TYPE_DESTROY.DESPAWN, static p => ParticlePresets.Sparks(p));
        relay.player = player;
        var follow = rig.AddComponent<TapTapCamRig>();
        follow.target = heroRoot.Transform;
        follow.height = TrackY;
        // Puts the rig at the hero's start point, so the camera begins at its proper offset from
        // him.
        rig.Transform.Position = new Vector3(0, TrackY, 0);

        // --- villains ----------------------------------------------------------------------------
        var enemyController = FighterController("TapTapEnemy", hero: false, TapTapEnemy.AttackEvent, TapTapEnemy.CompleteEvent);
        var enemies = new List<TapTapEnemy>();
        var enemyColours = new List<Color>();
        // The villains share one animator controller and stand on the same spot. Their components
        // and colours are added in step, so index i means the same villain in both lists.
        for (int i = 0; i < 3; i++)
        {
            var (e, colour) = Villain(kit, i, enemyController);
            enemies.Add(e);
            enemyColours.Add(colour);
        }

        // --- tracks ------------------------------------------------------------------------------
        var maps = new List<TapTapMapController>();
        // The tracks overlap at the same coordinates and differ only in coins and colours. None is
        // hidden here; the list goes to the controller in the order of Tracks.
        for (int i = 0; i < Tracks.Length; i++) maps.Add(Track(kit, i));

        // --- interface ---------------------------------------------------------------------------
        var canvasObj = SceneObject.CreateUI("Game13 Canvas");
        canvasObj.AddComponent<Canvas>().SortingOrder = 1;
        var c = canvasObj.Transform;
        var (powerFill, powerText) = PowerGauge(c);
        var (group, barHero, barEnemy, heroSlot, enemyFace) = HealthBars(c);
        var tut1 = RunHint(c);
        var (prompt, ring) = Prompt(c);
        var tut2 = FightHint(c);
        var ripple = TapRipple.Build(c);

        var ctlObj = LevelKit.ControllerObject();
        var ctl = ctlObj.AddComponent<TapTapController>();
        ctl.lsMap = maps;
        ctl.posStart = start.Transform;
        ctl.posFight = fight.Transform;
        ctl.posCamFight = fightPose.Transform;
        ctl.cam = camObj.Transform;
        ctl.player = player;
        ctl.lsEnemy = enemies;
        ctl.groupHealth = group;
        ctl.imgPower = powerFill;
        ctl.txtPower = powerText;
        ctl.imgHealthPlayer = barHero;
        ctl.imgHealthEnemy = barEnemy;
        ctl.avatarPlayerSlot = heroSlot;
        ctl.imgAvatarEnemy = enemyFace;
        // Same order as lsEnemy, so one index picks both the villain and his portrait colour.
        ctl.sprAvatarEnemy = enemyColours.ToArray();
        ctl.objEffectPlayerAttack = EffectTemplate.OneShot("PunchFX", 1f, TYPE_DESTROY.DESPAWN, static p => ParticlePresets.Impact(p));
        // Both fighters use the same template object for their blows, and likewise for the
        // knock-out below. A change made to one changes the other.
        ctl.objEffectEnemyAttack = ctl.objEffectPlayerAttack;
        ctl.objEffectPlayerAttackEnd = EffectTemplate.OneShot("KnockOutFX", 1.5f, TYPE_DESTROY.DESPAWN, static p =>
        {
            var fx = ParticlePresets.Impact(p);
            ParticlePresets.Sparks(fx.Transform);
        });
        ctl.objEffectEnemyAttackEnd = ctl.objEffectPlayerAttackEnd;
        ctl.objEffectPlayerFail2 = EffectTemplate.OneShot("DizzyFX", 2f, TYPE_DESTROY.DESPAWN, static p => ParticlePresets.Smoke(p));
        // Each effect point is shifted 0.35 from its fighter towards the opponent, at 1.45 above
        // the floor: x 79.55 for the hero and 80.65 for the villain.
        ctl.posEffectPlayer = PropKit.Group("PosEffectPlayer", null, new Vector3(FightX + 0.35f, TrackY + 1.45f, 0)).Transform;
        ctl.posEffectEnemy = PropKit.Group("PosEffectEnemy", null, new Vector3(FightX + EnemyGap - 0.35f, TrackY + 1.45f, 0)).Transform;
        ctl.tut1 = tut1;
        ctl.tut2 = tut2;
        ctl.prompt = prompt;
        ctl.promptRing = ring;
        ctl.ripple = ripple;
        // The links back are set last because the controller exists only now. They have to be in
        // place before the hero is switched on below.
        player.controller = ctl;
        foreach (var e in enemies) e.controller = ctl;
        // He is moved while still inactive, so his character controller first wakes at the start
        // point and not at the origin.
        heroRoot.Transform.Position = start.Transform.Position;
        heroRoot.SetActive(true);
        // The controller is switched on after the hero, when the maps, fighters and interface it
        // refers to are all in place.
        ctlObj.SetActive(true);
        return ctl;
    }

    /// <summary>
    /// A fighter's animator: idle (a fight stance for the villain), the run and the fight stance for
    /// the hero, two blows reporting 1 and 2 at their impact, the knock-out kick reporting 3, two
    /// hit reactions, the fall and a cheer.
    /// </summary>
    static AnimatorController FighterController(string name, bool hero, string attackEvent, string completeEvent)
    {
        var c = new AnimatorController(name);
        HumanoidClips.AddTriggeredState(c, "Idle", hero ? "Idle" : "FightIdle");
        // Where blows and hit reactions return to. The villain's Idle already plays the fight
        // stance, while the hero's Idle is a relaxed pose, so he gets a separate isIdleFight state
        // to fall back to.
        string back = "Idle";
        if (hero)
        {
            HumanoidClips.AddTriggeredState(c, "isRun", "Run");
            HumanoidClips.AddTriggeredState(c, "isIdleFight", "FightIdle");
            back = "isIdleFight";
        }
        HumanoidClips.AddTriggeredState(c, "isAttack1", "Attack1", returnState: back);
        HumanoidClips.AddTriggeredState(c, "isAttack2", "Attack2", returnState: back);
        // A clone, so that clearing and adding events below leaves the Attack2 clip used by the
        // second blow as it is.
        var ko = HumanoidClips.Get("Attack2").Clone("Attack3");
        ko.ClearEvents();
        // The argument 3 tells the receiver that this is the knock-out and not blow 1 or 2. These
        // events already carry the final names, so the renaming loop below leaves this state out.
        ko.AddEvent(0.46f, attackEvent, 3);
        ko.AddEvent(1f, completeEvent);
        var koState = c.AddState("isAttack3", ko);
        // At 0.8 speed the clip takes 1 / 0.8 = 1.25 times as long, and its events come later by
        // the same factor.
        koState.Speed = 0.8f; // the knock-out takes its time
        c.AddAnyStateTransition(koState, 0.15f).OnTrigger("isAttack3").ToSelf(true);
        // Leaves only when the clip has played to its end. FindState relies on the state named by
        // back having been added above, so this line cannot move ahead of those calls.
        koState.AddTransition(c.FindState(back)!, 0.25f).WithExitTime(1f);
        HumanoidClips.AddTriggeredState(c, "isHit1", "Hit", returnState: back);
        HumanoidClips.AddTriggeredState(c, "isHit2", "Hit", returnState: back);
        // The fall and the cheer are added without a return state, unlike the hits above, so a
        // fighter is not sent back to his stance after them.
        HumanoidClips.AddTriggeredState(c, "isDie", "Death");
        HumanoidClips.AddTriggeredState(c, "isWin", "Victory");
        // The stock attack clips report under the names in HumanoidClips. Renaming makes them call
        // the methods of this fighter's own receiver, which differ between hero and villain.
        foreach (var state in new[] { "isAttack1", "isAttack2" })
        {
            CharacterKit.RenameClipEvent(c, state, HumanoidClips.AttackHitEvent, attackEvent);
            CharacterKit.RenameClipEvent(c, state, HumanoidClips.AttackCompleteEvent, completeEvent);
        }
        return c;
    }

    /// <summary>
    /// Makes one villain at his place in the ring and returns him with his shirt colour, which also
    /// tints his portrait. Kinds 0 and 1 get a hood and a cap; any other kind becomes the larger
    /// masked wrestler.
    /// </summary>
    static (TapTapEnemy Enemy, Color Colour) Villain(PropKit kit, int kind, AnimatorController controller)
    {
        uint shirt = kind switch { 0 => 0x4B2A6B, 1 => 0x4C5A2C, _ => 0x8E1F2A };
        var look = new HumanoidLook
        {
            Skin = Color.FromHex(kind == 1 ? 0xA8714Fu : 0xC98F6Bu),
            Shirt = Color.FromHex(shirt),
            Pants = Color.FromHex(0x1E1E24),
            Shoes = Color.FromHex(0x111111),
            Gloves = Color.FromHex(kind == 2 ? 0xD8342Cu : 0x141414u),
            HeadWear = HeadWear.None,
            LongSleeves = kind != 2,
            Height = kind == 2 ? 1.95f : 1.85f,
            Build = kind == 2 ? 1.35f : 1.2f,
        };
        var (root, rig, anim) = CharacterKit.Humanoid("Villain " + (kind + 1), null, look, controller);
        // Turned -90 degrees to face -x, towards the hero, who faces +x.
        root.Transform.SetPositionAndRotation(new Vector3(FightX + EnemyGap, TrackY, 0), Mathx.Euler(0, -90f, 0));
        if (kind == 0) EnemyKit.HoodLook(kit, rig);
        else if (kind == 1) EnemyKit.CapLook(kit, rig);
        else
        {
            // A wrestler's mask and a champion's belt.
            var head = rig[HumanBone.Head];
            // Offsets and sizes below are written for a rig of scale 1 and multiplied by this, so
            // mask and belt keep fitting if the villain's height changes.
            float s = rig.Scale;
            PropKit.Part("Mask", PrimitiveType.Sphere, kit.Lit(0x1C1C22), head, new Vector3(0, 0.13f, 0.005f) * s, new Vector3(0.36f, 0.38f, 0.36f) * s);
            PropKit.Part("Mask.Stripe", PrimitiveType.Box, kit.Lit(0xF2C230), head, new Vector3(0, 0.2f, 0.06f) * s, new Vector3(0.05f, 0.2f, 0.28f) * s);
            PropKit.Part("Belt", PrimitiveType.Cylinder, kit.Lit(0xF2C230), rig[HumanBone.Hips], new Vector3(0, 0.08f, 0) * s, new Vector3(0.44f * rig.BuildFactor, 0.05f, 0.3f * rig.BuildFactor) * s);
        }
        var faces = CharacterKit.CivilianFaces(rig, kit);
        // Returns the object of the first entry with that emote, or null when the rig has none.
        SceneObject? Face(EmoteType t) { foreach (var entry in faces.emoteEntries) if (entry.Type == t) return entry.EmoteObject; return null; }
        var angry = Face(EmoteType.Angry);
        var dizzy = Face(EmoteType.Die);
        // Leaves the scowl as the only visible face. Entries without an object are skipped.
        foreach (var entry in faces.emoteEntries) entry.EmoteObject?.SetActive(entry.EmoteObject == angry);
        FootDust.Add(root, 0.8f);
        var e = root.AddComponent<TapTapEnemy>();
        e.anim = anim;
        e.rig = rig;
        // The order is fixed: index 0 is the angry face, index 1 the dizzy one, and either may be
        // null.
        e.faces = new[] { angry, dizzy };
        // Animator, rig and faces are set by now, but the controller link is added later in Build,
        // so nothing that runs on waking can count on it.
        root.SetActive(true);
        return (e, Color.FromHex(shirt));
    }

    // --- scenery ------------------------------------------------------------------------------------

    static TapTapMapController Track(PropKit kit, int index)
    {
        // Builds one complete course under its own root, so that a single object holds the roofs,
        // walls and coins of a pass.
        var plan = Tracks[index];
        var root = new SceneObject("Track " + (index + 1));
        var t = root.Transform;
        var railing = kit.Lit(plan.Railing);
        foreach (var (min, max) in Roofs)
            Rooftops.Roof(kit, t, new Vector2(min, -3.4f), new Vector2(max, 3.4f), plan.Tar, plan.Wall, TrackY);
        // One plank for each pair of neighbouring roofs. The gap from 20 to 23 gets a plank 3.6
        // long centred on 21.5, overlapping each roof by 0.3, and its top is flush with TrackY so
        // there is no step to catch on.
        for (int i = 0; i + 1 < Roofs.Length; i++)
        {
            float a = Roofs[i].Max, b = Roofs[i + 1].Min;
            var plank = PropKit.Part("Bridge", PrimitiveType.Box, kit.Lit(0xB0824F), t, new Vector3((a + b) * 0.5f, TrackY - 0.08f, 0), new Vector3(b - a + 0.6f, 0.16f, WallZ * 2f));
            plank.GameObject.AddComponent<BoxCollider>();
        }
        // The low walls the whole way, bridges too: nobody runs off the track.
        for (int side = -1; side <= 1; side += 2)
        {
            // The walls are 72 + 8 = 80 long and centred on 32, so they run from the first roof's
            // edge at -8 to the finish at 72.
            float len = FinishX + 8f;
            var wall = PropKit.Part("Wall", PrimitiveType.Box, railing, t, new Vector3(len * 0.5f - 8f, TrackY + 0.35f, side * WallZ), new Vector3(len, 0.7f, 0.3f));
            wall.GameObject.AddComponent<BoxCollider>();
            PropKit.Part("Wall.Cap", PrimitiveType.Box, kit.Lit(PropKit.Shade(plan.Railing, 0.8f)), t, new Vector3(len * 0.5f - 8f, TrackY + 0.72f, side * WallZ), new Vector3(len, 0.06f, 0.38f));
        }
        // Closes the corridor behind the start, where the side walls leave it open.
        var back = PropKit.Part("Wall.Back", PrimitiveType.Box, railing, t, new Vector3(-7.8f, TrackY + 0.35f, 0), new Vector3(0.3f, 0.7f, WallZ * 2f));
        back.GameObject.AddComponent<BoxCollider>();
        // Lane marks on the roof.
        var paint = kit.Lit(0xF2F2EE);
        // The dashes lie at z 0.75 either side, halfway between neighbouring lanes. Their centres
        // run from x 2 to 66, each 1.6 long with a gap of 2.4.
        for (float x = 2f; x < FinishX - 2f; x += 4f)
            for (int lane = -1; lane <= 1; lane += 2)
                PropKit.Part("Dash", PrimitiveType.Box, paint, t, new Vector3(x, TrackY + 0.005f, lane * LaneGap * 0.5f), new Vector3(1.6f, 0.01f, 0.08f));
        kit.AirConditioner(t, new Vector3(8f, TrackY, -5.5f));
        kit.WaterTower(t, new Vector3(30f, TrackY - 6f, 6f));
        kit.Antenna(t, new Vector3(56f, TrackY, -5f));

        foreach (var line in plan.Coins)
            for (int i = 0; i < line.Count; i++)
            {
                // Spreads the coins evenly with one at each end. For the line (6, -1) to (14, 1)
                // with 6 coins, the third has k = 0.4, giving x 9.2, lane -0.2 and z -0.3. A
                // single coin takes the start point, which avoids dividing by zero.
                float k = line.Count > 1 ? i / (float)(line.Count - 1) : 0f;
                var p = new Vector3(Mathx.LerpUnclamped(line.X0, line.X1, k), TrackY + 0.9f, Mathx.LerpUnclamped(line.Lane0, line.Lane1, k) * LaneGap);
                Coin(kit, t, p);
            }
        // Added after the coins, so they are already under the root when this component starts.
        var ctl = root.AddComponent<TapTapMapController>();
        return ctl;
    }

    /// <summary>
    /// A coin is a tagged trigger: the hero runs through it instead of bumping into it, and the tag
    /// is how the player's code can tell it from other triggers. With his radius of 0.35 they touch
    /// within about 0.9, less than the lane spacing, so he must steer to reach another lane.
    /// </summary>
    static void Coin(PropKit kit, Transform parent, Vector3 position)
    {
        var coin = PropKit.Group("Coin", parent, position);
        coin.Tag = TapTapPlayer.TAG;
        var shape = coin.AddComponent<SphereCollider>();
        shape.Radius = 0.55f;
        shape.IsTrigger = true;
        var spin = coin.AddComponent<AutoRotate>();
        spin.Axis = RotateAxis.Y;
        spin.Speed = 160f;
        // The 90 degree turn about z stands the flat disc on its edge, so its face shows as the
        // parent spins about the upright axis.
        kit.CoinDisc(coin.Transform, 0xFFC83D, 0xE09A12, new Vector3(0.62f, 0.05f, 0.62f), new Vector3(0.66f, 0.04f, 0.66f), new Vector3(0, 0, 90), glow: 0x644400);
    }

    /// <summary>
    /// The arch and its trigger stand apart from the tracks, so one finish serves every pass.
    /// </summary>
    static void FinishArch(PropKit kit)
    {
        var g = PropKit.Group("Finish", null, new Vector3(FinishX, TrackY, 0));
        var line = PropKit.Group("FinishLine", g.Transform, Vector3.Zero);
        var trigger = line.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 1.2f, 0);
        // As wide as the distance between the walls and 2.4 high from the floor, so the hero
        // crosses it in any lane.
        trigger.Size = new Vector3(0.6f, 2.4f, WallZ * 2f);
        var white = kit.Lit(0xFAFAFA);
        var black = kit.Lit(0x1A1A1A);
        // Eight cells of 0.69 make 5.52, just covering the 5.5 between the wall centres. The
        // parity of i + j alternates the colours.
        for (int i = 0; i < 8; i++)
            for (int j = 0; j < 2; j++)
                PropKit.Part("Check", PrimitiveType.Box, ((i + j) & 1) == 0 ? white : black, g.Transform, new Vector3(-0.2f + j * 0.4f, 0.01f, -WallZ + 0.34f + i * 0.69f), new Vector3(0.4f, 0.02f, 0.69f));
        var post = kit.Lit(0xE63946);
        for (int side = -1; side <= 1; side += 2)
            PropKit.Part("Post", PrimitiveType.Cylinder, post, g.Transform, new Vector3(0, 1.9f, side * (WallZ + 0.3f)), new Vector3(0.22f, 1.9f, 0.22f));
        // A chequered flag across the top, framed in the posts' red: it reads as a finish from afar.
        float span = WallZ * 2f + 0.6f;
        PropKit.Part("Banner", PrimitiveType.Box, post, g.Transform, new Vector3(0, 3.6f, 0), new Vector3(0.2f, 1.0f, span + 0.2f));
        const int Columns = 10;
        // The span of 6.1 gives cells 0.61 wide, the first centred on z -2.745. They sit at x
        // -0.11, sticking out slightly from the banner face at -0.1 that the runner sees.
        float cell = span / Columns;
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < Columns; col++)
                PropKit.Part("Banner.Check", PrimitiveType.Box, ((row + col) & 1) == 0 ? white : black, g.Transform,
                    new Vector3(-0.11f, 3.39f + row * 0.42f, -span * 0.5f + cell * (col + 0.5f)), new Vector3(0.04f, 0.4f, cell));
        for (int side = -1; side <= 1; side += 2)
            PropKit.Part("Post.Cap", PrimitiveType.Sphere, kit.Lit(0xFFC83D), g.Transform, new Vector3(0, 4.25f, side * (WallZ + 0.3f)), new Vector3(0.4f));
    }

    /// <summary>
    /// Builds the last roof, reached through the arch, with the ring on it. It is shared by the
    /// passes, so only the villain changes.
    /// </summary>
    static void Ring(PropKit kit)
    {
        var t = PropKit.Group("BoxingRing", null, Vector3.Zero).Transform;
        Rooftops.Roof(kit, t, new Vector2(FinishX - 1f, -7f), new Vector2(92f, 7f), 0x4A4D55, 0xD8B89A, TrackY);
        var wall = PropKit.Part("Wall.End", PrimitiveType.Box, kit.Lit(0xBFB4A4), t, new Vector3(91.8f, TrackY + 0.35f, 0), new Vector3(0.3f, 0.7f, 14f));
        wall.GameObject.AddComponent<BoxCollider>();
        // The ring leaves 2.6 behind each fighter: from 79.2 - 2.6 = 76.6 to 81 + 2.6 = 83.6. Its
        // centre, 80.1, is also the midpoint between them.
        float x0 = FightX - 2.6f, x1 = FightX + EnemyGap + 2.6f, z = 3.6f;
        PropKit.Part("Mat", PrimitiveType.Box, kit.Lit(0x2F80ED), t, new Vector3((x0 + x1) * 0.5f, TrackY + 0.03f, 0), new Vector3(x1 - x0, 0.06f, z * 2f));
        PropKit.Part("Mat.Centre", PrimitiveType.Cylinder, kit.Lit(0xF2F2EE), t, new Vector3((x0 + x1) * 0.5f, TrackY + 0.065f, 0), new Vector3(2.2f, 0.01f, 2.2f));
        var postMat = kit.Lit(0xE6E6E6);
        var pad = kit.Lit(0xE63946);
        foreach (var (px, pz) in new[] { (x0, -z), (x0, z), (x1, -z), (x1, z) })
        {
            PropKit.Part("Post", PrimitiveType.Cylinder, postMat, t, new Vector3(px, TrackY + 0.8f, pz), new Vector3(0.16f, 0.8f, 0.16f));
            PropKit.Part("Pad", PrimitiveType.Box, pad, t, new Vector3(px, TrackY + 1.2f, pz), new Vector3(0.26f, 0.5f, 0.26f));
        }
        var rope = kit.Lit(0xF0F0F0);
        for (int r = 0; r < 3; r++)
        {
            // Three ropes, at 0.55, 0.95 and 1.35 above the floor.
            float y = TrackY + 0.55f + r * 0.4f;
            // Ropes on the far side and the back; the near side and the entrance stay open to the camera.
            PropKit.Part("Rope", PrimitiveType.Box, rope, t, new Vector3((x0 + x1) * 0.5f, y, z), new Vector3(x1 - x0, 0.05f, 0.05f));
            PropKit.Part("Rope", PrimitiveType.Box, rope, t, new Vector3(x1, y, 0), new Vector3(0.05f, 0.05f, z * 2f));
        }
        kit.LampPost(t, new Vector3(x1 + 2f, TrackY, -4.5f), 3.2f);
        kit.LampPost(t, new Vector3(x1 + 2f, TrackY, 4.5f), 3.2f);
    }

    /// <summary>
    /// Fills both sides of the course with three rows of buildings standing on the street at height
    /// 0. No random generator is used, so the city comes out the same on each build.
    /// </summary>
    static void City(PropKit kit)
    {
        var t = PropKit.Group("City", null, Vector3.Zero).Transform;
        var street = kit.Slab("Street", t, new Vector3(40, 0, 0), new Vector2(300, 200), 0x5B5F66, 1f, 0f);
        street.GameObject.AddComponent<BoxCollider>();
        int n = 0;
        for (int row = 0; row < 3; row++)
            for (int side = -1; side <= 1; side += 2)
                for (float x = -24f; x < 120f; x += 13f)
                {
                    // A cheap hash of column, row and side; the mask keeps it between 0 and 32767.
                    // For x -24, row 0, side -1 it gives 26233: height 8 + 3 * 1.5 = 12.5, z -13,
                    // x -23 and colour index 3.
                    uint h = (uint)((int)(x * 7919) ^ (row * 104729) ^ (side * 31)) & 0x7FFF;
                    // The front row ranges from 8 to 14, so its walls never rise above the track
                    // and block the view. The rows behind reach from 10 to 31.
                    float height = row == 0 ? 8f + h % 5 * 1.5f : 10f + (h % 7) * 3.5f;
                    float z = side * (14f + row * 13f) + (h % 3);
                    uint wall = Skyline[(h / 7 + (uint)n) % (uint)Skyline.Length];
                    // The shift of up to 3 in x fits the spacing: columns are 13 apart and
                    // buildings 10 wide, so neighbours may touch but do not overlap.
                    var b = kit.Building(t, new Vector3(x + (h % 4), 0, z), new Vector3(10f, height, 10f), wall, 0x5E86B0, (int)(height / 2.8f));
                    if ((h & 3) == 0) kit.WaterTower(b.Transform, new Vector3(2f, height + 0.24f, 0));
                    n++;
                }
    }

    // --- interface -----------------------------------------------------------------------------------

    static (Image Fill, Text Label) PowerGauge(Transform canvas)
    {
        var pill = UIKit.Image(canvas, "PowerGauge", UIStyle.Pillish, UIStyle.Pill, UIKit.Top, new Vector2(0, -100), new Vector2(330, 116));
        UIKit.Icon(pill.Transform, "Coin", UIIcon.Coin, new Vector2(0f, 0.5f), new Vector2(52, 0), 64);
        var track = UIKit.Image(pill.Transform, "Track", UIStyle.RoundSmall, new Color(1, 1, 1, 0.25f), UIKit.Center, new Vector2(36, -30), new Vector2(210, 22));
        var fill = UIKit.Image(track.Transform, "Fill", UIStyle.RoundSmall, UIStyle.Gold, UIKit.Center, Vector2.Zero, new Vector2(210, 22));
        // The bar is cut by its fill amount, growing from the left, so its rectangle keeps the
        // track's size and needs no resizing.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        var label = UIKit.Label(pill.Transform, "Punches", "1 PUNCH", 34f, Color.White, UIKit.Center, new Vector2(38, 16), new Vector2(230, 50), outline: 3f);
        label.Wrap = false;
        return (fill, label);
    }

    /// <summary>
    /// Builds the two bars with portraits and returns the parts that change during play. The hero's
    /// portrait is returned as an empty slot, while the villain's is returned as an image so it can
    /// be recoloured.
    /// </summary>
    static (SceneObject Group, Image Hero, Image Enemy, Transform HeroSlot, Image EnemyFace) HealthBars(Transform canvas)
    {
        var group = UIKit.Node(canvas, "GroupHealth", UIKit.Top, new Vector2(0, -540), new Vector2(1000, 150));
        Image Bar(string name, float x, Color colour, bool fromRight)
        {
            var back = UIKit.Image(group.Transform, name + ".Back", UIStyle.Pillish, UIStyle.Pill, UIKit.Center, new Vector2(x, 0), new Vector2(340, 60));
            var fill = UIKit.Image(back.Transform, name, UIStyle.Pillish, colour, UIKit.Center, Vector2.Zero, new Vector2(326, 46));
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            // Each bar is anchored at its outer end, so losing health shrinks it away from the VS
            // in the middle. At half health 163 of the 326 units remain, next to the portrait.
            fill.FillOrigin = fromRight ? FillOrigin.Right : FillOrigin.Left;
            fill.FillAmount = 1f;
            return fill;
        }
        var hero = Bar("HealthHero", -250, UIStyle.Green, false);
        var enemy = Bar("HealthEnemy", 250, UIStyle.Red, true);
        var heroAvatar = UIKit.Image(group.Transform, "AvatarHero", UIStyle.Circle, UIStyle.Blue, UIKit.Center, new Vector2(-440, 0), new Vector2(140, 140));
        var enemyAvatar = UIKit.Image(group.Transform, "AvatarEnemy", UIStyle.Circle, UIStyle.Purple, UIKit.Center, new Vector2(440, 0), new Vector2(140, 140));
        // A villain's portrait: his colour and a scowl.
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = UIKit.Image(enemyAvatar.Transform, "Eye", UIStyle.Circle, Color.White, UIKit.Center, new Vector2(side * 26, 6), new Vector2(30, 30));
            UIKit.Image(eye.Transform, "Pupil", UIStyle.Circle, UIStyle.Ink, UIKit.Center, new Vector2(-side * 3, -3), new Vector2(14, 14));
            var brow = UIKit.Image(enemyAvatar.Transform, "Brow", UIStyle.Plain, UIStyle.Ink, UIKit.Center, new Vector2(side * 26, 30), new Vector2(40, 9));
            // The sign of side mirrors the tilt, lowering the inner end of each brow into a scowl.
            brow.Transform.LocalRotation = Mathx.Euler(0, 0, side * 20f);
        }
        UIKit.Image(enemyAvatar.Transform, "Mouth", UIStyle.RoundSmall, UIStyle.Ink, UIKit.Center, new Vector2(0, -32), new Vector2(46, 10));
        UIKit.Label(group.Transform, "VS", "VS", 60f, UIStyle.Gold, UIKit.Center, Vector2.Zero, new Vector2(120, 80), outline: 6f).Wrap = false;
        // Hidden until the fight; the returned references stay valid while it is off.
        group.SetActive(false);
        return (group, hero, enemy, heroAvatar.Transform, enemyAvatar);
    }

    /// <summary>
    /// A hint hand placed by a spot on its top edge, 35 percent from the left, instead of its
    /// centre. It ignores raycasts and uses the pass-through layer, so a tap on it still reaches
    /// the game.
    /// </summary>
    static SceneObject Hand(Transform parent, Vector2 at)
    {
        var hand = SceneObject.CreateUI("Hand", parent);
        hand.Layer = PointerHandler.PassThroughLayer;
        hand.RectTransform.SizeDelta = new Vector2(180, 180);
        hand.RectTransform.Pivot = new Vector2(0.35f, 1f);
        hand.RectTransform.AnchoredPosition = at;
        var img = hand.AddComponent<Image>();
        img.Sprite = Sprite.FromIcon(UIIcon.Hand);
        img.RaycastTarget = false;
        return hand;
    }

    /// <summary>On the first pass a hand sweeps left and right under "Hold and drag to steer"; later only "Tap to run!".</summary>
    static SceneObject RunHint(Transform canvas)
    {
        var tut = SceneObject.CreateUI("Tut1", canvas);
        tut.Layer = PointerHandler.PassThroughLayer;
        tut.RectTransform.SizeDelta = new Vector2(10, 10);
        tut.RectTransform.AnchoredPosition = new Vector2(0, -420);
        var first = SceneObject.CreateUI("FirstPass", tut.Transform);
        first.Layer = PointerHandler.PassThroughLayer;
        first.RectTransform.SizeDelta = new Vector2(10, 10);
        var hand = Hand(first.Transform, new Vector2(-150, 40));
        // Sweeps between x -150 and 150 without end. SetUpdate(true) runs it on unscaled time, so
        // it keeps moving even if the time scale is zero.
        hand.Transform.DOLocalMoveX(150f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        var cap = HintCaption.Build(first.Transform, "Caption", "Hold and drag to steer, grab coins!", new Vector2(800, 96), new Vector2(0, -190));
        cap.Layer = PointerHandler.PassThroughLayer;
        var later = HintCaption.Build(tut.Transform, "LaterPass", "Tap to run!", new Vector2(420, 96), new Vector2(0, 120));
        later.Layer = PointerHandler.PassThroughLayer;
        // Read once while building, then used for both switches, so exactly one of the two
        // captions is shown.
        bool firstPass = LevelKit.ShouldShowTutorial();
        first.SetActive(firstPass);
        later.SetActive(!firstPass);
        return tut;
    }

    /// <summary>
    /// Builds the strike prompt, hidden at first, and returns the ring separately so that its fill
    /// can show the time left. Its images and label ignore raycasts, so the tap it asks for is not
    /// swallowed by the prompt itself.
    /// </summary>
    static (SceneObject Prompt, Image Ring) Prompt(Transform canvas)
    {
        var prompt = UIKit.Node(canvas, "StrikePrompt", UIKit.Center, new Vector2(0, -470), new Vector2(280, 280));
        prompt.Layer = PointerHandler.PassThroughLayer;
        var disc = UIKit.Image(prompt.Transform, "Disc", UIStyle.Circle, UIStyle.Orange, UIKit.Center, Vector2.Zero, new Vector2(230, 230));
        disc.RaycastTarget = false;
        var ring = UIKit.Image(prompt.Transform, "Time", UIStyle.Ring, UIStyle.Gold, UIKit.Center, Vector2.Zero, new Vector2(280, 280));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 1f;
        ring.RaycastTarget = false;
        var label = UIKit.Label(prompt.Transform, "Tap", "TAP!", 84f, Color.White, UIKit.Center, Vector2.Zero, new Vector2(240, 120), outline: 7f);
        label.Wrap = false;
        label.RaycastTarget = false;
        // Only the disc pulses, from 230 to about 248 units, which stays inside the 280 of the
        // ring. This tween follows the time scale, unlike the hint hands.
        disc.Transform.DOScale(1.08f, 0.35f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        prompt.SetActive(false);
        return (prompt, ring);
    }

    /// <summary>
    /// Sits at the same height as the strike prompt, so the hand appears to tap on it. Unlike the
    /// run hint it starts hidden.
    /// </summary>
    static SceneObject FightHint(Transform canvas)
    {
        var tut = SceneObject.CreateUI("Tut2", canvas);
        tut.Layer = PointerHandler.PassThroughLayer;
        tut.RectTransform.SizeDelta = new Vector2(10, 10);
        tut.RectTransform.AnchoredPosition = new Vector2(0, -470);
        var hand = Hand(tut.Transform, new Vector2(40, -30));
        // The hand dips from y -30 to -70 and back, 0.4 seconds each way, to mimic tapping.
        hand.Transform.DOLocalMoveY(-70f, 0.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        var cap = HintCaption.Build(tut.Transform, "Caption", "Tap when it says TAP to punch!", new Vector2(760, 96), new Vector2(0, 220));
        cap.Layer = PointerHandler.PassThroughLayer;
        tut.SetActive(false);
        return tut;
    }
}
