using System.Collections;
using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The hero of the hang-and-jump level: a rigid body with a box collider; the model under it
/// carries the animator and is tilted to the web while he swings. A web is a hinge joint about the
/// anchor point (the body swings in the screen's plane) and a line from the anchor to his hand.
/// </summary>
public sealed class PlayerGame9 : VZMonobehavior
{
    public const float ReleaseKick = 7f;
    public const float RegrabSeconds = 0.3f;
    /// <summary>How far ahead of where the web caught him he must have come before a swing back lets go by itself.</summary>
    public const float SwingBackMargin = 0.3f;
    /// <summary>The swing a hanging hero works himself up to (degrees from straight down) when the web caught him with less.</summary>
    public const float PumpSwing = 40f;
    /// <summary>How hard he pumps along the swing, units a second squared.</summary>
    public const float PumpAcceleration = 3.5f;

    public LineRenderer? linePrefab;
    public Transform? handTrans;
    public Animator? animator;
    public BoxCollider? box;
    public bool isHanging;
    public bool hangAllow = true;
    public int nextHangPointIndex;

    bool _isFirstHang = true;
    Transform? _playerTrans;
    HingeJoint? _joint;
    LineRenderer? _line;
    Rigidbody? _rb;
    Game9Controller? _gameController;
    float _xOffset, _angle, _caughtX;
    Vector3 _anchor;
    Action? _allowHang;

    static readonly int StartHash = Animator.StringToHash("Start");
    static readonly int SwingHash = Animator.StringToHash("Swing");
    static readonly int JumpHash = Animator.StringToHash("Jump");
    static readonly int LandHash = Animator.StringToHash("Land");

    public Rigidbody? Body => _rb;
    public HingeJoint? Joint => _joint;
    public Vector3 AnchorPoint => _anchor;
    public float StartTilt => _angle;

    protected override void Start()
    {
        nextHangPointIndex = 0;
        _rb = GetComponent<Rigidbody>();
        _rb?.AddForce(new Vector3(1, 0, 0));
        _playerTrans = animator?.Transform;
        _gameController = LevelKit.FindController<Game9Controller>();
        _isFirstHang = true;
        isHanging = false;
        hangAllow = true;
        _line = linePrefab;
        if (_line != null) _line.Enabled = false;
    }

    /// <summary>The opening: a moment on the roof, the leap, then straight down until the player presses.</summary>
    public IEnumerator Jump()
    {
        yield return Yielders.Get(2f);
        _rb ??= GetComponent<Rigidbody>();
        _rb?.AddForce(new Vector3(5, 15, 0), ForceMode.Impulse);
        if (box != null) box.IsTrigger = true;
        animator?.SetTrigger(StartHash);
        AudioAssistant.Shot(TYPE_SOUND.WEBSHOOTER_RELEASE);
        yield return Yielders.Get(1f);
        if (_rb != null) _rb.Velocity = new Vector3(0, _rb.Velocity.Y, 0);
        if (_gameController != null) _gameController.isGameStart = true;
        yield return Yielders.Get(0.5f);
        _gameController?.ShowTut();
    }

    /// <summary>Shoots a web to the anchor point ahead and hangs from it; false when there is none or a web cannot be shot yet.</summary>
    public bool Hang()
    {
        if (!hangAllow || isHanging || _gameController == null || _rb == null) return false;
        var points = _gameController.hangPoints;
        nextHangPointIndex = Game9Controller.NextAnchor(points, Transform.Position.X);
        if (nextHangPointIndex >= points.Count) return false;
        animator?.SetTrigger(SwingHash);
        _gameController.currentHangPointIndex = nextHangPointIndex;
        var a = points[nextHangPointIndex].Position;
        _anchor = a;
        var hand = handTrans != null ? handTrans.Position : Transform.Position;
        _xOffset = MathF.Abs(a.X - hand.X);
        _angle = TiltFor(a, hand);
        _caughtX = Transform.Position.X;
        if (_isFirstHang)
        {
            _rb.Velocity = new Vector3(0, _rb.Velocity.Y, 0);
            _isFirstHang = false;
        }
        // Free to turn in the plane of the swing only while on the web.
        _rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        _joint = GameObject.AddComponent<HingeJoint>();
        _joint.Anchor = Transform.InverseTransformPoint(a);
        _joint.Axis = Vector3.UnitX;
        if (_line != null)
        {
            _line.Enabled = true;
            _line.SetPosition(0, a);
            _line.SetPosition(1, hand);
        }
        isHanging = true;
        hangAllow = false;
        AudioAssistant.Shot(TYPE_SOUND.WEB_SHOOT_2);
        VZVibrate.Haptic(HapticKind.LightImpact);
        return true;
    }

