using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Autoplay;

/// <summary>
/// Plays the water-tank level: once the hero has landed, it taps the leak of the first tank that
/// still leaks, waits for the web to land, and goes on until every tank is sealed.
/// </summary>
public sealed class WaterTankBot : ILevelBot
{
    /// <summary>Seconds between taps: the shot's wind-up and the ball's flight.</summary>
    public float ShotPause { get; set; } = 0.6f;

    Game3Controller? _ctl;

    public void SceneChanged() { _ctl = null; }
    float _lastTap = -10f;

    public SCENE_INDEX Scene => SCENE_INDEX.Game3;

    public void Tick(World world, BotInput input)
    {
        if (!_ctl.Alive()) _ctl = SceneObject.FindObjectOfType<Game3Controller>();
        var ctl = _ctl;
        if (ctl == null || !ctl.IsGameStart || ctl.IsLevelPass) return;
        float now = world.Time.UnscaledTime;
        if (now - _lastTap < ShotPause) return;
        var cam = Camera.Main;
        if (cam == null) return;
        foreach (var tank in ctl.WaterContainers)
        {
            if (tank.IsSealed || tank.leakPoint == null) continue;
            var p = cam.WorldToScreenPoint(tank.leakPoint.Position);
            if (p.Z <= 0f || p.X < 0 || p.Y < 0 || p.X > world.Screen.Width || p.Y > world.Screen.Height) continue;
            _lastTap = now;
            input.Tap(new Vector2(p.X, p.Y));
            return;
        }
    }
}
