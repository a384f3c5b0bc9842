using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game1;

namespace Silkhop.Autoplay;

/// <summary>
/// Plays the high-five level: waits until the ring has closed on the button (it then takes taps),
/// gives it a human moment, and taps the middle of the button.
/// </summary>
public sealed class HighFiveBot : ILevelBot
{
    /// <summary>Seconds of game time between the button becoming tappable and the tap.</summary>
    public float ReactionSeconds { get; set; } = 0.2f;

    HighfiveButton? _button;

    public void SceneChanged() { _button = null; }
    float _readySince = -1f;

    public SCENE_INDEX Scene => SCENE_INDEX.Game1;

    public void Tick(World world, BotInput input)
    {
        if (!_button.Alive()) _button = SceneObject.FindObjectOfType<HighfiveButton>();
        var button = _button;
        if (button == null || !button.IsTappable || button.RootTransform == null) { _readySince = -1f; return; }
        float now = world.Time.Time;
        if (_readySince < 0f) _readySince = now;
        if (now - _readySince < ReactionSeconds) return;
        _readySince = -1f;
        input.Tap(ScreenCentre(button.RootTransform));
    }

    static Vector2 ScreenCentre(RectTransform rt) => CanvasSpace.CanvasToScreen(rt.WorldRect.Center);
}
