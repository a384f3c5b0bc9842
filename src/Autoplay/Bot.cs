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

/// <summary>The bot's hands: taps, holds and drags in screen pixels, paced over frames like a person.</summary>
public sealed class BotInput
{
    readonly World _world;
    readonly Queue<Action> _plan = new();
    int _cooldown;
    bool _unpaced;

    public BotInput(World world) { _world = world; }

    /// <summary>True while an earlier gesture is still being played out.</summary>
    public bool Busy => _plan.Count > 0 || _cooldown > 0;

    /// <summary>Frames to wait before the next action; keeps bots from tapping faster than a person.</summary>
    public int TapCooldownFrames { get; set; } = 6;

    /// <summary>Moves there, presses on one frame and releases on the next.</summary>
    public void Tap(Vector2 screen)
    {
        _plan.Enqueue(() => _world.Inject.Move(screen));
        _plan.Enqueue(() => _world.Inject.Press(screen));
        _plan.Enqueue(() => _world.Inject.Release(screen));
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        frames = Math.Max(1, frames);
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
        _plan.Enqueue(() => _world.Inject.Move(first));
        _plan.Enqueue(() => _world.Inject.Press(first));
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            for (int f = 1; f <= framesPerStep; f++)
            {
                var p = Vector2.Lerp(a, b, f / (float)framesPerStep);
                _plan.Enqueue(() => _world.Inject.Move(p));
            }
        }
        var last = points[^1];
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
        _plan.Enqueue(() => _world.Inject.Move(first));
        _plan.Enqueue(() => _world.Inject.Press(first));
        float speed = MathF.Max(1f, pixelsPerFrame);
        for (int k = 1; k < points.Count; k++)
        {
            var a = points[k - 1];
            var b = points[k];
            int frames = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / speed));
            for (int i = 1; i <= frames; i++)
            {
                var p = Vector2.Lerp(a, b, i / (float)frames);
                _plan.Enqueue(() => _world.Inject.Move(p));
            }
        }
        var last = points[^1];
        _plan.Enqueue(() => _world.Inject.Release(last));
    }

    public void Key(Key k) => _plan.Enqueue(() => _world.Inject.KeyPress(k));

    /// <summary>
    /// Starts a drag the bot steers frame by frame: moves there and presses, then hands back at
    /// once (no pause) so the next <see cref="HoldMove"/> comes on the next frame.
    /// </summary>
    public void HoldPress(Vector2 screen)
    {
        _plan.Enqueue(() => _world.Inject.Move(screen));
        _plan.Enqueue(() => _world.Inject.Press(screen));
        _holding = true;
    }

    /// <summary>One step of a held drag.</summary>
    public void HoldMove(Vector2 screen)
    {
        _plan.Enqueue(() => _world.Inject.Move(screen));
        _holding = true;
    }

    /// <summary>Ends a held drag where it is; the usual pause follows.</summary>
    public void HoldRelease(Vector2 screen)
    {
        _plan.Enqueue(() => _world.Inject.Release(screen));
        _holding = false;
    }

    bool _holding;

    /// <summary>Puts a finger down at <paramref name="screen"/> and keeps it there; the bot decides next frame already when to lift it.</summary>
    public void Hold(Vector2 screen)
    {
        _plan.Enqueue(() => _world.Inject.Move(screen));
        _plan.Enqueue(() => _world.Inject.Press(screen));
        _unpaced = true;
    }

    /// <summary>Lifts a held finger where it is.</summary>
    public void LetGo()
    {
        _plan.Enqueue(() => _world.Inject.Release());
        _unpaced = true;
    }

    /// <summary>Plays the next step of the current gesture; called once before each frame.</summary>
    internal void Step()
    {
        if (_plan.Count > 0)
        {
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
    BotInput? _input;
    int _builds;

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
        _input ??= new BotInput(world);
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
