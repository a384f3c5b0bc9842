using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The hero of the tap fight: a capsule mover on the root (its trigger contacts are the coins and
/// the finish line) and the turned and scaled model under it, which carries the animator.
/// </summary>
public sealed class TapTapPlayer : VZMonobehavior
{
    public const string TAG = "Coin";
    public const float BaseScale = 0.75f, FullScale = 1.5f;

    public Transform? trans;
    public Transform? transRotate;
    public Animator? anim;
    public HumanoidRig? rig;
    public CharacterController? character;
    public TapTapController? controller;
    public Template? effectEat;

    protected override void OnEnable()
    {
        trans ??= Transform;
        if (transRotate != null)
        {
            Tween.Pause(transRotate);
            transRotate.LocalScale = new Vector3(BaseScale);
        }
        anim?.Play("Idle");
    }

    protected override void OnTriggerEnter(Collider other) => controller?.OnHeroTrigger(other);

    /// <summary>Each coin up to the twentieth makes him a little bigger: 0.75 at none, 1.5 at twenty.</summary>
    public void Grow(int score)
    {
        if (score > 20 || transRotate == null) return;
        Tween.Kill(transRotate);
        transRotate.DOScale(BaseScale + score / 40f * 1.5f, 0.3f);
    }

    public void EatEffect(Vector3 at)
    {
        if (effectEat != null && trans != null) PoolHelper.Spawn(effectEat, at, trans.Rotation);
    }

    /// <summary>The hero's clips' impact: <paramref name="n"/> is the blow (3 the knock-out).</summary>
    public void Attack(int n) => controller?.EnemyHit(n);

    public void CompleteAttack() => controller?.CompleteAttack();
}

/// <summary>On the hero's model, where clip events arrive: passes them on to the hero.</summary>
public sealed class TapTapCallFunction : Component
{
    public const string TAG = "Coin";
    public const string AttackEvent = nameof(Attack);
    public const string CompleteEvent = nameof(CompleteAttack);

    public TapTapPlayer? player;

    public void Attack(int n) => player?.Attack(n);
    public void CompleteAttack() => player?.CompleteAttack();
}

/// <summary>The villain in the ring. His clips' impact lands the blow on the hero; their end hands back the turn.</summary>
public sealed class TapTapEnemy : VZMonobehavior
{
    public const string AttackEvent = nameof(Attack);
    public const string CompleteEvent = nameof(CompleteAttack);

    public Animator? anim;
    public HumanoidRig? rig;
    public TapTapController? controller;
    /// <summary>[0] the angry face, [1] the dizzy one.</summary>
    public SceneObject?[] faces = new SceneObject?[2];

    /// <summary>Where he stands between blows; he steps in from here to strike.</summary>
    public Vector3 Home { get; private set; }

    protected override void Awake() => Home = Transform.LocalPosition;

    protected override void OnEnable()
    {
        anim?.Play("Idle");
        if (faces.Length > 1) { faces[0]?.SetActive(true); faces[1]?.SetActive(false); }
    }

    public void Attack(int n) => controller?.PlayerHit(n);
    public void CompleteAttack() => controller?.EnemyCompleteAttack();

    public void Flinch() => Transform.DOPunchPosition(new Vector3(0.25f, 0, 0), 0.3f, 6, 0.5f);

    public void KnockedOut()
    {
        if (faces.Length > 1) { faces[0]?.SetActive(false); faces[1]?.SetActive(true); }
    }
}

/// <summary>One track of the tap fight: its coins, walls and dressing, switched on and off together.</summary>
public sealed class TapTapMapController : Component
{
    public void SetActive(bool isActive)
    {
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(isActive);
        GameObject.SetActive(isActive);
    }
}

/// <summary>
/// The camera's offset holder: it sits at <see cref="originOffset"/> under the rig that follows the
/// hero. While he runs it rises and draws back as he grows (by <see cref="growOffset"/> at full
/// size), so the grown hero stays in the lower half and the track ahead stays in view.
/// </summary>
public sealed class TapTapCam : Component
{
    public Transform? trans;
    public Vector3 originOffset;
    public Vector3 offset;
    /// <summary>The hero's model, whose scale is his growth; none: no rise.</summary>
    public Transform? grower;
    public Vector3 growOffset;
    /// <summary>Set once the fight's camera move takes over.</summary>
    public bool following = true;

    protected override void Awake()
    {
        trans = Transform;
        offset = originOffset;
        trans.LocalPosition = originOffset;
    }

    protected override void LateUpdate()
    {
        if (!following || grower == null || trans == null) return;
        float grown = Mathx.Clamp01((grower.LocalScale.X - TapTapPlayer.BaseScale) / (TapTapPlayer.FullScale - TapTapPlayer.BaseScale));
        offset = originOffset + growOffset * grown;
        trans.LocalPosition = offset;
    }

    /// <summary>The camera keeps one offset: the index asks for nothing.</summary>
    public void ChangeOffset(int _) { }
}

/// <summary>Carries the camera along with the hero: his x at once, his sideways place half as much, the track's height.</summary>
public sealed class TapTapCamRig : Component
{
    public Transform? target;
    public float height;
    public float sideways = 0.4f;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var p = target.Position;
        Transform.Position = new Vector3(p.X, height, p.Z * sideways);
    }
}
