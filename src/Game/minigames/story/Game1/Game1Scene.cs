using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game1;

/// <summary>
/// The high-five level's scene: a sunny plaza with five fans along the hero's path (three are kept
/// at random), the hero dropping in from above, a walking and a close-up camera blended by the brain,
/// and the round tap button at places below the close-up's faces.
/// </summary>
public static class Game1Scene
{
    /// <summary>Seconds a fan waits for the tap: the ring closes at 1.3 s, leaving about 1.7 s to react.</summary>
    public const float FanPatience = 3f;
    public const float FallHeight = 12f;

    /// <summary>Where the button is shown, as anchored positions from the canvas centre, in turn; even the lowest clears the banner strip at the height of its pulse.</summary>
    public static readonly Vector2[] ButtonPositions = { new(-250, -560), new(250, -600), new(0, -620) };

    public static readonly Vector2 HintPosition = new(0, -330);

    // Fans in the order the hero meets them: position and facing (degrees about y).
    static readonly (Vector3 Position, float Yaw)[] FanPlaces =
    {
        (new Vector3(-2.3f, 0, 5.2f), 110f),
        (new Vector3(2.4f, 0, 7.6f), -110f),
        (new Vector3(-2.4f, 0, 10.2f), 105f),
        (new Vector3(2.3f, 0, 12.8f), -105f),
        (new Vector3(0.4f, 0, 15.6f), 180f),
    };

    /// <summary>
    /// Where each fan stomps off to when missed, on the plaza's floor: a straight walk that passes
    /// between the benches and the lamp posts to the lawn's edge, clear of the trees, the planters and
    /// the fountain (a fan walks one straight line there).
    /// </summary>
    public static readonly Vector3[] AngryStops =
    {
        new(-9.2f, 0, 2.6f),
        new(9.2f, 0, 9.6f),
        new(-9.2f, 0, 10.0f),
        new(9.2f, 0, 17.0f),
        new(3.8f, 0, 18.9f),
    };

    static readonly uint[] FanShirts = { 0xF2C12E, 0xFF7AA8, 0xE2543E, 0x8E5FD6, 0x37A3E0 };
    static readonly HeadWear[] FanHair = { HeadWear.LongHair, HeadWear.Cap, HeadWear.ShortHair, HeadWear.LongHair, HeadWear.ShortHair };

