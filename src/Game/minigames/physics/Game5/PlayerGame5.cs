using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The hero of the swing-and-throw level. A caught missile hangs on his web and he spins on the
/// spot swinging it round; once the player has chosen a target he lets it fly as the swing comes
/// round to face it. A missile that reaches him knocks him down.
/// </summary>
public sealed class PlayerGame5 : VZMonobehavior
{
    /// <summary>Degrees a second of the spin.</summary>
    public const float SpinSpeed = 720f;
    public const float ThrowImpulse = 50f;

    public Template? linePrefab;
    public SceneObject? cam1, cam2;
    public Transform? hand;
    public ParticleSystem? sense;
    public bool isRotating;
    public bool readyToThrow;
    public LineRenderer? _line;
    public Missile? _missile;
    public Vector3 _targetPos;
    public Animator? _animator;
    public Rigidbody? body;
    public bool isDead;
    Game5Controller? _gameController;
    float _yaw;

    static readonly int ThrowHash = Animator.StringToHash("Throw");
    static readonly int ThrowBackHash = Animator.StringToHash("Throw From Backward");
    static readonly int WinHash = Animator.StringToHash("Win");

    /// <summary>Free to catch: not spinning with a missile, not about to throw one, not down.</summary>
    public bool IsFree => !isRotating && !readyToThrow && !isDead;

    protected override void Awake()
    {
        _animator ??= GetComponent<Animator>();
        body ??= GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        isRotating = readyToThrow = false;
        Controller();
    }

    Game5Controller? Controller()
    {
        if (!_gameController.Alive()) _gameController = LevelKit.FindController<Game5Controller>();
        return _gameController;
    }

    public void SenseOn() { if (sense != null && !sense.IsPlaying) sense.Play(); Controller()?.SenseFrame(true); }
    public void SenseOff() { sense?.Stop(); Controller()?.SenseFrame(false); }

    /// <summary>
    /// Catches a missile on a web. Only while free (so a second missile never adds a second joint
    /// or a second line), only a missile not yet thrown, and only between 2 and 6 units away.
    /// True when the catch happened.
    /// </summary>
    public bool ConnectToObject(Missile? objectToConnect)
    {
        if (objectToConnect == null || !IsFree) return false;
        var ctl = Controller();
        ctl?.HideTut();
        if (objectToConnect.IsThrown || objectToConnect.IsExploded) return false;
        float d = Vector3.Distance(Transform.Position, objectToConnect.Transform.Position);
        if (!(d > Missile.CatchMin && d < Missile.CatchMax)) return false;
        var to = objectToConnect.Transform.Position - Transform.Position;
        _yaw = MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg;
        var e = Transform.EulerAngles;
        Transform.Rotation = Mathx.Euler(e.X, _yaw, e.Z);
        cam1?.SetActive(false);
        cam2?.SetActive(true);
        ctl?.ShowCrossHair(true);
        _animator?.Play("Start Swing");
        // It swings round with the hero: it faces the way it is carried.
        objectToConnect.Face(Transform.Right);
        _missile = objectToConnect;
        if (body != null) objectToConnect.Connect(body);
        if (linePrefab != null)
        {
            var o = linePrefab.Spawn(Transform);
            o.SetActive(true);
            _line = o.GetComponent<LineRenderer>();
            UpdateLine();
        }
        isRotating = true;
        if (ctl != null) ctl.cooldown += 5f;
        AudioAssistant.Shot(TYPE_SOUND.WEB_SHOOT_2, false);
        VZVibrate.Haptic(HapticKind.RigidImpact);
        return true;
    }

    /// <summary>A target is chosen: the missile leaves when the swing next faces it.</summary>
    public bool ReadyToThrow(Vector3 targetPos)
    {
        if (_missile == null || !isRotating) return false;
        readyToThrow = true;
        _targetPos = targetPos;
        return true;
    }

    static float Yaw360(Vector3 v)
    {
        float a = MathF.Atan2(v.X, v.Z) * Mathx.Rad2Deg;
        return a < 0f ? a + 360f : a;
    }

    protected override void FixedUpdate()
    {
        if (!isRotating || isDead) return;
        _yaw += SpinSpeed * Time.DeltaTime;
        if (_yaw >= 360f) _yaw -= 360f;
        var e = Transform.EulerAngles;
        var r = Mathx.Euler(e.X, _yaw, e.Z);
        if (body != null) body.MoveRotation(r);
        else Transform.Rotation = r;
    }