    /// <summary>The model's starting tilt for a web to <paramref name="anchor"/> shot from <paramref name="hand"/>: none when it is nearly overhead.</summary>
    public static float TiltFor(Vector3 anchor, Vector3 hand)
    {
        float x = MathF.Abs(anchor.X - hand.X);
        return x < 3f ? 0f : MathF.Atan((anchor.Y - hand.Y) / x) * Mathx.Rad2Deg;
    }

    protected override void Update()
    {
        if (_playerTrans == null) return;
        if (!isHanging)
        {
            _playerTrans.Rotation = Mathx.Euler(0f, 90f, 0f);
            return;
        }
        var hand = handTrans != null ? handTrans.Position : Transform.Position;
        _line?.SetPosition(1, hand);
        float t = _xOffset > 1e-4f ? _angle * (_anchor.X - hand.X) / _xOffset : 0f;
        _playerTrans.Rotation = Mathx.Euler(t, 90f, 0f);
        // Swinging back lets go by itself, but only once the swing has carried him on from where the
        // web caught him: a catch at the top of a hop or just past the anchor first swings him back
        // through the bottom rather than dropping him the instant he is caught.
        if (_rb != null && _rb.Velocity.X < 0f && Transform.Position.X > _caughtX + SwingBackMargin) Release();
    }

    /// <summary>
    /// Caught with little swing (or none, straight under the anchor), he kicks his legs on the way
    /// forward until the swing is a good one: hanging never comes to rest, so the swing back lets
    /// him go in the end even when the player keeps holding.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (!isHanging || _rb == null) return;
        var v = _rb.Velocity;
        if (v.X < -0.05f) return;
        var r = Transform.Position - _anchor;
        float length = MathF.Sqrt(r.X * r.X + r.Y * r.Y);
        if (length < 0.5f) return;
        float g = MathF.Abs(Physics.Gravity.Y);
        float reach = r.Y + length + (v.X * v.X + v.Y * v.Y) / (2f * g); // how high above the lowest point this swing gets
        if (reach >= length * (1f - MathF.Cos(PumpSwing * Mathx.Deg2Rad))) return;
        var along = new Vector3(-r.Y, r.X, 0f) / length; // forward along the circle
        _rb.AddForce(along * PumpAcceleration, ForceMode.Acceleration);
    }

    /// <summary>Lets go: the web goes, a small kick up, most of the forward speed kept; a new web can be shot 0.3 s later.</summary>
    public void Release()
    {
        if (!isHanging) return;
        animator?.SetTrigger(JumpHash);
        DropWeb();
        if (_rb != null)
        {
            _rb.AddForce(new Vector3(0, ReleaseKick, 0), ForceMode.Impulse);
            var v = _rb.Velocity;
            _rb.Velocity = new Vector3(0.7f * v.X, v.Y, 0f);
        }
        _allowHang ??= AllowHang;
        Invoke(nameof(AllowHang), _allowHang, RegrabSeconds);
    }

    void AllowHang() => hangAllow = true;

    /// <summary>Takes the web away: the hinge and the line. The body stops turning and flies upright.</summary>
    void DropWeb()
    {
        isHanging = false;
        if (_joint != null)
        {
            _joint.Enabled = false;
            SceneObject.Destroy(_joint);
            _joint = null;
        }
        if (_line != null) _line.Enabled = false;
        if (_rb != null)
        {
            _rb.AngularVelocity = Vector3.Zero;
            _rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
            _rb.Rotation = Mathx.Euler(0f, 90f, 0f);
        }
    }

    /// <summary>Over the far roof: off the web, solid again so he lands on it, and most of the speed gone.</summary>
    public void Finish()
    {
        DropWeb();
        animator?.SetTrigger(LandHash);
        if (box != null) box.IsTrigger = false;
        if (_rb != null)
        {
            var v = _rb.Velocity;
            _rb.Velocity = new Vector3(v.X * 0.35f, MathF.Min(v.Y, 2f), 0f);
        }
    }

    /// <summary>Fallen out of the picture: the body stops where it is.</summary>
    public void Fell()
    {
        DropWeb();
        if (_rb != null) _rb.IsKinematic = true;
    }
}

/// <summary>On the hero's body: what its box runs into (the finish, the drop below the screen, coins).</summary>
public sealed class ColliderCheck : Component
{
    public Game9Controller? _gameController;
    public PlayerGame9? player;

    protected override void OnTriggerEnter(Collider other)
    {
        _gameController ??= LevelKit.FindController<Game9Controller>();
        var ctl = _gameController;
        if (ctl == null) return;
        var o = other.GameObject;
        if (o.CompareTag("Finish"))
        {
            if (ctl.IsLevelPass) return;
            player?.Finish();
            ctl.LevelPass();
        }
        else if (o.CompareTag("FallOffScreen"))
        {
            if (ctl.IsLevelPass) return;
            ctl.LevelFail();
            AudioAssistant.Shot(TYPE_SOUND.BODY_FALL);
            player?.Fell();
        }
        else if (o.CompareTag("Coin")) ctl.OnCoin(o);
    }
}
