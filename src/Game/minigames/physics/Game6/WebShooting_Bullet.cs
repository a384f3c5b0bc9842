using System.Collections;
using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// A web ball: it flies until it touches something. On scenery it stays as a splat; on an enemy's
/// hit box (layer 14) it knocks the enemy over and goes back to its pool. Unused, it goes after 5 s.
/// </summary>
public sealed class WebShooting_Bullet : VZMonobehavior
{
    public const float TIME_DISABLE = 5f;
    public const int EnemyLayer = 14;

    public Rigidbody? rigid;
    public Template? effectHit;
    public Collider? coll;
    public bool isActive;
    public Routine? cor;
    /// <summary>Shown while flying.</summary>
    public SceneObject? ballObject;
    /// <summary>Shown once stuck on scenery.</summary>
    public SceneObject? splatObject;

    Action? _despawn;

    /// <summary>Speed a hit gives the part it lands on: back along the ball's flight, with a little lift.</summary>
    public const float HeadKnock = 9f, BodyKnock = 6f, Lift = 0.35f;

    /// <summary>A hit throws him back the way the ball flew, not up into the air.</summary>
    public static Vector3 Knock(Vector3 flight, float speed)
    {
        var back = new Vector3(flight.X, 0f, flight.Z);
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.Zero;
        return back * speed + new Vector3(0f, speed * Lift, 0f);
    }

    protected override void OnEnable()
    {
        rigid ??= GetComponent<Rigidbody>();
        coll ??= GetComponent<Collider>();
        _despawn ??= Despawn;
        isActive = false;
        if (rigid != null) rigid.IsKinematic = false;
        if (coll != null) coll.Enabled = true;
        ballObject?.SetActive(true);
        splatObject?.SetActive(false);
        cor = StartCoroutine(Context.IECallback(TIME_DISABLE, _despawn));
    }

    /// <summary>Sends the ball off at <paramref name="velocity"/>.</summary>
    public void Launch(Vector3 velocity)
    {
        rigid ??= GetComponent<Rigidbody>();
        if (rigid != null) rigid.Velocity = velocity;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isActive) return;
        isActive = true;
        if (coll != null) coll.Enabled = false;
        var flight = rigid != null ? rigid.Velocity : Vector3.Zero;
        if (rigid != null)
        {
            rigid.Velocity = Vector3.Zero;
            rigid.IsKinematic = true;
        }
        if (cor != null) StopCoroutine(cor);
        cor = null;
        VZVibrate.Haptic(HapticKind.LightImpact);
        AudioAssistant.Shot(TYPE_SOUND.WEB_IMPACT, false);
        if (other.GameObject.Layer != EnemyLayer)
        {
            Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
            ballObject?.SetActive(false);
            splatObject?.SetActive(true);
            return;
        }
        if (effectHit != null) PoolHelper.Spawn(effectHit, Transform.Position, Quaternion.Identity);
        var enemy = other.GameObject.GetComponentInParent<WebShooting_EnemyController>();
        if (enemy != null)
        {
            if (other.GameObject.CompareTag(WebShooting_EnemyController.HeadTag) || other.GameObject.Name == WebShooting_EnemyController.HeadName)
            {
                enemy.EnableRagdoll(WebShooting_EnemyController.HeadName);
                enemy.HatCollision(Knock(flight, HeadKnock));
            }
            else
            {
                enemy.EnableRagdoll(other.GameObject.Tag);
                var body = other.AttachedRigidbody;
                if (body != null) body.Velocity = Knock(flight, BodyKnock);
            }
        }
        Despawn();
    }

    void Despawn() => PoolHelper.Despawn(GameObject);
}
