using System.Numerics;
using Silkhop.Engine;
using Silkhop.TweenUtility;

namespace Silkhop.Game14;

/// <summary>
/// The lane runner, the first level a new player meets: after an opening of explosions the hero runs
/// up the wall of a burning building in one of three lanes while props fall from above. A tap on a
/// lane's third of the screen swings him there on a web; a hit knocks him off (defeat), reaching the
/// roof wins: he jumps onto it in slow motion and pulls the civilian to safety.
/// </summary>
public sealed class Game14Controller : VZMonobehavior
{
    public const string PropTag = "FallingProp";

    public PlayerGame14? player;
    public Civilian14Controller? civilian;
    public Transform? vCamGameplayTransform;
    public SceneObject? vCamEndScene;
    public Transform? spectatorTransform;
    public SceneObject? vCamSpectatorWalk, vCamSpectatorLookUp;
    public Transform? spectatorStopPosition;
    public float runSpeed = 3f;
    public float laneSwitchAnimDuration = 0.1f;
    public float laneSwitchWebLineShootDuration = 0.12f;
    public float laneSwitchWebSwingDuration = 0.25f;
    public Transform? gameStartPosition;
    public Transform? gameEndPosition;
    public Transform? runDirectionTransform;
    public Transform[] lanePositions = Array.Empty<Transform>();
    public Transform? playerGameEndJumpPosition;
    public Transform? obstacleSpawnRoot;
    public Template[] obstaclePrefabs = Array.Empty<Template>();
    public float inLaneObstacleSpawnProbability = 0.8f;
    public float obstacleSpawnDelay = 2f;
    public float obstacleSpawnYOffset = 10f;
    /// <summary>Speed a prop falls at, units per second (the props ride no gravity: their fall reads the same every time).</summary>
    public float obstacleFallSpeed = 3.5f;
    /// <summary>
    /// How far out from the wall the props fall: through the hero's chest and head, which stand out
    /// from the wall as he runs up it, so a prop counts as it meets him on screen. Falling flush with
    /// the wall, a prop crossed his head on screen 0.6 s before it reached his soles and counted.
    /// </summary>
    public float obstacleFallOut = 1.3f;
    /// <summary>How far above his place on the wall the hero starts his way down in the opening, and how long it takes.</summary>
    public float entranceDrop = 16f;
    public const float EntranceSeconds = 1f;
    /// <summary>Seconds from a prop's spawn to its lane's caution sign.</summary>
    public float cautionSignDelay = 0.5f;
    /// <summary>Seconds a prop falls before it is taken away, far below the hero by then.</summary>
    public float propLifetime = 5f;
    public SceneObject? fireFXContainer;
    public Transform? fireFXContainerGameplayPosition;
    public SceneObject? explosionFXContainer;
    public SceneObject?[] explosionFXObjects = Array.Empty<SceneObject?>();
    public SceneObject? extendedBuildingBlocksContainer;
    public CautionContainer? cautionContainer;
    public TapPanel? tapPanel;
    public SceneObject? tutorialPanel;
    public TapRipple? tapRipple;

    Transform? playerTransform;
    public Vector3 runDirection = Vector3.UnitY, runPlaneNormal = -Vector3.UnitZ;
    public float gameEndYLevel;
    public Vector3 playerPosition;
    public float cameraToPlayerOffsetY, cameraSpeedY;
    public int currentLaneIndex = 1;
    public float obstacleSpawnTimer;
    public float laneSwitchOffsetY;
    public bool isLaneSwitching;
    public Transform? webLineTipTransform;
    public bool isPlaying;

    bool _ended;
    bool _knockedOff;
    bool _tutorialPending;
    float _savedInLaneProbability;
    // Caution signs waiting to show: lane and the game time they are due, in spawn order.
    readonly float[] _cautionAt = new float[8];
    readonly int[] _cautionLane = new int[8];
    int _cautionHead, _cautionCount;
    Action<int>? _onRegion;

