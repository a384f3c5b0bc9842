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
    public const string HeadTag = "Head";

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
    /// <summary>The rig's rag-doll switch: it hands the bones to physics and stands the body up again.</summary>
    public RagDoll? ragDoll;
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

    Action? _endFallRagdoll, _disableAnimator;
    int _stepsOverNothing;

    /// <summary>How far below his feet a walker still finds floor; past an edge there is none and he falls.</summary>
    public const float FloorReach = 1f;
    /// <summary>Physics steps in a row with no floor under his feet before a walker counts as gone over the edge (seams between planks do not count).</summary>
    const int StepsToFall = 3;

    public Vector3 pos => Transform.Position;

    public bool IsDead() => hp <= 0;

    /// <summary>True while he walks at his pace along <see cref="direction"/>.</summary>
    public bool Walking => isActive && !IsDead() && state == StateEnemy.Move && !activateRagdoll && animator != null && animator.Enabled && (ragDoll == null || !ragDoll.IsBlending);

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
        ragDoll?.ResetToAnimation();
        if (animator != null)
        {
            animator.Enabled = true;
            animator.Play(IdleHash);
        }
        activateRagdoll = isActive = isDead = false;
        _stepsOverNothing = 0;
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
        bool wasLimp = state == StateEnemy.Ragdoll || activateRagdoll;
        activateRagdoll = true;
        // Limp at once, so the knock of the hit lands on moving bodies; a walker drops where he
        // stands rather than carrying his stride into the fall.
        GoLimp();
        if (!wasLimp) foreach (var b in bones) { b.Velocity = Vector3.Zero; b.AngularVelocity = Vector3.Zero; }
        StopRoutine(ref corAnim);
        corAnim = StartCoroutine(Context.IECallback(0f, _disableAnimator!));
    }

    /// <summary>Gives every head bone the velocity of the knock.</summary>
    public void HatCollision(Vector3 velocity)
    {
        foreach (var b in bones)
            if (b.GameObject.CompareTag(HeadTag)) b.Velocity = velocity;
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
        // He stands up where he lies, easing from the lying pose into his walk, and then walks on.
        if (ragDoll != null) ragDoll.BackToAnimation(timeEnableAnim);
        else foreach (var b in bones) b.IsKinematic = true;
        StopRoutine(ref corAnim);
        corAnim = StartCoroutine(EnableAnimator());
    }

    IEnumerator EnableAnimator()
    {
        yield return Yielders.Get(timeEnableAnim);
        if (animator != null) animator.Enabled = true;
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
            FallToDeath();
            return;
        }
        // Standing up again takes its time: no walking until the body is back in the animation.
        bool animated = animator != null && animator.Enabled && (ragDoll == null || !ragDoll.IsBlending);
        if (isActive && animated)
        {
            if (state == StateEnemy.Attack) return;
            state = StateEnemy.Move;
            if (character != null && character.IsActiveAndEnabled) character.SimpleMove(direction);
            // A walker who steps off a plank, a beam or the roof's edge falls like one knocked off;
            // walking on below the hero he could never reach him, and the level would never end.
            if (Physics.Raycast(Transform.Position + new Vector3(0, 0.5f, 0), -Vector3.UnitY, 0.5f + FloorReach, layerMask)) _stepsOverNothing = 0;
            else if (++_stepsOverNothing >= StepsToFall)
            {
                WalkOffTheEdge();
                return;
            }
            CheckAttack();
        }
    }

    /// <summary>Over the edge on foot: limp at once, carrying his stride into the fall, and gone.</summary>
    void WalkOffTheEdge()
    {
        if (state != StateEnemy.Ragdoll)
        {
            if (hips != null) hipsPosition = hips.Position;
            for (int i = 0; i < bones.Length; i++) rotations[i] = bones[i].Transform.Rotation;
        }
        activateRagdoll = true;
        state = StateEnemy.Ragdoll;
        GoLimp();
        FallToDeath();
        corAnim = StartCoroutine(Context.IECallback(0f, _disableAnimator!));
    }

    void FallToDeath()
    {
        hp = 0;
        StopRoutine(ref corDisableRagdoll);
        StopRoutine(ref corAnim);
        Die();
        StartCoroutine(Context.IECallback(2f, _endFallRagdoll!));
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
        if (ragDoll != null) { ragDoll.GoLimp(); return; }
        foreach (var b in bones) if (b.IsKinematic) b.IsKinematic = false;
    }

    void StopRoutine(ref Routine? r)
    {
        if (r != null) StopCoroutine(r);
        r = null;
    }
}
