using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The web-shooting level: the hero stands on a rooftop and taps shoot web balls at groups of
/// enemies walking at him. A group cleared turns him to the next; the last one cleared wins; any
/// enemy reaching him loses the level. Each pass of the level cycle plays the next rooftop.
/// </summary>
public sealed class WebShooting_Controller : SingletonDestroy<WebShooting_Controller>
{
    public const float SPEED_BULLET = 30f;

    public WebShooting_MapData[] lsMap = Array.Empty<WebShooting_MapData>();
    /// <summary>Scenery of each map, same index as <see cref="lsMap"/>.</summary>
    public Template[] lsScenary = Array.Empty<Template>();
    public int mapStart;
    public WebShooting_MapData? mapUsed;
    public Template? enemyPrefab;
    public Template? bulletPrefab;
    public Transform? player;
    public Animator? anim;
    /// <summary>The hero's wrist, where web balls start.</summary>
    public Transform? posShoot;
    public readonly List<List<WebShooting_EnemyController>> lsEnemy = new();
    public int indexGroupEnemy;
    /// <summary>Shot cool-down, in frames.</summary>
    public float TimeDelayShoot = 15f;
    public float timeDelay;
    public Vector3 posTouch;
    public bool isPlay;
    public bool isLose;
    public SceneObject? btnStart;
    public SceneObject? objTut;
    /// <summary>Layers the aiming ray sees (the enemies' movers and flying webs are left out).</summary>
    public int aimMask = Physics.DefaultRaycastLayers;

    bool _isEnd, _turning;
    SceneObject? _scenery;
    // What the tap pointed at, fixed when the finger lands: the web ball flies there when the
    // clip lets it go, following an enemy who walked on in between.
    Collider? _aimCollider;
    WebShooting_EnemyController? _aimEnemy;
    Vector3 _aimLocal, _aimPoint;
    readonly RaycastHit[] _hits = new RaycastHit[16];
    WebShooting_EnemyController? _pointedAt;
    Action? _onTurned;

    /// <summary>True once the level has reported its end.</summary>
    public bool IsEnded => _isEnd;
    /// <summary>True while the hero turns to the next group: taps wait for the turn to end.</summary>
    public bool Turning => _turning;

    protected override void OnEnable()
    {
        _onTurned ??= OnTurned;
        var maps = lsMap.Length;
        // Set up once: enabling the controller again must not spawn a second set of enemies.
        if (maps == 0 || mapUsed != null) return;
        int cycle = GameManager.sceneList.Length;
        int level = GameManager.Current?.Data?.User.Level ?? 1;
        mapStart = MapForLevel(level, cycle, maps);
        mapUsed = lsMap[mapStart];
        if (mapStart < lsScenary.Length && _scenery == null)
        {
            _scenery = lsScenary[mapStart].Spawn(null);
            _scenery.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
        lsEnemy.Clear();
        if (enemyPrefab != null)
        {
            foreach (var group in mapUsed.lsPosEnemy)
            {
                var list = new List<WebShooting_EnemyController>(group.Count);
                foreach (var pos in group)
                {
                    var e = PoolHelper.Spawn(enemyPrefab, pos, Quaternion.Identity).GameObject.GetComponent<WebShooting_EnemyController>()!;
                    e.Init(mapUsed.posStart);
                    list.Add(e);
                }
                lsEnemy.Add(list);
            }
        }
        if (player != null) player.Position = mapUsed.posStart;
        TurnToGroup();
    }

    /// <summary>Each pass of the level cycle plays the next map: levels 1 to 15 the first, 16 to 30 the second, and so on round.</summary>
    public static int MapForLevel(int level, int cycleLength, int maps) => LevelKit.VariantForPass(level, cycleLength, maps);

    void TurnToGroup()
    {
        if (player == null || mapUsed == null || indexGroupEnemy >= mapUsed.lsPosLook.Count) return;
        _turning = true;
        player.DOLookAt(mapUsed.lsPosLook[indexGroupEnemy], 1f).OnComplete(_onTurned);
    }

    // The enemies stand still until the player's first tap: the level waits, with the hand showing
    // what to do. Later groups set off once he faces them, so no tap is spent on the turn.
    void OnTurned()
    {
        _turning = false;
        if (_isEnd) return;
        if (isPlay && indexGroupEnemy > 0) ActiveEnemy(); // the first group sets off at the first tap
        if (objTut == null || !LevelKit.ShouldShowTutorial()) return;
        _pointedAt = FirstLiving(indexGroupEnemy);
        if (!PlaceHand()) return;
        objTut.SetActive(true);
    }

    /// <summary>Puts the hand over the head of the enemy it points at; false when there is none on screen.</summary>
    bool PlaceHand() =>
        objTut != null && _pointedAt != null && LevelHand.PointAt(objTut, _pointedAt.pos + new Vector3(0, 1.75f, 0));

    /// <summary>The hand points at the group being fought: its first enemy still standing.</summary>
    WebShooting_EnemyController? FirstLiving(int group)
    {
        if ((uint)group >= (uint)lsEnemy.Count) return null;
        foreach (var e in lsEnemy[group]) if (!e.IsDead()) return e;
        return null;
    }


    protected override void Update()
    {
        timeDelay -= 1f;
        // A hand left showing keeps pointing at its enemy while he walks in.
        if (objTut != null && objTut.ActiveSelf && (_pointedAt == null || _pointedAt.IsDead() || !PlaceHand())) objTut.SetActive(false);
        if (!Input.GetMouseButtonDown(0) || PointerHandler.IsPointerOverUI()) return;
        // Too soon after the last shot, while he turns, or after the end: the kit's "no".
        if (timeDelay > 0f || _turning || isLose || _isEnd) { TapAnswer.No(); return; }
        if (!isPlay)
        {
            isPlay = true;
            ActiveEnemy();
        }
        TapAnswer.Answered();
        objTut?.SetActive(false);
        anim?.Play("Shoot");
        // The shot's cool-down starts with the tap, so a second tap during the clip is answered too.
        timeDelay = TimeDelayShoot;
        var cam = Camera.Main;
        if (cam != null) TakeAim(cam.ScreenPointToRay(Input.MousePosition));
    }

    /// <summary>The nearest thing along the tap's ray past arm's length is what the player pointed at.</summary>
    void TakeAim(Ray ray)
    {
        posTouch = Vector3.Normalize(ray.Direction);
        _aimCollider = null;
        _aimPoint = ray.Origin + posTouch * 20f;
        int n = Physics.RaycastNonAlloc(ray, _hits, 50f, aimMask);
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float d = _hits[i].Distance;
            if (d <= 5f || d >= best) continue;
            best = d;
            _aimPoint = _hits[i].Point;
            _aimCollider = _hits[i].Collider;
        }
        if (_aimCollider != null) _aimLocal = _aimCollider.Transform.InverseTransformPoint(_aimPoint);
        _aimEnemy = _aimCollider != null && _aimCollider.GameObject.Layer == WebShooting_Bullet.EnemyLayer ? _aimCollider.GameObject.GetComponentInParent<WebShooting_EnemyController>() : null;
    }

