using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The tap fight: the hero runs a rooftop track, steered by dragging sideways; every coin makes him
/// bigger and, counted at the finish, gives him one, two or three blows a turn. In the boxing ring
/// at the end each strike prompt gives two seconds for a tap; a tap strikes, a missed prompt hands
/// the turn to the villain. Whoever loses the last of four points goes down, and two seconds later
/// the result screen follows. The track and the villain change once per pass of the level cycle.
/// </summary>
public sealed class TapTapController : VZMonobehavior
{
    public const float TimeWaitTap = 2f;
    /// <summary>The strike window on the second pass and from the third on: a slow or late tap loses the turn.</summary>
    public const float LaterPassWaitTap = 1.4f, LatePassWaitTap = 1.1f;
    /// <summary>
    /// How far a blow reaches from the striker's root at its impact, as a share of his height: the
    /// fist of a punch, the foot of a kick. The striker steps in by the rest of the gap, so the blow
    /// lands on the other fighter's body instead of the air between them.
    /// </summary>
    public const float PunchReach = 0.36f, KickReach = 0.46f;
    /// <summary>Below the track by this much, the hero has fallen off: the run is lost.</summary>
    public const float FallDepth = 4f;

    public List<TapTapMapController> lsMap = new();
    public Transform? posStart, posFight, posCamFight;
    public Transform? cam;
    public TapTapPlayer? player;
    public List<TapTapEnemy> lsEnemy = new();
    public float speedRun = 7f;
    public float speedRotate = 9f;
    public float speedRotateAngle = 150f;
    public float speedBackAngle = 6f;
    public SceneObject? groupHealth;
    public Image? imgPower;
    public Text? txtPower;
    public Image? imgHealthPlayer, imgHealthEnemy;
    public Transform? avatarPlayerSlot;
    public Image? imgAvatarEnemy;
    public Color[] sprAvatarEnemy = Array.Empty<Color>();
    public Template? objEffectPlayerAttack, objEffectPlayerAttackEnd, objEffectEnemyAttack, objEffectEnemyAttackEnd, objEffectPlayerFail2;
    public Transform? posEffectPlayer, posEffectEnemy;
    /// <summary>The run's hint: the dragging hand on the first pass, a plain "tap to run" later.</summary>
    public SceneObject? tut1;
    /// <summary>The fight's hint, shown on the first pass until the first strike.</summary>
    public SceneObject? tut2;
    /// <summary>The strike prompt: open while a tap strikes; its ring runs down the two seconds.</summary>
    public SceneObject? prompt;
    public Image? promptRing;
    public TapRipple? ripple;
    public int HP_Player_Max = 4, HP_Enemy_Max = 4;
    public float DelayBetweenAttack = 0.5f;
    public float timeDelayShowPopup = 2f;

    public Vector3 dirRun;
    public bool isStartGame, isFight, isStartFight, isMouseDown;
    public float mousePosCache;
    public int score;
    public int hp_player, hp_enemy;
    public float timeWaitTap;
    public int countAttack, countAttackCache;
    public float delayAttack;
    public bool isWaitingAttack;
    public int enemyUsed, mapStart;
    /// <summary>Seconds each prompt gives this pass: the full two on the first pass, less on later ones.</summary>
    public float tapWindow = TimeWaitTap;

    bool _setUp, _fightOver, _heroDown, _enemyDown, _isEnd, _showTut2, _promptDue;
    float _trackY;
    SceneObject? _avatarPlayer;
    Action? _updateSkin, _onApproached, _onCameraTurned, _cheer, _dizzy;
    Tween? _barPlayer, _barEnemy, _heroStep, _enemyStep;