    public static Game1Controller Build()
    {
        var kit = new PropKit();
        var rng = World.Current.Random;

        var cam = LevelStage.MainCamera(55f, Color.FromHex(0x4C9BEA), Color.FromHex(0xD9F0FF));
        var mainCam = cam.GameObject;
        cam.Blending(0.9f);
        mainCam.Transform.SetPositionAndRotation(new Vector3(0, 4.6f, -7f), Mathx.LookRotation(new Vector3(0, -3.6f, 10f)));

        LevelStage.Sun(new Vector3(52f, -35f, 0f), ambient: new Color(0.5f, 0.55f, 0.64f), intensity: 1.05f);

        BuildPlaza(kit);

        // --- the hero ----------------------------------------------------------------------------
        var heroController = HumanoidClips.CreateTriggerController("PlayerGame1", Enum.GetNames<PlayerGame1.AnimationType>());
        CharacterKit.RenameClipEvent(heroController, "Highfive", HumanoidClips.HighFiveContactEvent, HighFive.EventName);
        var (heroObj, heroRig, heroAnimator) = CharacterKit.Humanoid("Hero", null, HumanoidLook.Hero(), heroController);
        // In the outfit the player chose in the shop (the dressing tags him as the level's hero).
        HeroSkins.Dress(heroRig);
        var hero = heroObj.AddComponent<PlayerGame1>();
        heroObj.AddComponent<HighFive>();
        hero.playerAnimator = heroAnimator;
        var follow = new SceneObject("CameraFollow", heroObj.Transform);
        hero.cameraFollowTransfrom = follow.Transform;
        var focus = new SceneObject("CloseUpFocus", follow.Transform);
        // Half-way to the fan, low enough that both stand in the upper part of the close-up.
        focus.Transform.LocalPosition = new Vector3(0.25f, 0.8f, 0.45f);
        FootDust.Add(heroObj, 0.8f);
        heroObj.SetActive(true);

        var fallStart = new SceneObject("PlayerFallStart");
        fallStart.Transform.Position = new Vector3(0, FallHeight, 0);
        var entranceStop = new SceneObject("PlayerEntranceStop");
        entranceStop.Transform.Position = new Vector3(0, 0, 2.2f);

        // --- fans --------------------------------------------------------------------------------
        var happy = CharacterKit.HappyBubble(kit);
        var angry = CharacterKit.AngryBubble(kit);
        var fans = new List<Civilian1Controller>();
        var fansRoot = new SceneObject("Fans");
        for (int i = 0; i < FanPlaces.Length; i++)
            fans.Add(BuildFan(kit, rng, fansRoot.Transform, i, happy, angry));
        // Each fan's close-up keeps every other fan out of the shot (any three of the five may stay).
        for (int i = 0; i < fans.Count; i++)
        {
            var others = new List<Vector3>();
            for (int j = 0; j < fans.Count; j++) if (j != i) others.Add(fans[j].Transform.Position);
            var stop = fans[i].HighfiveStopPosition!;
            fans[i].GameObject.AddComponent<CloseUpPlacement>().offset =
                CloseUpPlacement.Choose(stop.Position, stop.Rotation, fans[i].Transform.Position, others);
        }

        // --- cameras -----------------------------------------------------------------------------
        var camRoot = new SceneObject("Cameras");
        var walkCam = new SceneObject("CM Walk", camRoot.Transform);
        var walk = walkCam.AddComponent<VirtualCamera>();
        walk.FieldOfView = 55f;
        walk.Follow = follow.Transform;
        walk.FollowOffset = new Vector3(0, 4.6f, -7f);
        walk.FollowDamping = 0.25f;
        walk.LookAt = follow.Transform;
        walk.LookAtOffset = new Vector3(0, 1f, 3f);
        walk.LookAtDamping = 0.2f;
        var closeCam = new SceneObject("CM CloseUp", camRoot.Transform);
        var close = closeCam.AddComponent<VirtualCamera>();
        close.FieldOfView = 56f;
        // Behind the hero's right shoulder, so the fan is seen three-quarters on.
        close.Follow = follow.Transform;
        close.OffsetInTargetSpace = true;
        close.FollowOffset = new Vector3(3.0f, 1.85f, -3.2f);
        close.LookAt = focus.Transform;
        closeCam.SetActive(false);

        // --- interface ---------------------------------------------------------------------------
        var canvasObj = SceneObject.CreateUI("Game1 Canvas");
        canvasObj.AddComponent<Canvas>().SortingOrder = 1;
        var (button, hint) = BuildButton(canvasObj.Transform);

        // --- the controller ----------------------------------------------------------------------
        var ctlObj = LevelKit.ControllerObject();
        var ctl = ctlObj.AddComponent<Game1Controller>();
        ctl.camera1 = walkCam;
        ctl.camera2 = closeCam;
        ctl.closeUp = close;
        ctl.player = hero;
        ctl.civilians = fans;
        ctl.highfiveButton = button;
        ctl.highfiveExpireDuration = FanPatience;
        ctl.playerBeginSceneFallPosition = fallStart.Transform;
        ctl.playerEntranceStopPoint = entranceStop.Transform;
        ctl.tutorialPanel = hint;
        ctlObj.SetActive(true);
        return ctl;
    }

    static Civilian1Controller BuildFan(PropKit kit, GameRandom rng, Transform parent, int index, Template happy, Template angry)
    {
        var look = HumanoidLook.Civilian(rng);
        look.Shirt = Color.FromHex(FanShirts[index]);
        look.HeadWear = FanHair[index];
        if (look.HeadWear == HeadWear.Cap) look.HeadWearColor = Color.FromHex(0x223A7A);
        var controller = HumanoidClips.CreateTriggerController("Civilian1", Enum.GetNames<Civilian1Controller.AnimationType>());
        CharacterKit.SilenceClip(controller, "Highfive"); // the hero's clip makes the slap
        var (root, rig, animator) = CharacterKit.Humanoid("Fan " + (index + 1), parent, look, controller);
        var (pos, yaw) = FanPlaces[index];
        root.Transform.SetPositionAndRotation(pos, Mathx.Euler(0, yaw, 0));
        var fan = root.AddComponent<Civilian1Controller>();
        fan.civilianAnimator = animator;
        fan.emoteController = CharacterKit.CivilianFaces(rig, kit);
        FootDust.Add(root, 0.45f);

        // The hero stands a little to the fan's right so the two right hands meet.
        var stop = new SceneObject("HighfiveStop", root.Transform);
        stop.Transform.SetLocalPositionAndRotation(new Vector3(0.5f, 0, 0.9f), Mathx.Euler(0, 180f, 0));
        fan.highfiveStopPosition = stop.Transform;
        var angryStop = new SceneObject("AngryStop (" + (index + 1) + ")", root.Transform);
        angryStop.Transform.Position = AngryStops[index];
        fan.angryStopPosition = angryStop.Transform;

        fan.attentionObject = CharacterKit.AttentionMarker(kit, root.Transform, rig.Height + 0.35f);
        var fx = ParticlePresets.Impact(root.Transform);
        fx.Transform.LocalPosition = new Vector3(0.26f, 1.82f, 0.45f);
        fx.GameObject.SetActive(false);
        fan.highfiveFXImpactObject = fx.GameObject;
        var bubbles = new SceneObject("EmoteBubbleRoot", root.Transform);
        bubbles.Transform.LocalPosition = new Vector3(0.35f, rig.Height + 0.45f, 0);
        fan.emoteBubbleRoot = bubbles.Transform;
        fan.happyEmotePrefab = happy;
        fan.angryEmotePrefab = angry;
        root.SetActive(true);
        return fan;
    }