    protected override void Update()
    {
        if (!isRotating || !readyToThrow || _missile == null) return;
        if (ThrowsAt(Yaw360(_missile.Transform.Position - Transform.Position), Yaw360(_targetPos - Transform.Position))) ThrowObject();
    }

    /// <summary>The swing lets go when the missile's yaw (0–360) is less than 40° short of the target's.</summary>
    public static bool ThrowsAt(float missileYaw, float targetYaw)
    {
        if (targetYaw < 40f) targetYaw += 360f;
        float lead = targetYaw - missileYaw;
        return lead > 0f && lead < 40f;
    }

    protected override void LateUpdate() => UpdateLine();

    void UpdateLine()
    {
        if (_line == null) return;
        if (_missile == null || _missile.IsExploded) return;
        _line.SetPosition(0, hand != null ? hand.Position : Transform.Position + Vector3.UnitY);
        _line.SetPosition(1, _missile.Transform.Position);
    }

    void DropLine()
    {
        if (_line != null && _line.GameObject.Alive()) SceneObject.Destroy(_line.GameObject);
        _line = null;
    }

    /// <summary>Lets the missile fly at the target.</summary>
    public void ThrowObject()
    {
        var missile = _missile;
        if (missile == null) return;
        var ctl = Controller();
        cam1?.SetActive(true);
        cam2?.SetActive(false);
        ctl?.ShowCrossHair(false);
        _animator?.SetTrigger(ThrowHash);
        isRotating = readyToThrow = false;
        DropLine();
        missile.Disconnect();
        var dir = Mathx.NormalizedOrZero(_targetPos - missile.Transform.Position);
        var rb = missile.Body;
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            missile.Face(dir);
            rb.AddForce(dir * ThrowImpulse, ForceMode.Impulse);
        }
        LookAtFlat(_targetPos);
        _missile = null;
        if (ctl != null)
        {
            ctl.MissileThrown(missile);
            ctl.cooldown -= 3f;
        }
        AudioAssistant.Shot(TYPE_SOUND.WEBSHOOTER_RELEASE, false);
    }

    /// <summary>The second way to throw, over the head; nothing in the level calls it.</summary>
    public void ThrowObjectFromBackward()
    {
        var missile = _missile;
        if (missile == null) return;
        var ctl = Controller();
        cam1?.SetActive(true);
        cam2?.SetActive(false);
        ctl?.ShowCrossHair(false);
        missile.Disconnect();
        isRotating = readyToThrow = false;
        _animator?.SetTrigger(ThrowBackHash);
        var rb = missile.Body;
        var target = _targetPos;
        if (rb != null)
        {
            rb.IsKinematic = true;
            missile.Face(target - missile.Transform.Position);
            missile.Transform.DOMove(Transform.Position + new Vector3(0, 3.5f, 0), 0.3f).SetEase(Ease.InSine).OnComplete(() =>
            {
                if (!missile.Alive()) return;
                rb.IsKinematic = false;
                rb.Velocity = Vector3.Zero;
                rb.AddForce(Mathx.NormalizedOrZero(target - missile.Transform.Position) * ThrowImpulse, ForceMode.Impulse);
                DropLine();
            });
        }
        else DropLine();
        _missile = null;
        ctl?.MissileThrown(missile);
        LookAtFlat(target);
    }

    void LookAtFlat(Vector3 target)
    {
        var to = target - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-6f) return;
        _yaw = MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg;
        var r = Mathx.Euler(0f, _yaw, 0f);
        Transform.Rotation = r;
        if (body != null) body.MoveRotation(r);
    }

    /// <summary>Hit: a held missile is flung away, and he goes down.</summary>
    public void Death()
    {
        if (isDead) return;
        isDead = true;
        var missile = _missile;
        if (_line != null || missile != null)
        {
            DropLine();
            if (missile != null && !missile.IsExploded)
            {
                missile.Disconnect();
                var away = Mathx.NormalizedOrZero(missile.Transform.Position - Transform.Position);
                missile.Face(away);
                if (missile.Body != null)
                {
                    missile.Body.Velocity = Vector3.Zero;
                    missile.Body.AddForce(away * ThrowImpulse, ForceMode.Impulse);
                }
            }
        }
        _missile = null;
        isRotating = readyToThrow = false;
        SenseOff();
        GetComponent<RagDollController>()?.SetRagDoll(true);
        Controller()?.LevelFail();
    }

    public void Victory() => _animator?.SetTrigger(WinHash);
}