    static readonly int RunHash = Animator.StringToHash("isRun");
    static readonly int IdleFightHash = Animator.StringToHash("isIdleFight");
    static readonly int Attack3Hash = Animator.StringToHash("isAttack3");
    static readonly int DieHash = Animator.StringToHash("isDie");
    static readonly int WinHash = Animator.StringToHash("isWin");
    static readonly int[] AttackHashes = { 0, Animator.StringToHash("isAttack1"), Animator.StringToHash("isAttack2") };
    static readonly int[] HitHashes = { 0, Animator.StringToHash("isHit1"), Animator.StringToHash("isHit2") };

    public TapTapEnemy? Enemy => (uint)enemyUsed < (uint)lsEnemy.Count ? lsEnemy[enemyUsed] : null;
    public bool IsEnded => _isEnd;
    public bool IsFightOver => _fightOver;
    public float TrackY => _trackY;
    /// <summary>True exactly while a tap strikes: the prompt shows then and only then.</summary>
    public bool PromptLive => isWaitingAttack && delayAttack <= 0f && !_fightOver && !_isEnd;

    /// <summary>The strike window of a level: the Part's two seconds on the first pass, then shorter.</summary>
    public static float WindowFor(int level, int cycleLength)
    {
        int pass = cycleLength > 0 ? Math.Max(0, (level - 1) / cycleLength) : 0;
        return pass == 0 ? TimeWaitTap : pass == 1 ? LaterPassWaitTap : LatePassWaitTap;
    }

    /// <summary>Blows a turn for the coins picked up: 1 below 10, 2 below 20, else 3.</summary>
    public static int BlowsFor(int coins) => coins >= 20 ? 3 : coins < 10 ? 1 : 2;

    /// <summary>Track and villain of a level: the number of whole cycles played, round the variants.</summary>
    public static int VariantFor(int level, int cycleLength, int variants) => LevelKit.VariantForPass(level, cycleLength, variants);

    protected override void OnEnable()
    {
        _updateSkin ??= UpdateSkin;
        _onApproached ??= OnApproached;
        _onCameraTurned ??= OnCameraTurned;
        _cheer ??= Cheer;
        _dizzy ??= Dizzy;
        // Only our own listener: other components (the hero's outfits) listen to the same relay.
        var relay = EventGlobalManager.Instance?.OnChangeSkin;
        relay?.RemoveListener(_updateSkin);
        relay?.AddListener(_updateSkin);
        if (_setUp) return;
        _setUp = true;

        var data = GameManager.Current?.Data;
        int level = data?.User.Level ?? 1;
        int cycle = GameManager.sceneList.Length;
        mapStart = VariantFor(level, cycle, lsMap.Count);
        enemyUsed = VariantFor(level, cycle, lsEnemy.Count);
        tapWindow = PlayerOptions.Window(WindowFor(level, cycle));
        UpdateSkin();
        if (imgAvatarEnemy != null && (uint)enemyUsed < (uint)sprAvatarEnemy.Length) imgAvatarEnemy.Color = sprAvatarEnemy[enemyUsed];

        dirRun = new Vector3(speedRun, 0, 0);
        if (player != null && posStart != null)
        {
            player.trans!.SetPositionAndRotation(posStart.Position, Quaternion.Identity);
            _trackY = posStart.Position.Y;
            if (player.character != null) player.character.Enabled = true;
        }
        for (int i = 0; i < lsMap.Count; i++) lsMap[i].SetActive(i == mapStart);
        for (int i = 0; i < lsEnemy.Count; i++) lsEnemy[i].GameObject.SetActive(i == enemyUsed);

        isMouseDown = isStartGame = isFight = isStartFight = false;
        hp_player = HP_Player_Max;
        hp_enemy = HP_Enemy_Max;
        groupHealth?.SetActive(false);
        prompt?.SetActive(false);
        tut2?.SetActive(false);
        tut1?.SetActive(true);
        _showTut2 = LevelKit.ShouldShowTutorial();
        if (imgPower != null) imgPower.FillAmount = 0f;
        ShowPower();
    }

