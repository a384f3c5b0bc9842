/*
 * Checks two IHaptics implementations: RecordingHaptics, which keeps a list of the patterns
 * played, and ScreenShakeHaptics, which turns them into a moving view offset. Install puts either
 * one into the world's services, and the tests then call Play on it directly and step frames to
 * let time pass. The shake tests share Run, which plays one pattern and measures how far the view
 * moves and how soon it rests. Strengths are compared with each other or with loose bounds, so the
 * patterns can be tuned as long as their order holds.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Audio;

public class HapticsTests
{
    [Fact]
    public void The_recorder_keeps_each_pattern_with_its_time_and_ignores_none()
    {
        using var t = new TestWorld();
        var rec = RecordingHaptics.Install(t.World);
        Assert.Same(rec, t.World.Services.Get<IHaptics>());
        t.World.Time.TimeScale = 0.5f;
        t.Frames(6);
        rec.Play(HapticKind.LightImpact);
        rec.Play(HapticKind.None);
        // A value outside the enum is dropped just like None, which is why only two events are
        // expected.
        rec.Play((HapticKind)42);
        t.Frames(6);
        rec.Play(HapticKind.Success);

        Assert.Equal(2, rec.Events.Count);
        // The times are copied from the event itself, so this line really checks kind and frame.
        // The two lines below check the times with a tolerance: six frames at half speed are six
        // unscaled steps and three scaled ones.
        Assert.Equal(new HapticEvent(HapticKind.LightImpact, rec.Events[0].Time, rec.Events[0].UnscaledTime, 6), rec.Events[0]);
        Assert.Equal(6 * TestWorld.Dt, rec.Events[0].UnscaledTime, 4);
        Assert.Equal(3 * TestWorld.Dt, rec.Events[0].Time, 4);
        Assert.Equal((HapticKind.Success, 12), (rec.Events[1].Kind, rec.Events[1].Frame));
        Assert.Equal(1, rec.CountOf(HapticKind.Success));

        rec.Enabled = false;
        rec.Play(HapticKind.HeavyImpact);
        Assert.Equal(0, rec.CountOf(HapticKind.HeavyImpact));
    }

    [Fact]
    public void The_recorder_keeps_the_latest_patterns()
    {
        using var t = new TestWorld();
        var rec = new RecordingHaptics(t.World);
        // The first five entries are Failure and the rest fill the capacity exactly, so a count of
        // zero shows that the oldest five went.
        for (int i = 0; i < RecordingHaptics.Capacity + 5; i++) rec.Play(i < 5 ? HapticKind.Failure : HapticKind.Selection);
        Assert.Equal(RecordingHaptics.Capacity, rec.Events.Count);
        Assert.Equal(0, rec.CountOf(HapticKind.Failure));
    }

    /// <summary>Largest offset and how long until it is back to zero, frame by frame.</summary>
    static (float Peak, float Settle) Run(TestWorld t, ScreenShakeHaptics shake, HapticKind kind)
    {
        shake.Play(kind);
        float peak = 0f, time = 0f;
        // 120 frames are two seconds, a bound that turns a shake that never settles into a clear
        // failure and not an endless loop.
        for (int i = 0; i < 120; i++)
        {
            t.Frames(1);
            time += TestWorld.Dt;
            peak = MathF.Max(peak, shake.Shake.Offset.Length());
            // Rest must be exactly zero, not merely small, or the view would stay slightly
            // off-centre after a pattern.
            if (!shake.Shake.IsShaking) { Assert.Equal(Vector2.Zero, shake.Shake.Offset); return (peak, time); }
        }
        throw new Xunit.Sdk.XunitException($"{kind} still shaking after 2 s");
    }

    [Fact]
    public void Every_pattern_shakes_briefly_by_its_strength_then_comes_to_rest_at_zero()
    {
        using var t = new TestWorld();
        var shake = ScreenShakeHaptics.Install(t.World);
        Assert.Same(shake, t.World.Services.Get<IHaptics>());
        var r = new Dictionary<HapticKind, (float Peak, float Settle)>();
        foreach (var kind in Enum.GetValues<HapticKind>())
        {
            if (kind == HapticKind.None) continue;
            // Run returns only once the view is at rest, so no pattern adds to the next one's
            // peak.
            r[kind] = Run(t, shake, kind);
            Assert.True(r[kind].Peak > 0.5f, $"{kind} did not move the view");
            Assert.True(r[kind].Settle < 0.5f, $"{kind} lasted {r[kind].Settle} s");
        }
        Assert.True(r[HapticKind.Selection].Peak < r[HapticKind.LightImpact].Peak);
        Assert.True(r[HapticKind.LightImpact].Peak < r[HapticKind.MediumImpact].Peak);
        Assert.True(r[HapticKind.MediumImpact].Peak < r[HapticKind.HeavyImpact].Peak);
        Assert.True(r[HapticKind.SoftImpact].Peak < r[HapticKind.RigidImpact].Peak);
        // The notification patterns are rhythms: longer than any single tap of their strength.
        Assert.True(r[HapticKind.Failure].Settle > r[HapticKind.Warning].Settle);
        Assert.True(r[HapticKind.Warning].Settle > r[HapticKind.MediumImpact].Settle);
        Assert.True(r[HapticKind.Success].Settle > r[HapticKind.LightImpact].Settle);

        shake.Play(HapticKind.None);
        t.Frames(1);
        Assert.False(shake.Shake.IsShaking);
    }

    [Fact]
    public void The_shake_runs_in_real_time_and_scales_with_the_view()
    {
        using var t = new TestWorld();
        var shake = ScreenShakeHaptics.Install(t.World);
        t.World.Time.TimeScale = 0f; // a pausing popup does not freeze the view off-centre
        // Game time does not advance at all here, so settling within half a second is possible
        // only on the unscaled clock.
        var (_, settle) = Run(t, shake, HapticKind.HeavyImpact);
        Assert.True(settle < 0.5f);

        shake.Play(HapticKind.HeavyImpact);
        // Two frames in, the shake is still under way, which gives the scaling check a nonzero
        // offset to compare.
        t.Frames(2);
        var o = shake.Shake.Offset;
        Assert.NotEqual(Vector2.Zero, o);
        // A view of 1920 doubles the offset, so under a proportional rule the plain Offset belongs
        // to a view of 960.
        Assert.Equal(o * 2f, shake.Shake.OffsetFor(1920f));
    }

    [Fact]
    public void Turned_off_it_stops_at_once_and_ignores_new_patterns()
    {
        using var t = new TestWorld();
        var shake = ScreenShakeHaptics.Install(t.World);
        shake.Play(HapticKind.HeavyImpact);
        t.Frames(3);
        Assert.True(shake.Shake.IsShaking);
        shake.Enabled = false;
        // Read without stepping a frame: switching off clears the offset within the setter.
        Assert.Equal(Vector2.Zero, shake.Shake.Offset);
        // A pattern played while off is dropped, not kept for later, so the following frames stay
        // still.
        shake.Play(HapticKind.RigidImpact);
        t.Frames(3);
        Assert.False(shake.Shake.IsShaking);
        Assert.Equal(Vector2.Zero, shake.Shake.Offset);

        shake.Enabled = true;
        shake.Shake.Scale = 0f; // shaking off while haptics stay on
        shake.Play(HapticKind.RigidImpact);
        t.Frames(3);
        Assert.Equal(Vector2.Zero, shake.Shake.Offset);
    }

    [Fact]
    public void Overlapping_patterns_past_the_pulse_limit_still_settle()
    {
        using var t = new TestWorld();
        var shake = ScreenShakeHaptics.Install(t.World);
        for (int i = 0; i < 40; i++) shake.Play(HapticKind.Failure);
        t.Frames(1);
        // Forty patterns at once must still move the view, but the sum stays bounded at 24 and
        // does not grow with their number.
        Assert.InRange(shake.Shake.Offset.Length(), 0.01f, 24f);
        // The patterns all start together, so they should end about when a single Failure does,
        // which is under half a second.
        t.Seconds(0.6f);
        Assert.False(shake.Shake.IsShaking);
        Assert.Equal(Vector2.Zero, shake.Shake.Offset);
    }
}
