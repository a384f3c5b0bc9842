using System.Numerics;
using System.Runtime.CompilerServices;
using Silkhop.Engine;

/// <summary>
/// The toolkit every scripted character shares: an animation-trigger table in the order of the
/// type's own <c>AnimationType</c> (entry i is the hash of value i's name), trigger firing, the two
/// ready-made moves and emote bubbles. Every <c>AnimationType</c> starts with <c>Idle</c> = 0 and
/// <c>Walk</c> = 1, which the moves rely on.
/// </summary>
public abstract class ScriptedCharacter<TAnim> : VZMonobehavior where TAnim : unmanaged, Enum
{
    const int IdleIndex = 0, WalkIndex = 1;

    readonly Action _playIdle, _playWalk;

    protected ScriptedCharacter()
    {
        _playIdle = () => PlayAnimation(FromIndex(IdleIndex));
        _playWalk = () => PlayAnimation(FromIndex(WalkIndex));
    }

    /// <summary>The animator this character drives (its type's own field).</summary>
    protected abstract Animator? CharacterAnimator { get; }

    /// <summary>The trigger id for a value, or −1 for none.</summary>
    protected abstract int TriggerId(TAnim type);

    /// <summary>Hashes of the value names, in enumeration order.</summary>
    public static int[] BuildTriggerTable()
    {
        var names = Enum.GetNames<TAnim>();
        var ids = new int[names.Length];
        for (int i = 0; i < names.Length; i++) ids[i] = Animator.StringToHash(names[i]);
        return ids;
    }

    protected static int Lookup(int[]? table, TAnim type)
    {
        int i = ToIndex(type);
        return table != null && (uint)i < (uint)table.Length ? table[i] : -1;
    }

    protected static int ToIndex(TAnim t) => Unsafe.As<TAnim, int>(ref t);
    protected static TAnim FromIndex(int i) => Unsafe.As<int, TAnim>(ref i);

    /// <summary>Fires the value's trigger, resetting it first; no other parameter is touched.</summary>
    public virtual void PlayAnimation(TAnim type)
    {
        int id = TriggerId(type);
        var a = CharacterAnimator;
        if (id == -1 || a == null) return;
        a.ResetTrigger(id);
        a.SetTrigger(id);
    }

    /// <summary>Plays a uniformly drawn entry of <paramref name="group"/> (the world's seeded random).</summary>
    protected void PlayRandom(TAnim[] group)
    {
        if (group.Length == 0) return;
        PlayAnimation(group[Rng.Range(0, group.Length)]);
    }

    /// <summary>Hook for types that tie an animator parameter to the walking time (after the speed conversion).</summary>
    protected virtual void OnMoveTime(float moveTime, float moveAnimationSpeedMultiplier) { }

    /// <summary>With <paramref name="speedBased"/>, moveTime is the time for 10 units: 2 walks at 5 units a second.</summary>
    protected float ResolveMoveTime(Transform target, float moveTime, bool speedBased) =>
        speedBased ? Vector3.Distance(target.Position, Transform.Position) * moveTime * 0.1f : moveTime;

    /// <summary>
    /// Turn towards the target (0.5 s), walk there (moveTime), turn to the target's facing (0.5 s), all
    /// linear; positions and directions are read now. Earlier tweens of the character are killed, not completed.
    /// </summary>
    protected Sequence Move3Step(Transform target, float moveTime, bool speedBased, float moveAnimationSpeedMultiplier = 1f)
    {
        var self = Transform;
        Tween.Kill(self);
        PlayAnimation(FromIndex(IdleIndex));
        moveTime = ResolveMoveTime(target, moveTime, speedBased);
        OnMoveTime(moveTime, moveAnimationSpeedMultiplier);
        var from = self.Position;
        var to = target.Position;
        var seq = Tween.Sequence().SetTarget(self);
        seq.Append(self.DORotateQuaternion(Mathx.LookRotation(to - from), 0.5f).SetEase(Ease.Linear));
        seq.AppendCallback(_playWalk);
        seq.Append(self.DOMove(to, moveTime).SetEase(Ease.Linear));
        seq.AppendCallback(_playIdle);
        seq.Append(self.DORotateQuaternion(Mathx.LookRotation(target.Forward), 0.5f).SetEase(Ease.Linear));
        return seq;
    }

    /// <summary>
    /// Walk straight to the target (moveTime, linear), then idle; no turn. With
    /// <paramref name="walkWhenReached"/> the walk starts when the sequence reaches the move instead of at the call.
    /// </summary>
    protected Sequence Move1Step(Transform target, float moveTime, bool speedBased, float moveAnimationSpeedMultiplier = 1f, bool walkWhenReached = false)
    {
        var self = Transform;
        Tween.Kill(self);
        if (!walkWhenReached) PlayAnimation(FromIndex(WalkIndex));
        moveTime = ResolveMoveTime(target, moveTime, speedBased);
        OnMoveTime(moveTime, moveAnimationSpeedMultiplier);
        var seq = Tween.Sequence().SetTarget(self);
        if (walkWhenReached) seq.AppendCallback(_playWalk);
        seq.Append(self.DOMove(target.Position, moveTime).SetEase(Ease.Linear));
        seq.AppendCallback(_playIdle);
        return seq;
    }

    /// <summary>A new bubble under <paramref name="root"/>, keeping the template's local placement; nothing without a template.</summary>
    protected static void SpawnBubble(Template? template, Transform? root)
    {
        if (template == null || root == null || !root.GameObject.Alive()) return;
        template.Spawn(root);
    }

    /// <summary>Destroys every child of <paramref name="root"/>, last first.</summary>
    protected static void DestroyChildren(Transform? root)
    {
        if (root == null) return;
        for (int i = root.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(root.GetChild(i).GameObject);
    }
}
