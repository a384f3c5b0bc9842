using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Autoplay;

/// <summary>
/// A monkey tester: random taps, drags, holds and key presses at a person's pace, wherever they
/// land (a level, a screen, a popup, an advert). It reads nothing of the game; its only way in is
/// the input injector, exactly as a player's hands. Seeded, so a run repeats.
/// </summary>
public sealed class Monkey
{
    // The keys a curious player would try; the space key's cheat only works with cheats turned on.
    static readonly Key[] Keys = { Key.Space, Key.Enter, Key.Escape, Key.P, Key.M, Key.R, Key.Up, Key.Down, Key.Left, Key.Right };

    readonly GameRandom _rng;
    readonly Queue<Action<InputInjector>> _plan = new();
    int _wait;

    /// <summary>Gestures made so far, by kind, for the reader of a run.</summary>
    public int Taps { get; private set; }
    public int Drags { get; private set; }
    public int Holds { get; private set; }
    public int KeyPresses { get; private set; }

    public Monkey(int seed) { _rng = new GameRandom(seed ^ 0x5EED_F00D); }

    /// <summary>Hook for <see cref="RunSettings.BeforeFrame"/>.</summary>
    public void BeforeFrame(World world)
    {
        var inject = world.Inject;
        if (_plan.Count > 0) { _plan.Dequeue()(inject); return; }
        if (_wait > 0) { _wait--; return; }
        Plan(world.Screen.Width, world.Screen.Height);
        // A person's next move comes a few tenths of a second to a second and a half later.
        _wait = _rng.Range(12, 90);
    }

    void Plan(int width, int height)
    {
        float roll = _rng.Value;
        var at = Point(width, height);
        if (roll < 0.55f)
        {
            Taps++;
            _plan.Enqueue(i => i.Move(at));
            _plan.Enqueue(i => i.Press(at));
            int held = _rng.Range(1, 8);
            for (int k = 0; k < held; k++) _plan.Enqueue(static _ => { });
            _plan.Enqueue(i => i.Release(at));
        }
        else if (roll < 0.80f)
        {
            Drags++;
            var to = Point(width, height);
            int frames = _rng.Range(8, 45);
            _plan.Enqueue(i => i.Press(at));
            for (int k = 1; k <= frames; k++)
            {
                var p = Vector2.Lerp(at, to, k / (float)frames);
                _plan.Enqueue(i => i.Move(p));
            }
            _plan.Enqueue(i => i.Release(to));
        }
        else if (roll < 0.92f)
        {
            Holds++;
            int frames = _rng.Range(20, 150);
            _plan.Enqueue(i => i.Press(at));
            for (int k = 0; k < frames; k++) _plan.Enqueue(static _ => { });
            _plan.Enqueue(i => i.Release(at));
        }
        else
        {
            KeyPresses++;
            var key = Keys[_rng.Range(0, Keys.Length)];
            _plan.Enqueue(i => i.KeyDown(key));
            _plan.Enqueue(i => i.KeyUp(key));
        }
    }

    /// <summary>Anywhere on the screen, more often in its middle band where most buttons and players' targets are.</summary>
    Vector2 Point(int width, int height)
    {
        float x = _rng.Value, y = _rng.Value;
        if (_rng.Chance(0.5f)) { x = 0.2f + 0.6f * x; y = 0.15f + 0.7f * y; }
        return new Vector2(x * width, y * height);
    }
}
