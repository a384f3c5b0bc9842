using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The civilian of the falling-props level: walks along the street, stops in distress under each
/// falling prop, and goes down as a rag doll with a dizzy face when one touches him.
/// </summary>
public sealed class CivilianGame4 : VZMonobehavior
{
    public const string CivilianTag = "Civilian";
    public const float WalkSpeed = 2.5f;

    public bool isMoving;
    public bool isDead;
    public Animator? _animator;
    public CivilianEmoteController? face;
    Game4Controller? _gameController;

    static readonly int WalkHash = Animator.StringToHash("Walk");
    static readonly int[] DistressHashes = { Animator.StringToHash("Distress 1"), Animator.StringToHash("Distress 2") };

    protected override void Awake()
    {
        _gameController = LevelKit.FindController<Game4Controller>();
        _animator ??= GetComponent<Animator>();
        isDead = isMoving = false;
    }

    protected override void Update()
    {
        if (!isMoving || isDead) return;
        Transform.Position += Transform.Forward * (WalkSpeed * Time.DeltaTime);
    }

    public void Move()
    {
        if (isDead) return;
        if (!isMoving) _animator?.SetTrigger(WalkHash);
        isMoving = true;
        face?.ChangeFace(CivilianEmote.Normal);
    }

    public void Stop()
    {
        if (isDead) return;
        isMoving = false;
        _animator?.SetTrigger(DistressHashes[Rng.Range(0, 2)]);
        face?.ChangeFace(CivilianEmote.Scare);
    }

    /// <summary>Saved: a happy face, and on he walks.</summary>
    public void Cheer()
    {
        if (isDead) return;
        face?.ChangeFace(CivilianEmote.Happy);
    }

    public void Death()
    {
        if (isDead) return;
        AudioAssistant.Shot(TYPE_SOUND.BODY_HIT_GROUND, false);
        VZVibrate.Haptic(HapticKind.Failure);
        isDead = true;
        isMoving = false;
        GetComponent<RagDollController>()?.SetRagDoll(true);
        face?.ChangeFace(CivilianEmote.Die);
        if (!_gameController.Alive()) _gameController = LevelKit.FindController<Game4Controller>();
        _gameController?.LevelFail();
    }
}
