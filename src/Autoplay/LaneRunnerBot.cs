using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game14;

namespace Silkhop.Autoplay;

/// <summary>
/// Plays the lane runner as a player watching the wall does: when a falling prop (or its caution
/// sign) is coming down the hero's lane, it taps the third of the screen of the nearest lane with
/// nothing coming down it. Under the first-pass hint it does what the hint says.
/// </summary>
public sealed class LaneRunnerBot : ILevelBot
{
    /// <summary>How far above the hero (units) a prop in his lane makes the bot move.</summary>
    public float ReactHeight { get; set; } = 8f;
    /// <summary>Props this far above or below a lane keep the bot out of it.</summary>
    public float LaneBusyAbove { get; set; } = 11f;
    public float LaneBusyBelow { get; set; } = 1.2f;

    Game14Controller? _ctl;

    public void SceneChanged() { _ctl = null; _props.Clear(); }
    readonly List<Transform> _props = new();

    public SCENE_INDEX Scene => SCENE_INDEX.Game14;

    public void Tick(World world, BotInput input)
    {
        if (!_ctl.Alive()) _ctl = SceneObject.FindObjectOfType<Game14Controller>();
        var ctl = _ctl;
        if (ctl == null || !ctl.isPlaying || ctl.IsEnded || ctl.isLaneSwitching || ctl.tapPanel == null || !ctl.tapPanel.IsEnabled) return;
        int lane = ctl.currentLaneIndex;
        if (ctl.playerPosition.Y + ctl.laneSwitchOffsetY >= ctl.gameEndYLevel) return;
        SeeProps(ctl);
        bool hinted = ctl.tutorialPanel.Alive() && ctl.tutorialPanel!.ActiveInHierarchy;
        if (!hinted && !Danger(ctl, lane, -0.5f, ReactHeight)) return;
        int best = -1;
        for (int d = 1; d < ctl.LaneCount && best < 0; d++)
            foreach (int n in new[] { lane - d, lane + d })
                if (n >= 0 && n < ctl.LaneCount && !Danger(ctl, n, -LaneBusyBelow, LaneBusyAbove)) { best = n; break; }
        if (best < 0) return;
        var region = ctl.tapPanel.RegionFor(best);
        if (region == null) return;
        input.Tap(CanvasSpace.CanvasToScreen(region.GameObject.RectTransform.WorldRect.Center));
    }

    void SeeProps(Game14Controller ctl)
    {
        _props.Clear();
        foreach (var p in ctl.FallingProps) _props.Add(p);
    }

    bool Danger(Game14Controller ctl, int lane, float below, float above)
    {
        float x = ctl.lanePositions[lane].Position.X;
        float y = ctl.playerPosition.Y;
        foreach (var p in _props)
        {
            var pos = p.Position;
            float dy = pos.Y - y;
            if (MathF.Abs(pos.X - x) < 0.9f && dy > below && dy < above) return true;
        }
        return false;
    }
}
