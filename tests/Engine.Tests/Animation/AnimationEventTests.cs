/*
 * Checks when animation events fire: once per play, once per cycle of a loop, and not after their
 * state has been left. Build makes a character with a small controller and a listening component,
 * and hands back the clip so that a test can add further events. Tests then start "Act" by Play or
 * a trigger, step the world by a chosen frame length and count the calls heard. Coarse steps
 * matter as much as fine ones, because an event must not be lost when a frame jumps over it.
 */
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Animation;

public class AnimationEventTests
{
    sealed class Ear : Component
    {
        public int Hits;
        public readonly List<int> Values = new();
        /// <summary>
        /// Runs on every hit, not just the first, after the count has risen; a test uses it to
        /// change state from inside an event.
        /// </summary>
        public Action? OnFirst;
        // Private on purpose: events find their receivers by name, private ones too.
#pragma warning disable IDE0051
        void OnHit() { Hits++; OnFirst?.Invoke(); }
        void OnValue(int v) => Values.Add(v);
#pragma warning restore IDE0051
    }

    /// <summary>
    /// Has a public method of the same name as the private one in Ear, so one event must reach both
    /// components.
    /// </summary>
    sealed class SecondEar : Component
    {
        public int Hits;
        public void OnHit() => Hits++;
    }

    /// <summary>Idle; "Act" (1 s, event at <paramref name="at"/>) on trigger "Go", back to Idle at its end; "Cancel" leaves for Idle.</summary>
    static (Animator Animator, Ear Ear, AnimationClip Act) Build(float at = 0.5f, bool loop = false, float length = 1f)
    {
        var act = new AnimationClip("Act", length, loop);
        act.AddRotationCurve("", new[] { 0f }, new[] { System.Numerics.Quaternion.Identity });
        act.AddEvent(at, "OnHit");
        var c = new AnimatorController("Events");
        var idle = c.AddState("Idle", null);
        var s = c.AddState("Act", act);
        c.AddAnyStateTransition(s, 0.1f).OnTrigger("Go");
        // Without ToSelf(false) the any-state transition could also restart Idle from Idle.
        c.AddAnyStateTransition(idle, 0.2f).OnTrigger("Cancel").ToSelf(false);
        // Exit time 1 is the end of the clip. A looping clip gets no way out, so it keeps cycling
        // while a test counts.
        if (!loop) s.AddTransition(idle, 0.1f).WithExitTime(1f);
        var o = new SceneObject("Character");
        var ear = o.AddComponent<Ear>();
        var a = o.AddComponent<Animator>();
        a.Controller = c;
        return (a, ear, act);
    }

    /// <summary>
    /// At 0.3 s per frame the clock goes from 0.3 to 0.6 and never stands on the event at 0.5. The
    /// full 2 s also cover the return to Idle, where a second hit would show up.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)]   // one frame jumps from before the event to well past it
    public void An_event_fires_once_per_play(float dt)
    {
        using var t = new TestWorld();
        var (a, ear, _) = Build();
        a.Play("Act");
        t.Seconds(2f, dt);
        Assert.Equal(1, ear.Hits);
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
    }

    [Fact]
    public void Playing_the_clip_again_fires_it_again()
    {
        using var t = new TestWorld();
        var (a, ear, _) = Build();
        a.SetTrigger("Go");
        t.Seconds(0.7f);
        Assert.Equal(1, ear.Hits);
        // Restarts the clip from its beginning while it is still playing: 0.3 s in, the event is
        // ahead again, and at 0.6 s it has fired a second time.
        a.Play("Act");
        t.Seconds(0.3f);
        Assert.Equal(1, ear.Hits);
        t.Seconds(0.3f);
        Assert.Equal(2, ear.Hits);
        a.SetTrigger("Go"); // a restart through a transition counts as another play
        t.Seconds(0.7f);
        Assert.Equal(3, ear.Hits);
    }

    /// <summary>
    /// Event times are fractions of the clip, so 0.25 of a 0.5 s clip is 0.125 s. In the last case
    /// 3.6 s of clip hold the events from 0.125 to 3.125, seven in all; the next would be at 3.625.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 2f, 4)]     // events at 0.125, 0.625, 1.125, 1.625
    [InlineData(0.3f, 1f, 2.1f, 4)]
    [InlineData(0.3f, 3f, 1.2f, 7)]       // each frame covers almost two cycles: 3.6 s of clip
    public void A_looping_clip_fires_once_per_cycle(float dt, float speed, float seconds, int expected)
    {
        using var t = new TestWorld();
        var (a, ear, _) = Build(at: 0.25f, loop: true, length: 0.5f);
        a.Speed = speed;
        a.Play("Act");
        t.Seconds(seconds, dt);
        Assert.Equal(expected, ear.Hits);
    }

    [Fact]
    public void Leaving_the_state_before_the_event_means_it_never_fires()
    {
        using var t = new TestWorld();
        var (a, ear, _) = Build(at: 0.5f);
        a.Play("Act");
        t.Seconds(0.4f);
        a.SetTrigger("Cancel"); // the clip keeps playing under a 0.2 s blend, past 0.5, silently
        t.Seconds(1f);
        Assert.Equal(0, ear.Hits);
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
    }

    [Fact]
    public void Events_reach_every_component_with_the_method_and_carry_their_value()
    {
        using var t = new TestWorld();
        var (a, ear, act) = Build();
        var second = a.GameObject.AddComponent<SecondEar>();
        int actions = 0;
        Animator? seen = null;
        // Added after the controller was built, which works because the state plays this same clip
        // object.
        act.AddEvent(0.6f, "OnValue", intParameter: 7);
        act.AddEvent(0.7f, x => { actions++; seen = x; });
        act.AddEvent(0.8f, "NobodyListens");
        a.Play("Act");
        t.Seconds(1.5f);
        Assert.Equal(1, ear.Hits);
        Assert.Equal(1, second.Hits);
        Assert.Equal(new[] { 7 }, ear.Values);
        Assert.Equal(1, actions);
        Assert.Same(a, seen);
        Assert.True(t.World.Log.Contains("'NobodyListens'"));
        int warnings = t.World.Log.WarningCount;
        a.Play("Act");
        t.Seconds(1.5f);
        Assert.Equal(warnings, t.World.Log.WarningCount); // said once
    }

    /// <summary>
    /// The event at 0.2 switches to Idle from inside its own callback. Two frames of 0.3 s would
    /// otherwise carry the clip past 0.4, so an empty value list shows that the later event was
    /// dropped.
    /// </summary>
    [Fact]
    public void A_callback_that_changes_the_state_cancels_the_rest_of_the_frames_events()
    {
        using var t = new TestWorld();
        var (a, ear, act) = Build(at: 0.2f);
        act.AddEvent(0.4f, "OnValue", intParameter: 1);
        ear.OnFirst = () => a.Play("Idle");
        a.Play("Act");
        t.Frames(2, 0.3f); // the first frame covers both events
        Assert.Equal(1, ear.Hits);
        Assert.Empty(ear.Values);
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
    }

    /// <summary>
    /// The shared check renames the event to the clip's own name in a copy, confirms that the
    /// library clip still has the old name, and expects an ArgumentException for an event that does
    /// not exist.
    /// </summary>
    [Theory]
    [InlineData("Death", HumanoidClips.HitGroundEvent)]
    public void Renamed_copies_call_the_new_method_and_leave_the_original_alone(string clip, string method) =>
        Poser.AssertRenamedCopy(clip, method);
}
