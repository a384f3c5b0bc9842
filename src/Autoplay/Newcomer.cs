using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Autoplay;

/// <summary>
/// A person's limits, put between every bot and the input layer: each action waits for a reaction
/// time after the bot decides on it, the pointer lands a little off where it was meant to, drags go
/// no faster than a hand, and a target the screen does not show (outside the view, under the top
/// strip or the banner strip) is one the newcomer does not act on. Every level's bot gets its
/// newcomer form from here; none of them knows it. Seeded apart from the game, so the game's own
/// draws are the same with or without it.
/// </summary>
public sealed class Newcomer
{
    /// <summary>Seconds from the moment a bot decides on an action (it has just seen its cause) to the action.</summary>
    public const float ReactionMin = 0.25f, ReactionMax = 0.5f;
    /// <summary>How far from its aim the pointer lands, in pixels of the 1080×1920 reference screen.</summary>
    public const float AimErrorMin = 3f, AimErrorMax = 20f;
    /// <summary>A stroke across a phone screen takes about half a second: reference pixels a second.</summary>
    public const float HandSpeed = 2400f;
    /// <summary>The wobble of a traced line around its path, as a share of the landing error.</summary>
    const float TraceWobble = 0.35f;

    readonly GameRandom _rng;

    public Newcomer(int seed) { _rng = new GameRandom(seed ^ 0x4E3C_0DE5); }

    /// <summary>Actions not made because their target could not be seen, for the reader of a run.</summary>
    public int Unseen { get; private set; }

    /// <summary>One reaction time, drawn per action.</summary>
    public float Reaction() => _rng.Range(ReactionMin, ReactionMax);

    /// <summary>Where a pointer aimed at <paramref name="at"/> lands: a few to about twenty reference pixels off, in any direction.</summary>
    public Vector2 Land(Vector2 at) => at + Offset(_rng.Range(AimErrorMin, AimErrorMax) * CanvasSpace.Scale);

    /// <summary>A point of a traced line: the hand wobbles a little around the path it follows.</summary>
    public Vector2 Wobble(Vector2 at) => at + Offset(_rng.Range(0f, AimErrorMax * TraceWobble) * CanvasSpace.Scale);

    Vector2 Offset(float radius)
    {
        float a = _rng.Range(0f, MathF.PI * 2f);
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }

    /// <summary>Screen pixels a hand moves in one frame of <paramref name="delta"/> seconds.</summary>
    public static float StepLimit(float delta) => HandSpeed * CanvasSpace.Scale * MathF.Max(delta, 1f / 240f);

    /// <summary>
    /// True when a person could see something at <paramref name="screen"/>: on the screen and inside
    /// the play-safe frame, or on an interface element that takes the pointer (a button, a tap
    /// region: what the player sees and means to press). The top strip and the banner strip hide
    /// what lies under them.
    /// </summary>
    public bool Sees(World world, Vector2 screen)
    {
        var view = CanvasSpace.Viewport;
        bool seen = screen.X >= view.X && screen.Y >= view.Y && screen.X <= view.XMax && screen.Y <= view.YMax
            && (PlayArea.Contains(screen) || OnControl(world, screen));
        if (!seen) Unseen++;
        return seen;
    }

    readonly List<RaycastResult> _hits = new();

    bool OnControl(World world, Vector2 screen)
    {
        UISystem.For(world).Events.RaycastAll(screen, _hits);
        bool control = _hits.Count > 0 && EventSystem.GetEventHandler<IEventSystemHandler>(_hits[0].GameObject) != null;
        _hits.Clear();
        return control;
    }
}
