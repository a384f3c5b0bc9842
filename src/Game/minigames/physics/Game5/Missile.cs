using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// A bazooka missile flying at the hero. Within 6 units time slows (the spider sense) until it is
/// within 5; a tap in that window catches it on a web. Caught, it is fixed to the hero and spins
/// with him; thrown, it flies at the aimed point and a villain it reaches goes down. It explodes
/// on the hero, on a villain or on anything solid it hits while not held.
/// </summary>
public sealed class Missile : VZMonobehavior
{
    public const float SenseDistance = 6f, SenseEndDistance = 5f, CatchMin = 2f, CatchMax = 6f;
    public const float SenseScale = 0.02f, TutorialScale = 0.005f;

    public float radius = 4f;
    public float power = 12f;
    public Template? explosionParticle;
    Transform? _playerTrans;
    PlayerGame5? _player;
    Rigidbody? _rb;
    FixedJoint? _joint;
    bool _daveruSenseAllow = true;
    bool _daveruSenseActive;
    bool _isThrown;
    bool _isSlowMotion;
    bool _exploded;
    Game5Controller? _gameController;
    static readonly Collider[] Nearby = new Collider[32];

    public bool IsThrown => _isThrown;
    public bool IsConnected => _joint != null && !_joint.IsDestroyed;
    public bool IsExploded => _exploded;
    public Rigidbody? Body => _rb ??= GetComponent<Rigidbody>();

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
        _daveruSenseAllow = true;
        _daveruSenseActive = _isThrown = _isSlowMotion = false;
        // The hero whose skin is not a shop preview.
        foreach (var p in SceneObject.FindObjectsOfType<PlayerGame5>())
        {
            var skin = p.GetComponent<SkinManager>();
            if (skin != null && skin.isPreview) continue;
            _player = p;
            _playerTrans = p.Transform;
            break;
        }
        _gameController = LevelKit.FindController<Game5Controller>();
    }

    /// <summary>Distance from the hero to the missile.</summary>
    public float DistanceToHero => _playerTrans != null ? Vector3.Distance(_playerTrans.Position, Transform.Position) : float.PositiveInfinity;

    protected override void Update()
    {
        if (_player == null || _gameController == null || _player.isRotating || _isThrown || _exploded || _gameController.IsEnded) return;
        float d = DistanceToHero;
        if (d >= SenseDistance || !_daveruSenseAllow) return;
        if (_gameController.showTut) _gameController.ShowTut();
        if (!_isSlowMotion)
        {
            _isSlowMotion = true;
            SlowMotion.Set(_gameController.TutorialShowing ? TutorialScale : SenseScale);
            // The slow motion shows for at least this frame, even after a long frame that carried the missile far in.
            return;
        }
        if (!_daveruSenseActive)
        {
            _daveruSenseActive = true;
            _player.SenseOn();
        }
        if (d < SenseEndDistance)
        {
            SlowMotion.Reset();
            _gameController.HideTut();
            _player.SenseOff();
            _daveruSenseAllow = false;
        }
    }

    /// <summary>Caught: normal time again, and a fixed joint to the hero's body.</summary>
    public void Connect(Rigidbody connectBody)
    {
        if (IsConnected || _isThrown || _exploded) return;
        SlowMotion.Reset();
        _player?.SenseOff();
        _daveruSenseAllow = false;
        if (_rb != null)
        {
            _rb.Constraints = RigidbodyConstraints.FreezePositionY;
            _rb.Velocity = Vector3.Zero;
        }
        _joint = GameObject.AddComponent<FixedJoint>();
        _joint.ConnectedBody = connectBody;
    }

    /// <summary>Let go: the joint goes, the missile is free and counts as thrown.</summary>
    public void Disconnect()
    {
        if (_joint == null) return;
        SceneObject.Destroy(_joint);
        _joint = null;
        if (_rb != null) _rb.Constraints = RigidbodyConstraints.None;
        _isThrown = true;
    }

    /// <summary>Faces the missile along its flight.</summary>
    public void Face(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Mathx.LookRotation(Vector3.Normalize(direction));
    }

    public void Explode()
    {
        if (_exploded) return;
        _exploded = true;
        var at = Transform.Position;
        int n = Physics.OverlapSphereNonAlloc(at, radius, Nearby);
        for (int i = 0; i < n; i++)
        {
            var body = Nearby[i].AttachedRigidbody;
            if (body != null && body != _rb && !body.IsKinematic) body.AddExplosionForce(power, at, radius, 3f, ForceMode.Impulse);
            Nearby[i] = null!;
        }
        if (explosionParticle != null)
        {
            var fx = explosionParticle.Spawn(Transform.Parent);
            fx.Transform.Position = at;
            fx.SetActive(true);
        }
        VZVibrate.Haptic(HapticKind.Failure);
        AudioAssistant.Shot(TYPE_SOUND.EXPLOSION, false);
        if (_joint != null) Disconnect();
        SceneObject.Destroy(GameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_exploded) return;
        if (other.CompareTag("Player"))
        {
            if (IsConnected) return;
            _daveruSenseAllow = false;
            other.GetComponent<PlayerGame5>()?.Death();
            Explode();
        }
        else if (other.CompareTag("Villain") && _isThrown)
        {
            var v = other.GetComponent<VillainGame5>();
            if (v == null || v.isDead) return;
            v.Death();
            Explode();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsConnected && !_exploded) Explode();
    }
}
