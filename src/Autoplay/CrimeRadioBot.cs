using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game12;

namespace Silkhop.Autoplay;

/// <summary>
/// Plays the crime radio: once the dials show, it takes a moment to look, then drags each dial
/// that is off target from its knob to the point of the track where the dial reads the target, one
/// dial after the other, as a player who has found where the waves match would.
/// </summary>
public sealed class CrimeRadioBot : ILevelBot
{
    /// <summary>Seconds of game time between the dials showing and the first drag.</summary>
    public float LookSeconds { get; set; } = 0.8f;
    /// <summary>Frames a drag takes from the knob to its target.</summary>
    public int DragFrames { get; set; } = 36;

    CrimeRadio_Controller? _ctl;

    public void SceneChanged() { _ctl = null; }
    float _shownAt = -1f;

    public SCENE_INDEX Scene => SCENE_INDEX.Game12;

    public void Tick(World world, BotInput input)
    {
        if (!_ctl.Alive()) { _ctl = SceneObject.FindObjectOfType<CrimeRadio_Controller>(); _shownAt = -1f; }
        var ctl = _ctl;
        if (ctl == null || ctl.CurrentPhase != CrimeRadio_Controller.Phase.Tuning) { _shownAt = -1f; return; }
        float now = world.Time.Time;
        if (_shownAt < 0f) _shownAt = now;
        if (now - _shownAt < LookSeconds) return;
        if (TryDrag(ctl.slider1, input)) return;
        TryDrag(ctl.slider2, input);
    }

    bool TryDrag(Slider? dial, BotInput input)
    {
        if (dial == null || dial.HandleRect == null || CrimeRadio_Controller.OnTarget(dial.Value)) return false;
        if (!TargetPoint(dial, 1f, out var to)) return false;
        var from = CanvasSpace.CanvasToScreen(dial.HandleRect.WorldRect.Center);
        input.Drag(from, to, DragFrames);
        return true;
    }

    /// <summary>The screen point on the dial's track where it reads <paramref name="value"/>.</summary>
    public static bool TargetPoint(Slider dial, float value, out Vector2 screen)
    {
        screen = default;
        if (dial.HandleRect?.Parent is not RectTransform area) return false;
        float span = dial.MaxValue - dial.MinValue;
        if (span <= 0f) return false;
        var r = area.WorldRect;
        float n = Math.Clamp((value - dial.MinValue) / span, 0f, 1f);
        screen = CanvasSpace.CanvasToScreen(new Vector2(r.X + n * r.Width, r.Y + r.Height * 0.5f));
        return true;
    }
}