    protected override void OnDisable()
    {
        if (_updateSkin != null && EventGlobalManager.IsInit()) EventGlobalManager.Current?.OnChangeSkin.RemoveListener(_updateSkin);
    }

    /// <summary>The hero's portrait wears the stored skin.</summary>
    public void UpdateSkin()
    {
        if (avatarPlayerSlot == null) return;
        var skin = GameManager.Current?.Data?.User.CurrentSkin ?? DAVERU_SKIN.Default;
        if (_avatarPlayer != null) SceneObject.Destroy(_avatarPlayer);
        _avatarPlayer = HeroSkins.Figure(avatarPlayerSlot, "Hero", skin, UIKit.Center, new Vector2(0, -8), 120);
    }

    protected override void Update()
    {
        if (_isEnd || player == null) return;
        if (!isFight) RunPhase();
        else if (isStartFight && !_fightOver) FightPhase();
        else if (Input.GetMouseButtonDown(0) && !PointerHandler.IsPointerOverUI()) ripple?.Play(Input.MousePosition, false); // too early, or the fight is decided
    }

    void RunPhase()
    {
        bool overUI = PointerHandler.IsPointerOverUI();
        if (!overUI && Input.GetMouseButtonDown(0))
        {
            if (!isStartGame)
            {
                isStartGame = true;
                player!.anim?.SetTrigger(RunHash);
                tut1?.SetActive(false);
            }
            // Every finger down answers: a ring where it went down, a click and a tick.
            ripple?.Play(Input.MousePosition, true);
            AudioAssistant.Shot(TYPE_SOUND.BUTTON);
            VZVibrate.Haptic(HapticKind.Selection);
            mousePosCache = ViewportX();
            dirRun.Z = 0f;
            isMouseDown = true;
        }
        if (Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0))
        {
            isMouseDown = false;
            dirRun.Z = 0f;
        }
        else if (isMouseDown)
        {
            float x = ViewportX();
            float d = mousePosCache - x;
            var model = player!.transRotate;
            if (d != 0f && model != null)
            {
                float yaw = Mathx.ToEuler(model.Rotation).Y - d * speedRotateAngle;
                yaw = Math.Clamp(yaw, 60f, 120f);
                model.Rotation = Mathx.Euler(0f, yaw, 0f);
                dirRun.Z = d > 0f ? speedRotate : -speedRotate;
            }
            else dirRun.Z = 0f;
            mousePosCache = x;
        }
        if (!isStartGame) return;
        // One move a frame, through the mover, so the walls along the track hold him.
        dirRun.X = speedRun;
        player!.character?.SimpleMove(dirRun);
        var m = player.transRotate;
        if (m != null)
        {
            float yaw = Mathx.ToEuler(m.Rotation).Y;
            if (yaw != 90f) m.Rotation = Quaternion.Slerp(m.Rotation, Mathx.Euler(0f, 90f, 0f), Mathx.Clamp01(Time.DeltaTime * speedBackAngle));
        }
        if (player.trans!.Position.Y < _trackY - FallDepth) FallOff();
    }

    static float ViewportX() => Input.MousePosition.X / Math.Max(1, Screen.Width);

    void FightPhase()
    {
        bool pressed = Input.GetMouseButtonDown(0) && !PointerHandler.IsPointerOverUI();
        if (delayAttack > 0f)
        {
            delayAttack -= Time.DeltaTime;
            if (pressed) ripple?.Play(Input.MousePosition, false);
            // The prompt waits out the pause: a prompt on screen always takes the tap it asks for.
            if (delayAttack <= 0f && _promptDue) ShowPrompt();
            return;
        }
        if (isWaitingAttack && pressed)
        {
            ripple?.Play(Input.MousePosition, true);
            ClosePrompt();
            PlayerAttack();
            return;
        }
        if (pressed) ripple?.Play(Input.MousePosition, false);
        timeWaitTap -= Time.DeltaTime;
        if (promptRing != null && isWaitingAttack) promptRing.FillAmount = Mathx.Clamp01(timeWaitTap / tapWindow);
        if (timeWaitTap <= 0f && isWaitingAttack)
        {
            ClosePrompt();
            EnemyAttack();
        }
    }

    // --- coins and the finish ----------------------------------------------------------------------

    /// <summary>A trigger the hero's mover entered: a coin, or the finish line.</summary>
    public void OnHeroTrigger(Collider other)
    {
        if (_isEnd || isFight) return;
        var o = other.GameObject;
        if (o.CompareTag(TapTapPlayer.TAG))
        {
            if (!o.ActiveSelf) return;
            o.SetActive(false);
            VZVibrate.Haptic(HapticKind.LightImpact);
            AudioAssistant.Shot(TYPE_SOUND.COIN_COLLECT);
            score++;
            player?.Grow(score);
            player?.EatEffect(o.Transform.Position);
            ShowPower();
        }
        else if (o.Name == "FinishLine") StartFight();
    }

    void ShowPower()
    {
        if (imgPower != null) imgPower.FillAmount = Mathx.Clamp01(score / 20f);
        if (txtPower != null) txtPower.Value = Loc.Hint(PowerTexts[BlowsFor(score)]);
    }

    static readonly string[] PowerTexts = { "", "1 PUNCH", "2 PUNCHES", "3 PUNCHES" };

    public void StartFight()
    {
        if (isFight || _isEnd || player == null || posFight == null) return;
        isFight = true;
        isStartFight = false;
        isMouseDown = false;
        if (player.character != null) player.character.Enabled = false;
        var holder = cam?.GameObject.GetComponent<TapTapCam>();
        if (holder != null) holder.following = false;
        var root = player.trans!;
        root.DOMove(posFight.Position, 2f).OnComplete(_onApproached);
        if (player.transRotate != null)
        {
            player.transRotate.DORotateQuaternion(Mathx.Euler(0f, 90f, 0f), 1.5f);
            player.transRotate.DOLocalMove(Vector3.Zero, 2f);
        }
    }

    void OnApproached()
    {
        if (_isEnd) return;
        player?.anim?.SetTrigger(IdleFightHash);
        if (cam == null || posCamFight == null) { OnCameraTurned(); return; }
        cam.DOLocalMove(posCamFight.LocalPosition, 1f);
        cam.DOLocalRotateQuaternion(posCamFight.LocalRotation, 1f).OnComplete(_onCameraTurned);
    }

    void OnCameraTurned()
    {
        if (_isEnd) return;
        if (_showTut2) tut2?.SetActive(true);
        groupHealth?.SetActive(true);
        RefreshBar(imgHealthPlayer, hp_player, HP_Player_Max, ref _barPlayer);
        RefreshBar(imgHealthEnemy, hp_enemy, HP_Enemy_Max, ref _barEnemy);
        countAttack = BlowsFor(score);
        countAttackCache = countAttack;
        delayAttack = 0f;
        timeWaitTap = tapWindow;
        isStartFight = true;
        OpenPrompt();
    }

    /// <summary>Opens the next prompt: at once, or when the pause after a blow has run out.</summary>
    void OpenPrompt()
    {
        if (_fightOver) return;
        timeWaitTap = tapWindow;
        if (delayAttack > 0f) { _promptDue = true; return; }
        ShowPrompt();
    }

    void ShowPrompt()
    {
        _promptDue = false;
        if (_fightOver || _isEnd) return;
        timeWaitTap = tapWindow;
        isWaitingAttack = true;
        prompt?.SetActive(true);
        if (promptRing != null) promptRing.FillAmount = 1f;
    }

    void ClosePrompt()
    {
        _promptDue = false;
        isWaitingAttack = false;
        prompt?.SetActive(false);
    }

    // --- blows ---------------------------------------------------------------------------------------

    /// <summary>The hero strikes: the villain loses a point now; the clip's impact shows it.</summary>
    public void PlayerAttack()
    {
        if (_fightOver || hp_enemy <= 0) return;
        tut2?.SetActive(false);
        _showTut2 = false;
        VZVibrate.Haptic(HapticKind.RigidImpact);
        AudioAssistant.Shot(TYPE_SOUND.IMPACT);
        hp_enemy = Math.Max(0, hp_enemy - 1);
        RefreshBar(imgHealthEnemy, hp_enemy, HP_Enemy_Max, ref _barEnemy);
        if (hp_enemy <= 0)
        {
            _fightOver = true;
            player?.anim?.SetTrigger(Attack3Hash);
        }
        else
        {
            int k = Rng.Range(1, 3);
            player?.anim?.SetTrigger(AttackHashes[k]);
            HeroStepsIn(k);
            return;
        }
        HeroStepsIn(3);
    }

    void HeroStepsIn(int blow)
    {
        var model = player?.transRotate;
        var enemy = Enemy;
        if (model == null || enemy == null) return;
        StepIn(ref _heroStep, model, Vector3.Zero, player!.rig, model.LocalScale.X, enemy.rig, 1f, blow);
    }

    void EnemyStepsIn(int blow)
    {
        var enemy = Enemy;
        if (enemy == null || player?.transRotate == null) return;
        StepIn(ref _enemyStep, enemy.Transform, enemy.Home, enemy.rig, enemy.Transform.LocalScale.X, player.rig, -1f, blow);
    }

    /// <summary>
    /// The striker moves <paramref name="mover"/> (whose local x runs towards the other fighter
    /// along <paramref name="dirX"/>) in before the impact, holds through it and steps back.
    /// </summary>
    void StepIn(ref Tween? running, Transform mover, Vector3 home, HumanoidRig? striker, float scale, HumanoidRig? target, float dirX, int blow)
    {
        if (striker == null || target == null) return;
        var bone = blow == 1 ? HumanBone.Chest : HumanBone.Spine;
        float surface = target[bone].Position.X - dirX * target.BoneRadius(bone) * target.Transform.LossyScale.X;
        float root = mover.Parent != null ? mover.Parent.TransformPoint(home).X : home.X;
        float reach = striker.Height * scale * (blow == 1 ? PunchReach : KickReach);
        float step = Math.Clamp(dirX * (surface - root) - reach, 0f, 2f);
        running?.Kill();
        running = null;
        mover.LocalPosition = home;
        if (step <= 0f) return;
        running = Tween.Sequence()
            .Append(mover.DOLocalMove(home + new Vector3(dirX * step, 0f, 0f), 0.3f))
            .AppendInterval(0.3f)
            .Append(mover.DOLocalMove(home, 0.3f));
    }

    /// <summary>The villain strikes back: the hero loses a point.</summary>
    public void EnemyAttack()
    {
        if (_fightOver || hp_player <= 0 || hp_enemy <= 0) return;
        ClosePrompt();
        VZVibrate.Haptic(HapticKind.RigidImpact);
        AudioAssistant.Shot(TYPE_SOUND.IMPACT);
        hp_player = Math.Max(0, hp_player - 1);
        RefreshBar(imgHealthPlayer, hp_player, HP_Player_Max, ref _barPlayer);
        var enemy = Enemy;
        if (hp_player <= 0)
        {
            _fightOver = true;
            enemy?.anim?.SetTrigger(Attack3Hash);
        }
        else
        {
            int k = Rng.Range(1, 3);
            enemy?.anim?.SetTrigger(AttackHashes[k]);
            EnemyStepsIn(k);
            return;
        }
        EnemyStepsIn(3);
    }

    /// <summary>A hero's blow lands (his clip's impact): 1 and 2 are plain blows, 3 the knock-out.</summary>
    public void EnemyHit(int n)
    {
        if (_enemyDown || _heroDown) return;
        var enemy = Enemy;
        if (n < 3 && hp_enemy > 0)
        {
            Effect(objEffectPlayerAttack, posEffectEnemy, 1.5f);
            enemy?.anim?.SetTrigger(HitHashes[Math.Clamp(n, 1, 2)]);
            enemy?.Flinch();
            return;
        }
        if (hp_enemy > 0) return; // a knock-out clip cannot floor a villain who still stands
        _enemyDown = true;
        Effect(objEffectPlayerAttackEnd, posEffectEnemy, 3f);
        VZVibrate.Haptic(HapticKind.HeavyImpact);
        AudioAssistant.Shot(TYPE_SOUND.IMPACT_GROUND);
        enemy?.anim?.SetTrigger(DieHash);
        enemy?.KnockedOut();
        Decide(won: true);
        Invoke(nameof(Cheer), _cheer!, 0.7f);
    }

    /// <summary>A villain's blow lands on the hero.</summary>
    public void PlayerHit(int n)
    {
        if (_enemyDown || _heroDown) return;
        if (n <= 2 && hp_player > 0)
        {
            Effect(objEffectEnemyAttack, posEffectPlayer, 1.5f);
            player?.anim?.SetTrigger(HitHashes[Math.Clamp(n, 1, 2)]);
            return;
        }
        if (hp_player > 0) return;
        _heroDown = true;
        Effect(objEffectEnemyAttackEnd, posEffectPlayer, 3f);
        VZVibrate.Haptic(HapticKind.HeavyImpact);
        AudioAssistant.Shot(TYPE_SOUND.IMPACT_GROUND);
        player?.anim?.SetTrigger(DieHash);
        Enemy?.anim?.SetTrigger(WinHash);
        Decide(won: false);
        Invoke(nameof(Dizzy), _dizzy!, 0.8f);
    }

    /// <summary>The end of one of the hero's blows.</summary>
    public void CompleteAttack()
    {
        if (_fightOver || _isEnd) return;
        delayAttack = DelayBetweenAttack;
        countAttackCache--;
        if (countAttackCache <= 0) EnemyAttack();
        else OpenPrompt();
    }

    /// <summary>The end of the villain's blow: the hero's turn again.</summary>
    public void EnemyCompleteAttack()
    {
        if (_fightOver || _isEnd) return;
        delayAttack = DelayBetweenAttack;
        countAttackCache = countAttack;
        OpenPrompt();
    }

    void RefreshBar(Image? bar, int points, int max, ref Tween? running)
    {
        if (bar == null) return;
        running?.Kill();
        running = null;
        float target = max > 0 ? Mathx.Clamp01(points / (float)max) : 0f;
        if (points >= max) { bar.FillAmount = 1f; return; }
        running = bar.DOFillAmount(target, 0.3f);
    }

    void Effect(Template? fx, Transform? at, float scale)
    {
        if (fx == null || at == null) return;
        var t = PoolHelper.Spawn(fx, at.Position, Quaternion.Identity);
        t.LocalScale = new Vector3(scale);
    }

    // --- the end -------------------------------------------------------------------------------------

    /// <summary>
    /// The knock-out decides the fight: input closes now and the result screen follows the end beat,
    /// in which the player sees the fall (the kit caps the beat below the two seconds of old).
    /// </summary>
    void Decide(bool won)
    {
        if (_isEnd) return;
        _isEnd = true;
        ClosePrompt();
        if (won) LevelEnd.Win(100, timeDelayShowPopup);
        else LevelEnd.Lose(timeDelayShowPopup);
    }

    void Cheer() => player?.anim?.SetTrigger(WinHash);

    void Dizzy() => Effect(objEffectPlayerFail2, posEffectPlayer, 1f);

    /// <summary>The hero left the track: the run is over.</summary>
    void FallOff()
    {
        if (_isEnd) return;
        _isEnd = true;
        _fightOver = true;
        AudioAssistant.Shot(TYPE_SOUND.BODY_FALL);
        LevelEnd.Lose();
    }
}
