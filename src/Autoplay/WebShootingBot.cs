using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Autoplay;

/// <summary>
/// Plays the web-shooting level: whenever the hero can shoot, it taps the walking enemy nearest to
/// him, at the head and a little ahead of his stride (before anyone walks, the nearest one of the
/// group he faces, which starts them).
/// </summary>
public sealed class WebShootingBot : ILevelBot
{
    /// <summary>Height above an enemy's feet to aim at: the head, which drops him with one web.</summary>
    public float AimHeight { get; set; } = 1.68f;
    /// <summary>Seconds from the tap until the web leaves the wrist: the wind-up of the shot.</summary>
    public float ShotDelay { get; set; } = 0.25f;
    /// <summary>Seconds to wait after a tap before the next one, so the hero's shot can leave.</summary>
    public float ShotPause { get; set; } = 0.35f;

    float _lastTap = -10f;
    WebShooting_Controller? _ctl;

    public void SceneChanged() { _ctl = null; }

    public SCENE_INDEX Scene => SCENE_INDEX.Game6;

    public void Tick(World world, BotInput input)
    {
        if (!_ctl.Alive()) _ctl = SceneObject.FindObjectOfType<WebShooting_Controller>();
        var ctl = _ctl;
        if (ctl == null || ctl.isLose || ctl.IsEnded || ctl.timeDelay > 0f || ctl.player == null) return;
        float now = world.Time.Time;
        if (now - _lastTap < ShotPause) return;
        var cam = Camera.Main;
        var target = Nearest(ctl);
        if (cam == null || target == null) return;
        // The web flies to what the tap's ray meets when it leaves the wrist: lead a walker by the wind-up.
        var aim = target.pos + new Vector3(0, AimHeight, 0);
        if (target.isActive) aim += target.direction * ShotDelay;
        var p = cam.WorldToScreenPoint(aim);
        if (p.Z <= 0f || p.X < 0 || p.Y < 0 || p.X > world.Screen.Width || p.Y > world.Screen.Height) return;
        _lastTap = now;
        input.Tap(new Vector2(p.X, p.Y));
    }

    static WebShooting_EnemyController? Nearest(WebShooting_Controller ctl)
    {
        var hero = ctl.player!.Position;
        WebShooting_EnemyController? best = null;
        float bestD = float.MaxValue;
        bool walkingOnly = ctl.isPlay;
        foreach (var group in ctl.lsEnemy)
            foreach (var e in group)
            {
                if (e.IsDead() || e.state == StateEnemy.Ragdoll || !e.GameObject.ActiveInHierarchy) continue;
                if (walkingOnly ? !e.isActive : group != ctl.lsEnemy[ctl.indexGroupEnemy]) continue;
                float d = Vector3.DistanceSquared(e.pos, hero);
                if (d < bestD) { bestD = d; best = e; }
            }
        return best;
    }
}
