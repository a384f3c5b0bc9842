using Silkhop.Engine;

/// <summary>
/// A leaking water tank. Each web hit counts: the first patches the outside of the leak and the jet
/// slows to a trickle, the second wraps it and the water stops. Its collider carries the tag
/// "WaterTank". A tank may start sound and burst a few seconds into play (later passes do that to
/// one tank); until then webs do nothing to it and it does not count as sealed.
/// </summary>
public sealed class WaterContainer : VZMonobehavior
{
    public const string TankTag = "WaterTank";
    public const float FullJet = 100f, HalfJet = 30f;

    public SceneObject? webInside1, webInside2, webOutside1, webOutside2;
    public ParticleSystem? waterParticle;
    /// <summary>Where the water comes out: the hint points here and the bot aims here.</summary>
    public Transform? leakPoint;
    /// <summary>The wet patch under the jet; it dries up once the tank is sealed.</summary>
    public SceneObject? puddle;
    public int status;
    /// <summary>Seconds of the countdown before the leak bursts; 0 leaks from the start.</summary>
    public float burstDelay;
    Game3Controller? _gameController;
    float _sound;

    /// <summary>True once the tank leaks (from the start, or since it burst).</summary>
    public bool Leaking { get; private set; }

    protected override void Start()
    {
        _gameController = LevelKit.FindController<Game3Controller>();
        status = 0;
        Leaking = burstDelay <= 0f;
        leakPoint?.GameObject.SetActive(Leaking);
        UpdateStatus();
    }

    protected override void Update()
    {
        if (Leaking || _gameController == null || !_gameController.IsTimeCounting) return;
        _sound += Time.DeltaTime;
        if (_sound >= burstDelay) Burst();
    }

    /// <summary>The leak bursts open with a bang and the water jets out.</summary>
    public void Burst()
    {
        if (Leaking) return;
        Leaking = true;
        leakPoint?.GameObject.SetActive(true);
        UpdateStatus();
        AudioAssistant.Shot(TYPE_SOUND.IMPACT, false);
        VZVibrate.Haptic(HapticKind.MediumImpact);
        Transform.DOPunchScale(new System.Numerics.Vector3(0.12f), 0.35f, 5, 0.5f);
    }

    public bool IsSealed => status >= 2;

    public void UpdateStatus()
    {
        bool outside = status >= 1, inside = status >= 2;
        webInside1?.SetActive(inside);
        webInside2?.SetActive(inside);
        webOutside1?.SetActive(outside);
        webOutside2?.SetActive(outside);
        if (waterParticle != null) waterParticle.RateOverTime = !Leaking ? 0f : status <= 0 ? FullJet : status == 1 ? HalfJet : 0f;
        puddle?.SetActive(Leaking && !inside);
    }

    public void Fix()
    {
        if (!Leaking) return; // a sound tank: the web just splashes off
        status++;
        UpdateStatus();
        if (status == 2 && webInside1 != null) webInside1.Transform.DOPunchScale(new System.Numerics.Vector3(0.25f), 0.3f, 6, 0.6f);
        _gameController ??= LevelKit.FindController<Game3Controller>();
        _gameController?.CheckContainer();
    }
}

/// <summary>
/// A web ball of the water-tank level: pushed once from the wrist, it flies straight until it
/// touches something. The hero himself is passed through; a tank takes the hit; anything else just
/// gets a splash. Unused, it goes after 3 s.
/// </summary>
public sealed class WebProjectileGame3 : VZMonobehavior
{
    public const float Lifetime = 3f;

    public Rigidbody? body;
    public Template? splash;
    bool _done;
    Action? _despawn;

    protected override void OnEnable()
    {
        _done = false;
        body ??= GetComponent<Rigidbody>();
        _despawn ??= Despawn;
        if (body != null) { body.IsKinematic = false; body.Velocity = System.Numerics.Vector3.Zero; }
        Invoke(nameof(Despawn), _despawn, Lifetime);
    }

    protected override void OnDisable() => CancelInvoke(nameof(Despawn));

    public void Launch(System.Numerics.Vector3 force)
    {
        body ??= GetComponent<Rigidbody>();
        body?.AddForce(force);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_done || other.GameObject.CompareTag("Player")) return;
        _done = true;
        if (other.GameObject.CompareTag(WaterContainer.TankTag))
            (other.GameObject.GetComponent<WaterContainer>() ?? other.GameObject.GetComponentInParent<WaterContainer>())?.Fix();
        AudioAssistant.Shot(TYPE_SOUND.WEB_IMPACT);
        if (splash != null) PoolHelper.Spawn(splash, Transform.Position, System.Numerics.Quaternion.Identity);
        Despawn();
    }

    void Despawn()
    {
        if (body != null) { body.Velocity = System.Numerics.Vector3.Zero; body.IsKinematic = true; }
        PoolHelper.Despawn(GameObject);
    }
}