    /// <summary>True once the level has reported or started towards its end; no hit counts after it.</summary>
    public bool IsEnded => _ended;
    /// <summary>A prop's contact counts only while the hero is climbing.</summary>
    public bool CanBeHit => isPlaying && !_ended;
    /// <summary>Props spawned so far (tests and the bot's reading of the scene).</summary>
    public int PropsSpawned { get; private set; }
    public int LaneCount => lanePositions.Length;

    protected override void Awake()
    {
        playerTransform = player?.Transform;
        civilian?.GameObject.SetActive(false);
        if (runDirectionTransform != null)
        {
            runDirection = runDirectionTransform.Forward;
            runPlaneNormal = runDirectionTransform.Up;
        }
        gameEndYLevel = gameEndPosition?.Position.Y ?? 0f;
        cameraSpeedY = 0f;
        if (vCamGameplayTransform != null && playerTransform != null)
            cameraToPlayerOffsetY = vCamGameplayTransform.Position.Y - playerTransform.Position.Y;
        _onRegion = OnTapRegionClicked;
        if (tapPanel != null) tapPanel.RegionClicked += _onRegion;
        playerPosition = gameStartPosition?.Position ?? Vector3.Zero;
        currentLaneIndex = 1;
        isLaneSwitching = false;
        laneSwitchOffsetY = (laneSwitchAnimDuration + laneSwitchWebLineShootDuration + laneSwitchWebSwingDuration) * runSpeed;
        webLineTipTransform = new SceneObject("WebLineTip").Transform;
        player?.PlayAnimation(PlayerGame14.AnimationType.Run);
        tapPanel?.SetEnabledState(false);
        isPlaying = false;
        // The first prop falls on the first frame of play.
        obstacleSpawnTimer = obstacleSpawnDelay;
        extendedBuildingBlocksContainer?.SetActive(false);
        tutorialPanel?.SetActive(false);
        TweenSequenceExecutor.Execute(OpeningSequence());
    }

    protected override void OnDestroy()
    {
        if (tapPanel != null && _onRegion != null) tapPanel.RegionClicked -= _onRegion;
    }

    IEnumerable<Tween?> OpeningSequence()
    {
        player?.GameObject.SetActive(false);
        if (spectatorTransform != null && spectatorStopPosition != null)
            spectatorTransform.DOMove(spectatorStopPosition.Position, 1.5f).SetEase(Ease.Linear);
        yield return TweenSequenceExecutor.Wait(1.5f);
        Explode(0);
        yield return TweenSequenceExecutor.Wait(0.5f);
        vCamSpectatorWalk?.SetActive(false);
        vCamSpectatorLookUp?.SetActive(true);
        yield return TweenSequenceExecutor.Wait(1.5f);
        Explode(1);
        yield return TweenSequenceExecutor.Wait(0.3f);
        Explode(2);
        yield return TweenSequenceExecutor.Wait(0.3f);
        Explode(3);
        yield return TweenSequenceExecutor.Wait(0.3f);
        fireFXContainer?.SetActive(true);
        yield return TweenSequenceExecutor.Wait(1.5f);
        vCamSpectatorLookUp?.SetActive(false);
        vCamSpectatorWalk?.SetActive(true);
        if (player != null)
        {
            // He comes down the wall on a web from above the view, rather than appearing on it.
            var from = playerPosition + runDirection * entranceDrop;
            player.GameObject.SetActive(true);
            player.Transform.Position = from;
            player.PlayAnimation(PlayerGame14.AnimationType.Jump);
            if (webLineTipTransform != null)
            {
                webLineTipTransform.Position = from + runDirection * 6f;
                player.HookWebLineRight(webLineTipTransform, Quaternion.Identity, false);
            }
            AudioAssistant.Shot(TYPE_SOUND.WEB_SHOOT_2, false);
            yield return player.Transform.DOMove(playerPosition, EntranceSeconds).SetEase(Ease.OutSine);
            player.HideWebLines();
            player.PlayAnimation(PlayerGame14.AnimationType.Idle);
            VZVibrate.Haptic(HapticKind.LightImpact);
        }
        else yield return TweenSequenceExecutor.Wait(EntranceSeconds);
        vCamSpectatorWalk?.SetActive(false);
        vCamGameplayTransform?.GameObject.SetActive(true);
        explosionFXContainer?.SetActive(false);
        extendedBuildingBlocksContainer?.SetActive(true);
        if (fireFXContainer != null && fireFXContainerGameplayPosition != null)
            fireFXContainer.Transform.SetPositionAndRotation(fireFXContainerGameplayPosition.Position, fireFXContainerGameplayPosition.Rotation);
        civilian?.GameObject.SetActive(true);
        yield return TweenSequenceExecutor.Wait(2f);
        if (_ended) yield break;
        player?.PlayAnimation(PlayerGame14.AnimationType.Run);
        isPlaying = true;
        if (LevelKit.ShouldShowTutorial())
        {
            _savedInLaneProbability = inLaneObstacleSpawnProbability;
            inLaneObstacleSpawnProbability = 1f;
            // The hint comes up with the first prop's caution sign (see ShowDueCautionSigns).
            _tutorialPending = true;
        }
        else tapPanel?.SetEnabledState(true);
    }

