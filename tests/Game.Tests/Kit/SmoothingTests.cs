/*
 * Pins down the spring step Smoothing.Damp, which moves a value towards a target and carries its
 * speed between calls in a ref argument: with stopAtTarget it halts on the target, and with no
 * time passed it stands still.
 */
namespace Silkhop.Game.Tests.Kit;

public class SmoothingTests
{
    // Rushing up to a target that then stops just ahead: the free spring runs past it, the stopping one halts on it.
    [Fact]
    public void Stopping_at_the_target_never_passes_it_where_the_free_spring_does()
    {
        const float dt = 1f / 60f;
        float free = 0f, freeV = 0f;
        for (int i = 0; i < 10; i++) free = Smoothing.Damp(free, 1f, ref freeV, 0.2f, dt);
        // Both springs go on from the same place and speed, so the flag alone makes the difference
        // below.
        float stop = free, stopV = freeV;
        float target = free + 0.005f;
        float freeMax = free;
        for (int i = 0; i < 60; i++)
        {
            free = Smoothing.Damp(free, target, ref freeV, 0.2f, dt);
            stop = Smoothing.Damp(stop, target, ref stopV, 0.2f, dt, stopAtTarget: true);
            freeMax = MathF.Max(freeMax, free);
            Assert.True(stop <= target, $"frame {i}: {stop} passed {target}");
        }
        Assert.True(freeMax > target);
        // Exact equality: the value must land on the target with no speed left, not merely come
        // near it.
        Assert.Equal(target, stop);
        Assert.Equal(0f, stopV);
    }

    [Fact]
    public void Reaches_the_target_in_about_its_time_and_stands_still_without_time()
    {
        float v = 0f, x = 0f;
        for (int i = 0; i < 60; i++) x = Smoothing.Damp(x, 1f, ref v, 0.2f, 1f / 60f);
        // Sixty frames are one second, five times the smoothing time of 0.2.
        Assert.InRange(x, 0.99f, 1.001f);

        float held = Smoothing.Damp(0.3f, 1f, ref v, 0.2f, 0f);
        Assert.Equal(0.3f, held);
    }
}
