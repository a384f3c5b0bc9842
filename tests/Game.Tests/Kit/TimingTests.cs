/*
 * Tests the shared wait objects and the two callback coroutines under a fixed 60 frames a second.
 * Each coroutine is started on a bare Host component, and the frame loop then runs past the
 * expected end so that extra or late calls would show.
 */
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Kit;

public class TimingTests
{
    /// <summary>
    /// Coroutines need a component to run on, and this one adds no behaviour of its own.
    /// </summary>
    sealed class Host : Component { }

    [Fact]
    public void Waits_are_shared_per_hundredth_of_a_second()
    {
        var a = Yielders.Get(0.504f);
        Assert.Same(a, Yielders.Get(0.496f));
        Assert.Equal(0.5f, a.Seconds);
        Assert.NotSame(a, Yielders.Get(0.51f));
        Assert.Same(Yielders.Get(0.125f), Yielders.Get(0.12f)); // halves round to the even neighbour
    }

    /// <summary>
    /// The count acts as an upper bound, not a whole number of calls: 2.5 still allows calls at 0,
    /// 1 and 2. Zero or less finishes at once.
    /// </summary>
    [Theory]
    [InlineData(3f, new[] { 0f, 1f, 2f }, 3f)]
    [InlineData(2.5f, new[] { 0f, 1f, 2f }, 3f)]
    [InlineData(0f, new float[0], 0f)]
    [InlineData(-1f, new float[0], 0f)]
    public void Callback_loop_calls_then_finishes(float count, float[] callTimes, float endTime)
    {
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        var host = new SceneObject("h").AddComponent<Host>();
        var calls = new List<float>();
        float end = -1;
        host.StartCoroutine(Context.IECallbackLoop(1f, count, () => calls.Add(w.Time.Time), () => end = w.Time.Time));
        for (int i = 0; i < 300; i++) w.Frame(1f / 60f);
        Assert.Equal(callTimes.Length, calls.Count);
        for (int i = 0; i < calls.Count; i++) Assert.Equal(callTimes[i], calls[i], 1);
        Assert.Equal(endTime, end, 1);
    }

    [Fact]
    public void Delayed_callback_stops_with_its_component()
    {
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        var host = new SceneObject("h").AddComponent<Host>();
        int called = 0;
        host.StartCoroutine(Context.IECallback(0.5f, () => called++));
        for (int i = 0; i < 20; i++) w.Frame(1f / 60f);
        // Only 20 frames, a third of a second, have passed, so the callback is still pending.
        host.Enabled = false;
        for (int i = 0; i < 60; i++) w.Frame(1f / 60f);
        Assert.Equal(0, called);
        var again = new SceneObject("h2").AddComponent<Host>();
        again.StartCoroutine(Context.IECallback(0.5f, () => called++));
        for (int i = 0; i < 40; i++) w.Frame(1f / 60f);
        Assert.Equal(1, called);
    }
}
