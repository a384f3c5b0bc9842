using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game8;

namespace Silkhop.Autoplay;

/// <summary>
/// Plays the imposter level: once the pick has begun and the camera has settled, looks for the
/// look-alike whose costume shows the odd tint (as a watchful player does) and taps its chest.
/// </summary>
public sealed class ImposterBot : ILevelBot
{
    /// <summary>Seconds spent looking before the tap.</summary>
    public float ReactionSeconds { get; set; } = 0.8f;

    Game8Controller? _ctl;

    public void SceneChanged() { _ctl = null; }
    float _readySince = -1f;

    public SCENE_INDEX Scene => SCENE_INDEX.Game8;

    public void Tick(World world, BotInput input)
    {
        if (!_ctl.Alive()) _ctl = SceneObject.FindObjectOfType<Game8Controller>();
        var ctl = _ctl;
        var cam = Camera.Main;
        var brain = cam?.GetComponent<CameraBrain>();
        if (ctl == null || cam == null || !ctl.IsGamePlaying || (brain != null && brain.IsBlending)) { _readySince = -1f; return; }
        float now = world.Time.Time;
        if (_readySince < 0f) _readySince = now;
        if (now - _readySince < ReactionSeconds) return;
        _readySince = -1f;

        var odd = OddOneOut(ctl.spiders);
        if (odd == null) return;
        var chest = odd.GetComponent<HumanoidRig>()?[HumanBone.Chest] ?? odd.Transform;
        var s = cam.WorldToScreenPoint(chest.Position);
        input.Tap(new Vector2(s.X, s.Y));
    }

    /// <summary>The look-alike whose costume tint differs from the others'.</summary>
    static DaveruController? OddOneOut(DaveruController[] line)
    {
        foreach (var d in line)
        {
            if (!d.Alive() || !d.GameObject.ActiveInHierarchy) continue;
            var tint = d.DissolveMaterialController?.Tint ?? Color.White;
            int same = 0;
            foreach (var other in line)
                if (other != d && other.Alive() && (other.DissolveMaterialController?.Tint ?? Color.White) == tint) same++;
            if (same == 0 && line.Length > 1) return d;
        }
        return line.Length == 1 ? line[0] : null;
    }
}