    void Explode(int i)
    {
        if ((uint)i < (uint)explosionFXObjects.Length) explosionFXObjects[i]?.SetActive(true);
        VZVibrate.Haptic(HapticKind.HeavyImpact);
        AudioAssistant.Shot(TYPE_SOUND.EXPLOSION, false);
    }

    /// <summary>
    /// The first-pass hint, shown with the first caution sign: the first prop is still well above the
    /// hero, and the game stands still under the hint until the tap that dodges it. Done as it shows:
    /// the lanes go back to their usual odds and the taps come on.
    /// </summary>
    void ShowTutorial()
    {
        _tutorialPending = false;
        tutorialPanel?.SetActive(true);
        inLaneObstacleSpawnProbability = _savedInLaneProbability;
        tapPanel?.SetEnabledState(true);
    }

    /// <summary>True from the start of play until the first-pass hint has shown.</summary>
    public bool TutorialPending => _tutorialPending;

    protected override void Update()
    {
        // A press the lanes do not take (they are off in the opening and before the hint) still gets an answer.
        if (Input.GetMouseButtonDown(0) && !_ended && (tapPanel == null || !tapPanel.IsEnabled) && !PointerHandler.IsPointerOverUI())
            tapRipple?.Play(Input.MousePosition, false);
        if (!isPlaying) return;
        if (playerPosition.Y > gameEndYLevel)
        {
            OnPlayerReachFinishLine();
            return;
        }
        float dt = Time.DeltaTime;
        playerPosition += runDirection * runSpeed * dt;
        if (!isLaneSwitching && playerTransform != null) playerTransform.Position = playerPosition;
        FollowCamera(dt);
        obstacleSpawnTimer += dt;
        if (obstacleSpawnTimer >= obstacleSpawnDelay)
        {
            obstacleSpawnTimer -= obstacleSpawnDelay;
            SpawnObstacle();
        }
        ShowDueCautionSigns();
        ParkFallenProps();
    }

    void FollowCamera(float dt)
    {
        if (vCamGameplayTransform == null || playerTransform == null) return;
        var p = vCamGameplayTransform.Position;
        p.Y = Smoothing.Damp(p.Y, playerTransform.Position.Y + cameraToPlayerOffsetY, ref cameraSpeedY, 0.3f, dt);
        vCamGameplayTransform.Position = p;
    }

