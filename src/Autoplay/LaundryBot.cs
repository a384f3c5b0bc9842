using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game15;

namespace Silkhop.Autoplay;

/// <summary>
/// Plays the laundry: once a garment lies on the board and the iron works, it rubs the iron across
/// the stains in one stroke that visits every spot still dirty (the stains a player sees; the bot
/// reads where their hidden check points are), nearest spot next, and lifts the finger. A stroke
/// that left too much behind is followed by another over what is left.
/// </summary>
public sealed class LaundryBot : ILevelBot
{
    /// <summary>Seconds between the iron starting to work and the first stroke.</summary>
    public float ReactionSeconds { get; set; } = 0.3f;
    /// <summary>Stroke speed in screen pixels a frame (about a screen width in two thirds of a second).</summary>
    public float PixelsPerFrame { get; set; } = 26f;

    public SCENE_INDEX Scene => SCENE_INDEX.Game15;

    Game15Controller? _ctl;

    public void SceneChanged() { _ctl = null; _points.Clear(); }
    float _readySince = -1f;
    readonly List<StainPoint> _points = new();
    readonly List<Vector2> _path = new();

    public void Tick(World world, BotInput input)
    {
        if (!_ctl.Alive()) _ctl = SceneObject.FindObjectOfType<Game15Controller>();
        var ctl = _ctl;
        var cam = Camera.Main;
        if (ctl == null || cam == null || !ctl.isCleaning || ctl.IsEnded || ctl.currentDirtyClothes == null) { _readySince = -1f; return; }
        float now = world.Time.Time;
        if (_readySince < 0f) _readySince = now;
        if (now - _readySince < ReactionSeconds) return;

        _path.Clear();
        if (ctl.currentDirtyClothes.RemainingPoints(_points) == 0)
        {
            // Everything passed but not yet lifted over: a short touch on the garment lifts clean.
            var mid = cam.WorldToScreenPoint(ctl.currentDirtyClothes.Transform.Position);
            input.Tap(new Vector2(mid.X, mid.Y));
            return;
        }
        var at = ScreenOf(cam, _points[0].Transform.Position);
        // Start a little before the first spot: the iron only works once it moves.
        _path.Add(at - new Vector2(PixelsPerFrame * 1.5f, 0));
        _path.Add(at);
        _points.RemoveAt(0);
        while (_points.Count > 0)
        {
            int best = 0;
            float bestD = float.MaxValue;
            for (int i = 0; i < _points.Count; i++)
            {
                float d = Vector2.DistanceSquared(at, ScreenOf(cam, _points[i].Transform.Position));
                if (d < bestD) { bestD = d; best = i; }
            }
            at = ScreenOf(cam, _points[best].Transform.Position);
            _path.Add(at);
            _points.RemoveAt(best);
        }
        input.DragThrough(_path, PixelsPerFrame);
    }

    static Vector2 ScreenOf(Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
