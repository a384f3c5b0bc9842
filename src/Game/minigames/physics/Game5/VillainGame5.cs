using System.Collections;
using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// A villain with a bazooka on a rooftop round the hero. Told to fire, he shows a warning sign for
/// a second and plays his shot; the missile leaves at the shot's release. A missile thrown back at
/// him knocks him down as a rag doll with a dizzy face.
/// </summary>
public sealed class VillainGame5 : VZMonobehavior
{
    public const float LaunchForce = 1000f;

    public Transform? bazooka;
    /// <summary>The bazooka itself, on his shoulder until he goes down.</summary>
    public Transform? bazookaTube;
    public Template? missilePrefab;
    public SceneObject? caution;
    public Missile? missile;
    public bool isDead;
    public VillainEmoteController? face;
    Game5Controller? _gameController;
    public Outline? _highlight;
    Animator? _animator;
    Vector3 _targetPos;

    static readonly int ShootHash = Animator.StringToHash("Shoot");

    /// <summary>Where a thrown missile should be aimed: his chest.</summary>
    public Vector3 AimPoint => Transform.Position + new Vector3(0, 1f, 0);

    protected override void Start()
    {
        _gameController = LevelKit.FindController<Game5Controller>();
        _animator = GetComponent<Animator>();
        SetHighlight(false);
        caution?.SetActive(false);
    }

    public void Fire(Vector3 targetPos)
    {
        if (isDead) return;
        StartCoroutine(Caution());
        _animator?.SetTrigger(ShootHash);
        _targetPos = targetPos;
        // He turns to the hero as he raises the bazooka.
        var to = targetPos - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-4f) Transform.Rotation = Mathx.LookRotation(Vector3.Normalize(to));
    }

    IEnumerator Caution()
    {
        caution?.SetActive(true);
        yield return Yielders.Get(1f);
        caution?.SetActive(false);
    }

    /// <summary>The release moment of the shooting clip.</summary>
    public void InstantiateBazooka()
    {
        if (isDead || missilePrefab == null || bazooka == null) return;
        if (_gameController == null || _gameController.IsEnded) return;
        AudioAssistant.Shot(TYPE_SOUND.ROCKET_LAUNCHER, false);
        var o = missilePrefab.Spawn(Transform.Parent);
        o.Transform.Position = bazooka.Position;
        var dir = Mathx.NormalizedOrZero(_targetPos - bazooka.Position);
        if (dir == Vector3.Zero) dir = Transform.Forward;
        o.Transform.Rotation = Mathx.LookRotation(dir);
        o.SetActive(true);
        missile = o.GetComponent<Missile>();
        _gameController.SetMissile(missile);
        missile?.Body?.AddForce(dir * LaunchForce);
    }

    public void Death()
    {
        if (isDead) return;
        isDead = true;
        caution?.SetActive(false);
        _gameController?.CheckVillain();
        SetHighlight(false);
        GetComponent<RagDollController>()?.SetRagDoll(true);
        DropBazooka();
        face?.ChangeFace(VillainEmote.Die);
        AudioAssistant.Shot(TYPE_SOUND.ENEMY_DEATH, false);
    }

    /// <summary>Knocked down, he lets go of the bazooka: it tumbles off his shoulder onto the roof.</summary>
    void DropBazooka()
    {
        var tube = bazookaTube;
        if (tube == null || tube.Parent == Transform.Parent) return;
        tube.SetParent(Transform.Parent, worldPositionStays: true);
        var box = tube.GameObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.2f, 0.2f, 0.6f);
        var rb = tube.GameObject.AddComponent<Rigidbody>();
        rb.Mass = 3f;
        // Off the shoulder and a little away from him.
        rb.AddForce((Transform.Right * 0.8f + Vector3.UnitY * 1.2f) * rb.Mass, ForceMode.Impulse);
        rb.AddTorque(new Vector3(0.6f, 0f, 0.9f) * rb.Mass, ForceMode.Impulse);
    }

    public void SetHighlight(bool enable)
    {
        if (_highlight != null && _highlight.Enabled != enable) _highlight.Enabled = enable;
    }
}
