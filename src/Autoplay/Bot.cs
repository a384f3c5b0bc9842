using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Autoplay;

/// <summary>
/// A bot plays one scene the way a player would: it may read the game's state to decide, but it
/// acts only by injecting pointer and key input. <see cref="Tick"/> runs before every frame.
/// </summary>
public interface IBot
{
    /// <summary>Scene names this bot plays ("*" for a bot that plays anything it recognises).</summary>
    bool Plays(string sceneName);
    void Tick(World world, BotInput input);
    /// <summary>A new scene was built: let go of whatever the bot kept of the old one, which would keep all of it alive.</summary>
    void SceneChanged() { }
}

/// <summary>
/// The bot of one level scene. Any class of this assembly, or of a loaded one built on it, that
/// implements it (with a constructor that takes nothing) is found and asked for its scene; that
/// scene's name is what it plays.
/// </summary>
public interface ILevelBot : IBot
{
    SCENE_INDEX Scene { get; }

    bool IBot.Plays(string sceneName) => sceneName == Scene.ToString();
}

/// <summary>
/// The bot's hands: taps, holds and drags in screen pixels, paced over frames like a person. With a
/// <see cref="Newcomer"/> they are a person's hands: each action waits a reaction time, lands a
/// little off, drags no faster than a hand and is not made at all on a target the screen hides.
/// </summary>
public sealed class BotInput
{
    readonly World _world;
    readonly Newcomer? _newcomer;
    readonly Queue<Action> _plan = new();
    int _cooldown;
    bool _unpaced;
    /// <summary>Unscaled time before which the next planned step waits: the newcomer's reaction.</summary>
    float _waitUntil;
    /// <summary>Where the newcomer's finger is in a steered drag.</summary>
    Vector2 _finger;

    public BotInput(World world, Newcomer? newcomer = null) { _world = world; _newcomer = newcomer; }

    /// <summary>True while an earlier gesture is still being played out, or waited for.</summary>
    public bool Busy => _plan.Count > 0 || _cooldown > 0;

    /// <summary>Frames to wait before the next action; keeps bots from tapping faster than a person.</summary>
    public int TapCooldownFrames { get; set; } = 6;

    /// <summary>
    /// The start of an action at <paramref name="at"/>: false when a newcomer could not see it there
    /// (nothing is done); else the newcomer's reaction is waited for and the point is where the finger lands.
    /// </summary>
    bool Begin(ref Vector2 at, bool seen = true)
    {
        if (_newcomer == null) return true;
        if (seen && !_newcomer.Sees(_world, at)) return false;
        React();
        at = _newcomer.Land(at);
        return true;
    }

    /// <summary>The newcomer waits a reaction time before the next planned step.</summary>
    void React()
    {
        var newcomer = _newcomer;
        if (newcomer == null) return;
        // Counted from when the plan gets here, so a gesture planned behind another waits its own time.
        float reaction = newcomer.Reaction();
        _plan.Enqueue(() => _waitUntil = _world.Time.UnscaledTime + reaction);
    }

    /// <summary>Frames for a straight stroke of <paramref name="frames"/> frames: at least as many as a hand needs.</summary>
    int HandFrames(Vector2 from, Vector2 to, int frames)
    {
        if (_newcomer == null) return frames;
        float dt = _world.Time.UnscaledDeltaTime;
        float step = Newcomer.StepLimit(dt > 0f ? dt : 1f / 60f);
        return Math.Max(frames, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
    }

    Vector2 Wobble(Vector2 p) => _newcomer == null ? p : _newcomer.Wobble(p);

    /// <summary>True when <paramref name="screen"/> is where the player can see something (always, without a newcomer's limits).</summary>
    public bool CanSee(Vector2 screen) => _newcomer == null || _newcomer.Sees(_world, screen);

    /// <summary>Moves there, presses on one frame and releases on the next.</summary>
    public void Tap(Vector2 screen)
    {
        if (!Begin(ref screen)) return;
        _plan.Enqueue(() => _world.Inject.Move(screen));
        _plan.Enqueue(() => _world.Inject.Press(screen));
        _plan.Enqueue(() => _world.Inject.Release(screen));
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        if (!Begin(ref from)) return;
        to = Wobble(to);
        frames = HandFrames(from, to, Math.Max(1, frames));
        _plan.Enqueue(() => _world.Inject.Press(from));
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            _plan.Enqueue(() => _world.Inject.Move(p));
        }
        _plan.Enqueue(() => _world.Inject.Release(to));
    }

    /// <summary>
    /// Presses at the first point, moves through the others over <paramref name="framesPerStep"/>
    /// frames each and releases at the last: a traced line.
    /// </summary>
    public void DragPath(IReadOnlyList<Vector2> points, int framesPerStep)
    {
        if (points.Count == 0) return;
        framesPerStep = Math.Max(1, framesPerStep);
        var first = points[0];
        var landed = first;
        if (!Begin(ref landed)) return;
        // The whole line is off by where the pen came down, and wobbles around that.
        var off = landed - first;
        first = landed;
        _plan.Enqueue(() => _world.Inject.Move(first));
        _plan.Enqueue(() => _world.Inject.Press(first));
        var a = first;
        for (int i = 1; i < points.Count; i++)
        {
            var b = _newcomer == null ? points[i] : Wobble(points[i] + off);
            int frames = HandFrames(a, b, framesPerStep);
            for (int f = 1; f <= frames; f++)
            {
                var p = Vector2.Lerp(a, b, f / (float)frames);
                _plan.Enqueue(() => _world.Inject.Move(p));
            }
            a = b;
        }
        var last = a;
        _plan.Enqueue(() => _world.Inject.Release(last));
    }

