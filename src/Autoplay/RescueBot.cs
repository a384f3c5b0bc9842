using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game11;

namespace Silkhop.Autoplay;

/// <summary>
/// Plays the rescue level: taps each villain still standing (a moment apart, as a quick player
/// would), then the kiss button once it takes taps, then a choice: "Hug" on odd passes through the
/// cycle and "Leave" on even ones, so both endings are played.
/// </summary>
public sealed class RescueBot : ILevelBot
{
    public float ReactionSeconds { get; set; } = 0.35f;

    Game11Controller? _ctl;

    /// <summary>Seconds a tapped villain is left alone before a tap that missed him is tried again.</summary>
    public float RetrySeconds { get; set; } = 1.2f;

    public void SceneChanged() { _ctl = null; _aimed = null; _tapped.Clear(); }
    float _readySince = -1f;
    /// <summary>When each villain was last tapped: a hit one leaves the gang at once, a missed one stays.</summary>
    readonly Dictionary<Villain11Controller, float> _tapped = new();

    public SCENE_INDEX Scene => SCENE_INDEX.Game11;

    public void Tick(World world, BotInput input)
    {
        if (!_ctl.Alive()) { _ctl = SceneObject.FindObjectOfType<Game11Controller>(); _tapped.Clear(); }
        var ctl = _ctl;
        var cam = Camera.Main;
        if (ctl == null || cam == null || ctl.IsEnded) return;
        var target = NextTarget(ctl, cam, world.Time.UnscaledTime);
        if (target == null) { _readySince = -1f; return; }
        float now = world.Time.UnscaledTime;
        if (_readySince < 0f) _readySince = now;
        if (now - _readySince < ReactionSeconds) return;
        _readySince = -1f;
        if (_aimed != null) _tapped[_aimed] = now;
        input.Tap(target.Value);
    }

    Villain11Controller? _aimed;

    Vector2? NextTarget(Game11Controller ctl, Camera cam, float now)
    {
        _aimed = null;
        if (ctl.VillainSelectionDetector != null && ctl.VillainSelectionDetector.IsActiveAndEnabled)
        {
            foreach (var v in ctl.villains)
            {
                if (v == null || !v.Alive() || (_tapped.TryGetValue(v, out float at) && now - at < RetrySeconds)) continue;
                var chest = v.GetComponent<HumanoidRig>()?[HumanBone.Chest] ?? v.Transform;
                var s = cam.WorldToScreenPoint(chest.Position);
                _aimed = v;
                return new Vector2(s.X, s.Y);
            }
            return null;
        }
        if (ctl.kissButton != null && ctl.kissButton.IsTappable && ctl.kissButton.RootTransform != null)
            return CanvasSpace.CanvasToScreen(ctl.kissButton.RootTransform.WorldRect.Center);
        var row = ctl.choiceButtonContainer;
        if (row != null && row.GameObject.ActiveInHierarchy && row.buttons.Length == row.buttonTypes.Length)
        {
            var want = Pass() % 2 == 1 ? LewdButtonType.Lewd : LewdButtonType.Leave;
            for (int i = 0; i < row.buttons.Length; i++)
                if (row.buttonTypes[i] == want && row.buttons[i].IsInteractable())
                    return CanvasSpace.CanvasToScreen(row.buttons[i].GameObject.RectTransform.WorldRect.Center);
        }
        return null;
    }

    /// <summary>The pass through the cycle (1 first), from the saved level.</summary>
    static int Pass()
    {
        var data = GameManager.Current?.Data;
        int level = data?.User.Level ?? 1;
        return (level - 1) / Math.Max(1, GameManager.sceneList.Length) + 1;
    }
}