    void SpawnObstacle()
    {
        float y = playerPosition.Y + obstacleSpawnYOffset;
        if (y > gameEndYLevel || obstaclePrefabs.Length == 0 || lanePositions.Length == 0) return;
        int lane = ChooseLane(currentLaneIndex, lanePositions.Length, inLaneObstacleSpawnProbability, World.Current.Random);
        var lp = lanePositions[lane].Position;
        var body = TakeProp(Rng.Range(0, obstaclePrefabs.Length));
        if (body != null)
        {
            body.Rotation = Quaternion.Identity;
            body.Position = new Vector3(lp.X, y, lp.Z) + runPlaneNormal * obstacleFallOut;
            body.Velocity = new Vector3(0, -obstacleFallSpeed, 0);
            body.AngularVelocity = Vector3.Zero;
            body.AddTorque(new Vector3(Rng.Range(-10f, 10f), Rng.Range(-10f, 10f), Rng.Range(-10f, 10f)));
        }
        PropsSpawned++;
        QueueCaution(lane, Time.Now + cautionSignDelay);
    }

    /// <summary>
    /// The lane a prop falls in: the hero's own with probability <paramref name="inLane"/>, else one of
    /// the others, each as likely.
    /// </summary>
    public static int ChooseLane(int current, int lanes, float inLane, GameRandom rng)
    {
        if (lanes <= 1 || rng.Value <= inLane) return current;
        return (current + rng.Range(1, lanes)) % lanes;
    }

    // Props are made once per kind as needed and never switched off: a prop that has fallen past the
    // hero is parked far below the street, still and out of everything's way, until it is wanted again.
    // (Switching a body off and on again costs the physics a fresh body each time.)
    readonly List<Rigidbody> _props = new(16);
    readonly List<int> _propKind = new(16);
    readonly List<float> _propSince = new(16);
    readonly List<Transform> _falling = new(16);
    static readonly Vector3 ParkingSpot = new(0f, -500f, 0f);

    /// <summary>The props falling now, as the player sees them.</summary>
    public IReadOnlyList<Transform> FallingProps => _falling;

    Rigidbody? TakeProp(int kind)
    {
        int found = -1;
        for (int i = 0; i < _props.Count; i++)
            if (_propKind[i] == kind && _propSince[i] < 0f) { found = i; break; }
        if (found < 0)
        {
            var o = obstaclePrefabs[kind].Spawn(obstacleSpawnRoot);
            var rb = o.GetComponent<Rigidbody>();
            if (rb == null) return null;
            o.SetActive(true);
            _props.Add(rb);
            _propKind.Add(kind);
            _propSince.Add(0f);
            found = _props.Count - 1;
        }
        _propSince[found] = Time.Now;
        _falling.Add(_props[found].Transform);
        return _props[found];
    }

    /// <summary>Props that have fallen for <see cref="propLifetime"/> seconds go back to the parking spot.</summary>
    void ParkFallenProps()
    {
        float now = Time.Now;
        for (int i = 0; i < _props.Count; i++)
        {
            if (_propSince[i] < 0f || now - _propSince[i] < propLifetime) continue;
            _propSince[i] = -1f;
            var rb = _props[i];
            _falling.Remove(rb.Transform);
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.Position = ParkingSpot + new Vector3(i * 3f, 0f, 0f);
        }
    }

    void QueueCaution(int lane, float at)
    {
        if (_cautionCount == _cautionAt.Length) { _cautionHead = (_cautionHead + 1) % _cautionAt.Length; _cautionCount--; }
        int i = (_cautionHead + _cautionCount) % _cautionAt.Length;
        _cautionAt[i] = at;
        _cautionLane[i] = lane;
        _cautionCount++;
    }

    void ShowDueCautionSigns()
    {
        float now = Time.Now;
        while (_cautionCount > 0 && _cautionAt[_cautionHead] <= now)
        {
            cautionContainer?.ShowCautionSign(_cautionLane[_cautionHead]);
            _cautionHead = (_cautionHead + 1) % _cautionAt.Length;
            _cautionCount--;
            if (_tutorialPending) ShowTutorial();
        }
    }

