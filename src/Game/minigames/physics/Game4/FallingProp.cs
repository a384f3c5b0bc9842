using System.Collections;
using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// A prop falling on the civilian. Webs that stick to it hold it on a spring from their anchor
/// point; one that needs two webs drops again unless the second comes within half a second. Held,
/// landed on the street or come to rest anywhere else, it counts and the next one falls.
/// </summary>
public sealed class FallingProp : VZMonobehavior
{
    public const string PropTag = "FallingProp";
    /// <summary>Below these speeds a prop lies still.</summary>
    public const float RestSpeed = 0.3f, RestSpin = 0.6f;
    /// <summary>Seconds a prop must lie still to count as landed.</summary>
    public const float RestSeconds = 0.5f;
    /// <summary>Drag of a held prop.</summary>
    public const float HeldDrag = 1.5f;
    /// <summary>Drag of a falling prop on later passes, and on the first pass, where it falls slower.</summary>
    public const float FallDrag = 1.6f, FirstPassFallDrag = 2.2f;

    public Template? hitParticle;
    public int webRequire = 1;
    public readonly List<WebProjectileGame4> webProjectiles = new(2);
    public bool _isJoint;
    public bool _isGround;
    public Rigidbody? _rb;
    Game4Controller? _gameController;
    float _still;

    public Game4Controller? Controller => _gameController;

    protected override void Start()
    {
        _rb = GetComponent<Rigidbody>();
        _gameController = LevelKit.FindController<Game4Controller>();
        _isJoint = _isGround = false;
        webProjectiles.Clear();
        // The view ends under the top strip, so the fall is short: air drag gives the player time to see it and tap.
        if (_rb != null) _rb.Drag = Game4Controller.FirstPass() ? FirstPassFallDrag : FallDrag;
        // A tumble as it falls.
        _rb?.AddTorque(new Vector3(Rng.Range(-10f, 10f), Rng.Range(-10f, 10f), Rng.Range(-10f, 10f)));
    }

    /// <summary>Starts holding the prop from the web's own anchor point (whatever taps came after it).</summary>
    public void Hold(WebProjectileGame4 web)
    {
        webProjectiles.Add(web);
        StartCoroutine(CreateSpringJoint(web.Transform.Position, web.shootPos));
    }

    public IEnumerator CreateSpringJoint(Vector3 webPoint, Vector3 hangPoint)
    {
        var joint = GameObject.AddComponent<SpringJoint>();
        joint.Spring = 10f;
        joint.Damper = 2.5f;
        joint.Tolerance = 0f;
        joint.AutoConfigureConnectedAnchor = false;
        joint.Anchor = Transform.InverseTransformPoint(webPoint);
        joint.ConnectedAnchor = hangPoint;
        float d = Vector3.Distance(hangPoint, Transform.Position);
        joint.MaxDistance = 0.85f * d;
        joint.MinDistance = 0.5f * d;
        joint.MassScale = 4f;
        if (_gameController != null) _gameController.showTut = false;
        yield return Yielders.Get(0.5f);
        if (webProjectiles.Count > 0 && webProjectiles.Count < webRequire)
        {
            // Too heavy for one web: it tears and the prop falls on.
            SceneObject.Destroy(joint);
            var oldest = webProjectiles[0];
            webProjectiles.RemoveAt(0);
            if (oldest.Alive()) oldest.Remove();
            AudioAssistant.Shot(TYPE_SOUND.WEBSHOOTER_RELEASE, false);
        }
        else SpawnNextObject();
    }

    public void SpawnNextObject()
    {
        if (_isJoint) return;
        _isJoint = true;
        // Held: the air takes the swing out of it, so it soon hangs under its anchor.
        if (_rb != null) { _rb.Drag = HeldDrag; _rb.AngularDrag = 2f; }
        if (_gameController == null) return;
        _gameController.propCatchCount++;
        AudioAssistant.Shot(TYPE_SOUND.WEB_IMPACT, false);
        StartCoroutine(NextAfterCatch());
    }

    IEnumerator NextAfterCatch()
    {
        yield return Yielders.Get(1f);
        if (_gameController != null) yield return _gameController.SpawnObject();
    }

    /// <summary>On the street or at rest on anything else: it counts, and the next one falls at once.</summary>
    void Landed()
    {
        if (_isJoint || _isGround) return;
        _isGround = true;
        if (_gameController == null || _gameController.isLevelPass) return;
        _gameController.propCatchCount++;
        StartCoroutine(_gameController.SpawnObject());
    }

    protected override void FixedUpdate()
    {
        if (_isJoint || _isGround || _rb == null || webProjectiles.Count > 0) { _still = 0f; return; }
        if (_rb.Velocity.Length() < RestSpeed && _rb.AngularVelocity.Length() < RestSpin)
        {
            _still += Time.DeltaTime;
            if (_still >= RestSeconds) Landed();
        }
        else _still = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_gameController == null) return;
        if (other.CompareTag(CivilianGame4.CivilianTag))
        {
            var civ = other.GetComponent<CivilianGame4>() ?? other.AttachedRigidbody?.GetComponent<CivilianGame4>();
            if (civ == null || civ.isDead) return;
            civ.Death();
            if (hitParticle != null)
            {
                var fx = hitParticle.Spawn(Transform.Parent?.Parent);
                fx.Transform.Position = civ.Transform.Position + new Vector3(0, 2, 0);
                fx.SetActive(true);
            }
            VZVibrate.Haptic(HapticKind.Failure);
        }
        else if (other.CompareTag("TutTrigger") && !_isJoint && webProjectiles.Count == 0)
            _gameController.ShowTut(Transform.Position);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag("Ground")) Landed();
        else if (!_isJoint && !_isGround) AudioAssistant.Shot(TYPE_SOUND.IMPACT, false);
    }
}
