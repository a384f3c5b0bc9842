using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Autoplay;

/// <summary>
/// Plays the web-swing level: it looks at the next obstacle below the hero and which side of it
/// is open. Not over the opening, it webs the wall on that side a little above him and swings
/// across; over it, it webs the same wall below the obstacle, so he drops past it along the wall.
/// Near the street it stops and lets him land.
/// </summary>
public sealed class WebSwingBot : ILevelBot
{
    /// <summary>Seconds between webs, so each swing has time to work.</summary>
    public float WebPause { get; set; } = 0.45f;
    /// <summary>Falling faster than this (units a second) with less than <see cref="CrossRoom"/> above the next obstacle, it brakes before swinging across.</summary>
    public float BrakeSpeed { get; set; } = 6f;
    public float CrossRoom { get; set; } = 14f;

    public SCENE_INDEX Scene => SCENE_INDEX.Game7;

    Game7Controller? _ctl;

    public void SceneChanged() { _ctl = null; _layout = null; _obstacles.Clear(); }
    float _lastWeb = -10f;
    readonly List<Collider> _obstacles = new();
    SceneObject? _layout;

    public void Tick(World world, BotInput input)
    {
        if (!_ctl.Alive()) _ctl = SceneObject.FindObjectOfType<Game7Controller>();
        var ctl = _ctl;
        var cam = Camera.Main;
        if (ctl == null || cam == null || ctl.player == null || ctl.isLevelPass || !ctl.webAllow) return;
        var hero = ctl.player;
        if (hero.isDead) return;
        if (ctl.Layout != _layout)
        {
            _layout = ctl.Layout;
            _obstacles.Clear();
            _layout?.GetComponentsInChildren(_obstacles);
        }
        float now = world.Time.UnscaledTime;
        if (ctl.TutorialShowing && ctl.tut != null)
        {
            // Where the hand points.
            var t = ctl.tut.Transform.Position;
            input.Tap(CanvasSpace.CanvasToScreen(new Vector2(t.X, t.Y)));
            _lastWeb = now;
            return;
        }
        if (now - _lastWeb < WebPause) return;

        var p = hero.Transform.Position;
        if (ctl.CourseHitsObstacle() && !ctl.Opening)
        {
            // Heading into an obstacle as things stand: any web that swings him clear.
            int open = NextBelow(p, out var o) && Game7Scene.WallX - o.X1 >= o.X0 + Game7Scene.WallX ? 1 : -1;
            if (SafeNearby(ctl, cam, world, p, open, out var rescue)) { _lastWeb = now; input.Tap(rescue); }
            return;
        }
        if (!NextBelow(p, out var obstacle)) return; // only the street is left
        var (x0, x1, top, bottom) = obstacle;
        float left = x0 - -Game7Scene.WallX, right = Game7Scene.WallX - x1;
        int side = right >= left ? 1 : -1;
        float gapMin = side > 0 ? x1 + 0.5f : -Game7Scene.WallX + 0.35f;
        float gapMax = side > 0 ? Game7Scene.WallX - 0.35f : x0 - 0.5f;
        bool over = p.X >= gapMin && p.X <= gapMax;
        bool webOnSide = hero.HasWeb && MathF.Sign(hero.Anchor.X) == side && MathF.Abs(hero.Anchor.X) > Game7Scene.WallX - 0.5f;
        Vector3 aim;
        var v = hero._rb != null ? hero._rb.Velocity : Vector3.Zero;
        if (!over)
        {
            if (webOnSide) return; // already swinging across
            int near = p.X >= 0f ? 1 : -1;
            bool braking = hero.HasWeb && MathF.Sign(hero.Anchor.X) == near && hero.Anchor.Y > p.Y;
            if (near != side && v.Y < -BrakeSpeed && p.Y - top < CrossRoom)
            {
                // Too fast to swing across before the obstacle: first a web on this wall above him to stop the fall.
                if (braking) return;
                aim = new Vector3(near * Game7Scene.WallX, p.Y + 3f, 0f);
            }
            else aim = new Vector3(side * Game7Scene.WallX, p.Y + 2f, 0f);
        }
        else
        {
            // Over the opening: drop along the wall to below the obstacle (or just let him fall when far above it).
            if (p.Y - top > 7f && !hero.HasWeb) return;
            if (webOnSide && hero.Anchor.Y < bottom) return;
            aim = new Vector3(side * Game7Scene.WallX, bottom - 2f, 0f);
        }
        if (!Safe(ctl, cam, world, aim, out var tap) && !SafeNearby(ctl, cam, world, p, side, out tap)) return;
        _lastWeb = now;
        input.Tap(tap);
    }

    /// <summary>What a player reads off the screen: the tap that webs <paramref name="aim"/> and whether the game would take it (no red line).</summary>
    static bool Safe(Game7Controller ctl, Camera cam, World world, Vector3 aim, out Vector2 tap)
    {
        var s = cam.WorldToScreenPoint(aim);
        float w = world.Screen.Width, h = world.Screen.Height;
        tap = new Vector2(Math.Clamp(s.X, 0.04f * w, 0.96f * w), Math.Clamp(s.Y, 0.12f * h, 0.8f * h));
        return PlayArea.Contains(tap) && ctl.Aim(tap, out var wall) && !ctl.SwingHitsObstacle(wall);
    }

    /// <summary>The first wall point near him that swings him clear, the open side first, high before low.</summary>
    static bool SafeNearby(Game7Controller ctl, Camera cam, World world, Vector3 p, int side, out Vector2 tap)
    {
        foreach (int s in new[] { side, -side })
            for (float up = 4f; up >= -10f; up -= 1f)
                if (Safe(ctl, cam, world, new Vector3(s * Game7Scene.WallX, p.Y + up, 0f), out tap)) return true;
        tap = default;
        return false;
    }

    /// <summary>The nearest obstacle whose top is below the hero's feet: its ends, top and bottom.</summary>
    bool NextBelow(Vector3 hero, out (float X0, float X1, float Top, float Bottom) next)
    {
        next = default;
        float best = float.NegativeInfinity;
        foreach (var c in _obstacles)
        {
            if (!c.Alive()) continue;
            var (min, max) = c.Bounds;
            if (max.Y > hero.Y - 0.2f || max.Y <= best) continue;
            best = max.Y;
            next = (min.X, max.X, max.Y, min.Y);
        }
        return best > float.NegativeInfinity;
    }
}
