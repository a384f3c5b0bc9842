using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Autoplay;

/// <summary>
/// Plays the swing-and-throw level: it touches the screen when the missile is inside the catch
/// window and keeps holding, drags the ring onto a standing villain until it locks and
/// lets go.
/// </summary>
public sealed class SwingThrowBot : ILevelBot
{
    /// <summary>Catch window the bot uses, a little inside the level's 2 to 6 units.</summary>
    public float CatchFar { get; set; } = 5.8f;
    public float CatchNear { get; set; } = 2.6f;
    /// <summary>Seconds after the catch before aiming, while the camera moves to the aiming view.</summary>
    public float SettleSeconds { get; set; } = 0.5f;
    /// <summary>Longest move of the finger per frame, pixels.</summary>
    public float MaxStep { get; set; } = 30f;

    public SCENE_INDEX Scene => SCENE_INDEX.Game5;

    Game5Controller? _ctl;

    public void SceneChanged() { _ctl = null; _target = null; }
    bool _holding;
    Vector2 _finger;
    float _caughtAt = -1f;
    VillainGame5? _target;

    public void Tick(World world, BotInput input)
    {
        if (!_ctl.Alive()) { _ctl = SceneObject.FindObjectOfType<Game5Controller>(); _holding = false; }
        var ctl = _ctl;
        var cam = Camera.Main;
        if (ctl == null || cam == null || ctl.player == null) return;
        var player = ctl.player;
        float w = world.Screen.Width, h = world.Screen.Height;
        float now = world.Time.UnscaledTime;
        if (ctl.IsEnded)
        {
            if (_holding) { input.HoldRelease(_finger); _holding = false; }
            return;
        }

        if (player.IsFree)
        {
            _caughtAt = -1f;
            _target = null;
            if (_holding) { input.HoldRelease(_finger); _holding = false; return; }
            var m = ctl._missile;
            if (!m.Alive() || m!.IsThrown || m.IsExploded) return;
            float d = m.DistanceToHero;
            if (d >= CatchFar || d <= CatchNear) return;
            // Touch and hold: the press catches, the drag aims and the release throws.
            _finger = new Vector2(w * 0.5f, h * 0.35f);
            input.HoldPress(_finger);
            _holding = true;
            return;
        }

        if (!player.isRotating || player.readyToThrow) return;
        if (_caughtAt < 0f) _caughtAt = now;
        if (now - _caughtAt < SettleSeconds) return;
        if (_target == null || _target.isDead) _target = Pick(ctl, player.Transform.Position);
        if (_target == null) return;
        if (!_holding)
        {
            // A new touch after a release that chose nothing.
            _finger = new Vector2(w * 0.5f, h * 0.35f);
            input.HoldPress(_finger);
            _holding = true;
            return;
        }
        if (ctl._isSnap)
        {
            input.HoldRelease(_finger);
            _holding = false;
            return;
        }
        // Move the finger so the ring goes onto the villain's chest, as a player follows the ring with his eyes.
        var s = cam.WorldToScreenPoint(_target.AimPoint);
        if (s.Z <= 0f) return;
        var ring = CanvasSpace.CanvasToScreen(ctl.AimPoint);
        var step = (new Vector2(s.X, s.Y) - ring) / ctl.aimGain;
        if (step.Length() > MaxStep) step = Vector2.Normalize(step) * MaxStep;
        if (step.LengthSquared() < 0.25f) step = new Vector2(0.5f, 0f);
        _finger += step;
        input.HoldMove(_finger);
    }

    /// <summary>The standing villain most in front of the hero's view.</summary>
    static VillainGame5? Pick(Game5Controller ctl, Vector3 hero)
    {
        VillainGame5? best = null;
        float bestX = float.MaxValue;
        foreach (var v in ctl._villains)
        {
            if (v.isDead) continue;
            float x = MathF.Abs(v.Transform.Position.X - hero.X);
            if (x < bestX) { bestX = x; best = v; }
        }
        return best;
    }
}
