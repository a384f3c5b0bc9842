using System.Collections;
using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// An enemy of the web-shooting level. It walks at the hero with a capsule mover; a web hit makes it
/// a rag doll (a head hit costs three points, a body hit one); a survivor gets up after a while and
/// walks on. An enemy whose rag doll has no roof under it has been knocked off and dies. Within two
/// units of the hero it attacks, which loses the level.
/// </summary>
public sealed class WebShooting_EnemyController : VZMonobehavior
{
    public const string HeadName = "Head";

    public int HP_Max = 3;
    /// <summary>Walking speed, units per second.</summary>
    public float speed = 1.2f;
    public int hp;
    /// <summary>Seconds a surviving enemy stays a rag doll.</summary>
    public float timeRagdoll = 3f;
    /// <summary>Layers that count as floor under a rag doll (layer 9).</summary>
    public int layerMask = 512;
    public SceneObject?[] objSkinEnemy = new SceneObject?[2];
    public SceneObject?[] objWeapon = new SceneObject?[2];
    /// <summary>[0] the living face, [1] the dead face.</summary>
    public SceneObject?[] objFace = new SceneObject?[2];
    public Template? effectDead;
    public Rigidbody[] bones = Array.Empty<Rigidbody>();
    public Quaternion[] rotations = Array.Empty<Quaternion>();
    public Vector3 hipsPosition;
    public Transform? hips;
    public Animator? animator;
    public CharacterController? character;
    public bool activateRagdoll;
    /// <summary>Rate at which the bones return to the saved pose.</summary>
    public float rotationSpeed = 3f;
    /// <summary>Seconds between leaving the rag doll and walking again.</summary>
    public float timeEnableAnim = 2f;
    public Transform? tfHead;
    public bool isInit;
    public bool isActive;
    public bool isDead;
    public Vector3 target;
    public Vector3 direction;
    public Routine? corDisableRagdoll, corAnim;
    public StateEnemy state = StateEnemy.Move;
    public Vector3 posHipDefault;
    /// <summary>[0] web stuck on the head, [1] web stuck on the body.</summary>
    public SceneObject?[] lsObjWeb = new SceneObject?[2];
    public int typeEnemy;

    static readonly int IdleHash = Animator.StringToHash("Idle");
    static readonly int WalkingHash = Animator.StringToHash("isWalking");
    static readonly int[] AttackHashes = { Animator.StringToHash("isAttack1"), Animator.StringToHash("isAttack2") };
    static readonly RaycastHit[] FloorHits = new RaycastHit[16];

    Action? _endFallRagdoll, _disableAnimator;

    public Vector3 pos => Transform.Position;

    public bool IsDead() => hp <= 0;