    /// <summary>
    /// Presses at the first point, moves through the others in turn at about
    /// <paramref name="pixelsPerFrame"/> and releases at the last: one stroke along a path.
    /// </summary>
    public void DragThrough(IReadOnlyList<Vector2> points, float pixelsPerFrame)
    {
        if (points.Count == 0) return;
        var first = points[0];
        var landed = first;
        if (!Begin(ref landed)) return;
        var off = landed - first;
        first = landed;
        _plan.Enqueue(() => _world.Inject.Move(first));
        _plan.Enqueue(() => _world.Inject.Press(first));
        float speed = MathF.Max(1f, pixelsPerFrame);
        var a = first;
        for (int k = 1; k < points.Count; k++)
        {
            var b = _newcomer == null ? points[k] : Wobble(points[k] + off);
            int frames = HandFrames(a, b, Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / speed)));
            for (int i = 1; i <= frames; i++)
            {
                var p = Vector2.Lerp(a, b, i / (float)frames);
                _plan.Enqueue(() => _world.Inject.Move(p));
            }
            a = b;
        }
        var last = a;
        _plan.Enqueue(() => _world.Inject.Release(last));
    }

    public void Key(Key k)
    {
        React();
        _plan.Enqueue(() => _world.Inject.KeyPress(k));
    }

    /// <summary>
    /// Starts a drag the bot steers frame by frame: moves there and presses, then hands back at
    /// once (no pause) so the next <see cref="HoldMove"/> comes on the next frame.
    /// </summary>
    public void HoldPress(Vector2 screen)
    {
        if (!Begin(ref screen)) return;
        _finger = screen;
        _plan.Enqueue(() => _world.Inject.Move(screen));
        _plan.Enqueue(() => _world.Inject.Press(screen));
        _holding = true;
    }

    /// <summary>One step of a held drag (a newcomer's finger follows at a hand's speed at most).</summary>
    public void HoldMove(Vector2 screen)
    {
        if (_newcomer != null)
        {
            // The bot steers towards what it sees; the finger gets as far as a hand does in a frame.
            var step = screen - _finger;
            float limit = Newcomer.StepLimit(_world.Time.UnscaledDeltaTime);
            if (step.Length() > limit) step = Vector2.Normalize(step) * limit;
            _finger += step;
            screen = _finger;
        }
        _plan.Enqueue(() => _world.Inject.Move(screen));
        _holding = true;
    }

    /// <summary>Ends a held drag where it is; the usual pause follows (a newcomer lets go a reaction time after deciding to).</summary>
    public void HoldRelease(Vector2 screen)
    {
        if (_newcomer != null) screen = _finger;
        React();
        _plan.Enqueue(() => _world.Inject.Release(screen));
        _holding = false;
    }

    bool _holding;

    /// <summary>Puts a finger down at <paramref name="screen"/> and keeps it there; the bot decides next frame already when to lift it.</summary>
    public void Hold(Vector2 screen)
    {
        // A hold anywhere answers something else on the screen: the bot checks that it sees that.
        if (!Begin(ref screen, seen: false)) return;
        _plan.Enqueue(() => _world.Inject.Move(screen));
        _plan.Enqueue(() => _world.Inject.Press(screen));
        _unpaced = true;
    }

    /// <summary>Lifts a held finger where it is.</summary>
    public void LetGo()
    {
        React();
        _plan.Enqueue(() => _world.Inject.Release());
        _unpaced = true;
    }

    /// <summary>Plays the next step of the current gesture; called once before each frame.</summary>
    internal void Step()
    {
        if (_plan.Count > 0)
        {
            if (_newcomer != null && _world.Time.UnscaledTime < _waitUntil) return;
            _plan.Dequeue()();
            if (_plan.Count == 0)
            {
                // A hold or a lift is half a gesture: the other half may follow at once. A steered
                // drag goes on next frame, once the world has seen this step.
                _cooldown = _unpaced ? 0 : _holding ? 1 : TapCooldownFrames;
                _unpaced = false;
            }
            return;
        }
        if (_cooldown > 0) _cooldown--;
    }
}

/// <summary>Chooses the bot of the scene being played and runs it before each frame.</summary>
public sealed class BotDirector
{
    readonly List<IBot> _bots = new();
    readonly Newcomer? _newcomer;
    BotInput? _input;
    int _builds;

    /// <param name="newcomer">A person's limits on every bot's hands; null: the bots' own exact hands.</param>
    public BotDirector(Newcomer? newcomer = null) { _newcomer = newcomer; }

    public BotDirector Add(IBot bot) { _bots.Add(bot); return this; }

    /// <summary>The bot for <paramref name="sceneName"/>: the first that names it, else the first that plays anything.</summary>
    public IBot? BotFor(string sceneName)
    {
        foreach (var b in _bots) if (b.Plays(sceneName)) return b;
        return null;
    }

    /// <summary>Hook for <see cref="RunSettings.BeforeFrame"/>.</summary>
    public void BeforeFrame(World world)
    {
        _input ??= new BotInput(world, _newcomer);
        if (world.Scenes.BuildCount != _builds)
        {
            _builds = world.Scenes.BuildCount;
            foreach (var b in _bots) b.SceneChanged();
        }
        _input.Step();
        if (_input.Busy) return;
        var bot = BotFor(world.Scenes.ActiveScene.Name);
        bot?.Tick(world, _input);
    }
}
