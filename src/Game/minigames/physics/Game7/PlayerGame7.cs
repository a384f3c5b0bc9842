using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The falling hero of the web-swing level: a body that a web's spring joint swings from a wall.
/// Entering the street's band lets go of the web; touching the street lands him, touching an
/// obstacle knocks him out as a rag doll. Hanging still on a web for three seconds, he lets go.
/// </summary>
public sealed class PlayerGame7 : VZMonobehavior
{
    /// <summary>Seconds of hanging still before he lets go.</summary>
    public const float StillSeconds = 3f;
    public const float StillSpeed = 0.35f;
    /// <summary>
    /// The web's spring: it holds at up to <see cref="MaxShare"/> of the first distance, pulls with
    /// <see cref="Spring"/> per unit stretched and is damped hard enough that a high web stops him
    /// in a swing or two instead of bobbing for seconds.
    /// </summary>
    public const float MaxShare = 0.9f, Spring = 2f, Damper = 1f, MassScale = 5f;

    public Template? hitFx;
    public Transform? handTrans;
    public SpringJoint? joint;
    public bool _isSwing;
    public bool _isLand;
    public bool isDead;
    public Rigidbody? _rb;
    public Animator? _animator;
    Game7Controller? _gameController;
    Vector3 _anchor;
    float _still;

    static readonly int LandHash = Animator.StringToHash("Land");

    public Vector3 Anchor => _anchor;
    public bool HasWeb => joint != null && !joint.IsDestroyed;

    protected override void Awake()
    {
        _rb ??= GetComponent<Rigidbody>();
        _animator ??= GetComponent<Animator>();
    }

    protected override void Start()
    {
        _isSwing = _isLand = false;
        Controller();
    }

    Game7Controller? Controller()
    {
        if (!_gameController.Alive()) _gameController = LevelKit.FindController<Game7Controller>();
        return _gameController;
    }

    /// <summary>The spring joint of a new web from the wall point <paramref name="anchor"/>.</summary>
    public void CreateJoint(Vector3 anchor)
    {
        AudioAssistant.Shot(TYPE_SOUND.WEB_SHOOT_2, false);
        VZVibrate.Haptic(HapticKind.RigidImpact);
        _isSwing = false;
        _still = 0f;
        float yaw = anchor.X >= Transform.Position.X ? 90f : 270f;
        Transform.DORotate(new Vector3(0, yaw, 0), 0.2f);
        _animator?.Play("Shoot Web");
        _anchor = anchor;
        joint = GameObject.AddComponent<SpringJoint>();
        joint.Axis = new Vector3(0, 0, 1);
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = anchor;
        float d = Vector3.Distance(anchor, Transform.Position);
        joint.MaxDistance = MaxShare * d;
        joint.MinDistance = 0.1f * d;
        joint.Spring = Spring;
        joint.Damper = Damper;
        joint.MassScale = MassScale;
    }

    /// <summary>The web's joint now hangs from <paramref name="point"/> (a bend round an obstacle, or the wall again).</summary>
    public void Rehang(Vector3 point, float maxFactor)
    {
        if (!HasWeb) return;
        _anchor = point;
        joint!.ConnectedAnchor = point;
        float d = Vector3.Distance(point, handTrans != null ? handTrans.Position : Transform.Position);
        joint.MaxDistance = maxFactor * d;
        joint.MinDistance = 0.1f * joint.MaxDistance;
    }

    public void DestroyJoint()
    {
        if (!HasWeb) return;
        var hand = handTrans != null ? handTrans.Position : Transform.Position;
        if (hand.Y < _anchor.Y && _rb != null) _rb.Velocity *= 0.7f;
        _animator?.Play("Falling");
        // Only his own turn stops: the interface's tweens go on.
        Tween.Kill(Transform);
        Transform.DORotate(new Vector3(0, 180, 0), 0.2f);
        SceneObject.Destroy(joint!);
        joint = null;
        _still = 0f;
    }

    protected override void Update()
    {
        if (!HasWeb || handTrans == null) return;
        if (!_isSwing && handTrans.Position.Y < _anchor.Y)
        {
            _isSwing = true;
            _animator?.Play("Start Swing");
        }
    }

    protected override void FixedUpdate()
    {
        if (!HasWeb || _rb == null || isDead || _isLand) { _still = 0f; return; }
        // A hero left dangling lets go, so the fall always goes on.
        if (_rb.Velocity.Length() < StillSpeed)
        {
            _still += Time.DeltaTime;
            if (_still >= StillSeconds) Controller()?.RemoveWeb();
        }
        else _still = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isLand || isDead || !other.CompareTag("Ground")) return;
        var ctl = Controller();
        if (ctl == null) return;
        ctl.webAllow = false;
        ctl.RemoveWeb();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_isLand || isDead) return;
        var ctl = Controller();
        if (collision.GameObject.CompareTag("Ground"))
        {
            _isLand = true;
            if (_rb != null) { _rb.Velocity = Vector3.Zero; _rb.IsKinematic = true; }
            _animator?.SetTrigger(LandHash);
            AudioAssistant.Shot(TYPE_SOUND.IMPACT_GROUND, false);
            ctl?.LevelPass();
        }
        else if (collision.GameObject.CompareTag("FallingProp"))
        {
            isDead = true;
            if (hitFx != null)
            {
                var fx = hitFx.Spawn(Transform.Parent);
                fx.Transform.Position = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
                fx.SetActive(true);
            }
            var v = _rb != null ? _rb.Velocity : Vector3.Zero;
            ctl?.RemoveWeb();
            var rag = GetComponent<RagDollController>();
            rag?.SetRagDoll(true);
            if (_rb != null) _rb.IsKinematic = true;
            // He bounces off, dizzy, rather than stopping dead.
            if (rag?.Bones != null) foreach (var b in rag.Bones.Bodies) b.Velocity = new Vector3(-v.X * 0.3f, 2f, 0f);
            AudioAssistant.Shot(TYPE_SOUND.BODY_HIT_GROUND, false);
            VZVibrate.Haptic(HapticKind.Failure);
            ctl?.LevelFail();
        }
    }
}
