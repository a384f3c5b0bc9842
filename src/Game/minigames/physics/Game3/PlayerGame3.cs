using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The hero of the water-tank level. A tap plays his shooting clip; the clip's release moment calls
/// <see cref="Shoot"/>, which sends a web ball from his wrist at the tapped point.
/// </summary>
public sealed class PlayerGame3 : VZMonobehavior
{
    /// <summary>The push a web ball gets as it leaves the wrist (one physics step of force).</summary>
    public const float ShotForce = 3000f;
    /// <summary>The clip event that fires the web.</summary>
    public const string ShootEvent = nameof(Shoot);

    public Template? web;
    public Transform? handTrans;
    public Vector3 shootPos;
    public Animator? animator;
    /// <summary>Seconds the hero takes to turn towards a tapped point.</summary>
    public float turnSeconds = 0.12f;

    static readonly int ShootHash = Animator.StringToHash("Shoot");
    static readonly int WinHash = Animator.StringToHash("isWin");
    static readonly int LoseHash = Animator.StringToHash("isLose");
    Quaternion _landedRotation = Quaternion.Identity;

    public void OnLanded() => _landedRotation = Transform.Rotation;

    public void PlayShootAnim(Vector3 targetPos)
    {
        shootPos = targetPos;
        animator?.SetTrigger(ShootHash);
        // He turns his body to the leak, never more than a quarter turn from where he landed.
        var flat = targetPos - Transform.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() < 1e-4f) return;
        var look = Mathx.LookRotation(Vector3.Normalize(flat));
        var from = Quaternion.Inverse(_landedRotation) * look;
        if (MathF.Abs(Mathx.WrapAngle(Mathx.ToEuler(from).Y)) > 90f) return;
        Tween.Kill(Transform);
        Transform.DORotateQuaternion(look, turnSeconds);
    }

    /// <summary>Fires one web ball at <see cref="shootPos"/>; called by the release moment of the shooting clip.</summary>
    public void Shoot()
    {
        AudioAssistant.Shot(Rng.Range(0, 2) == 0 ? TYPE_SOUND.WEB_SHOOT_1 : TYPE_SOUND.WEB_SHOOT_2);
        VZVibrate.Haptic(HapticKind.RigidImpact);
        if (web == null || handTrans == null) return;
        var start = handTrans.Position;
        var dir = Mathx.NormalizedOrZero(shootPos - start);
        if (dir == Vector3.Zero) return;
        var ball = PoolHelper.Spawn(web, start, Mathx.LookRotation(dir), Transform.Parent);
        ball.GameObject.GetComponent<WebProjectileGame3>()?.Launch(dir * ShotForce);
    }

    public void Celebrate() => animator?.SetTrigger(WinHash);
    public void Mourn() => animator?.SetTrigger(LoseHash);
}
