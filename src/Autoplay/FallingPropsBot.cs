using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Autoplay;

/// <summary>
/// Plays the falling-props level: it taps each falling prop as soon as it is well on screen (twice,
/// quickly, for one that needs two webs), and the tutorial's hand when it shows.
/// </summary>
public sealed class FallingPropsBot : ILevelBot
{
    /// <summary>Seconds between taps: time for the tap to land and its web to show.</summary>
    public float TapGap { get; set; } = 0.08f;

    Game4Controller? _ctl;

    public void SceneChanged() { _ctl = null; }
    float _lastTap = -10f;

    public SCENE_INDEX Scene => SCENE_INDEX.Game4;

    public void Tick(World world, BotInput input)
    {
        if (!_ctl.Alive()) _ctl = SceneObject.FindObjectOfType<Game4Controller>();
        var ctl = _ctl;
        var cam = Camera.Main;
        if (ctl == null || cam == null || ctl.isLevelPass || !ctl.isGameStart) return;
        var prop = ctl.CurrentProp;
        if (!prop.Alive() || prop!._isJoint || prop._isGround) return;
        float now = world.Time.UnscaledTime;
        if (now - _lastTap < TapGap) return;
        // The hint freezes everything, a web already on its way too: it asks for a tap, whatever is flying.
        bool hinted = ctl.tut != null && ctl.tut.ActiveSelf;
        if (!hinted && prop.webProjectiles.Count + ctl.WebsFlyingTo(prop) >= prop.webRequire) return;
        // The press lands two frames on: aim where the prop will be by then.
        var v = prop._rb != null ? prop._rb.Velocity : Vector3.Zero;
        var p = cam.WorldToScreenPoint(prop.Transform.Position + v * (2f * world.Time.DeltaTime));
        // Well inside the play rectangle, clear of the coins and buttons at the top and the advert strip.
        if (p.Z <= 0f || !PlayArea.Contains(new Vector2(p.X, p.Y), 0.04f * world.Screen.Height)) return;
        _lastTap = now;
        input.Tap(new Vector2(p.X, p.Y));
    }
}