    void OnTapRegionClicked(int regionID)
    {
        bool allowed = isPlaying && !_ended && playerPosition.Y + laneSwitchOffsetY < gameEndYLevel
            && !isLaneSwitching && regionID != currentLaneIndex && (uint)regionID < (uint)lanePositions.Length;
        tapRipple?.Play(Input.MousePosition, allowed);
        if (!allowed) return;
        SwitchLane(regionID);
        // The hint asked for exactly this: it goes and the game runs on.
        if (tutorialPanel.Alive()) tutorialPanel!.GetComponent<RunnerTutorialPanel>()?.Dismiss();
    }

    /// <summary>Swings the hero to lane <paramref name="n"/>; nothing during a swing or for his own lane.</summary>
    public void SwitchLane(int n)
    {
        if (isLaneSwitching || n == currentLaneIndex || (uint)n >= (uint)lanePositions.Length) return;
        bool isLeft = n < currentLaneIndex;
        currentLaneIndex = n;
        playerPosition.X = lanePositions[n].Position.X;
        var hook = new Vector3(playerPosition.X, playerPosition.Y + laneSwitchOffsetY, playerPosition.Z);
        TweenSequenceExecutor.Execute(LaneSwitch(isLeft, hook));
    }

    IEnumerable<Tween?> LaneSwitch(bool isLeft, Vector3 hook)
    {
        isLaneSwitching = true;
        player?.PlayAnimation(isLeft ? PlayerGame14.AnimationType.RunLeftBegin : PlayerGame14.AnimationType.RunRightBegin);
        yield return TweenSequenceExecutor.Wait(laneSwitchAnimDuration);
        if (_knockedOff || player == null || webLineTipTransform == null) { isLaneSwitching = false; yield break; }
        VZVibrate.Haptic(HapticKind.RigidImpact);
        AudioAssistant.Shot(TYPE_SOUND.WEB_SHOOT_2, false);
        var hand = (isLeft ? player.webLineOriginLeft : player.webLineOriginRight) ?? player.Transform;
        var rotation = Mathx.LookRotation(hook - hand.Position, runPlaneNormal);
        if (isLeft) player.HookWebLineLeft(webLineTipTransform, rotation, true);
        else player.HookWebLineRight(webLineTipTransform, rotation, true);
        webLineTipTransform.Position = hand.Position;
        yield return webLineTipTransform.DOMove(hook + runPlaneNormal * 0.5f, laneSwitchWebLineShootDuration).SetEase(Ease.Linear);
        if (_knockedOff) { isLaneSwitching = false; yield break; }
        AudioAssistant.Shot(TYPE_SOUND.WEBSHOOTER_RELEASE, false);
        yield return player.Transform.DOMove(hook, laneSwitchWebSwingDuration).SetEase(Ease.InSine);
        player.PlayAnimation(PlayerGame14.AnimationType.Run);
        player.HideWebLines();
        isLaneSwitching = false;
        VZVibrate.Haptic(HapticKind.LightImpact);
    }

    /// <summary>A falling prop reached the hero: he is knocked off the wall, once.</summary>
    public void OnPlayerHitObstacle()
    {
        if (!CanBeHit) return;
        _ended = true;
        _knockedOff = true;
        isPlaying = false;
        tapPanel?.SetEnabledState(false);
        if (player != null)
        {
            Tween.Kill(player.Transform);
            player.HideWebLines();
            player.SetRagdollEnabledState(true);
        }
        if (tutorialPanel.Alive()) tutorialPanel!.GetComponent<RunnerTutorialPanel>()?.Dismiss();
        VZVibrate.Haptic(HapticKind.HeavyImpact);
        AudioAssistant.Shot(TYPE_SOUND.IMPACT, false);
        // The end beat: the knock-off, his rag doll tumbling down the wall.
        LevelEnd.Lose(beat: 1.5f);
    }