    /// <summary>Fires one web ball, called by the release moment of the hero's shooting clip.</summary>
    public void Shoot()
    {
        AudioAssistant.Shot(TYPE_SOUND.WEB_SHOOT_1, false);
        VZVibrate.Haptic(HapticKind.RigidImpact);
        timeDelay = TimeDelayShoot;
        var cam = Camera.Main;
        if (posShoot == null || cam == null || bulletPrefab == null) return;
        var start = posShoot.Position;
        var aim = _aimCollider.Alive() && _aimCollider!.GameObject.ActiveInHierarchy ? _aimCollider.Transform.TransformPoint(_aimLocal) : _aimPoint;
        // A walker is met where he will be when the ball gets there.
        if (_aimEnemy.Alive() && _aimEnemy!.Walking) aim += _aimEnemy.direction * (Vector3.Distance(aim, start) / SPEED_BULLET);
        var dir = Mathx.NormalizedOrZero(aim - start);
        if (dir == Vector3.Zero) dir = posTouch;
        var ball = PoolHelper.Spawn(bulletPrefab, start, Mathx.LookRotation(dir)).GameObject.GetComponent<WebShooting_Bullet>();
        ball?.Launch(dir * SPEED_BULLET);
    }

    /// <summary>For the optional start button: the current group starts walking.</summary>
    public void StartGame()
    {
        if (isPlay || _isEnd) return;
        isPlay = true;
        btnStart?.SetActive(false);
        ActiveEnemy();
    }

    public void ActiveEnemy()
    {
        if (mapUsed == null || (uint)indexGroupEnemy >= (uint)lsEnemy.Count) return;
        foreach (var e in lsEnemy[indexGroupEnemy]) e.SetActive(mapUsed.posStart);
    }

    public void OnEnemyDie()
    {
        if ((uint)indexGroupEnemy >= (uint)lsEnemy.Count) return;
        foreach (var e in lsEnemy[indexGroupEnemy]) if (e.hp > 0) return;
        if (indexGroupEnemy < lsEnemy.Count - 1)
        {
            indexGroupEnemy++;
            TurnToGroup();
            return;
        }
        if (_isEnd) return;
        _isEnd = true;
        objTut?.SetActive(false);
        anim?.SetTrigger("isWin");
        LevelEnd.Win(100);
    }

    public void OnEnemyAttack()
    {
        if (isLose || _isEnd) return;
        isLose = true;
        _isEnd = true;
        objTut?.SetActive(false);
        anim?.SetTrigger("isLose");
        LevelEnd.Lose();
    }
}
