using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Autoplay;

/// <summary>
/// Plays the tap fight: a tap starts the run, short sideways drags steer the hero into the lane of
/// the next coin ahead, and in the ring it taps each strike prompt after a human moment.
/// </summary>
public sealed class TapFightBot : ILevelBot
{
    /// <summary>Seconds between a prompt opening and the tap.</summary>
    public float ReactionSeconds { get; set; } = 0.3f;
    /// <summary>Screen pixels the finger moves each frame of a steering drag.</summary>
    public float DragStep { get; set; } = 4f;

    TapTapController? _ctl;

    public void SceneChanged() { _ctl = null; _coins.Clear(); }
    readonly List<Transform> _coins = new();
    float _seenAt = -1f, _promptAt = -1f;

    public SCENE_INDEX Scene => SCENE_INDEX.Game13;

    public void Tick(World world, BotInput input)
    {
        if (!_ctl.Alive())
        {
            _ctl = SceneObject.FindObjectOfType<TapTapController>();
            _coins.Clear();
            _seenAt = _promptAt = -1f;
        }
        var ctl = _ctl;
        if (ctl == null || ctl.IsEnded || ctl.player?.trans == null) return;
        float now = world.Time.Time;
        var centre = new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.4f);
        if (!ctl.isStartGame)
        {
            if (_seenAt < 0f) _seenAt = now;
            if (now - _seenAt > 0.6f) input.Tap(centre);
            return;
        }
        if (!ctl.isFight)
        {
            Steer(ctl, input, centre);
            return;
        }
        if (!ctl.isStartFight || !ctl.isWaitingAttack || ctl.delayAttack > 0f) { _promptAt = -1f; return; }
        if (_promptAt < 0f) _promptAt = now;
        if (now - _promptAt < ReactionSeconds) return;
        _promptAt = -1f;
        input.Tap(centre);
    }

    void Steer(TapTapController ctl, BotInput input, Vector2 centre)
    {
        if (_coins.Count == 0 && (uint)ctl.mapStart < (uint)ctl.lsMap.Count)
            foreach (var c in ctl.lsMap[ctl.mapStart].GetComponentsInChildren<SphereCollider>(true))
                if (c.GameObject.CompareTag(TapTapPlayer.TAG)) _coins.Add(c.Transform);
        var hero = ctl.player!.trans!.Position;
        Transform? next = null;
        foreach (var c in _coins)
        {
            if (!c.GameObject.ActiveSelf) continue;
            float ahead = c.Position.X - hero.X;
            if (ahead < 0.6f || ahead > 9f) continue;
            if (next == null || c.Position.X < next.Position.X) next = c;
        }
        if (next == null) return;
        float dz = next.Position.Z - hero.Z;
        if (MathF.Abs(dz) < 0.3f) return;
        // A moving finger shifts him speedRotate units a second sideways: drag for as many frames as the gap needs.
        int frames = Math.Clamp((int)MathF.Round(MathF.Abs(dz) / (ctl.speedRotate / 60f)), 2, 24);
        float dir = dz > 0f ? -1f : 1f; // dragging left takes him to +z
        input.Drag(centre, centre + new Vector2(dir * DragStep * frames, 0), frames);
    }
}
