using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game10;

namespace Silkhop.Autoplay;

/// <summary>
/// Plays the web-shooter assembly: reads the blueprint as a player does and drags each of its two
/// parts from the panel into its socket, left then right, at a person's pace. A wrong part sitting
/// in a socket (there never is one from this bot) is dragged back off the board first.
/// </summary>
public sealed class AssemblyBot : ILevelBot
{
    /// <summary>Seconds to look before each drag.</summary>
    public float ThinkSeconds { get; set; } = 0.4f;
    /// <summary>Frames a drag takes from the panel to the socket.</summary>
    public int DragFrames { get; set; } = 24;

    Game10Controller? _ctl;

    public void SceneChanged() { _ctl = null; }
    float _readyAt = -1f;

    public SCENE_INDEX Scene => SCENE_INDEX.Game10;

    public void Tick(World world, BotInput input)
    {
        if (!_ctl.Alive()) { _ctl = SceneObject.FindObjectOfType<Game10Controller>(); _readyAt = -1f; }
        var ctl = _ctl;
        var cam = Camera.Main;
        if (ctl == null || cam == null || !ctl.isFixing || ctl.IsEnded || ctl.isComponentSelected) { _readyAt = -1f; return; }
        float now = world.Time.Time;
        if (_readyAt < 0f) _readyAt = now + ThinkSeconds;
        if (now < _readyAt) return;
        _readyAt = -1f;

        var plan = ctl.schematicComponentSequence;
        var panel = ctl.componentSelectPanel;
        for (int i = 0; i < plan.Length && i < ctl.Slots.Count; i++)
        {
            var slot = ctl.Slots[i];
            var placed = ctl.placedInComponentConfigs[i];
            if (slot == null || placed == plan[i]) continue;
            var socket = ScreenOf(cam, slot.SnapPoint);
            if (socket == null) return;
            if (placed != null)
            {
                // Off the board and onto the middle of the screen, away from both sockets: back to the panel.
                input.Drag(socket.Value, new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.82f), DragFrames);
                return;
            }
            var item = panel?.ItemFor(plan[i]);
            if (item == null || !item.GameObject.ActiveInHierarchy) return;
            var from = CanvasSpace.CanvasToScreen(item.GameObject.RectTransform.WorldRect.Center);
            input.Drag(from, socket.Value, DragFrames);
            return;
        }
    }

    static Vector2? ScreenOf(Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        return p.Z > 0f ? new Vector2(p.X, p.Y) : null;
    }
}
