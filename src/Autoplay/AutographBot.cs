using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game2;

namespace Silkhop.Autoplay;

/// <summary>
/// Plays the signing level: once the close-up has settled, traces the printed sample from its first
/// point to its last at a steady hand's pace (it reads the sample's points as a player sees the
/// print), and traces again if the fan is not yet happy.
/// </summary>
public sealed class AutographBot : ILevelBot
{
    /// <summary>Seconds between the close-up settling and the pen going down.</summary>
    public float ReactionSeconds { get; set; } = 0.35f;
    /// <summary>Frames spent between two sample points.</summary>
    public int FramesPerStep { get; set; } = 2;

    Game2Controller? _ctl;

    public void SceneChanged() { _ctl = null; }
    float _readySince = -1f;
    readonly List<Vector2> _path = new();

    public SCENE_INDEX Scene => SCENE_INDEX.Game2;

    public void Tick(World world, BotInput input)
    {
        if (!_ctl.Alive()) _ctl = SceneObject.FindObjectOfType<Game2Controller>();
        var ctl = _ctl;
        var paper = ctl?.signablePaper;
        var sample = ctl?.CurrentSample;
        var cam = Camera.Main;
        var brain = cam?.GetComponent<CameraBrain>();
        if (ctl == null || paper == null || sample == null || cam == null || !ctl.IsSigning || !paper.IsActiveAndEnabled || (brain != null && brain.IsBlending))
        {
            _readySince = -1f;
            return;
        }
        float now = world.Time.Time;
        if (_readySince < 0f) _readySince = now;
        if (now - _readySince < ReactionSeconds) return;
        _readySince = -1f;

        _path.Clear();
        foreach (var p in sample.SamplePoints)
        {
            var s = cam.WorldToScreenPoint(paper.Point2DToPoint3DOnPaper(p));
            _path.Add(new Vector2(s.X, s.Y));
        }
        input.DragPath(_path, FramesPerStep);
    }
}