    static (HighfiveButton Button, SceneObject Hint) BuildButton(Transform canvas)
    {
        var positions = new RectTransform[ButtonPositions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            var p = SceneObject.CreateUI("ButtonPosition " + (i + 1), canvas);
            p.RectTransform.AnchoredPosition = ButtonPositions[i];
            positions[i] = p.RectTransform;
        }

        var button = RingTapButton.Build<HighfiveButton>(canvas, "HighfiveButton", new RingTapButtonLook
        {
            Size = 300,
            FaceColor = Color.FromHex(0x1C2E5C),
            Rim = true,
            IconName = "Icon",
            Icon = Sprite.FromIcon(UIIcon.Hand),
            IconSize = new Vector2(120, 120),
            IconY = 38,
            Caption = "TAP!",
            CaptionSize = 64,
            CaptionY = -62,
            CaptionOutline = Color.FromHex(0x0B1530),
        });

        // The first-pass hint: a caption over the characters' knees, until the first fan's turn ends
        // (a tap that comes too early leaves it up: that is when it is needed most).
        var hint = HintCaption.Build(canvas, "TapHint", "Tap when the ring turns green!", new Vector2(900, 110), HintPosition);

        button.tapButton!.GameObject.AddComponent<PrimaryButton>();
        button.buttonPositionTransforms = positions;
        button.GameObject.SetActive(true);
        return (button, hint);
    }

    static void BuildPlaza(PropKit kit)
    {
        var env = new SceneObject("Environment").Transform;
        kit.Slab("Street", env, new Vector3(0, 0, 8), new Vector2(80, 90), 0x8C9099, 0.2f, -0.02f);
        // Sandstone flags a shade darker than the sunlit walls, so the walk reads as a floor under the fans.
        kit.Paving(env, new Vector3(0, 0, 9), new Vector2(16, 34), 2f, 0xC9B08C, 0xA98F6C);
        foreach (float side in new[] { -1f, 1f })
        {
            // Lawns with trees and lamps line the walk; benches face it.
            kit.Slab("Lawn", env, new Vector3(side * 10.5f, 0, 9), new Vector2(5f, 34f), 0x6CBF4F, 0.1f, 0.03f);
            kit.Slab("Kerb", env, new Vector3(side * 8.05f, 0, 9), new Vector2(0.3f, 34f), 0xBDB4A4, 0.15f, 0.08f);
            for (int i = 0; i < 4; i++)
            {
                float z = -3f + i * 6.5f;
                kit.Tree(env, new Vector3(side * 10.5f, 0, z + 1.5f), 1f + 0.15f * ((i + (side > 0 ? 1 : 0)) % 2), i % 2 == 0 ? 0x4FA64Au : 0x5DB84Fu);
                kit.LampPost(env, new Vector3(side * 7.4f, 0, z + 4.6f));
                if (i < 3) kit.Bench(env, new Vector3(side * 6.6f, 0, z + 2.2f), side > 0 ? -90f : 90f);
            }
            kit.Planter(env, new Vector3(side * 5.4f, 0, 17.5f), side > 0 ? 0xFF5FA2u : 0xFFC928u);
            kit.Hydrant(env, new Vector3(side * 7.2f, 0, -1.5f));
        }
        kit.Fountain(env, new Vector3(0, 0, 21.5f));

        // The blocks around the plaza.
        uint[] walls = { 0xE9B47C, 0xD9857A, 0xF0D9A4, 0x9DBFD8, 0xC9A3D4, 0xE7C6A0, 0xA8C99A };
        uint[] windows = { 0x5E86B0, 0x4F7597, 0x6A93BE };
        int w = 0;
        for (int i = 0; i < 6; i++)
        {
            float z = -12f + i * 8.5f;
            foreach (float side in new[] { -1f, 1f })
            {
                float h = 9f + ((i * 7 + (side > 0 ? 3 : 0)) % 5) * 2.2f;
                kit.Building(env, new Vector3(side * 18f, 0, z), new Vector3(7.5f, h, 8f), walls[w % walls.Length], windows[w % windows.Length], (int)(h / 2.6f), side > 0 ? -90f : 90f);
                w++;
            }
        }
        for (int i = 0; i < 4; i++)
        {
            float h = 12f + (i % 2) * 5f;
            kit.Building(env, new Vector3(-13.5f + i * 9f, 0, 36f), new Vector3(8.5f, h, 7f), walls[(w + i) % walls.Length], windows[i % windows.Length], (int)(h / 2.6f), 180f);
            kit.Building(env, new Vector3(-13.5f + i * 9f, 0, -20f), new Vector3(8.5f, h, 7f), walls[(w + i + 3) % walls.Length], windows[i % windows.Length], (int)(h / 2.6f));
        }
    }
}
