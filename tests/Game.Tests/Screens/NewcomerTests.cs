using System.Numerics;
using Silkhop.Autoplay;
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;

namespace Silkhop.Game.Tests.Screens;

/// <summary>The newcomer's limits on a bot's hands: reaction, aim, hand speed and what it can see.</summary>
public class NewcomerTests
{
    /// <summary>Makes one gesture on its first turn and nothing after.</summary>
    sealed class OneGesture(Action<BotInput> gesture) : IBot
    {
        public int DecidedAt = -1;
        public bool Plays(string sceneName) => true;
        public void Tick(World world, BotInput input)
        {
            if (DecidedAt >= 0) return;
            DecidedAt = world.Time.FrameCount;
            gesture(input);
        }
    }

    sealed record Seen(int Frame, InputEventKind Kind, Vector2 At);

    /// <summary>Runs the gesture on the test stage with a newcomer of <paramref name="seed"/>; the pointer events with their frames.</summary>
    static (List<Seen> Events, OneGesture Bot) Run(Action<BotInput> gesture, int seed, int frames = 120, bool newcomer = true)
    {
        using var g = new GameTestWorld();
        Width = Screen.Width;
        Height = Screen.Height;
        g.Frames(30);
        var bot = new OneGesture(gesture);
        var director = new BotDirector(newcomer ? new Newcomer(seed) : null).Add(bot);
        var seen = new List<Seen>();
        g.World.Input.Observer = e => { if (e.Kind != InputEventKind.KeyDown && e.Kind != InputEventKind.KeyUp) seen.Add(new Seen(g.World.Time.FrameCount, e.Kind, e.Position)); };
        for (int i = 0; i < frames; i++) { director.BeforeFrame(g.World); g.Frames(1); }
        g.World.Input.Observer = null;
        return (seen, bot);
    }

    // The headless screen, as the last run had it.
    static float Width = 1080f, Height = 1920f;
    static float Scale => CanvasSpace.ScaleFor(Width, Height);
    static Vector2 Middle => new(Width * 0.5f, Height * 0.5f);

    [Fact]
    public void A_tap_comes_a_reaction_time_after_the_decision_and_lands_a_little_off()
    {
        var delays = new List<int>();
        var misses = new List<float>();
        var aims = new HashSet<Vector2>();
        for (int seed = 0; seed < 24; seed++)
        {
            Vector2 aim = default;
            var (events, bot) = Run(i => { aim = Middle; i.Tap(aim); }, seed);
            var press = events.Single(e => e.Kind == InputEventKind.PointerDown);
            delays.Add(press.Frame - bot.DecidedAt);
            misses.Add(Vector2.Distance(press.At, aim) / Scale);
            aims.Add(press.At);
            Assert.Equal(press.At, events.Single(e => e.Kind == InputEventKind.PointerUp).At); // a tap, not a drag
        }
        // 0.25 to 0.5 s at 60 frames a second, and the frames the tap itself takes; never sooner.
        Assert.All(delays, d => Assert.InRange(d, 15, 34));
        Assert.True(delays.Max() - delays.Min() >= 6, "the reaction time is drawn per action");
        Assert.All(misses, m => Assert.InRange(m, Newcomer.AimErrorMin - 0.01f, Newcomer.AimErrorMax + 0.01f));
        Assert.True(aims.Count > 20, "each tap lands somewhere of its own");

        // Without the limits, the bot's tap is exact and on the next frames.
        var (plain, plainBot) = Run(i => i.Tap(Middle), 0, newcomer: false);
        var p = plain.Single(e => e.Kind == InputEventKind.PointerDown);
        Assert.Equal(Middle, p.At);
        Assert.InRange(p.Frame - plainBot.DecidedAt, 1, 3);
    }

    [Fact]
    public void The_same_seed_makes_the_same_hands_and_another_seed_others()
    {
        List<Seen> Tapping(int seed) => Run(i => i.Tap(Middle), seed).Events;
        Assert.Equal(Tapping(7), Tapping(7));
        Assert.NotEqual(Tapping(7), Tapping(8));
    }

    [Theory]
    [InlineData(0.5f, 0.97f)]  // under the top strip (coins, gift, gear)
    [InlineData(0.5f, 0.02f)]  // under the banner strip
    [InlineData(-0.1f, 0.5f)]  // outside the view
    [InlineData(0.5f, 1.2f)]
    public void A_target_the_screen_hides_gets_no_action(float x, float y)
    {
        // The test stage's own buttons are away from these points, so nothing the player sees lies there.
        var (events, _) = Run(i => i.Tap(new Vector2(Screen.Width * x, Screen.Height * y)), 3);
        Assert.Empty(events);
        var (exact, _) = Run(i => i.Tap(new Vector2(Screen.Width * x, Screen.Height * y)), 3, newcomer: false);
        Assert.Contains(exact, e => e.Kind == InputEventKind.PointerDown);
    }

    [Fact]
    public void A_drag_goes_no_faster_than_a_hand()
    {
        // The bot asks for a stroke across most of the screen in three frames.
        Vector2 to = default;
        var (events, _) = Run(i =>
        {
            to = new Vector2(Screen.Width * 0.9f, Screen.Height * 0.5f);
            i.Drag(new Vector2(Screen.Width * 0.1f, Screen.Height * 0.5f), to, 3);
        }, 5);
        var moves = events.Where(e => e.Kind == InputEventKind.PointerMove).ToList();
        float limit = Newcomer.HandSpeed * Scale / 60f + 0.01f;
        var points = events.Where(e => e.Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp).Select(e => e.At).ToList();
        for (int k = 1; k < points.Count; k++) Assert.True(Vector2.Distance(points[k - 1], points[k]) <= limit, $"step {k} is faster than a hand");
        Assert.True(moves.Count >= 0.8f * Width / (Newcomer.HandSpeed * Scale / 60f) - 1f, $"{moves.Count} frames for the stroke");
        Assert.True(Vector2.Distance(events.Last().At, to) <= Newcomer.AimErrorMax * 0.35f * Scale + 0.01f, "it ends about where it was meant to");
    }
}