    /// <summary>The top is reached: play stops and the rescue plays out.</summary>
    public void OnPlayerReachFinishLine()
    {
        if (_ended) return;
        _ended = true;
        isPlaying = false;
        tapPanel?.SetEnabledState(false);
        TweenSequenceExecutor.Execute(EndSequence());
    }

    IEnumerable<Tween?> EndSequence()
    {
        float d = laneSwitchAnimDuration + laneSwitchWebLineShootDuration + laneSwitchWebSwingDuration + 0.1f;
        if (player == null) yield break;
        // Wait out a swing still running, so the climb to the lip starts from where it lands.
        while (isLaneSwitching) yield return TweenSequenceExecutor.Wait(0.05f);
        if (currentLaneIndex == 1 || lanePositions.Length < 2)
            yield return player.Transform.DOMove(new Vector3(playerPosition.X, playerPosition.Y + laneSwitchOffsetY, playerPosition.Z), d).SetEase(Ease.Linear);
        else
        {
            // The swing to the middle lane runs on its own; the climb goes on under it.
            SwitchLane(1);
            yield return TweenSequenceExecutor.Wait(d);
        }
        player.PlayAnimation(PlayerGame14.AnimationType.Idle);
        vCamGameplayTransform?.GameObject.SetActive(false);
        vCamEndScene?.SetActive(true);
        yield return TweenSequenceExecutor.Wait(0.1f);

        Time.TimeScale = 0.4f;
        player.PlayAnimation(PlayerGame14.AnimationType.Jump);
        var jump = Tween.Sequence();
        if (playerGameEndJumpPosition != null)
        {
            jump.Insert(0f, player.Transform.DOMove(playerGameEndJumpPosition.Position, 1f));
            // From clinging to the wall to standing on the roof, turned to the civilian.
            jump.Insert(0f, player.Transform.DORotateQuaternion(playerGameEndJumpPosition.Rotation, 0.8f));
        }
        else jump.AppendInterval(1f);
        yield return jump;

        Time.TimeScale = 1f;
        player.PlayAnimation(PlayerGame14.AnimationType.Idle); // landed
        if (civilian?.targetWebHookPoint == null || webLineTipTransform == null)
        {
            LevelEnd.Win(100);
            yield break;
        }
        var target = civilian.targetWebHookPoint;
        player.HookWebLineLeft(webLineTipTransform, Quaternion.Identity, false);
        webLineTipTransform.Position = player.webLineOriginLeft?.Position ?? player.Transform.Position;
        AudioAssistant.Shot(TYPE_SOUND.WEB_SHOOT_2, false);
        yield return webLineTipTransform.DOMove(target.Position, 0.5f).SetEase(Ease.Linear);

        player.HookWebLineLeft(target, Quaternion.Identity, false);
        civilian.PlayAnimation(Civilian14Controller.AnimationType.Falling2);
        civilian.HideEmoteBubbles();
        civilian.SetEmote(EmoteType.Happy);
        var pull = Tween.Sequence();
        var stop = player.civilianHookStopPoint;
        if (stop != null)
        {
            pull.Insert(0f, civilian.Transform.DOMove(stop.Position, 0.5f).SetEase(Ease.Linear));
            pull.Insert(0f, civilian.Transform.DORotateQuaternion(stop.Rotation, 0.5f).SetEase(Ease.Linear));
        }
        else pull.AppendInterval(0.5f);
        var p = player;
        var c = civilian;
        pull.InsertCallback(0.4f, () =>
        {
            p.HideWebLines();
            c.PlayAnimation(Civilian14Controller.AnimationType.Idle);
        });
        yield return pull;
        // The end beat: the civilian safe beside him, smiling.
        LevelEnd.Win(100, beat: 1.0f);
    }
}
