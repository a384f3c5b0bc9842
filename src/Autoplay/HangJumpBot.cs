using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Autoplay;

/// <summary>
/// Plays the hang-and-jump level: it holds when the next anchor point is within reach above the
/// hero, and lets go once the swing has carried him past the point under the anchor and he is on
/// his way up, so the kick throws him on to the next one and, after the last, onto the far roof.
/// </summary>
public sealed class HangJumpBot : ILevelBot
{
    /// <summary>Degrees past straight under the anchor at which the bot lets go.</summary>
    public float ReleaseAngle { get; set; } = 32f;
    /// <summary>How far ahead (in x) an anchor may be for a web.</summary>
    public float Reach { get; set; } = 6.5f;

    Game9Controller? _ctl;

    public void SceneChanged() { _ctl = null; }
    bool _holding;
    int _settle;
    float _stillFor;

    /// <summary>Below this speed (units a second) he hangs still; after <see cref="GiveUpSeconds"/> of it the bot lets go.</summary>
    public float StillSpeed { get; set; } = 0.4f;
    public float GiveUpSeconds { get; set; } = 3f;

    public SCENE_INDEX Scene => SCENE_INDEX.Game9;

    public void Tick(World world, BotInput input)
    {
        if (!_ctl.Alive()) { _ctl = SceneObject.FindObjectOfType<Game9Controller>(); _holding = false; }
        var ctl = _ctl;
        var hero = ctl?.player;
        if (ctl == null || hero == null || hero.Body == null) return;
        var finger = new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.45f);
        if (ctl.IsLevelPass)
        {
            if (_holding) { input.LetGo(); _holding = false; }
            return;
        }
        if (!ctl.isGameStart) return;
        var p = hero.Transform.Position;
        var v = hero.Body.Velocity;
        if (_holding)
        {
            // The press reaches the game in the frame after this one: give it that frame to take.
            if (_settle > 0) { _settle--; return; }
            if (!hero.isHanging) { input.LetGo(); _holding = false; return; }
            var a = hero.AnchorPoint;
            float past = MathF.Atan2(p.X - a.X, a.Y - p.Y) * Mathx.Rad2Deg;
            if (past >= ReleaseAngle && v.Y > 0f) { input.LetGo(); _holding = false; return; }
            // Caught with no swing left, he only hangs there: a player lets go rather than wait for ever.
            _stillFor = v.Length() < StillSpeed ? _stillFor + world.Time.UnscaledDeltaTime : 0f;
            if (_stillFor > GiveUpSeconds) { input.LetGo(); _holding = false; _stillFor = 0f; }
            return;
        }
        if (!hero.hangAllow) return;
        int next = Game9Controller.NextAnchor(ctl.hangPoints, p.X);
        if (next >= ctl.hangPoints.Count) return;
        var anchor = ctl.hangPoints[next].Position;
        float dx = anchor.X - p.X, dy = anchor.Y - p.Y;
        bool hinted = ctl.tut != null && ctl.tut.ActiveSelf; // the game waits for this press
        bool inReach = dx <= Reach && dy > (hinted ? 2f : 4f);
        bool falling = v.Y < 0f;
        if (inReach && (falling || dx < 3f || hinted))
        {
            input.Hold(finger);
            _holding = true;
            _settle = 2;
        }
    }
}