    public void Init(Vector3 posLook)
    {
        if (!isInit)
        {
            isInit = true;
            bones = GameObject.GetComponentsInChildren<Rigidbody>(true);
            animator ??= GetComponentInChildren<Animator>(true);
            character ??= GetComponent<CharacterController>();
            if (hips != null) posHipDefault = hips.LocalPosition;
            _endFallRagdoll = () => activateRagdoll = false;
            _disableAnimator = () => { if (animator != null) animator.Enabled = false; };
        }
        typeEnemy = Rng.Range(0, 2);
        for (int i = 0; i < 2; i++)
        {
            objSkinEnemy[i]?.SetActive(i == typeEnemy);
            objWeapon[i]?.SetActive(i == typeEnemy);
        }
        objFace[0]?.SetActive(true);
        objFace[1]?.SetActive(false);
        foreach (var w in lsObjWeb) w?.SetActive(false);
        hp = HP_Max;
        rotations = new Quaternion[bones.Length];
        if (animator != null)
        {
            animator.Enabled = true;
            animator.Play(IdleHash);
        }
        activateRagdoll = isActive = isDead = false;
        state = StateEnemy.Move;
        hipsPosition = Vector3.Zero;
        if (hips != null) Tween.Pause(hips);
        foreach (var b in bones)
        {
            b.IsKinematic = true;
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
        if (hips != null) hips.LocalPosition = posHipDefault;
        var p = Transform.Position;
        Transform.LookAt(new Vector3(posLook.X, p.Y, posLook.Z));
        StopRoutine(ref corDisableRagdoll);
        StopRoutine(ref corAnim);
    }

    public void SetActive(Vector3 posTarget)
    {
        target = posTarget;
        direction = Mathx.NormalizedOrZero(target - Transform.Position) * speed;
        var p = Transform.Position;
        Transform.LookAt(new Vector3(target.X, p.Y, target.Z));
        isActive = true;
        animator?.SetTrigger(WalkingHash);
    }

    /// <summary>A web hit on the part named <paramref name="name"/>: "Head" costs three points, anything else one.</summary>
    public void EnableRagdoll(string name)
    {
        hp -= 1;
        if (name == HeadName)
        {
            hp -= 2;
            lsObjWeb[0]?.SetActive(true);
        }
        else lsObjWeb[1]?.SetActive(true);
        StopRoutine(ref corDisableRagdoll);
        if (hp > 0) corDisableRagdoll = StartCoroutine(DisableRagdoll());
        else if (!isDead) Die();
        if (state != StateEnemy.Ragdoll)
        {
            if (hips != null) hipsPosition = hips.Position;
            for (int i = 0; i < bones.Length; i++) rotations[i] = bones[i].Transform.Rotation;
        }
        if (hips != null) Tween.Pause(hips);
        activateRagdoll = true;
        // Limp at once, so the knock of the hit lands on moving bodies.
        GoLimp();
        StopRoutine(ref corAnim);
        corAnim = StartCoroutine(Context.IECallback(0f, _disableAnimator!));
    }

    /// <summary>Gives every head bone the velocity of the knock.</summary>
    public void HatCollision(Vector3 velocity)
    {
        foreach (var b in bones)
            if (b.GameObject.CompareTag(WebShootingRagdoll.HeadTag)) b.Velocity = velocity;
    }

    void Die()
    {
        isDead = true;
        WebShooting_Controller.Instance.OnEnemyDie();
        VZVibrate.Haptic(HapticKind.MediumImpact);
        AudioAssistant.Shot(TYPE_SOUND.ENEMY_DEATH, false);
        if (effectDead != null && tfHead != null) PoolHelper.Spawn(effectDead, tfHead.Position, Quaternion.Identity);
        objFace[0]?.SetActive(false);
        objFace[1]?.SetActive(true);
    }

    IEnumerator DisableRagdoll()
    {
        yield return Yielders.Get(timeRagdoll);
        activateRagdoll = false;
        StopRoutine(ref corAnim);
        corAnim = StartCoroutine(EnableAnimator());
        hips?.DOMoveY(hipsPosition.Y, 1f);
    }

    IEnumerator EnableAnimator()
    {
        yield return Yielders.Get(timeEnableAnim);
        if (animator != null) animator.Enabled = true;
        foreach (var b in bones) b.IsKinematic = true;
        if (isActive) direction = Mathx.NormalizedOrZero(target - Transform.Position) * speed;
    }

    protected override void FixedUpdate()
    {
        if (activateRagdoll)
        {
            state = StateEnemy.Ragdoll;
            GoLimp();
            if (hips == null || isDead) return;
            if (Physics.Raycast(hips.Position + Vector3.UnitY, -Vector3.UnitY, 10f, layerMask)) return;
            // Nothing under the body: it has gone over the edge.
            hp = 0;
            StopRoutine(ref corDisableRagdoll);
            StopRoutine(ref corAnim);
            Die();
            StartCoroutine(Context.IECallback(2f, _endFallRagdoll!));
            return;
        }
        bool animated = animator != null && animator.Enabled;
        if (isActive && animated)
        {
            if (state == StateEnemy.Attack) return;
            state = StateEnemy.Move;
            if (character != null && character.IsActiveAndEnabled) character.SimpleMove(direction);
            CheckAttack();
        }
        else if (!animated && !isDead)
        {
            // Between the rag doll and walking: the root comes to where the body lies, the bones ease back.
            GetUp();
        }
    }

    void GetUp()
    {
        if (hips == null) return;
        var root = Transform;
        var shift = hips.Position - root.Position;
        var move = new Vector3(shift.X, FloorOffset(shift.Y), shift.Z);
        var hipsWorld = hips.Position;
        root.Position += move;
        hips.Position = hipsWorld; // the body stays where it lies in the world
        float k = Mathx.Clamp01(Time.DeltaTime * rotationSpeed);
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            b.IsKinematic = true;
            b.Transform.Rotation = Quaternion.Slerp(b.Transform.Rotation, rotations[i], k);
        }
    }

    float FloorOffset(float fallback)
    {
        int n = Physics.RaycastNonAlloc(hips!.Position, -Vector3.UnitY, FloorHits, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        bool found = false;
        float best = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            var t = FloorHits[i].Collider.Transform;
            if (t.IsChildOf(Transform)) continue;
            if (FloorHits[i].Point.Y > best) { best = FloorHits[i].Point.Y; found = true; }
        }
        return found ? best - Transform.Position.Y : fallback;
    }

    void CheckAttack()
    {
        if (Vector3.Distance(Transform.Position, target) >= 2f || state == StateEnemy.Attack) return;
        state = StateEnemy.Attack;
        animator?.SetTrigger(AttackHashes[typeEnemy & 1]);
        WebShooting_Controller.Instance.OnEnemyAttack();
    }

    void GoLimp()
    {
        foreach (var b in bones) if (b.IsKinematic) b.IsKinematic = false;
    }

    void StopRoutine(ref Routine? r)
    {
        if (r != null) StopCoroutine(r);
        r = null;
    }
}
